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
        // The walk is kept and begun again: a path that a switch or a boss starts over and over makes nothing new.
        _path ??= new Path(this);
        _path.Begin();
        StartRoutine(_path);
    }

    private Path? _path;

    /// <summary>
    /// The walk along the steps as a routine: each step, then each step back when it reverses, again while it
    /// repeats. Written out rather than as an iterator method so the one walk can be begun again.
    /// </summary>
    private sealed class Path(TweenEvent owner) : IEnumerator<Wait>
    {
        private int _next;
        private bool _back;
        private bool _begun;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public void Begin()
        {
            _next = 0;
            _back = false;
            _begun = false;
        }

        public bool MoveNext()
        {
            var steps = owner.Tweens;
            if (!_begun)
            {
                _begun = true;
                owner.Lock = true;
            }
            while (true)
            {
                if (!_back && _next < steps.Length)
                {
                    var s = steps[_next++];
                    owner.Step(s.x, s.y, s.r, s.d);
                    Current = Wait.ForSeconds(s.d);
                    return true;
                }
                if (!_back && owner.reverseOnEnd)
                {
                    _back = true;
                    _next = steps.Length - 1;
                }
                if (_back && _next >= 0)
                {
                    var s = steps[_next--];
                    // Walking back undoes the offsets; the turn keeps its sense.
                    owner.Step(-s.x, -s.y, s.r, s.d);
                    Current = Wait.ForSeconds(s.d);
                    return true;
                }
                if (owner.repeat && steps.Length > 0)
                {
                    _back = false;
                    _next = 0;
                    continue;
                }
                owner.Lock = false;
                return false;
            }
        }

        public void Reset() => Begin();

        public void Dispose() { }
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
