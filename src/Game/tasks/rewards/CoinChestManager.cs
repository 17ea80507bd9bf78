using System.Globalization;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Rewards;

/// <summary>Whether the coin chest is offered now.</summary>
public sealed class GetCoinChestResponse
{
    [JsonProperty("success")] public bool Success { get; set; }
}

/// <summary>Facade of the server service "CoinChest".</summary>
public sealed class CoinChestService : BaseService
{
    public const string ServiceName = "CoinChest";

    public CoinChestService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        GetCoinChestCall = Method<GetCoinChestResponse>("getCoinChest");
        BuyCoinChestCall = Method<PaymentResponse>("buyCoinChest");
    }

    public WfJsonCall<GetCoinChestResponse> GetCoinChestCall { get; }
    public WfJsonCall<PaymentResponse> BuyCoinChestCall { get; }

    public void GetCoinChest() => Send(GetCoinChestCall);

    public void BuyCoinChest() => Send(BuyCoinChestCall);
}

/// <summary>
/// The coin chest: asks whether it is offered (the HUD shows its button while it is), and buys it. The purchase is
/// the server's payment answer: success shows the reward popup, a refusal the failure popup, and the balance is read
/// again either way. Without its two buy options the chest is never offered (one Error line).
/// </summary>
public sealed class CoinChestManager : ICoinChestRequester
{
    public const string BuyOption = "buy_coin_chest";
    public const string RewardOption = "reward_coin_chest";
    public const string BoughtTitleKey = "coin_chest_bought_title";
    public const string BoughtContentKey = "coin_chest_bought_content";
    public const string FailedTitleKey = "coin_chest_failed_title";
    public const string FailedContentKey = "coin_chest_failed_content";

    private readonly CoinChestService _service;
    private readonly IMessageBus _bus;
    private readonly IBalanceProvider _balance;
    private readonly IPaymentManager _payment;
    private bool _missingReported;

    public CoinChestManager(CoinChestService service, IMessageBus bus, IBalanceProvider balance, IPaymentManager payment)
    {
        _service = service;
        _bus = bus;
        _balance = balance;
        _payment = payment;
        service.GetCoinChestCall.OnComplete += OnAvailability;
        service.BuyCoinChestCall.OnComplete += OnBought;
        service.BuyCoinChestCall.OnError += _ => _balance.RefreshBalance();
    }

    public void GetCoinChest() => _service.GetCoinChest();

    public void BuyCoinChest() => _service.BuyCoinChest();

    /// <summary>The coins the chest gives, as its buy option names them; none when the option is missing.</summary>
    public IPrice? Reward => _payment.HasBuyOption(RewardOption) ? _payment.GetBuyOption(RewardOption) : null;

    /// <summary>The chest's price; none when the option is missing.</summary>
    public IPrice? Price => _payment.HasBuyOption(BuyOption) ? _payment.GetBuyOption(BuyOption) : null;

    private bool Configured()
    {
        if (Price is not null && Reward is not null)
            return true;
        if (!_missingReported)
            Logger.Log("[CoinChest:r]The buy options \"" + BuyOption + "\" and \"" + RewardOption + "\" are needed: the chest stays hidden", LogLevel.Error);
        _missingReported = true;
        return false;
    }

    private void OnAvailability(GetCoinChestResponse? answer) =>
        _bus.Publish(new CoinChestReceivedMessage(this, answer is { Success: true } && Configured()));

    private void OnBought(PaymentResponse? answer)
    {
        _balance.RefreshBalance();
        bool bought = answer is { Result: PaymentResultIdent.Success };
        string coins = (Reward?.Price ?? 0).ToString(CultureInfo.InvariantCulture);
        var data = new StandardNotificationData
        {
            Title = Loca.Get(bought ? BoughtTitleKey : FailedTitleKey),
            Content = bought ? Loca.Get(BoughtContentKey, ["amount", coins]) : Loca.Get(FailedContentKey),
            Icon = bought ? "icon_coins" : "",
            Priority = PopupPriority.PRIORITY_USER_INTERACTION,
        };
        var ok = new NotificationButton("   " + Loca.Get(PresetButtons.OkKey) + "   ", null, true, null, Corvane.Halvic.Sound.Sounds.OK);
        _bus.Publish(new ShowPopupMessage(this, new NotificationConfig(ShowPopupMessage.StandardNotification, [ok], data)));
        // Bought, the chest rests for a day: the HUD hides its button.
        GetCoinChest();
    }
}

/// <summary>The coin chest popup of the HUD's chest button: what it costs, what it gives, and the buy button.</summary>
public sealed class CoinChestNotification : AbstractNotification<StandardNotificationData>
{
    public const string TitleKey = "coin_chest_title";
    public const string ContentKey = "coin_chest_content";

    public Mossgrove.Platform.Ui.Text? Content { get; set; }
    public PriceDisplayConfig? PriceLabel { get; set; }

    public void OnBuyClicked()
    {
        (_serviceLocator?.GetService<ICoinChestRequester>() as CoinChestManager)?.BuyCoinChest();
        Close();
    }

    protected override void DeclareFunctions(Corvane.Halvic.UI.FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<Mossgrove.Platform.Scenes.SceneObject?>(nameof(OnBuyClicked), _ => OnBuyClicked());
    }

    protected override void ProcessData(StandardNotificationData? data)
    {
        var chest = _serviceLocator?.GetService<ICoinChestRequester>() as CoinChestManager;
        if (Content is not null)
            Content.Content = Loca.Get(ContentKey, ["amount", (chest?.Reward?.Price ?? 0).ToString(CultureInfo.InvariantCulture)]);
        if (PriceLabel is not null)
            PriceLabel.Price = chest?.Price;
    }

    protected override void OnCloned(Mossgrove.Platform.Scenes.CloneContext context)
    {
        base.OnCloned(context);
        Content = context.Map(Content);
        PriceLabel = context.Map(PriceLabel);
    }
}
