/*
 * Plays the card shop through the windows of a running game and checks the results in the local
 * server's stores. Each test starts its own rig with StartAsync, opens a shop, picks a card
 * through CardShopDriver and calls the window's handlers, then compares holdings, coins, buttons
 * and sent requests with what it noted before. Two tests change the server's state directly and
 * must then make the game fetch it, by refreshing level and balance or by publishing a resume
 * message. The rig is disposed when the test ends, so no holdings or coins carry over.
 */
using Corvane.Core.Game.Input;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;

namespace Mossgrove.EndToEnd.Tests.Cards;

/// <summary>The card shop of the running game against the local server: buying, selling, level locks and placing.</summary>
[Collection(StartupCollection.Name)]
public sealed class CardShopEndToEndTests
{
    /// <summary>
    /// A card name to match on, unlike the property of the same name in CardRoadTests, which is a
    /// card id.
    /// </summary>
    private const string Flowerbed = "deco_flowerbed";

    [Fact]
    public async Task The_shop_buys_a_flowerbed_stack_that_the_bar_then_shows_first_and_sells_one_back()
    {
        await using var rig = await StartAsync();
        int me = Me(rig);
        var accounts = rig.Server.GetRequired<AccountStore>();
        var library = rig.Server.GetRequired<CardLibraryStore>();
        Assert.True(CardShopDriver.Menu(rig).ButtonOf("OpenShopWindow")!.ActiveSelf, "the menu row shows the shop button");

        var shop = await CardShopDriver.OpenAsync(rig);
        Assert.All(shop.ShopCards, e => Assert.Equal(CardType.Decoration, e.Card.type));
        var card = await CardShopDriver.SelectAsync(rig, shop, c => c.name == Flowerbed, "the flowerbed card");
        // Noted before the purchase, so the checks below speak of differences and do not depend on
        // the starter amounts.
        int held = HeldOnServer(library, me, card.Id);
        long coins = accounts.Read(me, a => a.BalanceDefault);
        Assert.True(shop.ButtonBuy!.Interactable);
        var shown = new List<string>();
        // Subscribed after the shop is open and before the purchase, so texts from opening it are
        // left out of the count below. A missing TargetText becomes an empty string, which matches
        // no card name.
        rig.Bus.Subscribe<Corvane.Halvic.Effects.ShowScrollingUITextMessage>(m => shown.Add(m.Text), useStrongReferences: true);
        rig.Bus.Subscribe<Corvane.Halvic.Effects.ShowEffectMessage>(m => shown.Add(m.TargetText ?? ""), useStrongReferences: true);

        shop.OnBuyButton();
        // Must be read before the rig runs on, because the flag is cleared again by the time
        // Settle returns.
        Assert.True(shop.TmpDisableBuy, "the spinner shows until the server answers");
        await rig.Settle();
        Assert.False(shop.TmpDisableBuy);
        Assert.Equal(held + 1, HeldOnServer(library, me, card.Id));
        Assert.Equal(coins - card.Price.Price, accounts.Read(me, a => a.BalanceDefault));
        Assert.Equal(held + 1, card.Count);
        // The count's rise and the "+1" over the buy button, both once the server agreed.
        Assert.Contains("+1 " + card.Translation, shown);
        // Exactly two, so a purchase announced twice fails here. The check stands before the sale,
        // whose texts could name the card as well.
        Assert.Equal(2, shown.Count(t => t.Contains(card.Translation, StringComparison.Ordinal)));
        var bar = CardBarDriver.Bar(rig);
        // The card just bought moves to the front of the bar.
        Assert.Equal(card.Id, bar.Listed[0].Id);

        shop.OnSellClicked();
        // The pattern fails on no popup, on a popup of another kind and on one already closed, so
        // the wait goes on in all three cases.
        await rig.RunUntil(() => rig.Popups.ActivePopup?.GetComponent<SellCardNotification>() is { IsClosed: false }, "the sell popup");
        var popup = rig.Popups.ActivePopup!.GetComponent<SellCardNotification>()!;
        // The popup starts at one copy. Pressing its first button without changing that takes held
        // + 1 back to held.
        Assert.Equal(1, popup.SellAmount);
        rig.PressPopupButton(0);
        await rig.Settle();
        Assert.Equal(held, HeldOnServer(library, me, card.Id));
        Assert.Equal(held, card.Count);
        // Compares with the coins left after the purchase: from 500 coins and a price of 40, the
        // sale must leave more than 460.
        Assert.True(accounts.Read(me, a => a.BalanceDefault) > coins - card.Price.Price, "the sale paid something back");
    }

