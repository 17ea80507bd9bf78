using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>An enclosure as a working place of keepers: any number of them walk inside it and care for the animals.</summary>
public sealed class EnclosureWorkingPlace : IWorkingPlace, IGameEntityModule
{
    public EnclosureWorkingPlace(EnclosureDataProvider enclosure) => Enclosure = enclosure;

    public EnclosureDataProvider Enclosure { get; }

    public GameEntity? Owner { get; set; }

    public WorkingPlaceType WorkingPlaceType => WorkingPlaceType.ENCLOSURE;

    public JobType? JobType => Corvane.Halvic.Modules.Jobs.JobType.AnimalKeeping;

    /// <summary>The enclosure's own path group: its record id + 100000.</summary>
    public int UsablePathGroups => PathNetwork.PathGroups.GetEnclosureGroup(Enclosure.Id);

    public Cell GetPreviewCell() => (Owner ?? Enclosure.Owner)?.Spatial?.Cell ?? Cell.GetCell(Enclosure.Data.cell_x, Enclosure.Data.cell_y);

    public int WorkingPlaceId => Enclosure.Id;

    public HasJobResultType MayAssign(EmployeeDataProvider employee) => HasJobResultType.Accept;

    public bool VisualizeCause(HasJobResultType cause, GameEntity? employee, IMessageBus bus) => false;

    public int MaxWorkers => int.MaxValue;
}
