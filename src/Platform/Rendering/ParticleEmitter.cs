using System.Numerics;

namespace Ninefold.Platform;

/// <summary>One live particle; simulated by the runtime, drawn by the host.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Rotation;
    public float AngularVelocity;
    public float StartSize;
}

/// <summary>
/// A particle effect: bursts and a steady emission rate, for a duration or looping. Simulated in game time.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = new Particle[32];
    private float _emitCarry;
    private float _elapsed;
    private uint _seed = 0x9E3779B9u;
    private string? _sprite;

    public ParticleEmitter() => Sprite = "particle";

    public string? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SpriteKey = SpriteNames.Key(value);
        }
    }

    /// <summary>The number of <see cref="Sprite"/> among <see cref="SpriteNames"/>, kept with it.</summary>
    public int SpriteKey { get; private set; }
    public int MaxParticles { get; set; } = 128;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Particles emitted at once when playing starts.</summary>
    public int Burst { get; set; }
    /// <summary>Seconds of emission; ignored when looping.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnEnable { get; set; } = true;
    public float LifetimeMin { get; set; } = 0.5f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 3f;
    /// <summary>Direction of emission in degrees (0 = right, 90 = up) and the spread around it.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    /// <summary>Radius of the disc particles start in.</summary>
    public float Radius { get; set; }
    public float Gravity { get; set; }
    public float Drag { get; set; }
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public float AngularSpeed { get; set; }
    public int SortingOrder { get; set; } = 10;
    public bool Additive { get; set; }
    /// <summary>Destroy the object once emission is over and every particle has died.</summary>
    public bool DestroyWhenDone { get; set; }

    public bool IsPlaying { get; private set; }
    public int ParticleCount { get; private set; }
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    public void Play()
    {
        IsPlaying = true;
        _elapsed = 0f;
        _emitCarry = 0f;
        for (int i = 0; i < Burst; i++) Emit();
    }

    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) ParticleCount = 0;
    }

    /// <summary>Emits particles at once.</summary>
    public void EmitBurst(int count)
    {
        for (int i = 0; i < count; i++) Emit();
    }

    protected internal override void OnEnable()
    {
        _seed ^= PlaceSeed();
        if (_seed == 0u) _seed = 0x9E3779B9u;
        Runtime.Render.Particles.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Runtime.Render.Particles.Remove(this);
        ParticleCount = 0;
        IsPlaying = false;
    }

    internal void Tick(float dt)
    {
        if (dt <= 0f) return;
        if (IsPlaying)
        {
            _elapsed += dt;
            _emitCarry += EmissionRate * dt;
            while (_emitCarry >= 1f) { _emitCarry -= 1f; Emit(); }
            if (!Looping && _elapsed >= Duration) IsPlaying = false;
        }
        float drag = Math.Clamp(1f - Drag * dt, 0f, 1f);
        int w = 0;
        for (int i = 0; i < ParticleCount; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity.Y -= Gravity * dt;
            p.Velocity *= drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            _particles[w++] = p;
        }
        ParticleCount = w;
        if (DestroyWhenDone && !IsPlaying && ParticleCount == 0) Runtime.Destroy(SceneObject);
    }

    private void Emit()
    {
        if (ParticleCount >= MaxParticles) return;
        if (ParticleCount == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        float angle = (Direction + (Next() - 0.5f) * Spread) * MathF.PI / 180f;
        float speed = SpeedMin + (SpeedMax - SpeedMin) * Next();
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float r = Radius * MathF.Sqrt(Next());
        float a2 = Next() * MathF.Tau;
        _particles[ParticleCount++] = new Particle
        {
            Position = Transform.Position2D + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * r,
            Velocity = dir * speed,
            Lifetime = LifetimeMin + (LifetimeMax - LifetimeMin) * Next(),
            AngularVelocity = (Next() - 0.5f) * 2f * AngularSpeed,
            Rotation = Next() * 360f,
            StartSize = StartSize,
        };
    }

    // What the effect is, where and on which frame it starts; never the object's identity, which differs from one
    // process to the next: a run played again throws the same sparks and its effects end on the same frames.
    private uint PlaceSeed()
    {
        uint h = 2166136261u;
        foreach (char c in SceneObject.Name) h = (h ^ c) * 16777619u;
        var p = Transform.Position2D;
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(p.X)) * 16777619u;
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(p.Y)) * 16777619u;
        return (h ^ (uint)Runtime.Time.FrameCount) * 16777619u;
    }

    // xorshift: deterministic per emitter, no allocation.
    private float Next()
    {
        _seed ^= _seed << 13; _seed ^= _seed >> 17; _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
