using System.Diagnostics.CodeAnalysis;

namespace Mossgrove.Platform.Scenes;

/// <summary>Maps template objects and components to their copies during one clone.</summary>
public sealed class CloneContext
{
    private readonly Dictionary<SceneObject, SceneObject> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, Component> _components = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of an object inside the cloned tree; an object outside it maps to itself, a missing one to null.</summary>
    [return: NotNullIfNotNull(nameof(original))]
    public SceneObject? Map(SceneObject? original) => original == null ? null : _objects.GetValueOrDefault(original, original);

    /// <summary>The copy of a component inside the cloned tree; a component outside it maps to itself, a missing one to null.</summary>
    [return: NotNullIfNotNull(nameof(original))]
    public T? Map<T>(T? original) where T : Component =>
        original == null ? null : _components.TryGetValue(original, out var copy) ? (T)copy : original;

    /// <summary>The copies of a list of components, in order; a missing one is left out.</summary>
    public List<T> MapAll<T>(IReadOnlyList<T> originals) where T : Component
    {
        ArgumentNullException.ThrowIfNull(originals);
        var copies = new List<T>(originals.Count);
        foreach (var original in originals)
        {
            if (Map(original) is { } copy)
                copies.Add(copy);
        }
        return copies;
    }

    internal void Add(SceneObject original, SceneObject copy) => _objects[original] = copy;

    internal void Add(Component original, Component copy) => _components[original] = copy;
}
