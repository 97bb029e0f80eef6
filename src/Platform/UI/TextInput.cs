using System.Globalization;

namespace Ninefold.Platform;

/// <summary>
/// A single-line text field. A click focuses it; typed characters that pass <see cref="CharacterFilter"/>
/// are inserted at the caret up to <see cref="CharacterLimit"/> text units and <see cref="TextElementLimit"/>
/// characters as a reader counts them; Backspace/Delete/arrows edit; Enter submits the text when the field has
/// a <see cref="Submit"/> listener and ends the edit otherwise; Escape ends the edit.
/// The host draws <see cref="Text"/> (or the placeholder) with the caret.
/// </summary>
public sealed class TextInput : Component, IPointerHandler
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == _text) return;
            _text = v;
            Caret = Math.Min(Caret, _text.Length);
            ValueChanged?.Invoke(_text);
        }
    }

    /// <summary>Maximum number of UTF-16 units; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>
    /// Maximum number of characters as a reader counts them (an accented letter, an emoji with its skin tone:
    /// one each); 0 means no limit. Typing stops at the limit, while a mark that joins the last character still
    /// goes in; text set by code is taken as it is.
    /// </summary>
    public int TextElementLimit { get; set; }

    /// <summary>Which typed characters are accepted; by default anything that is not a control character.</summary>
    public Func<char, bool> CharacterFilter { get; set; } = static c => !char.IsControl(c);

    public string Placeholder { get; set; } = "";
    public bool Interactable { get; set; } = true;
    public bool IsFocused { get; private set; }
    public int Caret { get; set; }

    /// <summary>The label that shows the text (the host draws text and caret into it).</summary>
    public Label? TextLabel { get; set; }

    public event Action<string>? ValueChanged;
    public event Action<string>? EndEdit;
    /// <summary>Enter pressed in the focused field; the field keeps the focus for its listener to decide.</summary>
    public event Action<string>? Submit;

    public void Focus()
    {
        if (!Interactable) return;
        Runtime.UI.Focus(this);
    }

    internal void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        if (focused) Caret = _text.Length;
        else EndEdit?.Invoke(_text);
    }

    /// <summary>Applies this frame's typing. Called by the interface system for the focused field.</summary>
    internal void ApplyTyping(InputState input)
    {
        var typed = input.TypedText;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == '\b') { Backspace(); continue; }
            if (c == '\r' || c == '\n') { Enter(); return; }
            // A character beyond the basic plane comes as two units that go in together or not at all.
            int units = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) ? 2 : 1;
            string piece = typed.Substring(i, units);
            i += units - 1;
            if (!CharacterFilter(c)) continue;
            if (CharacterLimit > 0 && _text.Length + units > CharacterLimit) continue;
            Caret = Math.Clamp(Caret, 0, _text.Length);
            var next = _text.Insert(Caret, piece);
            if (TextElementLimit > 0 && new StringInfo(next).LengthInTextElements > TextElementLimit) continue;
            Caret += units;
            Text = next;
        }
        if (input.GetKeyDown(Key.Backspace)) Backspace();
        if (input.GetKeyDown(Key.Delete) && Caret < _text.Length) Text = _text.Remove(Caret, 1);
        if (input.GetKeyDown(Key.Left)) Caret = Math.Max(0, Caret - 1);
        if (input.GetKeyDown(Key.Right)) Caret = Math.Min(_text.Length, Caret + 1);
        if (input.GetKeyDown(Key.Home)) Caret = 0;
        if (input.GetKeyDown(Key.End)) Caret = _text.Length;
        if (input.GetKeyDown(Key.Enter)) Enter();
        else if (input.GetKeyDown(Key.Escape)) Runtime.UI.Focus(null);
    }

    private void Enter()
    {
        if (Submit is { } submit) submit(_text);
        else Runtime.UI.Focus(null);
    }

    private void Backspace()
    {
        if (Caret <= 0 || _text.Length == 0) return;
        int at = Math.Min(Caret, _text.Length) - 1;
        int len = at > 0 && char.IsLowSurrogate(_text[at]) && char.IsHighSurrogate(_text[at - 1]) ? 2 : 1;
        at -= len - 1;
        Caret = at;
        Text = _text.Remove(at, len);
    }

    void IPointerHandler.OnPointerDown(PointerEvent e) => Focus();
    void IPointerHandler.OnPointerDrag(PointerEvent e) { }
    void IPointerHandler.OnPointerUp(PointerEvent e) { }

    protected internal override void OnDisable()
    {
        if (IsFocused) Runtime.UI.Focus(null);
    }
}
