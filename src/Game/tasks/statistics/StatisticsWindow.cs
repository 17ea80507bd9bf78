/*
 * Drives the statistics window: it fetches the services, wires the tabs and has the chosen page
 * count its numbers anew. registerServices fills the service fields, OnAwake subscribes to the
 * toggles, and SpecialInit puts the window on the overview. From then on a page toggle that turns
 * on leads to a Show method, which makes its page visible and passes it the services and the
 * current park's entities. The pages do the counting and drawing; the window keeps no numbers.
 * Window tabs take another path through Open, which leads to a different window.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// The park in numbers on four pages (overview with trophies, animals, buildings, products), each counted anew when
/// its tab turns on; further tabs lead to the achievements, the story and, where this build has them, tips and log.
/// The park counted is the one on screen, a visited friend's included; the counters stay the player's own.
/// </summary>
public sealed class StatisticsWindow : BaseWindow
{
    /// <summary>
    /// ShowStatistic compares these values, but the tab order comes from the pages array in
    /// OnAwake. A new page therefore needs a value here, a line in ShowStatistic, a handler in that
    /// array and a label in StatisticsTemplates.PageKeys, the last two at the same position.
    /// </summary>
    public enum StatisticType
    {
        Achievements = 0,
        Animals = 1,
        Buildings = 2,
        Productions = 3,
    }

    /// <summary>The windows the last tabs lead to, in tab order after the four pages.</summary>
    public static readonly string[] TabWindows = ["AchievementWindow", "TipWindow", "StoryTaskWindow", "SystemLogWindow"];

    /// <summary>
    /// A service that can't be found stays null. The Show methods allow for that, and the pages
    /// then show zeros, empty slots or no items.
    /// </summary>
    private IInstanceManager? _instances;
    private ICardManager? _cards;
    private IStatistics? _statistics;
    private IUserLevelProvider? _levels;
    private IAchievementManager? _achievements;
    private IProductManager? _products;
    private IFactoryManager? _factories;

    public AchievementStatistics? Achievements { get; set; }
    public AnimalsStatistics? Animals { get; set; }
    public BuildingsStatistics? Buildings { get; set; }
    public ProductStatistics? Productions { get; set; }

    /// <summary>The four page toggles, in the order of <see cref="StatisticType"/>.</summary>
    public List<Toggle> PageTabs { get; } = new();

    /// <summary>The toggles of <see cref="TabWindows"/>.</summary>
    public List<Toggle> WindowTabs { get; } = new();

    public void ShowParkAchievementStatistics(Toggle toggle)
    {
        // ValueChanged is raised for switching off as well. When the user changes pages, the tab
        // being left gets here too and must not bring its page back.
        if (!toggle.IsOn)
            return;
        ShowStatistic(StatisticType.Achievements);
        Achievements?.RefreshParkStatistics(_statistics, CurrentPark?.EntityManager, _levels);
        Achievements?.RefreshAchievements(_achievements);
    }

    public void ShowAnimalsOverview(Toggle toggle)
    {
        if (!toggle.IsOn)
            return;
        ShowStatistic(StatisticType.Animals);
        Animals?.Refresh(_statistics, _factories?.GetFactory<AnimalFactory>(), Of(GameEntityTypeQuarn.ANIMALS), _cards);
    }

    public void ShowObjectsStatistics(Toggle toggle)
    {
        if (!toggle.IsOn)
            return;
        ShowStatistic(StatisticType.Buildings);
        // Passes all cards; the page itself picks out the building cards that aren't markets.
        Buildings?.Refresh(_cards?.GetCards(), Of(GameEntityTypeQuarn.BUILDINGS));
    }

    public void ShowProductionsStatistics(Toggle toggle)
    {
        if (!toggle.IsOn)
            return;
        ShowStatistic(StatisticType.Productions);
        Productions?.Refresh(_statistics, _products);
    }

    public void ShowAchievements(Toggle toggle) => Open(0, toggle.IsOn);
    public void OnTipsTabClicked(Toggle toggle) => Open(1, toggle.IsOn);
    public void OnStoryTabClicked(Toggle toggle) => Open(2, toggle.IsOn);
    public void OnSystemLogTabClicked(Toggle toggle) => Open(3, toggle.IsOn);

    /// <summary>Shows the page of the type and hides the others; another value shows none.</summary>
    public void ShowStatistic(StatisticType type)
    {
        Achievements?.Owner.SetActive(type == StatisticType.Achievements);
        Animals?.Owner.SetActive(type == StatisticType.Animals);
        Buildings?.Owner.SetActive(type == StatisticType.Buildings);
        Productions?.Owner.SetActive(type == StatisticType.Productions);
    }

    // ---- window life cycle ----

    protected override void registerServices()
    {
        base.registerServices();
        _instances = _serviceLocator?.GetService<IInstanceManager>();
        _cards = _serviceLocator?.GetService<ICardManager>();
        _statistics = _serviceLocator?.GetService<IStatistics>();
        _levels = _serviceLocator?.GetService<IUserLevelProvider>();
        _achievements = _serviceLocator?.GetService<IAchievementManager>();
        _products = _serviceLocator?.GetService<IProductManager>();
        _factories = _serviceLocator?.GetService<IFactoryManager>();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        Action<Toggle>[] pages = [ShowParkAchievementStatistics, ShowAnimalsOverview, ShowObjectsStatistics, ShowProductionsStatistics];
        // Stops at the shorter of the two lists, so a tab without a handler stays unwired instead
        // of causing an index error.
        for (int i = 0; i < PageTabs.Count && i < pages.Length; i++)
        {
            // Declared inside the loop so that each lambda captures its own toggle and method;
            // capturing i would leave them all with its final value.
            var toggle = PageTabs[i];
            var show = pages[i];
            toggle.ValueChanged += _ => show(toggle);
        }
        Action<Toggle>[] windows = [ShowAchievements, OnTipsTabClicked, OnStoryTabClicked, OnSystemLogTabClicked];
        var catalog = _serviceLocator?.GetService<IViewCatalog>() as IWindowCatalog;
        for (int i = 0; i < WindowTabs.Count && i < windows.Length; i++)
        {
            var toggle = WindowTabs[i];
            var open = windows[i];
            // A tab is hidden if the catalog doesn't know its window. Without a catalog, or with
            // one that isn't an IWindowCatalog, the comparison gives false and the window tabs are
            // all hidden.
            toggle.Owner.SetActive(catalog?.FindWindow(TabWindows[i]) != null);
            toggle.ValueChanged += _ => open(toggle);
        }
    }

    /// <summary>Each opening starts on the overview, counted now.</summary>
    public override void SpecialInit()
    {
        base.SpecialInit();
        if (PageTabs.Count == 0)
            return;
        // The toggles are set without notification so that ValueChanged doesn't run the page
        // handlers; the direct call at the end then counts the overview once. It needs PageTabs[0]
        // to be on already, because the method returns at once for a toggle that is off.
        foreach (var tab in PageTabs)
            tab.SetIsOnWithoutNotify(false);
        PageTabs[0].SetIsOnWithoutNotify(true);
        ShowParkAchievementStatistics(PageTabs[0]);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Achievements = Achievements == null ? null : context.Map(Achievements);
        Animals = Animals == null ? null : context.Map(Animals);
        Buildings = Buildings == null ? null : context.Map(Buildings);
        Productions = Productions == null ? null : context.Map(Productions);
        // OnAwake subscribes to whatever toggles these lists hold, so they must point to the
        // clone's own by then.
        for (int i = 0; i < PageTabs.Count; i++)
            PageTabs[i] = context.Map(PageTabs[i]);
        for (int i = 0; i < WindowTabs.Count; i++)
            WindowTabs[i] = context.Map(WindowTabs[i]);
    }

    // ---- helpers ----

    private Instance? CurrentPark => _instances?.Current;

    /// <summary>
    /// Falls back to an empty query if there is no park or entity manager, so the pages can loop
    /// over the result without a null check and arrive at 0.
    /// </summary>
    private Corvane.Core.Game.Entities.EntityQuery Of(Corvane.Core.Game.Entities.GameEntityType type) =>
        CurrentPark?.EntityManager?.GetEntitiesOfType(type) ?? Corvane.Core.Game.Entities.EntityQuery.Empty;

    /// <summary>
    /// The callers pass 0 to 3, matching the order of TabWindows. Unlike the page handlers, this
    /// also passes on the switch to off. The class name is written in full because the WindowTabs
    /// property would hide it.
    /// </summary>
    private void Open(int tab, bool on) => Corvane.Halvic.Modules.Tasks.WindowTabs.Open(TabWindows[tab], on, _serviceLocator, _bus, this);
}
