using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.ValueObjects;

namespace Mossgrove.Game.Tests.Cards;

public sealed class CardPictureTests
{
    private static VOCard Card(CardType type, string name) => new() { type = type, name = name };

    public static TheoryData<CardType, string, bool, string[], string> Names() => new()
    {
        { CardType.Animal, "cow", false, [], "cow_f_card" },
        { CardType.Building, "mill", false, ["mill_card"], "mill_card" },
        { CardType.Building, "mill", false, [], "base.mill_0" },
        { CardType.Decoration, "bench", false, [], "base.bench_0" },
        { CardType.Enclosure_Object, "trough", false, ["trough_card"], "trough_card" },
        { CardType.Guild, "guild_banner_of_the_north", false, [], "guild_banner_of_1_card" },
        { CardType.Guild, "flag", false, [], "flag1_card" },
        { CardType.Plant, "corn", false, ["corn_card"], "corn_card" },
        { CardType.Plant, "corn", false, [], "100Percent.corn_0" },
        // A preview plant always shows its grown picture, even when a card picture exists.
        { CardType.Plant, "corn", true, ["corn_card"], "100Percent.corn_0" },
        { CardType.Landmark, "tower", false, ["ready.tower"], "ready.tower" },
        { CardType.Landmark, "tower", false, [], "base.tower_0" },
        { CardType.Money, "money_bag", false, [], "money_bag_card" },
        { CardType.Decoration, "deco_highscore_products_gold_2", false, [], "trophy.deco_highscore_products_generic_2_0" },
        // The trophy rule only applies when the chosen name is missing.
        { CardType.Decoration, "deco_highscore_products_gold_2", false, ["base.deco_highscore_products_gold_2_0"], "base.deco_highscore_products_gold_2_0" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Picture_names_by_type_with_their_fallbacks(CardType type, string name, bool preview, string[] present, string expected)
    {
        var pictures = new HashSet<string>(present, StringComparer.Ordinal);
        Assert.Equal(expected, CardUtils.GetSearchNameForCard(Card(type, name), preview, pictures.Contains));
    }

    [Theory]
    [InlineData(CardType.Animal, "icon_card_questionmark")]
    [InlineData(CardType.Building, "icon_card_questionmark")]
    [InlineData(CardType.Landmark, "icon_card_questionmark")]
    public void A_random_card_is_a_question_mark_in_place_of_a_missing_picture(CardType type, string expected)
    {
        var card = new VORandomCard { type = type, name = "x" };
        Assert.Equal(expected, CardUtils.GetSearchNameForCard(card, false, static _ => false));
    }

    [Fact]
    public void A_random_building_with_its_own_picture_keeps_it() =>
        Assert.Equal("x_card", CardUtils.GetSearchNameForCard(new VORandomCard { type = CardType.Building, name = "x" }, false, n => n == "x_card"));

    [Theory]
    [InlineData("a_b_c_d_e", "trophy.a_b_c_generic_e_0")]
    [InlineData("a__c_d", "trophy.a_c_generic_0")]
    [InlineData("a_b_c", null)]
    public void Generic_trophy_names(string cardName, string? expected) => Assert.Equal(expected, CardUtils.GenericTrophy(cardName));

    [Theory]
    [InlineData("enclosure_object", CardType.Enclosure_Object)]
    [InlineData("LANDMARK", CardType.Unknown)]
    [InlineData("Landmark", CardType.Landmark)]
    public void Card_type_names(string text, CardType expected) => Assert.Equal(expected, CardUtils.ConvertToCardType(text));

    [Theory]
    [InlineData("rare", CardRarity.Rare)]
    [InlineData("RARE", CardRarity.Rare)]
    [InlineData("shiny", (CardRarity)0)]
    public void Rarity_names_in_any_case(string text, CardRarity expected) => Assert.Equal(expected, CardUtils.ConvertToRarity(text));
}
