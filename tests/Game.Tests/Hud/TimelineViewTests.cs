/*
 * Runs the timeline panel in a UI test rig and checks what it shows once a rebuild, which can
 * spread over several frames, has ended. The constructor registers a fake level provider and a
 * recording user manager, then builds the view on the rig's canvas. Tests that need entries set
 * the fake level first, call Setup, and let RunRebuild advance frames before they inspect groups
 * and cells. Clicks on a cell end up in the recording manager's list.
 */
using Corvane.Halvic.Modules.Guild.DataTransfer;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.User.Scripts;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Hud;

public sealed class TimelineViewTests : IDisposable
{
    private readonly GameUiRig _rig = new();
    private readonly FakeLevels _levels = new();
    private readonly ClickedEntries _users = new();
    private readonly TimelineView _view;

    public TimelineViewTests()
    {
        _rig.Container.RegisterInstance<IUserLevelProvider>(null, _levels);
        _rig.Container.RegisterInstance<IUserManager>(null, _users);
        _view = TimelineBuilder.Build(_rig.Canvas.Owner, new UiFactory(UiTheme.Default));
        _rig.Frame();
    }

    public void Dispose() => _rig.Dispose();

    private static List<VOTimelineEntry> Entries(params int[] levels) =>
        levels.Select((l, i) => new VOTimelineEntry { Id = i + 1, Level = l, CardId = 100 + i }).ToList();

    private void RunRebuild()
    {
        // The i == 0 test forces one frame even if IsRebuilding is not yet set after Setup. The
        // limit of 30 ends the loop when a rebuild does not finish, so a test fails on its asserts
        // instead of hanging.
        for (int i = 0; i < 30 && (_view.IsRebuilding || i == 0); i++)
            _rig.Frame();
    }

    [Fact]
    public void A_rebuild_makes_one_named_group_per_level_and_a_second_request_meanwhile_is_ignored()
    {
        _levels.Current.Level = 10;
        _view.Setup(Entries(14, 3, 14));
        // This list is dropped, not queued: no Level_11 group appears until Setup is called again
        // after the rebuild.
        _view.Setup(Entries(11));
        RunRebuild();
        Assert.True(_view.TimelineRoot!.ActiveSelf);
        Assert.Equal(["Level_3", "Level_14"], _view.Groups.Select(g => g.Name));
        Assert.Equal(2, _view.Groups[1].GetComponentsInChildren<TimelineLevelEntryElement>().Count);
        Assert.True(_view.ContentTable!.Enabled);

        _view.Setup(Entries(11));
        RunRebuild();
        // Groups of the earlier build may still be listed while they wait to be destroyed, so they
        // are filtered out.
        Assert.Equal(["Level_11"], _view.Groups.Where(g => !g.IsDestroyed && !g.IsDestroyQueued).Select(g => g.Name));
    }

    [Fact]
    public void Below_level_five_the_panel_stays_hidden()
    {
        _levels.Current.Level = 4;
        _view.Setup(Entries(5, 6));
        RunRebuild();
        Assert.False(_view.TimelineRoot!.ActiveSelf);
        Assert.Empty(_view.Groups);
    }

    [Fact]
    public void Two_touches_within_three_frames_open_one_popup()
    {
        _levels.Current.Level = 8;
        _view.Setup(Entries(9));
        RunRebuild();
        var cell = _view.Groups.Single().GetComponentInChildren<TimelineLevelEntryElement>()!;
        cell.OnClick();
        _rig.Frame();
        // One frame after the first click this one is dropped; after three more frames a click
        // counts again.
        cell.OnClick();
        Assert.Single(_users.Clicked);
        for (int i = 0; i < 3; i++)
            _rig.Frame();
        cell.OnClick();
        Assert.Equal(2, _users.Clicked.Count);
    }

    [Fact]
    public void The_tab_folds_the_panel_in_and_out()
    {
        Assert.False(_view.IsOpen);
        _view.OnClick();
        Assert.True(_view.IsOpen);
        _view.OnClick();
        Assert.False(_view.IsOpen);
    }

    /// <summary>
    /// Records clicked entries in call order and answers the other members with null, empty values
    /// or no action. Its Level is a new UserLevel on each read, separate from the _levels fake
    /// through which tests set the player's level.
    /// </summary>
    private sealed class ClickedEntries : IUserManager
    {
        public List<VOTimelineEntry> Clicked { get; } = new();
        public IUser? User => null;
        public ILevel Level => new UserLevel();
        public void OnTimelineEntryClicked(VOTimelineEntry entry) => Clicked.Add(entry);
        public void Login(string deviceIdentifier, string language) { }
        public void ValidateLogin(string userName, string password) { }
        public void ValidateVersion(string version) { }
        public void SetAccountData(string userName, string password) { }
        public string GetOriginalAccountIdentifier() => "";
        public void LoginWithUserdata(string userName, string password) { }
        public void SwitchToOriginalAccount() { }
        public void DeleteAccount(string confirmation) { }
        public void ChangeUserName(string name) { }
        public List<VOBuff> GetBuffs() => new();
    }
}
