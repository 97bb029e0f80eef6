using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Makes a foe hop in place on a steady beat and face the character. Its art faces left at positive scale:
/// it is mirrored whenever the character is not to its left.
/// </summary>
public sealed class Jumper : Behaviour
{
    public Rigidbody? rb;
    /// <summary>Seconds between jumps.</summary>
    public float jumpTime;
    /// <summary>Upward speed of each jump.</summary>
    public float jumpForce;
    /// <summary>Seconds before the first jump.</summary>
    public float delay;
    /// <summary>
    /// The first jump waits by where the foe stands instead: neighbours a cell apart hop out of step, and the same
    /// stage hops the same way every time it is played or watched, whatever was spawned before it.
    /// </summary>
    public bool staggered;
    public const float StaggerFirst = 0.3f, StaggerStep = 0.27f;
    public const int StaggerCycle = 5;
    /// <summary>Local scale (x, y) before the first frame.</summary>
    public Vector2 startSize;
    /// <summary>Never turns to face the character.</summary>
    public bool sizeLock;

    protected override void Awake() => rb ??= GetComponent<Rigidbody>();

    /// <summary>The first-jump delay of a staggered foe standing at <paramref name="x"/>.</summary>
    public static float StaggeredDelay(float x)
    {
        int cell = (int)MathF.Floor(x);
        return StaggerFirst + ((cell % StaggerCycle) + StaggerCycle) % StaggerCycle * StaggerStep;
    }

    protected override void Start()
    {
        if (staggered) delay = StaggeredDelay(Transform.Position2D.X);
        StartRoutine(Jumping());
        var s = Transform.LocalScale;
        startSize = new Vector2(s.X, s.Y);
    }

    private IEnumerator<Wait> Jumping()
    {
        yield return Wait.ForSeconds(delay);
        while (true)
        {
            // Straight up: whatever sideways speed it had is gone.
            if (rb is not null) rb.Velocity = new Vector2(0f, jumpForce);
            yield return Wait.ForSeconds(jumpTime);
        }
    }

    protected override void Update()
    {
        if (sizeLock || StageManager.instance?.Current is not { } player) return;
        float x = player.Transform.Position2D.X < Transform.Position2D.X ? startSize.X : -startSize.X;
        var want = new Vector3(x, startSize.Y, 0f);
        if (Transform.LocalScale != want) Transform.LocalScale = want;
    }
}
