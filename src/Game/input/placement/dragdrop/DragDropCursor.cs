using Corvane.Core.Service;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>The scene's drag cursor: the icon that travels under the finger while an item is dragged.</summary>
public sealed class DragDropCursor : Component
{
    private DragDropManager? _manager;

    /// <summary>The image showing the dragged item; it follows the pointer while shown.</summary>
    public Image? DragDropIcon { get; set; }

    public bool Shown => DragDropIcon?.Owner.ActiveSelf ?? false;

    protected override void Awake()
    {
        _manager = ServiceLocator.Instance?.GetService<DragDropManager>();
        _manager?.RegisterCursor(this);
    }

    /// <summary>Puts the icon under the finger and shows it; it then follows the pointer every frame.</summary>
    public void Show(System.Numerics.Vector2 pointer)
    {
        if (DragDropIcon is null)
            return;
        var follower = DragDropIcon.Owner.GetComponent<PointerFollower>() ?? DragDropIcon.Owner.AddComponent<PointerFollower>();
        follower.MoveTo(pointer);
        DragDropIcon.Owner.SetActive(true);
    }

    public void Hide() => DragDropIcon?.Owner.SetActive(false);
}
