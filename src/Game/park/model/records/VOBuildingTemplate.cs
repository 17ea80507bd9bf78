/*
 * Describes one building kind and assembles the prices of its two worker slots. The converter's
 * table assigns the JSON members, mostly by rules shared for each type of value; the
 * indestructible flag and the two currencies bring their own rules, which decide the JSON forms
 * they accept. Each worker price arrives as four flat members and becomes a price object only when
 * asked for. Nothing is cached, so a price follows later changes of its members. The possible
 * upgrades have no row in the table and are set from outside.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Payment;
using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>A building kind: income, till, building type and the prices of its two worker slots.</summary>
[JsonConverter(typeof(VOBuildingTemplateConverter))]
public sealed class VOBuildingTemplate : VOParkObjectTemplate
{
    [JsonProperty("build_duration")] public int build_duration { get; set; }
    [JsonProperty("income")] public float income { get; set; }
    [JsonProperty("max_income")] public int max_income { get; set; }
    /// <summary>
    /// The row assigns plain text, which BuildingType's own conversion turns into a value; without
    /// that member in the JSON it stays null.
    /// </summary>
    [JsonProperty("building_type")] public BuildingType? building_type { get; set; }

    /// <summary>Filled when the prototypes answer is pre-handled, never from the template's own JSON.</summary>
    [JsonProperty("PossibleUpgrades", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public VOUpgradeTemplate[]? PossibleUpgrades { get; set; }

    [JsonProperty("indestructible")] public bool indestructible { get; set; }
    [JsonProperty("shelves")] public int Shelves { get; set; }
    [JsonProperty("quality_price_factor")] public float QualityPriceFactor { get; set; }
    [JsonProperty("max_stock")] public int MaxStock { get; set; }
    /// <summary>
    /// Decides alone whether the slot has a price: below 1, the amount, currency and level beside
    /// it are ignored.
    /// </summary>
    [JsonProperty("worker_price1_id")] public int worker_price1_id { get; set; }
    [JsonProperty("worker_price1_price")] public int worker_price1_price { get; set; }
    [JsonProperty("worker_price1_currency")] public Currency worker_price1_currency { get; set; }
    [JsonProperty("worker_price1_min_level")] public int worker_price1_min_level { get; set; }
    [JsonProperty("worker_price2_id")] public int worker_price2_id { get; set; }
    [JsonProperty("worker_price2_price")] public int worker_price2_price { get; set; }
    [JsonProperty("worker_price2_currency")] public Currency worker_price2_currency { get; set; }
    [JsonProperty("worker_price2_min_level")] public int worker_price2_min_level { get; set; }

    /// <summary>A new price of the first worker slot; none when its price id is below 1, never a price of 0.</summary>
    [JsonIgnore]
    public VOPrice? WorkerPrice1 => worker_price1_id < 1
        ? null
        : new VOPrice(worker_price1_id, worker_price1_price, worker_price1_currency, worker_price1_min_level, 0, "");

    /// <summary>
    /// Judged by its own id, independent of the first slot: with ids 5 and 0, WorkerPrice1 gives a
    /// price and this gives null. Callers must handle null, and each read builds the price anew.
    /// </summary>
    [JsonIgnore]
    public VOPrice? WorkerPrice2 => worker_price2_id < 1
        ? null
        : new VOPrice(worker_price2_id, worker_price2_price, worker_price2_currency, worker_price2_min_level, 0, "");
}

public sealed class VOBuildingTemplateConverter : RecordConverter<VOBuildingTemplate>
{
    /// <summary>
    /// Lists id, card_id and game_object_type by hand, since a kind has no cell and the
    /// placed-object rows do not fit it. A row's name has to match the wire name, not the property:
    /// "shelves" fills Shelves. A currency sent as the integer 2 is first made into the text "2",
    /// so numbers and names go through the same enumeration reader. The indestructible rule sets
    /// only its text handler, so a text "1" gives true.
    /// </summary>
    private static readonly RecordTable<VOBuildingTemplate> Members = new RecordTable<VOBuildingTemplate>(nameof(VOBuildingTemplate))
        .Whole("id", (r, v) => r.id = v)
        .Whole("card_id", (r, v) => r.card_id = v)
        .Text("game_object_type", (r, v) => r.game_object_type = v)
        .Whole("build_duration", (r, v) => r.build_duration = v)
        .Decimal("income", (r, v) => r.income = v)
        .Whole("max_income", (r, v) => r.max_income = v)
        .Text("building_type", (r, v) => r.building_type = v)
        // Only the text "1": the server's integer and boolean forms of this flag mean nothing here.
        .Add("indestructible", new MemberRule<VOBuildingTemplate> { Text = (r, v) => r.indestructible = RecordConversions.FlagFromText(v) })
        .Decimal("quality_price_factor", (r, v) => r.QualityPriceFactor = v)
        .Whole("shelves", (r, v) => r.Shelves = v)
        .Whole("max_stock", (r, v) => r.MaxStock = v)
        .Whole("worker_price1_id", (r, v) => r.worker_price1_id = v)
        .Whole("worker_price1_price", (r, v) => r.worker_price1_price = v)
        .Add("worker_price1_currency", CurrencyRule((r, v) => r.worker_price1_currency = v))
        .Whole("worker_price1_min_level", (r, v) => r.worker_price1_min_level = v)
        .Whole("worker_price2_id", (r, v) => r.worker_price2_id = v)
        .Whole("worker_price2_price", (r, v) => r.worker_price2_price = v)
        .Add("worker_price2_currency", CurrencyRule((r, v) => r.worker_price2_currency = v))
        .Whole("worker_price2_min_level", (r, v) => r.worker_price2_min_level = v);

    /// <summary>
    /// Every converter instance answers with the one static table, so the rows are built once
    /// however many converters Json.NET creates.
    /// </summary>
    protected override RecordTable<VOBuildingTemplate> Table => Members;

    /// <summary>The name or number, case ignored; anything else is logged by the enumeration reader and gives the default currency.</summary>
    private static MemberRule<VOBuildingTemplate> CurrencyRule(Action<VOBuildingTemplate, Currency> set) => new()
    {
        Text = (r, v) => set(r, EnumConverter<Currency>.Convert(v, ignoreCase: true)),
        Integer = (r, v) => set(r, EnumConverter<Currency>.Convert(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture), ignoreCase: true)),
    };
}
