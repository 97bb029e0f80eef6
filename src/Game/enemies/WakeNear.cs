using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Keeps a foe's behaviours asleep until the character first comes within <see cref="range"/> on the x axis,
/// so a turret at the far end of a stage does not shoot at someone it cannot see and a hopper's first jump
/// comes when the player meets it. Once awake it stays awake.
/// </summary>
public sealed class WakeNear : Behaviour
{
    /// <summary>A little more than half the view's width at the usual camera distance.</summary>
    public const float DefaultRange = 13f;

    public float range = DefaultRange;
    public Behaviour[] sleepers = Array.Empty<Behaviour>();
    public bool awake;

    protected override void Awake()
    {
        foreach (var s in sleepers) if (s is not null) s.Enabled = false;
    }

    protected override void Update()
    {
        if (StageManager.instance?.Current is not { } player) return;
        if (MathF.Abs(player.Transform.Position2D.X - Transform.Position2D.X) <= range) Wake();
    }

    /// <summary>Wakes the sleepers now (the benches wake every foe of a stage at once).</summary>
    public void Wake()
    {
        if (awake) return;
        awake = true;
        foreach (var s in sleepers) if (s is not null) s.Enabled = true;
        Enabled = false;
    }
}
