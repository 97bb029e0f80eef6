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
    public const float SquashScale = Squash.HitScale;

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

    private Vector2[] _startScales = Array.Empty<Vector2>();

    protected override void Start()
    {
        _startScales = Squash.Capture(sr);
        prevScale = actualScale = 1f;
    }

    protected override void Update() => Squash.GrowBack(sr, _startScales, ref actualScale, ref prevScale, Runtime.Time.DeltaTime);

    public void TakeDamage(int damage)
    {
        Health -= damage;
        if (Squash.IsFatal(Health, ref isDead, ref actualScale)) Break();
        else SoundManager.instance?.PlaySound(enemyHit);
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
