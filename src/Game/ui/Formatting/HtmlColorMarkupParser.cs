using System.Text.RegularExpressions;

namespace Corvane.Halvic.Utils;

/// <summary>Turns the simple HTML of server texts into colour markup: a colour in brackets before, "[-]" after.</summary>
public static partial class HtmlColorMarkupParser
{
    public static string ReplaceHtmlInText(string value)
    {
        var text = value
            .Replace("<br>", "\n")
            .Replace("<br/>", "\n")
            .Replace("<b>", "[FF0000]")
            .Replace("<i>", "[00FF00]")
            .Replace("</b>", "[-]")
            .Replace("</i>", "[-]");
        return RemainingTag().Replace(text, "");
    }

    [GeneratedRegex("<[^>^<]*>")]
    private static partial Regex RemainingTag();
}
