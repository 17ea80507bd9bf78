using Corvane.Core.WebServices;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>Card type and rarity names as the server and task strings write them.</summary>
public static partial class CardUtils
{
    /// <summary>
    /// "enclosure_object" gives <see cref="CardType.Enclosure_Object"/>: every part between "_" starts upper
    /// case, the rest is compared as written; a number gives that value; anything else is Unknown, logged.
    /// </summary>
    public static CardType ConvertToCardType(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split('_');
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length > 0)
                parts[i] = char.ToUpperInvariant(parts[i][0]) + parts[i][1..];
        }
        return EnumConverter<CardType>.Convert(string.Join('_', parts), ignoreCase: false);
    }

    /// <summary>The rarity of a name in any letter case; an unknown name gives 0, logged.</summary>
    public static CardRarity ConvertToRarity(string text) => EnumConverter<CardRarity>.Convert(text, ignoreCase: true);
}
