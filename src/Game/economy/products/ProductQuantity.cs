using System.Globalization;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// A product with a count, as recipes and productions list it: "held/needed" or "needed x", a background
/// telling whether enough is held, and a click that leads to where the product comes from.
/// </summary>
public sealed class ProductQuantity : Component
{
    public const string NotAvailableTitleKey = "error_production_headline";
    public const string NotAvailableContentKey = "popup_building_not_available";

    private ProductUserCount? _productCount;

    public Text? Count { get; set; }
    public ProductImage? Image { get; set; }
    public Image? ValidBackground { get; set; }
    public Image? InvalidBackground { get; set; }
    public bool HighlightValidCount { get; set; } = true;
    public bool ShowUserCount { get; set; } = true;

    public ProductUserCount? ProductCount
    {
        get => _productCount;
        set
        {
            _productCount = value;
            Refresh();
        }
    }

    public void Refresh()
    {
        if (_productCount == null)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        if (Count != null)
        {
            string needed = _productCount.Count.ToString(CultureInfo.InvariantCulture);
            Count.Content = ShowUserCount ? _productCount.UserCount.ToString(CultureInfo.InvariantCulture) + "/" + needed : needed + "x";
        }
        if (Image != null)
            Image.Product = _productCount.Product;
        bool enough = _productCount.UserCount >= _productCount.Count;
        if (ValidBackground != null)
            ValidBackground.Enabled = HighlightValidCount && enough;
        if (InvalidBackground != null)
            InvalidBackground.Enabled = HighlightValidCount && !enough;
    }

    /// <summary>
    /// The way to the product: its card in the shop; else the placed building of its recipe; else the
    /// building's card, in the shop or, when held, placed at once; else a popup.
    /// </summary>
    public void OnSourceProductClicked()
    {
        if (_productCount?.Product is not { } product)
            return;
        var services = ServiceLocator.Instance;
        var bus = services?.GetService<IMessageBus>();
        var cards = services?.GetService<ICardManager>();
        if (bus == null)
            return;
        if (cards?.GetCardByProductTemplate(product) is { } productCard)
        {
            ProductUtils.OpenCardShop(productCard);
            return;
        }
        if (services?.GetService<IProductionManager>()?.GetConversion(product) is not { } recipe)
            return;
        var store = services.GetService<IInstanceManager>()?.Own?.EntityManager;
        if (ProductUtils.FindBuilding(store, recipe.BuildingId) is { } building)
        {
            ProductionWindowAction.Open(bus, this, building.GetModule<BuildingDataProvider>(), WindowState.Production);
            return;
        }
        var buildingCard = ProductUtils.BuildingCard(recipe.BuildingId, cards);
        if (buildingCard is { in_shop: true })
        {
            ProductUtils.OpenCardShop(buildingCard);
            return;
        }
        if (buildingCard is { Count: > 0 } && services.GetService<IInputManager>() is { } input)
        {
            bus.Publish(new CloseCurrentWindowMessage(this));
            if (CardBar.GetInputMode(buildingCard, false, true) is { } mode)
                input.StartInputMode(mode);
            return;
        }
        bus.Publish<ShowPopupMessage>(new ShowTextMessage(this, Loca.Get(NotAvailableContentKey), Loca.Get(NotAvailableTitleKey), NotificationIcons.ERROR, null));
    }

    // A copied button forgets its listeners while it is copied, so a copy listens again once it is awake.
    protected override void Awake()
    {
        if (Owner.GetComponent<Button>() is not { } button)
            return;
        button.Clicked -= OnSourceProductClicked;
        button.Clicked += OnSourceProductClicked;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Count = context.Map(Count);
        Image = context.Map(Image);
        ValidBackground = context.Map(ValidBackground);
        InvalidBackground = context.Map(InvalidBackground);
        _productCount = null;
    }
}
