using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The frames of a replay as bytes: per frame, its delta and the input channels that changed since the frame before.
/// <para>A frame starts with a varint: the number of changes shifted left by two, and how the delta is written (0 the
/// delta of the frame before, 1 a varint count of <see cref="DeltaUnit"/>, 2 the float's four bytes). Each change is a
/// varint: the channel shifted left by two, and a tag: 0 the value 0 (released), 1 the value 1 (held), 2 the value −1 —
/// for the pointer's two coordinates instead a zigzag varint step in sixteenths of a pixel — and 3 the float's four
/// bytes.</para>
/// <para>Channels: the pointer's x and y, held and present, the scroll, any key, the device, device used, gamepad
/// connected, then one per <see cref="Key"/>, then the named axes ("a:" + name) and buttons ("b:" + name) in the order
/// the run first read them.</para>
/// </summary>
public static class ReplayTape
{
    public const int PointerX = 0, PointerY = 1, PointerHeld = 2, PointerPresent = 3, Scroll = 4, AnyKey = 5, Device = 6,
        DeviceUsed = 7, Pad = 8, FirstKey = 9;

    public static readonly int FixedChannels = FirstKey + InputSnapshot.KeyCount;

    /// <summary>The step frame deltas are written in: 2^-14 s (61 µs), exact in a float.</summary>
    public const float DeltaUnit = 1f / 16384f;

    public const string AxisPrefix = "a:", ButtonPrefix = "b:";

    internal const int SameDelta = 0, UnitDelta = 1, RawDelta = 2;
    internal const int Zero = 0, One = 1, MinusOne = 2, Raw = 3;

    /// <summary>
    /// The frame delta a recorded run plays with: rounded to <see cref="DeltaUnit"/>, so a run at a steady frame rate
    /// writes a byte a frame. The host rounds every frame's delta with this whether or not a run is recorded.
    /// </summary>
    public static float Quantize(float delta)
    {
        if (!(delta > 0f) || delta > 1f) return delta;
        float units = MathF.Max(1f, MathF.Round(delta / DeltaUnit));
        return units * DeltaUnit;
    }

    internal static float ReadValue(InputSnapshot s, int channel, List<string> bare, List<bool> isAxis)
    {
        switch (channel)
        {
            case PointerX: return s.Pointer.X;
            case PointerY: return s.Pointer.Y;
            case PointerHeld: return s.PointerHeld ? 1f : 0f;
            case PointerPresent: return s.PointerPresent ? 1f : 0f;
            case Scroll: return s.Scroll;
            case AnyKey: return s.AnyKey ? 1f : 0f;
            case Device: return (float)s.Device;
            case DeviceUsed: return s.DeviceUsed ? 1f : 0f;
            case Pad: return s.GamepadConnected ? 1f : 0f;
        }
        if (channel < FixedChannels) return s.Keys[channel - FirstKey] ? 1f : 0f;
        int named = channel - FixedChannels;
        return isAxis[named] ? s.Axes.GetValueOrDefault(bare[named]) : s.Buttons.GetValueOrDefault(bare[named]) ? 1f : 0f;
    }
}

/// <summary>Writes frames to a tape as a run plays; grows in chunks and allocates nothing per frame once its names are known.</summary>
public sealed class ReplayTapeWriter
{
    private readonly ChunkedBytes _bytes = new();
    private readonly List<string> _names = new();
    private readonly List<string> _bare = new();
    private readonly List<bool> _isAxis = new();
    private readonly Dictionary<string, int> _axisChannels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _buttonChannels = new(StringComparer.Ordinal);
    private readonly InputSnapshot _now = new();
    private float[] _last;
    private int[] _changed;
    private int _seenNames = -1;
    private int _lastDeltaBits;

    public ReplayTapeWriter()
    {
        _last = new float[ReplayTape.FixedChannels + 16];
        _changed = new int[_last.Length];
        _last[ReplayTape.PointerPresent] = 1f;
        _lastDeltaBits = BitConverter.SingleToInt32Bits(float.NaN);
    }

    public int Frames { get; private set; }
    public int Length => _bytes.Length;
    public IReadOnlyList<string> Channels => _names;

