using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Platform.Scenes;

/// <summary>
/// Runs the lifecycle callbacks when objects and components change state. A callback that throws
/// is logged and the rest of the frame goes on, so one faulty behaviour does not stop the game.
/// </summary>
internal sealed class Lifecycle
{
    private readonly IEngineLog _log;
    private readonly CopyStack<Component> _components = new();
    private readonly CopyStack<SceneObject> _children = new();

    public Lifecycle(IEngineLog log) => _log = log;

    public void Attached(Component component)
    {
        if (!component.Owner.ActiveInHierarchy) return;
        Run(component, LifecycleStep.Awake);
        if (component.EnabledFlag && !component.IsLive && !component.IsDestroyed && component.Owner.ActiveInHierarchy)
        {
            Run(component, LifecycleStep.OnEnable);
        }
    }

    public void Enable(Component component)
    {
        if (component.IsLive) return;
        if (!component.IsAwake) Run(component, LifecycleStep.Awake);
        Run(component, LifecycleStep.OnEnable);
    }

    public void Disable(Component component)
    {
        if (component.IsLive) Run(component, LifecycleStep.OnDisable);
    }

    /// <summary>Called after an object's own flag or parent changed; wakes or puts to sleep the subtree whose state flipped.</summary>
    public void HierarchyChanged(SceneObject changed, bool wasActiveInHierarchy)
    {
        var now = changed.ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        if (now) Activate(changed);
        else Deactivate(changed);
    }

    /// <summary>As <see cref="HierarchyChanged(SceneObject, bool)"/>, walking the object's kept plan of its subtree.</summary>
    public void HierarchyChanged(SceneObject changed, bool wasActiveInHierarchy, SubtreePlan plan)
    {
        var now = changed.ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        plan.Walking++;
        try
        {
            Walk(plan, now);
        }
        finally
        {
            plan.Walking--;
        }
    }

    /// <summary>Parents wake before children; within an object, components in the order they were added.</summary>
    public void Activate(SceneObject node)
    {
        WakeComponents(node);
        ActivateChildren(node);
    }

    public void Deactivate(SceneObject node)
    {
        DisableComponents(node);
        DeactivateChildren(node);
    }

    // The plan's order is the order of the walk over the lists, and a child is looked at when that walk would look at
    // it. While no callback changes a list below, the lists are what the plan says; from a change on, the walk goes
    // on over the lists as they are, with the copies the walk over the lists would have taken before the change.
    private void Walk(SubtreePlan plan, bool waking)
    {
        var count = plan.NodeCount;
        for (var k = 0; k < count;)
        {
            var node = plan.Node(k);
            if (k > 0 && !node.ActiveSelf)
            {
                k = plan.End(k);
                continue;
            }
            var to = plan.ComponentsTo(k);
            for (var c = plan.ComponentsFrom(k); c < to; c++)
            {
                Switch(node, plan.ComponentAt(c), waking);
                if (!plan.Stale) continue;
                for (c++; c < to; c++) Switch(node, plan.ComponentAt(c), waking);
                GoOnOverLists(plan, k, waking);
                return;
            }
            k++;
        }
    }

    // After a callback changed a list below the plan's object, at node k whose components are done: its children as
    // they are now, then the later siblings at each level up as the plan has them, the copies taken before the change.
    private void GoOnOverLists(SubtreePlan plan, int k, bool waking)
    {
        var node = plan.Node(k);
        if (waking) ActivateChildren(node);
        else DeactivateChildren(node);
        for (var p = k; p > 0; p = plan.Up(p))
        {
            var end = plan.End(plan.Up(p));
            for (var sibling = plan.End(p); sibling < end; sibling = plan.End(sibling))
            {
                var child = plan.Node(sibling);
                if (!child.ActiveSelf) continue;
                if (waking) Activate(child);
                else Deactivate(child);
            }
        }
    }

    private void Switch(SceneObject node, Component component, bool waking)
    {
        if (waking) Wake(node, component);
        else Disable(component);
    }

    // Callbacks may add or remove components and children, so each level walks a copy. The copies go on stacks
    // kept here, as objects scrolling on and off screen switch on and off every frame; a switch nested in a
    // callback copies above the walk under way and takes its copy off before that walk goes on. A list of one
    // is copied into a local: most objects of a visual hold one component or one child.
    private void WakeComponents(SceneObject node)
    {
        var components = node.ComponentList;
        var componentCount = components.Count;
        if (componentCount == 1)
        {
            Wake(node, components[0]);
            return;
        }
        if (componentCount == 0) return;
        var from = _components.Push(components);
        try
        {
            for (int i = 0; i < componentCount; i++) Wake(node, _components.At(from + i));
        }
        finally
        {
            _components.Pop(from);
        }
    }

    private void ActivateChildren(SceneObject node)
    {
        var children = node.ChildList;
        var childCount = children.Count;
        if (childCount == 1)
        {
            var child = children[0];
            if (child.ActiveSelf) Activate(child);
            return;
        }
        if (childCount == 0) return;
        var first = _children.Push(children);
        try
        {
            for (int i = 0; i < childCount; i++)
            {
                var child = _children.At(first + i);
                if (child.ActiveSelf) Activate(child);
            }
        }
        finally
        {
            _children.Pop(first);
        }
    }

    private void DisableComponents(SceneObject node)
    {
        var components = node.ComponentList;
        var componentCount = components.Count;
        if (componentCount == 1)
        {
            Disable(components[0]);
            return;
        }
        if (componentCount == 0) return;
        var from = _components.Push(components);
        try
        {
            for (int i = 0; i < componentCount; i++) Disable(_components.At(from + i));
        }
        finally
        {
            _components.Pop(from);
        }
    }

    private void DeactivateChildren(SceneObject node)
    {
        var children = node.ChildList;
        var childCount = children.Count;
        if (childCount == 1)
        {
            var child = children[0];
            if (child.ActiveSelf) Deactivate(child);
            return;
        }
        if (childCount == 0) return;
        var first = _children.Push(children);
        try
        {
            for (int i = 0; i < childCount; i++)
            {
                var child = _children.At(first + i);
                if (child.ActiveSelf) Deactivate(child);
            }
        }
        finally
        {
            _children.Pop(first);
        }
    }

    private void Wake(SceneObject node, Component component)
    {
        if (component.IsDestroyed || !node.ActiveInHierarchy) return;
        if (!component.IsAwake) Run(component, LifecycleStep.Awake);
        if (component.EnabledFlag && !component.IsLive && node.ActiveInHierarchy) Run(component, LifecycleStep.OnEnable);
    }

    /// <summary>One callback, without a delegate per call.</summary>
    public void Run(Component component, LifecycleStep step)
    {
        try
        {
            switch (step)
            {
                case LifecycleStep.Awake:
                    component.RunAwake();
                    break;
                case LifecycleStep.OnEnable:
                    component.RunEnable();
                    break;
                case LifecycleStep.OnDisable:
                    component.RunDisable();
                    break;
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
    Awake,
    OnEnable,
    OnDisable,
    Start,
    Update,
    LateUpdate,
}
