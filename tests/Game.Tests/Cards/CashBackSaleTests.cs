/*
 * Drives a BlackFridayManager over a recording remote, with fakes for the constants, the player's
 * level and the catalogue. Setup wires them together; a test sets the constants and the level,
 * calls Initialize, and then answers or loses the recorded requests by their index to bring the
 * manager into the next state. The last two tests leave that manager out and open the card shop
 * through ShopRig, one with a fixed sale and one with no sale manager registered, to check how the
 * sale tab follows it.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Cards;

/// <summary>The cash-back sale as the card shop sees it: when it is asked for, when it counts as running, and its tab.</summary>
public sealed class CashBackSaleTests
{
    /// <summary>
    /// The tiers stand in falling order of amount and the first spells its keys with capitals, so a
    /// reading that kept the order or matched names by exact case would fail the record test.
    /// </summary>
    private const string Sale = "{\"type\":\"autumn\",\"amount\":0,\"startDeltaTime\":0,\"endDeltaTime\":3600,\"startPayDeltaTime\":7200," +
        "\"endPayDeltaTime\":9000,\"isActive\":true,\"payback\":[{\"Amount\":1000,\"Payback\":10},{\"amount\":0,\"payback\":5}]}";

    private sealed class Setup
    {
        public MessageBus Bus { get; } = new();
        public RecordingRemote Remote { get; } = new();
        public FakeConstants Constants { get; } = new();
        public FakeLevels Levels { get; } = new();
        public ShopCatalogue Catalogue { get; } = new();
        public BlackFridayManager Manager { get; }

        public Setup(params VOCard[] cards)
        {
            Catalogue.Shop.AddRange(cards);
            // The property initialisers have run before this body, so the manager holds the same
            // fakes that a test goes on changing between construction and Initialize.
            Manager = new BlackFridayManager(Bus, new SeasonEventService(Remote)) { Constants = Constants, Levels = Levels, Cards = Catalogue };
        }

        /// <summary>
        /// The query runs anew at each reading, so a test can count before and after a step. An
        /// entry reads "service.method parameters".
        /// </summary>
        public IEnumerable<string> Asked => Remote.Sent.Select(s => s.Service + "." + s.Method + " " + s.Parameters);
    }

    /// <summary>
    /// A missing constant asks for nothing. With a minimum of 10, level 9 is too low and level 10
    /// is enough, so the bound is inclusive.
    /// </summary>
    [Theory]
    [InlineData(null, 9, 0)]
    [InlineData(10f, 9, 0)]
    [InlineData(10f, 10, 1)]
    [InlineData(3f, 20, 1)]
    public void The_sale_is_asked_for_at_start_only_from_the_constants_level(float? minLevel, int level, int asked)
    {
        var setup = new Setup();
        // A null row leaves the key out altogether instead of storing a zero, which would let any
        // level pass.
        if (minLevel is { } min)
            setup.Constants.Numbers[BlackFridayManager.MinLevelConstant] = min;
        setup.Levels.Current.Level = level;

        setup.Manager.Initialize();

        Assert.Equal(asked, setup.Asked.Count());
        if (asked > 0)
            Assert.Equal("seasonalEvents.getShopDayEvent []", setup.Asked.Single());
    }

    [Fact]
    public void Every_return_to_the_game_asks_again_until_the_manager_is_shut_down()
    {
        var setup = new Setup();
        setup.Constants.Numbers[BlackFridayManager.MinLevelConstant] = 1;
        setup.Manager.Initialize();
        setup.Bus.Publish(new GameResumedMessage(this));
        Assert.Equal(2, setup.Asked.Count());

        // Initialize and the first return make two requests. The count staying at 2 after the next
        // return shows that shutting down ended the subscription.
        setup.Manager.DeInitialize();
        setup.Bus.Publish(new GameResumedMessage(this));
        Assert.Equal(2, setup.Asked.Count());
    }

    /// <summary>
    /// The first row meets all three conditions and each other row takes one away, so each
    /// condition is shown to be necessary.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void It_runs_only_with_a_sale_a_sale_card_and_an_event_card(bool sale, bool saleCard, bool eventCard, bool running)
    {
        var cards = new List<VOCard> { ShopRig.Card(1) };
        if (saleCard)
            cards.Add(ShopRig.Card(2, category: (int)CardSpecialCategory.BlackFriday));
        // A further category bit stands beside the event flag, so the manager has to find the flag
        // within the category.
        if (eventCard)
            cards.Add(ShopRig.Card(3, category: (int)CardDecorationsCategory.Temporary | 16));
        var setup = new Setup([.. cards]);
        setup.Constants.Numbers[BlackFridayManager.MinLevelConstant] = 1;
        setup.Manager.Initialize();
        // Without a sale the request stays unanswered, so the manager holds no record. Single also
        // checks that starting sent exactly one request.
        if (sale)
            setup.Remote.Sent.Single().Answer(Sale);

        Assert.Equal(running, setup.Manager.IsBlackFriday());
    }

    [Fact]
    public void The_record_keeps_its_tiers_by_amount_an_error_changes_nothing_and_an_empty_answer_ends_the_sale()
    {
        var setup = new Setup(ShopRig.Card(2, category: 2048), ShopRig.Card(3, category: 256));
        setup.Constants.Numbers[BlackFridayManager.MinLevelConstant] = 1;
        setup.Manager.Initialize();
        setup.Remote.Sent[0].Answer(Sale);

        var record = setup.Manager.Sale!;
        Assert.Equal("autumn", record.Type);
        Assert.True(record.HasStarted);
        // The tiers arrive as 1000 and 0 and are kept as 0 and 1000. The next line checks that
        // each payback moved with its amount: 5 with 0, 10 with 1000.
        Assert.Equal([0, 1000], record.Payback.Select(t => t!.Amount));
        Assert.Equal([5, 10], record.Payback.Select(t => t!.Payback));

        setup.Bus.Publish(new GameResumedMessage(this));
        // A failed request is no news about the sale, so the very same record object has to
        // remain.
        setup.Remote.Sent[1].Lose();
        Assert.Same(record, setup.Manager.Sale);
        Assert.True(setup.Manager.IsBlackFriday());

        setup.Bus.Publish(new GameResumedMessage(this));
        // This request succeeds but carries no record, and unlike the lost one it clears the sale.
        setup.Remote.Sent[2].Answer("null");
        Assert.Null(setup.Manager.Sale);
        Assert.False(setup.Manager.IsBlackFriday());
    }

    private sealed class FixedSale(bool running) : IBlackFridayManager
    {
        public VOBlackFriday? Sale => running ? new VOBlackFriday() : null;

        public bool IsBlackFriday() => running;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shop_shows_its_sale_tab_exactly_while_the_sale_runs_and_the_tab_lists_the_sale_cards(bool running)
    {
        using var rig = new ShopRig(ShopRig.Card(1), ShopRig.Card(2, category: 2048), ShopRig.Card(3, type: CardType.Building, category: 2048),
            ShopRig.Card(4, category: 256));
        // Registered before Open, which makes the window, so that the manager can be found from
        // the first listing on.
        rig.Ui.Container.RegisterInstance<IBlackFridayManager>(null, new FixedSale(running));
        rig.Open();

        Assert.Equal(running, rig.Shop.TempBlackFridayTab!.ActiveSelf);
        Assert.Equal([1], rig.ListedIds);
        if (!running)
            return;
        // Frames let the opening listing end first, because a listing asked for while another runs
        // may be dropped.
        rig.Step(5);
        rig.Shop.TempBlackFridayTab.GetComponent<Toggle>()!.IsOn = true;
        rig.Step(3);
        // The sale tab goes by the category and not by the type: card 2 is a decoration and card 3
        // a building.
        Assert.Equal([2, 3], rig.ListedIds);
    }

    [Fact]
    public void Without_a_sale_manager_the_tab_stays_hidden()
    {
        using var rig = new ShopRig(ShopRig.Card(1), ShopRig.Card(2, category: 2048));
        rig.Open();
        Assert.False(rig.Shop.TempBlackFridayTab!.ActiveSelf);
    }
}
