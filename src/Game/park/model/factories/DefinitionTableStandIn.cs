using Corvane.Core.Util;
using Corvane.Halvic.Park.Definitions;

namespace Corvane.Halvic.Park.Factories;

/// <summary>
/// Stand-in for the factory registry until the factories exist: it keeps the manifest's definitions per
/// definition type the registry serves, replacing a repeated id, and drops other types with the
/// registry's warning.
/// </summary>
public sealed class DefinitionTableStandIn : IInitializableFactoryManager
{
    /// <summary>The definition types the registry has factories for.</summary>
    public static readonly string[] FactoryTypes =
        ["decoration", "animal", "enclosure", "building", "visitor", "customer", "worker", "enclosureobject", "plant", "debris", "merchant", "npc", "landmark"];

    private readonly Dictionary<string, Dictionary<string, GameObjectDefinition>> _byType = new(StringComparer.Ordinal);

    public DefinitionTableStandIn()
    {
        foreach (var type in FactoryTypes)
            _byType[type] = new Dictionary<string, GameObjectDefinition>(StringComparer.Ordinal);
    }

    public int Count
    {
        get
        {
            int count = 0;
            foreach (var table in _byType.Values)
                count += table.Count;
            return count;
        }
    }

    public void ConditionallyAddGameObjectDefinition(string type, string id, GameObjectDefinition def)
    {
        if (!_byType.TryGetValue(type, out var table))
        {
            Logger.Log("Missing factory: " + type, LogLevel.Warning);
            return;
        }
        table[id] = def;
    }

    public GameObjectDefinition? Find(string type, string id) =>
        _byType.TryGetValue(type, out var table) && table.TryGetValue(id, out var def) ? def : null;
}
