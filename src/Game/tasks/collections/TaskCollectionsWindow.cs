/*
 * Shows the player's task collections and passes restart and instant finish on to
 * TaskCollectionsManager, which owns the data. Init asks for a fresh list but draws what the
 * manager already holds; the server's answer comes back later as a
 * RefreshTaskCollectionEntriesMessage, and OnRefresh then redraws. Drawing goes through Refresh,
 * which settles SelectedCollection first and fills the task list, progress and reward from it.
 * Tabs are matched to collections by name, while the selection survives a reload by its id.
 * OnAwake wires the buttons, and Init and DeInit open and close the message subscription.
 */
using System.Globalization;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Rewards;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Which tasks the collection window lists.</summary>
public enum TaskFilterCategory
{
    /// <summary>
    /// The values double as positions in FilterChoices: the button at index 1 sends 1, so the
    /// numbers and the order of the buttons must change together.
    /// </summary>
    All = 0,
    NotFullified = 1,
    Fullified = 2,
}

/// <summary>
/// The task collections: a tab per collection, its round and progress, its reward card, its delivery tasks with a
/// filter, and the restart of a finished collection. Without any collection it shows only its empty line.
/// </summary>
public sealed class TaskCollectionsWindow : BaseWindow<BaseWindowAction>
{
    public const string SubtitleKey = "task_collection_subtitle";
    public const string RestartKey = "alert_button_task_collection_restart";
    public const string RestartDescriptionKey = "task_collection_restart_description";
    public const string PopularityKey = "tt_game_building_popularity_text";

    private TaskCollectionsManager? _manager;
    /// <summary>
    /// Null until OnAwake finds a SwipeListConfig; until then filtering only updates Shown.
    /// </summary>
    private SwipeListContentProvider<TaskCollectionTaskViewModel, VOTaskCollectionTask>? _pageContentProvider;
    /// <summary>
    /// Set only while subscribed; Init and DeInit use it as their guard.
    /// </summary>
    private MessageSubscriptionToken? _refreshToken;
    private List<VOTaskCollectionTask> _shown = new();
    /// <summary>
    /// In the order of the manager's list at the last rebuild. The name of each tab's owner is the
    /// key back to its collection.
    /// </summary>
    private readonly List<Toggle> _tabs = new();

    public SwipeListConfig? SwipeListConfig { get; set; }
    public Text? Subtitle { get; set; }
    public ProgressBar? ProgressBar { get; set; }
    public CardImage? RewardCardImage { get; set; }
    public Text? RewardName { get; set; }
    public Text? RewardAmount { get; set; }
    public Text? CurrentPartAmount { get; set; }
    public Image? RewardStamp { get; set; }
    public SceneObject? FilterListContainer { get; set; }
    public Button? FilterButton { get; set; }
    public List<Button> FilterChoices { get; } = new();
    public Button? RestartButton { get; set; }
    public Button? InstantFinishButton { get; set; }
    public Button? InfoButton { get; set; }
    public Text? InfoText { get; set; }

    /// <summary>Receives one tab per collection, cloned from <see cref="TabPrefab"/> and named with the collection's name.</summary>
    public SceneObject? CollectionTabs { get; set; }
    public Toggle? TabPrefab { get; set; }
    public SceneObject? Content { get; set; }
    public SceneObject? EmptyContent { get; set; }

    /// <summary>Whether the player may finish a collection at once; the scene root's developer access unless a test says.</summary>
    public Func<bool> DebugAccess { get; set; } = () => (Bootstrap.Instance as Corvane.Halvic.Games.Mossgrove.MossgroveBootstrap)?.DebugAccess ?? false;

    /// <summary>
    /// Points into the manager's list, whose objects are replaced on a reload, so Refresh looks it
    /// up again before it is drawn.
    /// </summary>
    public VOTaskCollection? SelectedCollection { get; private set; }
    public TaskFilterCategory Filter { get; private set; }
    public IReadOnlyList<VOTaskCollectionTask> Shown => _shown;
    public IReadOnlyList<Toggle> Tabs => _tabs;

