using Corvane.Core.Service;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Wonders.Payment;

/// <summary>
/// Fills a wonder for its charge price: the player confirms in the wonder's own words, the balance is checked after
/// that, and the server charges its own price and answers the wonder's record with its charge running.
/// </summary>
public sealed class RefillWonderRequest : BasePaymentRequest<WonderPaymentService, RefillWonderResponse>
{
    public const string Icon = "market";
    public const string GeneralTitleKey = "popup_refill_wonder_title";
    public const string GeneralContentKey = "popup_refill_wonder_content";

    /// <summary>The wonders with popup texts of their own, by object type.</summary>
    public static readonly IReadOnlyDictionary<string, string> OwnTexts = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["ww_truffle_seeker"] = "truffle_seeker", ["ww_hunting_lodge"] = "hunting_lodge", ["ww_beehive"] = "beehive",
        ["ww_lumberjack"] = "lumberjack", ["ww_dwarfs"] = "dwarfs", ["ww_trapper"] = "trapper", ["ww_turc_bazaar"] = "turc_bazaar",
    };

    private readonly DecorationDataProvider _decoration;

    public RefillWonderRequest(DecorationDataProvider decoration, IPrice price, WonderPaymentService service) : base(price, 1, service)
    {
        _decoration = decoration ?? throw new ArgumentNullException(nameof(decoration));
        var services = ServiceLocator.Instance;
        UserLevel = services?.GetService<Corvane.Halvic.User.IUserLevelProvider>();
        Balance = services?.GetService<IBalanceProvider>();
        Bus = services?.GetService<Corvane.Core.Messages.IMessageBus>();
        SkipClientCheck();
    }

    /// <summary>The popup's title and content keys for a wonder's object type.</summary>
    public static (string Title, string Content) TextKeys(string? gameObjectType) =>
        gameObjectType != null && OwnTexts.TryGetValue(gameObjectType, out var name)
            ? ("popup_refill_wonder_" + name + "_title", "popup_refill_wonder_" + name + "_content")
            : (GeneralTitleKey, GeneralContentKey);

    protected override void OnValidatePriceSuccess()
    {
        var (title, content) = TextKeys(_decoration.GameObjectType);
        ShowConfirmationPopup(Loca.Get(title), Loca.Get(content), Icon);
    }

    protected override void PerformPurchase()
    {
        if (SelectedPriceIsCovered())
            Service.RefillWonder(_decoration.Id, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(RefillWonderResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        _decoration.UpdateData(response.Data);
    }
}
