/*
 * Checks the CustomerManager against recorded server calls: how wishes are priced, how customers
 * are paired with slots, and what an answer to a fulfilment or refusal changes. Start must run
 * first in a test, since it answers the start data, starts the product manager and only then
 * builds the customer manager on top of it. From there a test sends a request through the manager,
 * answers the recorded call by its method name and reads the outcome from the rig's stock,
 * balance, statistics and published messages. The product source of the slots is static, so
 * Dispose clears it again.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Park;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>The customer manager: slots, pairing, prices, fulfilment and refusal answers.</summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class CustomerTests : IDisposable
{
    /// <summary>
    /// Slot 1 wants 7 of product 21, slot 2 has no wish. With 10 in stock the first can be
    /// fulfilled at once.
    /// </summary>
    private const string Slots =
        "[{\"id\":1,\"product_id\":21,\"target\":7,\"declinable\":true},{\"id\":2,\"declinable\":true}]";

    private readonly GoodsRig _rig = new();
    private CustomerManager _customers = null!;

    public CustomerTests()
    {
        // Recording has to be switched on before a message is published, so both kinds are asked
        // for ahead of any test body.
        _rig.Record<ShowEffectMessage>();
        _rig.Record<UpdateStatActionMessage>();
        _rig.Payment.Constants.Numbers[CustomerManager.SellPriceFactorConstant] = 1.25f;
        _rig.Payment.Constants.Numbers[CustomerManager.XpFactorConstant] = 0.1f;
    }

    public void Dispose()
    {
        // Static state: left in place, it would hand this rig's products to slots of later tests.
        VOCustomerTaskSlot.Products = null;
        _rig.Dispose();
    }

    private void Start(string slots = Slots)
    {
        _rig.Users.GetStartData();
        // The stock of 10 given here is the base for the later counts: 10 - 7 = 3 after a
        // fulfilment.
        _rig.Last("getStartData").Answer("{\"Products_getProducts\":" + GoodsRig.Templates +
            ",\"Products_getWarehouse\":{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":10}]},\"Customer_getCustomerTaskSlots\":" + slots + "}");
        _rig.Manager.Initialize();
        VOCustomerTaskSlot.Products = _rig.Manager;
        ((VOProductTemplate)_rig.Manager.GetTemplate(21)!).SellNormalized = 12;
        var simulator = _rig.Simulator();
        _customers = new CustomerManager(_rig.Bus, new CustomerService(_rig.Remote), _rig.Manager, simulator, _rig.Balance, _rig.Statistics,
            _rig.StartData, new JsonWireConverter()) { Levels = new Mossgrove.Game.Tests.Hud.FakeLevels(), MiniEvents = _rig.Events };
        // Comes after the product manager's start, because slots look up their products and stock
        // there.
        _customers.Initialize();
    }

    /// <summary>
    /// A building entity stands in as the body, since it already carries the pin module on which
    /// the bubble is shown.
    /// </summary>
    private CustomerModule Customer()
    {
        var entity = _rig.Building(99, Corvane.Halvic.Modules.Buildings.BuildingType.FOOD);
        var module = new CustomerModule(entity.GetModule<Corvane.Halvic.Park.EntityModules.PinModule>()) { Owner = entity };
        return module;
    }

    /// <summary>
    /// Price is value times amount times price factor times event factor: 12 * 7 * 1.25 = 105, and
    /// 210 with an event factor of 2. Experience is a tenth of that price: 10.5 is expected as 11,
    /// and 21 stays 21.
    /// </summary>
    [Theory]
    [InlineData(1f, 105, 11)]
    [InlineData(2f, 210, 21)]
    public void A_wish_is_priced_from_the_products_value_and_its_experience_from_the_price(float factor, long price, int xp)
    {
        Start();
        _rig.Event(CustomerManager.MoneyFactorEvent, 21, factor);
        var slot = _customers.TaskSlots[0];
        Assert.Equal((price, Currency.Default), (_customers.GetSellPrice(slot)!.Price, _customers.GetSellPrice(slot)!.Currency));
        Assert.Equal(xp, _customers.GetXpReward(slot));
        // A slot without a wish has no price at all, not a price of zero, while its experience is
        // zero.
        Assert.Null(_customers.GetSellPrice(_customers.TaskSlots[1]));
        Assert.Equal(0, _customers.GetXpReward(_customers.TaskSlots[1]));
        Assert.True(slot.MayFulfill() && slot.HasSomeProducts());
        // One more than the 10 in stock; the target of 7 before it was covered.
        slot.Target = 11;
        Assert.False(slot.MayFulfill());
    }

    [Fact]
    public void Customers_take_the_first_free_slot_and_keep_it_through_merges()
    {
        Start();
        var first = Customer();
        var second = Customer();
        var third = Customer();
        _customers.AssignCustomer(first);
        // Assigning the same customer twice must not use up a second slot, otherwise the second
        // customer would find none free.
        _customers.AssignCustomer(first);
        _customers.AssignCustomer(second);
        _customers.AssignCustomer(third);
        // Slot 2 has no wish and is still taken: pairing looks at whether a slot is free of
        // customers, not at whether it has a task.
        Assert.Equal((1, 2), (first.AssignedSlot!.Id, second.AssignedSlot!.Id));
        Assert.Null(third.AssignedSlot);

        // An update for a known id merges into the existing slot, so the customer stays paired
        // although the wish is gone.
        _customers.UpdateSlot(JObject.Parse("{\"id\":1,\"product_id\":null}"));
        Assert.False(first.AssignedSlot.HasTask());
        Assert.Same(first, _customers.TaskSlots[0].AssignedCustomer);
        // An unknown id adds a slot, which the customer left over before can now take.
        _customers.UpdateSlot(JObject.Parse("{\"id\":3,\"product_id\":21,\"target\":2}"));
        _customers.AssignCustomer(third);
        Assert.Equal(3, third.AssignedSlot!.Id);
        _customers.UnassignCustomer(first);
        Assert.Null(_customers.TaskSlots[0].AssignedCustomer);
    }

    [Fact]
    public void A_simulation_merges_its_generated_wishes()
    {
        Start();
        var state = new ParkState();
        state.ParkStateData = Newtonsoft.Json.JsonConvert.DeserializeObject<GetParkSimulationResponse>(
            "{\"generated_customer_tasks\":[{\"id\":2,\"product_id\":1,\"target\":3}]}")!;
        _customers.AdvanceSimulation(state);
        Assert.Equal((1, 3), (_customers.TaskSlots[1].Product!.Id, _customers.TaskSlots[1].Target!.Value));
    }

    /// <summary>
    /// The 300 comes from the server's answer, not from the local price. With an event factor of
    /// 1.5 it is shown as two gains, 300 / 1.5 = 200 as the base and 100 as the bonus; with a
    /// factor of 1 there is a single gain of 300.
    /// </summary>
    [Theory]
    [InlineData(1.5f, new long[] { 200, 100 })]
    [InlineData(1f, new long[] { 300 })]
    public void A_fulfilment_applies_stock_money_and_experience_and_shows_its_effects_at_the_customer(float factor, long[] money)
    {
        Start();
        _rig.Event(CustomerManager.MoneyFactorEvent, 21, factor);
        var customer = Customer();
        // The effects are shown at the paired customer, so without this step none would be
        // published.
        _customers.AssignCustomer(customer);
        customer.RefreshBubble();
        // Green because the stock of 10 covers the target of 7.
        Assert.Equal(CustomerModule.GreenBubble, customer.ShownBubble);
        _customers.CompleteCustomerTask(_customers.TaskSlots[0]);
        Assert.Equal("[1]", _rig.Last("fulfillTaskInSlot").Parameters);
        _rig.Last("fulfillTaskInSlot").Answer("{\"Success\":true,\"slot_id\":1,\"product_id\":21,\"sell_amount\":7," +
            "\"products_change\":[{\"id\":21,\"amount\":-7}],\"Balance\":{\"balance_change\":300},\"granted_xp\":{\"xp_granted\":11},\"Slot\":{\"id\":1,\"product_id\":null,\"target\":null}}");

        Assert.Equal(3, _rig.Manager.GetProductCount(21));
        Assert.Equal(300, Assert.Single(_rig.Balance.Changes).GetBalanceChange(Currency.Default));
        Assert.False(_customers.TaskSlots[0].HasTask());
        var effects = _rig.Published<ShowEffectMessage>().ToList();
        Assert.Equal(11, effects.Single(e => e.Effect == EffectType.XpGainEffect).Amount);
        Assert.Equal(money, effects.Where(e => e.Effect == EffectType.MoneyGainEffect).Select(e => e.Amount));
        Assert.Single(effects, e => e.Effect == EffectType.SellHeartsEffect);
        // The wish is fulfilled: its bubble was taken down at once.
        Assert.Null(customer.ShownBubble);
        Assert.Equal(("sold", (object?)21, 7), _rig.Published<UpdateStatActionMessage>().Select(m => (m.Action, m.Data, m.Progress)).Single());
        Assert.Equal(1, _rig.Statistics.Get(CustomerManager.FulfilledStat));
    }

    [Fact]
    public void A_fulfilment_whose_customer_left_shows_no_effects_and_a_refused_one_changes_nothing()
    {
        Start();
        _customers.CompleteCustomerTask(_customers.TaskSlots[0]);
        // A refusal leaves the stock at 10 and the wish in place, so the same slot can be sent
        // again right after.
        _rig.Last("fulfillTaskInSlot").Answer("{\"Success\":false,\"slot_id\":1}");
        Assert.Equal(10, _rig.Manager.GetProductCount(21));
        _customers.CompleteCustomerTask(_customers.TaskSlots[0]);
        _rig.Last("fulfillTaskInSlot").Answer("{\"Success\":true,\"slot_id\":1,\"product_id\":21,\"sell_amount\":7,\"products_change\":[{\"id\":21,\"amount\":-7}],\"Balance\":{\"balance_change\":105}}");
        Assert.Equal(3, _rig.Manager.GetProductCount(21));
        Assert.Empty(_rig.Published<ShowEffectMessage>());
        // Exactly one message for two requests: the accepted one counts although no customer
        // stands there, the refused one does not.
        Assert.Single(_rig.Published<UpdateStatActionMessage>());
    }

    [Fact]
    public void A_declined_wish_merges_its_slot_and_redraws_the_customers_bubble()
    {
        Start();
        var customer = Customer();
        _customers.AssignCustomer(customer);
        customer.RefreshBubble();
        // Confirms that a bubble was up, so the null after the answer shows that the merge took it
        // down.
        Assert.NotNull(customer.ShownBubble);
        _customers.DeclineCustomerTask(_customers.TaskSlots[0]);
        _rig.Last("declineTaskInSlot").Answer("{\"Success\":true,\"Slot\":{\"id\":1,\"product_id\":null}}");
        Assert.False(_customers.TaskSlots[0].HasTask());
        Assert.Null(customer.ShownBubble);
    }

}
