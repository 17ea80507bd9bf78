using Corvane.Halvic.Park.Definitions;

namespace Corvane.Halvic.Park.Factories;

/// <summary>The set-up side of the factory registry: what content and prototypes are handed to.</summary>
public interface IInitializableFactoryManager
{
    /// <summary>Gives the definition to the factory of its definition type; a type without a factory drops it with a warning.</summary>
    void ConditionallyAddGameObjectDefinition(string type, string id, GameObjectDefinition def);
}
