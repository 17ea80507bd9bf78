/*
 * Covers two small rules of the trade window: which card types a filter button stands for, and
 * which card is pictured for an offer. Both are checked through static functions on hand-made
 * objects, with no rig or server call.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Trade;
using Corvane.Halvic.ValueObjects;

namespace Mossgrove.Game.Tests.Trade;

public sealed class TradeWindowFilterTests
{
    /// <summary>
    /// A null result means no filter. Unknown lifts the filter when it stands alone; next to Animal
    /// it is kept, and both types stay in the result.
    /// </summary>
    public static TheoryData<CardType[], CardType[]?> TypeButtons => new()
    {
        { [], null },
        { [CardType.Unknown], null },
        { [CardType.Animal], [CardType.Animal] },
        { [CardType.Building, CardType.Decoration], [CardType.Building, CardType.Decoration] },
        { [CardType.Unknown, CardType.Animal], [CardType.Unknown, CardType.Animal] },
    };

    [Theory]
    [MemberData(nameof(TypeButtons))]
    public void A_type_button_of_no_type_or_only_the_unknown_type_lifts_the_filter(CardType[] types, CardType[]? filter)
    {
        var button = new CardConfigurationComponent { CardTypes = [.. types] };
        var chosen = TypeFilters.Of(button);
        // The ?. keeps a null filter null, so it can be compared with the expected null.
        Assert.Equal(filter, chosen?.ToArray());
        // A copy: changing the button later does not change a chosen filter.
        if (chosen is not null) Assert.NotSame(button.CardTypes, chosen);
    }

    [Fact]
    public void An_offer_picture_is_the_full_card_of_a_part_and_the_question_mark_of_any_part()
    {
        var full = new VOCard { Id = 7, name = "ani_sheep" };
        var part = new VOCard { Id = 8, name = "part_ani_sheep", type = CardType.Part };
        // The part leads to its full card through RedeemCard in the added info, so the picture
        // must be that very object, card 7, and not the part.
        part.AddCardInfo(new CardPartInfo { parts = 4, redeem_card_id = 7, RedeemCard = full });
        var random = VORandomCard.Of(CardRarity.Rare);

        Assert.Same(full, TradeOfferViewModel.Picture(part));
        Assert.Same(random, TradeOfferViewModel.Picture(random));
        Assert.Null(TradeOfferViewModel.Picture(null));
    }
}
