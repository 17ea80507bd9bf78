using System.Globalization;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.UI;
using Corvane.Scripts.UI;
using Corvane.Halvic.Input.DragDrop;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Products;

/// <summary>A product tile: its picture and name, or a placeholder while it shows no product.</summary>
public class ProductViewModel : ViewModelBehavior
{
    private IProductTemplate? _template;

    public ProductImage? ProductImage { get; set; }
    public Image? Placeholder { get; set; }
    public Text? Name { get; set; }

    public IProductTemplate? Template
    {
        get => _template;
        set
        {
            _template = value;
            Refresh();
        }
    }

    /// <summary>A tile copied by a list points at its own parts.</summary>
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        ProductImage = context.Map(ProductImage);
        Placeholder = context.Map(Placeholder);
        Name = context.Map(Name);
        _template = null;
    }

    public virtual void Refresh()
    {
        if (_template == null)
        {
            if (Placeholder != null)
                Placeholder.Owner.SetActive(true);
            else
                Owner.SetActive(false);
            if (ProductImage != null)
                ProductImage.Product = null;
            return;
        }
        if (Placeholder != null)
            Placeholder.Owner.SetActive(false);
        else
            Owner.SetActive(true);
        if (Name != null)
            Name.Content = _template.Translation;
        if (ProductImage != null)
        {
            ProductImage.Owner.SetActive(true);
            ProductImage.Product = _template;
        }
    }
}

/// <summary>
/// The tile of one stock entry: count, the worth of one unit and of the whole stock; selecting it tells the
/// window above which entry the player chose.
/// </summary>
public sealed class UserProductViewModel : ProductViewModel, IDragObjectDataProvider
{
    public const string SelectedMessage = "UserProductSelected";

    private IUserProduct? _userProduct;
    private Toggle? _toggle;

    public AmountLabel? Count { get; set; }
    public Text? SellPrize { get; set; }
    public Text? SellAllPrize { get; set; }
    /// <summary>The tile's choice control; the tile hears its changes from the moment it is given.</summary>
    public Toggle? Toggle
    {
        get => _toggle;
        set
        {
            if (_toggle != null)
                _toggle.ValueChanged -= Selected;
            _toggle = value;
            if (value != null)
                value.ValueChanged += Selected;
        }
    }
    public SceneObject? ActiveState { get; set; }

    public IUserProduct? UserProduct
    {
        get => _userProduct;
        set
        {
            _userProduct = value;
            Template = value?.ProductTemplate;
        }
    }

    public Sprite? Sprite => ProductUtils.GetProductImageSprite(Template);

    public object? DragSource => _userProduct;

    public SceneObject? DragObjectPosition => Owner;

    public DragDropControle? DragControle => null;

    public string GameObjectType
    {
        get => Template?.GameObjectType ?? "";
        set { }
    }

    public override void Refresh()
    {
        base.Refresh();
        ActiveState?.SetActive(Template != null);
        if (_userProduct == null || Template == null)
        {
            Count?.Owner.SetActive(false);
            return;
        }
        Count?.SetAmount(_userProduct.Count);
        float factor = MoneyFactor(_userProduct.ProductId);
        float one = factor * Template.SellNormalized;
        if (SellPrize != null)
            SellPrize.Content = one.ToString(CultureInfo.InvariantCulture);
        if (SellAllPrize != null)
            SellAllPrize.Content = (one * _userProduct.Count).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A tile that becomes the chosen one names its stock entry to the window above.</summary>
    public void Selected(bool active)
    {
        if (active && Template != null && _userProduct != null)
            Owner.SendMessageUpwards(SelectedMessage, _userProduct);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Count = context.Map(Count);
        SellPrize = context.Map(SellPrize);
        SellAllPrize = context.Map(SellAllPrize);
        ActiveState = context.Map(ActiveState);
        _userProduct = null;
        _toggle = context.Map(_toggle);
    }

    // A copied toggle forgets its listeners while it is copied, so the tile listens again once it is awake.
    protected override void OnAwake()
    {
        base.OnAwake();
        if (_toggle == null)
            return;
        _toggle.ValueChanged -= Selected;
        _toggle.ValueChanged += Selected;
    }

    /// <summary>The money factor of an active sale event for the product; 1 without one.</summary>
    public static float MoneyFactor(int productId) =>
        ServiceLocator.Instance?.GetService<MiniEventManager>()?.GetEvent(ProductManager.MoneyFactorEvent, productId)?.Value2 ?? 1f;
}
