/*
 * Keeps the state of one production slot's panel, which is either planning or showing a running
 * slot; _selectedSlot decides which, null meaning planning. A dropped product enters through the
 * four-argument SetData, which starts a plan, adds a run or asks before changing the recipe. A
 * running slot enters through the other overload and is then redrawn by the timer. Run changes
 * made by the buttons pass through SetQuantity, which tells the slot cell above and redraws
 * products and time. Starting, cancelling, finishing and collecting are only sent upwards as
 * messages; the panel does not carry them out itself.
 */
using System.Collections;
using System.Globalization;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Production;

/// <summary>
/// The panel inside a production slot. While the player plans it shows the chosen recipe for a number of runs
/// with plus and minus, the sources, the result, the time, start and cancel; while the slot runs it shows the
/// slot's recipe with the time left and the finish-now or collect button. It speaks to its slot cell through
/// named messages sent upwards.
/// </summary>
public sealed class ProductSelectionView : ViewModelBehavior
{
    public const string QuantityChangedMessage = "OnQuantityChanged";
    public const string SelectionChangedMessage = "OnSelectionChanged";
    public const string CancelMessage = "OnCancelProduction";
    public const string StartMessage = "OnStartProduction";
    public const string AccelerateMessage = "OnAccelerateProduction";
    public const string CollectMessage = "OnCollectProduction";
    public const string DurationEvent = "product_multiply_duration";
    public const string ChangeTitleKey = "popup_production_change_title";
    public const string ChangeContentKey = "popup_production_change_content";
    public const string ReadyKey = "global_ready";
    public const int ButtonSettleFrames = 3;

    /// <summary>
    /// Set only while a recipe is planned; for a running slot it is null and the recipe is read
    /// from the slot.
    /// </summary>
    private IProductConversion? _selectedConversion;
    private IProductionSlot? _selectedSlot;
    /// <summary>
    /// The slot a plan is meant for, used for the id in change messages. It does not end planning
    /// mode, unlike _selectedSlot.
    /// </summary>
    private IProductionSlot? _slot;
    /// <summary>
    /// The cell dropped last, asked whether the stock still offers a run.
    /// _previousSelectedViewModel is the cell that gets its runs back when the recipe changes, so
    /// the two differ while a change awaits confirmation.
    /// </summary>
    private ProductSelectionViewModel? _currentSelection;
    private ProductSelectionViewModel? _previousSelectedViewModel;
    private IProductConversion? _conversionChange;
    private ProductSelectionViewModel? _savedSelection;
    private IProductManager? _products;
    private Routine? _buttonUpdate;
    private int _quantity;
    private int _maxAmount;

    public List<ProductQuantity> FromProducts { get; private set; } = new();
    public ProductQuantity? ToProduct { get; set; }
    public Text? Name { get; set; }
    public Text? Duration { get; set; }
    public Text? QuantityLabel { get; set; }
    public Button? ButtonIncrease { get; set; }
    public Button? ButtonDecrease { get; set; }
    public Button? ButtonStart { get; set; }
    public Button? ButtonCancel { get; set; }
    public Button? ButtonAccelerate { get; set; }
    public Button? ButtonCollect { get; set; }

    public IProductConversion? SelectedConversion
    {
        get => _selectedConversion;
        set => _selectedConversion = value;
    }

    /// <summary>
    /// Writing this sets the field alone; SetQuantity is the way to change the runs with the
    /// message and the redraw.
    /// </summary>
    public int Quantity
    {
        get => _quantity;
        set => _quantity = value;
    }

    public int MaxAmount => _maxAmount;

    public bool Planning => _selectedSlot == null;

    public IProductionSlot? RunningSlot => _selectedSlot;

    /// <summary>The product cell whose runs the planning holds.</summary>
    public ProductSelectionViewModel? HeldSelection => _previousSelectedViewModel;

    /// <summary>The recipe waiting for the player's confirmation of a change.</summary>
    public IProductConversion? PendingChange => _conversionChange;

