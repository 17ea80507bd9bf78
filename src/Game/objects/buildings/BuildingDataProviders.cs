using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>The data module of a building: its park actions; the building feature adds its own behaviour.</summary>
public class BuildingDataProvider : ParkObjectDataProvider<VOBuildingTemplate, VOBuilding>
{
    public BuildingDataProvider(GameEntity? owner, VOBuildingTemplate template, VOBuilding data, ExecutionBatchManager? executionBatchManager)
        : base(owner, template, data, GameEntityTypeQuarn.BUILDINGS, executionBatchManager)
    {
        createAction = "createBuilding";
        updateAction = "updateBuilding";
        removalAction = "removeBuilding";
    }

    /// <summary>A building sounds on every tap; in a friend's park that is all it does.</summary>
    public override bool EntityClicked(bool ownPark)
    {
        PlaySound();
        return !ownPark;
    }
}

/// <summary>The data module of a decoration; flower beds offer their gardening job with the gardener feature, none until then.</summary>
public class DecorationDataProvider : ParkObjectDataProvider<VODecorationTemplate, VODecoration>, IJobProvider
{
    public DecorationDataProvider(GameEntity? owner, VODecorationTemplate template, VODecoration data, ExecutionBatchManager? executionBatchManager)
        : base(owner, template, data, GameEntityTypeQuarn.DECORATIONS, executionBatchManager)
    {
        createAction = "createDecoration";
        updateAction = "updateDecoration";
        removalAction = "removeDecoration";
    }

    public bool IsOccupied { get; set; }

    public bool HasJob(JobType jobType) => false;

    public void DoJob(JobType jobType, float power) { }

    public Cell GetJobDirection(Cell directionFrom) => JobDirection.Toward(Owner, directionFrom);
}
