using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// The interface model: the canvases, the pointer routed to the top-most element under it, hover, and the
/// keyboard focus of text fields. Runs at the start of every frame, before any behaviour's update.
/// </summary>
public sealed class UISystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<GridLayout> _grids = new(16);
    private bool _sorted;
    private IPointerHandler? _pressed;
    private Component? _pressedComponent;
    private Graphic? _hit;

    internal UISystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Measures text for layout; the host replaces it with one that knows the real font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>
    /// How much larger than authored every label's text is drawn (1 as authored); labels that fit their text to
    /// their rectangle still shrink it to fit.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private float _textScale = 1f;

    /// <summary>Canvases in draw order (lowest sorting order first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { SortIfNeeded(); return _canvases; }
    }

    /// <summary>The handler under the pointer this frame, if any.</summary>
    public IPointerHandler? HoveredHandler { get; private set; }

    /// <summary>The handler that took the current press, until it is released.</summary>
    public IPointerHandler? PressedHandler => _pressed;

    /// <summary>True when the pointer is over an element that catches it (the game ignores such presses).</summary>
    public bool IsPointerOverUI => _hit is not null;

    /// <summary>The text field that receives typing.</summary>
    public TextInput? FocusedInput { get; private set; }

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _sorted = false;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        if (_pressedComponent is not null && !_pressedComponent.IsActiveAndEnabled) ReleasePress(Vector2.Zero, false);
    }

    /// <summary>Gives the keyboard to a field, or takes it away with null.</summary>
    public void Focus(TextInput? input)
    {
        if (FocusedInput == input) return;
        var old = FocusedInput;
        FocusedInput = input;
        old?.SetFocused(false);
        input?.SetFocused(true);
    }

    /// <summary>False when the object or an ancestor sits in a group that is not interactable.</summary>
    public bool IsInteractable(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<UIGroup>();
            if (group is not null && group.IsActiveAndEnabled && !group.Interactable) return false;
        }
        return true;
    }

    /// <summary>Product of the group alphas above the object.</summary>
    public float GroupAlpha(SceneObject obj)
    {
        float a = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<UIGroup>();
            if (group is not null && group.IsActiveAndEnabled) a *= group.Alpha;
        }
        return a;
    }

    private void SortIfNeeded()
    {
        if (_sorted) return;
        // Insertion sort: stable and allocation-free; the list is short.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortingOrder > c.SortingOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        _sorted = true;
    }

    internal void ProcessPointer()
    {
        _sorted = false;
        SortIfNeeded();
        ArrangeGrids();

        var input = _runtime.Input;
        var pointer = input.PointerPosition;

        _hit = null;
        if (input.PointerPresent)
        {
            for (int i = _canvases.Count - 1; i >= 0 && _hit is null; i--)
            {
                var canvas = _canvases[i];
                if (!canvas.IsActiveAndEnabled) continue;
                _hit = HitTest(canvas.SceneObject, pointer, true);
            }
        }

        var handlerComponent = _hit is null ? null : FindHandler(_hit.SceneObject);
        HoveredHandler = handlerComponent as IPointerHandler;

        if (input.PointerDown)
        {
            if (FocusedInput is not null && handlerComponent != FocusedInput) Focus(null);
            if (handlerComponent is not null && IsInteractable(handlerComponent.SceneObject))
            {
                _pressedComponent = handlerComponent;
                _pressed = (IPointerHandler)handlerComponent;
                _pressed.OnPointerDown(new PointerEvent(pointer, true));
            }
        }
        else if (_pressed is not null)
        {
            if (_pressedComponent is null || !_pressedComponent.IsActiveAndEnabled)
            {
                ReleasePress(pointer, false);
            }
            else if (input.PointerHeld)
            {
                _pressed.OnPointerDrag(new PointerEvent(pointer, handlerComponent == _pressedComponent));
            }
            else
            {
                ReleasePress(pointer, handlerComponent == _pressedComponent);
            }
        }

        if (FocusedInput is not null)
        {
            if (!FocusedInput.IsActiveAndEnabled) Focus(null);
            else FocusedInput.ApplyTyping(input);
        }
    }

    private void ReleasePress(Vector2 pointer, bool inside)
    {
        var pressed = _pressed;
        _pressed = null;
        _pressedComponent = null;
        pressed?.OnPointerUp(new PointerEvent(pointer, inside));
    }

    private void ArrangeGrids()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            if (!_canvases[i].IsActiveAndEnabled) continue;
            _grids.Clear();
            _canvases[i].SceneObject.GetComponentsInChildren(_grids);
            for (int g = 0; g < _grids.Count; g++) if (_grids[g].IsActiveAndEnabled) _grids[g].Arrange();
        }
        _grids.Clear();
    }

    // Depth first in draw order; the last element hit is the one drawn on top.
    private static Graphic? HitTest(SceneObject obj, Vector2 pointer, bool blocking)
    {
        if (!obj.ActiveInHierarchy) return null;
        var group = obj.GetComponent<UIGroup>();
        if (group is not null && group.IsActiveAndEnabled && !group.BlocksPointer) blocking = false;

        Graphic? best = null;
        if (blocking)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && g.Rect.ContainsScreenPoint(pointer))
                {
                    best = g;
                    break;
                }
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = HitTest(children[i].SceneObject, pointer, blocking);
            if (hit is not null) best = hit;
        }
        return best;
    }

    private static Component? FindHandler(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IPointerHandler && components[i].IsActiveAndEnabled) return components[i];
        }
        return null;
    }
}
