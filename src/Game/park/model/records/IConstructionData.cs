using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;

namespace Corvane.Halvic.Park.EntityModules;

/// <summary>The construction view the construction timer of a building works on.</summary>
public interface IConstructionData : IVOParkObject
{
    DeltaTime? CompletionTime { get; set; }
    DeltaTime? AccelerationTime { get; set; }
    int AccelerationBonus { get; }
    int AccelerationInterval { get; }
    bool UnderConstruction { get; }
    bool MayAccelerate { get; }
    bool Completed { get; set; }

    /// <summary>Told whenever <see cref="Completed"/> changes.</summary>
    IRecordFlagWatcher? CompletedWatcher { get; set; }
}