    [Fact]
    public async Task A_card_beyond_the_level_is_locked_and_its_unlock_beyond_the_gap_asks_for_the_level()
    {
        await using var rig = await StartAsync();
        var shop = await CardShopDriver.OpenAsync(rig);
        int level = rig.Root.Container.GetService<Corvane.Halvic.User.IUserLevelProvider>()!.Level.Level;
        // Strictly more than three levels above the player, so at level 1 this picks a card of
        // level 5 or higher.
        var locked = await CardShopDriver.SelectAsync(rig, shop, c => c.Price.MinLevel > level + 3, "a card far beyond the level");
        Assert.True(shop.SelectedCard!.Locked);
        // The unlock button takes the buy button's place on a locked card, so only one of the two
        // is active.
        Assert.False(shop.ButtonBuy!.Owner.ActiveSelf);
        Assert.True(shop.ButtonUnlock!.Owner.ActiveSelf);

        // Buying is not offered; the server would refuse it too, and nothing is charged.
        shop.OnBuyClicked();
        await rig.Settle();
        Assert.DoesNotContain("Payment.buyCard", rig.Requests());

        shop.OnUnlockButton();
        // So far above the level, the unlock ends in a plain notice and no unlock request goes
        // out.
        await rig.RunUntil(() => rig.Popups.ActivePopup?.GetComponent<StandardNotification>() is { IsClosed: false }, "the level popup");
        Assert.DoesNotContain("Payment.unlockCard", rig.Requests());
        // The notice must name the level the card needs. The number is written in the invariant
        // culture, so the expected text does not vary with the machine's settings.
        Assert.Contains(locked.Price.MinLevel.ToString(System.Globalization.CultureInfo.InvariantCulture),
            rig.Published<ShowPopupMessage>().Last().Data.Content, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Place_closes_the_shop_and_starts_the_held_cards_placement()
    {
        await using var rig = await StartAsync();
        // This entry opens the shop on the player's own library, so cards with a count of zero
        // must not be listed.
        var shop = await CardShopDriver.OpenAsync(rig, "OpenShopWindowLibrary");
        Assert.True(shop.LibraryActive);
        Assert.All(shop.ShopCards, e => Assert.NotEqual(0, e.Card.Count));
        var card = await CardShopDriver.SelectAsync(rig, shop, c => c.name == Flowerbed, "the held flowerbed card");
        Assert.True(shop.ButtonPlace!.Interactable);

        shop.OnPlaceClicked();
        // Placement is checked once the shop is gone from the scene.
        await rig.RunUntil(() => !shop.Owner.ActiveInHierarchy, "the shop to close");
        var input = rig.Root.Container.GetService<IInputManager>()!;
        Assert.IsType<CardPlacementInputmode>(input.GetCurrentInputMode());
        // Ends the placement without setting the card down, so the player must still hold it.
        input.StopInputMode(InputModeStop.Cancel);
        Assert.True(card.Count > 0);
    }

    [Fact]
    public async Task The_debug_panels_gift_shop_gives_a_flowerbed_to_the_neighbour_and_keeps_the_buyers_holding()
    {
        await using var rig = await StartAsync();
        int me = Me(rig);
        int neighbour = Corvane.Halvic.DevTools.ParkDevCommands.GiftNeighbour.UserId;
        var accounts = rig.Server.GetRequired<AccountStore>();
        var library = rig.Server.GetRequired<CardLibraryStore>();
        var panel = rig.Run.Scene.DebugPanel;

        panel.RunCommand(2);
        // Waits for an active gift shop with at least one card. While there is no such window the
        // pattern does not match.
        await rig.RunUntil(() => rig.Host.Scene.FindComponents<GiftShopWindow>().FirstOrDefault(w => w.Owner.ActiveInHierarchy) is { ShopCards.Count: > 0 }, "the gift shop");
        rig.Seconds(0.6);
        var gifts = rig.Host.Scene.FindComponents<GiftShopWindow>().First(w => w.Owner.ActiveInHierarchy);
        Assert.Equal("A gift for Rowan Vale", gifts.TitleLabel!.Content);
        Assert.All(gifts.ShopCards, e => Assert.True(e.Card.in_giftshop && e.Card.IsGiftCard));
        // Cards are sorted by level and, within a level, by id: (1, 7), (1, 9), (2, 3). The second
        // key leaves one possible order, so the lists can be compared item by item.
        var levels = gifts.ShopCards.Select(e => (e.Card.Price.MinLevel, e.Card.Id)).ToList();
        Assert.Equal(levels.OrderBy(l => l.MinLevel).ThenBy(l => l.Id), levels);
        var card = await CardShopDriver.SelectAsync(rig, gifts, c => c.name == Flowerbed, "the flowerbed card");
        // Both holdings are noted because a gift must raise the neighbour's by one and leave the
        // buyer's alone, while the buyer pays the full price.
        int mine = HeldOnServer(library, me, card.Id);
        int theirs = HeldOnServer(library, neighbour, card.Id);
        long coins = accounts.Read(me, a => a.BalanceDefault);

        gifts.OnBuyButton();
        await rig.Settle();

        Assert.Equal(theirs + 1, HeldOnServer(library, neighbour, card.Id));
        Assert.Equal(mine, HeldOnServer(library, me, card.Id));
        Assert.Equal(mine, card.Count);
        Assert.Equal(coins - card.Price.Price, accounts.Read(me, a => a.BalanceDefault));
        Assert.False(gifts.TmpDisableBuy);
        await rig.RunUntil(() => rig.Popups.ActivePopup?.GetComponent<StandardNotification>() is { IsClosed: false }, "the gift popup");
        Assert.Equal("Rowan Vale receives 1 × Flowerbed from you.", rig.Published<ShowPopupMessage>().Last().Data.Content);

        // Closing the gift shop takes the gift mark off, so the card cells show the counts again.
        gifts.Close(Corvane.Halvic.UI.BaseWindow.CloseType.NeverAnimate);
        // The mark sits on the card object itself and not on the window, so it has to be cleared
        // when the window closes.
        rig.Frames(2);
        Assert.False(card.IsGiftCard);
    }

    [Fact]
    public async Task A_unique_building_standing_in_the_park_is_not_offered_and_the_server_refuses_it_too()
    {
        await using var rig = await StartAsync();
        int me = Me(rig);
        var accounts = rig.Server.GetRequired<AccountStore>();
        // Level and coins are raised to be enough for the warehouse, so that the building already
        // standing in the park is the reason for the refusal.
        accounts.Update(me, a =>
        {
            a.Level = 6;
            a.BalanceDefault = 5_000;
            return 0;
        });
        // The store was changed behind the game's back. The client keeps its own level and
        // balance, and the shop would judge the card by the old ones.
        rig.Root.Container.GetService<Corvane.Halvic.User.IUserLevelProvider>()!.RefreshLevel();
        rig.Root.Container.GetService<Corvane.Halvic.Payment.IBalanceProvider>()!.RefreshBalance();
        await rig.Settle();
        var shop = await CardShopDriver.OpenAsync(rig, "OpenShopWindow");
        // The shop opens on decorations, so the filter has to be moved to special buildings before
        // the warehouse can be listed.
        shop.Preselect(new CardFilter(CardType.Building, (int)CardBuildingCategory.Special, CardType.Unknown, 0), 0, true);
        await rig.RunUntil(() => !shop.IsRefreshing && shop.ShopCards.Any(e => e.Card.name == "bld_warehouse"), "the warehouse card");
        var card = await CardShopDriver.SelectAsync(rig, shop, c => c.name == "bld_warehouse", "the warehouse card");
        Assert.True(card.unique);
        // The player holds no copy of the card, so it is the one in the park that disables the
        // button.
        Assert.True(shop.ShopCards.Single(e => ReferenceEquals(e.Card, card)).InPark);
        Assert.False(shop.ButtonBuy!.Interactable);
        long coins = accounts.Read(me, a => a.BalanceDefault);

        // Past the button, the server still refuses it and charges nothing.
        shop.BuyCard();
        // BuyCard sends the request although the button is disabled, whereas OnBuyClicked sent
        // none for the locked card above.
        await rig.Settle();
        Assert.Contains("Payment.buyCard", rig.Requests());
        Assert.Equal(coins, accounts.Read(me, a => a.BalanceDefault));
        Assert.Equal(0, card.Count);
        // A refusal has to clear the flag as well, or the buy button would keep its spinner.
        Assert.False(shop.TmpDisableBuy);
    }

    [Fact]
    public async Task A_cash_back_sale_the_server_plans_shows_the_shops_sale_tab_with_the_sale_cards_and_its_end_takes_the_tab_away()
    {
        await using var rig = await StartAsync();
        var shop = await CardShopDriver.OpenAsync(rig);
        Assert.False(shop.TempBlackFridayTab!.ActiveSelf, "no sale is planned");
        // Closed now and opened again after the sale is planned, so the tab is checked on a fresh
        // opening.
        CloseShop(rig);
        await rig.Settle();

        // The server plans a sale; the game hears of it when the player comes back to it.
        rig.Server.GetRequired<Mossgrove.LocalServer.Services.ShopDaySale>().Plan("harvest_sale", TimeSpan.Zero, TimeSpan.FromHours(1));
        rig.Bus.Publish(new Corvane.Halvic.Park.Messages.GameResumedMessage(this));
        await rig.Settle();
        Assert.Contains("seasonalEvents.getShopDayEvent", rig.Requests());
        shop = await CardShopDriver.OpenAsync(rig);
        Assert.True(shop.TempBlackFridayTab!.ActiveSelf, "the sale tab shows");
        shop.TempBlackFridayTab.GetComponent<Mossgrove.Platform.Ui.Toggle>()!.IsOn = true;
        // The count is checked as well, because All is true for an empty list and would end the
        // wait before any card arrived.
        await rig.RunUntil(() => !shop.IsRefreshing && shop.ShopCards.Count > 0 && shop.ShopCards.All(e => e.Card.category == 2048), "the sale cards");
        Assert.Equal("deco_sale_pavilion", Assert.Single(shop.ShopCards).Card.name);
        CloseShop(rig);
        await rig.Settle();

        // Dropping the plan tells the game nothing. Another resume message makes it ask the server
        // again.
        rig.Server.GetRequired<Mossgrove.LocalServer.Services.ShopDaySale>().Planned = null;
        rig.Bus.Publish(new Corvane.Halvic.Park.Messages.GameResumedMessage(this));
        await rig.Settle();
        shop = await CardShopDriver.OpenAsync(rig);
        Assert.False(shop.TempBlackFridayTab!.ActiveSelf, "the sale is over");
    }

    /// <summary>
    /// Closes the shop with a navigation message, as no window object is needed for that. It is an
    /// instance method because the message carries the test as its sender.
    /// </summary>
    private void CloseShop(StartupRig rig) =>
        rig.Bus.Publish(new Corvane.Halvic.UI.Navigate(this, typeof(ShopWindow), Corvane.Halvic.UI.NavigateAction.Close, Corvane.Halvic.UI.WindowMode.FullyModal, null, true));

    /// <summary>
    /// Returns a rig that is initialized and has no work pending. The caller owns it and disposes
    /// it.
    /// </summary>
    private static async Task<StartupRig> StartAsync()
    {
        var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        return rig;
    }

    /// <summary>
    /// Needs a logged-in user, so it is called after StartAsync has returned.
    /// </summary>
    private static int Me(StartupRig rig) => rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;

    /// <summary>
    /// A card without an entry counts as 0, so checks such as held + 1 also work for a first copy.
    /// </summary>
    private static int HeldOnServer(CardLibraryStore library, int me, int cardId) =>
        library.Read(me).Held.TryGetValue(cardId, out var holding) ? holding.Count : 0;
}
