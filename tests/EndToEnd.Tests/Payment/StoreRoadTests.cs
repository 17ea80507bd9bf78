/*
 * Drives a headless client against a live local server and checks each payment from the popups,
 * the requests sent, the server's own records or the HUD. Every test gets its own rig, started and
 * settled before the test body runs, and the balances checked here count from 500 coins and 15
 * gems. A test presses a control, runs the rig until the popup or request it waits for turns up,
 * and only then reads the outcome, because client and server answer each other over several
 * frames.
 */
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.UI;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.Services;
using Mossgrove.Platform.Ui;

namespace Mossgrove.EndToEnd.Tests.Payment;

/// <summary>
/// The real client, headless, against the real local server: the bank's exchange with its confirmation and
/// report, and purchases in the premium store through the sandbox store, which credits them on the server.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class StoreRoadTests : IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits on a new instance before each test, so test
    /// bodies can use it without a null check.
    /// </summary>
    private StartupRig _rig = null!;

    public async Task InitializeAsync()
    {
        _rig = await StartupRig.StartAsync();
        await _rig.RunUntilAllInitialized();
        await _rig.Settle();
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    /// <summary>
    /// Asks the client for its logged-in user at each use, so it works only once the start-up has
    /// finished.
    /// </summary>
    private int AccountId => _rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;

    /// <summary>
    /// Coins first, then gems, as plain digits: the starting balance reads "500/15". It comes from
    /// the server's store, so it proves a credit even when the client shows something else.
    /// </summary>
    private string ServerBalance => _rig.Server.GetRequired<AccountStore>().Read(AccountId, a => a.BalanceDefault + "/" + a.BalancePremium);

    /// <summary>
    /// The texts as the player sees them, with thousands separators: 1500 coins are "1,500" here
    /// but "1500" in ServerBalance.
    /// </summary>
    private (string Coins, string Premium) Hud
    {
        get
        {
            var label = Assert.Single(_rig.Host.Scene.FindComponents<CurrencyLabel>());
            return (label.Value!.Content, label.SecondValue!.Content);
        }
    }

    private T OpenWindow<T>() where T : BaseWindow
    {
        // The window gets a second to open before the lookup. Inactive windows of the type are
        // passed over, and Single fails the test when none or several are active.
        _rig.Seconds(1);
        return _rig.Host.Scene.FindComponents<T>().Single(w => w.Owner.ActiveInHierarchy);
    }

    private async Task<ShowPopupMessage> PopupOf<T>(string what)
    {
        // Popup types are matched by simple name, without the namespace, both here and in the
        // message lookup below.
        await _rig.RunUntil(() => _rig.Popups.ActivePopupType?.Name == typeof(T).Name, what);
        _rig.Seconds(0.5);
        // Messages of earlier popups stay in the published list, so the last one of the type
        // belongs to the popup now open.
        return _rig.Published<ShowPopupMessage>().Last(m => m.PopupType.Name == typeof(T).Name);
    }

    [Fact]
    public async Task The_bank_exchanges_after_its_confirmation_and_reports_what_went_and_came()
    {
        var menu = _rig.Host.Scene.FindComponents<Corvane.Halvic.UI.Menu.MenuButtons>().Single();
        Assert.True(menu.ButtonOf("OpenBankWindow")!.ActiveSelf);
        menu.Open(Corvane.Halvic.UI.Menu.MenuButtons.Entries.Single(e => e.Operation == "OpenBankWindow"));
        var bank = OpenWindow<BankWindow>();
        // Setting the text is enough to refresh the label: 10 gems at 100 coins each give 1000.
        bank.Input!.Text = "10";
        Assert.Equal("1000", bank.ExchangeLabel!.Content);

        bank.ExchangeChosen();
        await _rig.RunUntil(() => _rig.Popups.HasOpenPopup(), "the confirmation popup");
        _rig.Seconds(0.5);
        Assert.Equal("Exchange gems", _rig.Published<ShowPopupMessage>().Last().Data.Title);
        // Opening the confirmation must not send the exchange yet; only the button pressed next
        // may do so.
        Assert.DoesNotContain("Payment.exchangeMoney", _rig.Requests());
        _rig.PressPopupButton(0);

        // Waits for the title and not just for an open popup, since the confirmation was a popup
        // too and would satisfy that at once.
        await _rig.RunUntil(() => _rig.Published<ShowPopupMessage>().Any(m => m.Data.Title == "Money exchanged"), "the exchange report");
        var report = _rig.Published<ShowPopupMessage>().Last();
        Assert.Equal("You exchanged 10 gems for 1000 coins.", report.Data.Content);
        // 500 + 10 * 100 = 1500 coins, and 15 - 10 = 5 gems.
        Assert.Equal("1500/5", ServerBalance);
        Assert.Equal(("1,500", "5"), Hud);
        // After the exchange the window is back at zero, so the same amount is not left standing
        // for a second press.
        Assert.Equal(("0", 0L), (bank.Input.Text, bank.ChosenAmount));
    }

    [Fact]
    public async Task A_store_purchase_is_credited_by_the_server_and_announced()
    {
        var button = Assert.Single(_rig.Host.Scene.FindComponents<PaymentButton>());
        Assert.True(button.Owner.ActiveInHierarchy);
        button.OnClick();
        var store = OpenWindow<PaymentWindow>();
        Assert.Equal(PremiumStoreCatalog.Offers.Count, store.Entries.Count);
        Assert.True(store.SandboxNotice!.Owner.ActiveInHierarchy);
        var bag = store.Entries.Single(e => e.Offer!.Identifier == "gems_bag");
        Assert.Equal("4.99 EUR*", bag.Price!.Content);

        // Pressed twice in a row with no frame between: the second press must not start another
        // purchase. The single request and the balance below check this, as two credits would give
        // 15 + 2 * 550 = 1115 gems.
        bag.OnPurchase();
        bag.OnPurchase();
        var popup = await PopupOf<PaymentSuccessfulNotificationWithoutCards>("the credited popup");

        Assert.Equal(("Thank you!", "550 gems have been added to your account."), (popup.Data.Title, popup.Data.Content));
        Assert.Single(_rig.Requests(), r => r == "Payment.sandboxPurchase");
        Assert.Equal("500/565", ServerBalance);
        // The HUD may catch up later than the popup, so its balance is waited for and not asserted
        // at once.
        await _rig.RunUntil(() => Hud.Premium == "565", "the new premium balance in the HUD");
    }

    [Fact]
    public async Task A_purchase_with_a_choice_credits_the_picked_group_of_cards_once()
    {
        _rig.Root.Container.GetService<IPaymentWindows>()!.OpenPremiumStore();
        var store = OpenWindow<PaymentWindow>();
        store.Entries.Single(e => e.Offer!.Identifier == "gems_crate").OnPurchase();

        await PopupOf<PaymentItemSelectionNotification>("the choice of bonus cards");
        // The published message carries only the popup's data; the cells and the confirm button
        // are on the live component, which is looked up in the scene.
        var choice = _rig.Host.Scene.FindComponents<PaymentItemSelectionNotification>().Single(p => p.Owner.ActiveInHierarchy);
        Assert.Equal(2, choice.Cells.Count);
        Assert.False(choice.ConfirmButton!.Interactable);
        choice.ButtonClicked();
        Assert.True(choice.Owner.ActiveInHierarchy); // nothing chosen: nothing confirmed

        // Picks the second of the two groups, the one whose content is BonusCardC; choosing it is
        // also what enables the confirm button.
        choice.Cells[1].Toggle!.IsOn = true;
        Assert.True(choice.ConfirmButton.Interactable);
        choice.ButtonClicked();
        // The request shows that the choice was sent; settling afterwards lets its effects finish
        // before the server's stores are read.
        await _rig.RunUntil(() => _rig.Requests().Contains("user.setNotificationFetched"), "the confirmation with the group");
        await _rig.Settle();

        var credits = _rig.Server.GetRequired<PurchaseCredits>();
        // Comparing the whole dictionary also rules out cards of the group not picked, and a count
        // of 1 rules out a double credit.
        Assert.Equal(new Dictionary<int, int> { [PremiumStoreCatalog.BonusCardC] = 1 }, credits.BonusCards(AccountId));
        Assert.Single(_rig.Requests(), r => r == "user.setNotificationFetched");
        // The confirmed choice must no longer be pending on the server.
        Assert.Empty(_rig.Server.GetRequired<NotificationStore>().Pending(AccountId));
    }

    [Fact]
    public async Task A_starter_package_bought_in_the_store_arrives_as_its_delivery_popup()
    {
        _rig.Root.Container.GetService<IPaymentWindows>()!.OpenPremiumStore();
        var store = OpenWindow<PaymentWindow>();
        store.Entries.Single(e => e.Offer!.Identifier == "starter_package").OnPurchase();

        var popup = await PopupOf<StarterPackagePurchasedNotification>("the starter package delivery");

        Assert.Equal("Your starter package has arrived", popup.Data.Title);
        // 15 + 300 = 315 gems; the package leaves the coins at 500.
        Assert.Equal("500/315", ServerBalance);
    }

    [Fact]
    public async Task The_starter_package_button_offers_the_package_and_goes_once_it_is_bought()
    {
        var hud = _rig.Host.Scene.FindComponents<Corvane.Halvic.UI.Hud.MainMenu>().Single();
        var button = hud.Button(Corvane.Halvic.UI.Hud.HudButton.SuperStarterPackage)!;
        // The button can be visible before the store has its offers, so both are awaited before
        // the click.
        await _rig.RunUntil(() => button.ActiveSelf && _rig.Root.Container.GetService<IPremiumStore>()!.OffersAvailable, "the package button");

        hud.OnStarterPackageButtonClicked();
        await PopupOf<StarterPackageNotification>("the starter package offer");
        var offer = _rig.Host.Scene.FindComponents<StarterPackageNotification>().Single(p => p.Owner.ActiveInHierarchy);
        Assert.Equal(("4.99 EUR*", "4.99 EUR", "10EUR"), (offer.PurchaseButtonText!.Content, offer.PriceText!.Content, offer.OldPriceText!.Content));

        offer.OnPurchase();
        // Two frames are enough for the button to go, and this is checked before the delivery
        // popup is awaited.
        _rig.Frames(2);
        Assert.False(button.ActiveSelf);
        var delivery = await PopupOf<StarterPackagePurchasedNotification>("the starter package delivery");
        Assert.Equal("Your starter package has arrived", delivery.Data.Title);
        Assert.Equal("500/315", ServerBalance);
    }

    [Theory]
    [InlineData(PaymentEvents.TestEventName, true)]
    [InlineData("no_such_event", false)]
    public async Task The_store_button_shows_the_running_events_picture_or_falls_back_to_its_normal_face(string eventName, bool eventFace)
    {
        // The event starts after the client is up, so the button has to pick up the change while
        // running.
        _rig.Server.GetRequired<PaymentEvents>().Run(eventName, TimeSpan.FromHours(1));
        var button = Assert.Single(_rig.Host.Scene.FindComponents<PaymentButton>());

        _rig.Seconds(6);
        await _rig.Settle();
        // The conditional binds last: the log line belongs to the fallback case only. It is needed
        // there because the normal face may be showing from the start, and only the log proves
        // that a picture was looked for and not found.
        await _rig.RunUntil(() => eventFace ? button.Icon!.Owner.ActiveSelf : button.DefaultButton!.ActiveSelf && _rig.LogLines.Any(l => l.Contains("No payment-event picture", StringComparison.Ordinal)),
            "the event picture or the fallback");

        // Exactly one face may show: with the event picture the pair is (false, true), in the
        // fallback (true, false).
        Assert.Equal((!eventFace, eventFace), (button.DefaultButton!.ActiveSelf, button.EventButton!.ActiveSelf));
        if (eventFace)
            Assert.Equal(64, button.Icon!.Sprite!.Texture.Width);
    }
}
