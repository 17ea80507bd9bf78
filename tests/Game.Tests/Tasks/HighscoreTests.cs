/*
 * Runs the highscore window, manager and service together against a remote that records calls
 * instead of reaching a server. The constructor registers the services and the window prefab in a
 * UI rig, and Open shows the window through a Navigate message. Tests then press toggles and
 * compare the recorded calls, or fire a result on the service and read the rows or the manager's
 * stored answer. Window content depends on frames, so the rig must be advanced after navigation
 * and after a result.
 */
using Corvane.Halvic.Modules.Highscores;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Newtonsoft.Json;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>The highscores: the calls the window makes, the lists it shows, the score text and the own row.</summary>
public sealed class HighscoreTests : IDisposable
{
    private readonly UiRig _ui = new();
    private readonly RecordingRemote _remote = new();
    private readonly HighscoreService _service;
    private readonly HighscoreManager _manager;

    public HighscoreTests()
    {
        _service = new HighscoreService(_remote);
        _manager = new HighscoreManager(_ui.Bus, _service);
        // The manager is initialised before any window opens, so it is already listening when the
        // first answer arrives.
        _manager.Initialize();
        _ui.Container.RegisterInstance<IHighscoreManager>(null, _manager);
        // The signed-in account has id 7, which matches the second entry of Levels and makes that
        // row the player's own.
        _ui.Container.RegisterInstance<IUserManager>(null, new FakeAccount { Account = FakeAccount.Player(7, "me", true) });
        _ui.Container.RegisterInstance<IViewCatalog>(null, new BuiltViewCatalog([], [typeof(HighscoreWindow)]));
        _ui.Texts.Loaded = true;
        var factory = new UiFactory(UiTheme.Default);
        var templates = new TemplateRegistry(_ui.Host.Scene);
        HighscoreTemplates.Register(templates, factory);
        WindowLayer.Build(_ui.Root, factory, HighscoreTemplates.WindowPrefabs(templates));
        _ui.Frames(2);
    }

    public void Dispose()
    {
        // The application's shutdown message goes out while the bus still exists; the rig is
        // disposed only afterwards.
        _ui.Bus.Publish(new Corvane.Core.Application.DeInitializeApplicationMessage(this));
        _ui.Dispose();
    }

    private HighscoreWindow Open()
    {
        _ui.Bus.Publish(new Navigate(this, typeof(HighscoreWindow), NavigateAction.Show, WindowMode.FullyModal, null, false));
        // One second of simulated time lets the window finish opening before it is looked up.
        _ui.Seconds(1.0);
        // Single fails the test if no highscore window, or more than one, is active.
        return _ui.Host.Scene.FindComponents<HighscoreWindow>().Single(w => w.Owner.ActiveInHierarchy);
    }

    /// <summary>
    /// Joins method and parameters into one string, such as "getHighscore [false]", so one
    /// comparison covers both.
    /// </summary>
    private IEnumerable<string> Sent() => _remote.Sent.Select(s => s.Method + " " + s.Parameters);

    /// <summary>
    /// The first name carries markup on purpose, to prove that a player's name is shown as plain
    /// text. There is no friendEntries field, which the friends check relies on.
    /// </summary>
    private const string Levels =
        "{\"entries\":[{\"user_id\":3,\"rank\":1,\"username\":\"<b>big</b>\",\"highscore_value\":12000,\"level\":35}," +
        "{\"user_id\":7,\"rank\":2,\"username\":\"me\",\"highscore_value\":900,\"level\":4}]}";

    [Fact]
    public void Opening_asks_for_the_level_list_and_top_only_follows_both_toggles()
    {
        var window = Open();
        Assert.Equal(["getHighscore [false]"], Sent());
        window.Top100Toggle!.IsOn = true;
        Assert.Equal("getHighscore [true]", Sent().Last());
        // With both toggles on the parameter falls back to false: the top-only request is sent as
        // true only while the friends list is off.
        window.FriendToggle!.IsOn = true;
        Assert.Equal("getHighscore [false]", Sent().Last());
        window.OnTypeButton(HighscoreType.Achievement);
        Assert.Equal("getAchievementHighscore []", Sent().Last());
        int sent = _remote.Sent.Count;
        // Choosing the type that is already shown must not send a second request, so the count
        // stays the same.
        window.OnTypeButton(HighscoreType.Achievement);
        Assert.Equal(sent, _remote.Sent.Count);
    }

    [Fact]
    public void The_level_list_shows_plain_names_the_score_with_its_level_and_marks_the_own_row()
    {
        var window = Open();
        _service.getHighscore.FireResult(JsonConvert.DeserializeObject<HighScoreResult<VOHighscoreLevelEntry>>(Levels)!);
        _ui.Frames(2);
        // The score text joins value and level: 12000 at level 35 becomes "12000 (35)".
        Assert.Equal(["12000 (35)", "900 (4)"], window.Rows.Select(r => r.ScoreText));
        Assert.Equal("highscore_level_title", window.ScoreTitle!.Content);
        // The page can hold components without an entry, so those are dropped before the rows are
        // compared by position.
        var rows = window.Provider!.GetComponentsForCurrentPage().Where(r => r.HighscoreFieldProvider != null).ToList();
        Assert.Equal([false, true], rows.Select(r => r.IsOwnPlayer));
        Assert.True(rows[1].OwnPlayer!.ActiveSelf);
        Assert.False(rows[1].OtherPlayer!.ActiveSelf);
        Assert.True(rows[0].OtherPlayer!.ActiveSelf);
        // The tags remain in the content and rich text is off, so they are displayed literally
        // rather than applied.
        Assert.Equal("<b>big</b>", rows[0].Name!.Content);
        Assert.False(rows[0].Name!.RichTextEnabled);

        // No "friendEntries" in the answer: the friends list is empty.
        window.FriendToggle!.IsOn = true;
        Assert.Empty(window.Rows);
    }

    [Fact]
    public void The_manager_keeps_one_answer_per_kind_and_refuses_the_wrong_entry_type()
    {
        var announced = _ui.Record<HighscoreRetrievedMessage>();
        Assert.Null(_manager.GetHighScoreResult<VOHighscoreEntry>(HighscoreType.Achievement));
        _service.getAchievementHighscore.FireResult(new HighScoreResult<VOHighscoreEntry> { entries = [new VOHighscoreEntry { Rank = 1, Score = 3 }] });
        Assert.Equal(HighscoreType.Achievement, Assert.Single(announced).HighscoreType);
        Assert.Equal("3", _manager.GetHighScoreResult<VOHighscoreEntry>(HighscoreType.Achievement)!.entries![0].ScoreText);
        // The stored answer holds plain entries, so asking for it as level entries throws instead
        // of returning null, which is reserved for a kind with no answer yet.
        Assert.Throws<InvalidOperationException>(() => _manager.GetHighScoreResult<VOHighscoreLevelEntry>(HighscoreType.Achievement));
        _manager.RetrieveBreedingHighscore(true, 4);
        Assert.Equal("getBreedingHighscore [4,true]", Sent().Last());
    }
}
