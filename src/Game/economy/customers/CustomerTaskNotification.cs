using System.Globalization;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Products;

/// <summary>The customer popup's data: the wish slot of the tapped customer.</summary>
public sealed class CustomerTaskNotificationData : INotificationData
{
    public string? Title { get; set; }
    public string? Content { get; set; }
    public PopupPriority Priority { get; set; }
    public bool ShowInForeignPark { get; set; }
    public ICustomerTaskSlot? CustomerSlot { get; set; }
    public bool Minimizeable { get; set; }
    public bool ShowWhenWindowOpen => true;
}

/// <summary>What a customer wishes: the product, how much of it the warehouse holds against the wish, the price and the experience.</summary>
public sealed class CustomerTaskNotification : AbstractNotification<CustomerTaskNotificationData>
{
    public const string TitlePrefix = "popup_customer_task_text_";

    private CustomerTaskNotificationData? _data;
    private IProductManager? _products;
    private ICustomerManager? _customers;

    public Color EnoughProducts { get; set; } = new(63, 143, 43, 255);
    public Color NotEnoughProducts { get; set; } = new(184, 41, 58, 255);
    public Image? CustomerImage { get; set; }
    public Text? TaskTitle { get; set; }
    public Text? TaskText { get; set; }
    public ProductImage? Product { get; set; }
    public Text? SellPrice { get; set; }
    public Text? XpReward { get; set; }

    /// <summary>Builds the popup's own controls into its body when it is first made.</summary>
    public Action<CustomerTaskNotification>? Layout { get; set; }

    public override void Open()
    {
        base.Open();
        Fill();
    }

    /// <summary>Shows the slot's wish: held/wished and the name in the colour of whether it is enough, the title, price and experience.</summary>
    public void Fill()
    {
        if (_data?.CustomerSlot is not { } slot || slot.Product is not { } product)
            return;
        string gender = (slot.AssignedCustomer?.Gender ?? CustomerGender.Male).ToString().ToLowerInvariant();
        int wished = slot.Target ?? 0;
        int held = _products?.GetProductCount(product.Id) ?? 0;
        if (Product != null)
            Product.Product = product;
        if (TaskText != null)
        {
            TaskText.Content = held.ToString(CultureInfo.InvariantCulture) + "/" + wished.ToString(CultureInfo.InvariantCulture) + " " + product.Translation;
            TaskText.Color = held >= wished ? EnoughProducts : NotEnoughProducts;
        }
        if (TaskTitle != null)
            TaskTitle.Content = Loca.Get(TitlePrefix + gender, ["amount", wished.ToString(CultureInfo.InvariantCulture), "product", product.Translation]);
        if (SellPrice != null)
            SellPrice.Content = (_customers?.GetSellPrice(slot)?.Price ?? 0).ToString(CultureInfo.InvariantCulture);
        if (XpReward != null)
            XpReward.Content = (_customers?.GetXpReward(slot) ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    protected override void ProcessData(CustomerTaskNotificationData? data) => _data = data;

    protected override void registerServices()
    {
        base.registerServices();
        _products = _serviceLocator?.GetService<IProductManager>();
        _customers = _serviceLocator?.GetService<ICustomerManager>();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        Layout?.Invoke(this);
    }
}
