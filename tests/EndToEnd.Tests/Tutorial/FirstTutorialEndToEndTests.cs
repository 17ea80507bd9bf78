/*
 * Starts the client twice against one server that outlives both runs, sharing a device folder so
 * that the second start logs in to the same account. The first run publishes window navigation and
 * starts an input mode where a player would tap, letting the rig settle after each step before it
 * checks the current step and the locked buttons. Between the runs the stored progress is read
 * from the server's state. The second run then shows that the finished tutorial is neither listed
 * nor built again.
 */
using Corvane.Core.Game.Input;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Modules.Tutorial.Scripts;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.UI;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.EndToEnd.Tests.Tutorials;

/// <summary>A new player walks the first tutorial in the running game; the server keeps every step and the finish across logins.</summary>
[Collection(StartupCollection.Name)]
public sealed class FirstTutorialEndToEndTests
{
    [Fact]
    public async System.Threading.Tasks.Task A_fresh_account_walks_the_first_tutorial_and_it_stays_finished_after_a_new_login()
    {
        string device = Directory.CreateTempSubdirectory("mossgrove-tutorial-device-").FullName;
        string serverData = Directory.CreateTempSubdirectory("mossgrove-tutorial-server-").FullName;
        // Port 0 lets the system pick a free port. The server is created here and handed to both
        // rigs, because its state has to survive the end of the first one.
        var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverData, TestMode = true, Clock = new ManualServerClock(DateTimeOffset.UtcNow) });
        try
        {
            // The block ends the first client before the stored progress is read and before the
            // second client opens the same device folder.
            await using (var rig = await StartupRig.StartAsync(clientFolder: device, server: server))
            {
                await rig.RunUntilAllInitialized();
                await rig.Settle();
                var tutorials = (TutorialManager)rig.Root.Container.GetService<ITutorialManager>()!;
                Assert.True(tutorials.TutorialsInitialized);
                Assert.Equal(TutorialContent.Types, tutorials.ToDo);
                // Every tutorial of the content builds: none is dropped for a content error.
                Assert.Equal(TutorialContent.Types, tutorials.Tutorials.Select(t => t.Name));
                Assert.False(tutorials.InTutorial);

                rig.Bus.Publish(Navigate.Show<StoryTaskWindow>(this));
                await rig.Settle();
                var first = Assert.IsType<Tutorial>(tutorials.GetActiveTutorial());
                Assert.Equal("tutorial_001_02", first.CurrentStep!.StepID);

                rig.Bus.Publish(Navigate.Close<StoryTaskWindow>(this));
                await rig.Settle();
                // The bank step locks the screen to the bank's menu button, which pulses under a pointer.
                var bank = MenuButton(rig, "OpenBankWindow");
                var shop = MenuButton(rig, "OpenShopWindow");
                // Usable is read from the button itself, so this shows the lock at work: the bank
                // can be pressed while the shop cannot.
                Assert.Equal((true, false), (Usable(bank), Usable(shop)));
                Assert.True(bank.Animate);
                var provider = rig.Host.Scene.FindComponent<TutorialProvider>()!;
                Assert.Contains(provider.Pointers, p => p.Owner.ActiveSelf && p.TargetButton == bank);
                rig.Bus.Publish(Navigate.Show<BankWindow>(this));
                await rig.Settle();
                // This step is recognised by its type and text, where its neighbours are checked
                // by StepID.
                Assert.IsType<CompositeTutorialStep>(first.CurrentStep);
                Assert.Equal("tutorial_step_tutorial_001_04_text", first.CurrentStep!.Text);
                rig.Bus.Publish(Navigate.Close<BankWindow>(this));
                await rig.Settle();
                Assert.Equal("tutorial_001_05", first.CurrentStep!.StepID);

                var own = rig.Root.Container.GetService<IInstanceManager>()!.Own;
                var bakery = own.EntityManager!.GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS)
                    .First(e => e.GetModule<ParkObjectDataProvider>()?.GameObjectType == "bld_bakery");
                // Starting this input mode stands in for tapping the bakery, which is what the
                // last step waits for.
                rig.Root.Container.GetService<IInputManager>()!.StartInputMode(new EntitySelectedInputMode(bakery));
                rig.Frames(2);
                await rig.Settle();

                Assert.True(first.Fulfilled);
                Assert.True(tutorials.IsTutorialFinished(TutorialContent.First));
                // Exactly one finish call: a repeated one would show that the tutorial ended
                // twice.
                Assert.Equal(1, rig.Requests().Count(r => r == "User.tutorialFinished"));
                Assert.False(bank.Animate);

                // The next tutorial takes over at once: the player holds benches, so it locks the screen to the bench in the card bar.
                var next = Assert.IsType<Tutorial>(tutorials.GetActiveTutorial());
                Assert.Equal(("tutorial_002", "tutorial_002_02"), (next.Name, next.CurrentStep!.StepID));
                // One call for each step that was passed: four of the first tutorial and one of
                // the second, 4 + 1 = 5, matching the keys read from the store below.
                Assert.Equal(5, rig.Requests().Count(r => r == "User.updateTutorialProgressEntry"));
                Assert.Equal((false, false), (Usable(bank), Usable(shop)));
                // Written to the device folder before the rig closes, so that the second start
                // finds what this one kept there.
                rig.Run.Preferences.Save();
            }

            var stored = server.State.Get<TutorialBook.Progress>(AccountStore.Key(AccountStore.FirstAccountId), TutorialBook.DocumentKey)!;
            Assert.Equal([TutorialContent.First], stored.Finished);
            // The store holds passed steps, not the current one: the player stands at
            // tutorial_002_02, so just tutorial_002_01 is recorded.
            Assert.Equal(["tutorial_002_01"], stored.Steps["tutorial_002"].Keys);
            // The keys have no promised order, so they are sorted first. A key of length zero is
            // sorted as tutorial_001_03, which places it between 02 and 05, where the composite
            // step was walked.
            Assert.Equal(["tutorial_001_01", "tutorial_001_02", "", "tutorial_001_05"],
                stored.Steps[TutorialContent.First].Keys.OrderBy(k => k.Length == 0 ? "tutorial_001_03" : k, StringComparer.Ordinal));

            await using var second = await StartupRig.StartAsync(clientFolder: device, server: server);
            await second.RunUntilAllInitialized();
            var again = (TutorialManager)second.Root.Container.GetService<ITutorialManager>()!;
            // The finished tutorial is the first of the list, so skipping one entry leaves exactly
            // what is still to do, in the same order.
            Assert.Equal(TutorialContent.Types.Skip(1), again.ToDo);
            Assert.DoesNotContain(again.Tutorials, t => t.Name == TutorialContent.First);
            Assert.True(again.IsTutorialFinished(TutorialContent.First));
            // Its first step sees the earlier tutorial finished at once, so the second one leads straight away.
            await second.Settle();
            Assert.Equal("tutorial_002", again.GetActiveTutorial()?.Name);
        }
        finally
        {
            // The second rig is already disposed when this runs, as it belongs to the try block.
            // The server goes next, and the folders last, once nobody uses them.
            await server.DisposeAsync();
            Directory.Delete(device, recursive: true);
            Directory.Delete(serverData, recursive: true);
        }
    }

    /// <summary>
    /// The menu buttons share one marker id and differ in their sub id, which is the operation they
    /// open. Single fails if the operation is missing or marked twice.
    /// </summary>
    private static TutorialButton MenuButton(StartupRig rig, string operation) =>
        rig.Host.Scene.FindComponents<TutorialButton>().Single(b => b.Id == TutorialMarkers.MenuButtonId && b.CurrentSubId == operation);

    private static bool Usable(TutorialButton button) => button.Owner.GetComponent<Mossgrove.Platform.Ui.Selectable>()!.Interactable;
}
