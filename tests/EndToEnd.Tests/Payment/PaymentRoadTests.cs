/*
 * Drives the gem exchange and its neighbours (balance display, payment event, purchase notice)
 * through a headless client and compares three views of the balance: the client's, the server's
 * and the HUD's. Each test starts its own rig, and message subscriptions made once the start has
 * settled record balance changes and exchange results in order. ExchangeAsync performs the shared
 * steps up to the result, while the tests prepare the server's state or faults beforehand and
 * check the recorded events, popups and figures afterwards.
 */
using Corvane.Core.Application;
using Corvane.Core.WebServices;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Payment.Store;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Testing;
using Mossgrove.Platform.Ui;
using Corvane.Halvic.Park.Messages;

namespace Mossgrove.EndToEnd.Tests.Payment;

/// <summary>
/// The real client, headless, runs a paid action (the bank exchange) against the real local server:
/// confirmation popup, server call, the server's verdict and balance, and the failure popups.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class PaymentRoadTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before each test on a new instance of the class,
    /// so neither the rig nor the recorded events carry over between tests.
    /// </summary>
    private StartupRig _rig = null!;
    private readonly List<string> _events = new();

    public async Task InitializeAsync()
    {
        _rig = await StartupRig.StartAsync();
        await _rig.RunUntilAllInitialized();
        await _rig.Settle();
        // Subscribed only after the start has settled, so the start's own balance messages stay
        // out of the list that the tests compare in full. Nothing else holds these lambdas, hence
        // the strong references.
        _rig.Bus.Subscribe<BalanceChanged>(m => _events.Add("balance " + Amounts(m.NewBalance)), useStrongReferences: true);
        _rig.Bus.Subscribe<PaymentSuccessMessage<ExchangeMoneyResponse>>(_ => _events.Add("success"), useStrongReferences: true);
        _rig.Bus.Subscribe<PaymentFailMessage<ExchangeMoneyResponse>>(_ => _events.Add("fail"), useStrongReferences: true);
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    private IPaymentManager Payment => _rig.Root.Container.GetService<IPaymentManager>()!;

    private int AccountId => _rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;

    /// <summary>
    /// Coins first, then premium, as in "500/15". ServerBalance builds the same form, so the two
    /// can be checked against the same text.
    /// </summary>
    private static string Amounts(IBalance b) => b.GetBalance(Currency.Default) + "/" + b.GetBalance(Currency.Premium);

    private string ClientBalance => Amounts(_rig.Root.Container.GetService<IBalanceProvider>()!.Balance);

    private string ServerBalance => _rig.Server.GetRequired<AccountStore>().Read(AccountId, a => a.BalanceDefault + "/" + a.BalancePremium);

    /// <summary>The two amounts the HUD shows.</summary>
    private (string Coins, string Premium) Hud
    {
        get
        {
            // Fails unless the scene holds exactly one currency label, so a missing or doubled HUD
            // shows up here.
            var label = Assert.Single(_rig.Host.Scene.FindComponents<CurrencyLabel>());
            return (label.Value!.Content, label.SecondValue!.Content);
        }
    }

    /// <summary>Asks for an exchange of premium units and answers its confirmation popup with yes.</summary>
    private async Task ExchangeAsync(int units)
    {
        // Counted before the request, so that an older popup can't pass for the confirmation.
        int popups = _rig.Published<ShowPopupMessage>().Count();
        var exchange = Payment.GetBuyOption(ExchangeMoneyRequest.BuyOptionIdentifier);
        // The last argument is the coins expected at 100 per unit: 10 units make 1000, taking a
        // new account from 500/15 to 1500/5.
        Payment.ExecuteRequest(new ExchangeMoneyRequest(exchange, units, Payment.PaymentService, units * 100));
        // A published popup may not be open yet, and the button press needs an open one, so both
        // are awaited.
        await _rig.RunUntil(() => _rig.Published<ShowPopupMessage>().Count() > popups && _rig.Popups.HasOpenPopup(), "the confirmation popup");
        var confirmation = _rig.Published<ShowPopupMessage>().Last();
        Assert.Equal("Exchange gems", confirmation.Data.Title);
        _rig.PressPopupButton(0);
        // The event list is never cleared: a second exchange in the same test would find the first
        // one's result here and return without waiting.
        await _rig.RunUntil(() => _events.Contains("success") || _events.Contains("fail"), "the answer of the exchange");
        _rig.Frames(5);
    }

    private StandardNotificationData LastPopup => (StandardNotificationData)_rig.Published<ShowPopupMessage>().Last().Data;

    [Fact]
    public void Both_balances_show_in_the_hud_after_the_start()
    {
        Assert.Equal(("500", "15"), Hud);
        Assert.Equal("500/15", ClientBalance);
        // Both come from the start data: neither the balance nor the buy options are asked for.
        Assert.DoesNotContain("user.getBalance", _rig.Requests());
        Assert.DoesNotContain("Payment.getBuyOptions", _rig.Requests());
        Assert.True(Payment.HasBuyOption(ExchangeMoneyRequest.BuyOptionIdentifier));
    }

    [Fact]
    public async Task The_payment_event_is_asked_for_once_five_seconds_after_the_start()
    {
        // The start and its settling took under a second of game time.
        _rig.Seconds(3);
        Assert.DoesNotContain("Payment.getPaymentEvent", _rig.Requests());

        _rig.Seconds(3);
        await _rig.Settle();
        _rig.Seconds(10);
        await _rig.Settle();

        // After 3 seconds there was no request and after 6 there is one; the further 10 seconds
        // show that it isn't repeated.
        Assert.Single(_rig.Requests(), r => r == "Payment.getPaymentEvent");
        Assert.DoesNotContain(_rig.Published<ShowPopupMessage>(), m => m.PopupType.Name == nameof(FullscreenPaymentEventNotification));
    }

    [Fact]
    public async Task An_exchange_updates_both_balances_at_once_from_the_answer()
    {
        await ExchangeAsync(10);

        // The order matters: the new balance is published before the success message, so whoever
        // handles the success already finds the new figures.
        Assert.Equal(["balance 1500/5", "success"], _events);
        Assert.Equal(("1,500", "5"), Hud);
        Assert.Equal("1500/5", ServerBalance);
        Assert.Contains("Payment.exchangeMoney", _rig.Requests());
    }

    [Fact]
    public async Task A_refusal_by_balance_applies_the_servers_figure_and_shows_the_money_popup()
    {
        // The server's balance fell behind the client's back: the client's check passes, the server refuses.
        _rig.Server.GetRequired<AccountStore>().Update(AccountId, a => a.BalancePremium = 3);

        await ExchangeAsync(10);

        // The refusal itself brings the server's 3 gems to the client; the coins stay at 500.
        Assert.Equal(["balance 500/3", "fail"], _events);
        Assert.Equal(("500", "3"), Hud);
        var popup = _rig.Published<ShowPopupMessage>().Last();
        Assert.Equal("Not enough gems", popup.Data.Title);
        // The popup carries the server's remaining 3 gems, not the 10 asked for or the 7 missing.
        Assert.Equal(3, LastPopup.Price!.Price);
        Assert.Equal("To the gem store", Assert.Single(popup.Buttons!).Label);
        Assert.Equal("500/3", ServerBalance);
    }

    [Fact]
    public async Task A_refusal_by_level_shows_the_level_text_and_changes_nothing()
    {
        var offers = _rig.Server.GetRequired<PaymentOffers>();
        // Changed on the server after the client took its buy options from the start data, so the
        // refusal comes from the server. Only the exchange offer is replaced, by a copy; the
        // others stay as they are.
        offers.Options = offers.Options.Select(o => o.Identifier == PaymentCatalog.Exchange ? o with { MinLevel = 3 } : o).ToList();

        await ExchangeAsync(10);

        // A balance message comes even though the figures are unchanged.
        Assert.Equal(["balance 500/15", "fail"], _events);
        Assert.Equal(("Error", "You need a higher level for this."), (LastPopup.Title, LastPopup.Content));
        Assert.Equal("500/15", ServerBalance);
        Assert.Equal(("500", "15"), Hud);
    }

    [Fact]
    public async Task A_lost_answer_keeps_the_client_balance_and_shows_the_failure_popup_once()
    {
        // Covers this one call up to three times, so a repeated request would lose its answer too.
        _rig.Server.Faults.Arm(Fault.LoseAnswer().OnlyFor("Payment", "exchangeMoney").Times(3));

        await ExchangeAsync(10);

        // Without an answer there is no balance message, only the failure.
        Assert.Equal(["fail"], _events);
        Assert.Equal("500/15", ClientBalance);
        Assert.Equal(("500", "15"), Hud);
        Assert.Equal("1500/5", ServerBalance); // the server did exchange; only its answer was lost
        Assert.Equal(1, FailurePopups);

        // The failed transport ends the run like any lost connection; the next run reads the server's balance.
        await _rig.RunUntil(() => _rig.Published<DeInitializeApplicationMessage>().Any(), "the end of the run");
        Assert.Equal(nameof(ErrorNotification), _rig.Published<ShowPopupMessage>().Last().PopupType.Name);
        _rig.PressPopupButton(0);
        // The start in InitializeAsync counts as the first initialization, so two are needed to
        // wait for the new run.
        await _rig.RunUntilAllInitialized(times: 2);
        await _rig.RunUntil(() => Hud == ("1,500", "5"), "the balance of the new run in the HUD");
        // Published popups are counted across both runs, so this shows that the restart didn't
        // repeat the failure.
        Assert.Equal(1, FailurePopups);
    }

    /// <summary>
    /// Matched by the exact served text: if that wording changes, the count drops to 0.
    /// </summary>
    private int FailurePopups => _rig.Published<ShowPopupMessage>().Count(m => m.Data.Content == "The purchase did not go through. Please try again later.");

    [Fact]
    public async Task Resuming_fetches_the_balance_once_and_the_hud_follows()
    {
        _rig.Server.GetRequired<AccountStore>().Update(AccountId, a => a.BalanceDefault = 2_345_678);
        // The request list reaches back to the start, so the test compares with a count taken just
        // before resuming.
        int before = _rig.Requests().Count(r => r == "user.getBalance");

        _rig.Bus.Publish(new GameResumedMessage(this));
        await _rig.RunUntil(() => Hud.Coins == "2,345,678", "the refreshed balance in the HUD");

        Assert.Equal(before + 1, _rig.Requests().Count(r => r == "user.getBalance"));
    }

    [Fact]
    public async Task A_credited_purchase_shows_its_popup_and_the_new_premium_balance()
    {
        // Credited on the server alone; the client learns of it only through the notifications
        // refreshed below.
        _rig.Server.GetRequired<PurchaseCredits>().CreditPremium(AccountId, 40);

        // The first refresh of a run reads the start data's notifications; the second asks the server.
        var inbox = _rig.Root.Container.GetService<IBackendNotificationManager>()!;
        inbox.RefreshNotifications();
        inbox.RefreshNotifications();
        await _rig.RunUntil(() => _rig.Published<ShowPopupMessage>().Any(m => m.PopupType.Name == nameof(PaymentSuccessfulNotificationWithoutCards)), "the purchase popup");
        // The starting 15 gems plus the 40 credited.
        await _rig.RunUntil(() => Hud.Premium == "55", "the credited premium currency in the HUD");

        var popup = _rig.Published<ShowPopupMessage>().Last(m => m.PopupType.Name == nameof(PaymentSuccessfulNotificationWithoutCards));
        Assert.Equal(("Thank you!", "40 gems have been added to your account."), (popup.Data.Title, popup.Data.Content));
    }
}
