using Corvane.Halvic.Modules.Buildings;

namespace Mossgrove.Game.Tests.Park;

public sealed class ParkKindTypeTests
{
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
