using Corvane.Halvic.Input.DragDrop;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.UI;
using Corvane.Scripts.UI;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Production;

/// <summary>
/// A product cell of the production window: one recipe of the building, with the runs the stock still allows
/// after those that slots being planned have reserved. It is what the player drags onto a slot.
/// </summary>
public sealed class ProductSelectionViewModel : ViewModelBehavior, IDragObjectDataProvider
{
    public const string SelectedMessage = "OnProductSelected";
    public const float PulseSeconds = 1f;

    private IProductConversion? _productConversion;
    private IProductionManager? _production;
    private int _maxAmount;
    private bool _canProduce;
    private float _pulseDelay;
    private float _pulseLeft;

    public ProductImage? Image { get; set; }
    public Text? Amount { get; set; }
    public Image? DisabledBackground { get; set; }
    public Image? StandardBackground { get; set; }
    public Image? Empty { get; set; }

    /// <summary>The glow the window starts now and then to draw the eye to the products.</summary>
    public SceneObject? Pulse { get; set; }

    public IProductConversion? ProductConversion => _productConversion;

    /// <summary>Runs reserved by slots being planned with this cell.</summary>
    public int Quantity { get; set; }

    public int MaxAmount => _maxAmount;

    public bool CanProduce => _canProduce;

    public bool AmountAvailable => _maxAmount - Quantity > 0;

    /// <summary>True while the cell shows that none of its product can be made.</summary>
    public bool ShowsDisabled => DisabledBackground is { Enabled: true } background && background.Owner.ActiveSelf;

    public bool PulseRunning => _pulseLeft > 0f;

    public Sprite? Sprite => ProductUtils.GetProductImageSprite(_productConversion?.ProductResult?.Product);

    public object? DragSource => _productConversion;

    public SceneObject? DragObjectPosition => Owner;

    public DragDropControle? DragControle => new(_productConversion) { ShouldScrollAtBorder = false };

    public void SetData(IProductConversion? recipe)
    {
        _productConversion = recipe;
        if (recipe != null)
            _canProduce = true;
        Refresh();
    }

    public void Refresh()
    {
        if (_productConversion == null)
        {
            Empty?.Owner.SetActive(true);
            Image?.Owner.SetActive(false);
            Amount?.Owner.SetActive(false);
            DisabledBackground?.Owner.SetActive(false);
            StandardBackground?.Owner.SetActive(false);
            return;
        }
        Empty?.Owner.SetActive(false);
        Image?.Owner.SetActive(true);
        Amount?.Owner.SetActive(true);
        StandardBackground?.Owner.SetActive(true);
        if (Image != null)
            Image.Product = _productConversion.ProductResult?.Product;
        _maxAmount = Production?.GetMaxPossibleAmount(_productConversion) ?? 0;
        if (Amount != null)
            UpdateAmount();
    }

    public void UpdateAmount()
    {
        int runs = _maxAmount - Quantity;
        _canProduce = runs > 0;
        if (Amount != null)
            Amount.Content = runs < 1 ? "0x" : Cards.NumberTexts.Amount(runs);
        if (DisabledBackground != null)
        {
            DisabledBackground.Owner.SetActive(!_canProduce);
            DisabledBackground.Enabled = !_canProduce;
        }
        if (StandardBackground != null)
        {
            StandardBackground.Owner.SetActive(_canProduce);
            StandardBackground.Enabled = _canProduce;
        }
    }

    // The cell's own button taps it; a copy made by the product list hears its own.
    protected override void OnAwake()
    {
        base.OnAwake();
        if (Owner.GetComponent<Mossgrove.Platform.Ui.Button>() is { } tap)
            tap.Clicked += OnSelected;
    }

    /// <summary>A tap names the recipe to the views above; the production window does nothing with it.</summary>
    public void OnSelected()
    {
        if (_canProduce && _productConversion != null)
            Owner.SendMessageUpwards(SelectedMessage, _productConversion);
    }

    /// <summary>Shows the glow after the delay for a moment.</summary>
    public void ActivatePulse(float delay)
    {
        if (Pulse == null)
            return;
        _pulseDelay = delay;
        _pulseLeft = PulseSeconds;
        Pulse.SetActive(delay <= 0f);
    }

    public void StopPulse()
    {
        _pulseLeft = 0f;
        Pulse?.SetActive(false);
    }

    // A cell copied by the product list points at its own parts and starts empty.
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Image = context.Map(Image);
        Amount = context.Map(Amount);
        DisabledBackground = context.Map(DisabledBackground);
        StandardBackground = context.Map(StandardBackground);
        Empty = context.Map(Empty);
        Pulse = Pulse is null ? null : context.Map(Pulse);
        _productConversion = null;
        _production = null;
        _maxAmount = 0;
        _canProduce = false;
        _pulseDelay = 0f;
        _pulseLeft = 0f;
        Quantity = 0;
    }

    protected override void DeInit()
    {
        // The slot cells hand their reservations back when they are shown again.
        Quantity = 0;
        StopPulse();
        base.DeInit();
    }

    protected override void Update()
    {
        if (_pulseLeft <= 0f)
            return;
        float step = (float)Clock.DeltaTime;
        if (_pulseDelay > 0f)
        {
            _pulseDelay -= step;
            if (_pulseDelay <= 0f)
                Pulse?.SetActive(true);
            return;
        }
        _pulseLeft -= step;
        if (_pulseLeft <= 0f)
            StopPulse();
    }

    private IProductionManager? Production => _production ??= _serviceLocator?.GetService<IProductionManager>();
}
