using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Production;

public enum ProductionSlotType
{
    Normal = 0,
    Upgrade = 1,
    Premium = 2,
}

public enum StartProductionErrorReason
{
    Unknown = 0,
    Missing_Amount = 1,
}

/// <summary>One line of a recipe: a product and its units per unit of recipe quantity.</summary>
public interface IProductConversionEntry
{
    IProductTemplate? Product { get; }
    IProductConversion? ProductConversion { get; }
    int Quantity { get; }
}

/// <summary>A recipe: which building kind makes it, from what, into what, in how long.</summary>
public interface IProductConversion
{
    int BuildingId { get; }
    /// <summary>Minutes per unit of recipe quantity.</summary>
    int Duration { get; }
    int Id { get; }
    int UpgradeStage { get; }
    int FinishXp { get; }
    IReadOnlyList<IProductConversionEntry> ProductSources { get; }
    IProductConversionEntry? ProductResult { get; }
}

/// <summary>Something that produces a recipe in a quantity.</summary>
public interface IProduction
{
    IProductConversion? ProductConversion { get; set; }
    int Quantity { get; set; }
    bool MayProduce { get; }
}

/// <summary>A production slot of a building: one recipe at a time against a server countdown.</summary>
public interface IProductionSlot : IProduction
{
    DeltaTime? CompletionTime { get; set; }
    int BuildingInstanceId { get; }
    int Id { get; }
    int? ProductConversionId { get; set; }
    ProductionSlotType Type { get; }
    IPrice Price { get; }
    int MaxProduction { get; set; }
    bool Locked { get; set; }
    bool WaitForServer { get; set; }
    IPrice GetAcceleratePrice(IPrice basePrice);
}

public sealed class VOProductConversionEntry : IProductConversionEntry
{
    [JsonProperty("product_id")] public int ProductId { get; set; }
    public int Quantity { get; set; }
    [JsonIgnore] public IProductTemplate? Product { get; set; }
    [JsonIgnore] public IProductConversion? ProductConversion { get; set; }
}

public sealed class VOProductConversion : IProductConversion
{
    private IReadOnlyList<VOProductConversionEntry> _sources = [];
    private bool _hasSources;

    public int Id { get; set; }
    [JsonProperty("building_id")] public int BuildingId { get; set; }
    public int Duration { get; set; }
    [JsonProperty("upgrade_stage")] public int UpgradeStage { get; set; }
    [JsonProperty("finish_xp")] public int FinishXp { get; set; }
    public VOProductConversionEntry? Result { get; set; }

    /// <summary>Assigning stores the lines and makes this recipe their owner; reading gives a new list (none when unset).</summary>
    [JsonProperty("src_list")]
    public List<VOProductConversionEntry>? Sources
    {
        get => _hasSources ? [.. _sources] : null;
        set
        {
            _hasSources = value != null;
            _sources = value ?? [];
            foreach (var line in _sources)
                line.ProductConversion = this;
        }
    }

    /// <summary>The result line's product, flat on the recipe.</summary>
    [JsonProperty("product_id")]
    public int ProductId
    {
        get => Result?.ProductId ?? 0;
        set => (Result ??= new VOProductConversionEntry()).ProductId = value;
    }

    /// <summary>The result line's quantity, flat on the recipe.</summary>
    [JsonProperty("quantity")]
    public int Quantity
    {
        get => Result?.Quantity ?? 0;
        set => (Result ??= new VOProductConversionEntry()).Quantity = value;
    }

    [JsonIgnore] public IReadOnlyList<IProductConversionEntry> ProductSources => _sources;
    [JsonIgnore] public IProductConversionEntry? ProductResult => Result;
    [JsonIgnore] public IReadOnlyList<VOProductConversionEntry> SourceLines => _sources;

    public bool ShouldSerializeProductId() => false;
    public bool ShouldSerializeQuantity() => false;
}

public sealed class VOProductionSlot : IProductionSlot
{
    // The finish price's constants, read once per run.
    private static float s_hourCap = -1;
    private static float s_hourCapIncrease = -1;
    private VOPrice? _price;

    public const string HourCapConstant = "finish_production_hour_cap";
    public const string HourCapIncreaseConstant = "finish_production_hour_cap_increase";

    public int Id { get; set; }
    [JsonProperty("building_instance_id")] public int BuildingInstanceId { get; set; }
    [JsonProperty("product_conversion_id")] public int? ProductConversionId { get; set; }
    public int Quantity { get; set; }
    [JsonProperty("completion_delta_time"), JsonConverter(typeof(DeltaTimeConverter))] public DeltaTime? CompletionTime { get; set; }
    [JsonConverter(typeof(LenientEnumJsonConverter<ProductionSlotType>))] public ProductionSlotType Type { get; set; }
    public bool Locked { get; set; }
    public bool WaitForServer { get; set; }
    [JsonProperty("max_production")] public int MaxProduction { get; set; }
    [JsonProperty("price_id")] public int PriceId { get; set; }
    [JsonProperty("price")] public int PriceValue { get; set; }
    [JsonProperty("min_level")] public int MinLevel { get; set; }
    [JsonProperty("normalized")] public int Normalized { get; set; }
    [JsonProperty("currency"), JsonConverter(typeof(LenientEnumJsonConverter<Currency>))] public Currency Currency { get; set; }

    /// <summary>Built from the flat fields on first read and kept, also when later answers change them.</summary>
    [JsonIgnore] public IPrice Price => _price ??= new VOPrice(PriceId, PriceValue, Currency, MinLevel, Normalized, "");

    [JsonIgnore] public IProductConversion? ProductConversion { get; set; }

    [JsonIgnore] public bool MayProduce => !Locked;

    /// <summary>The time the countdown ends, for ordering slots; none without a countdown.</summary>
    [JsonIgnore] public DateTime? EndsAt => CompletionTime?.DateTime;

    /// <summary>The fee plus one increase per started block of capped hours left.</summary>
    public IPrice GetAcceleratePrice(IPrice basePrice)
    {
        ArgumentNullException.ThrowIfNull(basePrice);
        int seconds = CompletionTime?.GetRemainingSeconds() ?? 0;
        int hours = (int)Math.Ceiling(seconds / 60d / 60d);
        if (s_hourCap < 0)
            s_hourCap = Const.Get(HourCapConstant);
        if (s_hourCapIncrease < 0)
            s_hourCapIncrease = Const.Get(HourCapIncreaseConstant);
        int steps = (int)MathF.Ceiling(hours / s_hourCap);
        return new VOPrice(basePrice.Id, basePrice.Price + (long)(steps * s_hourCapIncrease), basePrice.Currency, basePrice.MinLevel, basePrice.Normalized, basePrice.Identifier);
    }

    /// <summary>Forgets the kept constants, for a test that sets others.</summary>
    public static void ResetPriceConstants()
    {
        s_hourCap = -1;
        s_hourCapIncrease = -1;
    }
}

/// <summary>The answer of a start: the slot as it now is and what the start took from the warehouse.</summary>
public sealed class StartProductionResponse
{
    public bool Success { get; set; }
    [JsonConverter(typeof(LenientEnumJsonConverter<StartProductionErrorReason>))] public StartProductionErrorReason Reason { get; set; }
    public JObject? Slot { get; set; }
    public ProductsChanged? Products { get; set; }
}

/// <summary>The answer of a collection: the slot and the products added to the warehouse.</summary>
public sealed class CollectProductsResponse
{
    public bool Success { get; set; }
    [JsonProperty("slot_id")] public int SlotId { get; set; }
    [JsonProperty("dropped_resources")] public List<ProductChanged>? DroppedProducts { get; set; }
}
