/*
 * Sets up an upgrade manager with three stages for one building, lets the panel show that building
 * and compares a screenshot with a stored reference. Templates describe what can be built and user
 * upgrades what has been started, and together they decide the state of each slot. The manager,
 * texts and both lists are filled before SetBuildingData hands the panel its building. The clock
 * is pinned first, so the running stage shows the same remaining time in every run.
 */
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Upgrades;
using Corvane.Halvic.Modules.Upgrades.Payment;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Ui;
using Mossgrove.Tests.Shared;
using Newtonsoft.Json;

namespace Mossgrove.Game.Tests.Buildings;

/// <summary>The upgrade panel with a finished, a running and an open stage, drawn in a real window.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class UpgradePanelPictureTests
{
    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    [WindowFact]
    public void The_panel_with_one_slot_of_each_state_matches_its_picture()
    {
        // Nothing else runs beside window tests, so the shared countdown clock may be pinned here.
        using var clock = new PinnedClock();
        using var ui = new UiRig(withContainer: false, window: log => new ScriptedWindow("upgrade panel", 1024, 576, log));
        var rig = new BuildingRig();
        var manager = new UpgradeManager(rig.Bus, new UpgradeService(rig.Remote), new UpgradePaymentService(rig.Remote));
        // The player's level is set to 5 next, above the min_level of 1 that Stage gives every
        // template, so level does not hold back the open stage.
        rig.Container.RegisterInstance<IUpgradeManager>(null, manager);
        ((FakeLevels.FakeLevel)rig.Levels.Level).Level = 5;
        var texts = new FakeTexts();
        rig.Container.RegisterInstance<Corvane.Halvic.WebServices.ILocalization>(null, texts);
        texts["upg_bakery_oven_name"] = "Bakery oven";
        texts["upg_bakery_oven_description"] = "A bigger oven: the bakery makes more at a time.";
        texts["upg_bakery_second_oven_name"] = "Second oven";
        texts["upg_bakery_second_oven_description"] = "A second oven: the bakery makes even more at a time.";
        texts["upg_bakery_stone_oven_name"] = "Stone oven";
        texts["upg_bakery_stone_oven_description"] = "A stone oven for the finest loaves.";
        texts[UpgradeSlotViewModel.EnhanceKey] = "Upgrade";
        texts[UpgradeSlotViewModel.ConstructKey] = "Finish now";
        texts[UpgradeSlotViewModel.ExperienceKey] = "+$xp experience";
        texts[UpgradeSlotViewModel.BuiltKey] = "Built";
        manager.SetUpgradeTemplates([Stage(1, 1, "upg_bakery_oven", "5"), Stage(2, 2, "upg_bakery_second_oven", "30"), Stage(3, 3, "upg_bakery_stone_oven", "90")]);
        // Upgrade_Id points at a template id. Template 1 is finished, template 2 is running with
        // 1200 seconds (20 minutes) left, and template 3 has no entry here, which makes it the
        // open stage. Both entries carry building id 7, the building created below.
        manager.SetUserUpgrades([new VOUpgrade { Id = 10, Upgrade_Id = 1, Finished = true, Building_Instance_Id = 7 },
            new VOUpgrade { Id = 11, Upgrade_Id = 2, Building_Instance_Id = 7, Completion_Delta_Time = new DeltaTime(1200) }]);
        var bakery = rig.Building(new VOBuilding { id = 7, Completed = true }).Building;
        var background = ui.Ui("Park");
        background.GetComponent<RectTransform>()!.Stretch();
        background.AddComponent(new Image { Color = UiTheme.Default.Palette.MeadowDeep });
        var panel = UpgradePanelTemplates.BuildPanel(ui.Root, new UiFactory(UiTheme.Default));
        ui.Frames(1);

        // The panel gets one frame before its data and two after it, so the picture is taken of
        // filled slots.
        panel.SetBuildingData(bakery);
        ui.Frames(2);

        var shot = Path.Combine(Path.GetTempPath(), $"mossgrove-upgrades-{Guid.NewGuid():N}.png");
        ui.Host.RequestScreenshot(shot);
        // The screenshot is only requested above; this frame has to run before the file can be
        // expected.
        ui.Frames(1);
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.DoesNotContain(ui.EngineLog.Entries, e => e.Level >= LogLevel.Error);
        ReferencePictures.AssertMatches(shot, "upgrade-panel.png", Tolerance);
    }

    /// <summary>
    /// In a $$ raw string only doubled braces insert values, so the single ones stay JSON.
    /// Experience and price grow with the stage: stage 3 gives 60 experience and a price of 600.
    /// The duration is quoted because it is passed as a string.
    /// </summary>
    private static VOUpgradeTemplate Stage(int id, int stage, string name, string duration) =>
        JsonConvert.DeserializeObject<VOUpgradeTemplate>($$"""{"Id":{{id}},"Name":"{{name}}","Stage":{{stage}},"Building_id":2,"Upgrade_Duration":"{{duration}}","Upgrade_Xp":{{stage * 20}},"price":{{stage * 200}},"min_level":1}""")!;
}
