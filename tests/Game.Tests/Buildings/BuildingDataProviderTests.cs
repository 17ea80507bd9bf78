using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Buildings.Notifications;
using Corvane.Halvic.Modules.Buildings.Payment;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Park;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Buildings;

[Collection(SharedCountdownClockCollection.Name)]
public sealed class BuildingDataProviderTests : IDisposable
{
    private readonly PinnedClock _clock = new();
    private readonly BuildingRig _rig = new();

    public void Dispose() => _clock.Dispose();

    private static VOBuilding Completed(float money = 0) => new() { id = 7, cell_x = 5, cell_y = 6, Completed = true, money = money };

    private static VOBuilding UnderConstruction(int seconds, int? accelerationIn = 0) => new()
    {
        id = 7, cell_x = 5, cell_y = 6,
        completion_delta_time = new DeltaTime(seconds),
        next_acc_delta_time = accelerationIn is { } a ? new DeltaTime(a) : null,
    };

    [Theory]
    [InlineData(12.99f, 12)]
    [InlineData(0.4f, 0)]
    public void Collecting_shows_the_whole_coins_sends_the_lazy_action_and_empties_the_building(float money, long shown)
    {
        var (entity, building, _) = _rig.Building(Completed(money));
        building.UpdateSimulation();
        Assert.True(_rig.PinShown(entity, BuildingDataProvider.PinCollect));

        building.CommitPinAction(BuildingDataProvider.PinCollect);

        Assert.Equal(shown, _rig.Effects.Single(e => e.Effect == EffectType.MoneyGainEffect).Amount);
        Assert.Equal(0f, building.Data.money);
        Assert.False(_rig.PinShown(entity, BuildingDataProvider.PinCollect));
        var call = _rig.SendLazy();
        Assert.Equal("collectBuilding", (string)BuildingRig.Actions(call)[0]["action"]!);
        _rig.Answer(call, "lazy", """{"action":"collectBuilding","success":true,"balance":{"balance_change":12}}""");
        Assert.Equal(1, _rig.Stats.Get(BuildingDataProvider.CollectedMoneyStat));
    }

    [Theory]
    [InlineData("""{"action":"collectBuilding","success":false}""", 30f)]
    [InlineData("""{"action":"collectBuilding","success":false,"data":{"money":4}}""", 4f)]
    public void A_refused_collection_gives_the_money_back_or_takes_the_servers(string answer, float after)
    {
        var (_, building, _) = _rig.Building(Completed(30));
        building.CollectMoney();

        _rig.Answer(_rig.SendLazy(), "lazy", answer);

        Assert.Equal(after, building.Data.money);
        Assert.Equal(0, _rig.Stats.Get(BuildingDataProvider.CollectedMoneyStat));
    }

    public static TheoryData<string, bool, (bool, bool, int?)[], bool, string?> PinCases => new()
    {
        { "tutorial open", false, [(false, true, null), (false, false, 3)], false, null },
        { "one free slot", true, [(false, true, null), (false, false, 3)], false, BuildingDataProvider.PinHalfEmpty },
        { "all free", true, [(false, true, null), (true, false, null)], false, BuildingDataProvider.PinSlotEmpty },
        { "all free but one to collect", true, [(false, true, null)], true, BuildingDataProvider.PinHalfEmpty },
        { "none free", true, [(false, false, 3)], false, null },
    };

    [Theory]
    [MemberData(nameof(PinCases))]
    public void Free_production_slots_show_their_pin_once_the_tutorial_is_done(string name, bool tutorialDone, (bool, bool, int?)[] slots, bool finishable, string? pin)
    {
        Assert.NotNull(name);
        var (entity, building, _) = _rig.Building(Completed());
        var production = new FakeSlots { Finishable = finishable };
        production.Slots.AddRange(slots);
        entity.AddModule(production);
        if (!tutorialDone)
            _rig.Tutorials.Open.Add(BuildingDataProvider.ProductionTutorial);

        building.UpdateSimulation();

        var shown = entity.GetModule<PinModule>()!.VisiblePins;
        Assert.Equal(pin, shown.SingleOrDefault()?.PinType);
        if (pin == BuildingDataProvider.PinSlotEmpty)
            Assert.Equal((BuildingDataProvider.SlotEmptyIcon, PinConfig.PREFAB_PRODUCTION), (shown[0].IconPath, shown[0].PrefabId));
    }

