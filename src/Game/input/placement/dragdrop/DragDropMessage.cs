using Corvane.Core.Game;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>A drag from a list ended: the dragged object and the last park cell under the finger.</summary>
public sealed class DragDropMessage : MessageBase
{
    public DragDropMessage(object sender, object? draggedObject, Cell? dragTarget) : base(sender)
    {
        DraggedObject = draggedObject;
        DragTarget = dragTarget;
    }

    public object? DraggedObject { get; }

    public Cell? DragTarget { get; }
}
