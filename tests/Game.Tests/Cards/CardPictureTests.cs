/*
 * Checks how a card's type and name are turned into the name of its picture, and what is used when
 * that picture is missing. No images are loaded: a test lists the names that exist and passes the
 * set's Contains method as the lookup. The first class covers names built from the card alone,
 * together with the text conversions for type and rarity. The second goes through the park's
 * factories, where an object's template can supply a different name.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.ValueObjects;

namespace Mossgrove.Game.Tests.Cards;

public sealed class CardPictureTests
{
    private static VOCard Card(CardType type, string name) => new() { type = type, name = name };

    /// <summary>
    /// Columns are type, name, preview flag, existing pictures and expected name. The building
    /// "mill" shows the pattern: with mill_card present that is used, otherwise base.mill_0, which
    /// is returned although it is not in the set either. Animal, guild and money names also come
    /// back while the set is empty, so a result does not prove that the picture exists.
    /// </summary>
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
        // Ordinal comparison makes picture names case sensitive, so a name built in the wrong case
        // counts as missing.
        var pictures = new HashSet<string>(present, StringComparer.Ordinal);
        Assert.Equal(expected, CardUtils.GetSearchNameForCard(Card(type, name), preview, pictures.Contains));
    }

    [Theory]
    [InlineData(CardType.Animal, "icon_card_questionmark")]
    [InlineData(CardType.Building, "icon_card_questionmark")]
    [InlineData(CardType.Landmark, "icon_card_questionmark")]
    public void A_random_card_is_a_question_mark_in_place_of_a_missing_picture(CardType type, string expected)
    {
        // The set of pictures is empty, so the usual fallback such as base.x_0 must give way to
        // the question mark for a random card, also for an animal, whose name is otherwise
        // returned unchecked.
        var card = new VORandomCard { type = type, name = "x" };
        Assert.Equal(expected, CardUtils.GetSearchNameForCard(card, false, static _ => false));
    }

    [Fact]
    public void A_random_building_with_its_own_picture_keeps_it() =>
        Assert.Equal("x_card", CardUtils.GetSearchNameForCard(new VORandomCard { type = CardType.Building, name = "x" }, false, n => n == "x_card"));

    /// <summary>
    /// The fourth part of the name is replaced by "generic" and later parts are kept: a_b_c_d_e
    /// becomes a_b_c_generic_e. An empty part still counts as a position but is left out of the
    /// result, as in a__c_d. With only three parts there is nothing to replace and the result is
    /// null.
    /// </summary>
    [Theory]
    [InlineData("a_b_c_d_e", "trophy.a_b_c_generic_e_0")]
    [InlineData("a__c_d", "trophy.a_c_generic_0")]
    [InlineData("a_b_c", null)]
    public void Generic_trophy_names(string cardName, string? expected) => Assert.Equal(expected, CardUtils.GenericTrophy(cardName));

    /// <summary>
    /// Case matters here: LANDMARK is not recognised and gives Unknown, while the lower-case
    /// enclosure_object is accepted.
    /// </summary>
    [Theory]
    [InlineData("enclosure_object", CardType.Enclosure_Object)]
    [InlineData("LANDMARK", CardType.Unknown)]
    [InlineData("Landmark", CardType.Landmark)]
    public void Card_type_names(string text, CardType expected) => Assert.Equal(expected, CardUtils.ConvertToCardType(text));

    /// <summary>
    /// Unlike card types, rarities are found in any case, and an unknown word gives the value 0
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("rare", CardRarity.Rare)]
    [InlineData("RARE", CardRarity.Rare)]
    [InlineData("shiny", (CardRarity)0)]
    public void Rarity_names_in_any_case(string text, CardRarity expected) => Assert.Equal(expected, CardUtils.ConvertToRarity(text));
}

/// <summary>Card sprites through the factories: the template's object type first, the card's own name without one.</summary>
public sealed class CardSpriteNameTests
{
    /// <summary>
    /// The park double registers the factories whose templates are looked up here; its message bus
    /// serves this park alone.
    /// </summary>
    private readonly Corvane.Halvic.Park.Factories.IFactoryManager _factories = new CardTaskPark(new Corvane.Core.Messages.MessageBus()).Registry;

    private static VOCard Card(int id, CardType type, string name) => new() { Id = id, type = type, name = name };

    /// <summary>
    /// Where both pictures exist, the expected one shows which name is tried first. The last row
    /// has no pictures and expects null: unlike GetSearchNameForCard, this method does not return a
    /// name it could not find.
    /// </summary>
    [Theory]
    // The market's template names the object "market": its picture wins over the card name's.
    [InlineData(CardTaskPark.Market, CardType.Building, "card_market", new[] { "market_card", "card_market_card" }, "market_card")]
    // A card whose factory has no template for it yet goes by its own name, then its female variant.
    [InlineData(99, CardType.Building, "barn", new[] { "barn_card" }, "barn_card")]
    [InlineData(99, CardType.Animal, "goat", new[] { "goat_f__card" }, "goat_f__card")]
    // Cards without a factory, and ground paths, go by their own name.
    [InlineData(7, CardType.Money, "money_bag", new[] { "money_bag_card" }, "money_bag_card")]
    [InlineData(CardTaskPark.Mill, CardType.Building, "ground_path_sand", new[] { "ground_path_sand_card", "mill_card" }, "ground_path_sand_card")]
    [InlineData(CardTaskPark.Mill, CardType.Building, "mill", new string[0], null)]
    public void Sprite_names(int id, CardType type, string name, string[] present, string? expected)
    {
        var pictures = new HashSet<string>(present, StringComparer.Ordinal);
        Assert.Equal(expected, CardUtils.GetSpriteName(Card(id, type, name), CardUtils.CardSuffix, true, pictures.Contains, _factories));
    }

    [Fact]
    public void A_random_card_without_a_picture_shows_the_question_mark()
    {
        var card = new VORandomCard { Id = 99, type = CardType.Decoration, name = "x" };
        // Only the question mark exists here, so the lookup has to fail for the card's own names
        // before it is reached.
        Assert.Equal(VORandomCard.PictureName, CardUtils.GetSpriteName(card, CardUtils.CardSuffix, true, n => n == VORandomCard.PictureName, _factories));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the gender is given as text and converted in the
    /// test. A null stands for no known gender and shows the female picture.
    /// </summary>
    [Theory]
    [InlineData("male", "cow_m_card")]
    [InlineData("female", "cow_f_card")]
    [InlineData(null, "cow_f_card")]
    public void A_placed_animal_shows_the_card_picture_of_its_gender(string? gender, string expected) =>
        Assert.Equal(expected, CardUtils.AnimalImageName(Card(1, CardType.Animal, "cow"), gender == null ? null : (AnimalGender)gender));
}
