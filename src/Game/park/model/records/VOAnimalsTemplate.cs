/*
 * Holds the fixed values of one animal kind and packs its flat refill price members into two price
 * objects. Json.NET fills the properties by their attributes; the first read of a price then
 * gathers its id, amount, currency and level and keeps the result. The members must therefore be
 * filled before either price is read. The happiness limit is not part of the kind: it is looked up
 * among the game constants at each read, so those have to be available by then.
 */
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>An animal kind: need losses, feeding rewards, allowed enclosures, products, refill prices, breeding and slaughter. Read by member binding.</summary>
public sealed class VOAnimalsTemplate : VOParkObjectTemplate
{
    /// <summary>
    /// One key serves all kinds, so MaxHappiness does not differ between templates.
    /// </summary>
    public const string MaxHappinessConstant = "animal_happiness_maximum_level_5";

    /// <summary>
    /// Both caches are never reset: if charge_price goes from 10 to 20 after ChargePrice was read,
    /// the kept price still says 10.
    /// </summary>
    private VOPrice? _chargePrice;
    private VOPrice? _altChargePrice;

    [JsonProperty("animal_id")] public int animal_id { get; set; }
    /// <summary>
    /// An absent plain number stays 0 under member binding, while an absent nullable one stays
    /// null, so "no parent" can be told from id 0. The same holds for product_id and
    /// slaughter_time.
    /// </summary>
    [JsonProperty("parent_id")] public int? parent_id { get; set; }
    [JsonProperty("need_food")] public float need_food { get; set; }
    [JsonProperty("need_care")] public float need_care { get; set; }
    [JsonProperty("need_food_xp")] public float need_food_xp { get; set; }
    [JsonProperty("need_care_xp")] public float need_care_xp { get; set; }
    [JsonProperty("need_food_speedup")] public float need_food_speedup { get; set; }
    [JsonProperty("need_care_speedup")] public float need_care_speedup { get; set; }
    [JsonProperty("allowed_enclosure_types")] public uint allowed_enclosure_types { get; set; }
    [JsonProperty("required_space")] public int required_space { get; set; }
    [JsonProperty("product_id")] public int? product_id { get; set; }
    [JsonProperty("max_roommates")] public int max_roommates { get; set; }
    [JsonProperty("product_duration")] public int product_duration { get; set; }
    [JsonProperty("product_quantity")] public int product_quantity { get; set; }
    [JsonProperty("grow_duration")] public int grow_duration { get; set; }
    [JsonProperty("charge_price_id")] public int charge_price_id { get; set; }
    [JsonProperty("charge_currency")] public Currency charge_currency { get; set; }
    [JsonProperty("charge_price")] public int charge_price { get; set; }
    [JsonProperty("charge_min_level")] public int charge_min_level { get; set; }
    [JsonProperty("alt_charge_price_id")] public int alt_charge_price_id { get; set; }
    [JsonProperty("alt_charge_currency")] public Currency alt_charge_currency { get; set; }
    [JsonProperty("alt_charge_price")] public int alt_charge_price { get; set; }
    [JsonProperty("alt_charge_min_level")] public int alt_charge_min_level { get; set; }
    [JsonProperty("happiness_decay")] public float happiness_decay { get; set; }
    [JsonProperty("happiness_gain")] public float happiness_gain { get; set; }
    [JsonProperty("sell_price")] public int sell_price { get; set; }
    [JsonProperty("finish_xp")] public int finish_xp { get; set; }
    [JsonProperty("breeding_prob")] public int breeding_prob { get; set; }
    [JsonProperty("breeding_duration")] public int breeding_duration { get; set; }
    [JsonProperty("breeding_cooldown")] public int breeding_cooldown { get; set; }
    [JsonProperty("slaughter_time")] public int? slaughter_time { get; set; }

    /// <summary>
    /// Replace makes Json.NET build a new list. By default it would add to a list already held, so
    /// populating a template with 2 lines from JSON with 3 would leave 5 instead of 3. Absent JSON
    /// leaves the property null.
    /// </summary>
    [JsonProperty("slaughter_products", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<VOSlaughterProduct>? slaughter_products { get; set; }

    [JsonProperty("in_highscore")] public bool in_highscore { get; set; }
    [JsonProperty("max_productions")] public int max_productions { get; set; }

    /// <summary>Built on first use and then the same object; an animal always has a refill price, id 0 included.</summary>
    [JsonIgnore]
    public VOPrice ChargePrice => _chargePrice ??= new VOPrice(charge_price_id, charge_price, charge_currency, charge_min_level, 0, "");

    /// <summary>
    /// Never null, even when alt_charge_price_id is 0, so a caller has to look at the id to learn
    /// whether there is an alternative price. The worker prices of a building kind differ here:
    /// they return null.
    /// </summary>
    [JsonIgnore]
    public VOPrice AltChargePrice => _altChargePrice ??= new VOPrice(alt_charge_price_id, alt_charge_price, alt_charge_currency, alt_charge_min_level, 0, "");

    /// <summary>The highest happiness: a game constant, cut to a whole number.</summary>
    [JsonIgnore] public int MaxHappiness => (int)Const.Get(MaxHappinessConstant);
}

/// <summary>One product line of slaughtering: the product id and its amount.</summary>
public sealed class VOSlaughterProduct : VOParkObjectTemplate
{
    /// <summary>
    /// Stays 0 when the JSON leaves it out. The product itself is named by the inherited id.
    /// </summary>
    [JsonProperty("amount")] public int amount { get; set; }

    /// <summary>
    /// Id 12 with amount 3 gives "12: 3", whatever the device's language.
    /// </summary>
    public override string ToString() => id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
