/*
 * Turns the text attributes of an XML element into typed values, parsing numbers in the invariant
 * culture so that the machine's locale can't change a result. Each reader asks GetAttribute with a
 * null default, which is how it tells a missing attribute from one that is present but unreadable.
 * The strict readers (RequiredInt, IntOr, RequiredFloat, Bool) throw the FormatException that
 * Fault builds, while the lenient ones answer with null or a fallback. No state is kept between
 * calls.
 */
using System.Globalization;
using Corvane.Core.Xml;

namespace Corvane.Halvic.Park.Definitions;

/// <summary>
/// Attribute reading of the object sections. A required value that does not read fails with a message
/// naming the element and the attribute, so one log line points at the faulty content.
/// </summary>
internal static class ManifestValues
{
    /// <summary>
    /// A missing attribute comes back as an empty string, so callers can't tell it from an empty
    /// one.
    /// </summary>
    public static string Text(IGraphSerializer element, string attribute) => element.GetAttribute(attribute, null) ?? "";

    public static int RequiredInt(IGraphSerializer element, string attribute, string owner)
    {
        var text = element.GetAttribute(attribute, null);
        if (text is null)
            throw Fault(element, attribute, owner, "is missing");
        // The Integer style takes a leading sign and surrounding spaces but no decimal point: " -3
        // " reads as -3, while "3.0", "" and numbers beyond the int range fail.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            throw Fault(element, attribute, owner, "is no integer: '" + text + "'");
        return value;
    }

    /// <summary>
    /// The fallback covers only a missing attribute; text that is present but unreadable still
    /// throws.
    /// </summary>
    public static int IntOr(IGraphSerializer element, string attribute, int fallback, string owner)
    {
        var text = element.GetAttribute(attribute, null);
        if (text is null)
            return fallback;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            throw Fault(element, attribute, owner, "is no integer: '" + text + "'");
        return value;
    }

    public static float RequiredFloat(IGraphSerializer element, string attribute, string owner)
    {
        var text = element.GetAttribute(attribute, null);
        if (text is null)
            throw Fault(element, attribute, owner, "is missing");
        if (!TryFloat(text, out float value))
            throw Fault(element, attribute, owner, "is no number: '" + text + "'");
        return value;
    }

    public static bool Bool(IGraphSerializer element, string attribute, string fallback, string owner)
    {
        // The fallback is text and goes through the same parse, so with the attribute missing, a
        // fallback other than "true" or "false" (in any case) throws too.
        var text = element.GetAttribute(attribute, null) ?? fallback;
        if (bool.TryParse(text, out bool value))
            return value;
        throw Fault(element, attribute, owner, "is no boolean: '" + text + "'");
    }

    /// <summary>An integer when it reads as one, else nothing; a missing attribute counts as <paramref name="missing"/>.</summary>
    public static int? LenientInt(IGraphSerializer element, string attribute, int missing)
    {
        var text = element.GetAttribute(attribute, null);
        if (text is null)
            return missing;
        // Three outcomes: with missing = 1, no attribute gives 1, "12" gives 12 and "x" gives
        // null.
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : null;
    }

    /// <summary>
    /// Unlike LenientInt, this gives the same fallback for missing and unreadable text, so the
    /// caller can't tell them apart.
    /// </summary>
    public static float LenientFloat(IGraphSerializer element, string attribute, float fallback)
    {
        var text = element.GetAttribute(attribute, null);
        return text is not null && TryFloat(text, out float value) ? value : fallback;
    }

    /// <summary>
    /// The Float style allows an exponent but no group separators: "1.5e2" reads as 150, "1,5"
    /// fails.
    /// </summary>
    public static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static FormatException Fault(IGraphSerializer element, string attribute, string owner, string problem) =>
        new("Element '" + element.Name + "' of " + owner + ": attribute '" + attribute + "' " + problem + ".");
}
