/*
 * Checks what a player sees of building upgrades: the panel's three slots, the single upgrade
 * button and the window that opening upgrades leads to. The constructor wires an UpgradeManager to
 * the rig's bus and remote, registers it in the container and builds the panel. A test sets
 * templates, then any user records, and calls Show or BuildUpgradeButton, which fill the views for
 * building 7. Presses are then judged by what lands in _rig.Payment.Requests and _rig.Remote.Sent.
 * Countdowns follow the pinned clock, while _ui.Seconds and _ui.Frames drive the views' own
 * updates.
 */
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Upgrades;
using Corvane.Halvic.Modules.Upgrades.Messages;
using Corvane.Halvic.Modules.Upgrades.Payment;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Ui;
using Newtonsoft.Json;
using static Corvane.Halvic.Modules.Upgrades.UpgradeSlotViewModel;

namespace Mossgrove.Game.Tests.Buildings;

/// <summary>The upgrade panel with its three slot views, and the single upgrade button, over a real manager.</summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class UpgradePanelTests : IDisposable
{
    /// <summary>
    /// The countdown clock is shared, so these tests sit in one xUnit collection, whose tests do
    /// not run in parallel. While pinned, a remaining time stays exact until a test calls Advance.
    /// </summary>
    private readonly PinnedClock _clock = new();
    private readonly UiRig _ui = new(withContainer: false);
    private readonly BuildingRig _rig = new();
    private readonly UpgradeManager _manager;
    private readonly UpgradeComponentViewmodel _panel;
    private readonly BuildingDataProvider _bakery;

    public UpgradePanelTests()
    {
        _manager = new UpgradeManager(_rig.Bus, new UpgradeService(_rig.Remote), new UpgradePaymentService(_rig.Remote));
        // Registered before the building and the panel are made, so a lookup of IUpgradeManager
        // from then on finds this manager.
        _rig.Container.RegisterInstance<IUpgradeManager>(null, _manager);
        _rig.Constants.Numbers[UpgradeManager.HourCapConstant] = 2f;
        _rig.Constants.Numbers[UpgradeManager.HourCapIncreaseConstant] = 1f;
        _bakery = _rig.Building(new VOBuilding { id = 7, Completed = true }).Building;
        _panel = UpgradePanelTemplates.BuildPanel(_ui.Root, new UiFactory(UiTheme.Default));
        _ui.Frames(1);
    }

    public void Dispose()
    {
        // The UI is torn down while the clock is still pinned, the reverse of the order in which
        // the two were made.
        _ui.Dispose();
        _clock.Dispose();
    }

    /// <summary>
    /// Building kind 2 is the kind of the rig's building, so a template with another number belongs
    /// elsewhere and stays off the panel. The doubled dollar sign makes double braces the holes and
    /// leaves single braces as plain JSON.
    /// </summary>
    private static VOUpgradeTemplate Stage(int id, int stage, string duration = "5", int level = 1, int building = 2) =>
        JsonConvert.DeserializeObject<VOUpgradeTemplate>($$"""{"Id":{{id}},"Name":"upg_{{stage}}","Stage":{{stage}},"Building_id":{{building}},"Upgrade_Duration":"{{duration}}","Upgrade_Xp":{{stage * 10}},"price":100,"min_level":{{level}}}""")!;

    /// <summary>
    /// Building 7 is the bakery's instance id, while the template number picks the stage. The
    /// countdown is given even for finished records, where Finished decides what a slot shows.
    /// </summary>
    private static VOUpgrade Record(int id, int template, bool finished, int seconds = 300, int building = 7) =>
        new() { Id = id, Upgrade_Id = template, Finished = finished, Building_Instance_Id = building, Completion_Delta_Time = new DeltaTime(seconds) };

    private UpgradeSlotViewModel Slot(int i) => _panel.UpgradeList!.Children[i].GetComponent<UpgradeSlotViewModel>()!;

    /// <summary>
    /// The level is set before the building is handed over, because SetBuildingData already fills
    /// the slots. The default of 5 clears the minimum level 1 that Stage gives.
    /// </summary>
    private void Show(int playerLevel = 5)
    {
        ((FakeLevels.FakeLevel)_rig.Levels.Level).Level = playerLevel;
        _panel.SetBuildingData(_bakery);
    }

    /// <summary>
    /// Gathers a slot's visible state into one tuple, so a single assertion compares it whole.
    /// Visibility is the ActiveSelf flag of the owning object, which is separate from whether the
    /// button can be used.
    /// </summary>
    private static (SlotState, bool Check, string Experience, bool Button, bool Usable, string Label) Look(UpgradeSlotViewModel slot) =>
        (slot.CurrentState, slot.Checkmark!.Owner.ActiveSelf, slot.ExperienceText!.Content, slot.Button!.Owner.ActiveSelf, slot.Button.Interactable, slot.ButtonText!.Content);

    [Fact]
    public void Three_stages_with_the_first_finished_show_built_then_offered_then_waiting()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1), Stage(2, 2), Stage(3, 3)]);
        _manager.SetUserUpgrades([Record(10, 1, true)]);

        Show();

        // The built slot's button is hidden, so its usability and label are left out of the
        // comparison.
        var built = Look(Slot(0));
        Assert.Equal((SlotState.Complete, true, BuiltKey, false), (built.Item1, built.Check, built.Experience, built.Button));
        Assert.Equal((SlotState.Basic, false, ExperienceKey, true, true, EnhanceKey), Look(Slot(1)));
        Assert.Equal((SlotState.Basic, false, ExperienceKey, true, false, EnhanceKey), Look(Slot(2)));
        Assert.Equal(("upg_2_name", "upg_2_description"), (Slot(1).Title!.Content, Slot(1).DescriptionText!.Content));
        Assert.Equal((false, true, true), (Slot(0).Price!.Owner.ActiveSelf, Slot(1).Price!.Owner.ActiveSelf, Slot(1).TimeContainer!.ActiveSelf));

        Slot(1).Button!.Press();

        Assert.IsType<StartUpgradeRequest>(Assert.Single(_rig.Payment.Requests));
        // The handler is called directly, past the unusable button, so the slot itself has to
        // refuse a stage whose predecessor is not finished. The count stays at the one request of
        // slot 1.
        Slot(2).ButtonClicked();
        Assert.Single(_rig.Payment.Requests);
    }

    [Fact]
    public void A_running_stage_pays_to_finish_counts_down_each_second_and_completes_for_free_once_due()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1), Stage(2, 2)]);
        _manager.SetUserUpgrades([Record(10, 1, true), Record(11, 2, false, seconds: 600)]);
        Show();
        var slot = Slot(1);
        Assert.Equal((SlotState.Upgrading, ConstructKey, "10m 00s", true), (slot.CurrentState, slot.ButtonText!.Content, slot.Time!.Content, slot.Button!.Interactable));

        slot.Button.Press();
        Assert.IsType<BuyFinishUpgradeRequest>(Assert.Single(_rig.Payment.Requests));

        // The views run for 1.05 seconds, just enough for a refresh that comes once a second. The
        // countdown follows the pinned clock alone: 600 minus 5 leaves 595 seconds, or 9m 55s.
        _clock.Advance(5);
        _ui.Seconds(1.05);
        Assert.Equal("9m 55s", slot.Time.Content);
        // The clock is now 605 seconds on, past the 600 of the record, so the stage is due
        // although the server has not yet marked it finished.
        _clock.Advance(600);
        _ui.Seconds(1.05);
        Assert.Equal((FinishedKey, ConstructKey), (slot.Time.Content, slot.ButtonText.Content));

        slot.Button.Press();

        // The one payment request is still the earlier one. A due stage sends
        // assumeUpgradeFinished instead of asking for money.
        Assert.Single(_rig.Payment.Requests);
        Assert.Single(_rig.Remote.Sent, s => s.Method == "assumeUpgradeFinished");
    }

    /// <summary>
    /// Stage 1 needs level 12 and the player has 10. The two views differ: the slot hides its
    /// button behind the lock, while the single button stays visible beside its lock but cannot be
    /// pressed.
    /// </summary>
    [Fact]
    public void A_stage_above_the_players_level_shows_its_lock_and_no_button_and_the_upgrade_button_stays_unusable()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1, level: 12)]);
        Show(playerLevel: 10);
        var button = BuildUpgradeButton();

        Assert.Equal((true, "12", false), (Slot(0).Lock!.Owner.ActiveSelf, Slot(0).Lock!.LevelLabel!.Content, Slot(0).Button!.Owner.ActiveSelf));
        Assert.Equal((true, "12", true, false), (button.Lock!.Owner.ActiveSelf, button.Lock.LevelLabel!.Content, button.Button!.Owner.ActiveSelf, button.Button.Interactable));
    }

    /// <summary>
    /// Template 9 is also a stage 1, but of building kind 5, so it must not take a slot from the
    /// bakery's own three.
    /// </summary>
    [Fact]
    public void Templates_received_out_of_order_are_shown_by_stage_and_slots_beyond_the_stages_are_hidden()
    {
        _manager.SetUpgradeTemplates([Stage(3, 3), Stage(1, 1), Stage(2, 2), Stage(9, 1, building: 5)]);
        Show();

        Assert.Equal(["upg_1_name", "upg_2_name", "upg_3_name"], Enumerable.Range(0, 3).Select(i => Slot(i).Title!.Content));

        // With two stages left the third slot is switched off but remains in the list, which is
        // why Slot(2) can still be read.
        _manager.SetUpgradeTemplates([Stage(1, 1), Stage(2, 2)]);
        _panel.Refresh();

        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(i => Slot(i).Owner.ActiveSelf));
    }

    /// <summary>
    /// A bare number parses as days, which are then read as minutes: 90 gives 1h 30m. Half an hour
    /// is 1/48 of a day, so 1/48 of a minute or 1.25 seconds, shown rounded up as 2s.
    /// </summary>
    [Theory]
    [InlineData("90", "1h 30m")]
    [InlineData("5", "5m 00s")]
    [InlineData("00:30:00", "2s")]
    public void The_duration_of_a_stage_not_bought_reads_its_days_as_minutes(string duration, string shown)
    {
        _manager.SetUpgradeTemplates([Stage(1, 1, duration)]);
        Show();

        Assert.Equal(shown, Slot(0).Time!.Content);
    }

    [Fact]
    public void The_upgrade_button_offers_the_stage_after_a_running_one_does_nothing_meanwhile_and_hides_when_all_are_bought()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1), Stage(2, 2)]);
        _manager.SetUserUpgrades([Record(10, 1, false)]);
        var button = BuildUpgradeButton();
        Assert.Equal((true, true), (button.Button!.Owner.ActiveSelf, button.Button.Interactable));

        // Stage 2 is on offer and the button looks usable, yet stage 1 is still running, so the
        // press must not reach payment.
        button.Button.Press();
        Assert.Empty(_rig.Payment.Requests);

        // Hiding needs a record for each stage, not a finished one: stage 2 is still running here
        // and the button goes all the same.
        _manager.SetUserUpgrades([Record(10, 1, true), Record(11, 2, false)]);
        button.Refresh();
        Assert.Equal((false, false, false), (button.Button.Owner.ActiveSelf, button.Button.Interactable, button.Lock!.Owner.ActiveSelf));
    }

    /// <summary>
    /// Buildings 7 and 8 share the template, so the instance id in the record is what tells them
    /// apart. No Refresh is called: the change reaches the views through the manager.
    /// </summary>
    [Fact]
    public void A_change_of_another_building_leaves_panel_and_button_alone_and_one_of_its_own_refreshes_them()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1), Stage(2, 2)]);
        Show();
        var button = BuildUpgradeButton();

        _manager.UpgradeChanged(Record(20, 1, false, building: 8));
        Assert.Equal((SlotState.Basic, true), (Slot(0).CurrentState, button.Button!.Interactable));

        _manager.UpgradeChanged(Record(21, 1, false));
        Assert.Equal(SlotState.Upgrading, Slot(0).CurrentState);
        Assert.False(Slot(1).Button!.Interactable);
    }

    [Fact]
    public void A_record_of_an_unknown_stage_is_skipped_by_the_panel()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1), Stage(2, 2)]);
        // The unknown record comes first on purpose, so that giving up at it, rather than skipping
        // it, would leave stage 1 unbuilt.
        _manager.SetUserUpgrades([Record(30, 99, true), Record(10, 1, true)]);
        Show();

        Assert.Equal((SlotState.Complete, SlotState.Basic), (Slot(0).CurrentState, Slot(1).CurrentState));
        Assert.True(Slot(1).Button!.Interactable);
    }

    /// <summary>
    /// The opener is asked for the upgrade tab in both cases. When it answers false, the module
    /// publishes one Navigate to UpgradeStandInWindow instead.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_upgrade_button_opens_the_production_windows_upgrade_tab_and_the_panels_own_window_without_it(bool productionWindow, int standIns)
    {
        var opener = new RecordingOpener(productionWindow);
        _rig.Container.RegisterInstance<IProductionWindowOpener>(null, opener);
        var navigations = new List<Corvane.Halvic.UI.Navigate>();
        _rig.Bus.Subscribe<Corvane.Halvic.UI.Navigate>(navigations.Add);
        var module = new BuildingUpgradeModule(_rig.Bus, _bakery.Owner!, _bakery.Data);
        _bakery.Owner!.AddModule(module);

        module.OpenUpgrades();

        Assert.Equal(Corvane.Halvic.UI.WindowState.Upgrade, Assert.Single(opener.States));
        Assert.Equal(standIns, navigations.Count(n => n.ScreenType == typeof(UpgradeStandInWindow)));
    }

    private sealed class RecordingOpener(bool available) : IProductionWindowOpener
    {
        public List<Corvane.Halvic.UI.WindowState> States { get; } = new();

        public bool Open(object sender, BuildingDataProvider building, Corvane.Halvic.UI.WindowState startState)
        {
            // Noted before the answer is given, so a refused opening is recorded as well.
            States.Add(startState);
            return available;
        }
    }

    /// <summary>
    /// Call it after the templates, records and player level are set, because Init fills the button
    /// from them and callers assert at once. The frame before Init lets the new components go
    /// through an update first.
    /// </summary>
    private UpgradeButton BuildUpgradeButton()
    {
        var factory = new UiFactory(UiTheme.Default);
        var root = UiFactory.Rect(_ui.Root, "UpgradeButtonHolder").Owner;
        var pressed = factory.Button(root, "Button", "+");
        var lockObject = UiFactory.Rect(root, "Lock").Owner;
        var level = factory.Label(lockObject, "Level", "");
        var view = root.AddComponent(new UpgradeButton
        {
            Button = pressed,
            Lock = lockObject.AddComponent(new Corvane.Halvic.Modules.Cards.LockComponent { LevelLabel = level }),
        });
        _ui.Frames(1);
        view.Init(_bakery);
        return view;
    }
}
