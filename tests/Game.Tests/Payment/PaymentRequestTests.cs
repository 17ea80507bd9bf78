/*
 * Drives a paid request from the price check to the final announcement and pins the order in which
 * its effects appear. A test builds a TestRequest, Run supplies levels, balance and bus and
 * executes it, and PerformPurchase hands the base class's callbacks to TestService, which holds
 * them until the test plays the server and invokes one. Two records are then compared: the
 * request's Steps, and _events, which the bus subscriptions fill with balance, success, fail and
 * popup entries. An answer can only be given once the request has been sent, because OnResult and
 * OnError are null until then. The closing theory needs no request and checks how an answer is
 * read from JSON.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Mossgrove.Game.Tests.Hud;

namespace Mossgrove.Game.Tests.Payment;

/// <summary>A feature's answer class.</summary>
public sealed class TestResponse : PaymentResponse
{
    /// <summary>
    /// The number travels with the answer and comes back in both "applied 7" and "success 7", so a
    /// test sees that the same payload reached the feature and the bus.
    /// </summary>
    public int granted;
}

/// <summary>The facade of the test feature: it only keeps the callbacks of the call it was asked to send.</summary>
public sealed class TestService
{
    public int Calls { get; private set; }
    /// <summary>
    /// Null until Buy has run. Invoking it with null plays an answer that arrived without a result.
    /// </summary>
    public Action<TestResponse?>? OnResult { get; private set; }
    public Action<WebError>? OnError { get; private set; }

    /// <summary>
    /// Returns without invoking either callback, so the request stays pending until the test
    /// answers. A second call would overwrite the callbacks of the first.
    /// </summary>
    public void Buy(Action<TestResponse?> onResult, Action<WebError> onError)
    {
        Calls++;
        OnResult = onResult;
        OnError = onError;
    }
}

/// <summary>A paid feature: confirms with a popup, and records each step of the road it reaches.</summary>
public sealed class TestRequest : BasePaymentRequest<TestService, TestResponse>
{
    /// <summary>
    /// Confirm defaults to true, which halts the request at the popup; tests that want it sent
    /// straight away pass false. A null price is accepted so that the missing-price failure can be
    /// reached.
    /// </summary>
    public TestRequest(IPrice? price, int amount, TestService service, bool confirm = true) : base(price, amount, service) => Confirm = confirm;

    /// <summary>
    /// Fixes the amount at 1 and turns confirmation off, so an accepted price leads directly to
    /// "sent".
    /// </summary>
    public TestRequest(IEnumerable<IPrice> options, TestService service) : base(options, service, 1) => Confirm = false;

    public bool Confirm { get; }

    public List<string> Steps { get; } = new();

    public IPrice? Selected => SelectedPrice;

    /// <summary>
    /// With Confirm set, the popup takes the place of the base call, and nothing is sent until its
    /// yes button is pressed. Otherwise the base implementation continues to PerformPurchase.
    /// </summary>
    protected override void OnValidatePriceSuccess()
    {
        Steps.Add("validated");
        if (Confirm)
            ShowConfirmationPopup("title", "content", "icon");
        else
            base.OnValidatePriceSuccess();
    }

    protected override void PerformPurchase()
    {
        Steps.Add("sent");
        // These are the base class's own handlers, so answering through the service runs the real
        // result and fault handling rather than a copy in the test.
        Service.Buy(OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(TestResponse response)
    {
        // The base runs first; "applied" is therefore recorded only once its success handling has
        // returned.
        base.OnPerformPurchaseSuccess(response);
        Steps.Add("applied " + response.granted);
    }

    /// <summary>
    /// Recorded for a success, a refusal and a lost call alike, but not when the client-side check
    /// fails, since no call was made then.
    /// </summary>
    protected override void OnPurchasePerformed() => Steps.Add("performed");
}

/// <summary>
/// The collection keeps these tests from running beside others that use a PaymentRig, which
/// installs itself as the service locator and listens to a static log event. xUnit creates a new
/// instance per test case, so the fields below start fresh each time.
/// </summary>
[Collection(PaymentCollection.Name)]
public sealed class PaymentRequestTests : IDisposable
{
    private readonly PaymentRig _rig = new();
    private readonly TestService _service = new();
    private readonly FakeBalance _balance = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// All four subscriptions write to one list, so a test can assert the order across message
    /// types, not just within one.
    /// </summary>
    public PaymentRequestTests()
    {
        // Only the default currency is written: a new Balance(30, 0) becomes "balance 30", and a
        // premium amount would not show.
        _rig.Bus.Subscribe<BalanceChanged>(m => _events.Add("balance " + m.NewBalance.GetBalance(Currency.Default)));
        _rig.Bus.Subscribe<PaymentSuccessMessage<TestResponse>>(m => _events.Add("success " + m.Response.granted));
        _rig.Bus.Subscribe<PaymentFailMessage<TestResponse>>(_ => _events.Add("fail"));
        // The cast requires every popup published here to carry StandardNotificationData; another
        // data type would throw inside the subscriber.
        _rig.Bus.Subscribe<ShowPopupMessage>(m => _events.Add("popup " + ((StandardNotificationData)m.Data).Title));
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Publishes BalanceChanged whenever the request assigns a balance, which makes the replacement
    /// visible in _events at its place in the order.
    /// </summary>
    private sealed class AnnouncingBalance : Corvane.Halvic.Payment.IBalanceProvider
    {
        private readonly PaymentRequestTests _test;
        private IBalance _current;

        public AnnouncingBalance(PaymentRequestTests test, IBalance start)
        {
            _test = test;
            // Written to the field, not through the property, so the starting balance raises no
            // event. The exact event lists in the tests depend on that.
            _current = start;
        }

        public IBalance Balance
        {
            get => _current;
            set
            {
                // Stored before publishing, so a subscriber that reads Balance during the message
                // already gets the new value.
                _current = value;
                _test._rig.Bus.Publish(new BalanceChanged(this, value));
            }
        }

        public void UpdateBalance(IBalanceChange change) { }
        public void RefreshBalance() { }
    }

    /// <summary>
    /// Providers and bus must be set before Execute, which raises when the providers are missing.
    /// On return the request is waiting for the popup or the service, or has already failed.
    /// </summary>
    private TestRequest Run(TestRequest request, long coins = 40, long premium = 0)
    {
        request.UserLevel = new FakeLevels();
        request.Balance = new AnnouncingBalance(this, new Balance(coins, premium));
        request.Bus = _rig.Bus;
        request.Execute();
        return request;
    }

    private static VOPrice Coins(long amount) => new(3, amount, Currency.Default, 0, 0, "finish_building_fee");

    private static VOPrice Premium(long amount) => new(4, amount, Currency.Premium, 0, 0, null);

    /// <summary>
    /// Presses the first button of the latest popup, so it must be called while the confirmation is
    /// still the last one published.
    /// </summary>
    private void PressYes() => _rig.LastPopup.Buttons![0].Handler!(null!);

    /// <summary>
    /// With 40 coins, a unit price of 30 passes the check although five units cost 150; the popup
    /// shows 30 * 5 = 150.
    /// </summary>
    [Fact]
    public void The_check_compares_the_unit_price_and_the_confirmation_shows_the_whole_cost()
    {
        var price = Coins(30);
        var request = Run(new TestRequest(price, 5, _service), coins: 40);

        var popup = _rig.LastPopup;
        var data = (StandardNotificationData)popup.Data;
        Assert.Equal(["validated"], request.Steps);
        Assert.Equal(0, _service.Calls);
        Assert.Equal((150L, Currency.Default, PopupPriority.PRIORITY_USER_INTERACTION, true), (data.Price!.Price, data.Price.Currency, data.Priority, data.ShowInForeignPark));
        // The total of 150 is not written back into the price object the caller passed in.
        Assert.Equal(30, price.Price);
        var yes = Assert.Single(popup.Buttons!);
        Assert.Equal(("   alert_button_yes   ", true, (IPrice?)null, ""), (yes.Label, yes.Active, yes.Price, yes.Sound));

        PressYes();
        // "validated" appears once, so pressing yes goes on to the purchase without passing
        // through the validation hook again.
        Assert.Equal(["validated", "sent"], request.Steps);
        Assert.Equal(1, _service.Calls);
    }

    /// <summary>
    /// Both balances are 0 and the first option costs 500 premium, yet the request is sent. With
    /// more than one option the balance does not hold it back.
    /// </summary>
    [Fact]
    public void Several_price_options_skip_the_client_check_and_select_the_first()
    {
        var first = Premium(500);
        var request = Run(new TestRequest([first, Coins(1)], _service), coins: 0, premium: 0);

        Assert.Same(first, request.Selected);
        Assert.Equal(["validated", "sent"], request.Steps);
    }

    /// <summary>
    /// Uses the same constructor as the test above, but a list of one is treated like a fixed
    /// price: 0 premium against 500 stops before "validated".
    /// </summary>
    [Fact]
    public void A_single_price_option_is_checked_on_the_client()
    {
        var request = Run(new TestRequest([Premium(500)], _service), premium: 0);
        Assert.Empty(request.Steps);
        Assert.Equal(0, _service.Calls);
    }

    /// <summary>
    /// The player holds 49 of each currency against a unit price of 50, so either case fails by
    /// one. The currency decides the log line, the title and which window the button opens.
    /// </summary>
    [Theory]
    [InlineData(Currency.Default, "[Payment:r]Insufficient balance!", "alert_button_bank", "bank", "purchase_error_balance_default_title")]
    [InlineData(Currency.Premium, "[Payment:r]Insufficient premium balance!", "alert_button_payment_window", "store", "purchase_error_balance_premium_title")]
    public void Too_little_money_shows_what_the_player_has_beside_the_unit_price_with_the_way_to_more(
        Currency currency, string logLine, string buttonLabel, string window, string title)
    {
        var price = new VOPrice(3, 50, currency, 0, 0, null);
        var request = Run(new TestRequest(price, 2, _service), coins: 49, premium: 49);

        Assert.Equal(["fail", "popup " + title], _events);
        Assert.Empty(request.Steps); // no call and no "performed" for a client-side failure
        Assert.Contains(logLine, _rig.PaymentLog);
        var popup = _rig.LastPopup;
        var data = (StandardNotificationData)popup.Data;
        // The shown price is the player's holding of 49, while ExchangePrice is the very object
        // that was asked for: 50 per unit, not 100 for the two.
        Assert.Equal((49L, currency, 0, true, ""), (data.Price!.Price, data.Price.Currency, data.Price.Id, data.ShowInForeignPark, data.Icon));
        Assert.Same(price, data.ExchangePrice);
        var button = Assert.Single(popup.Buttons!);
        Assert.Equal(buttonLabel, button.Label);
        button.Handler!(null!);
        Assert.Equal([window], _rig.Windows.Opened);
    }

    [Fact]
    public void Without_a_price_the_request_fails_with_the_unknown_failure_text()
    {
        var request = Run(new TestRequest(null, 1, _service));

        Assert.Empty(request.Steps);
        // Compares the whole log, so an additional payment line would fail the test too.
        Assert.Equal(["[Payment:r]ValidatePrice(): price was null!", "[Payment:r]Error occured: NoPriceSelected! Detail: "], _rig.PaymentLog);
        var data = (StandardNotificationData)_rig.LastPopup.Data;
        Assert.Equal(("general_error", "purchase_fail_unknown", "error"), (data.Title, data.Content, data.Icon));
    }

    [Fact]
    public void Without_providers_the_request_fails_and_then_raises()
    {
        // Built without Run, because Run would set the very providers this case needs to be
        // missing.
        var request = new TestRequest(Coins(1), 1, _service) { Bus = _rig.Bus };

        var error = Assert.Throws<InvalidOperationException>(request.Execute);
        Assert.Equal("Payment Error: UserLevelProvider or BalanceProvider not set!", error.Message);
        // The failure was already on the bus when the exception left Execute, so listeners learn
        // of it as well as the caller.
        Assert.Equal(["fail", "popup general_error"], _events);
    }

    [Fact]
    public void Success_replaces_the_balance_then_runs_the_base_then_the_feature_then_announces()
    {
        var request = Run(new TestRequest(Coins(10), 1, _service, confirm: false));
        _events.Clear();

        // Result is left at its default, which the request treats as success.
        _service.OnResult!(new TestResponse { Balance = new Balance(30, 0), granted = 7 });

        Assert.Equal(["validated", "sent", "performed", "applied 7"], request.Steps);
        Assert.Equal(["balance 30", "success 7"], _events);
        Assert.Same(request, request.Response!.Request);
        Assert.Contains("[Payment:r]Payment successful!", _rig.PaymentLog);
    }

    [Fact]
    public void A_successful_answer_without_a_balance_leaves_the_balance()
    {
        var request = Run(new TestRequest(Coins(10), 1, _service, confirm: false));
        _events.Clear();

        _service.OnResult!(new TestResponse { granted = 1 });

        // Any assignment to the balance would have published a "balance" entry, so this shows the
        // setter was not called.
        Assert.Equal(["success 1"], _events);
        Assert.Equal(40, request.Balance!.Balance.GetBalance(Currency.Default));
    }

    /// <summary>
    /// A level refusal shows its own text even when the server sent a detail. Other reasons show
    /// the detail, and fall back to purchase_fail_unknown when it is null or empty. An undefined
    /// value such as 42 is handled the same way and logged as its number.
    /// </summary>
    [Theory]
    [InlineData(PaymentFailure.Level, "server text", "purchase_fail_level", "[Payment:r]Level requirements not met!")]
    [InlineData(PaymentFailure.Level, null, "purchase_fail_level", "[Payment:r]Level requirements not met!")]
    [InlineData(PaymentFailure.Invalid, null, "purchase_fail_unknown", "[Payment:r]Error occured: Invalid! Detail: ")]
    [InlineData(PaymentFailure.Invalid, "", "purchase_fail_unknown", "[Payment:r]Error occured: Invalid! Detail: ")]
    [InlineData(PaymentFailure.None, "server text", "server text", "[Payment:r]Error occured: None! Detail: server text")]
    [InlineData((PaymentFailure)42, null, "purchase_fail_unknown", "[Payment:r]Error occured: 42! Detail: ")]
    [InlineData(PaymentFailure.Connection, "lost", "lost", "[Payment:r]Connection failure occured: lost")]
    public void A_refusal_shows_the_server_detail_except_for_the_level(PaymentFailure reason, string? detail, string content, string logLine)
    {
        var request = Run(new TestRequest(Coins(10), 1, _service, confirm: false));
        _events.Clear();

        _service.OnResult!(new TestResponse { Result = PaymentResultIdent.Fault, ErrorReason = reason, Detail = detail });

        Assert.Equal(["validated", "sent", "performed"], request.Steps);
        Assert.Equal(["fail", "popup general_error"], _events);
        Assert.Equal(content, ((StandardNotificationData)_rig.LastPopup.Data).Content);
        Assert.Contains(logLine, _rig.PaymentLog);
    }

    [Fact]
    public void A_refusal_for_money_applies_the_servers_balance_before_its_money_popup()
    {
        var request = Run(new TestRequest(Coins(10), 1, _service, confirm: false));
        _events.Clear();

        _service.OnResult!(new TestResponse { Result = PaymentResultIdent.Fault, ErrorReason = PaymentFailure.Balance, Balance = new Balance(3, 0) });

        Assert.Equal(["balance 3", "fail", "popup purchase_error_balance_default_title"], _events);
        // The popup reads 3 rather than the starting 40 because the server's balance was stored
        // before the popup was built.
        Assert.Equal(3, ((StandardNotificationData)_rig.LastPopup.Data).Price!.Price);
        Assert.Equal("alert_button_bank", _rig.LastPopup.Buttons![0].Label);
        Assert.Equal(["validated", "sent", "performed"], request.Steps);
    }

    [Fact]
    public void A_call_error_fails_with_connection_once_and_keeps_the_balance()
    {
        var request = Run(new TestRequest(Coins(10), 1, _service, confirm: false));
        _events.Clear();

        _service.OnError!(new WebError("timed out"));

        Assert.Equal(["validated", "sent", "performed"], request.Steps);
        Assert.Equal(["fail", "popup general_error"], _events);
        Assert.Equal("purchase_fail_unknown", ((StandardNotificationData)_rig.LastPopup.Data).Content);
        // The error text reaches the log only. The failure carries an empty detail, which is why
        // the popup falls back to the unknown-failure text.
        Assert.Equal(["[Payment:r]Purchase fault: timed out", "[Payment:r]Connection failure occured: "], _rig.PaymentLog);
        Assert.Equal(40, request.Balance!.Balance.GetBalance(Currency.Default));
    }

    [Fact]
    public void An_answer_without_result_fails_like_a_lost_call()
    {
        var request = Run(new TestRequest(Coins(10), 1, _service, confirm: false));
        _events.Clear();

        _service.OnResult!(null);

        Assert.Equal(["validated", "sent", "performed"], request.Steps);
        Assert.Equal(["fail", "popup general_error"], _events);
        Assert.Null(request.Response);
    }

    [Fact]
    public void Declining_the_confirmation_by_closing_it_sends_nothing_and_publishes_nothing()
    {
        var request = Run(new TestRequest(Coins(10), 1, _service));
        // Drops the confirmation popup's own entry, so the empty list below speaks for what
        // follows it.
        _events.Clear();

        // The popup closes without its yes button: no close callback is bound to the road.
        Assert.Null(((StandardNotificationData)_rig.LastPopup.Data).OnClose);
        Assert.Equal(0, _service.Calls);
        Assert.Empty(_events);
        // Cancellation has no subscription in _events, so it is looked up in the rig, which has
        // recorded since before the request ran.
        Assert.Empty(_rig.Published<PaymentCanceledMessage>());
        Assert.Equal(["validated"], request.Steps);
    }

    /// <summary>
    /// Names match in any case ("balancepremium"), numbers are kept even without a name (42), and
    /// an unknown name ("weird") becomes None instead of throwing. An empty array as balance reads
    /// as no balance, an object as one.
    /// </summary>
    [Theory]
    [InlineData("{\"result\": \"fault\", \"error_reason\": \"balancepremium\", \"balance\": [], \"detail\": \"d\"}", PaymentResultIdent.Fault, PaymentFailure.BalancePremium, false, "d")]
    [InlineData("{\"result\": 1, \"error_reason\": 42}", PaymentResultIdent.Fault, (PaymentFailure)42, false, null)]
    [InlineData("{\"result\": \"Success\", \"balance\": {\"balance\": 9}}", PaymentResultIdent.Success, PaymentFailure.None, true, null)]
    [InlineData("{\"result\": \"Fault\", \"error_reason\": \"weird\"}", PaymentResultIdent.Fault, PaymentFailure.None, false, null)]
    public void An_answer_reads_its_enumerations_by_name_in_any_case_or_by_number(string json, PaymentResultIdent result, PaymentFailure reason, bool hasBalance, string? detail)
    {
        var answer = new JsonWireConverter().DeserializeObject<TestResponse>(json)!;
        Assert.Equal((result, reason, hasBalance, detail), (answer.Result, answer.ErrorReason, answer.Balance != null, answer.Detail));
    }
}