    [Theory]
    [InlineData(BuildingDataProvider.PinHalfEmpty, true, 1)]
    [InlineData(BuildingDataProvider.PinSlotEmpty, true, 1)]
    [InlineData(BuildingDataProvider.PinSlotEmpty, false, 0)]
    public void A_free_slot_pin_opens_the_production_window_on_its_production_tab(string pin, bool hasSlots, int opened)
    {
        var opener = new RecordingOpener();
        _rig.Container.RegisterInstance<IProductionWindowOpener>(null, opener);
        var (entity, building, _) = _rig.Building(Completed());
        if (hasSlots)
            entity.AddModule(new FakeSlots());

        building.CommitPinAction(pin);

        Assert.Equal(opened, opener.Opened.Count);
        Assert.All(opener.Opened, o => Assert.Equal((building, Corvane.Halvic.UI.WindowState.Production), o));
    }

    [Fact]
    public void The_empty_pin_goes_when_a_slot_is_busy_again_while_the_half_empty_pin_stays_until_clicked()
    {
        var (entity, building, _) = _rig.Building(Completed());
        var production = new FakeSlots();
        production.Slots.Add((false, true, null));
        production.Slots.Add((false, false, 3));
        entity.AddModule(production);
        building.UpdateSimulation();
        production.Slots[1] = (false, true, null);
        building.UpdateSimulation();
        Assert.True(_rig.PinShown(entity, BuildingDataProvider.PinHalfEmpty));
        Assert.True(_rig.PinShown(entity, BuildingDataProvider.PinSlotEmpty));

        production.Slots[0] = (false, false, 4);
        production.Slots[1] = (false, false, 4);
        building.UpdateSimulation();

        Assert.True(_rig.PinShown(entity, BuildingDataProvider.PinHalfEmpty));
        Assert.False(_rig.PinShown(entity, BuildingDataProvider.PinSlotEmpty));
    }

    [Fact]
    public void Unreadable_slots_count_as_not_free()
    {
        var (entity, building, _) = _rig.Building(Completed());
        entity.AddModule(new FakeSlots { Broken = true });

        building.UpdateSimulation();

        Assert.Empty(entity.GetModule<PinModule>()!.VisiblePins);
    }

    [Fact]
    public void A_feature_building_opens_its_feature_only_once()
    {
        var (_, building, _) = _rig.Building(UnderConstruction(5), "administration");
        building.UpdateSimulation();
        _clock.Advance(6);
        building.UpdateSimulation();
        Assert.True(_rig.Instances.Park.CanAdminister);
        _rig.Instances.Park.CanAdminister = false;

        building.UpdateSimulation();

        Assert.False(_rig.Instances.Park.CanAdminister);
    }

    [Theory]
    [InlineData("administration", true, false, false)]
    [InlineData("breeding", false, true, false)]
    [InlineData("transport", false, false, true)]
    [InlineData("farmhouse", false, false, false)]
    public void The_first_tick_after_the_deadline_sets_the_feature_flag(string kind, bool admin, bool breed, bool trade)
    {
        var (_, building, _) = _rig.Building(UnderConstruction(5), kind);
        _clock.Advance(6);

        building.UpdateSimulation();

        var park = _rig.Instances.Park;
        Assert.Equal((admin, breed, trade), (park.CanAdminister, park.CanBreed, park.CanTrade));
    }

    [Fact]
    public void A_building_loaded_finished_sets_no_feature_flag()
    {
        var (_, building, _) = _rig.Building(Completed(), "administration");

        building.UpdateSimulation();

        Assert.False(_rig.Instances.Park.CanAdminister);
    }

    [Theory]
    [InlineData(0.5f, 175)]
    [InlineData(0.333f, 116)]
    public void A_building_is_worth_the_refund_of_each_stage_cut_on_its_own(float factor, long worth)
    {
        _rig.Constants.Numbers[BuildingDataProvider.RefundFactorConstant] = factor;
        var record = Completed();
        record.Upgrades =
        [
            new VOUpgrade { Template = new VOUpgradeTemplate { Price = new VOPrice(1, 100, Currency.Default, 0, 0, null) } },
            new VOUpgrade { Template = new VOUpgradeTemplate { Price = new VOPrice(2, 250, Currency.Default, 0, 0, null) } },
        ];
        var (_, building, _) = _rig.Building(record);

        Assert.Equal(worth, building.GetDirectSellPrice().Price);
    }

