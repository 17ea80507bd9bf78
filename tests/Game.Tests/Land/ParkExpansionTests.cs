/*
 * Follows a park expansion from the button to the enlarged park, running the button component and
 * the payment request on fake levels, park and instances. Build sets the level and park data and
 * then publishes a mini-event message, which makes the component lay out its buttons and signs
 * again. A click or OnExpand leads to a payment request and a popup; calling a popup button's
 * handler sends expandPark to the recorded remote, and the test answers it by hand. The last test
 * covers the merchant manager, which takes in a slot that such an expansion unlocks.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.Land;
using Corvane.Halvic.Modules.Land.Payment;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Economy;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Land;

/// <summary>The expansion buttons along the own park's open edges, their signs and taps, and the paid strip.</summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class ParkExpansionTests : IDisposable
{
    private readonly PinnedClock _clock = new();
    private readonly GoodsRig _rig = new();
    private readonly GameHost _host = new(new HeadlessBackend(1280, 720) { AdvanceClockEachFrame = false }, new MemoryEngineLog());
    private readonly Mossgrove.Game.Tests.Hud.FakeLevels _levels = new();
    private readonly ResizingPark _park = new();
    private readonly VisitInstances _instances;
    private readonly MiniEventManager _events = new();
    private readonly TestRegistry _factories = new();
    private readonly ExpansionButtonRenderComponent _buttons;

    public ParkExpansionTests()
    {
        _rig.Record<ShowPopupMessage>();
        _rig.Record<MerchantSlotUnlockedMessage>();
        // The own instance shares the rig's entity store, so debris laid by an expansion can be
        // found there.
        _instances = new VisitInstances(new Instance { EntityManager = _rig.Store, ParkManager = _park, IsOwn = true });
        _rig.Payment.Container.RegisterInstance<IFactoryManager>(null, _factories);
        _rig.Payment.Container.RegisterInstance<Corvane.Halvic.User.IUserLevelProvider>(null, _levels);
        _rig.Payment.Container.RegisterInstance<IBalanceProvider>(null, _rig.Balance);
        // The number in the key is the count of expansions made so far: the first costs 10 coins,
        // the second 13 coins or 5 premium.
        _rig.Payments.Options["expand_park_fee0"] = new VOPrice(20, 10, Currency.Default, 0, 0, "expand_park_fee0");
        _rig.Payments.Options["expand_park_fee1"] = new VOPrice(21, 13, Currency.Default, 0, 0, "expand_park_fee1");
        _rig.Payments.Options["expand_park_fee1_free"] = new VOPrice(22, 5, Currency.Premium, 0, 0, "expand_park_fee1_free");
        _rig.Payment.Container.RegisterInstance(null, new DebrisPaymentService(_rig.Remote));
        _buttons = _host.Scene.CreateObject("ExpansionButtons").AddComponent(new ExpansionButtonRenderComponent());
        _buttons.Connect(_rig.Bus, _instances, _rig.Payments, _rig.Statistics, _levels, _events, null);
    }

    public void Dispose()
    {
        _host.Dispose();
        _rig.Dispose();
        _clock.Dispose();
    }

    private void Build(int width, int height, int level, int expansions = 0)
    {
        _levels.Current.Level = level;
        _park.ParkData = new VOPark { cell_x = 50, cell_y = 50, cell_width = width, cell_height = height, Expansions = expansions };
        // The component reads the level and the park when this message comes, so both have to be
        // set before it.
        _rig.Bus.Publish(new MiniEventsReceivedMessage(this));
    }

    private static (int X, int Y) CellOf(Mossgrove.Platform.Scenes.SceneObject item)
    {
        var button = item.GetComponent<ExpansionButton>()!;
        return (button.X, button.Y);
    }

    [Fact]
    public void A_new_park_has_two_buttons_per_edge_and_from_level_five_one_sign_each()
    {
        Build(20, 20, 5);

        // The 20-cell sides end at 70. Buttons start 4 cells in and stand 8 apart, so each side
        // fits two, at 54 and 62; the sign takes the second.
        Assert.Equal([(54, 70), (62, 70), (70, 54), (70, 62)], _buttons.Buttons.Select(CellOf));
        Assert.Equal(["SW", "SW", "SE", "SE"], _buttons.Buttons.Select(b => b.GetComponent<ExpansionButton>()!.Direction));
        Assert.Equal([(62, 70), (70, 62)], _buttons.Signs.Select(CellOf));

        Build(20, 20, 4);
        Assert.Empty(_buttons.Signs);
        _buttons.Buttons[0].GetComponent<ExpansionButton>()!.Click();
        var popup = _rig.Published<ShowPopupMessage>().Last();
        Assert.Equal("popup_expansion_title", Assert.IsType<StandardNotificationData>(popup.Data).Title);
        Assert.Empty(_rig.Payments.Executed);
    }

    [Fact]
    public void A_full_edge_has_no_buttons_while_the_other_runs_its_whole_length()
    {
        // 132 cells along the wide side hold 16 buttons, since 132 / 8 leaves a rest of 4, while
        // the park's width is at its limit and SE can't grow.
        Build(132, 28, 6, expansions: 15);
        Assert.Equal(16, _buttons.Buttons.Count(b => b.GetComponent<ExpansionButton>()!.Direction == "SW"));
        Assert.DoesNotContain(_buttons.Buttons, b => b.GetComponent<ExpansionButton>()!.Direction == "SE");
        // Without a button to click, the call goes straight in; x 182 is the edge at 50 + 132, and
        // it ends in a notice.
        _buttons.OnExpand("SE", 182, 54);
        Assert.Equal("popup_expansion_title", Assert.IsType<StandardNotificationData>(_rig.Published<ShowPopupMessage>().Last().Data).Title);
    }

    /// <summary>
    /// With 12 buttons the middle is index 6 and the multiples of five are 0, 5 and 10; 0 and 5 are
    /// ruled out, leaving 6 and 10. With 10 buttons the middle is 5 itself, so no sign is left.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1 })]
    [InlineData(3, new[] { 1 })]
    [InlineData(10, new int[0])]
    [InlineData(12, new[] { 6, 10 })]
    public void Signs_stand_at_the_middle_and_at_multiples_of_five_but_never_first_or_fifth(int count, int[] signs) =>
        Assert.Equal(signs, Enumerable.Range(0, count).Where(i => ExpansionButtonRenderComponent.HasSign(i, count, 5)));

    /// <summary>
    /// 10 less a quarter is 7.5 and goes up to 8, while 13 halved is 6.5 and goes down to 6, as the
    /// even neighbour wins. A factor of zero or less leaves the price whole.
    /// </summary>
    [Theory]
    [InlineData(10, 0.25f, 8)]
    [InlineData(5, 0.25f, 4)]
    [InlineData(13, 0.5f, 6)]
    [InlineData(13, 0f, 13)]
    [InlineData(13, -1f, 13)]
    public void A_sale_takes_its_share_off_rounded_half_to_even(long price, float factor, long shown) =>
        Assert.Equal(shown, ExpandBuildingZoneRequest.SalePrice(price, factor));

    [Fact]
    public void A_tap_offers_the_priced_and_the_free_option_reduced_by_the_sale_and_names_the_share()
    {
        // The event must be in place before the tap; its start and end take in any time, so the
        // pinned clock doesn't matter.
        _events.SetEvents([new VOMiniEvent { Name = ExpansionButtonRenderComponent.SaleEvent, Value = 0.5f, Start = DateTimeOffset.MinValue, End = DateTimeOffset.MaxValue }]);
        Build(28, 20, 5, expansions: 1);
        _buttons.Buttons[0].GetComponent<ExpansionButton>()!.Click();

        var request = Assert.IsType<ExpandBuildingZoneRequest>(Assert.Single(_rig.Payments.Executed));
        Assert.Equal("sw", request.Direction);
        var popup = _rig.Published<ShowPopupMessage>().Last();
        Assert.Equal(PopupType.Of<PaymentNotification>(), popup.PopupType);
        var data = Assert.IsType<PaymentNotificationData>(popup.Data);
        Assert.Equal("purchase_expand_building_zone_content_sale purchase_expand_building_zone_choose_price", data.Content);
        // Half of 13 is 6.5 and half of 5 is 2.5, which round to the even 6 and 2.
        Assert.Equal([(6L, Currency.Default), (2L, Currency.Premium)], popup.Buttons!.Select(b => (b.Price!.Price, b.Price.Currency)));
        // The reduction applies to the shown price only: the shared option keeps 13, so a second
        // tap wouldn't be reduced twice.
        Assert.Equal(13, _rig.Payments.Options["expand_park_fee1"].Price);
        Assert.Equal(0, _rig.Count("expandPark"));

        popup.Buttons![0].Handler!(null!);
        Assert.Equal("[\"expand_park_fee1\",\"sw\"]", _rig.Last("expandPark").Parameters);
    }

    [Fact]
    public void The_answer_adds_the_merchant_slot_then_resizes_the_park_then_lays_its_debris()
    {
        Build(20, 20, 5);
        _buttons.OnExpand("SE", 70, 54);
        _rig.Published<ShowPopupMessage>().Last().Buttons![0].Handler!(null!);
        // The answer widens the park from 20 to 28 cells, so x runs to 77; the debris at 71 and 73
        // lies past the old edge and fits only after the resize.
        _rig.Last("expandPark").Answer("{\"result\":\"Success\",\"balance\":{\"balance\":990,\"balance_premium\":50},\"data\":{" +
            "\"park\":{\"id\":1,\"cell_x\":50,\"cell_y\":50,\"cell_width\":28,\"cell_height\":20,\"expansions\":1}," +
            "\"newObjects\":{\"debris\":[{\"id\":301,\"debris_id\":1,\"cell_x\":71,\"cell_y\":53},{\"id\":302,\"debris_id\":1,\"cell_x\":73,\"cell_y\":60}]}," +
            "\"merchant_slot\":{\"id\":3}}}");

        Assert.Equal(3, Assert.Single(_rig.Published<MerchantSlotUnlockedMessage>()).Slot["id"]!.Value<int>());
        Assert.Equal(28, Assert.Single(_park.Resized).cell_width);
        Assert.Equal([301, 302], _factories.Records.Select(r => r.id));
        Assert.Equal(2, _rig.Store.GetEntities().Count(e => _factories.RecordOf.ContainsKey(e)));
    }

    [Fact]
    public void Too_few_coins_stop_the_purchase_before_anything_is_sent()
    {
        // Three coins don't cover the fee of 10; the popup still opens, and the purchase stops
        // when its button is chosen.
        _rig.Balance.Balance = new Balance(3, 0);
        Build(20, 20, 5);
        _buttons.OnExpand("SW", 54, 70);
        _rig.Published<ShowPopupMessage>().Last().Buttons![0].Handler!(null!);
        Assert.Equal(0, _rig.Count("expandPark"));
        Assert.Empty(_park.Resized);
    }

    [Fact]
    public void A_rebuild_during_a_visit_stays_hidden_until_the_own_park_shows_again()
    {
        Build(20, 20, 5);
        var friend = new Instance { IsOwn = false };
        // Visiting is set before the message goes out, so the manager already answers with the
        // friend's park when the component hears of the switch.
        _instances.Visiting = friend;
        _rig.Bus.Publish(new ParkSwitchedMessage(_instances.Own, friend, this));
        Assert.All(_buttons.Buttons, b => Assert.False(b.ActiveSelf));

        // Rebuilding makes new objects, which would show in the friend's park if they didn't take
        // on the hidden state.
        _rig.Bus.Publish(new MiniEventsReceivedMessage(this));
        Assert.Equal(4, _buttons.Buttons.Count);
        Assert.All(_buttons.Buttons.Concat(_buttons.Signs), b => Assert.False(b.ActiveSelf));

        _instances.Visiting = null;
        _rig.Bus.Publish(new ParkSwitchedMessage(friend, _instances.Own, this));
        Assert.All(_buttons.Buttons.Concat(_buttons.Signs), b => Assert.True(b.ActiveSelf));
    }

    [Fact]
    public void The_merchant_manager_takes_in_the_slot_an_expansion_unlocked_once()
    {
        _rig.Users.GetStartData();
        // Start data brings the products and slots 1 and 2, so it has to arrive before the two
        // managers are initialized.
        _rig.Last("getStartData").Answer("{\"Products_getProducts\":" + GoodsRig.Templates +
            ",\"Products_getWarehouse\":{\"warehouse_space\":100,\"user_products\":[]},\"Merchant_getMerchantTaskSlots\":[{\"id\":1},{\"id\":2}]}");
        _rig.Manager.Initialize();
        var merchants = new MerchantTaskManager(_rig.Bus, new MerchantService(_rig.Remote), _rig.Manager, _rig.Simulator(), _rig.StartData,
            new Corvane.Core.WebServices.JsonWireConverter());
        merchants.Initialize();
        _rig.Bus.Publish(new MerchantSlotUnlockedMessage(this, JObject.Parse("{\"id\":3,\"cooldown_expires_delta\":null,\"tasks\":[]}")));
        // The same id again must not add a second slot 3.
        _rig.Bus.Publish(new MerchantSlotUnlockedMessage(this, JObject.Parse("{\"id\":3}")));
        Assert.Equal([1, 2, 3], merchants.TaskSlots!.Select(s => s.Id));
    }

    private sealed class ResizingPark : IParkManager
    {
        public List<VOPark> Resized { get; } = new();
        public VOPark? ParkData { get; set; }
        public int TotalVisitors => 0;
        public int PriorityNum => 0;
        public Corvane.Core.Application.InitPriority Priority => Corvane.Core.Application.InitPriority.Init;
        public bool IsInitialized => true;
        public void Initialize() { }
        public void Initialize(Action? callback) => callback?.Invoke();
        public void DeInitialize() { }
        public void InitPhase(Corvane.Core.Application.InitPriority phase) { }
        public void ResizePark(VOPark newData)
        {
            Resized.Add(newData);
            ParkData = newData;
        }
        public void UpdateParkState(Corvane.Halvic.Park.Simulation.ParkState? state) { }
        public void UpdateEntitiesWithData(JToken objects) { }
        public bool ArePrototypesLoaded() => true;
        public List<Corvane.Halvic.Park.EntityModules.IConstructionData> GetAllBuildingsUnderConstruction() => [];
    }

    /// <summary>
    /// Visiting alone decides Current, Friend and IsOwn, so a test starts and ends a visit by
    /// setting it.
    /// </summary>
    private sealed class VisitInstances(Instance own) : IInstanceManager
    {
        public Instance? Visiting { get; set; }
        public Instance Own { get; } = own;
        public Instance? Friend => Visiting;
        public Instance Current => Visiting ?? Own;
        public IReadOnlyList<Instance> Instances => Visiting == null ? [Own] : [Own, Visiting];
        public bool IsOwn => Visiting == null;
        public bool Switching => false;
        public Instance? GetInstanceByGameEntity(GameEntity owner) => Own;
    }
}
