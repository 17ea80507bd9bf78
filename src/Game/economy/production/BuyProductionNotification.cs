/*
 * Lets the player choose a number of runs for a recipe and start it although goods are missing.
 * ProcessData fills the popup from its data and sets one run; the plus and minus functions then go
 * through SetAmount, which passes the count to the recipe row and reads the price back from it.
 * BuyProduction hands slot, recipe and count to the production manager as a forced start. The
 * price shown is for display and is not passed along.
 */
using System.Globalization;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Production;

/// <summary>The buy-production popup's data: the recipe, the slot it is for and the largest run count.</summary>
public sealed class BuyProductionNotificationData : INotificationData
{
    public string? Title { get; set; }
    public string? Content { get; set; }
    public PopupPriority Priority { get; set; }
    public bool ShowInForeignPark { get; set; }
    public bool Minimizeable { get; set; }
    public bool ShowWhenWindowOpen => true;
    public IProductConversion? ProductConversion { get; set; }
    public ProductionSlotViewModel? SlotViewModel { get; set; }
    public int MaxAmount { get; set; }
}

/// <summary>
/// Offered when a dropped product cannot be made from the stock: how many runs, what the missing goods cost in
/// premium currency, and a start with force; the server settles the missing goods and the balance.
/// </summary>
public sealed class BuyProductionNotification : AbstractNotification<BuyProductionNotificationData>
{
    public const string TitleKey = "popup_buyproduction_title";
    public const string ContentKey = "popup_buyproduction_content";

    private ProductionSlotViewModel? _slotViewModel;
    private int _maxAmount;

    public Text? TitleLabel { get; set; }
    public Text? TextLabel { get; set; }
    public Text? QuantityLabel { get; set; }
    public Text? PriceLabel { get; set; }
    public Button? IncreaseButton { get; set; }
    public Button? DecreaseButton { get; set; }
    public ProductConversionViewModel? Conversion { get; set; }

    /// <summary>Builds the popup's own controls into its body when it is first made.</summary>
    public Action<BuyProductionNotification>? Layout { get; set; }

    public int Amount { get; private set; }

    public int LastPrice { get; private set; }

    public int MaxAmount => _maxAmount;

    public void IncreaseAmount()
    {
        if (Amount + 1 <= _maxAmount)
            SetAmount(Amount + 1);
    }

    public void DecreaseAmount()
    {
        if (Amount - 1 > 0)
            SetAmount(Amount - 1);
    }

    public void BuyProduction()
    {
        // A missing slot, recipe or run count starts nothing, but the popup closes either way. The
        // last argument is forceStart, which lets the request go out although the stock is short.
        if (_slotViewModel?.Slot is { } slot && Conversion?.Conversion is { } recipe && Amount > 0)
            ServiceProduction?.StartProduction(slot, recipe, Amount, true);
        Close();
    }

    protected override void ProcessData(BuyProductionNotificationData? data)
    {
        if (TitleLabel != null)
            TitleLabel.Content = data?.Title ?? "";
        if (TextLabel != null)
            TextLabel.Content = data?.Content ?? "";
        // The limit has to be stored before SetAmount, which writes it into the quantity label and
        // compares it for the plus button.
        _maxAmount = data?.MaxAmount ?? 0;
        _slotViewModel = data?.SlotViewModel;
        Conversion?.SetData(data?.ProductConversion);
        SetAmount(1);
        if (Conversion != null)
        {
            // SourceProductCount is set when SetData refreshes the row, so the layout can only be
            // chosen after that call.
            Conversion.SetPositions(ProductConversionViewModel.PositionsFor(Conversion.SourceProductCount));
            Conversion.DisableLinkButtons();
        }
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        Layout?.Invoke(this);
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(IncreaseAmount), _ => IncreaseAmount())
            .Add<SceneObject?>(nameof(DecreaseAmount), _ => DecreaseAmount())
            .Add<SceneObject?>(nameof(BuyProduction), _ => BuyProduction());
    }

    private void SetAmount(int amount)
    {
        Amount = amount;
        // The row must get the new count before the price is read, because GetMissingProductsPrice
        // multiplies by the row's own amount. With 3 units per run, 5 runs and 5 units held, 10
        // are missing; at a sell price of 40 that is 400 / 250 = 1.6, shown as 2.
        if (Conversion != null)
            Conversion.Amount = amount;
        if (QuantityLabel != null)
            QuantityLabel.Content = amount.ToString(CultureInfo.InvariantCulture) + " / " + _maxAmount.ToString(CultureInfo.InvariantCulture);
        if (IncreaseButton != null)
            IncreaseButton.Interactable = Amount < _maxAmount;
        if (DecreaseButton != null)
            DecreaseButton.Interactable = Amount > 1;
        LastPrice = Conversion?.GetMissingProductsPrice() ?? 0;
        if (PriceLabel != null)
            PriceLabel.Content = LastPrice.ToString(CultureInfo.InvariantCulture);
        Conversion?.DisableLinkButtons();
    }

    private IProductionManager? ServiceProduction => _serviceLocator?.GetService<IProductionManager>();
}
