/*
 * Follows the breeding figures of a card from JSON into BreedingCardInfo, on to the two prices
 * made from them, and through the card cache and back.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Park;

public sealed class BreedingCardInfoTests
{
    [Fact]
    public void The_figures_are_read_from_the_card_info_and_missing_ones_read_as_empty()
    {
        // Price 200 comes as a text and fodder 3 as a number; both end as whole numbers, while the
        // required space stays a text. An absent key gives an empty text or zero, never null.
        var full = BreedingCardInfo.FromJToken(JObject.Parse("""{"required_space":"2","favored_by":"ani_cow","breeding_prob":12.5,"breeding_price":"200","breeding_fodder_premium":3}"""));
        var empty = BreedingCardInfo.FromJToken(new JObject());

        Assert.Equal(("2", "ani_cow", 12.5f, 200, 3), (full.RequiredSpace, full.FavoredBy, full.BreedingProb, full.breeding_price, full.breeding_fodder_premium));
        Assert.Equal(("", "", 0f, 0, 0), (empty.RequiredSpace, empty.FavoredBy, empty.BreedingProb, empty.breeding_price, empty.breeding_fodder_premium));
    }

    [Fact]
    public void Its_prices_are_coins_and_gems_made_once()
    {
        var info = new BreedingCardInfo { breeding_price = 200, breeding_fodder_premium = 3 };

        Assert.Equal((0, 200L, Currency.Default, ""), (info.BreedingPrice.Id, info.BreedingPrice.Price, info.BreedingPrice.Currency, info.BreedingPrice.Identifier));
        Assert.Equal((3L, Currency.Premium), (info.BreedingFodderPrice.Price, info.BreedingFodderPrice.Currency));
        // Each price is kept after its first reading, so callers that compare or hold the object
        // see the same one.
        Assert.Same(info.BreedingPrice, info.BreedingPrice);
        Assert.Same(info.BreedingFodderPrice, info.BreedingFodderPrice);
    }

    [Fact]
    public void The_cache_gives_back_the_same_figures_without_the_card()
    {
        var card = new VOCard { Id = 5, name = "ani_cow" };
        card.AddCardInfo(new BreedingCardInfo { Card = card, RequiredSpace = "4", FavoredBy = "x", BreedingProb = 0.3f, breeding_price = 9, breeding_fodder_premium = 1 });

        // Writes the card to bytes and reads it again. The info's link back to its card is not
        // restored, so Card is null afterwards.
        var read = CardCacheForm.Read(CardCacheForm.Write(new GetAllCardsResponse { Cards = [card] })).Cards.Single().GetCardInfo<BreedingCardInfo>()!;

        Assert.Equal(("4", "x", 0.3f, 9, 1), (read.RequiredSpace, read.FavoredBy, read.BreedingProb, read.breeding_price, read.breeding_fodder_premium));
        Assert.Null(read.Card);
    }
}
