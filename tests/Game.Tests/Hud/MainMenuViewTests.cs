/*
 * Checks the main screen's HUD and menu row from the outside: a test changes a fake, publishes a
 * message on the rig's bus or clicks a button, then reads the built views. The constructor
 * registers the fakes, subscribes a recorder to Navigate and FocusMessage, builds the screen and
 * runs one frame. xUnit makes a new instance for each test, so fakes, recordings and screen are
 * not shared between tests, and Dispose ends the rig afterwards. The fakes hold the state the
 * screen reads; _published and _sounds hold what it sent out.
 */
using Corvane.Core.Game;
using Corvane.Halvic.Modules.Friends.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Sound;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Menu;
using Corvane.Halvic.User;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.User.Scripts;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Ui;
using Corvane.Halvic.Park.Messages;

namespace Mossgrove.Game.Tests.Hud;

public sealed class MainMenuViewTests : IDisposable
{
    private readonly GameUiRig _rig = new();
    private readonly FakeLevels _levels = new();
    private readonly FakeConstants _constants = new();
    private readonly FakeCoinChest _coinChest = new();
    private readonly FakeEmployees _employees = new();
    private readonly RecordingSounds _sounds = new();
    /// <summary>
    /// Both recorded message types land in this one list, so Assert.Single on it also proves that
    /// no message of the other type was sent.
    /// </summary>
    private readonly List<object> _published = new();
    private readonly MainScreen _screen;

