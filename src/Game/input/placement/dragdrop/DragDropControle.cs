using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Objects;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>The settings of one drag: the dragged object, whether the park scrolls at the screen border, and which entities to mark.</summary>
public class DragDropControle
{
    protected readonly object? _draggedObject;

    public DragDropControle(object? draggedObject) => _draggedObject = draggedObject;

    public object? DraggedObject => _draggedObject;

    public bool ShouldScrollAtBorder { get; set; } = true;

    /// <summary>Marks the entities of the shown park that accept the dragged object (and clears the marks of any others).</summary>
    public virtual void HighlightObjects(IInstanceManager? instances, IMessageBus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        var good = new List<GameEntity>();
        if (instances?.Current.EntityManager is { } store)
        {
            foreach (var entity in store.GetEntitiesOfRendererLayer(SilentEntityManager.LAYER_GAME_OBJECT))
            {
                if (entity.GetModule<IDragTargetEntityModule>() is { } target && target.MayDrop(_draggedObject))
                    good.Add(entity);
            }
        }
        bus.Publish(new ShowEntityHighlightArrowsMessage(this, good, Array.Empty<GameEntity>(), Array.Empty<GameEntity>(), false));
    }
}

/// <summary>An entity module that takes objects dropped on its entity.</summary>
public interface IDragTargetEntityModule
{
    bool MayDrop(object? draggedObject);
}
