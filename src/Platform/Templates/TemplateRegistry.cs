using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Templates;

/// <summary>
/// Templates by name ("Prefabs/UI/…"), each a builder in code that fills an empty root object, or plain data (an
/// object tree whose components come from a fixed table). A code template is built once, on its first use, into an
/// inactive store object, and every instance is a clone of that build, so instances start alike and building code
/// runs once; a data template builds every instance afresh from its data. Names are keys of this registry, never
/// file paths.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Action<SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectTemplate> _data = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _built = new(StringComparer.Ordinal);
    private readonly Scene _scene;
    private SceneObject? _store;

    public TemplateRegistry(Scene scene) => _scene = scene;

    public IEnumerable<string> Names => _builders.Keys.Concat(_data.Keys);

    public bool Contains(string name) => _builders.ContainsKey(name) || _data.ContainsKey(name);

    /// <summary>Adds a data template beside the code builders; its components are built through <paramref name="table"/>.</summary>
    public void Register(string name, DataTemplate template, TemplateComponentTable table, IEngineLog log)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a template needs a name", nameof(name));
        if (_builders.ContainsKey(name) || !_data.TryAdd(name, ObjectTemplate.FromData(template, table, log)))
            throw new InvalidOperationException($"template '{name}' is registered twice");
    }

    /// <summary>The template of that name, code or data, as something to instantiate; null when there is none.</summary>
    public ObjectTemplate? Find(string name)
    {
        if (_data.TryGetValue(name, out var data)) return data;
        return _builders.ContainsKey(name) ? ObjectTemplate.FromRegistry(this, name) : null;
    }

    /// <summary>
    /// Looks a template up the way a load from the app's own resources goes: the answer is there from the next
    /// frame on, so callers handle a load in flight the same way for every source.
    /// </summary>
    public TemplateLoad LoadAsync(string name) => new(name, Find(name), _scene.Host.Clock);

    /// <summary>Adds a builder; the root it gets is already named after the last part of the template name.</summary>
    public void Register(string name, Action<SceneObject> build)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a template needs a name", nameof(name));
        if (!_builders.TryAdd(name, build)) throw new InvalidOperationException($"template '{name}' is registered twice");
    }

    /// <summary>The template's built tree (inactive, under the store); built on first use.</summary>
    public SceneObject Template(string name)
    {
        if (_built.TryGetValue(name, out var built) && !built.IsDestroyed) return built;
        if (!_builders.TryGetValue(name, out var build)) throw new KeyNotFoundException($"no template named '{name}'");
        _store ??= CreateStore();
        var root = _store.CreateChild(ShortName(name));
        build(root);
        _built[name] = root;
        return root;
    }

    /// <summary>A new instance under <paramref name="parent"/>, active, with the template's local layout.</summary>
    public SceneObject Instantiate(string name, SceneObject parent)
    {
        if (_data.TryGetValue(name, out var data)) return data.Instantiate(parent);
        var copy = Template(name).Clone(parent, ShortName(name));
        copy.SetActive(true);
        return copy;
    }

    private SceneObject CreateStore()
    {
        var store = _scene.CreateObject("[Templates]");
        store.SetActive(false);
        return store;
    }

    private static string ShortName(string name) => name[(name.LastIndexOf('/') + 1)..];
}

/// <summary>
/// Views made from templates on first use and reused after: asking again for the same template under the same
/// parent gives the same object (also when it was hidden), until it is destroyed.
/// </summary>
public sealed class ViewCache
{
    private readonly TemplateRegistry _templates;
    private readonly Dictionary<(string, SceneObject), SceneObject> _views = new();

    public ViewCache(TemplateRegistry templates) => _templates = templates;

    public SceneObject GetOrCreate(string name, SceneObject parent)
    {
        if (_views.TryGetValue((name, parent), out var view) && !view.IsDestroyed && !view.IsDestroyQueued && view.Parent == parent)
            return view;
        view = _templates.Instantiate(name, parent);
        _views[(name, parent)] = view;
        return view;
    }

    public bool TryGet(string name, SceneObject parent, out SceneObject view) =>
        _views.TryGetValue((name, parent), out view!) && !view.IsDestroyed && !view.IsDestroyQueued;
}
