namespace Corvane.Halvic.Park;

/// <summary>The manager of one park instance; its loading operations come with the park loading.</summary>
public interface IParkManager
{
    /// <summary>For each entity type key of the token, updates the park's objects with the listed ids from their records.</summary>
    void UpdateEntitiesWithData(Newtonsoft.Json.Linq.JToken objects);

    /// <summary>The park record, whose rectangle placement keeps objects in; null before a park is loaded.</summary>
    Corvane.Halvic.ValueObjects.VOPark? ParkData { get; }
}
