using System.Text.RegularExpressions;

namespace Corvane.Halvic.Utils;

/// <summary>Turns the simple HTML of server texts into colour markup: a colour in brackets before, "[-]" after.</summary>
public static partial class HtmlColorMarkupParser
{
    public static string ReplaceHtmlInText(string value)
    {
        var text = value
            .Replace("<br>", "\n", StringComparison.Ordinal)
            .Replace("<br/>", "\n", StringComparison.Ordinal)
            .Replace("<b>", "[FF0000]", StringComparison.Ordinal)
            .Replace("<i>", "[00FF00]", StringComparison.Ordinal)
            .Replace("</b>", "[-]", StringComparison.Ordinal)
            .Replace("</i>", "[-]", StringComparison.Ordinal);
        return RemainingTag().Replace(text, "");
    }

    [GeneratedRegex("<[^>^<]*>")]
    private static partial Regex RemainingTag();
}
