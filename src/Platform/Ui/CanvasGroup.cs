using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Ui;

/// <summary>Fades, disables or lets pointers through a whole UI subtree at once.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the subtree to whatever lies below.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts == value) return;
            _blocksRaycasts = value;
            if (IsAttached) Owner.Scene.MarkChanged();
        }
    }

    private bool _blocksRaycasts = true;

    /// <summary>Stops the walk up: groups above this one no longer apply to the subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    public static bool AllowsInteraction(SceneObject start)
    {
        // Runs for every control every frame: plain loops, no allocation.
        for (var o = start; o is not null; o = o.Parent)
        {
            var stop = false;
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } group) continue;
                if (!group.Interactable) return false;
                stop |= group.IgnoreParentGroups;
            }
            if (stop) return true;
        }
        return true;
    }
}
