using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Park.Factories;

/// <summary>The set-up side of the factory registry: what content and prototypes are handed to.</summary>
public interface IInitializableFactoryManager
{
    /// <summary>Gives the definition to the factory of its definition type; a type without a factory drops it with a warning.</summary>
    void ConditionallyAddGameObjectDefinition(string type, string id, GameObjectDefinition def);

    /// <summary>Empties every factory's template lists.</summary>
    void ClearProtoypes();

    /// <summary>Hands the template lists of a prototypes answer to the factories; later answers update them by id.</summary>
    void HandlePrototypes(GetGamePrototypesResponse response);

    /// <summary>
    /// Does, on any thread, what <see cref="HandlePrototypes"/> can do ahead with the answer alone, so that the
    /// hand-over in the frame is shorter; the hand-over gives the same result with or without it.
    /// </summary>
    void PrepareHandling(GetGamePrototypesResponse response)
    {
    }
}
