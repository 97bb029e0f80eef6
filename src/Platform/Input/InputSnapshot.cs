using System.Numerics;

namespace Ninefold.Platform;

/// <summary>Receives each frame's input as soon as it is readable (see <see cref="InputState.Relay"/>).</summary>
public interface IInputRelay
{
    /// <summary>The frame's input is settled: read it (<see cref="InputState.Capture"/>) or replace it (<see cref="InputState.Impose"/>).</summary>
    void OnFrame(InputState input);
}

/// <summary>Everything one frame of <see cref="InputState"/> reads: named axes and buttons, keys, the pointer, the device.</summary>
public sealed class InputSnapshot
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public Dictionary<string, float> Axes { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, bool> Buttons { get; } = new(StringComparer.Ordinal);
    public bool[] Keys { get; } = new bool[KeyCount];
    public Vector2 Pointer { get; set; }
    public bool PointerHeld { get; set; }
    public bool PointerPresent { get; set; } = true;
    public float Scroll { get; set; }
    public bool AnyKey { get; set; }
    public InputDevice Device { get; set; } = InputDevice.Touch;
    public bool DeviceUsed { get; set; }
    public bool GamepadConnected { get; set; }
}
