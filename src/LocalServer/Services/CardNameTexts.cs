using Mossgrove.LocalServer.Content.Objects;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The name and description of every catalogue card, made from the card's object name ("deco_flowerbed" reads
/// "Flowerbed"), so no card shows a raw key.
/// </summary>
public static class CardNameTexts
{
    private static readonly string[] KindPrefixes = ["bld_", "deco_", "enc_", "eo_", "path_", "terrain_", "npc_", "plant_", "card_", "lm_", "landmark_", "animal_", "part_"];

    public static IEnumerable<KeyValuePair<string, string>> Texts()
    {
        foreach (var card in CardCatalog.Cards)
        {
            string name = Readable(card.Name);
            yield return new(card.Name + "_name", name);
            yield return new(card.Name + "_description", DescriptionOf(card.Type, name));
        }
    }

    /// <summary>The object name without its kind prefix, words apart, the first capitalised.</summary>
    public static string Readable(string objectName)
    {
        string rest = objectName;
        foreach (var prefix in KindPrefixes)
        {
            if (rest.StartsWith(prefix, StringComparison.Ordinal) && rest.Length > prefix.Length)
            {
                rest = rest[prefix.Length..];
                break;
            }
        }
        rest = rest.Replace('_', ' ').Trim();
        return rest.Length == 0 ? objectName : char.ToUpperInvariant(rest[0]) + rest[1..];
    }

    private static string DescriptionOf(string type, string name) => type switch
    {
        "animal" => name + ": an animal for a fitting enclosure.",
        "plant" => name + ": sown on cropland, harvested when grown.",
        "ground" => name + ": a path your visitors walk on.",
        "terrain" => name + ": ground to lay under your park.",
        "bulldozer" => "Clears the decorations in a square of your park.",
        "npc" => name + ": a special character who gives coins.",
        "money" => "A bag of coins.",
        _ => name + " for your park.",
    };
}
