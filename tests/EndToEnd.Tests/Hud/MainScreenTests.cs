/*
 * Runs the main screen against a logged-in client and checks the level bar, the HUD and menu
 * buttons, the free middle of the screen and the level timeline. Each test starts its own rig,
 * whose StartAsync applies the account changes before the login and returns once the park is
 * handled and the client is quiet. The tests then read the live objects under rig.Ui.Main, or tap
 * one and wait with RunUntil for its popup. The server's request log shows which calls were made
 * or left out.
 */
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User.Scripts;
using Mossgrove.EndToEnd.Tests.Account;
using Mossgrove.Platform.Ui;

namespace Mossgrove.EndToEnd.Tests.Hud;

[Collection(AccountClientCollection.Name)]
public sealed class MainScreenTests
{
    // The test's own game run: the client it drives reads its clocks, counters and container there.
    private readonly RunContext _ownRun = RunScope.Own();

    [Fact]
    public async Task After_the_login_the_level_bar_shows_the_account_and_only_buttons_with_built_views_are_offered()
    {
        await using var rig = await HudClientRig.StartAsync(a => { a.Level = 7; a.Xp = 150; });
        var bar = rig.Ui.Main.Hud.LevelBar!;
        Assert.True(rig.Ui.Main.Hud.Owner.ActiveInHierarchy);
        // The labels hold text, and the second is the level after the account's own: level 7 gives
        // "7" and "8".
        Assert.Equal(("7", "8"), (bar.CurrentLevel!.Content, bar.NextLevel!.Content));
        Assert.InRange(bar.CurrentXpFill!.FillAmount, 0f, 1f);

        var shown = MainScreenBuilderRows(rig).Where(o => o.ActiveSelf).Select(o => o.Name).ToList();
        // The comparison covers order too, so the two rows must stand in this order among the
        // menu's children.
        Assert.Equal(["OpenBankWindow", "OpenSettingsWindow"], shown);
        // The money views are built: a player from level 5 who never bought premium currency sees the first-purchase teaser.
        Assert.True(rig.Ui.Main.Hud.Button(HudButton.FirstPaymentItem)!.ActiveSelf);
        // A button without a view comes back as null and counts as hidden. FirstPaymentItem is
        // asserted above and Info is tapped below, so both are left out here, as is
        // SuperStarterPackage.
        Assert.All(Enum.GetValues<HudButton>().Where(b => b is not (HudButton.Info or HudButton.FirstPaymentItem or HudButton.SuperStarterPackage)),
            b => Assert.False(rig.Ui.Main.Hud.Button(b)?.ActiveSelf ?? false));
        Assert.False(rig.Ui.Main.Menu.UnreadMessagesIcon!.ActiveSelf); // the stand-in reports no unread mail

        await rig.Tap(rig.Ui.Main.Hud.Button(HudButton.Info)!);
        await rig.RunUntil(() => rig.Open<InfoPopupNotification>() != null);
        var info = rig.Open<InfoPopupNotification>()!;
        Assert.Equal(("Imprint", "Terms of use"), (info.Title!.Content, info.AGBLabel!.Content));
    }

    [Fact]
    public async Task The_main_screen_leaves_the_middle_of_the_park_to_the_park_input()
    {
        await using var rig = await HudClientRig.StartAsync();
        // The headless screen is 1280 by 720, so the first point below is its exact centre and the
        // others lie to the left and right of it.
        var events = EventSystem.Of(rig.Host.Scene)!;
        // Presses, drags and taps there must reach the world raycasters (the park), not an interface graphic.
        foreach (var point in new[] { new System.Numerics.Vector2(640, 360), new System.Numerics.Vector2(300, 400), new System.Numerics.Vector2(980, 420) })
            Assert.DoesNotContain(events.RaycastAll(point), h => h.Raycaster.IsUserInterface);
    }

    [Fact]
    public async Task The_timeline_lists_the_level_groups_up_to_four_levels_ahead_and_opens_an_entry()
    {
        await using var rig = await HudClientRig.StartAsync(a => a.Level = 10);
        // The groups are filled in after the login. Waiting for the rebuild to end as well keeps
        // the list below from being read half built.
        await rig.RunUntil(() => rig.Ui.Main.Timeline.Groups.Count > 0 && !rig.Ui.Main.Timeline.IsRebuilding);

        var timeline = rig.Ui.Main.Timeline;
        Assert.True(timeline.TimelineRoot!.ActiveSelf);
        // The last group is 10 + 4 = 14. The order matters, because index 1 is used below as level
        // 6.
        Assert.Equal(["Level_3", "Level_6", "Level_8", "Level_10", "Level_12", "Level_14"], timeline.Groups.Select(g => g.Name));
        var six = timeline.Groups[1];
        Assert.Equal("Level 6", six.GetComponent<TimelineLevelEntry>()!.LevelLabel!.Content);
        var cells = six.GetComponentsInChildren<TimelineLevelEntryElement>();
        Assert.Equal([2, 3], cells.Select(c => c.Entry!.Id));
        Assert.Single(rig.Client.Server.Requests.Snapshot(), r => r.Method == "getLevelOverview");

        // Slide the panel in, wait for the pictures, then touch the apple-tree entry.
        await rig.Tap(timeline.Button!.Owner);
        Assert.True(timeline.IsOpen);
        await rig.RunUntil(() => cells[0].Sprite!.Sprite != null);
        // Tap works out the target's centre once and then runs three frames, so the panel has to
        // be at rest first.
        await rig.Settle(20);
        await rig.Tap(cells[0].Owner);
        await rig.RunUntil(() => rig.Open<TimelineNotification>() != null);
        var popup = rig.Open<TimelineNotification>()!;
        Assert.Equal(("Apple trees", "Plant apple trees and harvest baskets of fruit."), (popup.HeaderLabel!.Content, popup.ContentLabel!.Content));
        await rig.Tap(popup.ButtonGroup!.Children.Single());
        await rig.RunUntil(() => rig.Open<TimelineNotification>() == null);

        // A card entry opens the card preview with the catalogue's card.
        await rig.Tap(cells[1].Owner);
        await rig.RunUntil(() => rig.Open<TimelineCardPreviewNotification>() != null);
        Assert.Equal(cells[1].Entry!.CardId, rig.Open<TimelineCardPreviewNotification>()!.Card!.Id);
    }

    [Fact]
    public async Task A_player_below_level_five_sees_no_timeline()
    {
        await using var rig = await HudClientRig.StartAsync(a => a.Level = 4);
        // These extra quiet frames give a late overview request time to reach the log before its
        // absence is asserted.
        await rig.Settle();
        Assert.False(rig.Ui.Main.Timeline.TimelineRoot!.ActiveSelf);
        Assert.DoesNotContain(rig.Client.Server.Requests.Snapshot(), r => r.Method == "getLevelOverview");
    }

    /// <summary>
    /// Returns the direct children of the menu's owner, inactive ones included, so the caller
    /// filters by ActiveSelf.
    /// </summary>
    private static IEnumerable<Mossgrove.Platform.Scenes.SceneObject> MainScreenBuilderRows(HudClientRig rig) =>
        rig.Ui.Main.Menu.Owner.Children;
}
