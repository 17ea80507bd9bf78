/*
 * Turns the JSON of one placed animal into a changeable record and shows its three need values
 * through one common interface. The converter's table assigns the wire members to the properties,
 * and the record then holds the only copy of each value. The food, care and happiness views store
 * nothing but a reference to their animal, so a write through a view lands in the record and is
 * seen by whoever reads the record next. A new wire member needs a row in the table, not only a
 * property with an attribute.
 */
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>A placed animal: level, needs, the countdowns of growing up, producing, slaughter and breeding, gender and name.</summary>
[JsonConverter(typeof(VOAnimalConverter))]
public sealed class VOAnimal : VOParkObject, IBabyData
{
    /// <summary>
    /// Null until the matching property is first read; the view made then is kept, so later reads
    /// return the same object.
    /// </summary>
    private FoodData? _foodData;
    private CareData? _careData;
    private HappinessData? _funData;

    [JsonProperty("animal_id")] public int animal_id { get; set; }
    [JsonProperty("enclosure_instance_id")] public int? enclosure_instance_id { get; set; }
    [JsonProperty("current_level")] public int current_level { get; set; }
    /// <summary>
    /// Changed both by the converter and through FoodData.CurrentNeed. Neither path limits the
    /// range, so a caller that needs bounds has to apply them before writing.
    /// </summary>
    [JsonProperty("current_food")] public float current_food { get; set; }
    [JsonProperty("current_care")] public float current_care { get; set; }
    [JsonProperty("current_happiness")] public float current_happiness { get; set; }
    [JsonProperty("adult_date_delta")] public DeltaTime? adult_date_delta { get; set; }
    /// <summary>
    /// Read from its own JSON member, apart from product_completion_delta. Neither is worked out
    /// from the other, so changing one leaves the other as it was; the slaughter and breeding pairs
    /// behave alike.
    /// </summary>
    [JsonProperty("product_completion")] public DateTime? ProductCompletion { get; set; }
    [JsonProperty("product_completion_delta")] public DeltaTime? product_completion_delta { get; set; }
    [JsonProperty("productions_left")] public int productions_left { get; set; }
    [JsonProperty("slaughter_completion")] public DateTime? SlaughterCompletion { get; set; }
    [JsonProperty("slaughter_delta")] public DeltaTime? slaughter_delta { get; set; }
    [JsonProperty("breeding_cooldown_expires")] public DateTime? BreedingCoolDownExpires { get; set; }
    [JsonProperty("breeding_cooldown_expires_delta")] public DeltaTime? breeding_cooldown_expires_delta { get; set; }
    [JsonProperty("born")] public DateTime? born { get; set; }
    [JsonProperty("name")] public string? name { get; set; }
    [JsonProperty("avoid_sell_pin")] public bool avoid_sell_pin { get; set; }
    // The views are made when first asked for: a park holds thousands of records and nothing reads most views.
    [JsonIgnore] public FoodData FoodData => _foodData ??= new FoodData(this);
    [JsonIgnore] public CareData CareData => _careData ??= new CareData(this);
    [JsonIgnore] public HappinessData FunData => _funData ??= new HappinessData(this);
    /// <summary>
    /// Stays null when the JSON brings no gender. The converter's "gender" row assigns its text
    /// here directly, without passing through gender_server.
    /// </summary>
    [JsonIgnore] public AnimalGender? Gender { get; set; }

    /// <summary>The server's "gender" text; write-only, it goes through <see cref="AnimalGender"/>.</summary>
    [JsonProperty("gender")]
    private string gender_server
    {
        // The text becomes an AnimalGender through that type's own implicit conversion, so the
        // accepted spellings are decided there.
        set => Gender = value;
    }

    /// <summary>
    /// Names the kind, not the placed animal: two animals with ids 101 and 102 and animal_id 7 both
    /// return 7.
    /// </summary>
    public override int TemplateId => animal_id;
}

public sealed class FoodData : StubData, INeedData
{
    /// <summary>
    /// Kept beside the base class's reference because that one is private and typed as
    /// IVOParkObject, which gives no access to current_food.
    /// </summary>
    private readonly VOAnimal _animal;

    public FoodData(VOAnimal animal) : base(animal) => _animal = animal;

    /// <summary>
    /// Setting 0.5 here makes current_food 0.5 at once; there is no second value to keep in step.
    /// </summary>
    public float CurrentNeed { get => _animal.current_food; set => _animal.current_food = value; }
}

public sealed class CareData : StubData, INeedData
{
    private readonly VOAnimal _animal;

    public CareData(VOAnimal animal) : base(animal) => _animal = animal;

    public float CurrentNeed { get => _animal.current_care; set => _animal.current_care = value; }
}

/// <summary>
/// Reached through the animal's FunData property, though the value behind it is current_happiness.
/// </summary>
public sealed class HappinessData : StubData, INeedData
{
    private readonly VOAnimal _animal;

    public HappinessData(VOAnimal animal) : base(animal) => _animal = animal;

    public float CurrentNeed { get => _animal.current_happiness; set => _animal.current_happiness = value; }
}

/// <summary>Countdown texts that hold no whole number fail here, unlike the building reader; an integer date fails too.</summary>
public sealed class VOAnimalConverter : RecordConverter<VOAnimal>
{
    /// <summary>
    /// Built once and shared by all reads. The setters receive the record as an argument and
    /// capture nothing, so no state passes from one animal to the next.
    /// </summary>
    private static readonly RecordTable<VOAnimal> Members = new RecordTable<VOAnimal>(nameof(VOAnimal))
        .PlacedObject()
        .Whole("animal_id", (r, v) => r.animal_id = v)
        .Whole("enclosure_instance_id", (r, v) => r.enclosure_instance_id = v)
        .Whole("current_level", (r, v) => r.current_level = v)
        .Decimal("current_food", (r, v) => r.current_food = v)
        .Decimal("current_care", (r, v) => r.current_care = v)
        .Decimal("current_happiness", (r, v) => r.current_happiness = v)
        .Countdown("adult_date_delta", (r, v) => r.adult_date_delta = v)
        .DateOrFail("product_completion", (r, v) => r.ProductCompletion = v)
        .Countdown("product_completion_delta", (r, v) => r.product_completion_delta = v)
        .DateOrFail("slaughter_completion", (r, v) => r.SlaughterCompletion = v)
        .Countdown("slaughter_delta", (r, v) => r.slaughter_delta = v)
        .DateOrFail("born", (r, v) => r.born = v)
        .Text("gender", (r, v) => r.Gender = v)
        .Text("name", (r, v) => r.name = v)
        .DateOrFail("breeding_cooldown_expires", (r, v) => r.BreedingCoolDownExpires = v)
        .Countdown("breeding_cooldown_expires_delta", (r, v) => r.breeding_cooldown_expires_delta = v)
        .Flag("avoid_sell_pin", (r, v) => r.avoid_sell_pin = v)
        .Whole("productions_left", (r, v) => r.productions_left = v);

    protected override RecordTable<VOAnimal> Table => Members;
}
