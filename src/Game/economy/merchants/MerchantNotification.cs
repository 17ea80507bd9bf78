using System.Globalization;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Products;

/// <summary>The data of both merchant popups: the slot the popup is about, or none.</summary>
public sealed class MerchantNotificationData : INotificationData
{
    public VOMerchantTaskSlot? Slot { get; set; }
    public string? Title { get; set; }
    public string? Content { get; set; }
    public PopupPriority Priority { get; set; }
    public bool ShowInForeignPark { get; set; }
    public bool Minimizeable { get; set; }
    public bool ShowWhenWindowOpen => true;
}

/// <summary>
/// A merchant's order: its lines against the warehouse, the coins and experience it announces, and a countdown to
/// its expiry, at which the popup closes itself. The server decides what the order really pays.
/// </summary>
public sealed class MerchantNotification : AbstractNotification<MerchantNotificationData>
{
    public const string SellPriceFactorConstant = "merchant_task_sell_price_factor";
    public const string BaseXpConstant = "merchant_base_xp";
    public const string XpFactorConstant = "merchant_sell_xp_factor";

    private ListProvider<VOMerchantTask, MerchantTaskViewModel>? _productsDataProvider;
    private MerchantNotificationData? _merchantData;

    public Text? Title { get; set; }
    public Text? Time { get; set; }
    public PriceDisplayConfig? Price { get; set; }
    public Text? Experience { get; set; }
    public ListConfig? MerchantTaskListConfig { get; set; }

    /// <summary>The coins the order announces: the factor times the lines' sell value, truncated.</summary>
    public static int Coins(IReadOnlyList<VOMerchantTask> lines, float factor)
    {
        ArgumentNullException.ThrowIfNull(lines);
        int sum = 0;
        foreach (var line in lines)
            sum += line.Target * (line.Product?.SellPrice ?? 0);
        return (int)(factor * sum);
    }

    /// <summary>The experience the order announces: the base plus the factor per coin, rounded up.</summary>
    public static int Xp(int coins, float baseXp, float factor) => (int)MathF.Ceiling(baseXp + factor * coins);

    /// <summary>The countdown as shown, or none when the popup has closed itself or the slot has no expiry.</summary>
    public void Refresh()
    {
        if (_merchantData?.Slot?.ExpiresDelta is not { } expires)
            return;
        int left = expires.GetRemainingSeconds();
        if (left < 1)
        {
            Close();
            return;
        }
        if (Time != null)
            Time.Content = DateUtils.timeSpanString(left, true);
    }

    protected override void ProcessData(MerchantNotificationData? data)
    {
        _merchantData = data;
        if (Title != null)
            Title.Content = data?.Title ?? "";
        var lines = data?.Slot?.Tasks ?? [];
        if (MerchantTaskListConfig != null)
        {
            _productsDataProvider ??= new ListProvider<VOMerchantTask, MerchantTaskViewModel>(MerchantTaskListConfig) { UpdateDelegate = UpdateTask };
            _productsDataProvider.UpdateData(lines);
        }
        int coins = Coins(lines, Const.Get(SellPriceFactorConstant));
        if (Price != null)
            Price.Price = new VOPrice(-1, coins, Currency.Default, 0, 0, null);
        if (Experience != null)
            Experience.Content = Xp(coins, Const.Get(BaseXpConstant), Const.Get(XpFactorConstant)).ToString(CultureInfo.InvariantCulture);
        Refresh();
    }

    public void UpdateTask(MerchantTaskViewModel row, VOMerchantTask line)
    {
        ArgumentNullException.ThrowIfNull(row);
        row.Owner.SetActive(true);
        row.Task = line;
    }

    protected override void Init()
    {
        base.Init();
        StartTimer(1f);
    }

    protected override void OnTimerTick() => Refresh();

    protected override void OnCloned(Mossgrove.Platform.Scenes.CloneContext context)
    {
        base.OnCloned(context);
        Title = context.Map(Title);
        Time = context.Map(Time);
        Price = context.Map(Price);
        Experience = context.Map(Experience);
        MerchantTaskListConfig = context.Map(MerchantTaskListConfig);
        _productsDataProvider = null;
        _merchantData = null;
    }
}

/// <summary>One order line: the product, the warehouse count beside "x" and the units wanted, a check mark once enough are held.</summary>
public sealed class MerchantTaskViewModel : Corvane.Halvic.UI.ViewModelBehavior
{
    private VOMerchantTask? _task;
    private IProductManager? _productManager;

    public ProductImage? Product { get; set; }
    public Text? TargetCount { get; set; }
    public Text? CurrentCount { get; set; }
    public Image? Checkmark { get; set; }

    public VOMerchantTask? Task
    {
        get => _task;
        set
        {
            _task = value;
            Refresh();
        }
    }

    public void Refresh()
    {
        if (_task == null)
            return;
        int held = _productManager?.GetProductCount(_task.ProductId) ?? 0;
        if (Product != null)
            Product.Product = _task.Product;
        if (CurrentCount != null)
            CurrentCount.Content = held.ToString(CultureInfo.InvariantCulture);
        if (TargetCount != null)
            TargetCount.Content = "x" + _task.Target.ToString(CultureInfo.InvariantCulture);
        Checkmark?.Owner.SetActive(held >= _task.Target);
    }

    protected override void registerServices()
    {
        base.registerServices();
        _productManager = _serviceLocator?.GetService<IProductManager>();
    }

    protected override void Init()
    {
        base.Init();
        Refresh();
    }

    protected override void OnCloned(Mossgrove.Platform.Scenes.CloneContext context)
    {
        base.OnCloned(context);
        Product = context.Map(Product);
        TargetCount = context.Map(TargetCount);
        CurrentCount = context.Map(CurrentCount);
        Checkmark = context.Map(Checkmark);
        _task = null;
        _productManager = null;
    }
}
