/*
 * Opens the gift shop template through ShopRig, with a friend in the window action as the
 * receiver, and checks the listing, the event tab, the size of a purchase and the IsGiftCard mark.
 * That mark sits on the catalogue's own card objects: it is set when they are listed and taken off
 * at closing. Gift builds the cards and ForHazel the action to open with. A season event has to be
 * registered in the container before the window is opened; ShopWindowTests borrows RunningEvent
 * for the shop's own event tab.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Friends;
using Corvane.Halvic.ValueObjects;

namespace Mossgrove.Game.Tests.Cards;

/// <summary>The gift shop: its listing of giftable cards, the receiver, the gift's amount and the gift mark.</summary>
public sealed class GiftShopWindowTests
{
    private sealed record Friend(string Name, int UserId) : IFriend;

    /// <summary>
    /// One shared instance, because the tests compare the receiver by reference.
    /// </summary>
    private static readonly Friend Hazel = new("Hazel", 901);

    /// <summary>
    /// A card made with giftable false is still sold in the normal shop, so its absence from a
    /// listing shows that the gift shop goes by in_giftshop.
    /// </summary>
    private static VOCard Gift(int id, int level = 1, int category = 16, bool giftable = true)
    {
        var card = ShopRig.Card(id, level: level, category: category);
        card.in_giftshop = giftable;
        return card;
    }

    private static ShopWindowAction ForHazel(int cardId = 0) => new() { Filter = new CardFilter(), Friend = Hazel, CardId = cardId };

    [Fact]
    public void Giftable_cards_are_listed_at_once_by_level_then_id_without_event_decorations()
    {
        using var rig = new ShopRig(CardShopTemplates.GiftShopTemplatePath,
            Gift(40, level: 5), Gift(12, level: 5), Gift(7, level: 6), Gift(3, level: 1), Gift(9, giftable: false), Gift(11, category: 0x100 | 16));
        rig.Open(ForHazel());

        // Card 3 has level 1, cards 12 and 40 share level 5 and are put in order of id although 40
        // comes first in the catalogue, and card 7 has level 6. Card 9 is not giftable and card 11
        // carries the event bit 0x100.
        Assert.Equal([3, 12, 40, 7], rig.ListedIds);
        Assert.False(rig.Shop.IsRefreshing);
        Assert.All(rig.Shop.ShopCards, e => Assert.True(e.Card.IsGiftCard));
        Assert.Same(Hazel, ((GiftShopWindow)rig.Shop).Friend);
    }

    /// <summary>A season event that runs, with its pictures.</summary>
    internal sealed class RunningEvent : Corvane.Halvic.Modules.Events.ISeasonEventCards
    {
        /// <summary>
        /// An id of 0 counts as no event, which the test of the hidden tab relies on.
        /// </summary>
        public int CurrentEventId { get; set; } = 4;
        public long EndTime { get; set; } = 1_900_000_000;
        public int GetEventCurrencyForCard(int cardId) => 0;
        public Mossgrove.Platform.Drawing.Sprite? CurrencySprite { get; } = Mossgrove.Game.Tests.Render.RenderFixtures.Sprite("event_currency");
        public Mossgrove.Platform.Drawing.Sprite? ButtonSprite { get; } = Mossgrove.Game.Tests.Render.RenderFixtures.Sprite("event_button");
    }

    [Fact]
    public void A_running_event_with_giftable_decorations_opens_on_its_tab_and_the_normal_tab_lists_the_rest()
    {
        using var rig = new ShopRig(CardShopTemplates.GiftShopTemplatePath, Gift(3), Gift(11, category: 0x100 | 16), Gift(12, category: 0x100 | 16));
        var season = new RunningEvent();
        rig.Ui.Container.RegisterInstance<Corvane.Halvic.Modules.Events.ISeasonEventCards>(null, season);
        rig.Open(ForHazel());
        rig.Step(20);
        var gifts = (GiftShopWindow)rig.Shop;

        Assert.True(gifts.EventTab!.ActiveSelf);
        Assert.Same(season.ButtonSprite, gifts.EventSprite!.Sprite);
        Assert.Equal([11, 12], rig.ListedIds);

        gifts.NormalTab!.GetComponent<Mossgrove.Platform.Ui.Toggle>()!.IsOn = true;
        // No frame is stepped after the switch, so the gift shop has to finish its listing within
        // the toggle's own call.
        Assert.Equal([3], rig.ListedIds);
        // The two tabs exclude each other: turning the normal one on has to turn the event one
        // off.
        Assert.False(gifts.EventTab.GetComponent<Mossgrove.Platform.Ui.Toggle>()!.IsOn);
    }

    [Fact]
    public void Without_an_event_the_event_tab_stays_hidden_even_with_event_decorations()
    {
        using var rig = new ShopRig(CardShopTemplates.GiftShopTemplatePath, Gift(3), Gift(11, category: 0x100 | 16));
        // The pictures, the end time and a giftable event decoration are all present, so the id of
        // 0 alone keeps the tab hidden.
        rig.Ui.Container.RegisterInstance<Corvane.Halvic.Modules.Events.ISeasonEventCards>(null, new RunningEvent { CurrentEventId = 0 });
        rig.Open(ForHazel());
        rig.Step(20);

        Assert.False(((GiftShopWindow)rig.Shop).EventTab!.ActiveSelf);
        Assert.Equal([3], rig.ListedIds);
    }

    [Fact]
    public void An_empty_gift_list_shows_an_empty_card_and_offers_nothing_to_buy()
    {
        using var rig = new ShopRig(CardShopTemplates.GiftShopTemplatePath, Gift(1, giftable: false));
        rig.Open(ForHazel());

        Assert.Empty(rig.Shop.ShopCards);
        // With nothing to list the large card still gets a card object, one with id 0, so code
        // that reads the selected card does not meet a null.
        Assert.Equal(0, rig.Shop.SelectedCard!.Card!.Id);
        Assert.False(rig.Shop.ButtonBuy!.Interactable);
    }

    [Fact]
    public void Six_cards_chosen_in_stacks_of_three_go_to_the_friend_as_six_copies()
    {
        var card = Gift(1);
        card.type = CardType.Plant;
        card.category = 1;
        card.stack_size = 3;
        card.price = 10;
        using var rig = new ShopRig(CardShopTemplates.GiftShopTemplatePath, card);
        // Opening on the card selects it, and the purchase below is made for the selected card.
        rig.Open(ForHazel(cardId: 1));
        rig.Step(10);

        var popup = ShopWindowTests.BuyPopup(rig, card, rig.Balance.Balance);
        // One increase brings the choice to two stacks of 3. The gift request carries this as 6
        // copies, where the shop's own request for the same choice counts 2 stacks.
        popup.IncreaseAmount();
        rig.Shop.OnAmountSelected(popup);

        var request = Assert.IsType<BuyGiftCardRequest>(Assert.Single(rig.Payments.Requests));
        Assert.Equal(6, request.Copies);
        Assert.Same(Hazel, request.Friend);
        Assert.True(rig.Shop.TmpDisableBuy);
    }

    [Fact]
    public void Closing_the_gift_shop_takes_the_gift_mark_off_every_card_it_listed()
    {
        using var rig = new ShopRig(CardShopTemplates.GiftShopTemplatePath, Gift(1), Gift(2));
        rig.Open(ForHazel());
        Assert.All(rig.Catalogue.Shop, c => Assert.True(c.IsGiftCard));

        rig.Close();

        // The catalogue's cards outlive the window, so a mark left behind would still be on them
        // at the next opening of any shop.
        Assert.All(rig.Catalogue.Shop, c => Assert.False(c.IsGiftCard));
    }
}
