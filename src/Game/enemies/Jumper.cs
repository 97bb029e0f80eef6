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
    /// Seconds added to <see cref="delay"/> for each step of a five-cell cycle of the foe's column, so neighbours do
    /// not hop in unison. It is read from the place, never from a count of foes built, so a stage hops the same way
    /// every time it is played (and every time its replay is).
    /// </summary>
    public float stagger;
    /// <summary>Local scale (x, y) before the first frame.</summary>
    public Vector2 startSize;
    /// <summary>Never turns to face the character.</summary>
    public bool sizeLock;

    protected override void Awake() => rb ??= GetComponent<Rigidbody>();

    protected override void Start()
    {
        if (stagger != 0f)
        {
            int column = (int)MathF.Floor(Transform.Position2D.X);
            delay += ((column % 5) + 5) % 5 * stagger;
        }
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
