using System.Numerics;
using System.Text;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Ui.Layout;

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
/// A one-line text entry that edits like a desktop field. A press gives it the keyboard focus (through the event
/// system's selection) and puts the caret under the pointer; dragging, Shift with the arrows, Home and End, or
/// Ctrl+A select; typing, Backspace, Delete and paste replace the selection. Ctrl+C, Ctrl+X and Ctrl+V go through the
/// backend's clipboard (a password field copies nothing). Tab and Shift+Tab move to the next and previous field of
/// its <see cref="Form"/>; Enter ends the edit and submits the form; losing the focus ends the edit.
/// The user's text is shown without tag parsing, so typed "&lt;b&gt;" stays literal.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler
{
    private const double MultiClickSeconds = 0.4;
    private const float MultiClickDistance = 6f;

    private LineEditor _editor = new();
    private string _display = "";
    private InputFieldCaret? _caret;
    private Vector2? _unscrolledPosition;
    private float _scroll;
    private double _blinkStart;
    private double _lastPressTime = double.NegativeInfinity;
    private Vector2 _lastPressPosition;
    private int _pressCount;
    private bool? _focusWhenReady;
    private bool _selectedWhileClosed;

    /// <summary>Shows the entered text (or its mask).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    public char MaskCharacter { get; set; } = '•';

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Seconds of one on-and-off blink of the caret; 0 keeps it on.</summary>
    public float CaretBlinkPeriod { get; set; } = 1.06f;

    public float CaretWidth { get; set; } = 2f;

    public Color CaretColor { get; set; } = new(40, 44, 40);

    /// <summary>Drawn over the selected characters, so it should let them show through.</summary>
    public Color SelectionColor { get; set; } = new(70, 130, 220, 110);

    public bool IsFocused { get; private set; }

    /// <summary>Index of the caret in <see cref="Text"/>.</summary>
    public int CaretPosition => _editor.Caret;

    /// <summary>The fixed end of the selection; equal to <see cref="CaretPosition"/> when nothing is selected.</summary>
    public int SelectionAnchor => _editor.Anchor;

    public string SelectedText => _editor.SelectedText;

    /// <summary>Fires on every change of the text while editing or when set.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Fires when an edit ends (Enter, focus lost), with the final text.</summary>
    public event Action<string>? EndEdit;

    /// <summary>Fires when Enter ends the edit, after <see cref="EndEdit"/>, before the form submits.</summary>
    public event Action<string>? Submitted;

    public string Text
    {
        get => _editor.Text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>What the text component shows: the text or its mask.</summary>
    public string DisplayedText => ContentType == InputContentType.Password ? new string(MaskCharacter, _editor.Text.EnumerateRunes().Count()) : _editor.Text;

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    /// <summary>
    /// Gives the field the keyboard focus, with its whole text selected when <paramref name="selectAll"/> is set.
    /// A field not yet shown or not yet open to input (a popup still opening) takes it as soon as it is.
    /// </summary>
    public void Focus(bool selectAll = false)
    {
        _focusWhenReady = selectAll;
        TakeFocusWhenReady();
    }

    public void SelectAll()
    {
        _editor.SelectAll();
        Refresh();
    }

    /// <summary>Selects from <paramref name="anchor"/> to <paramref name="caret"/> (equal for a bare caret).</summary>
    public void Select(int anchor, int caret)
    {
        _editor.MoveTo(anchor);
        _editor.MoveTo(caret, extend: true);
        Refresh();
    }

    public override void OnSelect()
    {
        base.OnSelect();
        // Selected while closed to input (a popup still opening): the focus follows once it opens.
        _selectedWhileClosed = !IsInteractable();
        if (!_selectedWhileClosed) TakeFocus();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        _selectedWhileClosed = false;
        if (IsFocused) FinishEdit();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsFocused) return;
        var now = Clock.RealTimeSinceStartup;
        var repeated = now - _lastPressTime <= MultiClickSeconds && Vector2.Distance(e.Position, _lastPressPosition) <= MultiClickDistance;
        _pressCount = repeated ? _pressCount + 1 : 1;
        _lastPressTime = now;
        _lastPressPosition = e.Position;
        var index = IndexAt(e.Position);
        if (_pressCount == 2) _editor.SelectWordAt(index);
        else if (_pressCount >= 3) _editor.SelectAll();
        else _editor.MoveTo(index, extend: Input.IsShiftDown);
        Refresh();
    }

    public void OnBeginDrag(PointerEventData e) => OnDrag(e);

    public void OnDrag(PointerEventData e)
    {
        if (!IsFocused) return;
        _editor.MoveTo(IndexAt(e.Position), extend: true);
        Refresh();
    }

    public void OnUpdateSelected(InputState input)
    {
        if (!IsFocused) return;
        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KeypadEnter))
        {
            Submit();
            return;
        }
        if (input.WasKeyPressed(Key.Tab))
        {
            MoveFocus(backwards: input.IsShiftDown);
            return;
        }
        var before = _editor.Text;
        var caret = (_editor.Caret, _editor.Anchor);
        var shift = input.IsShiftDown;
        // AltGr is Ctrl+Alt on some systems: it types characters and is no shortcut.
        var control = input.IsControlDown && !input.IsAltDown;
        if (control) Shortcuts(input);
        if (input.WasKeyPressedOrRepeated(Key.Left)) _editor.MoveLeft(shift, word: control);
        if (input.WasKeyPressedOrRepeated(Key.Right)) _editor.MoveRight(shift, word: control);
        if (input.WasKeyPressed(Key.Home)) _editor.MoveHome(shift);
        if (input.WasKeyPressed(Key.End)) _editor.MoveEnd(shift);
        if (input.WasKeyPressedOrRepeated(Key.Backspace)) _editor.Backspace(word: control);
        if (input.WasKeyPressedOrRepeated(Key.Delete)) _editor.Delete(word: control);
        if (input.TypedText.Length > 0) InsertFiltered(input.TypedText);
        if (_editor.Text != before)
        {
            Refresh();
            ValueChanged?.Invoke(_editor.Text);
        }
        else if (caret != (_editor.Caret, _editor.Anchor)) Refresh();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
        TakeFocusWhenReady();
    }

    protected override void Update()
    {
        base.Update();
        TakeFocusWhenReady();
    }

    protected override void OnDisable()
    {
        _focusWhenReady = null;
        _selectedWhileClosed = false;
        if (IsFocused) FinishEdit();
        base.OnDisable();
    }

    protected internal override void OnCloned(Scenes.CloneContext context)
    {
        base.OnCloned(context);
        if (TextComponent is not null) TextComponent = context.Map(TextComponent);
        if (Placeholder is not null) Placeholder = context.Map(Placeholder);
        if (_caret is not null) _caret = context.Map(_caret);
        var text = _editor.Text;
        _editor = new LineEditor();
        _editor.SetText(text);
        ValueChanged = null;
        EndEdit = null;
        Submitted = null;
        IsFocused = false;
        _focusWhenReady = null;
        _selectedWhileClosed = false;
    }

    private void TakeFocusWhenReady()
    {
        if (_selectedWhileClosed && IsActiveAndEnabled && IsInteractable())
        {
            _selectedWhileClosed = false;
            TakeFocus();
        }
        if (_focusWhenReady is not { } selectAll || !IsActiveAndEnabled || !IsInteractable() || EventSystem.Of(Owner.Scene) is not { } system) return;
        _focusWhenReady = null;
        if (!ReferenceEquals(system.CurrentSelected, Owner)) system.SetSelected(Owner);
        else if (!IsFocused) TakeFocus();
        if (selectAll) SelectAll();
    }

    private void TakeFocus()
    {
        IsFocused = true;
        _editor.MoveEnd();
        Refresh();
    }

    // ---- keys ----

    private void Shortcuts(InputState input)
    {
        var clipboard = Host.Backend.Clipboard;
        if (input.WasKeyPressed(Key.A)) _editor.SelectAll();
        // A password never leaves the field.
        var secret = ContentType == InputContentType.Password;
        if (input.WasKeyPressed(Key.C) && _editor.HasSelection && !secret) clipboard.SetText(_editor.SelectedText);
        if (input.WasKeyPressed(Key.X) && _editor.HasSelection && !secret) clipboard.SetText(_editor.Cut());
        if (input.WasKeyPressed(Key.V)) InsertFiltered(clipboard.GetText());
    }

    private void Submit()
    {
        var form = Owner.GetComponentInParent<Form>();
        // Deselecting ends the edit exactly once.
        if (EventSystem.Of(Owner.Scene) is { } system && ReferenceEquals(system.CurrentSelected, Owner)) system.SetSelected(null);
        else FinishEdit();
        Submitted?.Invoke(_editor.Text);
        form?.Submit();
    }

    private void MoveFocus(bool backwards)
    {
        var order = Form.TabOrder(this);
        var index = -1;
        for (var i = 0; i < order.Count; i++)
            if (ReferenceEquals(order[i], this)) index = i;
        if (order.Count < 2 || index < 0 || EventSystem.Of(Owner.Scene) is not { } system) return;
        var next = order[(index + (backwards ? order.Count - 1 : 1)) % order.Count];
        system.SetSelected(next.Owner);
        // As on the desktop, a field reached by Tab has its whole text selected.
        next.SelectAll();
    }

    // Typed or pasted text, less what the field refuses, in place of the selection and within the limit.
    private void InsertFiltered(string raw)
    {
        var head = _editor.Text[.._editor.SelectionStart];
        var tail = _editor.Text[_editor.SelectionEnd..];
        var accepted = new StringBuilder();
        var room = CharacterLimit > 0 ? CharacterLimit - head.Length - tail.Length : int.MaxValue;
        foreach (var rune in raw.EnumerateRunes())
        {
            if (!Accepts(rune, head.Length + accepted.Length, head + accepted + tail)) continue;
            if (accepted.Length + rune.Utf16SequenceLength > room) break;
            accepted.Append(rune.ToString());
        }
        if (accepted.Length > 0) _editor.Insert(accepted.ToString());
    }

    private bool Accepts(Rune rune, int position, string text)
    {
        if (Rune.IsControl(rune)) return false;
        var minusFree = !text.Contains('-', StringComparison.Ordinal);
        return ContentType switch
        {
            InputContentType.IntegerNumber => Rune.IsDigit(rune) || (rune.Value == '-' && position == 0 && minusFree),
            InputContentType.DecimalNumber => Rune.IsDigit(rune) || (rune.Value == '-' && position == 0 && minusFree)
                                              || (rune.Value is '.' or ',' && !text.Contains('.', StringComparison.Ordinal)
                                                  && !text.Contains(',', StringComparison.Ordinal)),
            _ => true,
        };
    }

    // ---- text and caret ----

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _editor.Text)
        {
            Refresh();
            return;
        }
        _editor.SetText(value);
        Refresh();
        if (notify) ValueChanged?.Invoke(value);
    }

    private void FinishEdit()
    {
        IsFocused = false;
        Refresh();
        EndEdit?.Invoke(_editor.Text);
    }

    // Shows the text and works out where caret and selection lie; runs when they change, not every frame.
    private void Refresh()
    {
        _blinkStart = IsAwake ? Clock.RealTimeSinceStartup : 0;
        _display = DisplayedText;
        if (Placeholder is not null) Placeholder.Enabled = _editor.Text.Length == 0 && !IsFocused;
        if (TextComponent is null) return;
        TextComponent.RichTextEnabled = false;
        TextComponent.Content = _display;
        if (IsFocused && _caret is null && IsAwake)
        {
            var holder = TextComponent.Owner.CreateChild("Caret");
            holder.AddComponent<RectTransform>().Stretch();
            _caret = holder.AddComponent(new InputFieldCaret { Field = this, RaycastTarget = false });
        }
        CaretX = OffsetOf(_editor.Caret);
        SelectionStartX = OffsetOf(_editor.SelectionStart);
        SelectionEndX = OffsetOf(_editor.SelectionEnd);
        LineWidth = Measure(_display.TrimEnd());
        ScrollToCaret();
    }

    // A text wider than its box slides so that the caret stays in view.
    private void ScrollToCaret()
    {
        var rect = TextComponent!.RectTransform;
        var width = rect.Rect.Width;
        var scroll = 0f;
        if (LineWidth > width && TextComponent.Alignment.Horizontal() == 0f)
        {
            scroll = _scroll;
            if (CaretX - scroll > width - CaretWidth) scroll = CaretX - width + CaretWidth;
            if (CaretX - scroll < 0f) scroll = CaretX;
            scroll = MathF.Max(0f, MathF.Min(scroll, LineWidth - width + CaretWidth));
        }
        if (scroll == _scroll) return;
        _unscrolledPosition ??= rect.AnchoredPosition;
        _scroll = scroll;
        rect.AnchoredPosition = _unscrolledPosition.Value - new Vector2(scroll, 0f);
    }

    /// <summary>Distance of the caret from the start of the line, in the text's units.</summary>
    internal float CaretX { get; private set; }

    internal float SelectionStartX { get; private set; }

    internal float SelectionEndX { get; private set; }

    internal float LineWidth { get; private set; }

    internal bool CaretBlinkOn =>
        CaretBlinkPeriod <= 0f || (Clock.RealTimeSinceStartup - _blinkStart) % CaretBlinkPeriod < CaretBlinkPeriod / 2f;

    private float OffsetOf(int textIndex) => Measure(_display[..DisplayIndex(textIndex)]);

    private float Measure(string shown) => TextComponent is null ? 0f : TextComponent.Font.Measure(shown, TextComponent.FontSize).X;

    // The mask shows one character per letter of the text.
    private int DisplayIndex(int textIndex) =>
        ContentType == InputContentType.Password ? _editor.Text[..textIndex].EnumerateRunes().Count() : textIndex;

    private int TextIndex(int displayIndex)
    {
        if (ContentType != InputContentType.Password) return displayIndex;
        var index = 0;
        var runes = 0;
        foreach (var rune in _editor.Text.EnumerateRunes())
        {
            if (runes++ == displayIndex) break;
            index += rune.Utf16SequenceLength;
        }
        return index;
    }

    // The character boundary nearest to a screen point.
    private int IndexAt(Vector2 screen)
    {
        if (TextComponent is null) return _editor.Caret;
        var rect = TextComponent.RectTransform;
        var x = rect.ScreenToLocalPoint(screen).X - LineStart(rect.Rect);
        var left = 0f;
        var index = 0;
        foreach (var rune in _display.EnumerateRunes())
        {
            var width = TextComponent.Font.Measure(rune.ToString(), TextComponent.FontSize).X;
            if (x < left + width / 2f) break;
            left += width;
            index += rune.Utf16SequenceLength;
        }
        return TextIndex(index);
    }

    /// <summary>Where the line begins in the text's own rectangle, after its alignment.</summary>
    internal float LineStart(UiRect rect) => rect.XMin + (rect.Width - LineWidth) * TextComponent!.Alignment.Horizontal();
}

