using Corvane.Halvic.UI;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>
/// A drop target in a window for dragged objects of type T: an accepted drop goes to the named function of the
/// view model above it, and an acceptable item hovering over it shows the highlight.
/// </summary>
public class DropHandler<T> : Component, IDropHandler, IPointerEnterHandler, IPointerExitHandler where T : class
{
    /// <summary>Names the view-model function that receives the dropped object.</summary>
    public BubblingAction? Action { get; set; }

    /// <summary>Shown while an acceptable item hovers over the target.</summary>
    public SceneObject? DragDropHighlighting { get; set; }

    protected override void Start() => DragDropHighlighting?.SetActive(false);

    /// <summary>A target copied by a list highlights and names its own parts.</summary>
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Action = context.Map(Action);
        DragDropHighlighting = context.Map(DragDropHighlighting);
    }

    public void OnDrop(PointerEventData e)
    {
        if (Accepted() is { } source)
            InternalDrop(e, source);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (Accepted() is { } source)
            InternalPointerEnter(e, source);
    }

    public void OnPointerExit(PointerEventData e) => InternalPointerExit(e);

    protected virtual void InternalDrop(PointerEventData e, T source)
    {
        if (Action is { functionName: { } name })
            Action.Invoke(name, [source]);
    }

    protected virtual void InternalPointerEnter(PointerEventData e, T source) => DragDropHighlighting?.SetActive(true);

    protected virtual void InternalPointerExit(PointerEventData e) => DragDropHighlighting?.SetActive(false);

    protected virtual bool MayDrop(T source) => true;

    private T? Accepted() =>
        DragDropManager.ItemBeingDragged?.DragSource is T source && MayDrop(source) ? source : null;
}
