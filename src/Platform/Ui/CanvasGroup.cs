using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Ui;

/// <summary>Fades, disables or lets pointers through a whole UI subtree at once.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the subtree to whatever lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the walk up: groups above this one no longer apply to the subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Walks the groups from <paramref name="start"/> upward while they apply.</summary>
    internal static IEnumerable<CanvasGroup> Applying(SceneObject start)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var stop = false;
            foreach (var group in o.GetComponents<CanvasGroup>())
            {
                if (!group.Enabled) continue;
                yield return group;
                stop |= group.IgnoreParentGroups;
            }
            if (stop) yield break;
        }
    }

    public static bool AllowsInteraction(SceneObject start) => Applying(start).All(g => g.Interactable);

    public static bool AllowsRaycasts(SceneObject start) => Applying(start).All(g => g.BlocksRaycasts);
}
