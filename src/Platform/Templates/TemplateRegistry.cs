using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Templates;

/// <summary>
/// Templates by name ("Prefabs/UI/…"), each a builder in code that fills an empty root object. A template is built
/// once, on its first use, into an inactive store object, and every instance is a clone of that build, so
/// instances start alike and building code runs once. Names are keys of this registry, never file paths.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Action<SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _built = new(StringComparer.Ordinal);
    private readonly Scene _scene;
    private SceneObject? _store;

    public TemplateRegistry(Scene scene) => _scene = scene;

    public IEnumerable<string> Names => _builders.Keys;

    public bool Contains(string name) => _builders.ContainsKey(name);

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
