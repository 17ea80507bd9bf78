/*
 * Checks how the menu row shares out its buttons when more windows are built than it can hold.
 * Each test chooses its window types and passes them to Build, which registers the fakes, records
 * Navigate messages in _opened, builds the screen and runs a frame. The tests then compare the
 * active children of the row and of the folded column, and click through them.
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

/// <summary>With more windows built than the row has room for, the last buttons fold into a column behind "more".</summary>
public sealed class MenuOverflowTests : IDisposable
{
    /// <summary>
    /// Nine types give ten buttons, as the shop has two. Six stay in the row beside "MenuMore" and
    /// the other four go to the column. SettingsWindow is the game's own type; the others are the
    /// nested classes below.
    /// </summary>
    private static readonly Type[] NineWindows =
    [
        typeof(ShopWindow), typeof(BankWindow), typeof(BoosterWindow), typeof(StoryTaskWindow), typeof(AchievementWindow),
        typeof(TradeWindow), typeof(WarehouseWindow), typeof(StatisticsWindow), typeof(SettingsWindow),
    ];

    private readonly GameUiRig _rig = new();
    private readonly List<Navigate> _opened = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Called by the test and not by the constructor, because the window list has to be registered
    /// before the screen is built and differs from test to test.
    /// </summary>
    private MainScreen Build(IEnumerable<Type> windows)
    {
        _rig.Container.RegisterInstance<IUserLevelProvider>(null, new FakeLevels());
        _rig.Container.RegisterInstance<IGameConstants>(null, new FakeConstants());
        _rig.Container.RegisterInstance<ICoinChestRequester>(null, new FakeCoinChest());
        _rig.Container.RegisterInstance<IEmployeeStatus>(null, new FakeEmployees());
        _rig.Container.RegisterInstance<IViewCatalog>(null, new BuiltViewCatalog([], windows));
        _rig.Bus.Subscribe<Navigate>(_opened.Add);
        var screen = MainScreenBuilder.Build(_rig.Canvas.Owner, new UiFactory(UiTheme.Default));
        _rig.Frame();
        return screen;
    }

    /// <summary>
    /// Keeps the order of the children, so the comparisons check the order of the buttons as well
    /// as which are shown.
    /// </summary>
    private static string[] ShownIn(Mossgrove.Platform.Scenes.SceneObject parent) =>
        parent.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray();

    [Fact]
    public void A_full_row_keeps_every_button_and_has_no_more_button()
    {
        // The shop window stands behind two buttons: the shop and the card library.
        var screen = Build(NineWindows.Take(MainScreenBuilder.MenuRowCapacity - 1));
        Assert.Equal(MainScreenBuilder.MenuRowCapacity, ShownIn(screen.Menu.Owner).Length);
        Assert.DoesNotContain("MenuMore", screen.Menu.Owner.Children.Select(c => c.Name));
    }

    [Fact]
    public void Buttons_past_the_row_fold_behind_more_which_opens_them_and_closes_again_when_one_is_used()
    {
        var screen = Build(NineWindows);
        Assert.Equal(
            ["OpenShopWindow", "OpenShopWindowLibrary", "OpenBankWindow", "OpenBoosterWindow", "OpenAdvisorWindow", "OpenAchievementsWindow", "MenuMore"],
            ShownIn(screen.Menu.Owner));
        // The column is reached through a button known to be folded into it, since settings comes
        // last in the order.
        var column = screen.Menu.ButtonOf("OpenSettingsWindow")!.Parent!;
        Assert.False(column.ActiveSelf);

        _rig.Click(screen.Menu.Owner.Children.Single(c => c.Name == "MenuMore"));
        _rig.Frame();
        Assert.True(column.ActiveSelf);
        Assert.Equal(["OpenTradeWindow", "OpenWarehouse", "OpenStatisticsWindow", "OpenSettingsWindow"], ShownIn(column));

        // This one click must both open the window and close the column, with no frame in between.
        _rig.Click(screen.Menu.ButtonOf("OpenStatisticsWindow")!);
        Assert.Equal(typeof(StatisticsWindow), Assert.Single(_opened).ScreenType);
        Assert.False(column.ActiveSelf);
    }

    // Stand-ins with the names of the windows the menu row opens.
    private sealed class ShopWindow;
    private sealed class BankWindow;
    private sealed class BoosterWindow;
    private sealed class StoryTaskWindow;
    private sealed class AchievementWindow;
    private sealed class TradeWindow;
    private sealed class WarehouseWindow;
    private sealed class StatisticsWindow;
}
