using Corvane.Core.Game.Input;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial;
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
        var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverData, TestMode = true, Clock = new ManualServerClock(DateTimeOffset.UtcNow) });
        try
        {
            await using (var rig = await StartupRig.StartAsync(clientFolder: device, server: server))
            {
                await rig.RunUntilAllInitialized();
                await rig.Settle();
                var tutorials = (TutorialManager)rig.Root.Container.GetService<ITutorialManager>()!;
                Assert.True(tutorials.TutorialsInitialized);
                Assert.Equal([TutorialContent.First], tutorials.ToDo);
                Assert.False(tutorials.InTutorial);

                rig.Bus.Publish(Navigate.Show<StoryTaskWindow>(this));
                await rig.Settle();
                var first = Assert.IsType<Tutorial>(tutorials.GetActiveTutorial());
                Assert.Equal("tutorial_001_02", first.CurrentStep!.StepID);

                rig.Bus.Publish(Navigate.Close<StoryTaskWindow>(this));
                rig.Bus.Publish(Navigate.Show<BankWindow>(this));
                await rig.Settle();
                Assert.IsType<CompositeTutorialStep>(first.CurrentStep);
                Assert.Equal("tutorial_step_tutorial_001_04_text", first.CurrentStep!.Text);
                rig.Bus.Publish(Navigate.Close<BankWindow>(this));
                await rig.Settle();
                Assert.Equal("tutorial_001_05", first.CurrentStep!.StepID);

                var own = rig.Root.Container.GetService<IInstanceManager>()!.Own;
                var bakery = own.EntityManager!.GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS)
                    .First(e => e.GetModule<ParkObjectDataProvider>()?.GameObjectType == "bld_bakery");
                rig.Root.Container.GetService<IInputManager>()!.StartInputMode(new EntitySelectedInputMode(bakery));
                rig.Frames(2);
                await rig.Settle();

                Assert.True(first.Fulfilled);
                Assert.False(tutorials.InTutorial);
                Assert.True(tutorials.IsTutorialFinished(TutorialContent.First));
                Assert.Equal(4, rig.Requests().Count(r => r == "User.updateTutorialProgressEntry"));
                Assert.Equal(1, rig.Requests().Count(r => r == "User.tutorialFinished"));
                rig.Run.Preferences.Save();
            }

            var stored = server.State.Get<TutorialBook.Progress>(AccountStore.Key(AccountStore.FirstAccountId), TutorialBook.DocumentKey)!;
            Assert.Equal([TutorialContent.First], stored.Finished);
            Assert.Equal(["tutorial_001_01", "tutorial_001_02", "", "tutorial_001_05"],
                stored.Steps[TutorialContent.First].Keys.OrderBy(k => k.Length == 0 ? "tutorial_001_03" : k, StringComparer.Ordinal));

            await using var second = await StartupRig.StartAsync(clientFolder: device, server: server);
            await second.RunUntilAllInitialized();
            var again = (TutorialManager)second.Root.Container.GetService<ITutorialManager>()!;
            Assert.Empty(again.ToDo);
            Assert.Empty(again.Tutorials);
            Assert.True(again.IsTutorialFinished(TutorialContent.First));
        }
        finally
        {
            await server.DisposeAsync();
            Directory.Delete(device, recursive: true);
            Directory.Delete(serverData, recursive: true);
        }
    }
}
