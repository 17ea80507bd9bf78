using System.Globalization;
using Corvane.Core.Service;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Services;

namespace Corvane.Halvic.Utils;

/// <summary>Orders of UI objects for the lists that arrange their children.</summary>
public static class Sorting
{
    /// <summary>By name with the current culture's rules in string-sort mode (symbols before letters and digits).</summary>
    public static int SortByName(SceneObject a, SceneObject b) =>
        CultureInfo.CurrentCulture.CompareInfo.Compare(a.Name, b.Name, CompareOptions.StringSort);

    /// <summary>Left to right.</summary>
    public static int SortHorizontal(SceneObject a, SceneObject b) => a.LocalPosition.X.CompareTo(b.LocalPosition.X);

    /// <summary>Top to bottom: the larger y first.</summary>
    public static int SortVertical(SceneObject a, SceneObject b) => b.LocalPosition.Y.CompareTo(a.LocalPosition.Y);
}

public static class TransformExtensions
{
    /// <summary>
    /// Destroys every child, last first, and detaches them all at once, so the object has no children right
    /// after the call although the engine destroys them at the end of the frame.
    /// </summary>
    public static void DestroyChildren(this SceneObject root)
    {
        var children = root.Children.ToArray();
        for (var i = children.Length - 1; i >= 0; i--) children[i].Destroy();
        foreach (var child in children) child.SetParent(null);
    }
}

public static class ComponentExtensions
{
    /// <summary>The first T on the parents of the component's object (not the object itself), or null.</summary>
    public static T? GetComponentInParents<T>(this Component component) where T : class
    {
        for (var o = component.Owner.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found) return found;
        }
        return null;
    }
}

public static class MiscUtils
{
    /// <summary>Whether the device model (from the device facts in the container) is an iPhone X or later.</summary>
    public static bool IsIphoneX => IsIphoneXModel(ServiceLocator.Instance?.GetService<DeviceFacts>()?.Model);

    /// <summary>True for "iPhone" followed by a whole number above 9 up to the first comma ("iPhone10,3").</summary>
    public static bool IsIphoneXModel(string? model)
    {
        if (string.IsNullOrEmpty(model)) return false;
        var at = model.IndexOf("iPhone", StringComparison.Ordinal);
        if (at < 0) return false;
        var rest = model[(at + "iPhone".Length)..];
        var comma = rest.IndexOf(',', StringComparison.Ordinal);
        var number = comma < 0 ? rest : rest[..comma];
        return int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var generation) && generation > 9;
    }
}
