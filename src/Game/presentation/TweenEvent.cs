using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>One step of a <see cref="TweenEvent"/> path: a local offset and a turn over a duration.</summary>
public struct Move
{
    public float x;
    public float y;
    /// <summary>Degrees to turn about z during the step; 0 = no turn.</summary>
    public float r;
    /// <summary>Seconds the step lasts.</summary>
    public float d;

    public Move(float x, float y, float r, float d)
    {
        this.x = x;
        this.y = y;
        this.r = r;
        this.d = d;
    }
}

/// <summary>
/// A scripted path of steps (lifts, gates, boss entrances). Each step moves by an offset from wherever the
/// object stands when the step begins, so an interrupted path drifts rather than snapping back.
/// </summary>
public sealed class TweenEvent : Behaviour
{
    public Move[] Tweens = Array.Empty<Move>();
    public bool moveOnStart;
    public bool repeat;
    public bool reverseOnEnd;
    public bool NoEase;
    /// <summary>A path is running; another <see cref="Move()"/> is ignored.</summary>
    public bool Lock;

    protected override void Start()
    {
        if (moveOnStart) Move();
    }

    protected override void OnDisable() => Lock = false; // its routine stopped with it


    /// <summary>Starts the path unless one is running.</summary>
    public void Move()
    {
        if (Lock || !IsActiveAndEnabled) return;
        StartRoutine(Moving());
    }

    private IEnumerator<Wait> Moving()
    {
        Lock = true;
        do
        {
            for (int i = 0; i < Tweens.Length; i++)
            {
                var s = Tweens[i];
                Step(s.x, s.y, s.r, s.d);
                yield return Wait.ForSeconds(s.d);
            }
            if (reverseOnEnd)
            {
                for (int i = Tweens.Length - 1; i >= 0; i--)
                {
                    var s = Tweens[i];
                    // Walking back undoes the offsets; the turn keeps its sense.
                    Step(-s.x, -s.y, s.r, s.d);
                    yield return Wait.ForSeconds(s.d);
                }
            }
        }
        while (repeat && Tweens.Length > 0);
        Lock = false;
    }

    private TweenRef _move;
    private TweenRef _turn;

    private void Step(float x, float y, float r, float d)
    {
        // The last step's tweens may be a frame short of their end when the wait is over: finish them, so
        // each step starts where the last one was meant to end.
        _move.Kill(complete: true);
        _turn.Kill(complete: true);
        var t = Transform;
        var p = t.LocalPosition;
        var move = t.LocalMoveTo(new Vector3(p.X + x, p.Y + y, p.Z), d);
        if (NoEase) move.SetEase(Ease.Linear);
        _move = move.Ref;
        if (r != 0f)
        {
            // A path that turns for ever (a wheel, a shield) would wind its angle up without end, and the far
            // turns lose the precision its colliders are placed with: each step starts within one turn.
            float from = t.LocalRotation % 360f;
            if (from != t.LocalRotation) t.LocalRotation = from;
            var turn = t.LocalRotateTo(from + r, d);
            if (NoEase) turn.SetEase(Ease.Linear);
            _turn = turn.Ref;
        }
    }
}
