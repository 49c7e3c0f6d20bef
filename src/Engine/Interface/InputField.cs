using System.Globalization;
using System.Text;

namespace Engine.Interface;

public enum ContentType
{
    Standard,
    /// <summary>Digits with an optional leading minus sign.</summary>
    IntegerNumber,
}

/// <summary>
/// A one-line text field. A click focuses it; while focused it takes the characters typed this frame
/// (<c>InputState.TypedCharacters</c>; '\b' or the "Backspace" key deletes before the caret, "Delete" after it,
/// "Left", "Right", "Home", "End" move the caret, Enter or "Escape" end the edit), and every change of its text
/// raises <see cref="ValueChanged"/> with the new text. A click elsewhere ends the edit. The text shows in
/// <see cref="textComponent"/>; <see cref="placeholder"/> shows while it is empty.
/// </summary>
public class InputField : Selectable
{
    internal string text = "";
    public ContentType contentType = ContentType.Standard;
    public int characterLimit;
    public Text? textComponent;
    public Graphic? placeholder;
    public float caretBlinkRate = 0.85f;

    private readonly StringBuilder _edit = new();
    private float _blinkStart;

    public event Action<string>? ValueChanged;
    public event Action<string>? EndEdit;

    public bool IsFocused { get; private set; }

    /// <summary>Index in <see cref="Text"/> before which typed characters go.</summary>
    public int CaretPosition { get; private set; }

    /// <summary>Whether the caret is drawn now (it blinks on real time while focused).</summary>
    public bool CaretVisible => IsFocused && (caretBlinkRate <= 0f || ((Context.Clock.UnscaledTime - _blinkStart) * caretBlinkRate * 2f % 2f) < 1f);

    /// <summary>Setting the text from code filters it, and raises <see cref="ValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    protected internal override void Start() => ShowText();

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        CaretPosition = text.Length;
        _blinkStart = Context.Clock.UnscaledTime;
        InterfaceSystem.Of(Context).Focus(this);
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        InterfaceSystem.Of(Context).Focus(null);
        try { EndEdit?.Invoke(text); }
        catch (Exception ex) { Context.Log.Exception(ex, this, "Text field end of edit"); }
    }

    public override void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable()) ActivateInputField();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Applies this frame's typing; called by the interface once per frame while focused.</summary>
    internal void ProcessTyping(Engine.Interaction.InputState input)
    {
        if (!IsInteractable()) { DeactivateInputField(); return; }
        _edit.Clear().Append(text);
        int caret = Math.Clamp(CaretPosition, 0, _edit.Length);
        bool end = false;
        var typed = input.TypedCharacters;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (c == '\b') { if (caret > 0) _edit.Remove(--caret, 1); }
            else if (c is '\n' or '\r') end = true;
            else if (c == 0x7F) { if (caret < _edit.Length) _edit.Remove(caret, 1); }
            else if (!char.IsControl(c) && Accepts(c, caret))
            {
                if (characterLimit > 0 && _edit.Length >= characterLimit) continue;
                _edit.Insert(caret++, c);
            }
        }
        if (input.GetKeyDown("Backspace") && caret > 0) _edit.Remove(--caret, 1);
        if (input.GetKeyDown("Delete") && caret < _edit.Length) _edit.Remove(caret, 1);
        if (input.GetKeyDown("Left")) caret = Math.Max(0, caret - 1);
        if (input.GetKeyDown("Right")) caret = Math.Min(_edit.Length, caret + 1);
        if (input.GetKeyDown("Home")) caret = 0;
        if (input.GetKeyDown("End")) caret = _edit.Length;
        if (input.GetKeyDown("Enter") || input.GetKeyDown("Escape")) end = true;

        if (caret != CaretPosition) _blinkStart = Context.Clock.UnscaledTime;
        CaretPosition = caret;
        if (!_edit.Equals(text.AsSpan())) SetText(_edit.ToString(), notify: true, keepCaret: true);
        if (end) DeactivateInputField();
    }

    private bool Accepts(char c, int caret) => contentType switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && caret == 0 && (_edit.Length == 0 || _edit[0] != '-')),
        _ => true,
    };

    private void SetText(string? value, bool notify, bool keepCaret = false)
    {
        value ??= "";
        if (contentType == ContentType.IntegerNumber) value = FilterInteger(value);
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == text) { ShowText(); return; }
        text = value;
        CaretPosition = keepCaret ? Math.Min(CaretPosition, text.Length) : text.Length;
        ShowText();
        if (!notify) return;
        try { ValueChanged?.Invoke(text); }
        catch (Exception ex) { Context.Log.Exception(ex, this, "Text field value changed"); }
    }

    private static string FilterInteger(string value)
    {
        var sb = new StringBuilder(value.Length);
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (char.IsAsciiDigit(c) || (c == '-' && sb.Length == 0)) sb.Append(c);
        }
        return sb.ToString();
    }

    private void ShowText()
    {
        if (textComponent is not null) textComponent.text = text;
        if (placeholder is not null) placeholder.Enabled = text.Length == 0;
    }

    /// <summary>The text as a whole number, when it is one.</summary>
    public bool TryGetInteger(out int value) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
