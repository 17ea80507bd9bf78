using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.UI.Lists;

/// <summary>The settings of a list that shows all its items at once.</summary>
public sealed class ListConfig : Component
{
    /// <summary>The cell template; it carries the cell component.</summary>
    public SceneObject? Prefab { get; set; }

    /// <summary>The layout the cells are placed under.</summary>
    public LayoutGroup? LayoutGroup { get; set; }

    protected override void OnCloned(CloneContext context)
    {
        Prefab = context.Map(Prefab);
        if (LayoutGroup is not null) LayoutGroup = context.Map(LayoutGroup);
    }
}
