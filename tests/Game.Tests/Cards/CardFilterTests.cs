/*
 * Checks how a CardFilter decides which cards pass, and how two filters are compared and merged. A
 * filter holds a main pair of type and category and an additional pair; categories and types are
 * compared by shared bits, not by equal value. FilterCard consults the main pair alone, while
 * Filter and Matches also let the additional pair admit something. The tests build cards with the
 * small Card helper and need no manager, server or shared state.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.ValueObjects;

namespace Mossgrove.Game.Tests.Cards;

public sealed class CardFilterTests
{
    private static VOCard Card(CardType type, int category) => new() { type = type, category = category, name = type + "_" + category };

    /// <summary>
    /// Category is a bit mask: filter 16 admits 17 because 17 &amp; 16 is 16, and rejects 1 because
    /// 1 &amp; 16 is 0. A filter category of 0 leaves the category open, and type Unknown with
    /// category 0 leaves both open. The negative row uses -1 on both sides, which would share bits,
    /// so it pins that a negative filter category is refused before any bit test could pass.
    /// </summary>
    public static TheoryData<string, CardFilter, CardType, int, bool> FilterCardCases() => new()
    {
        { "building any category: a market", new CardFilter(CardType.Building, 0, CardType.Unknown, 0), CardType.Building, 16, true },
        { "building any category: a production", new CardFilter(CardType.Building, 0, CardType.Unknown, 0), CardType.Building, 1, true },
        { "building any category: a decoration", new CardFilter(CardType.Building, 0, CardType.Unknown, 0), CardType.Decoration, 16, false },
        { "market buildings: a market", new CardFilter(CardType.Building, 16, CardType.Unknown, 0), CardType.Building, 17, true },
        { "market buildings: a production", new CardFilter(CardType.Building, 16, CardType.Unknown, 0), CardType.Building, 1, false },
        { "empty filter: anything", new CardFilter(), CardType.Plant, 64, true },
        { "type only: that type", new CardFilter(CardType.Animal), CardType.Animal, 4, true },
        { "type only: another type", new CardFilter(CardType.Animal), CardType.Plant, 4, false },
        { "negative category admits nothing", new CardFilter(CardType.Building, -1, CardType.Unknown, 0), CardType.Building, -1, false },
        { "second pair plays no part", new CardFilter(CardType.Decoration, 2, CardType.Plant, 1), CardType.Plant, 1, false },
    };

    [Theory]
    [MemberData(nameof(FilterCardCases))]
    public void FilterCard_follows_the_main_pair(string name, CardFilter filter, CardType type, int category, bool admitted)
    {
        // The label only tells the cases apart in the test output; the discard marks the parameter
        // as used.
        _ = name;
        Assert.Equal(admitted, filter.FilterCard(Card(type, category)));
    }

    [Fact]
    public void Filter_keeps_order_and_the_second_pair_admits_only_with_a_positive_category()
    {
        // Categories 2, 1, 1 and 3 are chosen for their bits: 3 contains both 2 and 1, so
        // flowerDeco passes a filter for either.
        var flowers = Card(CardType.Decoration, 2);
        var bush = Card(CardType.Decoration, 1);
        var corn = Card(CardType.Plant, 1);
        var flowerDeco = Card(CardType.Decoration, 3);
        var cards = new ICard[] { flowers, bush, corn, flowerDeco };

        // The additional pair has category 0 here and admits nothing, unlike a main pair, where 0
        // means any category. So corn stays out until the next call gives that pair category 1.
        Assert.Equal([flowers, flowerDeco], new CardFilter(CardType.Decoration, 2, CardType.Plant, 0).Filter(cards));
        Assert.Equal([flowers, corn, flowerDeco], new CardFilter(CardType.Decoration, 2, CardType.Plant, 1).Filter(cards));
        // A second pair of type Unknown admits any type with a matching category.
        Assert.Equal([flowers, bush, corn, flowerDeco], new CardFilter(CardType.Decoration, 2, CardType.Unknown, 1).Filter(cards));
    }

    [Fact]
    public void Matches_compares_filters_and_is_true_against_type_unknown()
    {
        // Both pairs count in Matches: the filter for Building 17 meets the main pair through bit
        // 16, and the one for Decoration 2 meets the additional pair. Building 1 shares no bit
        // with 16. A card is not a filter, so it gives false even with the same type and category.
        var buildings = new CardFilter(CardType.Building, 16, CardType.Decoration, 2);
        Assert.True(buildings.Matches(new CardFilter(CardType.Unknown, 0, CardType.Unknown, 0)));
        Assert.True(buildings.Matches(new CardFilter(CardType.Building, 17, CardType.Unknown, 0)));
        Assert.True(buildings.Matches(new CardFilter(CardType.Decoration, 2, CardType.Unknown, 0)));
        Assert.False(buildings.Matches(new CardFilter(CardType.Building, 1, CardType.Unknown, 0)));
        Assert.False(buildings.Matches(Card(CardType.Building, 16)));
        Assert.False(buildings.Matches(null));
    }

    [Fact]
    public void Equality_is_by_shared_bits_and_a_filter_without_category_or_type_equals_nothing()
    {
        // Equality needs a shared bit in the type and another in the category. Building is
        // contained in Building | Decoration and 16 in 17, so those two filters are equal although
        // their values differ.
        var market = new CardFilter(CardType.Building, 16, CardType.Unknown, 0);
        Assert.True(market.Equals(new CardFilter(CardType.Building | CardType.Decoration, 17, CardType.Unknown, 0)));
        Assert.False(market.Equals(new CardFilter(CardType.Building, 1, CardType.Unknown, 0)));

        var noCategory = new CardFilter(CardType.Building);
        var noType = new CardFilter(CardType.Unknown, 16, CardType.Unknown, 0);
#pragma warning disable CS1718 // The odd equality is the point: even itself is not equal.
        Assert.False(noCategory.Equals(noCategory));
        Assert.False(noType.Equals(noType));
#pragma warning restore CS1718
        Assert.Equal(16.GetHashCode() + CardType.Building.GetHashCode(), market.GetHashCode());
    }

    [Fact]
    public void OverwriteWith_takes_the_others_set_values_and_drops_the_second_pair()
    {
        var own = new CardFilter(CardType.Building, 16, CardType.Decoration, 2);

        // The other filter's category 0 counts as not set, so the own 16 survives while the type
        // becomes Animal. The cast gives access to the additional pair, which must come back as
        // Unknown and 0 instead of the own Decoration and 2.
        var typed = (CardFilter)own.OverwriteWith(new CardFilter(CardType.Animal, 0, CardType.Unknown, 0));
        Assert.Equal(CardType.Animal, typed.CardType);
        Assert.Equal(16, typed.CardCategory);
        Assert.Equal(CardType.Unknown, typed.AdditionalCardType);
        Assert.Equal(0, typed.AdditionalCardCategory);

        var categorised = own.OverwriteWith(new CardFilter(CardType.Unknown, 4, CardType.Unknown, 0));
        Assert.Equal(CardType.Building, categorised.CardType);
        Assert.Equal(4, categorised.CardCategory);
        // It carries the category but, built as a type filter, still admits any category.
        Assert.True(categorised.FilterCard(Card(CardType.Building, 1)));
    }
}
