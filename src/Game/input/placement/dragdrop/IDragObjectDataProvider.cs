using Corvane.Halvic.Input.DragDrop;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Scripts.UI;

/// <summary>The drag source of a list cell: what is dragged out of it and how it shows under the finger.</summary>
public interface IDragObjectDataProvider
{
    /// <summary>The icon shown under the finger.</summary>
    Sprite? Sprite { get; }

    /// <summary>The object that is dragged (a recipe, a card); none starts no drag.</summary>
    object? DragSource { get; }

    /// <summary>The position object of the cell.</summary>
    SceneObject? DragObjectPosition { get; }

    /// <summary>The drag settings; none takes the defaults.</summary>
    DragDropControle? DragControle { get; }
}
