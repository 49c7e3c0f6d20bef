using System.Globalization;
using System.Text;
using Engine.Content;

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
/// raises <see cref="ValueChanged"/> with the new text and performs <see cref="onValueChanged"/>. A click
/// elsewhere ends the edit. The text shows in <see cref="textComponent"/>; <see cref="placeholder"/> shows while
/// it is empty. Content's response lists carry fixed arguments only: a component that needs the typed text
/// subscribes to <see cref="ValueChanged"/> (or reads <see cref="Text"/> from a call bound in
/// <see cref="onValueChanged"/>).
/// </summary>
public class InputField : Selectable
{
    internal string text = "";
    public ContentType contentType = ContentType.Standard;
    public int characterLimit;
    public Text? textComponent;
    public Graphic? placeholder;
    public float caretBlinkRate = 0.85f;
    public ResponseList onValueChanged = new();
    public ResponseList onEndEdit = new();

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
        try { onEndEdit.Invoke(); }
        catch (Exception ex) { Context.Log.Exception(ex, this, "Text field end of edit"); }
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

    /// <summary>
    /// Applies this frame's typing, one character or key at a time, so every change is reported; called by the
    /// interface once per frame while focused.
    /// </summary>
    internal void ProcessTyping(Engine.Interaction.InputState input)
    {
        if (!IsInteractable()) { DeactivateInputField(); return; }
        bool end = false;
        var typed = input.TypedCharacters;
        for (int i = 0; i < typed.Count && IsFocused; i++)
        {
            char c = typed[i];
            if (c == '\b') Backspace();
            else if (c is '\n' or '\r') end = true;
            else if (c == (char)0x7F) DeleteForward();
            else if (!char.IsControl(c) && Accepts(c, CaretPosition) && (characterLimit <= 0 || text.Length < characterLimit))
                Edit(text.Insert(CaretPosition, c.ToString()), CaretPosition + 1);
        }
        if (!IsFocused) return;
        if (input.GetKeyDown("Backspace")) Backspace();
        if (input.GetKeyDown("Delete")) DeleteForward();
        if (input.GetKeyDown("Left")) MoveCaret(CaretPosition - 1);
        if (input.GetKeyDown("Right")) MoveCaret(CaretPosition + 1);
        if (input.GetKeyDown("Home")) MoveCaret(0);
        if (input.GetKeyDown("End")) MoveCaret(text.Length);
        if (input.GetKeyDown("Enter") || input.GetKeyDown("Escape")) end = true;
        if (end) DeactivateInputField();
    }

    private void Backspace()
    {
        if (CaretPosition > 0) Edit(text.Remove(CaretPosition - 1, 1), CaretPosition - 1);
    }

    private void DeleteForward()
    {
        if (CaretPosition < text.Length) Edit(text.Remove(CaretPosition, 1), CaretPosition);
    }

    private void MoveCaret(int position)
    {
        CaretPosition = Math.Clamp(position, 0, text.Length);
        _blinkStart = Context.Clock.UnscaledTime;
    }

    private void Edit(string value, int caret)
    {
        CaretPosition = caret;
        SetText(value, notify: true, keepCaret: true);
        MoveCaret(CaretPosition);
    }

    private bool Accepts(char c, int caret) => contentType switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && caret == 0 && (text.Length == 0 || text[0] != '-')),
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
        try { onValueChanged.Invoke(); }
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
        if (textComponent is not null)
        {
            // What the player typed is shown as typed, tags and all.
            textComponent.supportRichText = false;
            textComponent.text = text;
        }
        if (placeholder is not null) placeholder.Enabled = text.Length == 0;
    }

    /// <summary>The text as a whole number, when it is one.</summary>
    public bool TryGetInteger(out int value) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