    /// <summary>Writes the frame <paramref name="input"/> reads now, played with <paramref name="delta"/>.</summary>
    public void Write(InputState input, float delta)
    {
        input.Capture(_now);
        if (input.NameCount != _seenNames)
        {
            _seenNames = input.NameCount;
            foreach (var name in _now.Axes.Keys) if (!_axisChannels.ContainsKey(name)) _axisChannels[name] = AddChannel(name, axis: true);
            foreach (var name in _now.Buttons.Keys) if (!_buttonChannels.ContainsKey(name)) _buttonChannels[name] = AddChannel(name, axis: false);
        }

        int count = 0, channels = ReplayTape.FixedChannels + _names.Count;
        for (int c = 0; c < channels; c++)
        {
            float v = ReplayTape.ReadValue(_now, c, _bare, _isAxis);
            if (BitConverter.SingleToInt32Bits(v) != BitConverter.SingleToInt32Bits(_last[c])) _changed[count++] = c;
        }

        int deltaBits = BitConverter.SingleToInt32Bits(delta);
        float units = delta / ReplayTape.DeltaUnit;
        int mode = deltaBits == _lastDeltaBits ? ReplayTape.SameDelta
            : units >= 0f && units < 1 << 24 && units == MathF.Floor(units) ? ReplayTape.UnitDelta : ReplayTape.RawDelta;
        _bytes.WriteVarint(((uint)count << 2) | (uint)mode);
        if (mode == ReplayTape.UnitDelta) _bytes.WriteVarint((uint)units);
        else if (mode == ReplayTape.RawDelta) _bytes.WriteInt32(deltaBits);
        _lastDeltaBits = deltaBits;

        for (int i = 0; i < count; i++)
        {
            int c = _changed[i];
            float v = ReplayTape.ReadValue(_now, c, _bare, _isAxis);
            float old = _last[c];
            _last[c] = v;
            if (c is ReplayTape.PointerX or ReplayTape.PointerY && Sixteenths(v, out long to) && Sixteenths(old, out long from))
            {
                _bytes.WriteVarint(((uint)c << 2) | ReplayTape.MinusOne);
                long step = to - from;
                _bytes.WriteVarint((uint)((step << 1) ^ (step >> 63)));
                continue;
            }
            int tag = c is ReplayTape.PointerX or ReplayTape.PointerY ? ReplayTape.Raw
                : v == 0f && !float.IsNegative(v) ? ReplayTape.Zero : v == 1f ? ReplayTape.One : v == -1f ? ReplayTape.MinusOne : ReplayTape.Raw;
            _bytes.WriteVarint(((uint)c << 2) | (uint)tag);
            if (tag == ReplayTape.Raw) _bytes.WriteInt32(BitConverter.SingleToInt32Bits(v));
        }
        Frames++;
        _frameEnds.Add(_bytes.Length);
    }

    /// <summary>The bytes of the first <paramref name="frames"/> frames (all of them when larger).</summary>
    public byte[] ToArray(int frames) => frames >= Frames ? _bytes.ToArray() : frames <= 0 ? [] : _bytes.ToArray(_frameEnds[frames - 1]);

    // Where each frame ends, so a run can be cut at its clear; grows in chunks like the bytes.
    private readonly ChunkedInts _frameEnds = new();

    private int AddChannel(string name, bool axis)
    {
        _names.Add((axis ? ReplayTape.AxisPrefix : ReplayTape.ButtonPrefix) + name);
        _bare.Add(name);
        _isAxis.Add(axis);
        int channels = ReplayTape.FixedChannels + _names.Count;
        if (channels > _last.Length)
        {
            Array.Resize(ref _last, channels * 2);
            Array.Resize(ref _changed, channels * 2);
        }
        return channels - 1;
    }

    private static bool Sixteenths(float value, out long sixteenths)
    {
        float scaled = value * 16f;
        sixteenths = (long)scaled;
        return MathF.Abs(scaled) < 1 << 22 && scaled == MathF.Floor(scaled);
    }
}

/// <summary>Reads a tape frame by frame into an <see cref="InputSnapshot"/>; a malformed tape throws <see cref="ReplayFormatException"/>.</summary>
public sealed class ReplayTapeReader
{
    private readonly byte[] _tape;
    private readonly IReadOnlyList<string> _names;
    private readonly float[] _values;
    private readonly string[] _bare;
    private readonly bool[] _isAxis;
    private int _at;
    private float _delta = float.NaN;

