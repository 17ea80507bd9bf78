using System.Numerics;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Templates;

/// <summary>One object of a data template: its name, placement, components and children.</summary>
public sealed record TemplateNode(
    string Name,
    Vector3 Position,
    Vector3 Scale,
    bool Active,
    IReadOnlyList<TemplateComponent> Components,
    IReadOnlyList<TemplateNode> Children);

/// <summary>A component of a data template: a name of the component table and its settings as text.</summary>
public sealed record TemplateComponent(string Type, IReadOnlyDictionary<string, string> Settings);

/// <summary>
/// Builds the components a data template names. Downloaded templates are data only: a component
/// name is a key of this table, never a type to look up or code to run.
/// </summary>
public sealed class TemplateComponentTable
{
    private readonly Dictionary<string, Func<IReadOnlyDictionary<string, string>, Component>> _builders = new(StringComparer.Ordinal);

    public void Register(string type, Func<IReadOnlyDictionary<string, string>, Component> build) => _builders[type] = build;

    public bool Contains(string type) => _builders.ContainsKey(type);

    public Component? Build(TemplateComponent component) =>
        _builders.TryGetValue(component.Type, out var build) ? build(component.Settings) : null;
}

/// <summary>An object template that arrived as data (in a bundle), instantiated through a component table.</summary>
public sealed class DataTemplate
{
    public DataTemplate(TemplateNode root)
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
    }

    public string Name => Root.Name;

    public TemplateNode Root { get; }

    /// <summary>The first component name in the tree that the table does not know, or null when it knows them all.</summary>
    public string? FindUnknownComponent(TemplateComponentTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        return FindUnknown(Root, table);
    }

    private static string? FindUnknown(TemplateNode node, TemplateComponentTable table)
    {
        foreach (var component in node.Components)
            if (!table.Contains(component.Type)) return component.Type;
        foreach (var child in node.Children)
            if (FindUnknown(child, table) is { } unknown) return unknown;
        return null;
    }

    /// <summary>
    /// A new object tree under <paramref name="parent"/>. Components the table does not know are left
    /// out with a warning, so one unknown name never stops the rest of the tree.
    /// </summary>
    public SceneObject Instantiate(Scene scene, SceneObject? parent, TemplateComponentTable table, IEngineLog log)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(log);
        return Build(scene, parent, Root, table, log, isRoot: true);
    }

    private static SceneObject Build(Scene scene, SceneObject? parent, TemplateNode node, TemplateComponentTable table, IEngineLog log, bool isRoot)
    {
        var created = scene.CreateObject(node.Name, parent);
        // The tree wakes once it is complete, so a component finds its children when it awakes.
        if (isRoot) created.SetActive(false);
        created.LocalPosition = node.Position;
        created.LocalScale = node.Scale;
        foreach (var component in node.Components)
        {
            var built = table.Build(component);
            if (built == null)
                log.Warning($"template '{node.Name}': no component named '{component.Type}'; left out");
            else
                created.AddComponent(built);
        }
        foreach (var child in node.Children) Build(scene, created, child, table, log, isRoot: false);
        created.SetActive(node.Active);
        return created;
    }
}
