/*
 * Lets the player pick whom a trade offer goes to: one friend, or anybody, held as a null
 * SelectedFriend. Init subscribes to FriendsChangedMessage and asks the friends manager to
 * refresh; the list is filled when that message comes. A tap on a friend cell sends a request by
 * name to the page, which waits for the end of the frame, checks the friend again and marks the
 * cells showing that user. Trade then hands over to the trade window.
 */
using System.Collections;
using System.Globalization;
using Corvane.Halvic.Modules.Friends;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>A friend as the partner page shows one: whether trading with them is possible, and their level.</summary>
public interface ITradePartner : IFriend
{
    bool TradingPossible { get; }

    int Level { get; }
}

/// <summary>One friend of the partner page; a tap on a friend who can trade asks the page to choose them ("SelectTradePartner").</summary>
public sealed class TradeFriendViewModel : ViewModelBehavior
{
    /// <summary>
    /// The cell sends under this name and the page registers SelectTradePartner under it, so both
    /// have to use the constant.
    /// </summary>
    public const string SelectRequest = "SelectTradePartner";

    private IFriend? _friend;

    public SceneObject? Occupied { get; set; }
    public SceneObject? Empty { get; set; }
    public SceneObject? SelectedSprite { get; set; }
    public Button? Button { get; set; }
    public Text? Name { get; set; }
    public Text? Level { get; set; }

    public IFriend? Friend
    {
        get => _friend;
        set
        {
            _friend = value;
            Redraw();
        }
    }

    public bool IsSelected
    {
        get => SelectedSprite?.ActiveSelf ?? false;
        // True on a cell without a friend switches the mark off, so Friend has to be assigned
        // before IsSelected, as the list's UpdateDelegate does.
        set => SelectedSprite?.SetActive(value && _friend is not null);
    }

    /// <summary>A friend without a trading flag (a plain friend record) may be traded with.</summary>
    public static bool CanTrade(IFriend? friend) => friend is not null && (friend is not ITradePartner partner || partner.TradingPossible);

    public void Select()
    {
        // Checked here as well as on the button, since the function table can call Select without
        // the button.
        if (CanTrade(_friend))
            CellRequests.Send(this, SelectRequest, this);
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(Select), _ => Select());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Occupied = context.Map(Occupied);
        Empty = context.Map(Empty);
        SelectedSprite = context.Map(SelectedSprite);
        Button = context.Map(Button);
        Name = context.Map(Name);
        Level = context.Map(Level);
        // The field is cleared directly, so no redraw runs on the clone here.
        _friend = null;
    }

    private void Redraw()
    {
        Occupied?.SetActive(_friend is not null);
        Empty?.SetActive(_friend is null);
        if (Button is not null) Button.Interactable = CanTrade(_friend);
        if (_friend is null)
        {
            SelectedSprite?.SetActive(false);
            return;
        }
        if (Name is not null)
        {
            Name.RichTextEnabled = false;
            Name.Content = _friend.Name;
        }
        // A plain friend record has no level; the empty text clears the one left by a friend shown
        // in this cell before.
        if (Level is not null)
            Level.Content = _friend is ITradePartner partner ? partner.Level.ToString(CultureInfo.InvariantCulture) : "";
    }
}

/// <summary>The partner page: anybody, or one friend who can trade; the offer starts from here.</summary>
public sealed class TradePartnerSelectionViewModel : ViewModelBehavior
{
    private SwipePagedList<IFriend, TradeFriendViewModel>? _pageContentProvider;
    private IFriendsManager? _friends;
    private IFriend? selected;

    public TradeWindow? TradeWindow { get; set; }
    public Button? TradeAll { get; set; }
    public SceneObject? AnyoneSelectedSprite { get; set; }
    public SwipeListConfig? ListConfig { get; set; }

    /// <summary>None: anybody.</summary>
    public IFriend? SelectedFriend
    {
        get => selected;
        set
        {
            selected = value;
            // Marks anybody when no friend is chosen; the marks on the friend cells are left to
            // the caller.
            AnyoneSelectedSprite?.SetActive(value is null);
        }
    }

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);

    public void TradeWithAnyone()
    {
        SelectedFriend = null;
        if (_pageContentProvider is null)
            return;
        foreach (var cell in _pageContentProvider.Cells)
            cell.IsSelected = false;
    }

    public void SelectTradePartner(TradeFriendViewModel? cell)
    {
        if (cell is not null && Owner.ActiveInHierarchy)
            StartRoutine(ChooseAfterTheFrame(cell));
    }

    public void Trade() => TradeWindow?.Trade();

    protected override void registerServices()
    {
        base.registerServices();
        _friends = _serviceLocator?.GetService<IFriendsManager>();
    }

    protected override void Init()
    {
        base.Init();
        // Subscribed before RefreshFriends below, so an answer published during that call is not
        // missed. The handler reads _pageContentProvider when the message comes, so it finds the
        // list although that is built further down.
        if (_bus is not null)
            AddSubscribtionForCleanup(_bus.Subscribe<FriendsChangedMessage>(m => _pageContentProvider?.UpdateData(m.Friends, keepPage: false)));
        if (_pageContentProvider is null && ListConfig is not null)
        {
            _pageContentProvider = new SwipePagedList<IFriend, TradeFriendViewModel>(ListConfig)
            {
                UpdateDelegate = (cell, friend) =>
                {
                    cell.Friend = friend;
                    // Cells are rebound as pages turn, so the mark is worked out again from
                    // UserId; a friend record loaded anew still matches.
                    cell.IsSelected = selected is not null && friend.UserId == selected.UserId;
                },
                ResetDelegate = static cell => cell.Friend = null,
            };
            _pageContentProvider.UpdateData([], keepPage: false);
        }
        _friends?.RefreshFriends();
        SelectedFriend = null;
    }

    protected override void LateInit()
    {
        base.LateInit();
        // Init resets SelectedFriend and the anybody mark; this also takes the mark off the cells.
        TradeWithAnyone();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<TradeFriendViewModel?>(TradeFriendViewModel.SelectRequest, SelectTradePartner)
            .Add<SceneObject?>(nameof(TradeWithAnyone), _ => TradeWithAnyone())
            .Add<SceneObject?>(nameof(Trade), _ => Trade());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        TradeWindow = context.Map(TradeWindow);
        TradeAll = context.Map(TradeAll);
        AnyoneSelectedSprite = context.Map(AnyoneSelectedSprite);
        ListConfig = context.Map(ListConfig);
        _pageContentProvider = null;
        selected = null;
    }

    private IEnumerator ChooseAfterTheFrame(TradeFriendViewModel cell)
    {
        yield return WaitEndOfFrame.Instance;
        // The cell may have been emptied or given another friend during the wait, so the friend is
        // read and checked now, not when the tap came.
        if (cell.Friend is not { } friend || !TradeFriendViewModel.CanTrade(friend))
            yield break;
        SelectedFriend = friend;
        // Without a list there are no cells to mark, yet the choice above stands.
        foreach (var other in _pageContentProvider?.Cells ?? [])
            other.IsSelected = other.Friend is { } shown && shown.UserId == friend.UserId;
    }
}
