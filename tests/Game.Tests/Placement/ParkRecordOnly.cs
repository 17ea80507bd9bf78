/*
 * Lets placement tests run against a fixed park without loading one. Apart from ParkData, which
 * returns the constructor's argument, members give constants or do nothing, so ResizePark and the
 * update methods leave the record as it was.
 */
using Corvane.Core.Application;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.ValueObjects;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Placement;

/// <summary>A park manager that only holds a loaded park's record: the rectangle drawn blocks are kept in.</summary>
public sealed class ParkRecordOnly(VOPark park) : IParkManager
{
    public VOPark? ParkData => park;
    public int TotalVisitors => 0;
    public int PriorityNum => 0;
    public InitPriority Priority => InitPriority.Init;
    public bool IsInitialized => true;
    public void Initialize() { }
    /// <summary>
    /// The callback runs before this returns, so a caller that continues in it isn't left waiting.
    /// </summary>
    public void Initialize(Action? callback) => callback?.Invoke();
    public void DeInitialize() { }
    public void InitPhase(InitPriority phase) { }
    public void ResizePark(VOPark newData) { }
    public void UpdateParkState(ParkState? state) { }
    public void UpdateEntitiesWithData(JToken objects) { }
    public bool ArePrototypesLoaded() => true;
    public List<Corvane.Halvic.Park.EntityModules.IConstructionData> GetAllBuildingsUnderConstruction() => [];
}
