using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A breakable box. Each hit squashes it to a quarter of its size and lets it grow back; the hit that takes its
/// health to zero breaks it: an effect, a sound, and its items thrown out.
/// </summary>
public sealed class Box : Behaviour
{
    /// <summary>Size a hit squashes the box to.</summary>
    public const float SquashScale = 0.25f;
    /// <summary>How fast it grows back (lerp rate per second toward a little past full size).</summary>
    public const float GrowRate = 5f;
    public const float GrowTarget = 1.1f;

    public static readonly Vector3 NormalBounce = new(15f, 3.5f, 8.5f);
    public static readonly Vector3 SuperBounce = new(30f, 10f, 30f);

    public int Health;
    /// <summary>Spawned where the box breaks.</summary>
    public Template? effectToInstantiate;
    public string? enemyHit;
    public string? enemyDie;
    public SpriteRenderer[] sr = Array.Empty<SpriteRenderer>();
    /// <summary>Dropped when it breaks.</summary>
    public Template[] itemsToInstantiate = Array.Empty<Template>();
    /// <summary>Drops fly farther.</summary>
    public bool superBounce;

    public bool isDead;
    public float prevScale = 1f;
    public float actualScale = 1f;

    private Vector3[] _startScales = Array.Empty<Vector3>();

    protected override void Start()
    {
        _startScales = new Vector3[sr.Length];
        for (int i = 0; i < sr.Length; i++) _startScales[i] = sr[i].Transform.LocalScale;
        prevScale = actualScale = 1f;
    }

    protected override void Update()
    {
        float t = Runtime.Time.DeltaTime * GrowRate;
        actualScale = MathF.Min(actualScale + (GrowTarget - actualScale) * Math.Clamp(t, 0f, 1f), 1f);
        if (actualScale == prevScale) return;
        for (int i = 0; i < sr.Length && i < _startScales.Length; i++)
        {
            var s = _startScales[i] * actualScale;
            sr[i].Transform.LocalScale = new Vector3(s.X, s.Y, 0f);
        }
        prevScale = actualScale;
    }

    public void TakeDamage(int damage)
    {
        Health -= damage;
        if (Health > 0 || isDead)
        {
            actualScale = SquashScale;
            SoundManager.instance?.PlaySound(enemyHit);
            return;
        }
        isDead = true;
        Break();
    }

    private void Break()
    {
        var at = Transform.Position;
        if (effectToInstantiate is not null) Spawn(effectToInstantiate, at);
        SoundManager.instance?.PlaySound(enemyDie);
        var force = superBounce ? SuperBounce : NormalBounce;
        foreach (var template in itemsToInstantiate)
        {
            var dropped = Spawn(template, at);
            dropped.GetComponent<Items>()?.Bounce(force.X, force.Y, force.Z);
        }
        SceneObject.SetActive(false);
    }
}
