using Corvane.Core.Resources;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.Xml;

namespace Corvane.Halvic.Games;

/// <summary>
/// The deployment settings document and the composition root's base: answers lookups by slash
/// path, fills the container (in the game's subclass) and registers the manifest's section loaders.
/// </summary>
public class ServiceConfig : IServiceLocatorConfig, IConfig
{
    public const string RootName = "config";

    private static readonly (string Name, string Text)[] Defaults = [("maxRetries", "3"), ("timeout", "20"), ("maxTimeout", "30")];

    private IGraphSerializer? _configData;

    public virtual void ConfigureServiceLocator(ServiceManager container)
    {
    }

    public virtual string? GetValue(string path)
    {
        if (_configData == null)
        {
            Logger.Log("_configData not loaded, yet! Trying to get Value: " + path, LogLevel.Log);
            return null;
        }
        var element = FindFirst(_configData, path.Split('/'), 0);
        if (element != null)
            return element.Text;
        Logger.Log("Tried to get unknown config value: " + path, LogLevel.Error);
        return null;
    }

    public void LoadConfig(string text) => LoadConfig(new XmlGraphSerializerFactory().CreateSerializer(RootName, text));

    public void LoadConfig(IGraphSerializer document)
    {
        if (document.Name != RootName)
            throw new FormatException("A configuration document has the root '" + RootName + "', not '" + document.Name + "'.");
        _configData = document;
        // Appended last: a lookup takes the first match, so the document's own values win.
        foreach (var (name, text) in Defaults)
            _configData.CreateChildNode(name).Text = text;
    }

    /// <summary>
    /// The manifest sections besides "resources", in registration order. Each subsystem that reads
    /// one registers its reader in the container as <see cref="IGraphLoader"/> under the section's
    /// name (resolving to its shared singleton); a section nobody registered for is skipped when read.
    /// </summary>
    public static readonly string[] SectionNames =
        ["gameobjects", "gamecomponents", "spritesheets", "tutorial", "tutorials", "tutorialPresets", "tipps", "animationSets"];

    /// <summary>Hands each manifest section to the loader the container holds for it.</summary>
    public void RegisterManifestLoaders(ServiceManager container)
    {
        var manifestLoader = container.GetService<IManifestLoader>()
                             ?? throw new InvalidOperationException("No manifest loader registered.");
        var resources = container.GetService<IResourceManager>()
                        ?? throw new InvalidOperationException("No resource registry registered.");
        manifestLoader.AddLoader(ResourceManager.SectionName, (IGraphLoader)resources);
        foreach (var section in SectionNames)
        {
            if (container.HasService<IGraphLoader>(section))
                manifestLoader.AddLoader(section, container.GetService<IGraphLoader>(section)!);
        }
    }

    private static IGraphSerializer? FindFirst(IGraphSerializer parent, string[] names, int depth)
    {
        // Depth first in child order is document order, as the elements found are all at one depth.
        foreach (var child in parent.GetChildNodes())
        {
            if (child.Name != names[depth])
                continue;
            if (depth == names.Length - 1)
                return child;
            var found = FindFirst(child, names, depth + 1);
            if (found != null)
                return found;
        }
        return null;
    }
}
