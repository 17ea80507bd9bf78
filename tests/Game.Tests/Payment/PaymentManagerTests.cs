/*
 * Tests the manager that holds the player's balance and buy options, checks for payment events and
 * turns payment notifications into popups. Start data is fired into the user service before
 * Initialize, after which balance changes are seen as messages on the bus. Server calls end up in
 * a fake remote, where a test answers or loses them by hand. Notification handlers and routines
 * are merely stored by the doubles, so the tests call the handlers and step the routines
 * themselves.
 */
using System.Collections;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Platform.Routines;
using Newtonsoft.Json.Linq;
using Corvane.Halvic.Park.Messages;

namespace Mossgrove.Game.Tests.Payment;

[Collection(PaymentCollection.Name)]
public sealed class PaymentManagerTests : IDisposable
{
    private readonly PaymentRig _rig = new();
    private readonly UserService _users;
    private readonly StartDataManager _startData;
    private readonly Inbox _inbox = new();
    private readonly Routines _routines = new();
    private readonly FakeLevels _levels = new();
    /// <summary>
    /// Only the ids 5 and 6 are known to this card manager.
    /// </summary>
    private readonly Cards _cards = new(5, 6);
    private readonly PaymentManager _manager;

    /// <summary>
    /// Levels, cards and settings are not constructor arguments of the manager but are registered
    /// in the container, so they are put there before it is built.
    /// </summary>
    public PaymentManagerTests()
    {
        _users = new UserService(_rig.Remote);
        _startData = new StartDataManager(_rig.Bus, _users);
        _rig.Container.RegisterInstance<IUserLevelProvider>(null, _levels);
        _rig.Container.RegisterInstance<ICardManager>(null, _cards);
        _rig.Container.RegisterInstance<ISettingsManager>(null, new FakeSettingsManager
        {
            Settings = new GetAccountSettingsResponse { ClientServerTimeDiff = TimeSpan.FromHours(1) },
        });
        _rig.Record<UserCardsUpdateRequired>();
        _manager = new PaymentManager(new PaymentService(_rig.Remote), _users, _rig.Bus, _inbox, _rig.Texts, _startData, _routines, new JsonWireConverter());
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Keeps the handlers the manager registers, keyed by notification type; a second handler for
    /// the same type would replace the first. The refresh and fetched calls do nothing.
    /// </summary>
    private sealed class Inbox : IBackendNotificationManager
    {
        public Dictionary<int, BackendNotificationHandler> Handlers { get; } = new();
        public int PaymentItemSelectionID { get; set; }
        public List<int> showOnceList { get; set; } = new();
        public void AddNotificationHandler(int type, BackendNotificationHandler handler) => Handlers[type] = handler;
        public void RefreshNotifications() { }
        public void SetNotificationFetched(int id) { }
        public void SetNotificationFetched(int id, Dictionary<string, object?>? param) { }
        public void SetNotificationFetched(int id, Dictionary<string, object?>? param, NotificationFetchedHandler onFetched) { }
        public void AddListHandler(int type, BackendNotificationListHandler handler) { }
    }

    /// <summary>
    /// Records a routine without advancing it, so no time passes unless a test calls MoveNext.
    /// </summary>
    private sealed class Routines : ICoroutineStarter
    {
        public List<IEnumerator> Started { get; } = new();
        public void StartCoroutine(IEnumerator routine) => Started.Add(routine);
    }

    private sealed class Card : Corvane.Halvic.ValueObjects.VOCard
    {
        public Card(int id)
        {
            Id = id;
            name = "card" + id;
        }
    }

    /// <summary>
    /// Returns a fresh card for a listed id and null for any other, and logs what is added, so a
    /// test can tell skipped cards from added ones.
    /// </summary>
    private sealed class Cards(params int[] ids) : Mossgrove.Game.Tests.Cards.CardManagerDouble
    {
        public List<(int Id, int Amount)> Added { get; } = new();
        public override ICard? GetCard(int cardId) => ids.Contains(cardId) ? new Card(cardId) : null;
        public override void AddCard(ICard card, int amount) => Added.Add((card.Id, amount));
    }

    /// <summary>
    /// The identifier "exchange" occurs twice with different prices, to show which entry counts,
    /// and the bare 7 at the end is no object, so reading the list has to get past it.
    /// </summary>
    private const string TwoExchanges =
        "[{\"identifier\": \"exchange\", \"price\": 1, \"currency\": \"premium\", \"buy_option_id\": 1}," +
        " {\"identifier\": \"finish_building_fee\", \"price\": 2, \"currency\": \"premium\"}," +
        " {\"identifier\": \"exchange\", \"price\": 3, \"currency\": \"premium\", \"buy_option_id\": 2}, 7]";

    /// <summary>
    /// A null balance leaves the key out of the JSON altogether, which differs from passing an
    /// empty array. The start data must be fired before Initialize, which works from it.
    /// </summary>
    private void StartWith(string? balance = "{\"balance\": 500, \"balance_premium\": 15}", string buyOptions = TwoExchanges)
    {
        var json = "{" + (balance == null ? "" : "\"User_getBalance\": " + balance + ", ") + "\"Payment_getBuyOptions\": " + buyOptions + "}";
        _users.getStartData.FireResult(new JsonWireConverter().DeserializeObject<GetStartDataResponse>(json)!);
        _manager.Initialize();
    }

    /// <summary>
    /// Evaluated anew on each access, so it includes the messages published since the last look.
    /// </summary>
    private IEnumerable<(long, long)> Announced =>
        _rig.Published<BalanceChanged>().Select(m => (m.NewBalance.GetBalance(Currency.Default), m.NewBalance.GetBalance(Currency.Premium)));

    /// <summary>
    /// Plays the inbox: calls the handler stored for the type with the id 77, which the popup data
    /// is expected to carry on.
    /// </summary>
    private NotificationConfig Notify(int type, string parameters) =>
        _inbox.Handlers[type](new VOBackendNotification { Id = 77, Type = type, Params = JToken.Parse(parameters) });

    [Fact]
    public void Before_initialisation_the_balance_is_zero_and_no_buy_option_is_known()
    {
        // Constructing the manager already announces a zero balance, which is why later sequences
        // begin with (0, 0).
        Assert.Equal([(0L, 0L)], Announced);
        Assert.False(_manager.HasBuyOption("exchange"));
        // An unknown identifier throws instead of giving null, so callers have to ask HasBuyOption
        // first.
        var error = Assert.Throws<KeyNotFoundException>(() => _manager.GetBuyOption("exchange"));
        Assert.Equal("Unknown BuyOption exchange", error.Message);
        // These notification types are registered by the constructor, before Initialize runs.
        Assert.Equal([170, 174, 500], _inbox.Handlers.Keys.Order());
    }

    [Fact]
    public void The_start_data_gives_the_balance_and_the_buy_options_without_a_call()
    {
        StartWith();

        Assert.True(_manager.IsInitialized);
        Assert.True(_manager.BalanceLoaded);
        Assert.Equal([(0L, 0L), (500L, 15L)], Announced);
        Assert.Contains("Balance received: 500, 15", _rig.PaymentLog);
        // Balance and options both came with the start data, so no request may go out.
        Assert.Empty(_rig.Remote.Sent);
        var exchange = _manager.GetBuyOption("exchange");
        Assert.Equal((3L, Currency.Premium), (exchange.Price, exchange.Currency)); // the later entry of an identifier wins
        Assert.Same(exchange, _manager.GetBuyOption("exchange"));
        Assert.True(_manager.HasBuyOption("finish_building_fee"));
        Assert.False(_manager.HasBuyOption("create_guild"));
    }

    /// <summary>
    /// A missing balance and an empty array in its place are treated alike: both lead to a separate
    /// request.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("[]")]
    public void A_start_without_a_balance_asks_for_it_and_its_answer_initializes(string? balance)
    {
        StartWith(balance);

        // Initialisation stays open until the balance has arrived, and the answer below completes
        // it.
        Assert.False(_manager.IsInitialized);
        var call = Assert.Single(_rig.Remote.Sent);
        Assert.Equal("user.getBalance", call.Service + "." + call.Method);
        call.Answer("{\"balance\": 12, \"balance_premium\": 3}");
        Assert.True(_manager.IsInitialized);
        Assert.Equal((12L, 3L), Announced.Last());
    }

    [Fact]
    public void Resuming_asks_for_the_balance_once_and_its_answer_replaces_the_object()
    {
        StartWith();
        // Kept to show that an answer swaps the balance object instead of changing it: whoever
        // holds this one still reads 500.
        var before = _manager.Balance;

        _rig.Bus.Publish(new GameResumedMessage(this));

        var call = Assert.Single(_rig.Remote.Sent);
        Assert.Equal("user.getBalance", call.Service + "." + call.Method);
        call.Answer("{\"balance\": 600, \"balance_premium\": 1}");
        Assert.Equal((600L, 1L), Announced.Last());
        Assert.NotSame(before, _manager.Balance);
        Assert.Equal(500, before.GetBalance(Currency.Default));
    }

    [Fact]
    public void A_balance_error_is_logged_and_changes_nothing()
    {
        StartWith();
        _manager.RefreshBalance();
        int announced = Announced.Count();

        // Losing the call is the error case; neither a message nor a zero balance may result from
        // it.
        _rig.Remote.Sent.Single().Lose();

        Assert.Equal(announced, Announced.Count());
        Assert.Contains("Could not retrieve balance: no answer", _rig.PaymentLog);
    }

    [Fact]
    public void A_delta_makes_a_new_balance_and_the_old_object_keeps_its_amounts()
    {
        StartWith();
        var before = _manager.Balance;

        // The change is added to the amounts: 500 less 100 gives 400 coins, and 15 plus 5 gives 20
        // gems.
        _manager.UpdateBalance(new BalanceChange(-100, 5));

        Assert.Equal((400L, 20L), Announced.Last());
        Assert.Equal((500L, 15L), (before.GetBalance(Currency.Default), before.GetBalance(Currency.Premium)));
    }

    [Fact]
    public void After_de_initialisation_balance_answers_are_no_longer_applied()
    {
        StartWith();
        _manager.DeInitialize();
        // The request still goes out after DeInitialize; it is the answer that must be ignored.
        _manager.RefreshBalance();
        int announced = Announced.Count();

        _rig.Remote.Sent.Single().Answer("{\"balance\": 1, \"balance_premium\": 1}");
        _rig.Bus.Publish(new GameResumedMessage(this));

        Assert.Equal(announced, Announced.Count());
        // Still one call, the one made by hand: the resume message no longer triggers a refresh.
        Assert.Single(_rig.Remote.Sent);
    }

    // Runs the payment-event routine: its first step is the five-second wait, its second the call.
    private SentCall? RunEventCheck()
    {
        var routine = Assert.Single(_routines.Started);
        Assert.True(routine.MoveNext());
        Assert.Equal(5, Assert.IsType<WaitSeconds>(routine.Current).Seconds);
        // Nothing may be sent while the wait is pending.
        Assert.Empty(_rig.Remote.Sent);
        // The result is not checked, because the routine may either send its call or end here.
        routine.MoveNext();
        // Null means that no call was made; more than one would throw.
        return _rig.Remote.Sent.SingleOrDefault();
    }

    /// <summary>
    /// The popup needs level 5 or more, a non-empty name and a duration. Each failing row lacks one
    /// of these, and the last stands for an answer that holds no event at all.
    /// </summary>
    [Theory]
    [InlineData(5, "{\"name_clean\": \"spring\", \"start\": 1700000000, \"duration\": 3600}", true)]
    [InlineData(4, "{\"name_clean\": \"spring\", \"start\": 1700000000, \"duration\": 3600}", false)]
    [InlineData(9, "{\"name_clean\": \"spring\", \"start\": 1700000000}", false)]
    [InlineData(9, "{\"name_clean\": \"\", \"start\": 1700000000, \"duration\": 3600}", false)]
    [InlineData(9, "{\"result\": \"Success\"}", false)]
    public void The_payment_event_popup_shows_from_level_five_for_a_named_timed_event(int level, string answer, bool popup)
    {
        // The level is read from the shared fake, so it is set before the manager starts.
        _levels.Current.Level = level;
        StartWith();
        var call = RunEventCheck()!;
        Assert.Equal(("Payment.getPaymentEvent", "[]"), (call.Service + "." + call.Method, call.Parameters));
        // Taken before the answer, as the lower bound for an end time that is computed from the
        // current time.
        var before = DateTime.UtcNow;

        call.Answer(answer);

        var shown = _rig.Published<ShowPopupMessage>().Where(m => m.PopupType.Name == nameof(FullscreenPaymentEventNotification)).ToList();
        Assert.Equal(popup, shown.Count == 1);
        if (!popup)
            return;
        // No buttons are passed in the message, so its Buttons stay null.
        Assert.Null(shown[0].Buttons);
        var data = (FullscreenPaymentEventNotificationData)shown[0].Data;
        Assert.Equal(("spring", "", "", true, PopupPriority.PRIORITY_EMAIL_REMINDER), (data.EventName, data.Title, data.Content, data.ShowInForeignPark, data.Priority));
        // The start is read as Unix seconds in UTC and is not shifted by the hour between client
        // and server.
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc), data.EventStartDate);
        // Now, less the client's lead of one hour on the server, plus the hour that is left.
        Assert.InRange(data.EventEndDate, before, DateTime.UtcNow.AddSeconds(1));
    }

    [Fact]
    public void A_restart_before_the_five_seconds_voids_that_runs_check()
    {
        StartWith();
        // The routine of the first run is kept, because a second start adds another one to the
        // list.
        var first = Assert.Single(_routines.Started);
        _manager.DeInitialize();
        StartWith();

        // The manager is initialised again by now, so a plain check for that would let this old
        // routine send its call. Its right to go on has to be tied to the run that started it.
        first.MoveNext();
        first.MoveNext();

        Assert.Empty(_rig.Remote.Sent);
    }

    [Fact]
    public void A_credited_purchase_without_cards_shows_its_popup_and_asks_for_the_balance()
    {
        _rig.Texts["payment_successful_popup_text"] = "$premium gems";

        // The amount comes as a string here and as a number in the test with cards; both forms
        // must be read.
        var config = Notify(170, "{\"amount\": \"12\"}");

        Assert.Equal(nameof(PaymentSuccessfulNotificationWithoutCards), config.Type.Name);
        var data = Assert.IsType<PaymentSuccessfulNotificationWithoutCardsData>(config.Data);
        // No text is set for the title, so its key comes back unchanged, while the content has
        // $premium replaced by 12.
        Assert.Equal((77, "payment_successful_popup_title", "12 gems", "icon_currency_premium", PopupPriority.PRIORITY_EXTERNAL),
            (data.Id, data.Title, data.Content, data.Icon, data.Priority));
        var ok = Assert.Single(config.Buttons!);
        // The label is padded with three spaces on each side, and the button has no handler of its
        // own.
        Assert.Equal(("   alert_button_ok   ", true, (NotificationButton.NotificationDelegate?)null, ""), (ok.Label, ok.Active, ok.Handler, ok.Sound));
        Assert.Equal(["user.getBalance"], _rig.Remote.Methods);
        Assert.Empty(_rig.Published<UserCardsUpdateRequired>());
        Assert.Empty(_cards.Added);
    }

    [Fact]
    public void A_credited_purchase_with_cards_adds_each_known_card_once_and_reloads_the_library()
    {
        // The string "5" is read as a number, 99 is not a known card and "x" is no number, so just
        // 5 and 6 remain.
        var config = Notify(170, "{\"amount\": 30, \"cards\": [\"5\", 6, 99, \"x\"]}");

        Assert.Equal(nameof(PaymentSuccessfulNotificationWithCards), config.Type.Name);
        var data = Assert.IsType<PaymentSuccessfulNotificationWithCardsData>(config.Data);
        Assert.Equal([5, 6], data.Cards.Select(c => c.Id));
        Assert.Equal("payment_successful_popup_label_cards", data.CardsTitle);
        // Each card is added with an amount of one, whatever the number of gems credited.
        Assert.Equal([(5, 1), (6, 1)], _cards.Added);
        // Two cards lead to one reload message, not to one per card.
        Assert.Single(_rig.Published<UserCardsUpdateRequired>());
        Assert.Equal(["user.getBalance"], _rig.Remote.Methods);
    }

    [Fact]
    public void A_purchase_with_a_choice_lists_the_groups_without_buttons()
    {
        // The second group has no cards but is still listed, so groups are not filtered by their
        // contents.
        var config = Notify(174, "{\"premium_amount\": 40, \"groups\": [{\"id\": 1, \"cards\": [{\"id\": 5, \"count\": 2}]}, {\"id\": 2, \"cards\": []}]}");

        Assert.Equal(nameof(PaymentItemSelectionNotification), config.Type.Name);
        Assert.Null(config.Buttons);
        var data = Assert.IsType<PaymentItemSelectionNotificationData>(config.Data);
        Assert.Equal([1, 2], data.Groups.Select(g => g.Id));
        Assert.Equal((5, 2), (data.Groups[0].Cards[0].Id, data.Groups[0].Cards[0].Count));
        Assert.Equal(("popup_payment_selection_reward_title", 77, PopupPriority.PRIORITY_EXTERNAL), (data.CardsTitle, data.Id, data.Priority));
        // No card has been granted yet, so the inherited list stays empty; the cards are found in
        // the groups.
        Assert.Empty(data.Cards);
        // The gems of such a purchase are credited apart from the choice, so the balance is
        // requested right away.
        Assert.Equal(["user.getBalance"], _rig.Remote.Methods);
    }

    [Fact]
    public void Unreadable_groups_are_logged_and_the_popup_still_shows()
    {
        // Here groups is a string instead of a list. The handler must not throw, and the popup
        // data ends up with no groups.
        var config = Notify(174, "{\"premium_amount\": 40, \"groups\": \"none\"}");
        Assert.Empty(Assert.IsType<PaymentItemSelectionNotificationData>(config.Data).Groups);
    }

    /// <summary>
    /// The comparison is case-sensitive: the second row differs only in capitals and gets the
    /// ordinary popup, as would any type other than the exact one.
    /// </summary>
    [Theory]
    [InlineData("superstarterpaket", nameof(SuperStarterPackagePurchasedNotification))]
    [InlineData("SuperStarterPaket", nameof(StarterPackagePurchasedNotification))]
    [InlineData("starterpaket", nameof(StarterPackagePurchasedNotification))]
    public void A_delivered_package_picks_the_super_popup_only_for_its_exact_type(string type, string popup)
    {
        // The reward list sits one level down, under rewards within rewards, and both popups share
        // one data class.
        var config = Notify(500, "{\"rewards\": {\"rewards\": [{\"type\": \"premium\", \"amount\": 5}]}, \"title\": \"Here it is\", \"rewardUrl\": \"images/p.png\", \"type\": \"" + type + "\"}");

        Assert.Equal(popup, config.Type.Name);
        var data = Assert.IsType<StarterPackagePurchasedNotificationData>(config.Data);
        Assert.Equal(("Here it is", "images/p.png", 77, PopupPriority.PRIORITY_EXTERNAL, 1), (data.Title, data.RewardUrl, data.Id, data.Priority, data.Rewards!.Count));
        Assert.Equal("   alert_button_ok   ", Assert.Single(config.Buttons!).Label);
    }

    [Fact]
    public void Executing_a_request_hands_it_the_level_the_manager_as_balance_and_the_bus()
    {
        StartWith();
        var service = new TestService();
        // With confirm false the request asks nothing first, so the service is called as soon as
        // it executes.
        var request = new TestRequest(new VOPrice(0, 10, Currency.Default, 0, 0, null), 1, service, confirm: false);

        _manager.ExecuteRequest(request);

        Assert.Same(_levels, request.UserLevel);
        // The manager itself serves as the balance provider, so a request checks against the
        // amounts the manager currently holds.
        Assert.Same(_manager, request.Balance);
        Assert.Same(_rig.Bus, request.Bus);
        Assert.Equal(1, service.Calls);
        // The balance in the response replaces the manager's own and is announced, without a
        // separate balance request.
        service.OnResult!(new TestResponse { Balance = new Balance(490, 15) });
        Assert.Equal((490L, 15L), Announced.Last());
    }
}
