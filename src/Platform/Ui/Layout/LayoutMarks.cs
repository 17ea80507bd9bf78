using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Ui.Layout;

/// <summary>
/// Tells a canvas that something its layout reads changed, so its next refresh lays the tree out again; a canvas
/// that heard nothing since its last pass skips it. A component whose measure or settings change calls
/// <see cref="Changed(Component)"/>; the scene calls <see cref="ObjectChanged"/> for children, components, parents
/// and active states.
/// </summary>
public static class LayoutMarks
{
    /// <summary>The component's own layout inputs changed (a text's content, a group's spacing).</summary>
    public static void Changed(Component source)
    {
        if (source.IsAttached && !source.IsDestroyed) ObjectChanged(source.Owner);
    }

    /// <summary>Sets a layout setting of the component, telling its canvas when the value is new.</summary>
    public static void Set<T>(Component source, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed(source);
    }

    /// <summary>
    /// The object's children, components or active state changed. An object without a rectangle is not laid out
    /// itself, but a rectangle it just lost was, under its parent.
    /// </summary>
    internal static void ObjectChanged(SceneObject node)
    {
        var rect = node.GetComponent<RectTransform>() ?? node.Parent?.GetComponent<RectTransform>();
        rect?.MarkLayoutChanged();
    }
}
