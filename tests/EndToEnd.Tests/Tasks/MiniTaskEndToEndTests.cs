using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.User;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;

namespace Mossgrove.EndToEnd.Tests.Tasks;

/// <summary>A mini task in the running game: handed out on the tenth simulation, counted, evaluated by the server and paid once.</summary>
[Collection(StartupCollection.Name)]
public sealed class MiniTaskEndToEndTests
{
    [Fact]
    public System.Threading.Tasks.Task A_mini_task_is_handed_out_on_the_tenth_simulation_fulfilled_and_paid() => ManualClockGame.RunAsync(async (rig, clock) =>
    {
        var manager = rig.Root.Container.GetService<IMiniTaskManager>()!;
        var levels = rig.Root.Container.GetService<IUserLevelProvider>()!;
        Assert.Empty(manager.GetUserTasks()!);

        int simulations = 0;
        while (manager.GetUserTasks()!.Count == 0 && simulations < 12)
        {
            await ManualClockGame.SimulateAsync(rig, clock, TimeSpan.FromSeconds(61));
            simulations++;
        }
        var task = Assert.Single(manager.GetUserTasks()!);
        Assert.InRange(simulations, 9, 10);
        Assert.Equal("visitorstotal:10", task.TaskTemplate!.Task);
        Assert.Equal(1, rig.Requests().Count(r => r == "Tasks.generateTask"));
        // The main screen's bar lists it in its first cell with its text and progress.
        var bar = rig.Run.Host.Scene.FindComponent<MiniTaskBarViewModel>()!;
        Assert.True(bar.Visual!.ActiveSelf);
        Assert.Same(task, bar.Cells[0].Task);
        Assert.True(bar.Cells[0].Owner.ActiveSelf);
        Assert.EndsWith(task.Task!.ProgressText, bar.Cells[0].TaskLabel!.Content, StringComparison.Ordinal);

        var doneTasks = new List<MiniTaskDoneMessage>();
        using var _ = rig.Bus.Subscribe<MiniTaskDoneMessage>(doneTasks.Add);
        long xpBefore = levels.Level.Xp;
        for (int i = 0; i < 20 && doneTasks.Count == 0; i++)
            await ManualClockGame.SimulateAsync(rig, clock, TimeSpan.FromMinutes(60));
        var done = Assert.Single(doneTasks);
        Assert.Equal(task.Id, done.Task.Id);
        // The storyline's first task counts visitors too and may pay beside it; the mini task's 20 are in either way.
        Assert.True(levels.Level.Xp >= xpBefore + 20);
        Assert.Equal(rig.Server.GetRequired<AccountStore>().Read(AccountStore.FirstAccountId, a => a.Xp), levels.Level.Xp);
        Assert.Equal(1, rig.Requests().Count(r => r == "Tasks.evaluateUserTask"));
        Assert.DoesNotContain(manager.GetUserTasks()!, t => t.Id == task.Id);
        Assert.DoesNotContain(bar.Cells, c => c.Task?.Id == task.Id);
    });
}
