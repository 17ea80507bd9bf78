/*
 * Tests for merchants who stand in the park with an order, from the figure and its bubble to the
 * popup, the decline and the paid skip of a cooldown. The abstract rig wires a
 * MerchantTaskManager, which owns the order slots, to a MerchantSimulator, which keeps one figure
 * per slot with an order. Tests call Start with slot JSON, answer requests by hand and call
 * UpdateSimulation themselves, since figures and bubbles change only on such a step. Figures also
 * need the park message, which Start publishes unless told otherwise. The two test classes differ
 * in their xUnit collection, because one shares the countdown clock and the other counts allocated
 * bytes.
 */
using System.Numerics;
using Corvane.Core.Application;
using Corvane.Core.Game;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Products.Payment;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>A merchant manager, its simulator and factory over the goods rig, with a pinned clock; shared by the merchant tests.</summary>
public abstract class MerchantCharacterRig : IDisposable
{
    protected readonly PinnedClock _clock = new();
    private protected readonly GoodsRig _rig = new();
    private protected readonly Mossgrove.Game.Tests.Hud.FakeLevels _levels = new();
    protected MerchantTaskManager _merchants = null!;
    protected MerchantSimulator _simulator = null!;

    /// <summary>
    /// Sets the constants before any manager exists. The sell factor 1.5, base experience 10 and
    /// factor 0.1 are the same numbers that the coin and experience tests pass in by hand.
    /// </summary>
    protected MerchantCharacterRig()
    {
        _rig.Record<ShowPopupMessage>();
        _rig.Payment.Constants.Numbers[MerchantTaskManager.CooldownConstant] = 60f;
        _rig.Payment.Constants.Numbers[MerchantNotification.SellPriceFactorConstant] = 1.5f;
        _rig.Payment.Constants.Numbers[MerchantNotification.BaseXpConstant] = 10f;
        _rig.Payment.Constants.Numbers[MerchantNotification.XpFactorConstant] = 0.1f;
        _rig.Payment.Container.RegisterInstance<IUserLevelProvider>(null, _levels);
    }

    /// <summary>
    /// The simulator goes first, while the bus it was built on still exists; it is null in tests
    /// that never call Start. The product manager is a static reference on VOMerchantTask and would
    /// outlive this test, so it has to be cleared here.
    /// </summary>
    public virtual void Dispose()
    {
        _simulator?.Dispose();
        VOMerchantTask.ProductManager = null;
        _rig.Dispose();
        _clock.Dispose();
    }

    /// <summary>
    /// Slot JSON with a single order line, where slot and task share the same id. The defaults ask
    /// for 4 of product 21, which the rig's warehouse of 10 can serve, and expire after 600
    /// seconds.
    /// </summary>
    protected static string Order(int id, int product = 21, int target = 4, int expires = 600) =>
        "{\"id\":" + id + ",\"expires_delta\":" + expires + ",\"tasks\":[{\"customer_task_id\":" + id + ",\"product_id\":" + product + ",\"target\":" + target + "}]}";

    /// <summary>
    /// The order matters: start data is answered before the managers initialize, and the static
    /// product manager is set before the merchant manager reads its slots. The warehouse holds 10
    /// of product 21, 4 of product 1 and none of 22, which gives the tests a full, a partial and a
    /// missing supply. With parkReady false the park message is held back, and the test has to
    /// publish it.
    /// </summary>
    protected void Start(string slots, bool parkReady = true)
    {
        _rig.Users.GetStartData();
        _rig.Last("getStartData").Answer("{\"Products_getProducts\":" + GoodsRig.Templates +
            ",\"Products_getWarehouse\":{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":10},{\"id\":1,\"count\":4}]},\"Merchant_getMerchantTaskSlots\":" + slots + "}");
        _rig.Manager.Initialize();
        VOMerchantTask.ProductManager = _rig.Manager;
        var park = _rig.Simulator();
        _merchants = new MerchantTaskManager(_rig.Bus, new MerchantService(_rig.Remote), _rig.Manager, park, _rig.StartData, new JsonWireConverter())
        {
            Levels = _levels, Payments = _rig.Payments, PaymentService = new MerchantPaymentService(_rig.Remote),
        };
        _merchants.Initialize();
        _rig.Payment.Container.RegisterInstance<IMerchantTaskManager>(null, _merchants);
        var factory = new MerchantFactory(_rig.Instances, _rig.Bus);
        // The factory needs a definition to build figures from; this one uses the merchant name as
        // both id and skin.
        factory.ConditionallyAddGameObjectDefinition(MerchantSimulator.MerchantDefinition,
            new GameObjectDefinition { id = MerchantSimulator.MerchantDefinition, skin = MerchantSimulator.MerchantDefinition });
        _simulator = new MerchantSimulator(_rig.Bus, _rig.Instances, park, factory, _merchants);
        if (parkReady)
            _rig.Bus.Publish(new ParkMessage(this, null));
    }

