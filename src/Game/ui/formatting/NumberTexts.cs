using System.Globalization;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// The texts of small numbers the card cells show (counts, levels, rarities), made once each, so redrawing a
/// page of cells allocates no strings.
/// </summary>
public static class NumberTexts
{
    private const int Cached = 10_000;
    private static readonly string?[] Numbers = new string?[Cached];
    private static readonly string?[] Amounts = new string?[Cached];

    /// <summary>The number in decimal.</summary>
    public static string Number(int value)
    {
        if (value < 0 || value >= Cached)
            return value.ToString(CultureInfo.InvariantCulture);
        return Numbers[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The number in decimal followed by "x", as a count of copies reads.</summary>
    public static string Amount(int value)
    {
        if (value < 0 || value >= Cached)
            return value.ToString(CultureInfo.InvariantCulture) + "x";
        return Amounts[value] ??= value.ToString(CultureInfo.InvariantCulture) + "x";
    }
}
