using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// An on-screen stick: dragging the knob writes the named axes (−1..1) and holds the named button while touched.
/// Releasing puts the knob back to the centre.
/// </summary>
public sealed class OnScreenStick : Component, IPointerHandler
{
    /// <summary>Axis written with the horizontal value (e.g. "Move", "Skill0X"); null writes none.</summary>
    public string? AxisX { get; set; }
    /// <summary>Axis written with the vertical value (e.g. "Skill0Y"); null writes none.</summary>
    public string? AxisY { get; set; }
    /// <summary>Button held while the stick is touched (e.g. "Skill0"); null holds none.</summary>
    public string? ButtonName { get; set; }
    /// <summary>Knob travel in canvas units for a full deflection.</summary>
    public float MovementRange { get; set; } = 60f;
    /// <summary>The moving part; its anchored position follows the drag.</summary>
    public UIRect? Knob { get; set; }
    public bool Interactable { get; set; } = true;

    public bool IsHeld { get; private set; }
    public Vector2 Value { get; private set; }

    private Vector2 _origin;

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        IsHeld = true;
        _origin = CenterOnScreen();
        Drag(e.ScreenPosition);
    }

    void IPointerHandler.OnPointerDrag(PointerEvent e) { if (IsHeld) Drag(e.ScreenPosition); }

    void IPointerHandler.OnPointerUp(PointerEvent e) => Release();

    private Vector2 CenterOnScreen()
    {
        var rect = SceneObject.GetComponent<UIRect>();
        return rect?.ScreenRect.Center ?? Vector2.Zero;
    }

    private void Drag(Vector2 screen)
    {
        float scale = SceneObject.GetComponentInParent<Canvas>()?.Scale ?? 1f;
        var delta = (screen - _origin) / scale / MathF.Max(1f, MovementRange);
        if (delta.LengthSquared() > 1f) delta = Vector2.Normalize(delta);
        Value = delta;
        if (Knob is not null) Knob.AnchoredPosition = delta * MovementRange;
    }

    private void Release()
    {
        IsHeld = false;
        Value = Vector2.Zero;
        if (Knob is not null) Knob.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the stick as a drag would (keyboard and mouse aiming from the host, tests).</summary>
    public void SetValue(Vector2 value, bool held)
    {
        IsHeld = held;
        Value = value.LengthSquared() > 1f ? Vector2.Normalize(value) : value;
        if (Knob is not null) Knob.AnchoredPosition = Value * MovementRange;
    }

    protected internal override void Update()
    {
        if (!IsHeld) return;
        var input = Runtime.Input;
        if (AxisX is not null) input.SetAxis(AxisX, Value.X);
        if (AxisY is not null) input.SetAxis(AxisY, Value.Y);
        if (ButtonName is not null) input.SetButton(ButtonName, true);
    }

    protected internal override void OnDisable() => Release();
}

/// <summary>An on-screen button that holds a named input button ("Jump", "Change") while pressed.</summary>
public sealed class OnScreenButton : Component, IPointerHandler
{
    public string ButtonName { get; set; } = InputNames.Jump;
    public bool IsHeld { get; private set; }

    void IPointerHandler.OnPointerDown(PointerEvent e) => IsHeld = true;
    void IPointerHandler.OnPointerDrag(PointerEvent e) { }
    void IPointerHandler.OnPointerUp(PointerEvent e) => IsHeld = false;

    protected internal override void Update()
    {
        if (IsHeld) Runtime.Input.SetButton(ButtonName, true);
    }

    protected internal override void OnDisable() => IsHeld = false;
}
