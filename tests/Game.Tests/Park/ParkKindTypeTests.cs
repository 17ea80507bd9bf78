/*
 * Pins down how BuildingType and DecorationType convert from text and compare with ==. Both turn a
 * known text into a kind and throw InvalidCastException for an unknown one. Compared with an
 * unknown text, however, BuildingType throws while DecorationType answers false.
 */
using Corvane.Halvic.Modules.Buildings;

namespace Mossgrove.Game.Tests.Park;

public sealed class ParkKindTypeTests
{
    /// <summary>
    /// Shop equals food and souvenir from either side, yet food does not equal souvenir. This
    /// equality is not transitive, so two matches do not imply a third.
    /// </summary>
    [Theory]
    [InlineData("shop", "food", true)]
    [InlineData("souvenir", "shop", true)]
    [InlineData("food", "souvenir", false)]
    [InlineData("market", "market", true)]
    [InlineData("market", "production", false)]
    public void A_shop_kind_matches_food_and_souvenir_buildings(string left, string right, bool equal)
    {
        BuildingType a = left;
        BuildingType b = right;

        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
    }

    [Fact]
    public void Texts_that_name_no_kind_fail_with_the_text()
    {
        Assert.Equal("Cannot cast castle to BuildingType: no type found for castle",
            Assert.Throws<InvalidCastException>(() => { BuildingType _ = "castle"; }).Message);
        Assert.Equal("Cannot cast pond to DecorationType: no type found for pond",
            Assert.Throws<InvalidCastException>(() => { DecorationType _ = "pond"; }).Message);
        Assert.Same(DecorationType.WISHING_WELL, (DecorationType)"wishingwell");
        Assert.False(BuildingType.SHOP == null);
    }
}

public sealed class ParkKindEdgeCaseTests
{
    [Fact]
    public void None_is_never_equal_and_a_kind_is_never_equal_to_none()
    {
        BuildingType? none = null;
        DecorationType? noDecoration = null;

        // Both sides are null and == still answers false, so this operator cannot serve as a null
        // check; "is null" can.
        Assert.False(none == (BuildingType?)null);
        Assert.False(BuildingType.PRODUCTION == none);
        Assert.True(BuildingType.PRODUCTION != none);
        Assert.False(noDecoration == (DecorationType?)null);
        Assert.True(DecorationType.PLANT != noDecoration);
        Assert.False(BuildingType.PRODUCTION == (string?)null);
    }

    [Fact]
    public void Comparing_with_a_text_converts_it_and_an_unknown_text_fails_naming_it_twice()
    {
        Assert.True(BuildingType.PRODUCTION == "production");
        var error = Assert.Throws<InvalidCastException>(() => BuildingType.PRODUCTION == "factory");
        // Splitting on the word gives one piece more than it has occurrences: two occurrences make
        // three pieces, and 3 - 1 = 2.
        Assert.Equal(2, error.Message.Split("factory").Length - 1);
        Assert.Same((BuildingType)"administration", (BuildingType)"administration");
    }

    [Fact]
    public void A_decoration_kind_compares_with_a_text_without_failing()
    {
        Assert.True(DecorationType.PLANT == "plant");
        // The comparison answers false for the same text whose conversion throws two lines further
        // down.
        Assert.False(DecorationType.PLANT == "tree");
        Assert.True(DecorationType.PLANT == (DecorationType)"plant");
        Assert.Throws<InvalidCastException>(() => { DecorationType _ = "tree"; });
    }

    [Theory]
    [InlineData("{\"building_type\":5}")]
    [InlineData("{\"building_type\":null}")]
    public void A_number_or_null_reads_as_no_kind(string json)
    {
        // The converter is registered by hand, so it is tested without the wire adapter.
        var settings = new Newtonsoft.Json.JsonSerializerSettings { Converters = { new BuildingTypeConverter() } };
        var read = Newtonsoft.Json.JsonConvert.DeserializeObject<KindHolder>(json, settings)!;
        Assert.Null(read.building_type);
    }

    private sealed class KindHolder
    {
        public BuildingType? building_type { get; set; }
    }
}
