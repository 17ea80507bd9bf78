/*
 * Splits a tagged string into runs of one style each, or strips the tags from it. Parse walks the
 * text once, collecting literal characters in a buffer, and asks TryTag about each stretch between
 * angle brackets. TryTag hands back an action that changes the open styles, which Parse applies
 * after closing the run so far. The open styles live in locals of the call, so nothing is carried
 * from one text to the next.
 */
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Platform.Ui;

/// <summary>A stretch of text in one style.</summary>
public readonly record struct TextRun(string Text, Color? Color, float? Size, bool Bold);

/// <summary>
/// Reads the simple tags texts carry: &lt;b&gt;, &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt;, &lt;size=N&gt;, each closed by
/// its end tag. Anything that is not one of these tags stays in the text as written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Names match in any case, unlike the tags themselves, which TryTag compares exactly.
    /// </summary>
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = new(255, 0, 0),
        ["green"] = new(0, 128, 0),
        ["blue"] = new(0, 0, 255),
        ["yellow"] = new(255, 235, 4),
        ["orange"] = new(255, 165, 0),
        ["grey"] = new(128, 128, 128),
        ["gray"] = new(128, 128, 128),
    };

    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        // Stacks let an end tag bring back the enclosing value; an empty stack gives null, meaning
        // no colour or size of its own.
        var sizes = new Stack<float>();
        var bold = 0;
        var buffer = new System.Text.StringBuilder();

        // Turns the buffered characters into a run with the styles open now. Adjacent tags leave
        // the buffer empty and add no run.
        void Flush()
        {
            if (buffer.Length == 0) return;
            runs.Add(new TextRun(buffer.ToString(), colors.Count > 0 ? colors.Peek() : null,
                sizes.Count > 0 ? sizes.Peek() : null, bold > 0));
            buffer.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.Substring(i + 1, close - i - 1), out var apply))
                {
                    // The characters before the tag belong to the old style, so the run must close
                    // before the action changes it.
                    Flush();
                    apply(colors, sizes, ref bold);
                    i = close + 1;
                    continue;
                }
            }
            // Only this '<' becomes literal, and the scan resumes right after it. In "1 < 2 <b>x"
            // the stretch " 2 <b" is refused, yet the later "<b>" is still found.
            buffer.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(r => r.Text));

    private delegate void TagAction(Stack<Color> colors, Stack<float> sizes, ref int bold);

    private static bool TryTag(string tag, out TagAction apply)
    {
        apply = (Stack<Color> _, Stack<float> _, ref int _) => { };
        switch (tag)
        {
            case "b":
                apply = (Stack<Color> _, Stack<float> _, ref int b) => b++;
                return true;
            case "/b":
                // A stray end tag is dropped from the text, and the count stays at zero so that
                // the next start tag still works.
                apply = (Stack<Color> _, Stack<float> _, ref int b) => b = Math.Max(0, b - 1);
                return true;
            case "/color":
                apply = (Stack<Color> c, Stack<float> _, ref int _) => c.TryPop(out _);
                return true;
            case "/size":
                apply = (Stack<Color> _, Stack<float> s, ref int _) => s.TryPop(out _);
                return true;
        }
        if (tag.StartsWith("color=", StringComparison.Ordinal))
        {
            var value = tag[6..].Trim('"', '\'');
            Color color;
            if (NamedColors.TryGetValue(value, out var named)) color = named;
            else
            {
                try { color = Color.FromHex(value); }
                catch (FormatException) { return false; }
            }
            apply = (Stack<Color> c, Stack<float> _, ref int _) => c.Push(color);
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.Ordinal) &&
            float.TryParse(tag[5..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var size) &&
            size > 0f)
        {
            apply = (Stack<Color> _, Stack<float> s, ref int _) => s.Push(size);
            return true;
        }
        return false;
    }
}
