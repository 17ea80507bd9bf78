using Corvane.Core.Game.Entities;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>The data module of debris: it is only ever cleared away.</summary>
public class DebrisDataProvider : ParkObjectDataProvider<VODebrisTemplate, VODebris>
{
    public DebrisDataProvider(GameEntity? owner, VODebrisTemplate template, VODebris data, ExecutionBatchManager? executionBatchManager)
        : base(owner, template, data, GameEntityTypeQuarn.DEBRIS, executionBatchManager)
    {
        removalAction = "removeDebris";
    }
}
