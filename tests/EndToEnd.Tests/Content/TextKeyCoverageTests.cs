using System.Globalization;
using System.Text.RegularExpressions;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.EndToEnd.Tests.Content;

/// <summary>
/// Every text key the client can show has a text in each language the local server serves: the keys
/// written in the client's code (looked up directly, bound to labels or kept as "…Key" constants) and
/// the keys the client derives from the generated manifest and card catalogue. A key missing here
/// would show as raw key on screen.
/// </summary>
public sealed partial class TextKeyCoverageTests
{
    [Fact]
    public void Every_key_in_the_clients_code_has_a_text_in_every_served_language()
    {
        var keys = ClientCodeKeys();
        Assert.True(keys.Count > 80, "the source scan found only " + keys.Count.ToString(CultureInfo.InvariantCulture) + " keys");
        AssertAllServed(keys);
    }

    [Fact]
    public void Every_key_derived_from_the_manifest_and_the_catalogue_has_a_text_in_every_served_language()
    {
        var keys = ContentKeys();
        Assert.Contains("bld_bakery_name", keys);
        Assert.Contains("product_21_name", keys);
        AssertAllServed(keys);
    }

    [Theory]
    [InlineData("bld_bakery", "Bakery")]
    [InlineData("bld_market_stall", "Market stall")]
    [InlineData("eo_trough", "Trough")]
    [InlineData("lm_windmill", "Windmill")]
    [InlineData("deco_flowerbed", "Flowerbed")]
    [InlineData("path_sand", "Sand path")]
    [InlineData("enc_meadow_attachment", "Meadow fence")]
    [InlineData("part_ani_cow", "Cow")]
    public void Names_read_as_words_not_as_keys(string kind, string name) => Assert.Equal(name, ObjectTexts.NameOf(kind));

    [Fact]
    public void A_missing_key_is_reported_by_name()
    {
        var missing = Missing(["bld_bakery_name", "no_such_key_for_sure"]);
        Assert.Equal(["English: no_such_key_for_sure"], missing);
    }

    private static void AssertAllServed(IReadOnlyCollection<string> keys)
    {
        var missing = Missing(keys);
        Assert.True(missing.Count == 0, "keys without a text:\n" + string.Join("\n", missing));
    }

    private static List<string> Missing(IEnumerable<string> keys)
    {
        var parts = new TextCatalog().Parts;
        var missing = new List<string>();
        foreach (string language in parts.Languages)
            foreach (string key in keys.OrderBy(k => k, StringComparer.Ordinal))
                if (string.IsNullOrWhiteSpace(parts.TextOf(language, key)))
                    missing.Add(language + ": " + key);
        return missing;
    }

    /// <summary>The keys the client derives from the content it is sent.</summary>
    private static HashSet<string> ContentKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var card in CardCatalog.Cards)
        {
            keys.Add(card.Name + "_name");
            keys.Add(card.Name + "_description");
        }
        foreach (var definition in ObjectManifest.GameObjects().Elements("gameobject"))
        {
            if ((string?)definition.Attribute("generic") == "true")
                continue;
            keys.Add((string)definition.Attribute("id")! + "_name");
        }
        foreach (var kind in PrototypeKinds())
            keys.Add(kind.Name + "_name");
        // A debris menu is titled by its kind's own key, and its info ends with the kind's description.
        foreach (var debris in ParkContentSource.Debris)
            keys.UnionWith([debris.Name, debris.Name + "_name", debris.Name + "_description"]);
        // The upgrade panel names and describes every stage.
        foreach (var stage in ParkContentSource.Upgrades.Concat(ParkContentSource.LandmarkUpgrades))
        {
            keys.Add(stage.Name + "_name");
            keys.Add(stage.Name + "_description");
        }
        // A product statue's name is built from its product and rarity.
        foreach (int product in PlacedObjects.StatueProducts)
            keys.Add("product_" + product.ToString(CultureInfo.InvariantCulture) + "_name");
        keys.UnionWith(["product_statue_name", "highscore_products_quality_1", "highscore_products_quality_2", "highscore_products_quality_3"]);
        foreach (string currency in new[] { "default", "premium" })
        {
            keys.Add("purchase_error_balance_" + currency + "_title");
            keys.Add("purchase_error_balance_" + currency + "_text");
            keys.Add("currency_" + currency);
        }
        return keys;
    }

    private static IEnumerable<IContentKind> PrototypeKinds() =>
        ((IEnumerable<IContentKind>)ParkContentSource.Buildings)
            .Concat(ParkContentSource.Decorations).Concat(ParkContentSource.Animals).Concat(ParkContentSource.Enclosures)
            .Concat(ParkContentSource.EnclosureObjects).Concat(ParkContentSource.Plants).Concat(ParkContentSource.Landmarks)
            .Concat(ParkContentSource.Npcs);

    /// <summary>The keys written in the client's code: looked up, bound to a label, or kept as a key constant.</summary>
    private static HashSet<string> ClientCodeKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (string root in new[] { "src/Game", "src/Core" })
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), root), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                    continue;
                string code = File.ReadAllText(file);
                foreach (var pattern in KeyPatterns)
                    foreach (Match match in pattern.Matches(code))
                        AddKey(keys, match.Groups["key"].Value);
            }
        }
        return keys;
    }

    private static void AddKey(HashSet<string> keys, string key)
    {
        // A key ending in "_" is a prefix the code completes; its completions are listed with the content keys.
        if (key.Length == 0 || key.EndsWith('_') || key.Contains("{0}", StringComparison.Ordinal) || NotTexts.Contains(key))
            return;
        keys.Add(key);
    }

    private static readonly Regex[] KeyPatterns =
    [
        LookupPattern(),
        LabelPattern(),
        ConstantPattern(),
        ToolTipPattern(),
    ];

    // Constants named "…Key" that name something other than a text: stored preferences, cache files,
    // wire members, constants of the game's table.
    private static readonly HashSet<string> NotTexts = new(StringComparer.Ordinal)
    {
        "HVLMobile_SSID", "Mossgrove_LostDeviceAccount", "StarterPackagePurchased", "SuperStarterPackagePurchased",
        "TeVo_Acc_Name", "TeVo_Acc_Pass", "TeVo_Origin_Id", "TeVo_Origin_Name", "X-TOKEN",
        "attachment_type", "benefit_factor", "building_type", "dimension", "enclosure_object_type", "game_object_type",
        "gender", "ground_type", "name", "premium_to_dollar_factor", "sell_price_factor",
    };

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mossgrove.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("no Mossgrove.slnx above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex("""(?:Loca\.Get|Loca\.Has|GetString|GetText|\bText)\(\s*"(?<key>[A-Za-z][A-Za-z0-9_/.]*)"\s*[,)]""")]
    private static partial Regex LookupPattern();

    [GeneratedRegex("""LocalizedLabel\.\w+\([^;]*?,\s*"(?<key>[a-z][a-z0-9_/.]*)"\s*\)""")]
    private static partial Regex LabelPattern();

    [GeneratedRegex("""\b\w*Key\s*(?:=|=>)\s*"(?<key>[^"]*)"\s*;""")]
    private static partial Regex ConstantPattern();

    [GeneratedRegex("""ToolTip\s*=\s*"(?<key>[a-z][a-z0-9_/.]*)"\s*[,;}]""")]
    private static partial Regex ToolTipPattern();
}
