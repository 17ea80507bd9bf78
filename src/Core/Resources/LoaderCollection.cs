using Corvane.Core.Xml;

namespace Corvane.Core.Resources;

/// <summary>Section loaders by element name; sections nobody registered for are skipped.</summary>
public sealed class LoaderCollection : IGraphLoader
{
    private readonly Dictionary<string, IGraphLoader> _loaders = new(StringComparer.Ordinal);

    public void AddLoader(string elementName, IGraphLoader loader) => _loaders[elementName] = loader;

    public void RemoveLoader(string elementName) => _loaders.Remove(elementName);

    public bool HasLoader(string elementName) => _loaders.ContainsKey(elementName);

    public void Load(IGraphSerializer element)
    {
        foreach (var section in element.GetChildNodes())
        {
            if (_loaders.TryGetValue(section.Name, out var loader))
                loader.Load(section);
        }
    }
}
