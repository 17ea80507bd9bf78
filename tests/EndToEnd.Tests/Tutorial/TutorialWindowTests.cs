/*
 * Brings the windowed client to a given tutorial step and compares a screenshot with a stored
 * picture. The bench test plays the first tutorial through WalkFirstTutorial, while the name test
 * finishes the earlier tutorials directly in the server's state and then logs in again. Both check
 * the current step before the comparison, so a wrong step fails as such and not as a picture
 * mismatch. Waiting for loaded pictures and letting frames pass comes before each shot, because a
 * half-drawn screen would not match.
 */
using Corvane.Core.Game.Input;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Modules.Tutorial.Scripts;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.UI;
using Mossgrove.EndToEnd.Tests.Hud;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Ui;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Tutorials;

/// <summary>
/// The tutorials of the running game in a real window, compared with reference pictures: the bench step, which
/// points at the bench in the card bar with the rest of the screen locked, and the name step's popup. When the look
/// changes on purpose, refresh them: MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a dotnet test
/// tests/EndToEnd.Tests --filter TutorialWindowTests, then look at Tutorial/Reference/*.png and commit them.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class TutorialWindowTests
{
    /// <summary>
    /// Small drawing differences pass: a channel may be off by 24, and a share of 0.01, or 1 in
    /// 100, may mismatch.
    /// </summary>
    private static readonly PictureTolerance Tolerance = new(Channel: 24, MismatchedShare: 0.01);

    private static readonly Rect[] Walkers = Mossgrove.EndToEnd.Tests.Cards.CardBarDriver.Walkers;

    [WindowFact]
    public void The_bench_step_points_at_the_bench_and_locks_the_rest() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartupRig.StartAsync(windowed: true);
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        await WalkFirstTutorial(rig);
        var tutorials = rig.Root.Container.GetService<ITutorialManager>()!;
        await rig.RunUntil(() => tutorials.GetActiveTutorial()?.CurrentStep?.StepID == "tutorial_002_02", "the bench step");
        // The card pictures load on their own schedule, so the step can be reached while the card
        // bar is still incomplete.
        await rig.PicturesLoadedStill(() => Mossgrove.EndToEnd.Tests.Cards.CardBarDriver.PicturesShown(rig), "the card pictures");
        rig.Seconds(1);
        await rig.Settle();

        // The id is shared by the cards in the bar and the sub id names the card; the active check
        // leaves out markers that are not on screen.
        var bench = Markers(rig).Single(b => b.Id == CardBarCardViewModelExtension.TutorialButtonId && b.CurrentSubId == "deco_bench" && b.Owner.ActiveInHierarchy);
        var shop = Markers(rig).Single(b => b.Id == TutorialMarkers.MenuButtonId && b.CurrentSubId == "OpenShopWindow");
        Assert.False(shop.Owner.GetComponent<Selectable>()!.Interactable);
        var provider = rig.Host.Scene.FindComponent<TutorialProvider>()!;
        // The pointer has to be visible and aimed at this very marker; a visible pointer aimed
        // elsewhere does not count.
        Assert.Contains(provider.Pointers, p => p.Owner.ActiveInHierarchy && p.TargetButton == bench);
        ReferencePictures.AssertMatches(Shot(rig), "tutorial-bench-step.png", Tolerance, Walkers);
    });

    [WindowFact]
    public void The_name_step_asks_for_the_players_name() => SingleThreadRunner.Run(async () =>
    {
        string device = Directory.CreateTempSubdirectory("mossgrove-tutorial-name-").FullName;
        string serverData = Directory.CreateTempSubdirectory("mossgrove-tutorial-name-server-").FullName;
        var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverData, TestMode = true });
        try
        {
            // This first start, without a window, is there to create the account and save the
            // device's preferences. The account must exist before its progress can be written
            // below.
            await using (var first = await StartupRig.StartAsync(clientFolder: device, server: server))
            {
                await first.RunUntilAllInitialized();
                await first.Settle();
                first.Run.Preferences.Save();
            }
            // Every tutorial before the name one is finished, as after a long first day.
            foreach (var type in TutorialContent.Types.TakeWhile(t => t != "tutorial_018"))
                server.State.Update(AccountStore.Key(AccountStore.FirstAccountId), document => TutorialBook.Finish(document, type));

            // Started after the progress was written, since the client takes its tutorials from
            // the server at login.
            await using var rig = await StartupRig.StartAsync(clientFolder: device, server: server, windowed: true);
            await rig.RunUntilAllInitialized();
            await rig.Settle();
            var tutorials = rig.Root.Container.GetService<ITutorialManager>()!;
            // The login already leads to the name tutorial's second step; opening the task window
            // then moves it on to the name step.
            Assert.Equal("tutorial_018_02", tutorials.GetActiveTutorial()?.CurrentStep?.StepID);
            rig.Bus.Publish(Navigate.Show<StoryTaskWindow>(this));
            await rig.RunUntil(() => rig.Popups.ActivePopup?.GetComponent<ChangeUserNameNotification>() != null, "the name popup");
            // The popup exists before it has finished appearing, so some frames pass before the
            // picture is taken.
            rig.Frames(30);
            await rig.Settle();
            await rig.PicturesLoaded();

            Assert.Equal(TutorialProvider.NameStep, tutorials.GetActiveTutorial()?.CurrentStep?.StepID);
            ReferencePictures.AssertMatches(Shot(rig), "tutorial-name-popup.png", Tolerance);
        }
        finally
        {
            await server.DisposeAsync();
            Directory.Delete(device, recursive: true);
            Directory.Delete(serverData, recursive: true);
        }
    });

    /// <summary>
    /// Plays the first tutorial with the least steps: task window, bank window, then selecting the
    /// bakery. It checks nothing itself, so the caller has to wait for the step it expects.
    /// </summary>
    private static async System.Threading.Tasks.Task WalkFirstTutorial(StartupRig rig)
    {
        rig.Bus.Publish(Navigate.Show<StoryTaskWindow>(rig));
        await rig.Settle();
        rig.Bus.Publish(Navigate.Close<StoryTaskWindow>(rig));
        rig.Bus.Publish(Navigate.Show<BankWindow>(rig));
        // The bank window must be seen open before it is closed, so the rig settles between the
        // two messages.
        await rig.Settle();
        rig.Bus.Publish(Navigate.Close<BankWindow>(rig));
        await rig.Settle();
        var own = rig.Root.Container.GetService<IInstanceManager>()!.Own;
        var bakery = own.EntityManager!.GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS)
            .First(e => e.GetModule<ParkObjectDataProvider>()?.GameObjectType == "bld_bakery");
        var input = rig.Root.Container.GetService<IInputManager>()!;
        input.StartInputMode(new EntitySelectedInputMode(bakery));
        rig.Frames(2);
        await rig.Settle();
        // Leaves the selection again, so that the bakery's selected state does not end up in the
        // screenshot.
        input.StopInputMode(InputModeStop.Cancel);
        await rig.Settle();
    }

    private static IReadOnlyList<TutorialButton> Markers(StartupRig rig) => rig.Host.Scene.FindComponents<TutorialButton>();

    /// <summary>
    /// The label keeps these shots apart from those other tests take through the same helper.
    /// </summary>
    private static string Shot(StartupRig rig) => Mossgrove.EndToEnd.Tests.Cards.CardBarDriver.Shot(rig, "tutorial");
}
