using System.Numerics;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input;

/// <summary>
/// The park's hit tester: every tappable sprite of the park in one registry, filed by where it lies in the
/// picture plane so a cast tests only the targets near the pointer. The winner has the highest click
/// priority, then the highest sorting order, then was registered first (into a freed place, a later
/// target counts as the one it replaced); a target of priority Objects counts only where its sprite has
/// an opaque pixel.
/// </summary>
public sealed class SpriteRaycaster : Component, IPointerRaycaster
{
    private readonly RaycastTargetIndex _raycastTargets = new();

    /// <summary>The first hit tester created (while it lives); targets register with it.</summary>
    public static SpriteRaycaster? Instance
    {
        get => RunScope.Current.Get<RunSlot>().First;
        private set => RunScope.Current.Get<RunSlot>().First = value;
    }

    /// <summary>Its rank among the world raycasters of the event system.</summary>
    public int RaycastPriority { get; set; }

    public bool IsUserInterface => false;

    public int TargetCount => _raycastTargets.Count;

    public void AddRaycastTarget(ISpriteRaycasterTarget target) => _raycastTargets.Add(target);

    public void RemoveRaycastTarget(ISpriteRaycasterTarget target) => _raycastTargets.Remove(target);

    /// <summary>A target that does not announce its moves switched on or off; see <see cref="RaycastTargetIndex.SetCastable"/>.</summary>
    public void SetCastable(ISpriteRaycasterTarget target, bool castable) => _raycastTargets.SetCastable(target, castable);

    /// <summary>Targets every cast tests.</summary>
    public int EveryCastCount => _raycastTargets.EveryCastCount;

    /// <summary>An announced target's bounds changed; it is filed again before the next cast.</summary>
    public void BoundsChanged(IAnnouncedRaycasterTarget target) => _raycastTargets.BoundsChanged(target);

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
        return _raycastTargets.Find(SpriteRay.Through(camera.View, screen));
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

    private sealed class RunSlot
    {
        public SpriteRaycaster? First;
    }
}
