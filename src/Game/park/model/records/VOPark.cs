using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>
/// The park itself: its area from (<see cref="VOParkObject.cell_x"/>, <see cref="VOParkObject.cell_y"/>) with
/// <see cref="cell_width"/> columns and <see cref="cell_height"/> rows, its expansions and its rights.
/// </summary>
[JsonConverter(typeof(VOParkConverter))]
public sealed class VOPark : VOParkObject
{
    public const int PARK_BASE_X = 50;
    public const int PARK_BASE_Y = 50;
    public const int PARK_BASE_WIDTH = 20;
    public const int PARK_BASE_HEIGHT = 20;
    public const int PARK_EXPANSION_SIZE = 8;
    public const int MAX_EXPANSION_COUNT_SW = 14;
    public const int MAX_EXPANSION_COUNT_SE = 14;
    public const int PARK_SEAM_SIZE = 10;

    [JsonProperty("cell_width")] public int cell_width { get; set; }
    [JsonProperty("cell_height")] public int cell_height { get; set; }
    [JsonProperty("created")] public DateTime? Created { get; set; }
    [JsonProperty("user_id")] public int user_id { get; set; }
    [JsonProperty("money")] public int Money { get; set; }
    [JsonProperty("expansions")] public int Expansions { get; set; }
    [JsonProperty("waste")] public float Waste { get; set; }
    [JsonProperty("is_initialized")] public int is_initialized { get; set; }
    [JsonProperty("park_data_version")] public int park_data_version { get; set; }
    [JsonProperty("name")] public string? Name { get; set; }

    // The rights come from the park state and finished buildings, never from the wire.
    [JsonIgnore] public bool CanAdminister { get; set; }
    [JsonIgnore] public bool CanBreed { get; set; }
    [JsonIgnore] public bool CanTrade { get; set; }

    /// <summary>The south-east side grows the columns; it stops after the last expansion fits.</summary>
    [JsonIgnore] public bool CanExpandSouthEast => cell_width - PARK_BASE_WIDTH < MAX_EXPANSION_COUNT_SE * PARK_EXPANSION_SIZE;

    /// <summary>The south-west side grows the rows.</summary>
    [JsonIgnore] public bool CanExpandSouthWest => cell_height - PARK_BASE_HEIGHT < MAX_EXPANSION_COUNT_SW * PARK_EXPANSION_SIZE;
}

/// <summary>Reads the park record; booleans are ignored and "flipped" is no member of the park.</summary>
public sealed class VOParkConverter : RecordConverter<VOPark>
{
    private static readonly RecordTable<VOPark> Members = new RecordTable<VOPark>(nameof(VOPark))
        .Whole("id", (r, v) => r.id = v)
        .Date("created", (r, v) => r.Created = v)
        .Whole("user_id", (r, v) => r.user_id = v)
        .Whole("money", (r, v) => r.Money = v)
        .Whole("cell_x", (r, v) => r.cell_x = v)
        .Whole("cell_y", (r, v) => r.cell_y = v)
        .Whole("cell_width", (r, v) => r.cell_width = v)
        .Whole("cell_height", (r, v) => r.cell_height = v)
        .Whole("expansions", (r, v) => r.Expansions = v)
        .Whole("waste", (r, v) => r.Waste = v)
        .Whole("is_initialized", (r, v) => r.is_initialized = v)
        .Whole("park_data_version", (r, v) => r.park_data_version = v)
        .Text("name", (r, v) => r.Name = v);

    protected override RecordTable<VOPark> Table => Members;
}
