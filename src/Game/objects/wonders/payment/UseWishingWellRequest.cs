/*
 * Carries one wish through its purchase, as steps the base request calls: a validated price opens
 * the confirmation popup, PerformPurchase sends the donation if the balance covers it, and
 * OnPerformPurchaseSuccess spreads the answer over the game. The donation type and bonus given at
 * construction word both the question and the closing message. Of the wish itself, only the price
 * and the type go to the server.
 */
using System.Globalization;
using Corvane.Core.Service;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Wonders.Payment;

/// <summary>
/// Throws coins into the wishing well for a wish: the player confirms, the balance is checked after that, and the
/// server takes the amount and grants its own bonus; the answer updates the well, the slots and objects it sped up and
/// the experience, and a popup tells what came true.
/// </summary>
public sealed class UseWishingWellRequest : BasePaymentRequest<WonderPaymentService, UseWishingWellResponse>
{
    public const string Icon = "icon_wishingwell";
    public const string TitleKey = "popup_use_wishing_well_title";
    public const string XpContentKey = "popup_use_wishing_well_xp_content";
    public const string AccelerationContentKey = "popup_use_wishing_well_acceleration_content";
    public const string UsedTitleKey = "popup_wishing_well_used_title";
    public const string UsedXpKey = "popup_wishing_well_used_xp_text";
    public const string UsedAccelerationKey = "popup_wishing_well_used_acceleration_text";

    /// <summary>
    /// Takes the well's new record from the answer and gives the cell where the experience effect
    /// appears.
    /// </summary>
    private readonly DecorationDataProvider _decoration;
    private readonly WishingDonationType _donationType;
    /// <summary>
    /// Read according to the donation type: for Xp a bonus of 50 fills the text as "50", for the
    /// other types it is a time formatted by DateUtils. It serves the texts and is not sent.
    /// </summary>
    private readonly int _bonus;

    public UseWishingWellRequest(DecorationDataProvider well, IPrice price, int bonus, WishingDonationType donationType, WonderPaymentService service)
        : base(price, 1, service)
    {
        _decoration = well ?? throw new ArgumentNullException(nameof(well));
        _bonus = bonus;
        _donationType = donationType;
        var services = ServiceLocator.Instance;
        UserLevel = Get<IUserLevelProvider>(services);
        Balance = Get<IBalanceProvider>(services);
        Bus = Get<Corvane.Core.Messages.IMessageBus>(services);
        // Leaves the balance out of the first validation, so the popup opens first;
        // PerformPurchase makes the check after the player confirms.
        SkipClientCheck();
    }

    public WishingDonationType DonationType => _donationType;

    public int Bonus => _bonus;

    public IPrice? Price => SelectedPrice;

    /// <summary>The text of the wish: its experience, or its kind and time.</summary>
    public string WishText(string xpKey, string accelerationKey) => _donationType == WishingDonationType.Xp
        ? Loca.Get(xpKey, ["xp", _bonus.ToString(CultureInfo.InvariantCulture)])
        : Loca.Get(accelerationKey, ["type", Loca.Get(_donationType.TextKey()), "bonus", DateUtils.timeString(_bonus)]);

    protected override void OnValidatePriceSuccess() =>
        ShowConfirmationPopup(Loca.Get(TitleKey), WishText(XpContentKey, AccelerationContentKey), Icon);

    protected override void PerformPurchase()
    {
        // With an uncovered price no donation is sent from here.
        if (SelectedPriceIsCovered())
            Service.UseWishingWell(SelectedPrice!.Price, _donationType.WireName(), OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(UseWishingWellResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        var services = ServiceLocator.Instance;
        // Each part of the answer may be absent and is then skipped; even without data the closing
        // popup below appears.
        if (response.Data is { } data)
        {
            if (data.WishingWellData is { } well)
                _decoration.UpdateData(well);
            if (data.ProductionSlots is { } slots)
            {
                // Only entries that are JSON objects are passed on; a null or plain value in the
                // list is dropped.
                var records = new List<JObject>();
                foreach (var slot in slots)
                {
                    if (slot is JObject record)
                        records.Add(record);
                }
                Get<IProductionSlotUpdates>(services)?.UpdateProductionSlots(records);
            }
            // Goes to the player's own park, where records are matched by type and id; an unknown
            // id is skipped, except that a plant is added.
            if (data.UpdatedParkObjects is { } objects)
                Get<IInstanceManager>(services)?.Own.ParkManager?.UpdateEntitiesWithData(objects);
            // Zero or missing experience gives neither a level update nor an effect. The cell is
            // read after the well's record was updated above.
            if (data.GrantedXp is { XpGranted: > 0 } xp)
            {
                UserLevel?.GrantedXp(xp);
                Bus?.Publish(new ShowEffectMessage(this, EffectType.XpGainEffect)
                {
                    Amount = xp.XpGranted, GameCell = Corvane.Core.Game.Cell.GetCell(_decoration.Data.cell_x, _decoration.Data.cell_y),
                });
            }
        }
        // Worded from the request's own type and bonus, so it does not depend on what the answer
        // carried.
        Bus?.Publish(new ShowTextMessage(this, WishText(UsedXpKey, UsedAccelerationKey), Loca.Get(UsedTitleKey), Icon, null));
    }

    /// <summary>
    /// Turns a missing locator into null, which is why the results are used with null checks.
    /// </summary>
    private static T? Get<T>(IServiceLocator? services) where T : class => services?.GetService<T>();
}
