/*
 * Brings the running game to a fixed state in a real window and compares a screenshot with a
 * stored picture. Each test starts a rig through StartAsync, waits on component states and
 * messages until the wanted view is up, and calls SettleAsync so that nothing is still moving or
 * loading. Shot then writes the picture to a temporary file, which ReferencePictures checks with
 * the shared tolerance and the moving edges passed along.
 */
using Corvane.Halvic.Modules.Booster;
using Corvane.Halvic.Modules.Booster.Messages;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Rewards;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Menu;
using Mossgrove.EndToEnd.Tests.Hud;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Boosters;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;
using Mossgrove.Platform.Drawing;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Booster;

/// <summary>
/// The booster window and the level popups of the running game in a real window, compared with reference pictures:
/// a pack after two cards were turned, the level-up popup once its cards and rewards arrived, and the level preview.
/// When the look changes on purpose, refresh them: MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a
/// dotnet test tests/EndToEnd.Tests --filter BoosterPictureTests, then look at Booster/Reference/*.png and commit them.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class BoosterPictureTests
{
    /// <summary>
    /// Small drawing differences are let through. For scale, a share of 0.01 of a full 1280 by 720
    /// picture is 9,216 pixels.
    /// </summary>
    private static readonly PictureTolerance Tolerance = new(Channel: 24, MismatchedShare: 0.01);

    // The park shows at the window's edges, where visitors walk.
    private static readonly Rect[] Moving = [new Rect(0, 0, 1280, 24), new Rect(0, 0, 30, 720), new Rect(1250, 0, 30, 720), new Rect(0, 700, 1280, 20)];

    [WindowFact]
    public void A_pack_after_two_turned_cards() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync();
        // The pack is put into the account on the server before the window opens, so the bronze
        // button opens it and no purchase popup gets in the way.
        rig.Server.GetRequired<BoosterGame>().Give(Me(rig), 1, 1);
        var revealed = 0;
        // The bus has to hold the lambda strongly, because nothing else in the test keeps a
        // reference to it.
        rig.Bus.Subscribe<BoosterCardRevealedMessage>(_ => revealed++, useStrongReferences: true);
        var menu = rig.Host.Scene.FindComponents<MenuButtons>().Single();
        menu.Open(MenuButtons.Entries.Single(e => e.Operation == "OpenBoosterWindow"));
        await rig.RunUntil(() => Window(rig) is { CurrentState: BoosterWindowState.Selection }, "the selection");
        var window = Window(rig)!;
        window.BronzeClicked();
        await rig.RunUntil(() => window.CurrentState == BoosterWindowState.Game, "the open pack");
        // The first pack opened earns the first pack award; its popup is closed before the picture.
        await rig.RunUntil(() => rig.Published<ShowPopupMessage>().LastOrDefault() is { PopupType.Name: "RewardNotification", Buttons: [{ Control: not null }, ..] }, "the first pack award");
        // The wait above also asks for the button's Control, since the popup message is published
        // before its button can be pressed.
        rig.PressPopupButton(0);
        await SettleAsync(rig);
        window.Cards[0].OnClicked();
        // The second card is tapped only after the first is reported, so the two turns always
        // happen in the same order.
        await rig.RunUntil(() => revealed == 1, "the first card");
        window.Cards[5].OnClicked();
        await rig.RunUntil(() => revealed == 2, "the second card");
        await SettleAsync(rig);
        ReferencePictures.AssertMatches(Shot(rig), "booster-two-revealed.png", Tolerance, Moving);
    });

    [WindowFact]
    public void The_level_up_popup_after_its_spawn() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync();
        int me = Me(rig);
        int level = rig.Server.GetRequired<AccountStore>().Read(me, a => a.Level);
        // Grants just the XP missing to the next level: if that level starts at 100 and the
        // account has 30, it gets 70. This changes the server's document only.
        rig.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(me), document =>
            ExperienceLedger.Grant(document, LevelTable.XpAtStartOf(level + 1) - rig.Server.GetRequired<AccountStore>().Read(me, a => a.Xp)));
        // Makes the client fetch its notifications now; the grant was made behind its back on the
        // server.
        rig.Root.Container.GetService<IBackendNotificationManager>()!.RefreshNotifications();
        await rig.RunUntil(() => rig.Popups.ActivePopupType?.Name == nameof(LevelUpNotification), "the level-up popup");
        var advisor = rig.Popups.ActivePopup!.GetComponent<LevelUpNotification>()!.Advisor!;
        // True once the icon component is gone or no longer awaits a picture.
        await rig.RunUntil(() => advisor.Owner.GetComponent<Corvane.Halvic.Utils.AwaitedIcon>() is not { Awaited: not null }, "the advisor's picture");
        await SettleAsync(rig);
        // The popup brings in its cards and rewards over time, so it gets four seconds on top of
        // the two in SettleAsync.
        rig.Seconds(4);
        ReferencePictures.AssertMatches(Shot(rig), "level-up.png", Tolerance, Moving);
    });

    [WindowFact]
    public void The_level_preview() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync();
        rig.Host.Scene.FindComponents<MainMenu>().Single().OnLevelBarClicked();
        await rig.RunUntil(() => rig.Popups.ActivePopupType?.Name == nameof(LevelUpPreviewNotification), "the preview");
        await SettleAsync(rig);
        ReferencePictures.AssertMatches(Shot(rig), "level-preview.png", Tolerance, Moving);
    });

    /// <summary>
    /// Usable only after the login, because User is null until then.
    /// </summary>
    private static int Me(StartupRig rig) => rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;

    /// <summary>
    /// Null while no booster window is active in the scene, which lets the waits poll it before the
    /// window has opened.
    /// </summary>
    private static BoosterWindow? Window(StartupRig rig) =>
        rig.Host.Scene.FindComponents<BoosterWindow>().FirstOrDefault(w => w.Owner.ActiveInHierarchy);

    private static async Task<StartupRig> StartAsync()
    {
        var rig = await StartupRig.StartAsync(windowed: true);
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        return rig;
    }

    /// <summary>Lets the turn-overs, spawns and card pictures finish.</summary>
    private static async Task SettleAsync(StartupRig rig)
    {
        // Pictures come first, so that the two seconds and the final settling run with them
        // already in place.
        await rig.PicturesLoaded();
        rig.Seconds(2);
        await rig.Settle();
    }

    private static string Shot(StartupRig rig)
    {
        var path = Path.Combine(Path.GetTempPath(), $"mossgrove-booster-{Guid.NewGuid():N}.png");
        rig.Host.RequestScreenshot(path);
        // The screenshot is taken with the next frame, so the file can be read only after this one
        // has run.
        rig.Frames(1);
        return path;
    }
}
