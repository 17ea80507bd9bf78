using Corvane.Core.Application;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park;

/// <summary>The manager of one park instance: loads the park and keeps its park-level data.</summary>
public interface IParkManager : IInitializable
{
    /// <summary>The park record of a successful expansion; the park's rectangle grows to it.</summary>
    void ResizePark(VOPark newData);

    /// <summary>The park record of the last load or resize.</summary>
    VOPark? ParkData { get; }

    /// <summary>"visitors_current" of the park's state answer; 0 while there is none.</summary>
    int TotalVisitors { get; }

    /// <summary>After every server simulation: which park-wide features the park has now.</summary>
    void UpdateParkState(ParkState? state);

    /// <summary>Reloads the park from nothing; <paramref name="callback"/> runs once its objects exist.</summary>
    void Initialize(Action? callback);

    /// <summary>For each entity type key of the token, updates the park's objects with the listed ids from their records.</summary>
    void UpdateEntitiesWithData(Newtonsoft.Json.Linq.JToken objects);

    /// <summary>The prototypes have been handed to the factory registry.</summary>
    bool ArePrototypesLoaded();

    /// <summary>The construction data of every object of the park whose construction is under way, in store order.</summary>
    List<IConstructionData> GetAllBuildingsUnderConstruction();
}
