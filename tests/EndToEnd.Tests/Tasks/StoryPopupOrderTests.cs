using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Rewards;
using Corvane.Halvic.Modules.Tasks;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.EndToEnd.Tests.Tasks;

/// <summary>A story task whose experience reaches a level: its done popup, the level-up and the next task's popup come in that order.</summary>
[Collection(StartupCollection.Name)]
public sealed class StoryPopupOrderTests
{
    private static readonly string[] StoryAndLevel =
        [nameof(StoryTaskDoneNotification), nameof(LevelUpNotification), nameof(StoryTaskReceivedNotification), nameof(FirstStoryTaskNotification)];

    [Fact]
    public async System.Threading.Tasks.Task Done_then_level_up_then_the_new_task_once_the_answer_is_in()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        int me = rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
        // The first refresh of a run hands out the notices the start data brought, when no simulation tick has taken
        // them yet; only a refresh after it asks the server.
        var notices = rig.Root.Container.GetService<IBackendNotificationManager>()!;
        notices.RefreshNotifications();
        await rig.Settle();

        // The first story task is finished on the server one experience point short of level 2: its grant reaches
        // the level, which unlocks the second story task, all in one change.
        rig.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(me), document =>
        {
            var account = document.Get<Mossgrove.LocalServer.Accounts.Account>(AccountStore.DocumentKey)!;
            account.Level = 1;
            account.Xp = LevelTable.XpAtStartOf(2) - 1;
            document.Set(AccountStore.DocumentKey, account);
            PlayerStatistics.Add(document, PlayerStatistics.Visitors, 3);
            CardBuildCounts.Add(document, StoryContent.BenchCardId, 1);
            foreach (var record in StoryBook.Read(document).Records.ToList())
                StoryBook.Evaluate(document, record.Id, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
            return 0;
        });
        Assert.Equal(2, rig.Server.GetRequired<AccountStore>().Read(me, a => a.Level));

        notices.RefreshNotifications();
        var shown = new List<string>();
        for (int i = 0; i < 12 && shown.Count < 3; i++)
        {
            await rig.RunUntil(() => rig.Popups.ActivePopup != null, "the next popup");
            string name = rig.Popups.ActivePopupType!.Value.Name;
            if (StoryAndLevel.Contains(name) && (shown.Count == 0 || shown[^1] != name))
                shown.Add(name);
            rig.Popups.ActivePopup!.GetComponent<INotification>()!.Close();
            rig.Seconds(1);
            await rig.Settle();
        }

        Assert.Equal([nameof(StoryTaskDoneNotification), nameof(LevelUpNotification), nameof(StoryTaskReceivedNotification)], shown);
    }
}
