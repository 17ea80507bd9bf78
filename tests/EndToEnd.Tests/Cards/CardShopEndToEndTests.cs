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
        int held = HeldOnServer(library, me, card.Id);
        long coins = accounts.Read(me, a => a.BalanceDefault);
        Assert.True(shop.ButtonBuy!.Interactable);
        var shown = new List<string>();
        rig.Bus.Subscribe<Corvane.Halvic.Effects.ShowScrollingUITextMessage>(m => shown.Add(m.Text), useStrongReferences: true);
        rig.Bus.Subscribe<Corvane.Halvic.Effects.ShowEffectMessage>(m => shown.Add(m.TargetText ?? ""), useStrongReferences: true);

        shop.OnBuyButton();
        Assert.True(shop.TmpDisableBuy, "the spinner shows until the server answers");
        await rig.Settle();
        Assert.False(shop.TmpDisableBuy);
        Assert.Equal(held + 1, HeldOnServer(library, me, card.Id));
        Assert.Equal(coins - card.Price.Price, accounts.Read(me, a => a.BalanceDefault));
        Assert.Equal(held + 1, card.Count);
        // The count's rise and the "+1" over the buy button, both once the server agreed.
        Assert.Contains("+1 " + card.Translation, shown);
        Assert.Equal(2, shown.Count(t => t.Contains(card.Translation, StringComparison.Ordinal)));
        var bar = CardBarDriver.Bar(rig);
        Assert.Equal(card.Id, bar.Listed[0].Id);

        shop.OnSellClicked();
        await rig.RunUntil(() => rig.Popups.ActivePopup?.GetComponent<SellCardNotification>() is { IsClosed: false }, "the sell popup");
        var popup = rig.Popups.ActivePopup!.GetComponent<SellCardNotification>()!;
        Assert.Equal(1, popup.SellAmount);
        rig.PressPopupButton(0);
        await rig.Settle();
        Assert.Equal(held, HeldOnServer(library, me, card.Id));
        Assert.Equal(held, card.Count);
        Assert.True(accounts.Read(me, a => a.BalanceDefault) > coins - card.Price.Price, "the sale paid something back");
    }

    [Fact]
    public async Task A_card_beyond_the_level_is_locked_and_its_unlock_beyond_the_gap_asks_for_the_level()
    {
        await using var rig = await StartAsync();
        var shop = await CardShopDriver.OpenAsync(rig);
        int level = rig.Root.Container.GetService<Corvane.Halvic.User.IUserLevelProvider>()!.Level.Level;
        var locked = await CardShopDriver.SelectAsync(rig, shop, c => c.Price.MinLevel > level + 3, "a card far beyond the level");
        Assert.True(shop.SelectedCard!.Locked);
        Assert.False(shop.ButtonBuy!.Owner.ActiveSelf);
        Assert.True(shop.ButtonUnlock!.Owner.ActiveSelf);

        // Buying is not offered; the server would refuse it too, and nothing is charged.
        shop.OnBuyClicked();
        await rig.Settle();
        Assert.DoesNotContain("Payment.buyCard", rig.Requests());

        shop.OnUnlockButton();
        await rig.RunUntil(() => rig.Popups.ActivePopup?.GetComponent<StandardNotification>() is { IsClosed: false }, "the level popup");
        Assert.DoesNotContain("Payment.unlockCard", rig.Requests());
        Assert.Contains(locked.Price.MinLevel.ToString(System.Globalization.CultureInfo.InvariantCulture),
            rig.Published<ShowPopupMessage>().Last().Data.Content, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Place_closes_the_shop_and_starts_the_held_cards_placement()
    {
        await using var rig = await StartAsync();
        var shop = await CardShopDriver.OpenAsync(rig, "OpenShopWindowLibrary");
        Assert.True(shop.LibraryActive);
        Assert.All(shop.ShopCards, e => Assert.NotEqual(0, e.Card.Count));
        var card = await CardShopDriver.SelectAsync(rig, shop, c => c.name == Flowerbed, "the held flowerbed card");
        Assert.True(shop.ButtonPlace!.Interactable);

        shop.OnPlaceClicked();
        await rig.RunUntil(() => !shop.Owner.ActiveInHierarchy, "the shop to close");
        var input = rig.Root.Container.GetService<IInputManager>()!;
        Assert.IsType<CardPlacementInputmode>(input.GetCurrentInputMode());
        input.StopInputMode(InputModeStop.Cancel);
        Assert.True(card.Count > 0);
    }

    private static async Task<StartupRig> StartAsync()
    {
        var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        return rig;
    }

    private static int Me(StartupRig rig) => rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;

    private static int HeldOnServer(CardLibraryStore library, int me, int cardId) =>
        library.Read(me).Held.TryGetValue(cardId, out var holding) ? holding.Count : 0;
}