    /// <summary>
    /// Throws when the slot has no figure, so the simulator must have run a step since the slot got
    /// its order.
    /// </summary>
    protected Cell CellOf(int slotId) => _simulator.Merchants.First(m => m.Key.Id == slotId).Value.Spatial!.Cell!;

    protected MerchantEntityModule ModuleOf(int slotId) => _simulator.Merchants.First(m => m.Key.Id == slotId).Value.GetModule<MerchantEntityModule>()!;

}

/// <summary>The merchants by the merchant place: their cells, bubbles and popups, the place's tap and the paid skip.</summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class MerchantCharacterTests : MerchantCharacterRig
{
    /// <summary>
    /// Cells are handed out from the front of FreeCells and returned at its back. Slots 1 to 3 take
    /// the first three; slot 4 then gets the fourth, (9, -4), and not the (5, -2) that slot 2 gave
    /// up, which waits at the end of the list.
    /// </summary>
    [Fact]
    public void Merchants_take_the_cells_in_order_and_a_leaving_one_gives_its_cell_to_the_end_even_when_another_arrives_at_once()
    {
        Start("[" + Order(1) + "," + Order(2) + "," + Order(3) + ",{\"id\":4,\"cooldown_expires_delta\":60}]");
        _simulator.UpdateSimulation();
        Assert.Equal([Cell.GetCell(5, -4), Cell.GetCell(5, -2), Cell.GetCell(7, -1)], new[] { CellOf(1), CellOf(2), CellOf(3) });

        // Slot 2's order is declined while slot 4 gets one: the count stays 3, the figures must still change.
        _merchants.DeclineMerchantTask(_merchants.TaskSlots![1]);
        _rig.Last("declineTaskInSlot").Answer("{\"Success\":true,\"Slot\":{\"id\":2,\"expires_delta\":null,\"cooldown_expires_delta\":3600,\"tasks\":[]}}");
        _merchants.GenerateMerchantTask(_merchants.TaskSlots[3]);
        _rig.Last("generateMerchantTask").Answer("{\"slot_id\":4,\"Success\":true,\"Slot\":" + Order(4) + "}");
        _simulator.UpdateSimulation();

        Assert.Equal([1, 3, 4], _simulator.Merchants.Keys.Select(s => s.Id).Order());
        Assert.Equal(Cell.GetCell(9, -4), CellOf(4));
        Assert.Equal(Cell.GetCell(5, -2), _simulator.FreeCells[^1]);
        // Three entities and not four: the figure of the declined order has to leave the entity
        // manager too, not only the simulator's dictionary.
        Assert.Equal(3, _rig.Instances.Own.EntityManager!.GetEntities().Count);
    }

    /// <summary>
    /// There are seven cells for merchants. An eighth order still gets a figure, placed on cell (0,
    /// 0), and the log warns with the number of cells.
    /// </summary>
    [Fact]
    public void An_eighth_merchant_stands_on_the_origin_with_a_warning()
    {
        Start("[" + string.Join(",", Enumerable.Range(1, 8).Select(i => Order(i))) + "]");
        _simulator.UpdateSimulation();
        Assert.Equal(Cell.GetCell(0, 0), CellOf(8));
        Assert.Contains(_rig.Log, l => l.level == Corvane.Core.Util.LogLevel.Warning && l.message.Contains("Not enough cells provided for merchants (current count:7)", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_stands_before_the_park_has_loaded_and_a_restart_starts_the_cells_again()
    {
        Start("[" + Order(1) + "," + Order(2) + "]", parkReady: false);
        _simulator.UpdateSimulation();
        Assert.Empty(_simulator.Merchants);
        _rig.Bus.Publish(new ParkMessage(this, null));
        _simulator.UpdateSimulation();
        Assert.Equal(2, _simulator.Merchants.Count);

        // New start data removes the figures from both the simulator and the entity manager, and
        // refills the free cells to all seven in their first order. Without that, a restarted park
        // would begin in the middle of the list.
        _rig.Bus.Publish(new StartDataMessage(this, new GetStartDataResponse()));
        Assert.Empty(_simulator.Merchants);
        Assert.Empty(_rig.Instances.Own.EntityManager!.GetEntities());
        Assert.Equal(Cell.GetCell(5, -4), _simulator.FreeCells[0]);
        Assert.Equal(7, _simulator.FreeCells.Count);

        _rig.Bus.Publish(new DeInitializeApplicationMessage(this));
        _simulator.UpdateSimulation();
        Assert.Empty(_simulator.Merchants);
    }

    /// <summary>
    /// Each order wants 10 units. Product 21 has 10 in stock and is green, product 1 has 4 and is
    /// yellow for a partial supply, product 22 has none and is red. Only the fully served order
    /// gets the finish icon.
    /// </summary>
    [Theory]
    [InlineData(21, 10, MerchantEntityModule.GreenBubble, true)]
    [InlineData(1, 10, MerchantEntityModule.YellowBubble, false)]
    [InlineData(22, 10, MerchantEntityModule.RedBubble, false)]
    public void The_bubble_shows_whether_the_warehouse_serves_the_order_and_keeps_its_colour_while_shown(int product, int target, string bubble, bool sellable)
    {
        Start("[" + Order(1, product, target) + "]");
        _simulator.UpdateSimulation();
        var merchant = ModuleOf(1);
        merchant.UpdateSimulation();
        Assert.Equal(bubble, merchant.ShownBubble);
        var pins = merchant.Owner!.GetModule<PinModule>()!;
        var pin = Assert.Single(pins.VisiblePins);
        Assert.Equal((bubble, sellable ? MerchantEntityModule.FinishIcon : MerchantEntityModule.OrderIcon, false), (pin.PinBase, pin.IconPath, pin.RemoveOnClick));

        // Now each of the three orders can be served, yet the bubble must remain the very same
        // pin: its colour is chosen when it appears and not revised while it is shown.
        _rig.Manager.AddProduct(22, 10);
        _rig.Manager.AddProduct(1, 10);
        merchant.UpdateSimulation();
        Assert.Same(pin, Assert.Single(pins.VisiblePins));

        merchant.CommitPinAction(MerchantEntityModule.PIN_TYPE_MERCHANT_TASK);
        var popup = _rig.Published<ShowPopupMessage>().Last();
        Assert.Equal(PopupType.Of<MerchantNotification>(), popup.PopupType);
        // The popup, unlike the bubble, looks at the stock at the moment of the tap, so selling is
        // allowed even under a bubble that is still yellow or red.
        Assert.Equal([true, true], popup.Buttons!.Select(b => b.Active));
        Assert.Equal("merchant_popup_title", Assert.IsType<MerchantNotificationData>(popup.Data).Title);

        // The second button declines. The bubble goes at once, before the server has answered the
        // request.
        popup.Buttons![1].Handler!(null!);
        Assert.Empty(pins.VisiblePins);
        Assert.Equal("[1]", _rig.Last("declineTaskInSlot").Parameters);
    }

    [Fact]
    public void The_sell_button_is_off_when_the_order_cannot_be_served()
    {
        Start("[" + Order(1, 1, 10) + "]");
        _simulator.UpdateSimulation();
        // The popup opens whatever pin type is passed in. Stock is 4 of the 10 wanted, so selling
        // is off, while declining stays possible.
        ModuleOf(1).CommitPinAction("any");
        Assert.Equal([false, true], _rig.Published<ShowPopupMessage>().Last().Buttons!.Select(b => b.Active));
    }

    [Fact]
    public void The_merchant_place_answers_from_level_five_in_the_own_park_and_offers_the_skip_only_while_a_slot_cools_down()
    {
        Start("[" + Order(1) + "]");
        var place = new MerchantBuildingModule(_rig.Bus);
        _levels.Current.Level = 4;
        // The click returns true even when no popup follows, so a caller cannot tell from the
        // result whether something opened.
        Assert.True(place.EntityClicked(true));
        Assert.Empty(_rig.Published<ShowPopupMessage>());

        _levels.Current.Level = 5;
        // The argument says whether the park is the player's own; in another park the place stays
        // silent at level 5 as well.
        Assert.True(place.EntityClicked(false));
        Assert.Empty(_rig.Published<ShowPopupMessage>());
        Assert.True(place.EntityClicked(true));
        var popup = _rig.Published<ShowPopupMessage>().Last();
        Assert.Equal(PopupType.Of<MerchantBuildingNotification>(), popup.PopupType);
        Assert.Empty(popup.Buttons!);
        // With no slot cooling down, the popup carries neither a slot nor a button. After the
        // decline below, slot 1 cools down for 2700 seconds and becomes the slot that the skip
        // button refers to.
        Assert.Null(Assert.IsType<MerchantNotificationData>(popup.Data).Slot);

        _merchants.DeclineMerchantTask(_merchants.TaskSlots![0]);
        _rig.Last("declineTaskInSlot").Answer("{\"Success\":true,\"Slot\":{\"id\":1,\"expires_delta\":null,\"cooldown_expires_delta\":2700,\"tasks\":[]}}");
        place.EntityClicked(true);
        popup = _rig.Published<ShowPopupMessage>().Last();
        Assert.Equal(1, Assert.IsType<MerchantNotificationData>(popup.Data).Slot!.Id);
        var skip = Assert.Single(popup.Buttons!);
        Assert.Equal("alert_button_merchant_accelerate", skip.Label);
    }

    [Fact]
    public void A_confirmed_skip_sends_the_slot_and_its_answer_ends_the_cooldown_so_the_slot_asks_for_an_order()
    {
        Start("[{\"id\":1,\"cooldown_expires_delta\":2700},{\"id\":2,\"cooldown_expires_delta\":30}]");
        // Both slots are still cooling down, so this step must not ask for an order; it shows that
        // the later request comes from the skip.
        _merchants.UpdateSimulation();
        Assert.Equal(0, _rig.Count("generateMerchantTask"));

        _merchants.AccelerateMerchant(_merchants.TaskSlots![0]);
        var request = Assert.IsType<AccelerateMerchantRequest>(Assert.Single(_rig.Payments.Executed));
        // 2700 seconds left of the 60 minute cooldown cost 12, the same value that the price table
        // at the end expects.
        Assert.Equal((12L, Corvane.Halvic.Payment.Currency.Premium), (request.Price!.Price, request.Price.Currency));
        var confirm = _rig.Published<ShowPopupMessage>().Last();
        Assert.Equal("purchase_accelerate_merchant_cooldown_title", Assert.IsType<StandardNotificationData>(confirm.Data).Title);
        Assert.Equal(0, _rig.Count("accelerateMerchantCooldown"));

        // Nothing reaches the server until the first button of the confirmation is pressed; only
        // then is the slot id sent.
        confirm.Buttons![0].Handler!(null!);
        Assert.Equal("[1]", _rig.Last("accelerateMerchantCooldown").Parameters);
        // The answer's null cooldown ends the wait of slot 1 alone. Slot 2 still has its 30
        // seconds, so the next step asks for an order for slot 1.
        _rig.Last("accelerateMerchantCooldown").Answer("{\"result\":\"Success\",\"balance\":{\"balance\":1000,\"balance_premium\":38},\"data\":{\"id\":1,\"cooldown_expires_delta\":null,\"tasks\":[]}}");
        Assert.False(_merchants.TaskSlots[0].IsCoolingDown);
        _merchants.UpdateSimulation();
        Assert.Equal("[1]", _rig.Last("generateMerchantTask").Parameters);
    }

    [Fact]
    public void A_slot_not_cooling_down_is_never_skipped()
    {
        // Two ways of not cooling down: slot 1 has an open order, slot 2 has neither order nor
        // cooldown. Neither may start a payment.
        Start("[" + Order(1) + ",{\"id\":2}]");
        _merchants.AccelerateMerchant(_merchants.TaskSlots![0]);
        _merchants.AccelerateMerchant(_merchants.TaskSlots[1]);
        Assert.Empty(_rig.Payments.Executed);
    }

    /// <summary>
    /// The array holds pairs of target and price. Row one: (3 × 20 + 2 × 35) × 1.5 = 130 × 1.5 =
    /// 195. Row two: 101 × 0.99 = 99.99, which is cut to 99 and not rounded to 100.
    /// </summary>
    [Theory]
    [InlineData(1.5f, new[] { 3, 20, 2, 35 }, 195)]
    [InlineData(0.99f, new[] { 1, 101 }, 99)]
    public void The_order_announces_the_factor_times_its_sell_value_truncated(float factor, int[] targetsAndPrices, int coins)
    {
        var lines = new List<VOMerchantTask>();
        for (int i = 0; i < targetsAndPrices.Length; i += 2)
            lines.Add(new VOMerchantTask { Target = targetsAndPrices[i], Product = new VOProductTemplate { SellPrice = targetsAndPrices[i + 1] } });
        Assert.Equal(coins, MerchantNotification.Coins(lines, factor));
    }

    /// <summary>
    /// 10 + 195 × 0.1 = 29.5, which rounds up to 30.
    /// </summary>
    [Fact]
    public void The_experience_is_the_base_plus_the_factor_per_coin_rounded_up() =>
        Assert.Equal(30, MerchantNotification.Xp(195, 10f, 0.1f));

    [Fact]
    public void The_order_popup_shows_each_line_against_the_warehouse_and_closes_itself_when_the_order_expires()
    {
        Start("[{\"id\":1,\"expires_delta\":90,\"tasks\":[{\"customer_task_id\":1,\"product_id\":21,\"target\":10},{\"customer_task_id\":2,\"product_id\":1,\"target\":5}]}]");
        using var host = new GameHost(new HeadlessBackend(1280, 720) { AdvanceClockEachFrame = false }, new MemoryEngineLog());
        var canvas = host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        var root = canvas.Owner.CreateChild("Popup");
        root.SetActive(false);
        var popup = MerchantPopupTemplates.BuildOrder(root, new UiFactory(UiTheme.Default));
        root.SetActive(true);

        popup.SetData(new MerchantNotificationData { Title = "merchant_popup_title", Slot = _merchants.TaskSlots![0] });

        var rows = popup.Owner.GetComponentsInChildren<MerchantTaskViewModel>().ToList();
        // The stock is shown as it is, and the checkmark needs the full target: 10 of 10 has it, 4
        // of 5 does not.
        Assert.Equal([("10", "x10", true), ("4", "x5", false)], rows.Select(r => (r.CurrentCount!.Content, r.TargetCount!.Content, r.Checkmark!.Owner.ActiveSelf)));
        Assert.Equal("1m 30s", popup.Time!.Content);
        Assert.False(popup.IsClosed);

        // The order had 90 seconds, so 91 puts the clock just past its end. The popup notices this
        // on Refresh, not by itself.
        _clock.Advance(91);
        popup.Refresh();
        Assert.True(popup.IsClosed);
    }
}

/// <summary>The merchants' game tick counts its bytes alone, away from tests that grow shared caches meanwhile.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class MerchantTickAllocationTests : MerchantCharacterRig
{
    [Fact]
    public void The_game_tick_with_seven_merchants_and_their_bubbles_allocates_nothing()
    {
        // Seven is the number of merchant cells, so no figure falls back to the origin and no
        // warning is logged. The targets 1 to 7 stay within the stock of 10, so all bubbles turn
        // green.
        Start("[" + string.Join(",", Enumerable.Range(1, 7).Select(i => Order(i, 21, i))) + "]");
        _simulator.UpdateSimulation();
        var modules = _simulator.Merchants.Values.Select(e => e.GetModule<MerchantEntityModule>()!).ToList();
        // This first round creates figures and pins and takes the one-time costs, leaving the
        // measured ticks with nothing new to build.
        foreach (var module in modules)
            module.UpdateSimulation();
        _merchants.UpdateSimulation();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int tick = 0; tick < 3; tick++)
        {
            _merchants.UpdateSimulation();
            _simulator.UpdateSimulation();
            foreach (var module in modules)
                module.UpdateSimulation();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the bubbles were really up; ticks of modules without a bubble would make
        // the zero above meaningless.
        Assert.Equal(7, modules.Count(m => m.ShownBubble == MerchantEntityModule.GreenBubble));
    }

    /// <summary>
    /// The price falls faster than the time: half of the cooldown left costs 6 and not 10, a
    /// quarter costs 2. One second after the start it is still the full 20, and the last 59 seconds
    /// are free. The second argument is the same 60 that the rig stores as the cooldown constant.
    /// </summary>
    [Theory]
    [InlineData(3600, 20)]
    [InlineData(3599, 20)]
    [InlineData(2700, 12)]
    [InlineData(1800, 6)]
    [InlineData(900, 2)]
    [InlineData(359, 1)]
    [InlineData(59, 0)]
    public void The_skip_costs_less_the_more_of_the_cooldown_has_passed(int secondsLeft, int price) =>
        Assert.Equal(price, MerchantTaskManager.SkipPrice(secondsLeft, 60f));

}
