/*
 * Keeps definitions, loaders and type handlers in dictionaries keyed by exact, case-sensitive
 * names and joins them when a resource is requested. Load registers each manifest entry and at
 * once requests those that are preloaded or were asked for earlier. LoadResource then resolves the
 * handler and loader and passes the definition on; the loader advances its state, which
 * IsPreloadDone reads. Loaders and handlers must therefore be added before a manifest entry that
 * needs them at once.
 */
using Corvane.Core.Xml;

namespace Corvane.Core.Resources;

/// <summary>
/// The registry of named resources. It reads the manifest's "resources" section, starts loading
/// through the loader each entry names and tells start-up when every preload resource is loaded.
/// </summary>
public sealed class ResourceManager : IGraphLoader, IResourceManager
{
    public const string SectionName = "resources";

    private readonly Dictionary<string, ResourceDefinition> _definitions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IResourceLoader> _loaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IResourceTypeHandler> _typeHandlers = new(StringComparer.Ordinal);
    /// <summary>
    /// Names requested before a manifest defined them; a set, so repeated requests lead to one
    /// load.
    /// </summary>
    private readonly HashSet<string> _earlyRequests = new(StringComparer.Ordinal);

    public ResourceDefinition? GetResourceDefinition(string name)
    {
        if (!_definitions.TryGetValue(name, out var definition))
            return null;
        // The handler is resolved on each lookup, not when the manifest is read, so an entry that
        // is not requested at once may name a type registered later.
        definition.typeHandler = _typeHandlers.TryGetValue(definition.type, out var handler)
            ? handler
            : throw new KeyNotFoundException("No type handler for resource type '" + definition.type + "' of " + name + ".");
        return definition;
    }

    /// <summary>
    /// Returns true when the load was passed to a loader or remembered for later, and false when
    /// the resource is already loading or loaded.
    /// </summary>
    public bool LoadResource(string name)
    {
        var definition = GetResourceDefinition(name);
        if (definition == null)
        {
            // Served once a manifest defines the name.
            _earlyRequests.Add(name);
            return true;
        }
        if (definition.state != ResourceState.Unloaded)
            return false;
        if (!_loaders.TryGetValue(definition.loader, out var loader))
            throw new KeyNotFoundException("No resource loader '" + definition.loader + "' for " + name + ".");
        loader.LoadResource(definition);
        return true;
    }

    public void AddResourceLoader(string location, IResourceLoader loader) => _loaders[location] = loader;

    public void AddResourceTypeHandler(string type, IResourceTypeHandler handler) => _typeHandlers[type] = handler;

    /// <summary>
    /// True while no preload entry is registered; a preload resource stuck in Loading keeps it
    /// false.
    /// </summary>
    public bool IsPreloadDone => _definitions.Values.All(d => !d.preload || d.state == ResourceState.Loaded);

    public void Load(IGraphSerializer element)
    {
        foreach (var entry in element.GetChildNodes())
        {
            if (entry.Name != "resource")
                continue;
            var definition = ReadDefinition(entry);
            // Stored before the request below, which finds it by name. A later entry of the same
            // name replaces the earlier one and starts again as Unloaded.
            _definitions[definition.name] = definition;
            // Remove comes first so that a remembered name is cleared even when the entry is also
            // preloaded.
            if (_earlyRequests.Remove(definition.name) || definition.preload)
                LoadResource(definition.name);
        }
    }

    private static ResourceDefinition ReadDefinition(IGraphSerializer entry)
    {
        // Also serves as the name of an entry that has no "name" attribute.
        var location = entry.GetAttribute("url", string.Empty)!;
        var definition = new ResourceDefinition
        {
            name = entry.GetAttribute("name", location)!,
            location = location,
            loader = entry.GetAttribute("loader", string.Empty)!,
            type = entry.GetAttribute("type", string.Empty)!,
            preload = ReadFlag(entry, "preload", false),
            isAssetBundle = ReadFlag(entry, "assetbundle", false),
            lowMem = ReadFlag(entry, "lowmem", true),
            state = ResourceState.Unloaded,
        };
        if (entry.HasAttribute("base"))
            definition.@base = entry.GetAttribute("base", null);
        // The name overrides the type attribute here: "rock_scatter_1" becomes a
        // "multispriteSpritesheet" whatever type it gives, while "Rock_Scatter" keeps its own.
        if (definition.name.Contains("scatter", StringComparison.Ordinal))
            definition.type = "multispriteSpritesheet";
        return definition;
    }

    private static bool ReadFlag(IGraphSerializer entry, string attribute, bool absent)
    {
        // A present attribute must read true or false, in any letter case; other text such as "1"
        // throws a FormatException and ends the manifest load.
        var text = entry.GetAttribute(attribute, null);
        return text == null ? absent : bool.Parse(text.Trim());
    }
}
