using System.Numerics;
using Corvane.Core.Util;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input;

/// <summary>
/// The park's hit tester: every tappable sprite of the park in one registry, walked once per cast.
/// The winner has the highest click priority, then the highest sorting order, then was registered
/// first; a target of priority Objects counts only where its sprite has an opaque pixel.
/// </summary>
public sealed class SpriteRaycaster : Component, IPointerRaycaster
{
    private readonly HashSet<ISpriteRaycasterTarget> _raycastTargets = new(ReferenceEqualityComparer.Instance);

    /// <summary>The first hit tester created (while it lives); targets register with it.</summary>
    public static SpriteRaycaster? Instance { get; private set; }

    /// <summary>Its rank among the world raycasters of the event system.</summary>
    public int RaycastPriority { get; set; }

    public bool IsUserInterface => false;

    public int TargetCount => _raycastTargets.Count;

    public void AddRaycastTarget(ISpriteRaycasterTarget target) => _raycastTargets.Add(target);

    public void RemoveRaycastTarget(ISpriteRaycasterTarget target) => _raycastTargets.Remove(target);

    public bool Contains(ISpriteRaycasterTarget target) => _raycastTargets.Contains(target);

    /// <summary>Adds the winning target's object, when there is one.</summary>
    public void Raycast(Vector2 screen, List<RaycastHit> hits)
    {
        var best = FindTarget(screen);
        if (best != null) hits.Add(new RaycastHit(best.GameObject, this, 0));
    }

    /// <summary>The target under a screen point, or none.</summary>
    public ISpriteRaycasterTarget? FindTarget(Vector2 screen)
    {
        if (_raycastTargets.Count == 0) return null;
        var camera = Host.Rendering.MainCamera;
        if (camera == null) return null;
        var ray = SpriteRay.Through(camera.View, screen);
        ISpriteRaycasterTarget? best = null;
        var bestOrder = 0;
        foreach (var target in _raycastTargets)
        {
            if (!target.GameObject.ActiveInHierarchy || !target.RaycasterBounds.IntersectRay(ray))
                continue;
            var priority = target.ClickPriority;
            if (priority == (int)SpriteRaycasterTarget.Priority.Objects && !target.SpriteHit(ray))
                continue;
            var order = target.SpriteRenderer?.SortingOrder ?? 0;
            if (best == null || priority > best.ClickPriority || (priority == best.ClickPriority && order > bestOrder))
            {
                best = target;
                bestOrder = order;
            }
        }
        return best;
    }

    protected override void Awake()
    {
        if (Instance == null)
            Instance = this;
        else
            Logger.Log("more than one SpriteRaycaster in scene", LogLevel.Warning);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