    /// <summary>Planning input: a product cell dropped on the slot, limited by the building's largest run count.</summary>
    public void SetData(IProductConversion recipe, int largestSlotQuantity, ProductSelectionViewModel? cell, IProductionSlot slot)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        int stockRuns = Production?.GetMaxPossibleAmount(recipe) ?? 0;
        // Both limits hold: a building limit of 10 with stock for 4 runs gives 4. Without a
        // production manager the limit is 0, so plus can add nothing.
        _maxAmount = Math.Min(largestSlotQuantity, stockRuns);
        _currentSelection = cell;
        _slot = slot;
        // Dropping the recipe that is already planned counts as one press of plus, under the same
        // limits.
        if (_selectedConversion != null && _selectedConversion.Id == recipe.Id)
        {
            IncreaseAmount();
            return;
        }
        if (_selectedConversion != null)
        {
            // Another recipe is only parked here; the plan keeps its recipe and runs until
            // OnChangeConfirmed is called by the yes button. The run limit above is already the
            // new recipe's.
            _conversionChange = recipe;
            _savedSelection = cell;
            var yes = new NotificationButton("   " + Loca.Get("alert_button_yes") + "   ", _ => OnChangeConfirmed(), true, null, "");
            var data = new StandardNotificationData { Title = Loca.Get(ChangeTitleKey), Content = Loca.Get(ChangeContentKey) };
            _bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(ShowPopupMessage.StandardNotification, [yes], data)));
            return;
        }
        _selectedConversion = recipe;
        // Clearing the running slot first puts the panel in planning mode, so SetQuantity writes
        // the label with the limit.
        _selectedSlot = null;
        // Raises an empty plan from 0 to 1 run. If the count is already 1 or more, SetQuantity
        // returns at once and the Refresh below does the redraw.
        SetQuantity(Math.Max(_quantity, 1));
        _previousSelectedViewModel = cell;
        Refresh();
    }

    /// <summary>Running input: shows a slot that runs (or is ready).</summary>
    public void SetData(IProductionSlot runningSlot)
    {
        // Set before SetQuantity so that the label shows the bare run count, and the planned
        // recipe is cleared so that Refresh falls back to the slot's own.
        _selectedSlot = runningSlot;
        _selectedConversion = null;
        SetQuantity(runningSlot.Quantity);
        Refresh();
    }

    public void SetQuantity(int quantity)
    {
        // An unchanged count sends no message and redraws nothing, so callers that changed
        // something else must call Refresh themselves.
        if (quantity == _quantity)
            return;
        // Sent before _quantity is written, since the direction comes from comparing old and new:
        // 2 to 3 sends true, 3 to 2 sends false.
        Owner.SendMessageUpwards(QuantityChangedMessage, quantity > _quantity);
        _quantity = quantity;
        if (ButtonStart != null)
            ButtonStart.Interactable = quantity > 0;
        if (QuantityLabel != null)
            QuantityLabel.Content = Planning
                ? quantity.ToString(CultureInfo.InvariantCulture) + " / " + _maxAmount.ToString(CultureInfo.InvariantCulture)
                : quantity.ToString(CultureInfo.InvariantCulture);
        UpdateProducts();
        UpdateTime();
        if (Owner.ActiveInHierarchy)
            StartButtonUpdate();
    }

    public void IncreaseAmount()
    {
        // Two limits apply: the cell must have a run left after its reservations, and the plan
        // must stay within _maxAmount. With no cell only the second counts.
        if ((_currentSelection == null || _currentSelection.AmountAvailable) && _quantity + 1 <= _maxAmount)
        {
            _bus?.Publish(new ProductionSlotChangedMessage(this) { SlotId = _slot?.Id ?? 0 });
            SetQuantity(_quantity + 1);
        }
        // Also runs when no run was added, so that the buttons are brought in line with the limits
        // again.
        if (Owner.ActiveInHierarchy)
            StartButtonUpdate();
    }

    public void DecreaseAmount()
    {
        // Minus stops at one run; giving up the plan altogether goes through OnCancel.
        if (_quantity - 1 <= 0)
            return;
        _bus?.Publish(new ProductionSlotChangedMessage(this) { SlotId = _slot?.Id ?? 0 });
        SetQuantity(_quantity - 1);
    }

    public void StartProduction() => Owner.SendMessageUpwards(StartMessage, null);

    public void OnCancel() => Owner.SendMessageUpwards(CancelMessage, true);

    public void OnAccelerate() => Owner.SendMessageUpwards(AccelerateMessage, null);

    public void OnCollect()
    {
        if (_selectedSlot != null)
            Owner.SendMessageUpwards(CollectMessage, _selectedSlot);
    }

    /// <summary>The plus and minus buttons settle a few frames later, once every step of this frame is in.</summary>
    public IEnumerator UpdateAmountButtons()
    {
        for (int i = 0; i < ButtonSettleFrames; i++)
            yield return WaitEndOfFrame.Instance;
        ApplyAmountButtons();
    }

    /// <summary>What the deferred update sets: plus while a run is still offered and below the limit, minus above one run.</summary>
    public void ApplyAmountButtons()
    {
        bool planned = _selectedConversion != null;
        // AmountAvailable depends on the runs reserved in the cell, which can change without this
        // panel's count changing, so it is read at this late point and not when the step is made.
        if (ButtonIncrease != null)
            ButtonIncrease.Interactable = planned && (_currentSelection == null || _currentSelection.AmountAvailable) && _quantity < _maxAmount;
        if (ButtonDecrease != null)
            ButtonDecrease.Interactable = planned && _quantity > 1;
    }

    public void Refresh()
    {
        var recipe = _selectedConversion ?? _selectedSlot?.ProductConversion;
        if (Name != null)
            Name.Content = recipe?.ProductResult?.Product?.Translation ?? "";
        ButtonCancel?.Owner.SetActive(Planning);
        UpdateRunningButtons();
        UpdateProducts();
        UpdateTime();
        if (Owner.ActiveInHierarchy)
            StartButtonUpdate();
    }

    /// <summary>The planned time: f × Duration minutes × 60 × quantity seconds; f from a duration event of the result product.</summary>
    public float PlannedSeconds(IProductConversion recipe, int quantity)
    {
        // The entry's own ProductId is preferred, as it needs no resolved product; otherwise the
        // product's id is used, or 0 without a product.
        int resultId = recipe.ProductResult is VOProductConversionEntry line ? line.ProductId : recipe.ProductResult?.Product?.Id ?? 0;
        float factor = Events?.GetEvent(DurationEvent, resultId)?.Value2 ?? 1f;
        // A 5 minute recipe for 3 runs takes 1 × 300 × 3 = 900 seconds; an event value of 0.5
        // makes it 450.
        return factor * (recipe.Duration * 60f) * quantity;
    }

    /// <summary>True when the stock holds every source of the recipe for the planned runs.</summary>
    public bool HasAllResources()
    {
        if (_selectedConversion == null)
            return false;
        foreach (var line in _selectedConversion.ProductSources)
        {
            // Each source line is checked on its own, and a missing product or stock service
            // counts as not enough.
            if (line.Product == null || Products == null || Products.GetProductCount(line.Product.Id) < line.Quantity * _quantity)
                return false;
        }
        return true;
    }

    public void OnChangeConfirmed()
    {
        // The parked recipe is cleared at the end, so a second confirmation finds nothing to do.
        if (_conversionChange == null)
            return;
        _selectedConversion = _conversionChange;
        if (_previousSelectedViewModel != null)
        {
            // The old cell gets its reserved runs back while _quantity still holds their number:
            // with 4 planned runs its Quantity drops by 4, and UpdateAmount shows them as
            // available again.
            _previousSelectedViewModel.Quantity -= _quantity;
            _previousSelectedViewModel.UpdateAmount();
        }
        // Starting from 0 makes SetQuantity(1) a rise that is reported as true. Left at 1 it would
        // return early, and left at 4 it would report a fall.
        _quantity = 0;
        _currentSelection = _savedSelection;
        SetQuantity(1);
        Owner.SendMessageUpwards(SelectionChangedMessage, null);
        // Changed only after both messages are sent, so until then HeldSelection still names the
        // old cell.
        _previousSelectedViewModel = _savedSelection;
        _conversionChange = null;
        _savedSelection = null;
        Refresh();
    }

    protected override void Init()
    {
        base.Init();
        StartTimer(1f);
    }

    /// <summary>A panel copied with its slot cell points at its own parts and starts without a planning.</summary>
    protected override void OnCloned(Mossgrove.Platform.Scenes.CloneContext context)
    {
        base.OnCloned(context);
        FromProducts = context.MapAll(FromProducts);
        ToProduct = context.Map(ToProduct);
        Name = context.Map(Name);
        Duration = context.Map(Duration);
        QuantityLabel = context.Map(QuantityLabel);
        ButtonIncrease = context.Map(ButtonIncrease);
        ButtonDecrease = context.Map(ButtonDecrease);
        ButtonStart = context.Map(ButtonStart);
        ButtonCancel = context.Map(ButtonCancel);
        ButtonAccelerate = context.Map(ButtonAccelerate);
        ButtonCollect = context.Map(ButtonCollect);
        _selectedConversion = null;
        _selectedSlot = null;
        _slot = null;
        // A copy must not keep the source panel's cells, or a later recipe change in it would give
        // back runs on a cell it never planned with.
        _currentSelection = _previousSelectedViewModel = _savedSelection = null;
        _conversionChange = null;
        _products = null;
        _buttonUpdate = null;
        _quantity = 0;
        _maxAmount = 0;
    }

    protected override void OnTimerTick()
    {
        // Only a running slot counts down; a planned time changes with the recipe or runs and is
        // redrawn there.
        if (_selectedSlot == null)
            return;
        UpdateTime();
        UpdateRunningButtons();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(IncreaseAmount), _ => IncreaseAmount())
            .Add<SceneObject?>(nameof(DecreaseAmount), _ => DecreaseAmount())
            .Add<SceneObject?>(nameof(StartProduction), _ => StartProduction())
            .Add<SceneObject?>(nameof(OnCancel), _ => OnCancel())
            .Add<SceneObject?>(nameof(OnAccelerate), _ => OnAccelerate())
            .Add<SceneObject?>(nameof(OnCollect), _ => OnCollect());
    }

    private void StartButtonUpdate()
    {
        // Stopping the earlier routine restarts the wait, so several steps in quick succession end
        // in one button update after the last of them.
        _buttonUpdate?.Stop();
        _buttonUpdate = StartRoutine(UpdateAmountButtons());
    }

    private void UpdateRunningButtons()
    {
        int left = _selectedSlot?.CompletionTime?.GetRemainingSeconds() ?? 0;
        // Without a completion time the seconds left are also 0, so this flag keeps the collect
        // button hidden during planning. With a time set, exactly one button shows: finish-now at
        // 1 second or more, collect at 0 or below.
        bool timed = _selectedSlot?.CompletionTime != null;
        ButtonAccelerate?.Owner.SetActive(timed && left > 0);
        ButtonCollect?.Owner.SetActive(timed && left < 1);
        ButtonStart?.Owner.SetActive(Planning);
        ButtonIncrease?.Owner.SetActive(Planning);
        ButtonDecrease?.Owner.SetActive(Planning);
    }

    private void UpdateProducts()
    {
        var recipe = _selectedConversion ?? _selectedSlot?.ProductConversion;
        if (ToProduct != null)
        {
            ToProduct.HighlightValidCount = false;
            ToProduct.ShowUserCount = false;
            // Amounts are for all runs: a result of 2 per run shows 6 for 3 runs. Without a recipe
            // the cell is emptied.
            ToProduct.ProductCount = recipe?.ProductResult is { } result
                ? new ProductUserCount(result.Product, result.Quantity * _quantity, Count(result.Product))
                : null;
        }
        var sources = recipe?.ProductSources;
        for (int i = 0; i < FromProducts.Count; i++)
        {
            var cell = FromProducts[i];
            // Cells beyond the recipe's source lines are emptied, so nothing of an earlier, longer
            // recipe stays visible.
            if (sources == null || i >= sources.Count)
            {
                cell.ProductCount = null;
                continue;
            }
            var line = sources[i];
            cell.HighlightValidCount = false;
            // The stock count is shown only while planning.
            cell.ShowUserCount = Planning;
            cell.ProductCount = new ProductUserCount(line.Product, line.Quantity * _quantity, Count(line.Product));
        }
    }

    private void UpdateTime()
    {
        if (Duration == null)
            return;
        if (!Planning)
        {
            // Not planning means _selectedSlot is set, which is why the null check can be left
            // out. A slot without a completion time reads as ready.
            int left = _selectedSlot!.CompletionTime?.GetRemainingSeconds() ?? 0;
            Duration.Content = _selectedSlot.CompletionTime != null && left > 0 ? DateUtils.timeSpanString(left, false) : Loca.Get(ReadyKey);
            return;
        }
        Duration.Content = _selectedConversion == null ? "" : DateUtils.timeSpanString(PlannedSeconds(_selectedConversion, _quantity), false);
    }

    private int Count(IProductTemplate? product) => product == null || Products == null ? 0 : Products.GetProductCount(product.Id);

    private IProductManager? Products => _products ??= _serviceLocator?.GetService<IProductManager>();

    private IProductionManager? Production => _serviceLocator?.GetService<IProductionManager>();

    private MiniEventManager? Events => _serviceLocator?.GetService<MiniEventManager>();
}
