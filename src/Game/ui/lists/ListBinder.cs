using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.UI.Lists;

/// <summary>
/// A binder placed on list templates. Invocations through it reach the view model above its object as any
/// binder's do (looked up when it is created).
/// </summary>
public sealed class ListBinder : Binder
{
    public string? text { get; set; }

    public SceneObject? Prefab { get; set; }
}
