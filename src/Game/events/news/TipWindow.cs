using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.News;

/// <summary>
/// The tips: their titles in a list, the chosen tip's title and text beside it. Each opening starts at the first
/// tip. Tabs lead to the other information windows.
/// </summary>
public sealed class TipWindow : BaseWindow
{
    /// <summary>The windows the tabs lead to, in tab order; a tab whose window this build lacks stays hidden.</summary>
    public static readonly string[] TabWindows = ["StoryTaskWindow", "SystemLogWindow", "AchievementWindow", "StatisticsWindow"];

    private ITipManager? _tips;
    private PagedListProvider<ITip, TipSelectionViewModel>? _provider;
    private ITip? _currentTip;

    /// <summary>The list of tip titles (one page holds them all).</summary>
    public PagedListConfig? ListConfig { get; set; }
    public Text? TipTitle { get; set; }
    public Text? TipText { get; set; }

    /// <summary>The tab toggles, in the order of <see cref="TabWindows"/>.</summary>
    public List<Toggle> Tabs { get; } = new();

    public ITip? CurrentTip => _currentTip;
    public IReadOnlyList<TipSelectionViewModel> Cells => _provider?.Cells ?? [];

    public void OnTipSelected(TipSelectionViewModel? cell)
    {
        if (cell?.Tip is not { } tip)
            return;
        _currentTip = tip;
        ShowTip(tip);
        foreach (var other in Cells)
            other.Toggle?.SetIsOnWithoutNotify(ReferenceEquals(other, cell));
    }

    public void OnStoryTabClicked(bool on) => Open(0, on);
    public void OnSystemLogTabClicked(bool on) => Open(1, on);
    public void OnAchievementTabClicked(bool on) => Open(2, on);
    public void OnStatisticsTabClicked(bool on) => Open(3, on);

    // ---- window life cycle ----

    protected override void registerServices()
    {
        base.registerServices();
        _tips = _serviceLocator?.GetService<ITipManager>();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        Action<bool>[] tabs = [OnStoryTabClicked, OnSystemLogTabClicked, OnAchievementTabClicked, OnStatisticsTabClicked];
        var catalog = _serviceLocator?.GetService<IViewCatalog>() as IWindowCatalog;
        for (int i = 0; i < Tabs.Count && i < tabs.Length; i++)
        {
            Tabs[i].Owner.SetActive(catalog?.FindWindow(TabWindows[i]) != null);
            Tabs[i].ValueChanged += tabs[i];
        }
    }

    protected override void Init()
    {
        base.Init();
        if (_provider is null && ListConfig is not null)
            _provider = new PagedListProvider<ITip, TipSelectionViewModel>(ListConfig) { UpdateDelegate = FillCell, ResetDelegate = EmptyCell };
        var tips = _tips?.GetTips() ?? [];
        _currentTip = tips.Count > 0 ? tips[0] : null;
        if (_currentTip is not null)
            ShowTip(_currentTip);
        else
            ShowTip(null);
        _provider?.UpdateData(tips, keepPage: false);
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<TipSelectionViewModel?>(TipSelectionViewModel.SelectedFunction, OnTipSelected);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        ListConfig = context.Map(ListConfig);
        TipTitle = context.Map(TipTitle);
        TipText = context.Map(TipText);
        for (int i = 0; i < Tabs.Count; i++)
            Tabs[i] = context.Map(Tabs[i])!;
        _provider = null;
        _currentTip = null;
    }

    // ---- helpers ----

    private void FillCell(TipSelectionViewModel cell, ITip tip)
    {
        cell.Owner.SetActive(true);
        cell.Tip = tip;
        cell.Redraw();
        cell.Toggle?.SetIsOnWithoutNotify(ReferenceEquals(tip, _currentTip));
    }

    private static void EmptyCell(TipSelectionViewModel cell)
    {
        cell.Tip = null;
        cell.Redraw();
        cell.Toggle?.SetIsOnWithoutNotify(false);
    }

    // With no tips in the manifest the window shows empty texts.
    private void ShowTip(ITip? tip)
    {
        if (TipTitle is not null)
            TipTitle.Content = tip is null ? "" : Loca.Get(tip.GetName());
        if (TipText is not null)
            TipText.Content = tip is null ? "" : Loca.Get(tip.GetContent());
    }

    private void Open(int tab, bool on) => WindowTabs.Open(TabWindows[tab], on, _serviceLocator, _bus, this);
}
