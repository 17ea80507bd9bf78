using Mossgrove.Platform.Input;

namespace Mossgrove.Platform.Ui;

public enum InputContentType
{
    Standard,
    /// <summary>Shown as a row of mask characters.</summary>
    Password,
    IntegerNumber,
    DecimalNumber,
}

/// <summary>
/// A one-line text entry. Pressing it gives it the keyboard focus (through the event system's selection); typed
/// characters go to its end and Backspace removes the last one. Enter, or losing the focus, ends the edit.
/// The user's text is shown without tag parsing, so typed "&lt;b&gt;" stays literal.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    private string _text = "";
    private string _textAtFocus = "";

    /// <summary>Shows the entered text (or its mask).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    public char MaskCharacter { get; set; } = '•';

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Fires on every change of the text while editing or when set.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Fires when an edit ends (Enter, focus lost), with the final text.</summary>
    public event Action<string>? EndEdit;

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>What the text component shows: the text or its mask.</summary>
    public string DisplayedText => ContentType == InputContentType.Password ? new string(MaskCharacter, _text.EnumerateRunes().Count()) : _text;

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable() && !IsFocused) EventSystem.Of(Owner.Scene)?.SetSelected(Owner);
    }

    public override void OnSelect()
    {
        base.OnSelect();
        if (!IsInteractable()) return;
        IsFocused = true;
        _textAtFocus = _text;
        Show();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        if (IsFocused) FinishEdit();
    }

    public void OnUpdateSelected(InputState input)
    {
        if (!IsFocused) return;
        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KeypadEnter))
        {
            // Deselecting ends the edit exactly once.
            if (EventSystem.Of(Owner.Scene) is { } system && ReferenceEquals(system.CurrentSelected, Owner)) system.SetSelected(null);
            else FinishEdit();
            return;
        }
        var text = _text;
        if (input.WasKeyPressed(Key.Backspace) && text.Length > 0)
        {
            var runes = text.EnumerateRunes().ToList();
            runes.RemoveAt(runes.Count - 1);
            text = string.Concat(runes.Select(r => r.ToString()));
        }
        foreach (var rune in input.TypedText.EnumerateRunes())
            if (Accepts(rune, text)) text += rune.ToString();
        if (CharacterLimit > 0 && text.Length > CharacterLimit) text = text[..CharacterLimit];
        SetText(text, notify: true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected override void OnDisable()
    {
        if (IsFocused) FinishEdit();
        base.OnDisable();
    }

    protected internal override void OnCloned(Scenes.CloneContext context)
    {
        base.OnCloned(context);
        if (TextComponent is not null) TextComponent = context.Map(TextComponent);
        if (Placeholder is not null) Placeholder = context.Map(Placeholder);
        ValueChanged = null;
        EndEdit = null;
        IsFocused = false;
    }

    private bool Accepts(System.Text.Rune rune, string current)
    {
        if (System.Text.Rune.IsControl(rune)) return false;
        return ContentType switch
        {
            InputContentType.IntegerNumber => System.Text.Rune.IsDigit(rune) || (rune.Value == '-' && current.Length == 0),
            InputContentType.DecimalNumber => System.Text.Rune.IsDigit(rune) || (rune.Value == '-' && current.Length == 0)
                                              || (rune.Value is '.' or ',' && !current.Contains('.', StringComparison.Ordinal) && !current.Contains(',', StringComparison.Ordinal)),
            _ => true,
        };
    }

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text)
        {
            Show();
            return;
        }
        _text = value;
        Show();
        if (notify) ValueChanged?.Invoke(value);
    }

    private void FinishEdit()
    {
        IsFocused = false;
        Show();
        EndEdit?.Invoke(_text);
    }

    private void Show()
    {
        if (TextComponent is not null)
        {
            TextComponent.RichTextEnabled = false;
            TextComponent.Content = DisplayedText + (IsFocused ? "|" : "");
        }
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0 && !IsFocused;
    }
}
