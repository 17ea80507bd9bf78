using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Corvane.Halvic.ValueObjects;

/// <summary>A stage bought for one placed landmark; complete as soon as it is bought.</summary>
public sealed class VOLandmarkUpgrade : WireRecord
{
    public int landmark_instance_id { get; set; }

    public int landmark_upgrade_id { get; set; }

    /// <summary>Linked by the upgrade manager; none for an unknown stage.</summary>
    [JsonIgnore]
    public VOLandmarkUpgradeTemplate? Template { get; set; }
}

/// <summary>One stage of a landmark kind: its number, price and the layer the landmark shows once it has it.</summary>
public sealed class VOLandmarkUpgradeTemplate : WireRecord
{
    private IPrice? _price;

    public int Id { get; set; }
    public int Landmark_Id { get; set; }
    public int Price_Id { get; set; }
    public string? Name { get; set; }
    public string? Layer_Name { get; set; }
    public string? Upgrade_Duration { get; set; }
    public int Upgrade_Xp { get; set; }
    public int Stage { get; set; }
    public int normalized { get; set; }

    [JsonConverter(typeof(StringEnumConverter))]
    public Currency Currency { get; set; }

    public int price { get; set; }

    [JsonProperty("min_level")]
    public int MinLevel { get; set; }

    /// <summary>Built on first read and then always the same object.</summary>
    [JsonIgnore]
    public IPrice Price => _price ??= new VOPrice(Price_Id, price, Currency, MinLevel, normalized, "");
}
