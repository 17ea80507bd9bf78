/*
 * Lays out styled runs as lines of positioned segments, which Text measures and paints. Build cuts
 * each run at line breaks and then into words, and puts each word at the running x, ending the
 * line first when the word would not fit. Its local EndLine shares current, x and maxSize with the
 * loop and resets them for the next line. Merge comes last, once wrapping and trimming have
 * settled the positions.
 */
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Platform.Ui;

/// <summary>
/// X counts from the line's left edge. A null Color means the run set none, and Text then paints
/// with its own colour.
/// </summary>
public readonly record struct TextSegment(string Text, float X, float Width, float Size, Color? Color, bool Bold);

public sealed record TextLine(IReadOnlyList<TextSegment> Segments, float Width, float Height, float MaxSize);

/// <summary>Breaks styled runs into lines: at explicit line breaks, and between words when a width is given.</summary>
public static class TextLayout
{
    public static List<TextLine> Build(IReadOnlyList<TextRun> runs, Font font, float fontSize, float lineSpacing, float? wrapWidth)
    {
        var lines = new List<TextLine>();
        var current = new List<TextSegment>();
        var x = 0f;
        var maxSize = 0f;

        void EndLine()
        {
            // Blanks at the end of a wrapped line take no room.
            while (current.Count > 0 && current[^1].Text.TrimEnd().Length < current[^1].Text.Length)
            {
                var last = current[^1];
                var trimmed = last.Text.TrimEnd();
                current.RemoveAt(current.Count - 1);
                if (trimmed.Length > 0)
                {
                    current.Add(last with { Text = trimmed, Width = font.Measure(trimmed, last.Size).X });
                    break;
                }
            }
            // Taken from the last segment rather than x, which still includes the trimmed blanks.
            var width = current.Count == 0 ? 0f : current[^1].X + current[^1].Width;
            var size = maxSize > 0f ? maxSize : fontSize;
            lines.Add(new TextLine(current.ToArray(), width, size * lineSpacing, size));
            current = new List<TextSegment>();
            x = 0f;
            maxSize = 0f;
        }

        foreach (var run in runs)
        {
            var size = run.Size ?? fontSize;
            var parts = run.Text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
            for (var p = 0; p < parts.Length; p++)
            {
                if (p > 0)
                {
                    // Only an empty line has no size yet; it takes the height of the run that
                    // holds the break.
                    if (maxSize == 0f) maxSize = size;
                    EndLine();
                }
                foreach (var word in Words(parts[p]))
                {
                    var width = font.Measure(word, size).X;
                    var visible = font.Measure(word.TrimEnd(), size).X;
                    // Only the visible part must fit: at x = 60 with limit 100, a word 38 wide
                    // stays even if its blanks reach 104. A word wider than the limit is not
                    // split, and x > 0 keeps it from leaving an empty line before it.
                    if (wrapWidth is { } limit && x > 0f && x + visible > limit) EndLine();
                    current.Add(new TextSegment(word, x, width, size, run.Color, run.Bold));
                    x += width;
                    maxSize = MathF.Max(maxSize, size);
                }
            }
        }
        // Closes the last line, so even empty text yields one line.
        EndLine();
        return Merge(lines);
    }

    /// <summary>Words with their trailing blanks, so widths add up to the line's width.</summary>
    private static IEnumerable<string> Words(string text)
    {
        // Leading blanks form a word of their own, and empty text yields none.
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && text[i] != ' ') i++;
            while (i < text.Length && text[i] == ' ') i++;
            yield return text[start..i];
            start = i;
        }
    }

    // Neighbouring words of one style draw as one call.
    private static List<TextLine> Merge(List<TextLine> lines) => lines.Select(line =>
    {
        var merged = new List<TextSegment>();
        foreach (var s in line.Segments)
        {
            // The joined width runs from the start of the first segment to the end of the second:
            // X 0 and width 30, then X 30 and width 20, give 50.
            if (merged.Count > 0 && merged[^1] is var last && last.Size == s.Size && last.Color == s.Color && last.Bold == s.Bold)
                merged[^1] = last with { Text = last.Text + s.Text, Width = s.X + s.Width - last.X };
            else merged.Add(s);
        }
        return line with { Segments = merged };
    }).ToList();
}
