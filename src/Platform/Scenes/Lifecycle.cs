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

    // Walks under way. Each walk sets the active flags of the whole subtree before it runs the first callback, so
    // an object a callback switches off or moves before the walk reaches it may look settled by its flags while its
    // components are still as they were: inside a walk a change is walked even when its flag did not flip.
    private int _walks;

    /// <summary>Called after an object's own flag or parent changed; wakes or puts to sleep the subtree whose state flipped.</summary>
    public void HierarchyChanged(SceneObject changed, bool wasActiveInHierarchy)
    {
        var now = changed.ActiveInHierarchy;
        if (now == wasActiveInHierarchy && _walks == 0) return;
        _walks++;
        try
        {
            if (now) WakeTree(changed);
            else SwitchOffTree(changed, ending: false);
        }
        finally
        {
            _walks--;
        }
    }

    /// <summary>As <see cref="HierarchyChanged(SceneObject, bool)"/>, walking the object's kept plan of its subtree.</summary>
    public void HierarchyChanged(SceneObject changed, bool wasActiveInHierarchy, SubtreePlan plan)
    {
        var now = changed.ActiveInHierarchy;
        if (now == wasActiveInHierarchy && _walks == 0) return;
        _walks++;
        plan.Walking++;
        try
        {
            Walk(plan, now);
        }
        finally
        {
            plan.Walking--;
            _walks--;
        }
    }

    /// <summary>A tree just linked in active (a clone) wakes. Parents wake before children; within an object, components in the order they were added.</summary>
    public void Activate(SceneObject node)
    {
        _walks++;
        try
        {
            WakeTree(node);
        }
        finally
        {
            _walks--;
        }
    }

    /// <summary>A tree about to be destroyed goes off while its objects are still active.</summary>
    public void Deactivate(SceneObject node)
    {
        _walks++;
        try
        {
            SwitchOffTree(node, ending: true);
        }
        finally
        {
            _walks--;
        }
    }

    private void WakeTree(SceneObject node)
    {
        WakeComponents(node);
        ActivateChildren(node);
    }

    // A switch's walk leaves live a component whose object is active again by the time the walk reaches it (a
    // callback switched it back on or moved it under an active parent); a tree being destroyed goes off whole.
    private void SwitchOffTree(SceneObject node, bool ending)
    {
        DisableComponents(node, ending);
        DeactivateChildren(node, ending);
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
        else DeactivateChildren(node, ending: false);
        for (var p = k; p > 0; p = plan.Up(p))
        {
            var end = plan.End(plan.Up(p));
            for (var sibling = plan.End(p); sibling < end; sibling = plan.End(sibling))
            {
                var child = plan.Node(sibling);
                if (!child.ActiveSelf) continue;
                if (waking) WakeTree(child);
                else SwitchOffTree(child, ending: false);
            }
        }
    }

    private void Switch(SceneObject node, Component component, bool waking)
    {
        if (waking) Wake(node, component);
        else SwitchOff(node, component, ending: false);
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
            if (child.ActiveSelf) WakeTree(child);
            return;
        }
        if (childCount == 0) return;
        var first = _children.Push(children);
        try
        {
            for (int i = 0; i < childCount; i++)
            {
                var child = _children.At(first + i);
                if (child.ActiveSelf) WakeTree(child);
            }
        }
        finally
        {
            _children.Pop(first);
        }
    }

    private void DisableComponents(SceneObject node, bool ending)
    {
        var components = node.ComponentList;
        var componentCount = components.Count;
        if (componentCount == 1)
        {
            SwitchOff(node, components[0], ending);
            return;
        }
        if (componentCount == 0) return;
        var from = _components.Push(components);
        try
        {
            for (int i = 0; i < componentCount; i++) SwitchOff(node, _components.At(from + i), ending);
        }
        finally
        {
            _components.Pop(from);
        }
    }

    private void DeactivateChildren(SceneObject node, bool ending)
    {
        var children = node.ChildList;
        var childCount = children.Count;
        if (childCount == 1)
        {
            var child = children[0];
            if (child.ActiveSelf) SwitchOffTree(child, ending);
            return;
        }
        if (childCount == 0) return;
        var first = _children.Push(children);
        try
        {
            for (int i = 0; i < childCount; i++)
            {
                var child = _children.At(first + i);
                if (child.ActiveSelf) SwitchOffTree(child, ending);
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

    private void SwitchOff(SceneObject node, Component component, bool ending)
    {
        if (component.IsLive && (ending || !node.ActiveInHierarchy)) Run(component, LifecycleStep.OnDisable);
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