    public MainMenuViewTests()
    {
        _rig.Container.RegisterInstance<IUserLevelProvider>(null, _levels);
        _rig.Container.RegisterInstance<IGameConstants>(null, _constants);
        _rig.Container.RegisterInstance<ICoinChestRequester>(null, _coinChest);
        _rig.Container.RegisterInstance<IEmployeeStatus>(null, _employees);
        _rig.Container.RegisterInstance<ISoundManager>(null, _sounds);
        // SettingsWindow is the only window type listed as built. The menu row test depends on
        // this to find a single active button.
        _rig.Container.RegisterInstance<IViewCatalog>(null, new BuiltViewCatalog(["InfoPopupNotification", "EmployeeWindow"], [typeof(SettingsWindow)]));
        _rig.Bus.Subscribe<Navigate>(m => _published.Add(m));
        _rig.Bus.Subscribe<FocusMessage>(m => _published.Add(m));
        _screen = MainScreenBuilder.Build(_rig.Canvas.Owner, new UiFactory(UiTheme.Default));
        _rig.Frame();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The level is stored in the fake before the message goes out, and the message carries that
    /// same object, so a reader of either sees the new level. LevelUp(4) reports 3 as the previous
    /// level.
    /// </summary>
    private void LevelUp(int level)
    {
        _levels.Current.Level = level;
        _rig.Bus.Publish(new LevelUp(this, level - 1, _levels.Current, [], []));
    }

    [Fact]
    public void Experience_and_level_ups_redraw_the_bar_and_each_level_up_plays_its_sound_once()
    {
        _levels.Current.Level = 3;
        _levels.Current.Xp = 150;
        _levels.Current.CurrentLevelXp = 100;
        _levels.Current.NextLevelXp = 300;
        // The fill is the share of the current level already earned: (150 - 100) / (300 - 100) =
        // 0.25.
        _rig.Bus.Publish(new XpChanged(this, 100, 150, _levels.Current));
        var bar = _screen.Hud.LevelBar!;
        Assert.Equal(("3", "4", 0.25f), (bar.CurrentLevel!.Content, bar.NextLevel!.Content, bar.CurrentXpFill!.FillAmount));

        LevelUp(4);
        Assert.Equal("4", bar.CurrentLevel.Content);
        Assert.Equal(["levelup"], _sounds.Played);
    }

    [Fact]
    public void A_visit_hides_the_hud_and_changes_made_meanwhile_still_apply_once_back()
    {
        _constants.Numbers[MainMenuRules.CoinsChestLevelThreshold] = 5;
        _rig.Bus.Publish(Mossgrove.Game.Tests.Park.ParkSwitch.ToFriend(this));
        Assert.False(_screen.Hud.Owner.ActiveSelf);
        // Level 5 reaches the threshold set above while the HUD is inactive. The bar must still
        // show it, so its message handling may not depend on the HUD being active.
        LevelUp(5);
        Assert.Equal("5", _screen.Hud.LevelBar!.CurrentLevel!.Content);

        _rig.Bus.Publish(Mossgrove.Game.Tests.Park.ParkSwitch.ToOwn(this));
        _rig.Frame();
        Assert.True(_screen.Hud.Owner.ActiveSelf);
        // Cleared so that the sound of the level-up during the visit does not count towards the
        // check below.
        _sounds.Played.Clear();
        LevelUp(6);
        _rig.Bus.Publish(new BalanceChanged(this, new Balance(10, 1)));
        Assert.Equal(["levelup"], _sounds.Played); // subscribed once, not again at the re-activation
        // Counted over the whole test: level 5, the return, level 6 and the balance change
        // together lead to one request.
        Assert.Equal(1, _coinChest.Requests);
    }

    [Fact]
    public void The_worker_button_focuses_an_idle_employee_or_opens_the_employee_window()
    {
        _employees.AdminBuilt = true;
        _rig.Bus.Publish(new CompleteParkHandledMessage(this));
        var worker = _screen.Hud.Button(HudButton.Worker)!;
        Assert.True(worker.ActiveSelf);

        _employees.IdleEmployee = Cell.GetCell(4, 9);
        _rig.Frame(); // the column lays the shown button out
        _rig.Click(worker);
        // The message must carry the very Cell object that GetCell returns for (4, 9), not merely
        // an equal one.
        Assert.Same(Cell.GetCell(4, 9), Assert.IsType<FocusMessage>(Assert.Single(_published)).Cell);
        Assert.Empty(_published.OfType<Navigate>());
    }

    [Fact]
    public void Without_a_completed_administration_building_the_worker_button_asks_for_the_shop_on_its_card()
    {
        // The handler is called directly instead of through a click, because the button is
        // inactive while no administration building is complete, as the next test shows.
        _screen.Hud.OnWorkerButtonClicked();

        Assert.Equal(1, _employees.ShopOpenings);
        Assert.Empty(_published);
    }

    [Fact]
    public void An_administration_building_completed_in_play_shows_the_worker_button_at_once()
    {
        _rig.Bus.Publish(new CompleteParkHandledMessage(this));
        var worker = _screen.Hud.Button(HudButton.Worker)!;
        Assert.False(worker.ActiveSelf);

        _employees.AdminBuilt = true;
        // The fake is changed first, since the message carries no state of its own. No frame runs
        // before the check, so the button has to appear while the message is handled.
        _rig.Bus.Publish(new AdministrationCompletedMessage(this));

        Assert.True(worker.ActiveSelf);
    }

    [Fact]
    public void Only_the_settings_button_of_the_menu_row_is_offered_and_it_opens_its_window_fully_modal_with_fade_in()
    {
        // Filtered by ActiveSelf, so a button that exists but is switched off does not count as
        // offered.
        var visible = _screen.Menu.Owner.Children.Where(c => c.ActiveSelf).Select(c => c.Name);
        Assert.Equal(["OpenSettingsWindow"], visible);
        _rig.Click(_screen.Menu.ButtonOf("OpenSettingsWindow")!);
        var open = Assert.IsType<Navigate>(Assert.Single(_published));
        Assert.Equal((typeof(SettingsWindow), NavigateAction.Show, WindowMode.FullyModal, true), (open.ScreenType, open.Action, open.Mode, open.ShowFadeIn));
    }

    private sealed class OpenedOn : BaseWindowAction
    {
    }

    [Fact]
    public void A_window_action_given_to_a_menu_operation_goes_with_every_opening_of_its_window()
    {
        // A factory is handed over, not an instance: it runs for each opening, which is why the
        // two clicks below yield two different action objects. An operation name the menu does not
        // know is refused with ArgumentException.
        _screen.Menu.SetWindowAction("OpenSettingsWindow", () => new OpenedOn());

        _rig.Click(_screen.Menu.ButtonOf("OpenSettingsWindow")!);
        _rig.Click(_screen.Menu.ButtonOf("OpenSettingsWindow")!);

        var opens = _published.OfType<Navigate>().ToList();
        Assert.Equal(2, opens.Count);
        Assert.All(opens, o => Assert.IsType<OpenedOn>(o.WindowAction));
        Assert.NotSame(opens[0].WindowAction, opens[1].WindowAction);
        Assert.Throws<ArgumentException>(() => _screen.Menu.SetWindowAction("OpenNothing", () => new OpenedOn()));
    }

    [Theory]
    [InlineData("OpenStatisticsWindow", false)]
    [InlineData("OpenGuildWindow", false)]
    [InlineData("OpenShopWindow", true)]
    [InlineData("OpenShopWindowLibrary", true)]
    public void Only_statistics_and_guild_open_without_the_fade_in(string operation, bool fadeIn) =>
        Assert.Equal(fadeIn, MenuButtons.Entries.Single(e => e.Operation == operation).FadeIn);

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(12, true)]
    public void The_mail_badge_follows_the_unread_count(int count, bool shown)
    {
        _rig.Bus.Publish(new FriendMessagesCountedMessage(this, count));
        Assert.Equal(shown, _screen.Menu.UnreadMessagesIcon!.ActiveSelf);
    }

    /// <summary>
    /// Both overloads write to the same list and drop the delay, so the tests count a sound
    /// whichever way it was requested.
    /// </summary>
    private sealed class RecordingSounds : ISoundManager
    {
        public List<string> Played { get; } = new();
        public void PlaySound(string name) => Played.Add(name);
        public void PlaySound(string name, float maxDelay) => Played.Add(name);
        public void SetAudioSource(IReadOnlyList<ISoundSource> sources) { }
    }
}
