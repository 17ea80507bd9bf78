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

    /// <summary>Each section's loader and what it read ahead, in document order; any thread, the loaders left unchanged.</summary>
    public IReadOnlyList<ReadSection> ReadAhead(IGraphSerializer element)
    {
        var sections = new List<ReadSection>();
        foreach (var section in element.GetChildNodes())
        {
            if (_loaders.TryGetValue(section.Name, out var loader))
                sections.Add(new ReadSection(section, loader, loader.ReadAhead(section)));
        }
        return sections;
    }

    /// <summary>Loads sections read by <see cref="ReadAhead"/>, as <see cref="Load(IGraphSerializer)"/> loads them.</summary>
    public static void Load(IReadOnlyList<ReadSection> sections)
    {
        ArgumentNullException.ThrowIfNull(sections);
        foreach (var section in sections)
            section.Loader.Load(section.Element, section.Ahead);
    }
}

/// <summary>A manifest section, the loader registered for it and what that loader read ahead.</summary>
public sealed record ReadSection(IGraphSerializer Element, IGraphLoader Loader, object? Ahead);
