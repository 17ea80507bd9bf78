using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Platform.Scenes;

/// <summary>
/// Runs the lifecycle callbacks when objects and components change state. A callback that throws
/// is logged and the rest of the frame goes on, so one faulty behaviour does not stop the game.
/// </summary>
internal sealed class Lifecycle
{
    private readonly IEngineLog _log;

    public Lifecycle(IEngineLog log) => _log = log;

    public void Attached(Component component)
    {
        if (!component.Owner.ActiveInHierarchy) return;
        Guard(component, "Awake", component.RunAwake);
        if (component.EnabledFlag && !component.IsLive && !component.IsDestroyed && component.Owner.ActiveInHierarchy)
        {
            Guard(component, "OnEnable", component.RunEnable);
        }
    }

    public void Enable(Component component)
    {
        if (component.IsLive) return;
        if (!component.IsAwake) Guard(component, "Awake", component.RunAwake);
        Guard(component, "OnEnable", component.RunEnable);
    }

    public void Disable(Component component)
    {
        if (component.IsLive) Guard(component, "OnDisable", component.RunDisable);
    }

    /// <summary>Called after an object's own flag or parent changed; wakes or puts to sleep the subtree whose state flipped.</summary>
    public void HierarchyChanged(SceneObject changed, bool wasActiveInHierarchy)
    {
        var now = changed.ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        if (now) Activate(changed);
        else Deactivate(changed);
    }

    /// <summary>Parents wake before children; within an object, components in the order they were added.</summary>
    public void Activate(SceneObject node)
    {
        foreach (var component in node.ComponentList.ToArray())
        {
            if (component.IsDestroyed || !node.ActiveInHierarchy) continue;
            if (!component.IsAwake) Guard(component, "Awake", component.RunAwake);
            if (component.EnabledFlag && !component.IsLive && node.ActiveInHierarchy) Guard(component, "OnEnable", component.RunEnable);
        }
        foreach (var child in node.ChildList.ToArray())
        {
            if (child.ActiveSelf) Activate(child);
        }
    }

    public void Deactivate(SceneObject node)
    {
        foreach (var component in node.ComponentList.ToArray()) Disable(component);
        foreach (var child in node.ChildList.ToArray())
        {
            if (child.ActiveSelf) Deactivate(child);
        }
    }

    /// <summary>One per-frame callback, without a delegate per call.</summary>
    public void Run(Component component, LifecycleStep step)
    {
        try
        {
            switch (step)
            {
                case LifecycleStep.Start:
                    component.RunStart();
                    break;
                case LifecycleStep.Update:
                    component.RunUpdate();
                    break;
                case LifecycleStep.LateUpdate:
                    component.RunLateUpdate();
                    break;
            }
        }
        catch (Exception ex)
        {
            _log.Error($"{step} of {component} failed", ex);
        }
    }

    public void Guard(Component component, string callback, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            _log.Error($"{callback} of {component} failed", ex);
        }
    }
}

internal enum LifecycleStep
{
    Start,
    Update,
    LateUpdate,
}
