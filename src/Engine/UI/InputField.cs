using R3;

namespace Quarrow.Engine;

/// <summary>
/// A text entry. A click starts editing; typed text comes from <see cref="Input.TypedText"/>,
/// Backspace deletes, and Enter or a press elsewhere ends the edit, which the end-edit stream reports.
/// In a multi-line entry Enter starts a new line instead, and only a press elsewhere ends the edit.
/// Characters the content type does not allow are dropped as they are typed.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDeselectHandler
{
    private readonly Subject<string> endEdits = new();
    private readonly Subject<string> valueChanges = new();
    private string text = string.Empty;
    private Text? textComponent;

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Whether Enter starts a new line rather than ending the edit.</summary>
    public bool MultiLine { get; set; }

    /// <summary>Longest text the player may type, line breaks included; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>The text element that shows the value.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            RefreshShown();
        }
    }

    /// <summary>Shown instead while the value is empty.</summary>
    public Text? Placeholder { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>The value; setting it from code is not checked against the content type.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (text == value) return;
            text = value;
            RefreshShown();
            valueChanges.OnNext(text);
        }
    }

    /// <summary>The value each time an edit ends.</summary>
    public Observable<string> OnEndEditAsObservable() => endEdits;

    public Observable<string> OnValueChangedAsObservable() => valueChanges;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        IsFocused = true;
        RaiseClick();
    }

    public void OnDeselect()
    {
        if (IsFocused) EndEdit();
    }

    public void EndEdit()
    {
        IsFocused = false;
        endEdits.OnNext(text);
    }

    /// <summary>Whether <paramref name="c"/> may follow <paramref name="current"/> under a content type.</summary>
    public static bool Accepts(InputContentType type, string current, char c)
    {
        switch (type)
        {
            case InputContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || c == '-' && current.Length == 0;
            case InputContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || c == '-' && current.Length == 0 || c == '.' && !current.Contains('.');
            default:
                return !char.IsControl(c);
        }
    }

    protected override void OnUpdate()
    {
        if (!IsFocused) return;
        if (!IsInteractable)
        {
            EndEdit();
            return;
        }
        var typed = Input.TypedText;
        string edited = text;
        bool ended = false;
        bool newLineTyped = false;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c is '\n' or '\r')
            {
                if (!MultiLine)
                {
                    ended = true;
                    break;
                }
                // A "\r\n" pair is one line break.
                if (c == '\n' && i > 0 && typed[i - 1] == '\r') continue;
                edited = WithLineBreak(edited);
                newLineTyped = true;
                continue;
            }
            if (c == '\b')
            {
                if (edited.Length > 0) edited = edited[..^1];
                continue;
            }
            if (CharacterLimit > 0 && edited.Length >= CharacterLimit) continue;
            if (Accepts(ContentType, edited, c)) edited += c;
        }
        if (Input.GetKeyDown(Key.Backspace) && edited.Length > 0) edited = edited[..^1];
        bool enter = Input.GetKeyDown(Key.Enter);
        if (MultiLine && enter && !newLineTyped) edited = WithLineBreak(edited);
        Text = edited;
        if (ended || (enter && !MultiLine)) EndEdit();
    }

    private string WithLineBreak(string current) => CharacterLimit > 0 && current.Length >= CharacterLimit ? current : current + "\n";

    private void RefreshShown()
    {
        if (textComponent is { } shown && !shown.IsDestroyed) shown.Content = text;
        if (Placeholder is { } placeholder && !placeholder.IsDestroyed) placeholder.Enabled = text.Length == 0;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        endEdits.Dispose();
        valueChanges.Dispose();
    }
}

public enum InputContentType
{
    /// <summary>Any printable character on one line.</summary>
    Standard,

    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits with an optional leading minus and one decimal point.</summary>
    DecimalNumber,
}
