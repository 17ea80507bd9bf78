/*
 * Builds themed input fields in a fixture scene, plays input into the fixture's backend and reads
 * caret, selection and text back. Field creates and places a field, and ScreenAfter turns a
 * character index into a screen point to click. PressScreen, Keys, Chord and Type queue input and
 * then run frames, because queued input has no effect until a frame handles it. A typical test
 * clicks first to give a field focus, since keys and typed text carry no target of their own.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Platform.Tests.Ui;

/// <summary>Input fields of the theme, driven through the event system with keys, pointer and clipboard.</summary>
public sealed class InputFieldEditingTests
{
    private readonly UiFixture _ui = new();
    private readonly UiFactory _factory = new(UiTheme.Default);

    private InputField Field(string name, Vector2 center, string text = "", SceneObject? parent = null)
    {
        var field = _factory.InputField(parent ?? _ui.Root, name, "hint", 400f);
        var rect = field.Owner.GetComponent<RectTransform>()!;
        // Putting both anchors in the parent's zero corner makes AnchoredPosition a place measured
        // from that corner and not an offset from the parent's middle.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = center;
        // A period of zero keeps the caret steady, so counts of drawn quads do not depend on
        // timing.
        field.CaretBlinkPeriod = 0f;
        field.SetTextWithoutNotify(text);
        // Callers measure the text's screen corners right after this, so a frame is run first.
        _ui.Host.RunFrame();
        return field;
    }

    // The screen point just right of the first `characters` characters of the field's line.
    private static Vector2 ScreenAfter(InputField field, int characters)
    {
        var text = field.TextComponent!;
        var corners = text.RectTransform.GetScreenCorners();
        var left = corners.Min(c => c.X);
        var middle = (corners.Min(c => c.Y) + corners.Max(c => c.Y)) / 2f;
        // The measured width is added unscaled, which holds while one layout unit is one screen
        // pixel. Zero characters gives the left edge, and a count beyond the content's length
        // makes AsSpan throw.
        return new Vector2(left + text.Font.Measure(text.Content.AsSpan(0, characters), text.FontSize).X, middle);
    }

    private void PressScreen(Vector2 screen)
    {
        // Move, press and release each get their own frame, so the pointer already rests on the
        // target when the button goes down.
        _ui.Backend.Input.MovePointer(screen);
        _ui.Host.RunFrame();
        _ui.Backend.Input.PressButton();
        _ui.Host.RunFrame();
        _ui.Backend.Input.ReleaseButton();
        _ui.Host.RunFrame();
    }

    private void Keys(params Key[] keys)
    {
        foreach (var key in keys)
        {
            // A frame per key makes the keys act one after another, each on the result of the one
            // before.
            _ui.Backend.Input.TapKey(key);
            _ui.Host.RunFrame();
        }
    }

    private void Chord(Key modifier, Key key)
    {
        // The modifier goes down before the tap and is released only after a frame has handled it;
        // released earlier, the key could arrive as a plain key.
        _ui.Backend.Input.PressKey(modifier);
        _ui.Backend.Input.TapKey(key);
        _ui.Host.RunFrame();
        _ui.Backend.Input.ReleaseKey(modifier);
        _ui.Host.RunFrame();
    }

    private void Type(string text)
    {
        _ui.Backend.Input.Type(text);
        _ui.Host.RunFrame();
    }

    [Fact]
    public void A_click_puts_the_caret_between_the_characters_under_the_pointer()
    {
        var field = Field("name", new(640, 360), "Park Keeper");
        // The extra pixel puts the pointer just past the boundary after "Park", still far nearer
        // to index 4 than to 5. Equal caret and anchor mean that nothing is selected.
        PressScreen(ScreenAfter(field, 4) + new Vector2(1f, 0f));
        Assert.True(field.IsFocused);
        Assert.Equal((4, 4), (field.CaretPosition, field.SelectionAnchor));

        Type("ing");
        Assert.Equal("Parking Keeper", field.Text);
    }

    [Fact]
    public void Select_all_then_typing_replaces_a_prefilled_name()
    {
        var field = Field("name", new(640, 360), "Park Keeper");
        // "Park Keeper" has 11 characters, so this click lands at the end of the text.
        PressScreen(ScreenAfter(field, 11));
        Chord(Key.LeftControl, Key.A);
        Type("Mossy");
        Assert.Equal("Mossy", field.Text);
    }

    [Fact]
    public void Arrows_home_end_delete_and_backspace_work_at_the_caret()
    {
        var field = Field("name", new(640, 360), "Park Keeper");
        PressScreen(ScreenAfter(field, 11));
        Keys(Key.Home, Key.Delete);
        // Delete takes the character after the caret, so P goes and the caret stays at 0.
        Assert.Equal(("ark Keeper", 0), (field.Text, field.CaretPosition));
        Keys(Key.Right, Key.Right, Key.Right, Key.Backspace);
        // Three steps right reach index 3, after "ark"; Backspace then takes the k before the
        // caret and leaves it at 2.
        Assert.Equal(("ar Keeper", 2), (field.Text, field.CaretPosition));
        Keys(Key.End, Key.Left);
        Type("!");
        Assert.Equal("ar Keepe!r", field.Text);
    }

    [Fact]
    public void A_held_key_repeats()
    {
        var field = Field("name", new(640, 360), "Park");
        PressScreen(ScreenAfter(field, 4));
        _ui.Backend.Input.PressKey(Key.Backspace);
        _ui.Host.RunFrame();
        // This frame holds the key without a repeat event and must delete nothing. The press and
        // two repeats remove three of the four letters, which leaves "P".
        _ui.Host.RunFrame();
        _ui.Backend.Input.RepeatKey(Key.Backspace);
        _ui.Host.RunFrame();
        _ui.Backend.Input.RepeatKey(Key.Backspace);
        _ui.Host.RunFrame();
        _ui.Backend.Input.ReleaseKey(Key.Backspace);
        _ui.Host.RunFrame();
        Assert.Equal("P", field.Text);
    }

    [Fact]
    public void Shift_with_the_arrows_selects_and_typing_replaces_the_selection()
    {
        var field = Field("name", new(640, 360), "Park Keeper");
        PressScreen(ScreenAfter(field, 11));
        _ui.Backend.Input.PressKey(Key.LeftShift);
        // Shift stays down through all six steps, so the anchor remains at 11 while the caret
        // moves to 5, the start of "Keeper".
        for (var i = 0; i < 6; i++)
        {
            _ui.Backend.Input.TapKey(Key.Left);
            _ui.Host.RunFrame();
        }
        _ui.Backend.Input.ReleaseKey(Key.LeftShift);
        _ui.Host.RunFrame();
        Assert.Equal("Keeper", field.SelectedText);
        Type("Ranger");
        Assert.Equal("Park Ranger", field.Text);
    }

    [Fact]
    public void Dragging_over_the_text_selects_it()
    {
        var field = Field("name", new(640, 360), "Park Keeper");
        // This click gives the field focus, so the drag below starts in a field that is already
        // being edited.
        PressScreen(ScreenAfter(field, 11));
        var from = ScreenAfter(field, 0);
        var to = ScreenAfter(field, 4);
        _ui.Backend.Input.MovePointer(from);
        _ui.Host.RunFrame();
        _ui.Backend.Input.PressButton();
        _ui.Host.RunFrame();
        // The pointer travels in quarters with a frame for each, so the selection has to grow over
        // several moves and not in one jump.
        for (var i = 1; i <= 4; i++)
        {
            _ui.Backend.Input.MovePointer(Vector2.Lerp(from, to, i / 4f));
            _ui.Host.RunFrame();
        }
        _ui.Backend.Input.ReleaseButton();
        _ui.Host.RunFrame();
        Assert.Equal("Park", field.SelectedText);
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void A_double_click_selects_a_word()
    {
        var field = Field("name", new(640, 360), "Park Keeper");
        PressScreen(ScreenAfter(field, 11));
        // Index 7 lies inside "Keeper", which runs from 5 to 11, so the word must be extended in
        // both directions from the pointer.
        var point = ScreenAfter(field, 7);
        _ui.Backend.Input.PressButton();
        _ui.Backend.Input.MovePointer(point);
        _ui.Host.RunFrame();
        _ui.Backend.Input.ReleaseButton();
        _ui.Host.RunFrame();
        _ui.Backend.Input.PressButton();
        _ui.Host.RunFrame();
        _ui.Backend.Input.ReleaseButton();
        _ui.Host.RunFrame();
        Assert.Equal("Keeper", field.SelectedText);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard()
    {
        var field = Field("name", new(640, 360), "Park Keeper");
        var other = Field("other", new(640, 200));
        PressScreen(ScreenAfter(field, 11));
        Chord(Key.LeftControl, Key.A);
        Chord(Key.LeftControl, Key.C);
        Assert.Equal("Park Keeper", _ui.Backend.Clipboard.GetText());

        // End drops the selection left by select-all, so the next one starts from the end of the
        // text.
        Keys(Key.End);
        _ui.Backend.Input.PressKey(Key.LeftShift);
        _ui.Backend.Input.PressKey(Key.LeftControl);
        // Left with Control and Shift held selects back by a whole word, here "Keeper". Shift is
        // released before X, so the cut is a plain Control chord.
        _ui.Backend.Input.TapKey(Key.Left);
        _ui.Host.RunFrame();
        _ui.Backend.Input.ReleaseKey(Key.LeftShift);
        _ui.Backend.Input.TapKey(Key.X);
        _ui.Host.RunFrame();
        _ui.Backend.Input.ReleaseKey(Key.LeftControl);
        _ui.Host.RunFrame();
        Assert.Equal(("Park ", "Keeper"), (field.Text, _ui.Backend.Clipboard.GetText()));

        PressScreen(ScreenAfter(other, 0));
        Chord(Key.LeftControl, Key.V);
        // Pasting once with each Control key shows that both count as the modifier; the second
        // paste goes in at the caret, after the first.
        Chord(Key.RightControl, Key.V);
        Assert.Equal("KeeperKeeper", other.Text);
    }

    [Fact]
    public void A_password_field_gives_nothing_to_the_clipboard_but_takes_a_paste()
    {
        var field = Field("password", new(640, 360), "secret");
        // The type is set after the text, so a value that is already there must become masked too.
        field.ContentType = InputContentType.Password;
        _ui.Backend.Clipboard.SetText("before");
        PressScreen(ScreenAfter(field, 0));
        Chord(Key.LeftControl, Key.A);
        Chord(Key.LeftControl, Key.C);
        Chord(Key.LeftControl, Key.X);
        Assert.Equal(("before", "secret"), (_ui.Backend.Clipboard.GetText(), field.Text));
        // The refused cut left "secret" selected, so the paste replaces it. Text then holds the
        // real value, while the shown content is one bullet for each of its six letters.
        Chord(Key.LeftControl, Key.V);
        Assert.Equal("before", field.Text);
        Assert.Equal(new string('•', 6), field.TextComponent!.Content);
    }

    /// <summary>
    /// In "-12a-3" the leading minus stays, and the letter and second minus are dropped. "1,5.5x"
    /// keeps its first separator and loses the dot and the x. A limit of 5 cuts "Mossgrove" to
    /// "Mossg", while 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a-3", "-123")]
    [InlineData(InputContentType.DecimalNumber, 0, "1,5.5x", "1,55")]
    [InlineData(InputContentType.Standard, 5, "Mossgrove", "Mossg")]
    public void Typing_and_pasting_keep_to_the_content_type_and_the_limit(InputContentType type, int limit, string pasted, string expected)
    {
        var field = Field("number", new(640, 360));
        field.ContentType = type;
        field.CharacterLimit = limit;
        _ui.Backend.Clipboard.SetText(pasted);
        PressScreen(ScreenAfter(field, 0));
        Chord(Key.LeftControl, Key.V);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Tab_and_shift_tab_move_through_the_fields_of_a_form_and_select_their_text()
    {
        var formObject = UiFactory.Rect(_ui.Root, "Form", new Vector2(1280, 720));
        var form = formObject.Owner.AddComponent<Form>();
        var first = Field("first", new(640, 500), "Fern", form.Owner);
        var second = Field("second", new(640, 400), "Moss", form.Owner);
        var third = Field("third", new(640, 300), "Oak", form.Owner);
        // This field hangs under the root and not under the form, so Tab must pass it by.
        var outside = Field("outside", new(640, 100), "Elsewhere");
        PressScreen(ScreenAfter(first, 0));

        Keys(Key.Tab);
        Assert.True(second.IsFocused);
        Assert.False(first.IsFocused);
        Assert.Equal("Moss", second.SelectedText);
        // The first Tab goes from second to third and the next wraps round to first; Shift+Tab
        // then wraps the other way, back to third.
        Keys(Key.Tab, Key.Tab);
        Assert.True(first.IsFocused);
        Chord(Key.LeftShift, Key.Tab);
        Assert.True(third.IsFocused);
        Assert.False(outside.IsFocused);
        // Arriving by Tab selected "Oak", so typing replaces it and does not add to it.
        Type("Ash");
        Assert.Equal("Ash", third.Text);
    }

    [Fact]
    public void Enter_ends_the_edit_and_presses_the_submit_button_of_the_form()
    {
        var formObject = UiFactory.Rect(_ui.Root, "Form", new Vector2(1280, 720));
        var submit = _factory.Button(formObject.Owner, "Submit", "OK");
        var presses = 0;
        submit.Clicked += () => presses++;
        // The form is created with its submit button already set and then added to the object that
        // also holds the button and field.
        var form = formObject.Owner.AddComponent(new Form { SubmitButton = submit });
        var submittedByForm = 0;
        form.Submitted += () => submittedByForm++;
        var field = Field("name", new(640, 360), "Fern", form.Owner);
        var ends = new List<string>();
        var submitted = new List<string>();
        field.EndEdit += ends.Add;
        field.Submitted += submitted.Add;
        PressScreen(ScreenAfter(field, 4));
        Type("leaf");
        Keys(Key.Enter);

        Assert.False(field.IsFocused);
        // Both events must fire exactly once and carry the final text, the prefilled "Fern" plus
        // the typed "leaf".
        Assert.Equal(["Fernleaf"], ends);
        Assert.Equal(["Fernleaf"], submitted);
        // One Enter must count once for the button and once for the form's own event.
        Assert.Equal((1, 1), (presses, submittedByForm));
    }

    [Fact]
    public void A_long_text_slides_so_that_the_caret_stays_inside_the_box()
    {
        var field = Field("long", new(640, 360));
        PressScreen(ScreenAfter(field, 0));
        Type(string.Concat(Enumerable.Repeat("Mossgrove ", 8)));
        var box = field.Owner.GetComponent<RectTransform>()!.GetScreenCorners();
        var text = field.TextComponent!;
        var textLeft = text.RectTransform.GetScreenCorners().Min(c => c.X);
        // The caret stands after the last of the 80 typed characters, so its position is the
        // text's left edge plus the full measured width. That edge moves as the text slides.
        var caretX = textLeft + text.Font.Measure(text.Content, text.FontSize).X;
        Assert.InRange(caretX, box.Min(c => c.X), box.Max(c => c.X));

        Keys(Key.Home);
        // With the caret at 0 its position is the text's left edge, so the text must have slid
        // back into the box.
        textLeft = text.RectTransform.GetScreenCorners().Min(c => c.X);
        Assert.InRange(textLeft, box.Min(c => c.X), box.Max(c => c.X));
    }

    [Fact]
    public void The_caret_and_selection_are_drawn_only_while_focused()
    {
        var field = Field("name", new(640, 360), "Park Keeper");
        // The baseline is the frame that Field ran, before the field has focus.
        var quadsBefore = _ui.Backend.LastFrame.Count;
        PressScreen(ScreenAfter(field, 4));
        _ui.Host.RunFrame();
        // The caret adds one quad. After select-all the count is still one above the baseline, so
        // caret and selection are not both added, and a click outside the field removes the extra
        // quad.
        Assert.Equal(quadsBefore + 1, _ui.Backend.LastFrame.Count);
        Chord(Key.LeftControl, Key.A);
        _ui.Host.RunFrame();
        Assert.Equal(quadsBefore + 1, _ui.Backend.LastFrame.Count);
        PressScreen(new Vector2(10, 10));
        _ui.Host.RunFrame();
        Assert.Equal(quadsBefore, _ui.Backend.LastFrame.Count);
    }

    [Fact]
    public void Focus_asked_while_the_field_is_closed_to_input_takes_effect_once_it_opens()
    {
        var panel = UiFactory.Rect(_ui.Root, "Opening popup", new Vector2(1280, 720));
        var group = panel.Owner.AddComponent(new CanvasGroup { Interactable = false });
        var field = Field("name", new(640, 360), "Park Keeper", panel.Owner);
        panel.Owner.SetActive(false);

        // The request is made while the panel is inactive and its group not interactable. It must
        // outlast the activation and a frame in which input is still closed.
        field.Focus(selectAll: true);
        panel.Owner.SetActive(true);
        _ui.Host.RunFrame();
        Assert.False(field.IsFocused);

        group.Interactable = true;
        _ui.Host.RunFrame();
        Assert.True(field.IsFocused);
        // The wish to select everything is kept along with the focus, so typing replaces the whole
        // name.
        Type("Mossy");
        Assert.Equal("Mossy", field.Text);
    }
}
