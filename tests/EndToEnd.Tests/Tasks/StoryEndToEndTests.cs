using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.User;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Clock;

namespace Mossgrove.EndToEnd.Tests.Tasks;

/// <summary>The storyline in the running game: the first story task counts, the server evaluates and pays it once and announces it.</summary>
[Collection(StartupCollection.Name)]
public sealed class StoryEndToEndTests
{
    [Fact]
    public async System.Threading.Tasks.Task The_first_story_task_is_done_by_playing_paid_once_and_announced_by_the_server()
    {
        string serverData = Directory.CreateTempSubdirectory("mossgrove-story-server-").FullName;
        var clock = new ManualServerClock(DateTimeOffset.UtcNow);
        var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverData, TestMode = true, Clock = clock });
        try
        {
            await using var rig = await StartupRig.StartAsync(server: server);
            await rig.RunUntilAllInitialized();
            await rig.Settle();
            var story = rig.Root.Container.GetService<IStoryTaskManager>()!;
            var levels = rig.Root.Container.GetService<IUserLevelProvider>()!;
            Assert.Equal(1, story.GetCurrenStoryTask()!.Id);
            Assert.False(story.IsStoryTaskDone(1));

            var subDone = new List<StorySubTaskDoneMessage>();
            var storyDone = new List<StoryTaskDoneMessage>();
            using var a = rig.Bus.Subscribe<StorySubTaskDoneMessage>(subDone.Add);
            using var b = rig.Bus.Subscribe<StoryTaskDoneMessage>(storyDone.Add);
            long xpBefore = levels.Level.Xp;
            for (int i = 0; i < 20 && storyDone.Count == 0; i++)
            {
                clock.Advance(TimeSpan.FromMinutes(60));
                rig.Seconds(61);
                await rig.Settle();
            }
            Assert.Single(subDone);
            Assert.Equal(1, Assert.Single(storyDone).Task!.Id);
            Assert.True(story.IsStoryTaskDone(1));
            Assert.True(levels.Level.Xp >= xpBefore + 20);
            Assert.Equal(1, rig.Requests().Count(r => r == "tasks.evaluateUserStorySubTask"));
        }
        finally
        {
            await server.DisposeAsync();
            Directory.Delete(serverData, recursive: true);
        }
    }
}
