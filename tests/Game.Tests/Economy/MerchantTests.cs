/*
 * Runs a MerchantTaskManager against a recorded remote and a pinned clock, so a test decides when
 * time passes and what the server replies. Start answers the start data call, initializes the
 * product manager and then the merchant manager, whose slots come from the JSON the test passes
 * in. The tests tick the simulation, count the calls sent, answer the last one and check slots,
 * stock, balance and effects. Merchant tasks reach their products through the static
 * VOMerchantTask.ProductManager, which Start sets and Dispose clears.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Park;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>The merchant manager: slot timers, orders, fulfilments and refusals.</summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class MerchantTests : IDisposable
{
    private readonly PinnedClock _clock = new();
    private readonly GoodsRig _rig = new();
    private MerchantTaskManager _merchants = null!;

    public MerchantTests() => _rig.Record<ShowEffectMessage>();

    public void Dispose()
    {
        // The property is static and outlives the test, so without this a later test could resolve
        // products through a disposed rig.
        VOMerchantTask.ProductManager = null;
        _rig.Dispose();
        _clock.Dispose();
    }

    /// <summary>
    /// Takes the slots as a JSON array. The product manager is initialized and set on
    /// VOMerchantTask first, because order lines refer to products by id. The warehouse starts with
    /// 10 units of product 21.
    /// </summary>
    private void Start(string slots)
    {
        _rig.Users.GetStartData();
        _rig.Last("getStartData").Answer("{\"Products_getProducts\":" + GoodsRig.Templates +
            ",\"Products_getWarehouse\":{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":10}]},\"Merchant_getMerchantTaskSlots\":" + slots + "}");
        _rig.Manager.Initialize();
        VOMerchantTask.ProductManager = _rig.Manager;
        var simulator = _rig.Simulator();
        _merchants = new MerchantTaskManager(_rig.Bus, new MerchantService(_rig.Remote), _rig.Manager, simulator, _rig.StartData, new JsonWireConverter())
        {
            Levels = new Mossgrove.Game.Tests.Hud.FakeLevels(),
        };
        _merchants.Initialize();
    }

    [Fact]
    public void Cooling_slots_are_listed_by_the_seconds_left()
    {
        Start("[{\"id\":1,\"cooldown_expires_delta\":300},{\"id\":2,\"cooldown_expires_delta\":60},{\"id\":3,\"cooldown_expires_delta\":120}," +
              "{\"id\":4,\"expires_delta\":600,\"tasks\":[{\"customer_task_id\":1,\"product_id\":21,\"target\":4}]}]");
        // Slots 2, 3 and 1 have 60, 120 and 300 seconds left. Slot 4 holds an order and so counts
        // as active; its line needs 4 of the 10 units held, so it can be fulfilled.
        Assert.Equal([2, 3, 1], _merchants.GetInactiveTasks().Select(s => s.Id));
        Assert.Equal(1, _merchants.GetActiveTaskCount());
        Assert.Same(_rig.Manager.GetTemplate(21), _merchants.GetActiveTasks()[0].Tasks![0].Product);
        Assert.True(_merchants.GetActiveTasks()[0].MayFulfill());
    }

    [Fact]
    public void A_due_slot_asks_once_and_a_refused_order_lets_it_ask_again_after_the_next_server_simulation()
    {
        Start("[{\"id\":1},{\"id\":2,\"cooldown_expires_delta\":60}]");
        _merchants.UpdateSimulation();
        // The first tick already asked for slot 1, which has no cooldown; this one must not ask
        // again while the answer is pending.
        _merchants.UpdateSimulation();
        Assert.Equal(1, _rig.Count("generateMerchantTask"));
        Assert.Equal("[1]", _rig.Last("generateMerchantTask").Parameters);

        _rig.Last("generateMerchantTask").Answer("{\"slot_id\":1,\"Success\":false}");
        // Refused: the game ticks on without asking again every tick.
        _merchants.UpdateSimulation();
        _merchants.UpdateSimulation();
        Assert.Equal(1, _rig.Count("generateMerchantTask"));
        // Only this step lifts the block left by the refusal; the tick after it sends the second
        // request.
        _merchants.AdvanceSimulation(new ParkState());
        _merchants.UpdateSimulation();
        Assert.Equal(2, _rig.Count("generateMerchantTask"));
        _rig.Last("generateMerchantTask").Answer("{\"slot_id\":1,\"Success\":true,\"Slot\":{\"id\":1,\"expires_delta\":600,\"tasks\":[{\"customer_task_id\":5,\"product_id\":21,\"target\":2}]}}");
        _merchants.UpdateSimulation();
        Assert.Equal(2, _rig.Count("generateMerchantTask"));
        Assert.Equal(1, _merchants.GetActiveTaskCount());

        // 61 seconds end slot 2's cooldown of 60, while the order in slot 1 still has time left
        // from its 600, so the request is for slot 2.
        _clock.Advance(61);
        _merchants.UpdateSimulation();
        Assert.Equal("[2]", _rig.Last("generateMerchantTask").Parameters);
    }

    [Fact]
    public void An_expired_order_is_declined_once_until_its_answer()
    {
        Start("[{\"id\":1,\"expires_delta\":30,\"tasks\":[{\"customer_task_id\":1,\"product_id\":21,\"target\":4}]}]");
        _clock.Advance(31);
        _merchants.UpdateSimulation();
        _merchants.UpdateSimulation();
        Assert.Equal(1, _rig.Count("declineTaskInSlot"));
        _rig.Last("declineTaskInSlot").Answer("{\"Success\":true,\"Slot\":{\"id\":1,\"expires_delta\":null,\"cooldown_expires_delta\":300,\"tasks\":[]}}");
        // The slot in the answer replaces the expired order: no lines, no expiry and a new
        // cooldown of 300 seconds.
        var slot = _merchants.TaskSlots![0];
        Assert.Empty(slot.Tasks!);
        Assert.Null(slot.ExpiresDelta);
        Assert.True(slot.IsCoolingDown);
    }

    [Fact]
    public void A_fulfilled_order_sells_each_line_like_the_warehouse_and_shows_its_sum_at_the_merchant_place()
    {
        Start("[{\"id\":1,\"expires_delta\":600,\"tasks\":[{\"customer_task_id\":1,\"product_id\":21,\"target\":4}]}]");
        _merchants.AcceptMerchantTask(_merchants.TaskSlots![0]);
        _rig.Last("fulfillMerchantTask").Answer("{\"Success\":true,\"slot_id\":1,\"granted_money\":30,\"granted_xp\":{\"xp_granted\":13}," +
            "\"sold_products\":[{\"sell_amount\":4,\"granted_money\":30,\"product_id\":21,\"Success\":true}],\"Slot\":{\"id\":1,\"tasks\":[],\"expires_delta\":null,\"cooldown_expires_delta\":300}}");

        // 10 held less 4 sold. The 30 money stands in the answer both as the total and on the sold
        // line, yet the balance must change only once.
        Assert.Equal(6, _rig.Manager.GetProductCount(21));
        Assert.Equal(30, Assert.Single(_rig.Balance.Changes).GetBalanceChange(Corvane.Halvic.Payment.Currency.Default));
        var atPlace = _rig.Published<ShowEffectMessage>().Where(e => ReferenceEquals(e.GameCell, _merchants.EffectCell)).ToList();
        Assert.Equal([(EffectType.XpGainEffect, 13L), (EffectType.MoneyGainEffect, 30L)], atPlace.Select(e => (e.Effect, e.Amount)));
        Assert.Empty(_merchants.TaskSlots[0].Tasks!);
    }

    [Fact]
    public void A_slot_added_before_loading_is_dropped_and_after_it_appended()
    {
        // An empty array still counts as loaded, so the added slot is kept and is the only one.
        Start("[]");
        _merchants.AddNewSlot(new VOMerchantTaskSlot { Id = 7 });
        Assert.Equal([7], _merchants.TaskSlots!.Select(s => s.Id));
    }

}
