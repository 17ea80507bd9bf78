using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.News;

/// <summary>
/// The system log, one page at a time as the server pages it. Each opening asks for the page shown last time; a page
/// change shows the new page once it arrives, the old one until then. Tabs lead to the other information windows.
/// </summary>
public sealed class SystemLogWindow : BaseWindow
{
    /// <summary>The windows the tabs lead to, in tab order; a tab whose window this build lacks stays hidden.</summary>
    public static readonly string[] TabWindows = ["TipWindow", "StoryTaskWindow", "AchievementWindow", "StatisticsWindow"];

    private ILogManager? _logs;
    private LogEntryViewModel[]? _cells;
    private int _currentPage;
    private int _pageCount = 1;

    /// <summary>Items per page, the cell template, the layout the cells go into, and the pager's label and buttons.</summary>
    public PagedListConfig? Config { get; set; }

    /// <summary>The tab toggles, in the order of <see cref="TabWindows"/>.</summary>
    public List<Toggle> Tabs { get; } = new();

    public int CurrentPage => _currentPage;
    public int PageCount => _pageCount;
    public IReadOnlyList<LogEntryViewModel> Cells => _cells ?? [];

    public void NextPage()
    {
        if (_currentPage + 1 >= _pageCount)
            return;
        _currentPage++;
        AskForPage();
    }

    public void PrevPage()
    {
        if (_currentPage <= 0)
            return;
        _currentPage--;
        AskForPage();
    }

    public void OnTipsTabClicked(bool on) => Open(0, on);
    public void OnStoryTabClicked(bool on) => Open(1, on);
    public void OnAchievementTabClicked(bool on) => Open(2, on);
    public void OnStatisticsTabClicked(bool on) => Open(3, on);

    // ---- window life cycle ----

    protected override void registerServices()
    {
        base.registerServices();
        _logs = _serviceLocator?.GetService<ILogManager>();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        Action<bool>[] tabs = [OnTipsTabClicked, OnStoryTabClicked, OnAchievementTabClicked, OnStatisticsTabClicked];
        var catalog = _serviceLocator?.GetService<IViewCatalog>() as IWindowCatalog;
        for (int i = 0; i < Tabs.Count && i < tabs.Length; i++)
        {
            Tabs[i].Owner.SetActive(catalog?.FindWindow(TabWindows[i]) != null);
            Tabs[i].ValueChanged += tabs[i];
        }
        if (Config?.Pager is { } pager)
        {
            if (pager.NextPage is not null) pager.NextPage.Clicked += NextPage;
            if (pager.PrevPage is not null) pager.PrevPage.Clicked += PrevPage;
        }
    }

    protected override void Init()
    {
        base.Init();
        _cells ??= CreateCells();
        if (_bus is not null)
            AddSubscribtionForCleanup(_bus.Subscribe<SystemNotificationsReceivedMessage>(OnNotificationsReceived));
        AskForPage();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Config = context.Map(Config);
        for (int i = 0; i < Tabs.Count; i++)
            Tabs[i] = context.Map(Tabs[i])!;
        _cells = null;
        _currentPage = 0;
        _pageCount = 1;
    }

    // ---- helpers ----

    private int ItemsPerPage => Math.Max(1, Config?.ItemsPerPage ?? 1);

    private void AskForPage() => _logs?.RetrieveNotifications(ItemsPerPage, ItemsPerPage * _currentPage);

    private void OnNotificationsReceived(SystemNotificationsReceivedMessage message)
    {
        if (_logs is null)
            return;
        var entries = _logs.GetEntries(ItemsPerPage, ItemsPerPage * _currentPage);
        var cells = _cells ?? [];
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i].Data = i < entries.Count ? entries[i] : null;
            cells[i].Owner.SetActive(i < entries.Count);
        }
        _pageCount = Math.Max((int)Math.Ceiling(_logs.TotalMessages / (double)ItemsPerPage), 1);
        Config?.UpdatePager(_currentPage + 1, _pageCount);
    }

    private LogEntryViewModel[] CreateCells()
    {
        if (Config?.Prefab is not { } template || Config.LayoutGroup is not { } layout)
            return [];
        var cells = new LogEntryViewModel[ItemsPerPage];
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i] = template.Clone(layout.Owner).GetComponent<LogEntryViewModel>()
                       ?? throw new InvalidOperationException("the log's cell template carries no " + nameof(LogEntryViewModel));
            cells[i].Owner.SetActive(false);
        }
        return cells;
    }

    private void Open(int tab, bool on) => WindowTabs.Open(TabWindows[tab], on, _serviceLocator, _bus, this);
}
