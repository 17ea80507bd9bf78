using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// Where a statistic task can be done now: the first entity of the park, in store order, that offers the
/// task's work (an animal in need, a building to collect from, a plant to water, ...).
/// </summary>
public static class TaskActionTargets
{
    public const string CollectPin = "collect";
    public const string HarvestPin = "fetch_wares";
    public const string CareNeed = "care";
    public const string FoodNeed = "food";

    /// <summary>The entity for the task type, or none when no entity offers the work or the type has no target.</summary>
    public static GameEntity? Find(string? taskType, IEntityManager? entities)
    {
        if (entities == null)
            return null;
        return taskType switch
        {
            TaskTypes.CLEAN => First(entities, GameEntityTypeQuarn.ANIMALS, e => TaskEntityFacts.Animal(e) is { } a && TaskEntityFacts.MayHandleNeed(a, CareNeed, -1)),
            TaskTypes.FEED => First(entities, GameEntityTypeQuarn.ANIMALS, e => TaskEntityFacts.Animal(e) is { } a && TaskEntityFacts.MayHandleNeed(a, FoodNeed, -1)),
            TaskTypes.PRODUCTIONS_COLLECT => First(entities, GameEntityTypeQuarn.BUILDINGS, e => e.GetModule<BuildingDataProvider>() != null && TaskEntityFacts.IsPinVisible(e, CollectPin)),
            TaskTypes.ACCEL_BUILDING => First(entities, GameEntityTypeQuarn.BUILDINGS, e => e.GetModule<ConstructionModule>()?.Data is IConstructionData { MayAccelerate: true }),
            TaskTypes.WATER => First(entities, GameEntityTypeQuarn.PLANTS, e => e.GetModule<PlantDataProvider>()?.HasJob(JobType.Plants) == true),
            TaskTypes.EXPAND_ENCLOSURE => First(entities, GameEntityTypeQuarn.ENCLOSURES, static _ => true),
            TaskTypes.HARVEST => First(entities, GameEntityTypeQuarn.PLANTS, e => TaskEntityFacts.IsPinVisible(e, HarvestPin)),
            _ => null,
        };
    }

    private static GameEntity? First(IEntityManager entities, GameEntityType type, Func<GameEntity, bool> offersWork)
    {
        foreach (var entity in entities.GetEntitiesOfType(type))
        {
            if (offersWork(entity))
                return entity;
        }
        return null;
    }
}