    // ---- controls ----

    public void OnToggleChanged(Toggle? toggle)
    {
        // Switching tabs can also report the tab that went off; only the one that is on selects a
        // collection.
        if (toggle is not { IsOn: true })
            return;
        SelectedCollection = _manager?.Collections.Find(c => c.Name == toggle.Owner.Name);
        Refresh();
    }

    /// <summary>
    /// The message is only a signal and carries nothing that is read here. The tabs come first
    /// because Refresh marks the selected one, and freshly built tabs would otherwise stay
    /// unmarked.
    /// </summary>
    public void OnRefresh(RefreshTaskCollectionEntriesMessage message)
    {
        SyncTabs();
        Refresh();
    }

    public void Refresh()
    {
        var collections = _manager?.Collections ?? [];
        // The id finds the new object of the same collection after a reload. With 7 selected and a
        // list now holding 3 and 5, Find gives null and the fallback below takes 3; an empty list
        // leaves null.
        SelectedCollection = SelectedCollection is { } selected
            ? collections.Find(c => c.TaskCollectionId == selected.TaskCollectionId)
            : collections.Count > 0 ? collections[0] : null;
        // A selection gone from a new list falls back to the first collection.
        SelectedCollection ??= collections.Count > 0 ? collections[0] : null;
        Content?.SetActive(SelectedCollection != null);
        EmptyContent?.SetActive(SelectedCollection == null);
        MarkSelectedTab();
        // Runs before the early return so that a lost selection also empties the task list. Each
        // refresh goes back to all tasks, whatever filter was chosen before.
        ShowFilteredTasks(TaskFilterCategory.All);
        if (SelectedCollection is not { } collection)
            return;
        if (Subtitle != null)
        {
            Subtitle.Content = Loca.Get(SubtitleKey, new Dictionary<string, string>
            {
                ["collection"] = collection.Translation, ["iteration"] = collection.Iteration.ToString(CultureInfo.InvariantCulture),
            });
        }
        if (ProgressBar != null)
        {
            // Progress counts entries, not single tasks: an entry with several tasks moves the bar
            // by one step.
            ProgressBar.MaxAmount = collection.EntriesWithTasks;
            ProgressBar.CurrentAmount = collection.FinishedEntriesCount;
        }
        // The open panel may describe the card of another collection, so it is closed and
        // OnInfoClicked builds its text anew.
        InfoText?.Owner.Parent?.SetActive(false);
        ShowReward(collection);
        // A finish date marks a round that is over. It lights the stamp and decides between the
        // two buttons: restart needs a finished round, instant finish a running one.
        bool finished = collection.Finished != null;
        RewardStamp?.Owner.SetActive(finished);
        if (RestartButton != null)
            RestartButton.Interactable = finished;
        if (InstantFinishButton != null)
            InstantFinishButton.Interactable = !finished;
    }

    public void ShowFilteredTasks(TaskFilterCategory filter)
    {
        Filter = filter;
        var list = new List<VOTaskCollectionTask>();
        if (SelectedCollection != null)
        {
            foreach (var (_, task) in SelectedCollection.AllTasks())
            {
                // For the two narrower filters the inner comparison gives the wanted state:
                // Fullified yields true and keeps fulfilled tasks, NotFullified yields false and
                // keeps the others.
                if (filter == TaskFilterCategory.All || (filter == TaskFilterCategory.Fullified) == task.Fulfilled)
                    list.Add(task);
            }
        }
        // Set before the return below, so Shown is right even without a list widget.
        _shown = list;
        if (_pageContentProvider == null || SwipeListConfig == null)
            return;
        // The page is read before the data changes, then limited to the new page count. From page
        // 3 with 2 pages left it jumps to 1; with no pages the inner Max turns -1 into 0.
        int page = _pageContentProvider.IsPagedListReady() ? _pageContentProvider.CurrentPageIndex : 0;
        _pageContentProvider.UpdateData(list);
        SwipeListConfig.UpdateDataProvider(_pageContentProvider);
        _pageContentProvider.JumpToPage(Math.Min(page, Math.Max(0, _pageContentProvider.PageCount - 1)));
    }

