using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Platform.Scenes;

/// <summary>
/// Runs the lifecycle callbacks when objects and components change state. A callback that throws
/// is logged and the rest of the frame goes on, so one faulty behaviour does not stop the game.
/// </summary>
internal sealed class Lifecycle
{
    private readonly IEngineLog _log;
    private readonly Stack<List<Component>> _componentBuffers = new();
    private readonly Stack<List<SceneObject>> _childBuffers = new();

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
        // Copies of the lists, as callbacks may add or remove; the copies are reused, so switching objects
        // on and off (culling) allocates nothing.
        var components = Rent(_componentBuffers, node.ComponentList);
        foreach (var component in components)
        {
            if (component.IsDestroyed || !node.ActiveInHierarchy) continue;
            if (!component.IsAwake) Run(component, LifecycleStep.Awake);
            if (component.EnabledFlag && !component.IsLive && node.ActiveInHierarchy) Run(component, LifecycleStep.Enable);
        }
        Return(_componentBuffers, components);
        var children = Rent(_childBuffers, node.ChildList);
        foreach (var child in children)
        {
            if (child.ActiveSelf) Activate(child);
        }
        Return(_childBuffers, children);
    }

    public void Deactivate(SceneObject node)
    {
        var components = Rent(_componentBuffers, node.ComponentList);
        foreach (var component in components)
            if (component.IsLive) Run(component, LifecycleStep.Disable);
        Return(_componentBuffers, components);
        var children = Rent(_childBuffers, node.ChildList);
        foreach (var child in children)
        {
            if (child.ActiveSelf) Deactivate(child);
        }
        Return(_childBuffers, children);
    }

    private static List<T> Rent<T>(Stack<List<T>> pool, List<T> source)
    {
        var copy = pool.Count > 0 ? pool.Pop() : new List<T>();
        copy.AddRange(source);
        return copy;
    }

    private static void Return<T>(Stack<List<T>> pool, List<T> copy)
    {
        copy.Clear();
        pool.Push(copy);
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
                case LifecycleStep.Awake:
                    component.RunAwake();
                    break;
                case LifecycleStep.Enable:
                    component.RunEnable();
                    break;
                case LifecycleStep.Disable:
                    component.RunDisable();
                    break;
            }
        }
        catch (Exception ex)
        {
            _log.Error($"{CallbackName(step)} of {component} failed", ex);
        }
    }

    private static string CallbackName(LifecycleStep step) => step switch
    {
        LifecycleStep.Enable => "OnEnable",
        LifecycleStep.Disable => "OnDisable",
        _ => step.ToString(),
    };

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
    Awake,
    Enable,
    Disable,
}
