/*
 * Shows one production in a panel and lets its number of runs be stepped up or down. Setting
 * Production runs Refresh, which hides the panel for null and otherwise fills the texts, the lock
 * overlay and the time, while SetQuantity fills the source and result cells. Assigning
 * SelectedSlot redraws nothing, so the slot goes in first, then Production, then SetQuantity, as
 * ProductionWindow.ShowDetail does. Running compares recipes by reference and decides between
 * planned and remaining time. During a run, Update redraws the countdown about once a second.
 */
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Production;

/// <summary>
/// A detail panel of one production: its sources for the chosen runs, its result, its time (planned, or left
/// on the slot that runs it) and the buttons to plan and run it. Whoever shows it hands it the production and
/// the slot.
/// </summary>
public class ProductionViewModel : ViewModelBehavior
{
    public const string AssignWorkerKey = "production_detail_assign_worker";
    public const string FinishedKey = "production_detail_finished";

    private IProduction? _production;
    private IProductManager? _products;
    /// <summary>
    /// Seconds gathered since the last countdown tick, including the part carried over from it.
    /// </summary>
    private float _sinceTick;

    public IProduction? Production
    {
        get => _production;
        set
        {
            _production = value;
            Refresh();
        }
    }

    /// <summary>The slot the production is planned on or runs on.</summary>
    public IProductionSlot? SelectedSlot { get; set; }

    /// <summary>The production's recipe; setting it gives the production that recipe.</summary>
    public IProductConversion? SelectedConversion
    {
        get => _production?.ProductConversion;
        set
        {
            // Without a production the value is dropped, and Refresh then only hides the panel.
            if (_production is not null)
                _production.ProductConversion = value;
            Refresh();
        }
    }

    /// <summary>
    /// Never below 1, because SetQuantity clamps it; the upper limit is checked in IncreaseAmount,
    /// not here.
    /// </summary>
    public int Quantity { get; private set; } = 1;

    /// <summary>The source cells, one per source line of the recipe.</summary>
    public List<ProductQuantity> FromProductsList { get; } = new();

    public ProductQuantity? ResultProduct { get; set; }
    public SceneObject? RequiredToolArea { get; set; }
    public Text? TimeLabel { get; set; }
    public Text? TitleLabel { get; set; }
    public Text? DescriptionLabel { get; set; }
    public SceneObject? LockedOverlay { get; set; }
    public Button? ButtonStart { get; set; }
    public Button? ButtonAccelerate { get; set; }
    public Button? ButtonFinish { get; set; }
    public Button? ButtonIncrease { get; set; }
    public Button? ButtonDecrease { get; set; }
    public Button? ButtonCancel { get; set; }

    /// <summary>True while the selected slot runs this production's recipe.</summary>
    public bool Running => SelectedSlot is { } slot && _production?.ProductConversion is { } recipe && ReferenceEquals(slot.ProductConversion, recipe);

    public virtual void Refresh()
    {
        if (_production is null)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        // The slot holds a different recipe, so this production can be neither planned nor
        // controlled there: the buttons go and the amount falls back to 1. An empty slot skips
        // this branch, and the source cells then keep their content until SetQuantity is called.
        if (SelectedSlot?.ProductConversion is { } other && !ReferenceEquals(other, _production.ProductConversion))
        {
            foreach (var button in Buttons())
                button?.Owner.SetActive(false);
            SetQuantity(1);
        }
        // Only a ProductSelection can be locked; for other kinds of production the pattern fails
        // and the overlay is hidden.
        LockedOverlay?.SetActive(_production is ProductSelection { Unlocked: false });
        UpdateTime();
        var result = _production.ProductConversion?.ProductResult?.Product;
        if (TitleLabel is not null)
            TitleLabel.Content = result?.Translation ?? "";
        if (DescriptionLabel is not null)
            DescriptionLabel.Content = result is not null && Loca.Has(result.DescriptionTranslation) ? Loca.Get(result.DescriptionTranslation) : "";
    }

    /// <summary>
    /// Stores the amount here and on the production, then scales the recipe to it. With 4 runs, a
    /// source line of 3 asks for 12, and a result of 2 shows 8.
    /// </summary>
    public virtual void SetQuantity(int quantity)
    {
        Quantity = Math.Max(1, quantity);
        if (_production is not null)
            _production.Quantity = Quantity;
        var recipe = _production?.ProductConversion;
        var sources = recipe?.ProductSources;
        // Stock is compared with the need only while planning; a running production shows the bare
        // amounts.
        bool planning = !Running;
        for (int i = 0; i < FromProductsList.Count; i++)
        {
            var cell = FromProductsList[i];
            // Cells and source lines pair up by index, so cells beyond the recipe's last line are
            // emptied rather than left with an earlier recipe's goods.
            if (sources is null || i >= sources.Count)
            {
                cell.ProductCount = null;
                continue;
            }
            var line = sources[i];
            cell.HighlightValidCount = planning;
            cell.ShowUserCount = planning;
            cell.ProductCount = new ProductUserCount(line.Product, line.Quantity * Quantity, Stock(line.Product));
        }
        if (ResultProduct is not null)
        {
            ResultProduct.HighlightValidCount = false;
            ResultProduct.ShowUserCount = false;
            ResultProduct.ProductCount = recipe?.ProductResult is { } made ? new ProductUserCount(made.Product, made.Quantity * Quantity, 0) : null;
        }
        UpdateTime();
        if (ButtonStart is not null)
            ButtonStart.Interactable = Quantity > 0;
    }

