/*
 * Shows ranked players in a paged list and reloads it as the player switches kind or toggles.
 * OnAwake builds the row provider and attaches the handlers, Init subscribes to the arrival
 * message, and LateInit resets the kind and calls Refresh, which clears the rows and asks the
 * manager. The answer does not come back from that call: a message on the bus leads to ShowList,
 * which reads the stored answer, picks a list and passes it through ShowRows to the provider,
 * whose delegates fill or hide the row view models.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Highscores;

/// <summary>Marks a list-kind button of the highscore window with the kind it selects.</summary>
public sealed class HighscoreTypeComponent : Component
{
    public HighscoreType Type { get; set; }
}

/// <summary>One ranked player: rank, name and score, with the own row marked.</summary>
public sealed class HighscoreEntryViewModel : ViewModelBehavior
{
    public Text? Rank { get; set; }
    public Text? Name { get; set; }
    public Text? Score { get; set; }
    public SceneObject? OwnPlayer { get; set; }
    public SceneObject? OtherPlayer { get; set; }

    public IHighscoreFieldProvider? HighscoreFieldProvider { get; private set; }
    public bool IsOwnPlayer { get; private set; }

    public void Show(IHighscoreFieldProvider? entry, bool ownPlayer)
    {
        HighscoreFieldProvider = entry;
        IsOwnPlayer = ownPlayer;
        Refresh();
    }

    public void Refresh()
    {
        // A null entry hides the row with its old texts left in place, so the path for a real
        // entry has to switch it on again.
        if (HighscoreFieldProvider is not { } entry)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        if (Rank != null) Rank.Content = entry.RankText;
        if (Name != null)
        {
            // A player's name is theirs to choose: it is shown as written, never read as markup.
            Name.RichTextEnabled = false;
            Name.Content = entry.NameText;
        }
        if (Score != null) Score.Content = entry.ScoreText;
        OwnPlayer?.SetActive(IsOwnPlayer);
        OtherPlayer?.SetActive(!IsOwnPlayer);
    }

    /// <summary>
    /// Points the copy at its own labels and markers; without the mapping it would write into the
    /// row it was copied from.
    /// </summary>
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Rank = Rank == null ? null : context.Map(Rank);
        Name = Name == null ? null : context.Map(Name);
        Score = Score == null ? null : context.Map(Score);
        OwnPlayer = OwnPlayer == null ? null : context.Map(OwnPlayer);
        OtherPlayer = OtherPlayer == null ? null : context.Map(OtherPlayer);
        HighscoreFieldProvider = null;
    }
}

/// <summary>
/// The ranked lists by level and by achievements: all players (or only the top of the list) or only the player's
/// friends, the own row marked. It starts on the level list at each opening and asks the server again.
/// </summary>
public sealed class HighscoreWindow : BaseWindow
{
    public const string TitlePrefix = "highscore_";
    public const string TitleSuffix = "_title";

    /// <summary>The windows the tabs lead to, in tab order.</summary>
    public static readonly string[] TabWindows = ["StatisticsWindow", "AchievementWindow"];

    private SwipeListContentProvider<HighscoreEntryViewModel, IHighscoreFieldProvider>? _provider;
    private IHighscoreManager? _manager;
    private IUserManager? _users;
    private MessageSubscriptionToken? _retrievedToken;
    private List<IHighscoreFieldProvider> _rows = new();

    public SwipeListConfig? SwipeListConfig { get; set; }
    public Toggle? Top100Toggle { get; set; }
    public Toggle? FriendToggle { get; set; }
    public Text? ScoreTitle { get; set; }
    public HighscoreType CurrentScoreType { get; set; } = HighscoreType.Level;

    /// <summary>The list-kind buttons, each with its <see cref="HighscoreTypeComponent"/>.</summary>
    public List<Button> TypeButtons { get; } = new();

    /// <summary>The tab toggles, in the order of <see cref="TabWindows"/>.</summary>
    public List<Toggle> Tabs { get; } = new();

    public IReadOnlyList<IHighscoreFieldProvider> Rows => _rows;

    public SwipeListContentProvider<HighscoreEntryViewModel, IHighscoreFieldProvider>? Provider => _provider;

    /// <summary>Empties the list and asks for the current kind again; top only with the top toggle on and the friend toggle off.</summary>
    public void Refresh()
    {
        // Clears before asking, so rows of the former kind do not stay up during the wait, and an
        // answer that arrives at once is not wiped afterwards.
        ShowRows([]);
        // Top on with friends off gives true; both on gives false, and a missing toggle counts as
        // off.
        bool topOnly = Top100Toggle is { IsOn: true } && FriendToggle is not { IsOn: true };
        switch (CurrentScoreType)
        {
            case HighscoreType.Achievement:
                _manager?.RetrieveAchievementHighscore(topOnly);
                break;
            case HighscoreType.Level:
                _manager?.RetrieveHighscore(topOnly);
                break;
        }
    }

    public void OnHighscoreRetrieved(HighscoreRetrievedMessage message) => ShowList(message.HighscoreType, FriendToggle is { IsOn: true });

    /// <summary>The stored list of the kind, its friends or all its entries; a list not yet arrived shows empty.</summary>
    public void ShowList(HighscoreType type, bool friends)
    {
        // Asks with the entry class that belongs to the kind, since the manager treats a mismatch
        // as an error. An answer not yet there becomes an empty list and clears the rows, while a
        // kind without a case becomes null and leaves rows and title as they are.
        List<IHighscoreFieldProvider>? rows = type switch
        {
            HighscoreType.Achievement => Pick(_manager?.GetHighScoreResult<VOHighscoreEntry>(type), friends),
            HighscoreType.Level => Pick(_manager?.GetHighScoreResult<VOHighscoreLevelEntry>(type), friends),
            _ => null,
        };
        if (rows == null)
            return;
        ShowRows(rows);
        // The key comes from the enum member's name: Level gives highscore_level_title. Renaming a
        // member therefore changes the key looked up.
        if (ScoreTitle != null)
            ScoreTitle.Content = Loca.Get(TitlePrefix + type.ToString().ToLowerInvariant() + TitleSuffix);
    }

    public void OnTop100Toggled() => Refresh();

    public void OnFriendToggled()
    {
        // Turning friends on while top is on flips topOnly from true to false, so the server is
        // asked again. In the other cases the stored answer, which holds both lists, is picked
        // from anew without a call.
        if (Top100Toggle is { IsOn: true } && FriendToggle is { IsOn: true })
            Refresh();
        else
            ShowList(CurrentScoreType, FriendToggle is { IsOn: true });
    }

    public void OnTypeButton(HighscoreType type)
    {
        if (type == CurrentScoreType)
            return;
        CurrentScoreType = type;
        Refresh();
    }

    public void OnTabClicked(int tab, bool on)
    {
        if (tab >= 0 && tab < TabWindows.Length)
            Corvane.Halvic.Modules.Tasks.WindowTabs.Open(TabWindows[tab], on, _serviceLocator, _bus, this);
    }

    // ---- window life cycle ----

    protected override void registerServices()
    {
        base.registerServices();
        _manager = _serviceLocator?.GetService<IHighscoreManager>();
        _users = _serviceLocator?.GetService<IUserManager>();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        // Without a config no provider exists, and ShowRows then just records the rows.
        if (_provider == null && SwipeListConfig != null)
        {
            // A row is marked as the player's own when its user id equals the current user's, read
            // at each update; with no user loaded the comparison uses -1. Resetting shows null,
            // which hides the row.
            _provider = new SwipeListContentProvider<HighscoreEntryViewModel, IHighscoreFieldProvider>(SwipeListConfig)
            {
                UpdateDelegate = (row, entry, _) => row.Show(entry, entry.UserId == (_users?.User?.Id ?? -1)),
                ResetDelegate = (row, _) => row.Show(null, false),
            };
        }
        if (Top100Toggle != null) Top100Toggle.ValueChanged += _ => OnTop100Toggled();
        if (FriendToggle != null) FriendToggle.ValueChanged += _ => OnFriendToggled();
        foreach (var button in TypeButtons)
        {
            // Read into a variable of this iteration, so each handler keeps its own button's kind;
            // a button without the component selects Level.
            var type = button.Owner.GetComponent<HighscoreTypeComponent>()?.Type ?? HighscoreType.Level;
            button.Clicked += () => OnTypeButton(type);
        }
        Corvane.Halvic.Modules.Tasks.WindowTabs.Bind(Tabs, TabWindows, () => _serviceLocator, () => _bus, this);
    }

    protected override void Init()
    {
        base.Init();
        // The token doubles as a flag that stops a second Init from subscribing twice. It must be
        // in place before LateInit asks, or a quick answer would go unheard.
        if (_retrievedToken == null && _bus != null)
            _retrievedToken = _bus.Subscribe<HighscoreRetrievedMessage>(OnHighscoreRetrieved);
    }

    protected override void LateInit()
    {
        base.LateInit();
        // Set directly, since OnTypeButton would return without a request if the window was left
        // on Level.
        CurrentScoreType = HighscoreType.Level;
        Refresh();
    }

    protected override void DeInit()
    {
        if (_retrievedToken != null)
        {
            _bus?.Unsubscribe(_retrievedToken);
            // Cleared so that the next Init subscribes again.
            _retrievedToken = null;
        }
        base.DeInit();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        SwipeListConfig = SwipeListConfig == null ? null : context.Map(SwipeListConfig);
        Top100Toggle = Top100Toggle == null ? null : context.Map(Top100Toggle);
        FriendToggle = FriendToggle == null ? null : context.Map(FriendToggle);
        ScoreTitle = ScoreTitle == null ? null : context.Map(ScoreTitle);
        for (int i = 0; i < TypeButtons.Count; i++)
            TypeButtons[i] = context.Map(TypeButtons[i]);
        for (int i = 0; i < Tabs.Count; i++)
            Tabs[i] = context.Map(Tabs[i]);
        // A null provider makes OnAwake build one on the copy's own config, and a null token keeps
        // the copy from ending the subscription of its source.
        _provider = null;
        _retrievedToken = null;
        _rows = new List<IHighscoreFieldProvider>();
    }

    // ---- helpers ----

    private static List<IHighscoreFieldProvider> Pick<T>(HighScoreResult<T>? result, bool friends) where T : VOHighscoreEntry =>
        new((friends ? result?.friendEntries : result?.entries) ?? []);

    private void ShowRows(List<IHighscoreFieldProvider> rows)
    {
        _rows = rows;
        if (_provider == null || SwipeListConfig == null)
            return;
        // Comes first, so that the config is handed a provider that already holds the new rows.
        _provider.UpdateData(rows);
        SwipeListConfig.UpdateDataProvider(_provider);
    }
}