    public void OnFilterButtonClicked() => FilterListContainer?.SetActive(!(FilterListContainer?.ActiveSelf ?? true));

    /// <summary>
    /// The code is the index of the clicked choice and is cast without a range check, so it has to
    /// be a TaskFilterCategory value. The choices close after each pick.
    /// </summary>
    public void OnFilterCategoryClicked(int filterCode)
    {
        ShowFilteredTasks((TaskFilterCategory)filterCode);
        FilterListContainer?.SetActive(false);
    }

    /// <summary>
    /// Called by the content provider to fill a cell. The task comes from the list, the collection
    /// from the current selection, which is why Refresh settles the selection before it updates the
    /// list.
    /// </summary>
    public void UpdateCard(TaskCollectionTaskViewModel cell, VOTaskCollectionTask task, int index)
    {
        cell.Collection = SelectedCollection;
        cell.Task = task;
    }

    public static void ResetCard(TaskCollectionTaskViewModel cell, int index)
    {
        cell.Collection = null;
        cell.Task = null;
    }

    /// <summary>
    /// Sends nothing to the server yet: it only opens a popup showing the reward, and the popup's
    /// button calls RestartCollection.
    /// </summary>
    public void OnRestart()
    {
        if (SelectedCollection is not { } collection)
            return;
        var data = new TaskCollectionRewardNotificationData
        {
            Name = collection.Name,
            Reward = collection.ParsedReward,
            Priority = PopupPriority.PRIORITY_EMPLOYEES,
            Title = Loca.Get(RestartKey),
            Content = Loca.Get(RestartDescriptionKey, new Dictionary<string, string> { ["set"] = collection.Translation }),
        };
        var restart = new NotificationButton(Loca.Get(RestartKey), RestartCollection, true, null, StandardPopups.ButtonOkSound);
        _bus?.Publish<ShowPopupMessage>(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<TaskCollectionResetNotification>(), [restart], data)));
    }

    /// <summary>
    /// Takes the collection selected when the button is pressed. The manager's InitCollection
    /// starts the new round, and its answer clears the finish date and triggers a refresh, which
    /// disables the restart button again.
    /// </summary>
    public void RestartCollection(INotification popup)
    {
        if (SelectedCollection is { } collection)
            _manager?.InitCollection(collection.TaskCollectionId);
    }

    /// <summary>
    /// Access is checked here as well as in Init, which only hides the button. The true asks for
    /// justFinish, unlike the manager's own settling, which sends false.
    /// </summary>
    public void InstantFinish()
    {
        if (SelectedCollection is { } collection && DebugAccess())
            _manager?.AssumeFinished(collection, true);
    }

    /// <summary>
    /// Works as a switch: a click on the open panel closes it. It opens only for a card reward
    /// whose card the card manager knows.
    /// </summary>
    public void OnInfoClicked()
    {
        var panel = InfoText?.Owner.Parent;
        if (panel == null || InfoText == null)
            return;
        if (panel.ActiveSelf)
        {
            panel.SetActive(false);
            return;
        }
        if (SelectedCollection?.ParsedReward is not CardReward reward)
            return;
        var cards = _serviceLocator?.GetService<ICardManager>();
        if (cards?.GetCard(reward.Card.Id) is not { } card)
            return;
        var template = cards.GetCardTemplate(card);
        string text = Loca.Get(card.name + "_description") + "\n";
        // A landmark counts only with popularity above 0, a decoration with any value. Other card
        // types, or a template of another kind, give null and keep the description.
        int? popularity = card.type switch
        {
            CardType.Landmark when template is Corvane.Halvic.ValueObjects.VOLandmarkTemplate landmark && landmark.popularity > 0 => landmark.popularity,
            CardType.Decoration when template is Corvane.Halvic.ValueObjects.VODecorationTemplate decoration => decoration.popularity,
            _ => null,
        };
        // The popularity line replaces the description instead of being added to it.
        if (popularity is { } value)
            text = Loca.Get(PopularityKey, new Dictionary<string, string> { ["popularity"] = value.ToString(CultureInfo.InvariantCulture) });
        InfoText.Content = text;
        panel.SetActive(true);
    }

    // ---- window life cycle ----

    protected override void registerServices()
    {
        base.registerServices();
        _manager = _serviceLocator?.GetService<TaskCollectionsManager>();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        // Built once per window; the delegates bind its cells to this window's selection.
        if (_pageContentProvider == null && SwipeListConfig != null)
        {
            _pageContentProvider = new SwipeListContentProvider<TaskCollectionTaskViewModel, VOTaskCollectionTask>(SwipeListConfig)
            {
                UpdateDelegate = UpdateCard,
                ResetDelegate = ResetCard,
            };
        }
        if (FilterButton != null) FilterButton.Clicked += OnFilterButtonClicked;
        for (int i = 0; i < FilterChoices.Count; i++)
        {
            // The loop variable is shared by all the lambdas, so each needs its own copy. Without
            // it, three buttons would all send 3 when clicked.
            int code = i;
            FilterChoices[i].Clicked += () => OnFilterCategoryClicked(code);
        }
        if (RestartButton != null) RestartButton.Clicked += OnRestart;
        if (InstantFinishButton != null) InstantFinishButton.Clicked += InstantFinish;
        if (InfoButton != null) InfoButton.Clicked += OnInfoClicked;
    }

    protected override void Init()
    {
        base.Init();
        _manager?.RefreshTaskCollections();
        // The guard keeps a repeated Init from subscribing twice, which would redraw the window
        // twice per message.
        if (_refreshToken == null && _bus != null)
            _refreshToken = _bus.Subscribe<RefreshTaskCollectionEntriesMessage>(OnRefresh);
        InstantFinishButton?.Owner.SetActive(DebugAccess());
        FilterListContainer?.SetActive(false);
        // The tabs must exist before they are counted. Without any, Refresh is called directly and
        // shows the empty content if there is no collection.
        SyncTabs();
        if (_tabs.Count > 0)
            OnToggleChanged(_tabs[0]);
        else
            Refresh();
    }

    protected override void DeInit()
    {
        // The token is also cleared, or the guard in Init would keep a reopened window from
        // subscribing again.
        if (_refreshToken != null)
        {
            _bus?.Unsubscribe(_refreshToken);
            _refreshToken = null;
        }
        base.DeInit();
    }

    /// <summary>
    /// Maps each widget reference to its counterpart in the clone; otherwise the clone would draw
    /// into the source window. A new widget property needs its line here too.
    /// </summary>
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        SwipeListConfig = SwipeListConfig == null ? null : context.Map(SwipeListConfig);
        Subtitle = Subtitle == null ? null : context.Map(Subtitle);
        ProgressBar = ProgressBar == null ? null : context.Map(ProgressBar);
        RewardCardImage = RewardCardImage == null ? null : context.Map(RewardCardImage);
        RewardName = RewardName == null ? null : context.Map(RewardName);
        RewardAmount = RewardAmount == null ? null : context.Map(RewardAmount);
        CurrentPartAmount = CurrentPartAmount == null ? null : context.Map(CurrentPartAmount);
        RewardStamp = RewardStamp == null ? null : context.Map(RewardStamp);
        FilterListContainer = FilterListContainer == null ? null : context.Map(FilterListContainer);
        FilterButton = FilterButton == null ? null : context.Map(FilterButton);
        for (int i = 0; i < FilterChoices.Count; i++)
            FilterChoices[i] = context.Map(FilterChoices[i]);
        RestartButton = RestartButton == null ? null : context.Map(RestartButton);
        InstantFinishButton = InstantFinishButton == null ? null : context.Map(InstantFinishButton);
        InfoButton = InfoButton == null ? null : context.Map(InfoButton);
        InfoText = InfoText == null ? null : context.Map(InfoText);
        CollectionTabs = CollectionTabs == null ? null : context.Map(CollectionTabs);
        TabPrefab = TabPrefab == null ? null : context.Map(TabPrefab);
        Content = Content == null ? null : context.Map(Content);
        EmptyContent = EmptyContent == null ? null : context.Map(EmptyContent);
        // State made at run time belongs to the source window. Cleared, it lets OnAwake, Init and
        // SyncTabs create the clone's own provider, subscription and tabs.
        _pageContentProvider = null;
        _refreshToken = null;
        _tabs.Clear();
        _shown = new List<VOTaskCollectionTask>();
        SelectedCollection = null;
    }

    // ---- helpers ----

    private void ShowReward(VOTaskCollection collection)
    {
        if (collection.ParsedReward is not CardReward reward)
            return;
        // An unknown card gives null, which leaves the name empty and counts as no part card.
        var card = _serviceLocator?.GetService<ICardManager>()?.GetCard(reward.Card.Id);
        RewardCardImage?.ShowCard(card);
        if (RewardName != null)
            RewardName.Content = card?.Translation ?? "";
        bool part = card?.type == CardType.Part;
        // The parents are switched so that whatever surrounds the texts goes with them. Amount 0
        // hides both; a part card with amount 5 shows both, the second with the player's current
        // parts.
        RewardAmount?.Owner.Parent?.SetActive(reward.Amount != 0);
        CurrentPartAmount?.Owner.Parent?.SetActive(part && reward.Amount != 0);
        if (!part || card == null)
            return;
        if (RewardAmount != null)
            RewardAmount.Content = TaskCollectionRewardView.AmountText(reward.Amount);
        if (CurrentPartAmount != null)
            CurrentPartAmount.Content = TaskCollectionRewardView.PartsText(card);
    }

    /// <summary>One tab per collection of the manager's list, named with its name; rebuilt only when the names changed.</summary>
    private void SyncTabs()
    {
        if (CollectionTabs == null || TabPrefab == null)
            return;
        var collections = _manager?.Collections ?? [];
        bool same = collections.Count == _tabs.Count;
        // Order matters too: the same names in another order force a rebuild. With different
        // counts the loop never runs, so _tabs is not indexed past its end.
        for (int i = 0; same && i < collections.Count; i++)
            same = _tabs[i].Owner.Name == collections[i].Name;
        if (same)
            return;
        foreach (var tab in _tabs)
            tab.Owner.Destroy();
        _tabs.Clear();
        foreach (var collection in collections)
        {
            // The clone's name is what OnToggleChanged and MarkSelectedTab compare with the
            // collection's name, so it must stay the untranslated Name; the label gets the
            // translation.
            var tab = TabPrefab.Owner.Clone(CollectionTabs, collection.Name).GetComponent<Toggle>()!;
            tab.Owner.SetActive(true);
            tab.Group = CollectionTabs.GetComponent<ToggleGroup>();
            if (tab.Owner.GetComponentInChildren<Text>() is { } label)
                label.Content = collection.Translation;
            var toggle = tab;
            // Attached last, so that setting up the tab cannot select a collection.
            tab.ValueChanged += _ => OnToggleChanged(toggle);
            _tabs.Add(tab);
        }
    }

    private void MarkSelectedTab()
    {
        // Set without notifying, because ValueChanged leads to OnToggleChanged and Refresh, and so
        // back here.
        foreach (var tab in _tabs)
            tab.SetIsOnWithoutNotify(SelectedCollection != null && tab.Owner.Name == SelectedCollection.Name);
    }
}