    public ReplayTapeReader(byte[] tape, IReadOnlyList<string> names)
    {
        _tape = tape;
        _names = names;
        _values = new float[ReplayTape.FixedChannels + names.Count];
        _values[ReplayTape.PointerPresent] = 1f;
        _bare = new string[names.Count];
        _isAxis = new bool[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            var name = names[i];
            _isAxis[i] = name.StartsWith(ReplayTape.AxisPrefix, StringComparison.Ordinal);
            if (!_isAxis[i] && !name.StartsWith(ReplayTape.ButtonPrefix, StringComparison.Ordinal))
                throw new ReplayFormatException($"the channel \"{name}\" is of no known kind");
            _bare[i] = name[2..];
            if (_isAxis[i]) Snapshot.Axes[_bare[i]] = 0f;
            else Snapshot.Buttons[_bare[i]] = false;
        }
    }

    public InputSnapshot Snapshot { get; } = new();
    public int Frame { get; private set; }
    public bool AtEnd => _at >= _tape.Length;

    /// <summary>Reads the next frame into <see cref="Snapshot"/>; its delta comes out.</summary>
    public float Next()
    {
        uint head = ReadVarint();
        int mode = (int)(head & 3);
        uint count = head >> 2;
        switch (mode)
        {
            case ReplayTape.SameDelta:
                if (float.IsNaN(_delta)) throw new ReplayFormatException($"frame {Frame} repeats a delta before any was given");
                break;
            case ReplayTape.UnitDelta: _delta = ReadVarint() * ReplayTape.DeltaUnit; break;
            case ReplayTape.RawDelta: _delta = BitConverter.Int32BitsToSingle(ReadInt32()); break;
            default: throw new ReplayFormatException($"frame {Frame} has an unknown kind of delta");
        }
        if (!(_delta >= 0f) || _delta > 1f) throw new ReplayFormatException($"frame {Frame} lasts {_delta} s");
        if (count > _values.Length) throw new ReplayFormatException($"frame {Frame} changes {count} channels of {_values.Length}");
        for (uint i = 0; i < count; i++)
        {
            uint entry = ReadVarint();
            int c = (int)(entry >> 2), tag = (int)(entry & 3);
            if (c >= _values.Length) throw new ReplayFormatException($"frame {Frame} names channel {c} of {_values.Length}");
            float v;
            if (tag == ReplayTape.MinusOne && c is ReplayTape.PointerX or ReplayTape.PointerY)
            {
                uint zig = ReadVarint();
                long step = (long)(zig >> 1) ^ -(long)(zig & 1);
                v = (MathF.Floor(_values[c] * 16f) + step) / 16f;
            }
            else v = tag switch { ReplayTape.Zero => 0f, ReplayTape.One => 1f, ReplayTape.MinusOne => -1f, _ => BitConverter.Int32BitsToSingle(ReadInt32()) };
            _values[c] = v;
            Apply(c, v);
        }
        Frame++;
        return _delta;
    }

    private void Apply(int c, float v)
    {
        var s = Snapshot;
        switch (c)
        {
            case ReplayTape.PointerX: s.Pointer = new Vector2(v, s.Pointer.Y); return;
            case ReplayTape.PointerY: s.Pointer = new Vector2(s.Pointer.X, v); return;
            case ReplayTape.PointerHeld: s.PointerHeld = v != 0f; return;
            case ReplayTape.PointerPresent: s.PointerPresent = v != 0f; return;
            case ReplayTape.Scroll: s.Scroll = v; return;
            case ReplayTape.AnyKey: s.AnyKey = v != 0f; return;
            case ReplayTape.Device:
                if (v is < 0f or > (float)InputDevice.Gamepad) throw new ReplayFormatException($"frame {Frame} names device {v}");
                s.Device = (InputDevice)(int)v;
                return;
            case ReplayTape.DeviceUsed: s.DeviceUsed = v != 0f; return;
            case ReplayTape.Pad: s.GamepadConnected = v != 0f; return;
        }
        if (c < ReplayTape.FixedChannels) { s.Keys[c - ReplayTape.FirstKey] = v != 0f; return; }
        int named = c - ReplayTape.FixedChannels;
        if (_isAxis[named]) s.Axes[_bare[named]] = v;
        else s.Buttons[_bare[named]] = v != 0f;
    }

    private uint ReadVarint()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (_at >= _tape.Length) throw new ReplayFormatException($"the frames end inside frame {Frame}");
            byte b = _tape[_at++];
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw new ReplayFormatException($"frame {Frame} holds a number too long");
    }

    private int ReadInt32()
    {
        if (_at + 4 > _tape.Length) throw new ReplayFormatException($"the frames end inside frame {Frame}");
        int v = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(_tape.AsSpan(_at));
        _at += 4;
        return v;
    }
}

/// <summary>A replay file or tape that cannot be read, with what is wrong with it.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
