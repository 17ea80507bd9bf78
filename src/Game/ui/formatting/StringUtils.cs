using System.Globalization;
using System.Text;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Utils;

/// <summary>Amounts, prices and experience are written the same way on every screen.</summary>
public static class StringUtils
{
    public const string ThousandSeparatorKey = "string_format_separator_thousand";

    /// <summary>The digits grouped by three from the right, joined by the localised separator.</summary>
    public static string FormatNumber(long value)
    {
        var digits = value.ToString(CultureInfo.InvariantCulture);
        // The sign stays in front of the groups instead of being counted as a digit ("-,123").
        var sign = "";
        if (digits.StartsWith('-'))
        {
            sign = "-";
            digits = digits[1..];
        }
        return sign + Group(digits, Loca.Get(ThousandSeparatorKey));
    }

    public static string FormatNumber(int value) => FormatNumber((long)value);

    /// <summary>
    /// The whole part grouped, then the fraction in the device's number form without its leading zero
    /// (2.5 gives "2" + ".5"). Seven significant digits, so the float error of 2.3 does not show as 2.29999995.
    /// </summary>
    public static string FormatNumber(float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value)) return value.ToString(CultureInfo.CurrentCulture);
        if (value < 0f) return "-" + FormatNumber(-value);
        var whole = MathF.Truncate(value);
        var text = FormatNumber((long)whole);
        var fraction = value - MathF.Floor(value);
        if (fraction > 0f)
        {
            var fractionText = fraction.ToString("G7", CultureInfo.CurrentCulture);
            // Rounding to seven digits can turn 0.99999997 into "1": nothing to append then.
            if (fractionText.Length > 1 && fractionText[0] == '0') text += fractionText[1..];
        }
        return text;
    }

    /// <summary>
    /// Makes a player-entered text safe to put into a text that is shown with rich-text tags: angle
    /// brackets become the look-alike quotation marks, so a name can never open or close a tag.
    /// </summary>
    public static string ReplaceHtmlChars(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        return text.Replace('<', '\u2039').Replace('>', '\u203A');
    }

    private static string Group(string digits, string separator)
    {
        var s = digits;
        var tail = new StringBuilder();
        while (s.Length > 3)
        {
            if (tail.Length > 0) tail.Insert(0, separator);
            tail.Insert(0, s[^3..]);
            s = s[..^3];
        }
        return tail.Length > 0 ? s + separator + tail : s;
    }
}

/// <summary>Small text helpers.</summary>
public static class TextUtils
{
    public static string ReplaceFirst(string text, string search, string replace)
    {
        if (string.IsNullOrEmpty(search)) return text;
        var at = text.IndexOf(search, StringComparison.Ordinal);
        return at < 0 ? text : string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + search.Length));
    }
}