    public virtual void UpdateTime()
    {
        if (TimeLabel is null || _production?.ProductConversion is not { } recipe)
            return;
        if (Running)
        {
            var completion = SelectedSlot!.CompletionTime;
            // A missing completion time also gives 0 here, which is why the next line tests for
            // null before it reads a value below 1 as finished.
            int left = completion?.GetRemainingSeconds() ?? 0;
            TimeLabel.Content = completion is null ? Loca.Get(AssignWorkerKey) : left < 1 ? Loca.Get(FinishedKey) : DateUtils.timeSpanString(left, false);
            return;
        }
        // A recipe's duration is in minutes per run.
        TimeLabel.Content = DateUtils.timeSpanString(recipe.Duration * 60 * Quantity, false);
    }

    public void IncreaseAmount()
    {
        // Without a slot there is no known maximum, so the amount stays as it is and
        // ShowStepButtons hides both step buttons.
        if (SelectedSlot is { } slot && Quantity < slot.MaxProduction)
            SetQuantity(Quantity + 1);
        ShowStepButtons();
    }

    public void DecreaseAmount()
    {
        if (Quantity - 1 >= 1)
            SetQuantity(Quantity - 1);
        ShowStepButtons();
    }

    protected override void Init()
    {
        base.Init();
        _sinceTick = 0f;
    }

    protected override void Update()
    {
        base.Update();
        _sinceTick += Clock.DeltaTime;
        if (_sinceTick < 1f)
            return;
        // Subtracting keeps the remainder, so ticks don't drift: 1.25 seconds leaves 0.25 for the
        // next one.
        _sinceTick -= 1f;
        if (SelectedSlot?.CompletionTime is not { } completion || !Running)
            return;
        UpdateTime();
        // Uses the same limit as the finished text in UpdateTime, so button and label change on
        // the same tick.
        ButtonFinish?.Owner.SetActive(completion.GetRemainingSeconds() < 1);
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(IncreaseAmount), _ => IncreaseAmount())
            .Add<SceneObject?>(nameof(DecreaseAmount), _ => DecreaseAmount());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        // The mapped cells are gathered separately because the list can't be changed while it is
        // enumerated. Their order must survive, as SetQuantity matches cells to source lines by
        // index.
        var cells = new List<ProductQuantity>(FromProductsList.Count);
        foreach (var cell in FromProductsList)
            cells.Add(context.Map(cell)!);
        FromProductsList.Clear();
        FromProductsList.AddRange(cells);
        ResultProduct = context.Map(ResultProduct);
        RequiredToolArea = RequiredToolArea is null ? null : context.Map(RequiredToolArea);
        TimeLabel = context.Map(TimeLabel);
        TitleLabel = context.Map(TitleLabel);
        DescriptionLabel = context.Map(DescriptionLabel);
        LockedOverlay = LockedOverlay is null ? null : context.Map(LockedOverlay);
        ButtonStart = context.Map(ButtonStart);
        ButtonAccelerate = context.Map(ButtonAccelerate);
        ButtonFinish = context.Map(ButtonFinish);
        ButtonIncrease = context.Map(ButtonIncrease);
        ButtonDecrease = context.Map(ButtonDecrease);
        ButtonCancel = context.Map(ButtonCancel);
        // Written to the field, since the property would run Refresh and deactivate the clone's
        // owner. The clone starts without production or slot and has to be handed its own.
        _production = null;
        SelectedSlot = null;
    }

    private void ShowStepButtons()
    {
        // With a maximum of 5, amount 1 shows only the increase button, 3 shows both and 5 only
        // the decrease button.
        int max = SelectedSlot?.MaxProduction ?? 1;
        ButtonIncrease?.Owner.SetActive(Quantity < max);
        ButtonDecrease?.Owner.SetActive(Quantity > 1);
    }

    private Button?[] Buttons() => [ButtonStart, ButtonAccelerate, ButtonFinish, ButtonIncrease, ButtonDecrease, ButtonCancel];

    private int Stock(IProductTemplate? product)
    {
        // Looked up on first use and tried again on later calls for as long as it is null; until
        // then stock counts as 0.
        _products ??= _serviceLocator?.GetService<IProductManager>();
        return product is null || _products is null ? 0 : _products.GetProductCount(product.Id);
    }
}
