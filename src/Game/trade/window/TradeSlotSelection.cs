/*
 * Lists the player's trade slots and turns taps on their cells into a slot choice or a withdrawn
 * offer. Init subscribes to the slot messages, builds the paged list, shows the slots the trade
 * manager already holds and asks it for new ones. Show decides through one flag whether slots can
 * be picked; a picked slot is kept in SelectedTradeSlot, where TradeWindow reads its price and
 * identifier when the offer is placed.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Trade.DataTransfer;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>
/// The slot page: the player's trade slots with their offers and cooldowns; when opened to start an offer, a free
/// slot is picked here and the part selection follows.
/// </summary>
public sealed class TradeSlotSelection : ViewModelBehavior
{
    private PagedListProvider<VOTradeSlot<ICard>, TradeSlotViewModel>? _pageContentProvider;
    private ITradeManager<ICard>? _trade;
    /// <summary>
    /// Read when cells are filled and again when one is tapped; Show is the one place that sets it.
    /// </summary>
    private bool _selectionEnabled;

    public TradeWindow? TradeWindow { get; set; }
    public PagedListConfig? ListConfig { get; set; }
    public VOTradeSlot<ICard>? SelectedTradeSlot { get; private set; }
    public bool SelectionEnabled => _selectionEnabled;

    /// <summary>The cells, for the window's tests and the tutorial's pointers.</summary>
    public IReadOnlyList<TradeSlotViewModel> Cells => _pageContentProvider?.Cells ?? [];

    public void Show(bool slotsSelectable)
    {
        // Stored before the page is activated, so that anything the activation sets off already
        // sees the new mode.
        _selectionEnabled = slotsSelectable;
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);

    public void SelectTradeSlot(TradeSlotViewModel? cell)
    {
        if (!_selectionEnabled || cell?.TradeSlot is not { } slot)
            return;
        // Kept before the window changes page, since Trade needs it two pages later.
        SelectedTradeSlot = slot;
        TradeWindow?.ShowTradeSelection();
    }

    public void CancelOffer(TradeSlotViewModel? cell)
    {
        // A free slot has no offer, so the request is dropped.
        if (cell?.TradeSlot?.Offer is { } offer)
            _trade?.CancelOffer(offer.Id);
    }

    public void Back() => TradeWindow?.ShowOffers();

    protected override void registerServices()
    {
        base.registerServices();
        _trade = _serviceLocator?.GetService<ITradeManager<ICard>>();
    }

    protected override void Init()
    {
        base.Init();
        if (_bus is not null)
        {
            // A cancelled offer leads to a refresh request, and a slots-changed message to a
            // redraw from the manager's current list.
            AddSubscribtionForCleanup(_bus.Subscribe<TradeSlotsChangedMessage>(_ => ShowSlots()));
            AddSubscribtionForCleanup(_bus.Subscribe<TradeOfferCanceledMessage>(_ => _trade?.RefreshTradeSlots()));
        }
        if (_pageContentProvider is null && ListConfig is not null)
        {
            _pageContentProvider = new PagedListProvider<VOTradeSlot<ICard>, TradeSlotViewModel>(ListConfig)
            {
                UpdateDelegate = (cell, slot) =>
                {
                    // Selectable must be set first: assigning TradeSlot redraws the cell at once,
                    // and that drawing reads Selectable to choose between the price and the plain
                    // empty view.
                    cell.Selectable = _selectionEnabled;
                    cell.TradeSlot = slot;
                },
                ResetDelegate = static cell => cell.TradeSlot = null,
            };
        }
        // The last known slots show at once; the answer replaces them.
        ShowSlots();
        _trade?.RefreshTradeSlots();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<TradeSlotViewModel?>(TradeSlotViewModel.SelectRequest, SelectTradeSlot)
            .Add<TradeSlotViewModel?>(TradeSlotViewModel.CancelRequest, CancelOffer)
            .Add<SceneObject?>(nameof(Back), _ => Back());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        TradeWindow = context.Map(TradeWindow);
        ListConfig = context.Map(ListConfig);
        // Set to null so that Init builds a list for the clone, over the clone's own config.
        _pageContentProvider = null;
        SelectedTradeSlot = null;
    }

    /// <summary>
    /// Without a trade manager an empty list is shown.
    /// </summary>
    private void ShowSlots() => _pageContentProvider?.UpdateData(_trade?.TradeSlots ?? [], keepPage: false);
}
