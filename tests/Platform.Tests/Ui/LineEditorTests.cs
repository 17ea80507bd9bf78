/*
 * Runs single editing operations on a LineEditor and compares the text, caret and anchor that
 * result. The theory writes an operation as a string, which a switch turns into one call; the two
 * facts cover cutting and carets within a surrogate pair. The Editor helper brings each case to
 * its starting selection through the editor's own moves.
 */
using Mossgrove.Platform.Ui;

namespace Mossgrove.Platform.Tests.Ui;

public sealed class LineEditorTests
{
    /// <summary>
    /// The text goes in first because the positions refer to it. A plain move then puts caret and
    /// anchor together, and the extending move takes the caret alone: caret 11 with anchor 0 first
    /// stands at 0, then selects up to 11. Without an anchor both end on the caret, with nothing
    /// selected.
    /// </summary>
    private static LineEditor Editor(string text, int caret, int? anchor = null)
    {
        var editor = new LineEditor();
        editor.SetText(text);
        editor.MoveTo(anchor ?? caret);
        editor.MoveTo(caret, extend: true);
        return editor;
    }

    // Each row: text, caret, anchor, the operation, then the text, caret and anchor after it.
    [Theory]
    [InlineData("Park Keeper", 11, 11, "type:Mossy", "Park KeeperMossy", 16, 16)]
    [InlineData("Park Keeper", 11, 0, "type:Mossy", "Mossy", 5, 5)]
    [InlineData("Park Keeper", 4, 4, "type:ing", "Parking Keeper", 7, 7)]
    [InlineData("Park Keeper", 4, 4, "backspace", "Par Keeper", 3, 3)]
    [InlineData("Park Keeper", 4, 4, "delete", "ParkKeeper", 4, 4)]
    [InlineData("Park Keeper", 0, 0, "backspace", "Park Keeper", 0, 0)]
    [InlineData("Park Keeper", 11, 11, "delete", "Park Keeper", 11, 11)]
    [InlineData("Park Keeper", 2, 7, "backspace", "Paeper", 2, 2)]
    [InlineData("Park Keeper", 7, 2, "delete", "Paeper", 2, 2)]
    [InlineData("Park Keeper", 11, 11, "wordBackspace", "Park ", 5, 5)]
    [InlineData("Park Keeper", 0, 0, "wordDelete", " Keeper", 0, 0)]
    [InlineData("Park Keeper", 4, 4, "left", "Park Keeper", 3, 3)]
    [InlineData("Park Keeper", 4, 4, "right", "Park Keeper", 5, 5)]
    [InlineData("Park Keeper", 2, 7, "left", "Park Keeper", 2, 2)]
    [InlineData("Park Keeper", 2, 7, "right", "Park Keeper", 7, 7)]
    [InlineData("Park Keeper", 4, 4, "shiftLeft", "Park Keeper", 3, 4)]
    [InlineData("Park Keeper", 4, 2, "shiftRight", "Park Keeper", 5, 2)]
    [InlineData("Park Keeper", 6, 6, "shiftHome", "Park Keeper", 0, 6)]
    [InlineData("Park Keeper", 6, 6, "shiftEnd", "Park Keeper", 11, 6)]
    [InlineData("Park Keeper", 6, 6, "home", "Park Keeper", 0, 0)]
    [InlineData("Park Keeper", 6, 0, "end", "Park Keeper", 11, 11)]
    [InlineData("Park Keeper", 11, 11, "wordLeft", "Park Keeper", 5, 5)]
    [InlineData("Park Keeper", 0, 0, "wordRight", "Park Keeper", 4, 4)]
    [InlineData("Park Keeper", 3, 3, "selectAll", "Park Keeper", 11, 0)]
    [InlineData("Park Keeper", 6, 6, "selectWord", "Park Keeper", 11, 5)]
    [InlineData("a😀b", 1, 1, "right", "a😀b", 3, 3)]
    [InlineData("a😀b", 3, 3, "left", "a😀b", 1, 1)]
    [InlineData("a😀b", 3, 3, "backspace", "ab", 1, 1)]
    [InlineData("a😀b", 1, 1, "delete", "ab", 1, 1)]
    public void Edits_and_moves_like_a_desktop_field(string text, int caret, int anchor, string operation, string expectedText, int expectedCaret, int expectedAnchor)
    {
        // Positions count UTF-16 units, so the emoji in "a😀b" takes up 1 and 2, and a step right
        // from 1 ends at 3. A plain left or right with a selection goes to its lower or upper end:
        // 2 and 7 give 2 or 7.
        var editor = Editor(text, caret, anchor);
        switch (operation.Split(':')[0])
        {
            // Skips the five characters of "type:", so "type:ing" inserts "ing".
            case "type": editor.Insert(operation[5..]); break;
            case "backspace": editor.Backspace(); break;
            case "delete": editor.Delete(); break;
            case "wordBackspace": editor.Backspace(word: true); break;
            case "wordDelete": editor.Delete(word: true); break;
            case "left": editor.MoveLeft(); break;
            case "right": editor.MoveRight(); break;
            case "shiftLeft": editor.MoveLeft(extend: true); break;
            case "shiftRight": editor.MoveRight(extend: true); break;
            case "shiftHome": editor.MoveHome(extend: true); break;
            case "shiftEnd": editor.MoveEnd(extend: true); break;
            case "home": editor.MoveHome(); break;
            case "end": editor.MoveEnd(); break;
            case "wordLeft": editor.MoveLeft(word: true); break;
            case "wordRight": editor.MoveRight(word: true); break;
            case "selectAll": editor.SelectAll(); break;
            case "selectWord": editor.SelectWordAt(editor.Caret); break;
            // A misspelt operation must fail: rows that expect no change, such as backspace at 0,
            // would otherwise pass without calling the editor.
            default: throw new ArgumentException(operation);
        }
        Assert.Equal((expectedText, expectedCaret, expectedAnchor), (editor.Text, editor.Caret, editor.Anchor));
    }

    [Fact]
    public void Cut_answers_the_selection_and_removes_it()
    {
        // Anchor 5 and caret 11 select the six characters from 5 up to 11; after the cut the caret
        // falls back to 5.
        var editor = Editor("Park Keeper", 11, 5);
        Assert.Equal("Keeper", editor.SelectedText);
        Assert.Equal("Keeper", editor.Cut());
        Assert.Equal(("Park ", 5, false), (editor.Text, editor.Caret, editor.HasSelection));
    }

    [Fact]
    public void A_caret_never_lands_inside_a_surrogate_pair()
    {
        var editor = Editor("a😀b", 0);
        // Position 2 lies between the two halves of the emoji, so the caret is put back to its
        // start at 1.
        editor.MoveTo(2);
        Assert.Equal(1, editor.Caret);
    }
}
