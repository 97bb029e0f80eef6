using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Plays a replay's frames into a runtime: as its stage scene is built it sets the random numbers and the clock as they
/// were, then each frame puts the recorded input in place of the devices' and compares the state hashes, noting the
/// first frame where the run differs from the recording.
/// </summary>
public sealed class ReplayPlayback : IInputRelay
{
    private static ReplayPlayback? _waiting;

    static ReplayPlayback() => StaticReset.Register(() => _waiting = null);

    private readonly Runtime _runtime;
    private readonly ReplayTapeReader _reader;
    private readonly StateHash _hash = new();
    private readonly InputSnapshot _neutral = new();
    private int _nextCheck;
    private bool _started, _framePending;

    public ReplayPlayback(Runtime runtime, Replay replay)
    {
        _runtime = runtime;
        Replay = replay;
        _reader = new ReplayTapeReader(replay.Tape, replay.Channels);
    }

    public Replay Replay { get; }

    /// <summary>Frames played so far.</summary>
    public int Frame => _reader.Frame;

    /// <summary>Every recorded frame has been played.</summary>
    public bool AtEnd => _reader.Frame >= Replay.Header.frames;

    /// <summary>A frame was read by <see cref="NextDelta"/> and waits to be played.</summary>
    public bool FramePending => _framePending;

    /// <summary>The stage scene was built for this replay and play has begun.</summary>
    public bool Started => _started;

    /// <summary>The first checked frame whose state differs from the recording's, or -1.</summary>
    public int FirstDifference { get; private set; } = -1;

    /// <summary>The state hashes compared so far.</summary>
    public int Compared { get; private set; }

    /// <summary>Makes this the replay the next build of its stage scene plays.</summary>
    public void Arm()
    {
        _waiting = this;
        _runtime.Input.Relay = null;
    }

    /// <summary>
    /// Called as a stage scene is built: true when a replay was waiting for it, which then sets the random numbers and
    /// the clock of the recording and takes the frames' input.
    /// </summary>
    internal static bool Waiting(Runtime runtime, int buildIndex)
    {
        var p = _waiting;
        if (p is null || p._runtime != runtime || p.Replay.Header.buildIndex != buildIndex) return false;
        _waiting = null;
        var h = p.Replay.Header;
        runtime.Services.Random = SeededRandom.FromState(h.RandomState);
        runtime.Time.Restore(new GameClockState(h.clockTime, h.clockRealTime, h.clockFixedTime, h.clockFrame, h.clockAccumulator,
            h.clockTimeScale, h.clockFixedDelta, h.clockAlpha));
        runtime.Input.Relay = p;
        p._started = true;
        return true;
    }

    /// <summary>Reads the next recorded frame and gives the delta to step the runtime with; after the last, the last delta.</summary>
    public float NextDelta()
    {
        if (AtEnd)
        {
            _framePending = false;
            return _lastDelta;
        }
        _lastDelta = _reader.Next();
        _framePending = true;
        return _lastDelta;
    }

    private float _lastDelta = 1f / 60f;

    public void OnFrame(InputState input)
    {
        if (!_started) return;
        if (!_framePending)
        {
            input.Impose(_neutral); // past the end: nobody touches anything
            return;
        }
        _framePending = false;
        int frame = _reader.Frame - 1;
        var checks = Replay.Checks;
        while (_nextCheck < checks.Count && checks[_nextCheck].Frame < frame) _nextCheck++;
        if (_nextCheck < checks.Count && checks[_nextCheck].Frame == frame) Check(checks[_nextCheck++]);
        var s = _reader.Snapshot;
        var recorded = s.Pointer;
        var h = Replay.Header;
        var screen = _runtime.Screen;
        if (h.screenWidth > 0 && h.screenHeight > 0 && (screen.Width != h.screenWidth || screen.Height != h.screenHeight))
            s.Pointer = new Vector2(recorded.X * screen.Width / h.screenWidth, recorded.Y * screen.Height / h.screenHeight);
        input.Impose(s);
        s.Pointer = recorded;
    }

    /// <summary>Compares the state now with the recording's hash of the frame after the last one, where the run ended.</summary>
    public void CheckEnd()
    {
        var checks = Replay.Checks;
        int end = Replay.Header.frames;
        for (int i = _nextCheck; i < checks.Count; i++)
            if (checks[i].Frame == end) { Check(checks[i]); _nextCheck = i + 1; return; }
    }

    private void Check(ReplayCheck check)
    {
        Compared++;
        if (FirstDifference < 0 && _hash.Of(_runtime) != check.Hash) FirstDifference = check.Frame;
    }

    /// <summary>Lets the runtime's input go back to the devices.</summary>
    public void Release()
    {
        if (_runtime.Input.Relay == this) _runtime.Input.Relay = null;
        if (_waiting == this) _waiting = null;
    }
}
