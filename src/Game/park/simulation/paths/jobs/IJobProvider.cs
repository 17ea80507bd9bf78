using Corvane.Core.Game;

namespace Corvane.Halvic.Modules.Jobs;

/// <summary>A park object that offers jobs to walking characters (plants, flower decorations, animals).</summary>
public interface IJobProvider
{
    bool HasJob(JobType jobType);

    void DoJob(JobType jobType, float power);

    /// <summary>From the given cell toward the provider's nearest occupied cell, each component −1, 0 or 1.</summary>
    Cell GetJobDirection(Cell directionFrom);

    /// <summary>Set while a character performs a job there.</summary>
    bool IsOccupied { get; set; }
}