    [Fact]
    public void Confirming_the_sale_takes_the_building_down_and_a_refusal_opens_its_menu_again()
    {
        _rig.Constants.Numbers[BuildingDataProvider.RefundFactorConstant] = 0.5f;
        var (entity, building, _) = _rig.Building(Completed());
        building.OnRemove();
        var popup = _rig.Popups.Single();
        Assert.Equal(nameof(DirectSellNotification), popup.PopupType.Name);
        Assert.Same(entity, ((DirectSellNotificationData)popup.Data).Entity);

        popup.Buttons![0].Handler!(null!);
        Assert.True(building.AvoidContextMenuWhenHandled);
        var call = _rig.SendMain();
        Assert.Equal("removeBuilding", (string)BuildingRig.Actions(call)[0]["action"]!);
        _rig.Answer(call, "main", """{"action":"removeBuilding","success":false,"reason":"indestructible"}""");

        Assert.False(building.AvoidContextMenuWhenHandled);
    }

    [Fact]
    public void A_removal_answer_with_coins_shows_them_where_the_building_stood()
    {
        var (_, building, _) = _rig.Building(Completed());
        building.OnSellConfirmed(null);

        _rig.Answer(_rig.SendMain(), "main", """{"action":"removeBuilding","success":true,"balance":{"balance_change":175}}""");

        Assert.Equal(175, _rig.Effects.Single(e => e.Effect == EffectType.MoneyGainEffect).Amount);
    }