/// <summary>Draws the caret and the selection of a focused field, over its text.</summary>
internal sealed class InputFieldCaret : Graphic
{
    public InputField? Field { get; set; }

    protected internal override void Paint(UiPainter painter)
    {
        if (Field is not { IsFocused: true, TextComponent: { } text } field) return;
        var rect = text.RectTransform.Rect;
        var lineHeight = text.FontSize * text.LineSpacing;
        var top = rect.YMax - (rect.Height - lineHeight) * text.Alignment.FromTop();
        var start = field.LineStart(rect);
        var toScreen = text.RectTransform.LocalToScreen;
        if (field.SelectionEndX > field.SelectionStartX)
            painter.FillRect(ScreenRect(toScreen, start + field.SelectionStartX, start + field.SelectionEndX, top, lineHeight), field.SelectionColor);
        else if (field.CaretBlinkOn && field.SelectionAnchor == field.CaretPosition)
            painter.FillRect(ScreenRect(toScreen, start + field.CaretX, start + field.CaretX + field.CaretWidth, top, lineHeight), field.CaretColor);
    }

    protected internal override void OnCloned(Scenes.CloneContext context)
    {
        base.OnCloned(context);
        if (Field is not null) Field = context.Map(Field);
    }

    private static Rect ScreenRect(Matrix3x2 toScreen, float left, float right, float top, float height)
    {
        var a = Vector2.Transform(new Vector2(left, top), toScreen);
        var b = Vector2.Transform(new Vector2(right, top - height), toScreen);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
