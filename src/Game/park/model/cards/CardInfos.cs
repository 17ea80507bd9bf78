/*
 * Turns the JSON card-info object of a card into typed records, one class per kind of card, each
 * with a FromJToken that picks its own keys. The numbers go through CardInfoValues, so a bad or
 * missing value does not stop a card from loading. The factories leave Card unset.
 * CardInfoCacheForms fills the same classes from cached records without any JSON, so a property
 * added here must be added there too. EmployeeCardInfo also acts: using it asks the UI to show a
 * window.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>Whole numbers of a card-info object: a number or a text holding one, 0 when missing or unreadable.</summary>
internal static class CardInfoValues
{
    /// <summary>
    /// Folds "missing" and "sent as 0" into the same 0; where the two must stay apart, Optional is
    /// called directly, as for min_parts.
    /// </summary>
    public static int Int(JToken cardInfo, string key) => Optional(cardInfo, key) ?? 0;

    /// <summary>
    /// Accepts an integer token or a text that parses as a 32-bit number in the invariant culture:
    /// 12, "12" and " 12 " all give 12. A text such as "1.5" or "", a float token and a boolean
    /// give null.
    /// </summary>
    public static int? Optional(JToken cardInfo, string key)
    {
        // A missing key gives no token and a JSON null gives a token of type Null; both end in the
        // last arm.
        var value = cardInfo[key];
        return value?.Type switch
        {
            JTokenType.Integer => (int)(long)value,
            JTokenType.String when int.TryParse((string?)value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) => parsed,
            _ => null,
        };
    }

    /// <summary>A flag sent as a number; JSON true counts as 1, and only exactly 1 is true.</summary>
    public static bool ExactlyOne(JToken cardInfo, string key) =>
        cardInfo[key] is { Type: JTokenType.Boolean } flag ? (bool)flag : Optional(cardInfo, key) == 1;
}

public sealed class AnimalCardInfo : ICardInfo
{
    public ICard? Card { get; set; }
    public int ProductionsMax { get; set; }
    public int ProductDuration { get; set; }
    public int ProductQuantity { get; set; }
    public int RequiredSpace { get; set; }
    public int GrowDuration { get; set; }
    public int ProductId { get; set; }

    /// <summary>
    /// The key "required_space" has no animal prefix, and BreedingCardInfo reads the same key as a
    /// text.
    /// </summary>
    public static AnimalCardInfo FromJToken(JToken cardInfo) => new()
    {
        ProductionsMax = CardInfoValues.Int(cardInfo, "animal_max_productions"),
        ProductDuration = CardInfoValues.Int(cardInfo, "animal_product_duration"),
        ProductQuantity = CardInfoValues.Int(cardInfo, "animal_product_quantity"),
        RequiredSpace = CardInfoValues.Int(cardInfo, "required_space"),
        GrowDuration = CardInfoValues.Int(cardInfo, "animal_grow_duration"),
        ProductId = CardInfoValues.Int(cardInfo, "animal_product_id"),
    };
}

public sealed class PlantCardInfo : ICardInfo
{
    public ICard? Card { get; set; }
    public int ProductionsMax { get; set; }
    public int ProductQuantity { get; set; }
    public int GrowDuration { get; set; }
    public int ProductId { get; set; }

    public static PlantCardInfo FromJToken(JToken cardInfo) => new()
    {
        ProductionsMax = CardInfoValues.Int(cardInfo, "plant_max_productions"),
        ProductQuantity = CardInfoValues.Int(cardInfo, "plant_product_quantity"),
        GrowDuration = CardInfoValues.Int(cardInfo, "plant_grow_duration"),
        ProductId = CardInfoValues.Int(cardInfo, "plant_product_id"),
    };
}

public sealed class BuildingCardInfo : ICardInfo
{
    public ICard? Card { get; set; }
    public int BuildingType { get; set; }
    /// <summary>
    /// Kept as the number that was read; unlike completable on a part card, it is not turned into a
    /// bool.
    /// </summary>
    public int Indestructible { get; set; }

    public static BuildingCardInfo FromJToken(JToken cardInfo) => new()
    {
        BuildingType = CardInfoValues.Int(cardInfo, "building_type"),
        Indestructible = CardInfoValues.Int(cardInfo, "indestructible"),
    };
}

public sealed class EnclosureCardInfo : ICardInfo
{
    public ICard? Card { get; set; }
    public int FreeSpace { get; set; }

    public static EnclosureCardInfo FromJToken(JToken cardInfo) => new() { FreeSpace = CardInfoValues.Int(cardInfo, "free_space") };
}

public sealed class BulldozerCardInfo : ICardInfo
{
    public ICard? Card { get; set; }
    public int Dimension { get; set; }

    public static BulldozerCardInfo FromJToken(JToken cardInfo) => new() { Dimension = CardInfoValues.Int(cardInfo, "dimension_bulldozer") };
}

/// <summary>What a part card needs to be redeemed.</summary>
public sealed class CardPartInfo : ICardInfo
{
    public ICard? Card { get; set; }
    /// <summary>The full card the parts turn into; resolved again at every refresh, never cached.</summary>
    public ICard? RedeemCard { get; set; }
    public int parts { get; set; }
    /// <summary>
    /// Null when missing or unreadable, which stays distinct from 0 in the cache as well.
    /// </summary>
    public int? min_parts { get; set; }
    public int redeem_card_id { get; set; }
    public bool completable { get; set; }

    /// <summary>
    /// Reads only the id of the full card and leaves RedeemCard null. For completable, true, 1 and
    /// "1" give true, while 2 or a missing key gives false.
    /// </summary>
    public static CardPartInfo FromJToken(JToken cardInfo) => new()
    {
        parts = CardInfoValues.Int(cardInfo, "parts"),
        min_parts = CardInfoValues.Optional(cardInfo, "min_parts"),
        redeem_card_id = CardInfoValues.Int(cardInfo, "redeem_card_id"),
        completable = CardInfoValues.ExactlyOne(cardInfo, "completable"),
    };
}

/// <summary>The employee an employee card hires; using the card opens the employee window.</summary>
public sealed class EmployeeCardInfo : SpecialCard
{
    public const string WindowName = "EmployeeWindow";

    public int EmployeeId { get; set; }

    public static EmployeeCardInfo FromJToken(JToken cardInfo) => new() { EmployeeId = CardInfoValues.Int(cardInfo, "employee_id") };

    /// <summary>
    /// Finds the window by name and publishes a Navigate message carrying this info, from which
    /// EmployeeId can be read. If the locator, the window catalogue, the window or the message bus
    /// is absent, the call does nothing.
    /// </summary>
    public override void UseSpecialCard()
    {
        var services = Corvane.Core.Service.ServiceLocator.Instance;
        // A window can only be found through a locator, so the line below may use services without
        // testing it again.
        if ((services?.GetService<Corvane.Halvic.UI.Hud.IViewCatalog>() as Corvane.Halvic.UI.Hud.IWindowCatalog)?.FindWindow(WindowName) is { } window)
            services!.GetService<Corvane.Core.Messages.IMessageBus>()?.Publish(new Corvane.Halvic.UI.Navigate(this, window, Corvane.Halvic.UI.NavigateAction.Show, Corvane.Halvic.UI.WindowMode.RessourcesUsable, null, true));
    }
}
