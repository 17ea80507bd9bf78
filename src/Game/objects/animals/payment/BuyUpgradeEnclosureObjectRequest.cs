/*
 * Takes a stage upgrade of an enclosure object from a known price to updated local data. The
 * overrides are the steps the base payment request runs through: OnValidatePriceSuccess asks the
 * player, PerformPurchase checks the balance and calls the service, and OnPerformPurchaseSuccess
 * writes the answer into the game objects. The constructor looks its services up in the
 * ServiceLocator, which may yield null; without Constants the popup shows 0 for both bonuses.
 */
using System.Globalization;
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Animals.Payment;

/// <summary>
/// Buys an enclosure object's next stage. The confirmation names what a stage adds to breeding; the balance is
/// checked after it, and the server prices the stage on its own. The answer updates the listed animals by id, then
/// the object itself.
/// </summary>
public sealed class BuyUpgradeEnclosureObjectRequest : BasePaymentRequest<PaymentService, UpgradeEnclosureObjectResponse>
{
    public const string TitleKey = "purchase_upgrade_enclosure_object_title";
    public const string ContentKey = "purchase_upgrade_enclosure_object_content";
    public const string Icon = "icon_upgrade";
    public const string CooldownBonusConstant = "breeding_enclosure_object_cooldown_bonus_per_stage";
    public const string BreedingBonusConstant = "breeding_enclosure_object_bonus_per_stage";

    public BuyUpgradeEnclosureObjectRequest(EnclosureObjectDataProvider data, IPrice price, PaymentService paymentService)
        : base(price, 1, paymentService)
    {
        EnclosureObjectData = data ?? throw new ArgumentNullException(nameof(data));
        SkipClientCheck();
        Constants = ServiceLocator.Instance?.GetService<IGameConstants>();
        UserLevel = ServiceLocator.Instance?.GetService<Corvane.Halvic.User.IUserLevelProvider>();
        Balance = ServiceLocator.Instance?.GetService<IBalanceProvider>();
        Bus = ServiceLocator.Instance?.GetService<Corvane.Core.Messages.IMessageBus>();
    }

    public EnclosureObjectDataProvider EnclosureObjectData { get; }

    public IGameConstants? Constants { get; set; }

    /// <summary>The own park's entities, where the answer's animals are looked up; the object's own store without it.</summary>
    public IEntityManager? Entities { get; set; }

    protected override void OnValidatePriceSuccess()
    {
        var price = SelectedPrice!;
        // The keys must match the placeholders of the text behind ContentKey. Numbers are written
        // culture-invariant, so a decimal keeps its point on every device.
        var tokens = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["cooldownBonus"] = Number(CooldownBonusConstant),
            ["price"] = price.Price.ToString(CultureInfo.InvariantCulture),
            ["currency"] = price.Currency.ToString(),
            ["breedingBonus"] = Number(BreedingBonusConstant),
        };
        ShowConfirmationPopup(Loca.Get(TitleKey), Loca.Get(ContentKey, tokens), Icon);
    }

    protected override void PerformPurchase()
    {
        // An uncovered price ends the attempt before anything is sent. The call carries the
        // object's id and no price.
        if (!SelectedPriceIsCovered())
            return;
        Service.UpgradeEnclosureObject(EnclosureObjectData.Id, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(UpgradeEnclosureObjectResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        if (response.Data?.Objects?["animals"] is JArray animals)
        {
            // An explicitly set Entities wins, then the own park's store, then the store the
            // object itself lives in; all three may be missing, and FindAnimal then finds nothing.
            var store = Entities ?? ServiceLocator.Instance?.GetService<IInstanceManager>()?.Own.EntityManager ?? EnclosureObjectData.Owner?.EntityManager;
            foreach (var element in animals)
            {
                // The id is parsed from its text, so 17 and "17" both match. A record without a
                // usable id, or whose animal is not in the store, is skipped and the rest still
                // run.
                if (element is JObject record && int.TryParse(record["id"]?.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                    && FindAnimal(store, id) is { } animal)
                    animal.UpdateData(record);
            }
        }
        // Stands outside the animals block, so the object is updated even when the answer lists no
        // animals.
        EnclosureObjectData.UpdateData(response.Data?.Data);
    }

    /// <summary>
    /// Scans the animals once per answered record and returns the first with the id; null means no
    /// store or no match.
    /// </summary>
    private static AnimalDataProvider? FindAnimal(IEntityManager? store, int id)
    {
        if (store is null)
            return null;
        foreach (var entity in store.GetEntitiesOfType(GameEntityTypeQuarn.ANIMALS))
        {
            if (entity.GetModule<AnimalDataProvider>() is { } animal && animal.Id == id)
                return animal;
        }
        return null;
    }

    /// <summary>
    /// A missing service or key gives "0", so the confirmation can still be shown.
    /// </summary>
    private string Number(string key) =>
        Constants is { } constants && constants.HasKey(key) ? constants.GetNumber(key).ToString(CultureInfo.InvariantCulture) : "0";
}
