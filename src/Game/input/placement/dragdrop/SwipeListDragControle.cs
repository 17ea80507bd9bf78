using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>Locks its list's scrolling while an item is dragged out of one of its cells.</summary>
public sealed class SwipeListDragControle : Component
{
    /// <summary>The list's scroll view; the one on this object unless set.</summary>
    public WrappedScrollView? ScrollView { get; set; }

    public bool Locked { get; private set; }

    /// <summary>The settings of a list to lock instead: its content wrapper is locked and unlocked.</summary>
    public SwipeListConfig? Config { get; set; }

    protected override void Awake() => HandleMessage<bool>(SwipeListDragObject.SetSwipeListLocked, SetSwipeListLocked);

    public void SetSwipeListLocked(bool locked)
    {
        Locked = locked;
        if (Config?.ContentWrapper is { } wrapper)
        {
            wrapper.Locked = locked;
            return;
        }
        var view = ScrollView ?? Owner.GetComponent<WrappedScrollView>();
        if (view is null)
            return;
        view.velocity = System.Numerics.Vector2.Zero;
        view.Enabled = !locked;
    }
}
