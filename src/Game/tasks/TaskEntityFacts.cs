using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Park;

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
}
