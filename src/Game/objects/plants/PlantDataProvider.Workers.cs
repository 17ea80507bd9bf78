using Corvane.Core.Game;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Jobs;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>A plant that wants water is a gardener's job: the worker's power wears the remaining work down to a watering.</summary>
public partial class PlantDataProvider
{
    public bool HasJob(JobType jobType) => Owner is not null && ReferenceEquals(jobType, JobType.Plants) && CanWater;

    public void DoJob(JobType jobType, float power)
    {
        if (!CanWater)
            return;
        Logger.Log("do plant job", LogLevel.Log);
        _workToDo -= power;
        Logger.Log("work to do left: " + _workToDo.ToString(System.Globalization.CultureInfo.InvariantCulture), LogLevel.Log);
        if (_workToDo <= 0)
            CommitPinAction(PinWater);
    }

    public Cell GetJobDirection(Cell directionFrom) => JobDirection.Toward(Owner, directionFrom);
}
