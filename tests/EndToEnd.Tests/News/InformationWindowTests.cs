/*
 * Opens the system log, tips and story book windows in a started game and checks what they show
 * against data on the local server. Each test starts its own rig, waits for initialization,
 * publishes a navigation message on the bus and polls with Open until the window is active. The
 * log test first writes entries into the account's server document, then pages through them and
 * crosses to the tips by a tab. The story book test compares its pictures with the loaded icons.
 */
using Corvane.Halvic.Modules.News;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.EndToEnd.Tests.News;

/// <summary>The system log and the tips in the running game: the server's log entries page by page, the manifest's tips, and the tabs between them.</summary>
[Collection(StartupCollection.Name)]
public sealed class InformationWindowTests
{
    [Fact]
    public async System.Threading.Tasks.Task The_log_shows_the_servers_entries_a_page_at_a_time_and_its_tab_leads_to_the_tips()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        int me = rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
        // Read before the grant below, because the later text checks expect level + 1.
        int level = rig.Server.GetRequired<AccountStore>().Read(me, a => a.Level);
        // A level reached, and then nine days' packs: ten entries, two pages of eight.
        rig.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(me), document =>
        {
            // Grants exactly the experience missing to the start of the next level, so one level
            // is gained and one entry is logged for it. For example, with a start at 100 and 30
            // held, 70 is granted.
            ExperienceLedger.Grant(document, LevelTable.XpAtStartOf(level + 1) - rig.Server.GetRequired<AccountStore>().Read(me, a => a.Xp));
            for (int i = 0; i < 9; i++)
                SystemLog.Add(document, SystemLog.DailyBooster, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + i);
            // Update expects a result from its callback; the value is not used here.
            return 0;
        });

        rig.Bus.Publish(Navigate.Show<SystemLogWindow>(rig));
        // Counts active cells, as unused ones stay in the list switched off. A full page means the
        // server's answer has arrived and been drawn.
        await rig.RunUntil(() => Open<SystemLogWindow>(rig)?.Cells.Count(c => c.Owner.ActiveSelf) == NewsTemplates.LogLinesPerPage, "the log's first page");
        var log = Open<SystemLogWindow>(rig)!;
        // CurrentPage counts from zero while the label counts from one, so page 0 of 2 reads
        // "1/2".
        Assert.Equal((0, 2), (log.CurrentPage, log.PageCount));
        Assert.Equal("1/2", log.Config!.Pager!.Label!.Content);
        Assert.Equal("Your free card pack of the day arrived.", log.Cells[0].Message!.Content);

        log.NextPage();
        await rig.RunUntil(() => log.Config.Pager.Label.Content == "2/2", "the log's second page");
        // Ten entries less the eight of page one leave two. The level entry is expected last,
        // since the log runs from newest to oldest and the packs carry later times.
        var shown = log.Cells.Where(c => c.Owner.ActiveSelf).ToList();
        Assert.Equal(2, shown.Count);
        Assert.Equal("You reached level " + (level + 1) + " and received " + LevelRewards.For(level + 1).Money + " coins.", shown[^1].Message!.Content);
        Assert.Matches(@"^\d\d\.\d\d\.\d{4} \d\d:\d\d$", shown[^1].Date!.Content);
        Assert.False(log.Config.Pager.NextPage!.Interactable);
        Assert.True(log.Config.Pager.PrevPage!.Interactable);
        // One request per page shown: the second page is fetched when it is opened, not together
        // with the first.
        Assert.Equal(2, rig.Requests().Count(r => r == "user.getSystemNotifications"));

        // The tips tab shows (the tips window exists) and opens the tips at the first tip; choosing another shows it.
        var tipsTab = log.Tabs[0];
        Assert.True(tipsTab.Owner.ActiveSelf);
        tipsTab.IsOn = true;
        await rig.RunUntil(() => Open<TipWindow>(rig) is not null, "the tips window");
        var tips = Open<TipWindow>(rig)!;
        Assert.Equal("Cards build your park", tips.TipTitle!.Content);
        var second = tips.Cells[1];
        second.Toggle!.IsOn = true;
        Assert.Equal("Happy visitors", tips.TipTitle.Content);
        // Choosing the second tip must also release the first, so the toggles are checked as a
        // pair.
        Assert.Equal([false, true], tips.Cells.Take(2).Select(c => c.Toggle!.IsOn));
    }

    [Fact]
    public async System.Threading.Tasks.Task The_story_book_shows_its_tips_and_log_tabs()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        rig.Bus.Publish(Navigate.Show<StoryTaskWindow>(rig));
        await rig.RunUntil(() => Open<StoryTaskWindow>(rig) is not null, "the story book");
        var book = Open<StoryTaskWindow>(rig)!;
        Assert.True(book.Tabs[0].Owner.ActiveSelf, "the tips tab");
        Assert.True(book.Tabs[1].Owner.ActiveSelf, "the log tab");

        // The teller and the advisor button show the characters' pictures of the generated content.
        string teller = VOStoryTask.PicturesOf(book.StoryTaskDetail!.StoryTask!.Task.Character).Big;
        // Icons load over several frames. The wait needs a loaded icon before comparing, because
        // two missing pictures would otherwise count as equal.
        await rig.RunUntil(() => Corvane.Halvic.Utils.IconUtils.GetIcon(teller) is { } sprite && book.StoryTaskDetail.Advisor!.Sprite == sprite, "the teller's picture");
        var advisor = rig.Host.Scene.FindComponents<AdvisorViewModel>().First(a => a.AdvisorButtonIcon is not null);
        // Compares the sprite object itself, so the advisor button has to use the same loaded icon
        // as the book.
        Assert.Same(Corvane.Halvic.Utils.IconUtils.GetIcon(teller), advisor.AdvisorButtonIcon!.Sprite);
    }

    /// <summary>
    /// Finds the window that is active together with its parents, or null. Tests rely on the null
    /// to poll until a window has opened.
    /// </summary>
    private static T? Open<T>(StartupRig rig) where T : BaseWindow =>
        rig.Host.Scene.FindComponents<T>().FirstOrDefault(w => w.Owner.ActiveInHierarchy);
}
