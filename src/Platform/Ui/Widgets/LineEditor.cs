namespace Mossgrove.Platform.Ui;

/// <summary>
/// The editing rules of a one-line text field: a caret between characters, a selection from an anchor to the caret,
/// and the moves and edits of a desktop field. Positions are indices into <see cref="Text"/> and never split a
/// surrogate pair. Typing, deleting and pasting replace the selection when there is one.
/// </summary>
public sealed class LineEditor
{
    public string Text { get; private set; } = "";

    /// <summary>Where typed text goes; the moving end of the selection.</summary>
    public int Caret { get; private set; }

    /// <summary>The fixed end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public bool HasSelection => Caret != Anchor;

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public string SelectedText => Text[SelectionStart..SelectionEnd];

    /// <summary>Replaces the whole text; the caret goes to its end.</summary>
    public void SetText(string text)
    {
        Text = text ?? "";
        Caret = Anchor = Text.Length;
    }

    /// <summary>Puts the caret at <paramref name="index"/>; with <paramref name="extend"/> the anchor stays, selecting what lies between.</summary>
    public void MoveTo(int index, bool extend = false)
    {
        Caret = Boundary(Math.Clamp(index, 0, Text.Length));
        if (!extend) Anchor = Caret;
    }

    /// <summary>One character (or word) left; without <paramref name="extend"/> a selection collapses to its start.</summary>
    public void MoveLeft(bool extend = false, bool word = false)
    {
        if (HasSelection && !extend && !word)
        {
            MoveTo(SelectionStart);
            return;
        }
        MoveTo(word ? WordStartBefore(Caret) : PreviousIndex(Caret), extend);
    }

    /// <summary>One character (or word) right; without <paramref name="extend"/> a selection collapses to its end.</summary>
    public void MoveRight(bool extend = false, bool word = false)
    {
        if (HasSelection && !extend && !word)
        {
            MoveTo(SelectionEnd);
            return;
        }
        MoveTo(word ? WordEndAfter(Caret) : NextIndex(Caret), extend);
    }

    public void MoveHome(bool extend = false) => MoveTo(0, extend);

    public void MoveEnd(bool extend = false) => MoveTo(Text.Length, extend);

    public void SelectAll()
    {
        Anchor = 0;
        Caret = Text.Length;
    }

    /// <summary>Selects the word around <paramref name="index"/> (a double click).</summary>
    public void SelectWordAt(int index)
    {
        index = Math.Clamp(index, 0, Text.Length);
        var start = index;
        var end = index;
        var inWord = index < Text.Length && !char.IsWhiteSpace(Text[index]) || index > 0 && !char.IsWhiteSpace(Text[index - 1]);
        if (inWord)
        {
            while (start > 0 && !char.IsWhiteSpace(Text[start - 1])) start--;
            while (end < Text.Length && !char.IsWhiteSpace(Text[end])) end++;
        }
        Anchor = start;
        Caret = end;
    }

    /// <summary>Puts <paramref name="typed"/> in place of the selection (or at the caret); the caret ends after it.</summary>
    public void Insert(string typed)
    {
        var start = SelectionStart;
        Text = Text[..start] + typed + Text[SelectionEnd..];
        Caret = Anchor = start + typed.Length;
    }

    /// <summary>Removes the selection, else the character (or word) before the caret.</summary>
    public void Backspace(bool word = false)
    {
        if (!HasSelection) Anchor = word ? WordStartBefore(Caret) : PreviousIndex(Caret);
        Insert("");
    }

    /// <summary>Removes the selection, else the character (or word) after the caret.</summary>
    public void Delete(bool word = false)
    {
        if (!HasSelection) Anchor = word ? WordEndAfter(Caret) : NextIndex(Caret);
        Insert("");
    }

    /// <summary>Removes the selection and answers it.</summary>
    public string Cut()
    {
        var cut = SelectedText;
        Insert("");
        return cut;
    }

    private int PreviousIndex(int index) => index <= 0 ? 0 : Boundary(index - 1);

    private int NextIndex(int index)
    {
        if (index >= Text.Length) return Text.Length;
        return char.IsHighSurrogate(Text[index]) && index + 2 <= Text.Length ? index + 2 : index + 1;
    }

    // An index inside a surrogate pair moves to the pair's start.
    private int Boundary(int index) =>
        index > 0 && index < Text.Length && char.IsLowSurrogate(Text[index]) && char.IsHighSurrogate(Text[index - 1]) ? index - 1 : index;

    private int WordStartBefore(int index)
    {
        while (index > 0 && char.IsWhiteSpace(Text[index - 1])) index--;
        while (index > 0 && !char.IsWhiteSpace(Text[index - 1])) index--;
        return index;
    }

    private int WordEndAfter(int index)
    {
        while (index < Text.Length && char.IsWhiteSpace(Text[index])) index++;
        while (index < Text.Length && !char.IsWhiteSpace(Text[index])) index++;
        return index;
    }
}
