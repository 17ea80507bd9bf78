using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Core.Service;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>What task triggers and progress objects read of a park entity, through its data module.</summary>
public static class TaskEntityFacts
{
    private const string BabySuffix = "baby";

    /// <summary>Bitwise and of a mask and a value, as the task strings mean "meets".</summary>
    public static bool Meets(long mask, long value) => (mask & value) != 0;

    public static AnimalDataProvider? Animal(GameEntity? entity) => entity?.GetModule<AnimalDataProvider>();

    public static EnclosureDataProvider? Enclosure(GameEntity? entity) => entity?.GetModule<EnclosureDataProvider>();

    public static long AllowedEnclosureTypes(AnimalDataProvider animal) => animal.Template.allowed_enclosure_types;

    public static long EnclosureTypes(EnclosureDataProvider enclosure) => enclosure.Template.enclosure_types;

    public static bool IsBaby(AnimalDataProvider animal) => animal.Data.adult_date_delta != null;

    /// <summary>The animal's object type; a baby's without its last four characters, so it names the species.</summary>
    public static string SpeciesType(AnimalDataProvider animal)
    {
        string type = animal.GameObjectType ?? "";
        return IsBaby(animal) && type.Length >= BabySuffix.Length ? type[..^BabySuffix.Length] : type;
    }

    public static BuildingType? BuildingTypeOf(GameEntity? entity) => entity?.GetModule<BuildingDataProvider>()?.Template.building_type;

    public static string? DecorationTypeOf(GameEntity? entity) => entity?.GetModule<DecorationDataProvider>()?.Template.decoration_type;

    public static string? EnclosureObjectTypeOf(GameEntity? entity) => entity?.GetModule<EnclosureObjectDataProvider>()?.Template.enclosure_object_type;

    /// <summary>
    /// The enclosure entity the animal stands in: the one of its store whose server id the animal's record
    /// names; none for an animal in no enclosure.
    /// </summary>
    public static EnclosureDataProvider? EnclosureOf(AnimalDataProvider animal, IEntityManager? entities)
    {
        if (entities == null || animal.Data.enclosure_instance_id is not int id || id < 1)
            return null;
        foreach (var entity in entities.GetEntitiesOfType(GameEntityTypeQuarn.ENCLOSURES))
        {
            if (Enclosure(entity) is { } enclosure && enclosure.Id == id)
                return enclosure;
        }
        return null;
    }

    public const string NeedThresholdConstant = "animal_need_threshold";

    /// <summary>
    /// True when the animal's care ("care") or food ("food") is at most the threshold; a threshold below 0 is
    /// the game's constant. Any other need is never handled.
    /// </summary>
    public static bool MayHandleNeed(AnimalDataProvider animal, string need, float threshold)
    {
        ArgumentNullException.ThrowIfNull(animal);
        if (threshold < 0)
            threshold = ServiceLocator.Instance?.GetService<Corvane.Halvic.WebServices.IGameConstants>() is { } constants && constants.HasKey(NeedThresholdConstant)
                ? constants.GetNumber(NeedThresholdConstant)
                : 0;
        return need switch
        {
            "care" => animal.Data.current_care <= threshold,
            "food" => animal.Data.current_food <= threshold,
            _ => false,
        };
    }

    /// <summary>True when the entity's pin module shows a pin of that type.</summary>
    public static bool IsPinVisible(GameEntity entity, string pinType)
    {
        if (entity.GetModule<PinModule>() is not { } pins)
            return false;
        foreach (var pin in pins.VisiblePins)
        {
            if (string.Equals(pin.PinType, pinType, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
