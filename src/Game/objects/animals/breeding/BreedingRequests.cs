/*
 * Turns the two paid breeding actions into payment requests that BreedingManager builds and hands
 * to the payment manager. Each constructor fetches its services first; a validated price then
 * opens a confirmation popup, and PerformPurchase checks the balance before calling
 * BreedingPaymentService with the base class's result and fault handlers. On success the manager
 * reacts to the payment message: a started breeding joins its list, while bought fodder sets a
 * flag on the record that request and list share.
 */
using System.Globalization;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Breeding.Payment;

/// <summary>
/// Starts a breeding of two parents. The player confirms first and the balance is checked after that; the server
/// prices the breeding on its own, and the manager adds the answer's record to its list.
/// </summary>
public sealed class StartBreedingRequest : BasePaymentRequest<BreedingPaymentService, StartBreedingResponse>
{
    public const string TitleKey = "general_purchase_title";
    public const string ContentKey = "breeding_purchase_start";
    public const string Icon = "breed_icon";

    private readonly AnimalDataProvider _maleAnimalData;
    private readonly AnimalDataProvider _femaleAnimalData;

    public StartBreedingRequest(AnimalDataProvider maleAnimalData, AnimalDataProvider femaleAnimalData, IPrice breedPrice, BreedingPaymentService paymentService)
        : base(breedPrice, 1, paymentService)
    {
        _maleAnimalData = maleAnimalData ?? throw new ArgumentNullException(nameof(maleAnimalData));
        _femaleAnimalData = femaleAnimalData ?? throw new ArgumentNullException(nameof(femaleAnimalData));
        // With the early check skipped, SelectedPriceIsCovered in PerformPurchase is what stops a
        // purchase the player can't afford.
        SkipClientCheck();
        BreedingRequestServices.Attach(this);
    }

    public AnimalDataProvider Male => _maleAnimalData;

    public AnimalDataProvider Female => _femaleAnimalData;

    protected override void OnValidatePriceSuccess()
    {
        // Relies on a price being selected before this hook runs; a null here would throw at the
        // popup text.
        var price = SelectedPrice!;
        // The animal's name comes from the male's object type plus "_name"; a null type looks up
        // just "_name".
        ShowConfirmationPopup(Loca.Get(TitleKey), Loca.Get(ContentKey, new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["animal"] = Loca.Get((_maleAnimalData.Template.game_object_type ?? "") + "_name"),
            ["currency"] = Loca.Get(price.Currency.LocaKey()),
            ["price"] = price.Price.ToString(CultureInfo.InvariantCulture),
        }), Icon);
    }

    protected override void PerformPurchase()
    {
        if (!SelectedPriceIsCovered())
            return;
        // Only the parents' ids are sent, male first; the price shown in the popup stays on the
        // client.
        Service.Breed(_maleAnimalData.Id, _femaleAnimalData.Id, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }
}

/// <summary>Buys fertility fodder for a running breeding: confirmed first, checked after, priced by the server.</summary>
public sealed class BuyBreedingFodderRequest : BasePaymentRequest<BreedingPaymentService, BuyBreedingFodderResponse>
{
    public const string TitleKey = "general_purchase_title";
    public const string ContentKey = "breeding_buy_fodder";
    public const string Icon = "icon_breeding_feed";

    public BuyBreedingFodderRequest(VOBreedingProcess breeding, IPrice fodderPrice, BreedingPaymentService paymentService)
        : base(fodderPrice, 1, paymentService)
    {
        Breeding = breeding ?? throw new ArgumentNullException(nameof(breeding));
        SkipClientCheck();
        BreedingRequestServices.Attach(this);
    }

    /// <summary>The running breeding, shared with the manager's list.</summary>
    public VOBreedingProcess Breeding { get; }

    protected override void OnValidatePriceSuccess()
    {
        var price = SelectedPrice!;
        ShowConfirmationPopup(Loca.Get(TitleKey), Loca.Get(ContentKey, new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["price"] = price.Price.ToString(CultureInfo.InvariantCulture),
            ["currency"] = price.Currency.ToString(),
        }), Icon);
    }

    protected override void PerformPurchase()
    {
        if (!SelectedPriceIsCovered())
            return;
        // The breeding's id is enough for the server to find it; no price goes along.
        Service.BuyFodder(Breeding.Id, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(BuyBreedingFodderResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        // Raises the next CalculateHigherLevelChance by 50: base chance 20 with levels 5 and 3
        // gives 20 + 10 + 50 = 80 before the barn's bonus. The manager sets the same flag by id,
        // which also reaches a list record that is no longer this instance.
        Breeding.BonusFodder = true;
    }
}

internal static class BreedingRequestServices
{
    /// <summary>
    /// Runs inside both constructors, so the services are in place before the request is executed;
    /// without a service locator all three are set to null.
    /// </summary>
    public static void Attach<TService, TResponse>(BasePaymentRequest<TService, TResponse> request) where TResponse : PaymentResponse
    {
        var services = ServiceLocator.Instance;
        request.UserLevel = services?.GetService<Corvane.Halvic.User.IUserLevelProvider>();
        request.Balance = services?.GetService<IBalanceProvider>();
        request.Bus = services?.GetService<Corvane.Core.Messages.IMessageBus>();
    }
}
