using System.Globalization;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Land.Payment;

/// <summary>The answer of a park expansion.</summary>
public sealed class ExpandBuildingZoneResponse : PaymentResponse
{
    [JsonProperty("data")] public VODataResponse? data { get; set; }
}

/// <summary>What an expansion brought: the grown park, the objects on the new land and perhaps a merchant slot.</summary>
public sealed class VODataResponse
{
    [JsonProperty("park")] public VOPark? park { get; set; }
    [JsonProperty("newObjects")] public VONewObjects? newObjects { get; set; }

    /// <summary>The merchant slot the expansion unlocked, as the merchant feature reads it; absent mostly.</summary>
    [JsonProperty("merchant_slot")] public JObject? NewMerchant { get; set; }
}

public sealed class VONewObjects
{
    [JsonProperty("debris")] public List<VODebris>? debris { get; set; }
}

/// <summary>A park expansion unlocked a merchant slot; the merchant feature takes it in.</summary>
public sealed class MerchantSlotUnlockedMessage : MessageBase
{
    public MerchantSlotUnlockedMessage(object sender, JObject slot) : base(sender) => Slot = slot;
    public JObject Slot { get; }
}

/// <summary>
/// Buys the next strip of one edge of the park: a popup with one price button per option (a running sale takes its
/// share off each), the balance checked once a button is chosen, then "expandPark". The answer grows the park, brings
/// its new debris and perhaps a merchant slot.
/// </summary>
public sealed class ExpandBuildingZoneRequest : BasePaymentRequest<DebrisPaymentService, ExpandBuildingZoneResponse>
{
    public const string TitleKey = "purchase_expand_building_zone_title";
    public const string ContentKey = "purchase_expand_building_zone_content";
    public const string SaleContentKey = "purchase_expand_building_zone_content_sale";
    public const string ChoosePriceKey = "purchase_expand_building_zone_choose_price";
    public const string Icon = "icon_quarn_expand";
    public const string ExtensionsStat = "quarn_extensions";

    private readonly string _direction;
    private readonly IInstanceManager _instanceManager;
    private readonly IStatistics? _statistics;
    private readonly IFactoryManager? _factories;
    private readonly float _saleFactor;

    public ExpandBuildingZoneRequest(IInstanceManager instanceManager, IStatistics? statistics, IEnumerable<IPrice> prices, string direction,
        DebrisPaymentService service, float saleFactor) : base(prices, service, 1)
    {
        _instanceManager = instanceManager ?? throw new ArgumentNullException(nameof(instanceManager));
        _statistics = statistics;
        _direction = direction;
        _saleFactor = saleFactor;
        var services = ServiceLocator.Instance;
        _factories = services?.GetService<IFactoryManager>();
        UserLevel = services?.GetService<Corvane.Halvic.User.IUserLevelProvider>();
        Balance = services?.GetService<IBalanceProvider>();
        Bus = services?.GetService<IMessageBus>();
        SkipClientCheck();
    }

    public string Direction => _direction;

    /// <summary>The price as the popup offers it: less the sale's share, rounded half to even in single precision.</summary>
    public static long SalePrice(long amount, float saleFactor) =>
        saleFactor <= 0f ? amount : (long)MathF.Round(amount - saleFactor * amount, MidpointRounding.ToEven);

    /// <summary>The popup's buttons: one per option, showing its (reduced) price.</summary>
    public List<NotificationButton> PriceButtons()
    {
        var buttons = new List<NotificationButton>();
        foreach (var option in PriceOptions ?? [])
        {
            var price = option.Clone();
            price.Price = SalePrice(price.Price, _saleFactor);
            buttons.Add(new NotificationButton("", _ => OnPriceChosen(price), true, price, ""));
        }
        return buttons;
    }

    public void OnPriceChosen(IPrice price)
    {
        SelectPrice(price);
        PerformPurchase();
    }

    protected override void OnValidatePriceSuccess()
    {
        string content = _saleFactor > 0f
            ? Loca.Get(SaleContentKey, ["value", (_saleFactor * 100f).ToString(CultureInfo.InvariantCulture)])
            : Loca.Get(ContentKey);
        if (PriceOptions is { Count: > 1 })
            content += " " + Loca.Get(ChoosePriceKey);
        Bus?.Publish(new ShowPopupMessage(this, PopupType.Of<PaymentNotification>(), PriceButtons(), new PaymentNotificationData
        {
            Title = Loca.Get(TitleKey), Content = content, Icon = Icon, Priority = PopupPriority.PRIORITY_USER_INTERACTION,
        }));
    }

    protected override void PerformPurchase()
    {
        if (SelectedPriceIsCovered())
            Service.ExpandBuildingZone(SelectedPrice?.Identifier ?? "", _direction, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(ExpandBuildingZoneResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        var data = response.data;
        if (data?.NewMerchant is { } slot)
            Bus?.Publish(new MerchantSlotUnlockedMessage(this, slot));
        if (data?.park is { } park)
            _instanceManager.Own.ParkManager?.ResizePark(park);
        _statistics?.RefreshStat(ExtensionsStat);
        if (data?.newObjects?.debris is { } debris)
            AddDebris(debris);
    }

    /// <summary>The debris of the new land, made and added to the own park in their order.</summary>
    public void AddDebris(List<VODebris> debris)
    {
        ArgumentNullException.ThrowIfNull(debris);
        if (_instanceManager.Own.EntityManager is not { } store || _factories == null)
            return;
        foreach (var record in debris)
        {
            if (record != null && _factories.CreateEntity(record) is GameEntity entity)
                store.AddEntities([entity], ParkObjectSpawner.Layer);
        }
    }
}
