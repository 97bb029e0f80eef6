using System.Numerics;

namespace Ninefold.Platform;

/// <summary>A pointer press, drag or release reaching an interface element.</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition, bool IsInside);

/// <summary>Implemented by components that react to the pointer (buttons, fields, sticks, game widgets).</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e);
    void OnPointerDrag(PointerEvent e);
    void OnPointerUp(PointerEvent e);
}

/// <summary>Fades and locks a whole subtree of the interface.</summary>
public sealed class UIGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksPointer { get; set; } = true;
}
