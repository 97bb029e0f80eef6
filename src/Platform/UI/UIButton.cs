namespace Ninefold.Platform;

/// <summary>
/// A clickable element: a press and release inside it while <see cref="Interactable"/> raises <see cref="Click"/>.
/// Its look (normal, hovered, pressed, disabled tint) is drawn by the host on the element's graphics.
/// </summary>
public sealed class UIButton : Component, IPointerHandler
{
    public bool Interactable { get; set; } = true;
    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f, 1f);
    public Color DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>Raised on a completed click.</summary>
    public event Action? Click;

    public bool IsPressed { get; private set; }
    public bool IsHovered => Runtime.UI.HoveredHandler == this;

    /// <summary>The tint to draw with now.</summary>
    public Color CurrentTint
    {
        get
        {
            if (!Interactable || !Runtime.UI.IsInteractable(SceneObject)) return DisabledColor;
            if (IsPressed) return PressedColor;
            return IsHovered ? HoverColor : NormalColor;
        }
    }

    /// <summary>Clicks the button as a press and release would (keyboard activation, tests).</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled || !Runtime.UI.IsInteractable(SceneObject)) return;
        Click?.Invoke();
    }

    public void RemoveAllListeners() => Click = null;

    void IPointerHandler.OnPointerDown(PointerEvent e) { if (Interactable) IsPressed = true; }
    void IPointerHandler.OnPointerDrag(PointerEvent e) { }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        bool was = IsPressed;
        IsPressed = false;
        if (was && e.IsInside) Press();
    }

    protected internal override void OnDisable() => IsPressed = false;
}
