using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>
/// The data module of a crop or tree: placed one cell at a time, moved, never removed (plants are sold
/// or harvested). Watering, growth and harvest come with the plants feature; until then it offers no job.
/// </summary>
public class PlantDataProvider : ParkObjectDataProvider<VOPlantTemplate, VOPlant>, IJobProvider, IWorkingPlace
{
    public PlantDataProvider(GameEntity? owner, VOPlantTemplate template, VOPlant data, ExecutionBatchManager? executionBatchManager)
        : base(owner, template, data, GameEntityTypeQuarn.PLANTS, executionBatchManager)
    {
        createAction = "createPlants";
        updateAction = "updatePlant";
    }

    public bool IsOccupied { get; set; }

    public bool HasJob(JobType jobType) => false;

    public void DoJob(JobType jobType, float power) { }

    public Cell GetJobDirection(Cell directionFrom) => JobDirection.Toward(Owner, directionFrom);

    /// <summary>The plant's own cell; the field mode sends its own many-cell action.</summary>
    protected override void AddCreationData(Dictionary<string, object?> action) =>
        action["cells"] = new List<object> { new Dictionary<string, object?>(StringComparer.Ordinal) { ["cellX"] = data.cell_x, ["cellY"] = data.cell_y } };

    // ----- working place of a gardener -----

    public WorkingPlaceType WorkingPlaceType => WorkingPlaceType.PLANT;

    JobType? IWorkingPlace.JobType => JobType.Plants;

    /// <summary>The gardener walks the plant kind's own group: 10000 + the template's id.</summary>
    public int UsablePathGroups => Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups.GetPlantGroup(_template.id);

    public Cell GetPreviewCell() => Owner?.Spatial?.Cell ?? Cell.GetCell(data.cell_x, data.cell_y);

    public int WorkingPlaceId => Id;

    public HasJobResultType MayAssign(EmployeeDataProvider employee) => HasJobResultType.Accept;

    public bool VisualizeCause(HasJobResultType cause, GameEntity? employee, Corvane.Core.Messages.IMessageBus bus) => false;

    /// <summary>One gardener per plant.</summary>
    public int MaxWorkers => 1;
}
