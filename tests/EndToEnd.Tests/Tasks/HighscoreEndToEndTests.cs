/*
 * Opens the award window by a navigation message, switches to its ranking tab and checks the level
 * list that arrives. Each step waits for the window or its rows to appear, because the later
 * checks read the components found on the way.
 */
using Corvane.Halvic.Modules.Highscores;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI;
using Mossgrove.EndToEnd.Tests.Startup;

namespace Mossgrove.EndToEnd.Tests.Tasks;

/// <summary>The rankings in the running game: opened from the award window's tab, ranked by the real server, the own row marked.</summary>
[Collection(StartupCollection.Name)]
public sealed class HighscoreEndToEndTests
{
    [Fact]
    public async System.Threading.Tasks.Task The_award_windows_ranking_tab_shows_the_level_list_with_the_own_row_marked()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        rig.Bus.Publish(new Navigate(this, typeof(AchievementWindow), NavigateAction.Show, WindowMode.FullyModal, null, false));
        AchievementWindow? awards = null;
        await rig.RunUntil(() => (awards = rig.Host.Scene.FindComponent<AchievementWindow>()) is { Owner.ActiveInHierarchy: true }, "the award window");
        rig.Seconds(0.6);
        // The tab is found by its window's name, so Tabs and TabWindows must keep the same order.
        // A missing name gives -1 and the index throws.
        var tab = awards!.Tabs[Array.IndexOf(AchievementWindow.TabWindows, "HighscoreWindow")];
        Assert.True(tab.Owner.ActiveSelf);
        tab.IsOn = true;

        HighscoreWindow? window = null;
        await rig.RunUntil(() => (window = rig.Host.Scene.FindComponent<HighscoreWindow>()) is { Owner.ActiveInHierarchy: true }, "the ranking window");
        await rig.RunUntil(() => window!.Rows.Count > 0, "the level list");
        rig.Frames(2);
        Assert.Contains(rig.Requests(), r => r == "Highscore.getHighscore");
        int me = rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
        var own = Assert.Single(window!.Rows, r => r.UserId == me);
        // The score text is a number followed by a second one in brackets, so "120 (3)" passes and
        // "120" alone does not.
        Assert.Matches(@"^\d+ \(\d+\)$", own.ScoreText);
        // Entries without a highscore field provider are dropped before the own-player marker is
        // looked for.
        var rows = window.Provider!.GetComponentsForCurrentPage().Where(r => r.HighscoreFieldProvider != null).ToList();
        Assert.Contains(rows, r => r.IsOwnPlayer && r.OwnPlayer!.ActiveSelf);
        Assert.Equal("Experience (level)", window.ScoreTitle!.Content);
    }
}