    [Theory]
    [InlineData("warehouse", 1)]
    [InlineData("production", 0)]
    public void Only_a_warehouse_offers_a_visiting_friend_to_water_plants(string kind, int jobs)
    {
        var (_, building, _) = _rig.Building(Completed(), kind);

        var offered = building.GetPotentialFriendJobs().ToList();

        Assert.Equal(jobs, offered.Count);
        Assert.All(offered, job => Assert.Equal(("water_plants", EffectType.PinEffectWater), (job.JobType, job.EffectConfig.EffectType!.Value)));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_tap_opens_the_menu_only_in_the_own_park(bool ownPark, bool handled)
    {
        var (_, building, _) = _rig.Building(Completed());

        Assert.Equal(handled, building.EntityClicked(ownPark));
    }

    public static TheoryData<string, string, bool, string[]> MenuCases => new()
    {
        { "under construction", "production", false, [BuildingMenu.FinishIcon, BuildingMenu.SellIcon, BuildingMenu.MoveIcon, BuildingMenu.FlipIcon] },
        { "completed", "production", false, [BuildingMenu.SellIcon, BuildingMenu.MoveIcon, BuildingMenu.FlipIcon] },
        { "indestructible", "production", true, [BuildingMenu.MoveIcon, BuildingMenu.FlipIcon] },
        { "warehouse", "warehouse", false, ["icon_warehouse", "icon_plus", BuildingMenu.MoveIcon, BuildingMenu.FlipIcon] },
        { "tithe barn", "tithe_barn", false, ["icon_task_collections", BuildingMenu.SellIcon, BuildingMenu.MoveIcon, BuildingMenu.FlipIcon] },
    };

    [Theory]
    [MemberData(nameof(MenuCases))]
    public void The_menu_offers_finish_sell_move_and_flip_as_the_building_allows(string state, string kind, bool indestructible, string[] icons)
    {
        _rig.Constants.Numbers[BuildingMenu.HourCapConstant] = 4;
        _rig.Constants.Numbers[BuildingMenu.HourCapIncreaseConstant] = 1;
        var record = state == "under construction" ? UnderConstruction(3600) : Completed();
        var (_, building, _) = _rig.Building(record, kind, indestructible);

        var buttons = building.GetButtons().ToList();

        Assert.Equal(icons, buttons.Select(b => b.Icon));
        string kindText = state == "under construction" ? "construction" : "building";
        Assert.All(buttons.Where(b => b.Icon == "icon_plus"), b => Assert.False(b.Enabled));
        Assert.Equal("tt_context_menu_" + kindText + "_move", buttons.Single(b => b.Icon == BuildingMenu.MoveIcon).ToolTip);
    }

    [Fact]
    public void A_building_showing_its_finish_pin_offers_no_premium_finish()
    {
        var (entity, building, construction) = _rig.Building(UnderConstruction(2));
        _clock.Advance(3);
        construction.UpdateSimulation();
        Assert.True(_rig.PinShown(entity, ConstructionModule.PIN_FINISH));

        var buttons = building.GetButtons().Select(b => b.Icon).ToList();

        Assert.Equal([BuildingMenu.SellIcon, BuildingMenu.MoveIcon, BuildingMenu.FlipIcon], buttons);
        Assert.Equal("construction", building.Menu.KindText);
    }

    public static TheoryData<int, long> FinishPrices => new()
    {
        { 9 * 3600 + 60, 14 },
        { 4 * 3600, 8 },
        { 4 * 3600 + 1, 11 },
        { 0, 5 },
    };

    [Theory]
    [MemberData(nameof(FinishPrices))]
    public void The_finish_price_adds_the_increase_for_every_started_block_of_hours(int secondsLeft, long price) =>
        Assert.Equal(price, BuildingMenu.FinishAmount(secondsLeft, 4, 3, 5));

    [Fact]
    public void The_premium_finish_asks_first_and_checks_the_balance_after_the_confirmation()
    {
        _rig.Constants.Numbers[BuildingMenu.HourCapConstant] = 4;
        _rig.Constants.Numbers[BuildingMenu.HourCapIncreaseConstant] = 1;
        var (_, building, _) = _rig.Building(UnderConstruction(3600));
        building.Menu.OnFinish(null);
        var request = Assert.IsType<FinishBuildingRequest>(_rig.Payment.Requests.Single());
        request.Bus = _rig.Bus;

        request.Execute();
        var confirmation = _rig.Popups.Single();
        Assert.Equal(FinishBuildingRequest.TitleKey, ((Corvane.Halvic.Modules.Notifications.StandardNotificationData)confirmation.Data).Title);
        confirmation.Buttons![0].Handler!(null!);

        Assert.Equal(2, _rig.Popups.Count);
        Assert.DoesNotContain(_rig.Remote.Sent, s => s.Method == "finishBuilding");
    }

    [Fact]
    public void A_confirmed_premium_finish_with_gems_completes_the_building_from_the_answer()
    {
        _rig.Constants.Numbers[BuildingMenu.HourCapConstant] = 4;
        _rig.Constants.Numbers[BuildingMenu.HourCapIncreaseConstant] = 1;
        _rig.Balance.Current = new Balance(0, 50);
        var (entity, building, construction) = _rig.Building(UnderConstruction(3600));
        building.Menu.OnFinish(null);
        var request = (FinishBuildingRequest)_rig.Payment.Requests.Single();
        request.Bus = _rig.Bus;
        var finished = new List<Corvane.Halvic.Park.Messages.GameEntityFinishedMessage>();
        _rig.Bus.Subscribe<Corvane.Halvic.Park.Messages.GameEntityFinishedMessage>(finished.Add);
        request.Execute();
        _rig.Popups.Single().Buttons![0].Handler!(null!);

        _rig.Remote.Sent.Single(s => s.Method == "finishBuilding")
            .Answer("""{"result":"Success","balance":{"balance":0,"balance_premium":48},"Data":{"id":7,"completed":true,"completion_delta_time":0}}""");

        Assert.True(building.Data.Completed);
        Assert.False(construction.HasVisualState(ConstructionModule.ConstructingState));
        Assert.Same(entity, finished.Single().GameEntity);
    }

    private sealed class RecordingOpener : IProductionWindowOpener
    {
        public List<(BuildingDataProvider, Corvane.Halvic.UI.WindowState)> Opened { get; } = [];

        public bool Open(object sender, BuildingDataProvider building, Corvane.Halvic.UI.WindowState startState)
        {
            Opened.Add((building, startState));
            return true;
        }
    }
}
