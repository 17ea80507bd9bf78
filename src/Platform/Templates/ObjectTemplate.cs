using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Timing;

namespace Mossgrove.Platform.Templates;

/// <summary>Something a scene object tree is made from: a registered code template or a data template with its component table.</summary>
public sealed class ObjectTemplate
{
    private readonly TemplateRegistry? _registry;
    private readonly DataTemplate? _data;
    private readonly TemplateComponentTable? _table;
    private readonly IEngineLog? _log;
    private readonly string _registeredName;

    private ObjectTemplate(string registeredName, TemplateRegistry? registry, DataTemplate? data, TemplateComponentTable? table, IEngineLog? log)
    {
        _registeredName = registeredName;
        Name = registeredName[(registeredName.LastIndexOf('/') + 1)..];
        _registry = registry;
        _data = data;
        _table = table;
        _log = log;
    }

    /// <summary>The name its instances' roots get.</summary>
    public string Name { get; }

    public static ObjectTemplate FromData(DataTemplate template, TemplateComponentTable table, IEngineLog log)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(log);
        return new ObjectTemplate(template.Name, null, template, table, log);
    }

    public static ObjectTemplate FromRegistry(TemplateRegistry registry, string name)
    {
        ArgumentNullException.ThrowIfNull(registry);
        return new ObjectTemplate(name, registry, null, null, null);
    }

    /// <summary>A new instance under <paramref name="parent"/> with the template's local layout.</summary>
    public SceneObject Instantiate(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return _data is not null
            ? _data.Instantiate(parent.Scene, parent, _table!, _log!)
            : _registry!.Instantiate(_registeredName, parent);
    }
}

/// <summary>A template load in flight: done from the frame after it was asked for, with the template or none.</summary>
public sealed class TemplateLoad
{
    private readonly ObjectTemplate? _template;
    private readonly GameClock _clock;
    private readonly long _askedInFrame;

    internal TemplateLoad(string name, ObjectTemplate? template, GameClock clock)
    {
        Name = name;
        _template = template;
        _clock = clock;
        _askedInFrame = clock.FrameCount;
    }

    public string Name { get; }

    public bool IsDone => _clock.FrameCount > _askedInFrame;

    /// <summary>The loaded template once done; null while loading or when there was none.</summary>
    public ObjectTemplate? Template => IsDone ? _template : null;
}
