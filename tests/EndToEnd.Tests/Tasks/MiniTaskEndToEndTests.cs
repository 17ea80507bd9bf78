using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.User;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Clock;

namespace Mossgrove.EndToEnd.Tests.Tasks;

/// <summary>A mini task in the running game: handed out on the tenth simulation, counted, evaluated by the server and paid once.</summary>
[Collection(StartupCollection.Name)]
public sealed class MiniTaskEndToEndTests
{
    [Fact]
    public async System.Threading.Tasks.Task A_mini_task_is_handed_out_on_the_tenth_simulation_fulfilled_and_paid()
    {
        string serverData = Directory.CreateTempSubdirectory("mossgrove-minitask-server-").FullName;
        var clock = new ManualServerClock(DateTimeOffset.UtcNow);
        var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverData, TestMode = true, Clock = clock });
        try
        {
            await using var rig = await StartupRig.StartAsync(server: server);
            await rig.RunUntilAllInitialized();
            await rig.Settle();
            var manager = rig.Root.Container.GetService<IMiniTaskManager>()!;
            var levels = rig.Root.Container.GetService<IUserLevelProvider>()!;
            Assert.Empty(manager.GetUserTasks()!);

            int simulations = 0;
            while (manager.GetUserTasks()!.Count == 0 && simulations < 12)
            {
                clock.Advance(TimeSpan.FromSeconds(61));
                rig.Seconds(61);
                await rig.Settle();
                simulations++;
            }
            var task = Assert.Single(manager.GetUserTasks()!);
            Assert.InRange(simulations, 9, 10);
            Assert.Equal("visitorstotal:10", task.TaskTemplate!.Task);
            Assert.Equal(1, rig.Requests().Count(r => r == "Tasks.generateTask"));

            var doneTasks = new List<MiniTaskDoneMessage>();
            using var _ = rig.Bus.Subscribe<MiniTaskDoneMessage>(doneTasks.Add);
            long xpBefore = levels.Level.Xp;
            for (int i = 0; i < 20 && doneTasks.Count == 0; i++)
            {
                clock.Advance(TimeSpan.FromMinutes(60));
                rig.Seconds(61);
                await rig.Settle();
            }
            var done = Assert.Single(doneTasks);
            Assert.Equal(task.Id, done.Task.Id);
            Assert.Equal(xpBefore + 20, levels.Level.Xp);
            Assert.Equal(1, rig.Requests().Count(r => r == "Tasks.evaluateUserTask"));
            Assert.DoesNotContain(manager.GetUserTasks()!, t => t.Id == task.Id);
        }
        finally
        {
            await server.DisposeAsync();
            Directory.Delete(serverData, recursive: true);
        }
    }
}
