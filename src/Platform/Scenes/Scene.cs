using System.Runtime.InteropServices;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Platform.Scenes;

/// <summary>
/// The tree of objects of one host. Keeps components in creation order (the order Update runs in)
/// and the queue of what is destroyed at the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<object> _destroyQueue = new();
    // Each step walks only the components whose type has something to do in it.
    private readonly StepList _starting = new(StepListKind.Start);
    private readonly StepList _updating = new(StepListKind.Update);
    private readonly StepList _lateUpdating = new(StepListKind.LateUpdate);
    private readonly List<Component> _liveRaycasters = new();
    private long _nextSequence;
    private bool _startsPending;
    private bool _componentRemovalsDeferred;
    private readonly RemovedPlaces _componentsDestroyedMeanwhile = new();
    private long _revision;

    internal Scene(GameHost host)
    {
        Host = host;
        Lifecycle = new Lifecycle(host.Log);
    }

    public GameHost Host { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Makes an empty, active object under <paramref name="parent"/> (a root when null).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is not null && !ReferenceEquals(parent.Scene, this)) throw new InvalidOperationException("parent belongs to another scene");
        if (parent is { IsDestroyed: true }) throw new InvalidOperationException($"'{parent.Name}' was destroyed");
        var created = new SceneObject(this, name);
        created.LinkUnder(parent);
        return created;
    }

    /// <summary>Follows a slash-separated path from a root ("Canvas/Popup/Ok").</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in _roots)
        {
            if (root.Name != parts[0]) continue;
            var found = parts.Length == 1 ? root : root.Find(parts[1]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first object of that name anywhere in the tree, depth first, active or not.</summary>
    public SceneObject? FindByName(string name) => AllObjects().FirstOrDefault(o => o.Name == name);

    public IEnumerable<SceneObject> AllObjects() => _roots.ToArray().SelectMany(root => root.SelfAndDescendants());

    /// <summary>Every live component of the type or interface, in creation order.</summary>
    public IReadOnlyList<T> FindComponents<T>() where T : class =>
        _components.Where(c => c.IsActiveAndEnabled).OfType<T>().ToList();

    /// <summary>The first live component of the type or interface in creation order, without building a list.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var component in _components)
            if (component.IsActiveAndEnabled && component is T match) return match;
        return null;
    }

    /// <summary>
    /// Moves on whenever the tree changes in a way that can change what the pointer hits or what is drawn:
    /// objects and components added, removed, (de)activated or moved, draw order and sorting layers, and every
    /// rect transform change.
    /// </summary>
    public long Revision => _revision + Ui.RectTransform.GlobalRevision + Host.Rendering.SortingLayers.Version;

    // ----- engine side -----

    internal Lifecycle Lifecycle { get; }

    internal List<SceneObject> RootList => _roots;

    internal void Attach(SceneObject owner, Component component)
    {
        if (component.IsDestroyed) throw new InvalidOperationException("a destroyed component cannot be attached again");
        if (component.IsAttached) throw new InvalidOperationException($"{component.GetType().Name} is already attached");
        component.Attach(owner, _nextSequence++);
        owner.ComponentList.Add(component);
        owner.ListsChanged();
        AddComponentToScene(component);
        Lifecycle.Attached(component);
    }

    /// <summary>Update step: pending Starts first (each before its component's first Update), then Update.</summary>
    internal void RunUpdate()
    {
        // Frames in which nothing turned live for the first time have nothing to start, and the pass walks only the
        // components waiting for their start.
        if (_startsPending)
        {
            _startsPending = false;
            var count = _starting.BeginWalk();
            try
            {
                for (var i = _starting.NextLive(0, count); i < count; i = _starting.NextLive(i + 1, count))
                {
                    if (_starting.LiveAt(i) is not { IsLive: true, IsStarted: false } component) continue;
                    // Left out of later passes first: a Start that switches its own component off and on again
                    // must not list it once more.
                    _starting.LiveAt(i, false);
                    Lifecycle.Run(component, LifecycleStep.Start);
                }
            }
            finally
            {
                _starting.EndWalk();
            }
        }
        RunStep(_updating, LifecycleStep.Update);
    }

    internal void RunLateUpdate() => RunStep(_lateUpdating, LifecycleStep.LateUpdate);

    /// <summary>
    /// Told the time each component's update, late update or draw took, while set: for finding which kind of component
    /// makes a slow frame slow. Unset in the game, where the walk reads no clock.
    /// </summary>
    public IStepProbe? StepProbe { get; set; }

    private void RunStep(StepList list, LifecycleStep step)
    {
        var count = list.BeginWalk();
        try
        {
            var probe = StepProbe;
            for (var i = list.NextLive(0, count); i < count; i = list.NextLive(i + 1, count))
            {
                if (list.LiveAt(i) is not { IsLive: true, IsStarted: true } component) continue;
                if (probe is null)
                {
                    Lifecycle.Run(component, step);
                    continue;
                }
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                Lifecycle.Run(component, step);
                probe.Stepped(component, step == LifecycleStep.LateUpdate, System.Diagnostics.Stopwatch.GetTimestamp() - started);
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>The components the update and the late update steps would call now, counted by type name: where a frame's stepping goes.</summary>
    public void CountStepping(Dictionary<string, int> updates, Dictionary<string, int> lateUpdates)
    {
        ArgumentNullException.ThrowIfNull(updates);
        ArgumentNullException.ThrowIfNull(lateUpdates);
        Count(_updating, updates);
        Count(_lateUpdating, lateUpdates);
    }

    private static void Count(StepList list, Dictionary<string, int> byType)
    {
        var count = list.BeginWalk();
        try
        {
            for (var i = list.NextLive(0, count); i < count; i = list.NextLive(i + 1, count))
            {
                if (list.LiveAt(i) is not { IsLive: true, IsStarted: true } component) continue;
                var name = component.GetType().Name;
                byType[name] = byType.GetValueOrDefault(name) + 1;
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Engine bookkeeping when a component turns live or stops being live.</summary>
    internal void LiveChanged(Component component)
    {
        MarkChanged();
        var traits = component.Traits;
        // The start pass lists only live components that have not started yet: one that started is done with it.
        if ((traits & ComponentTraits.Steps) != 0 && !component.IsStarted)
        {
            _starting.LiveChanged(component);
            if (component.IsLive) _startsPending = true;
        }
        if ((traits & ComponentTraits.Update) != 0) _updating.LiveChanged(component, component.Updates);
        if ((traits & ComponentTraits.LateUpdate) != 0) _lateUpdating.LiveChanged(component, component.LateUpdates);
        if ((traits & ComponentTraits.PointerRaycaster) != 0) RaycasterLiveChanged(component);
    }

    /// <summary>A component rests from a step or takes part again; a walk under way sees the change at once.</summary>
    internal void RestingChanged(Component component)
    {
        // One that is not live is out of every step whether it rests or not, and turning live reads its resting: a
        // handler setting its own resting as it switches off (or a neighbour's, before it switches on) changes nothing.
        if (!component.IsLive) return;
        var traits = component.Traits;
        if ((traits & ComponentTraits.Update) != 0) _updating.LiveChanged(component, component.Updates);
        if ((traits & ComponentTraits.LateUpdate) != 0) _lateUpdating.LiveChanged(component, component.LateUpdates);
    }

    /// <summary>The live pointer raycasters in creation order; the list itself.</summary>
    internal List<Component> LiveRaycasters => _liveRaycasters;

    private void RaycasterLiveChanged(Component raycaster)
    {
        if (raycaster.IsLive)
        {
            _liveRaycasters.Insert(InsertionPoint(_liveRaycasters, raycaster), raycaster);
        }
        else
        {
            var at = IndexInCreationOrder(_liveRaycasters, raycaster);
            if (at >= 0) _liveRaycasters.RemoveAt(at);
        }
    }

    /// <summary>All components in creation order, live or not; the list itself, so callers must not change the scene while walking it.</summary>
    internal List<Component> ComponentsInCreationOrder => _components;

    /// <summary>
    /// Tells the scene that something changed what the pointer hits (see <see cref="Revision"/>); the engine calls
    /// it for its own objects, a custom raycaster calls it when its hits change for reasons of its own.
    /// </summary>
    public void MarkChanged() => _revision++;

    internal void QueueDestroy(SceneObject target)
    {
        if (target.IsDestroyed || target.IsDestroyQueued) return;
        target.IsDestroyQueued = true;
        _destroyQueue.Add(target);
    }

    internal void QueueDestroy(Component target)
    {
        if (target.IsDestroyed || _destroyQueue.Contains(target)) return;
        _destroyQueue.Add(target);
    }

    /// <summary>Last step of the frame. OnDestroy handlers may queue more; those go in the same step.</summary>
    internal void RunDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        // The lists in creation order let go of their destroyed members in one pass after the whole queue:
        // taking each out on its own shifts the rest of the list, the square of a park's count on a quit.
        _starting.DeferRemovals();
        _updating.DeferRemovals();
        _lateUpdating.DeferRemovals();
        _componentRemovalsDeferred = true;
        try
        {
            while (_destroyQueue.Count > 0)
            {
                var batch = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var target in batch)
                {
                    if (target is SceneObject sceneObject) DestroyNow(sceneObject);
                    else DestroyNow((Component)target);
                }
            }
        }
        finally
        {
            _componentRemovalsDeferred = false;
            if (_componentsDestroyedMeanwhile.Count > 0)
            {
                var left = _componentsDestroyedMeanwhile.Close(CollectionsMarshal.AsSpan(_components), _components.Count);
                CollectionsMarshal.SetCount(_components, left);
                _componentsDestroyedMeanwhile.Clear();
            }
            _starting.EndDeferral();
            _updating.EndDeferral();
            _lateUpdating.EndDeferral();
        }
    }

    internal SceneObject Clone(SceneObject template, SceneObject? parent, string? name)
    {
        if (parent is not null && !ReferenceEquals(parent.Scene, this)) throw new InvalidOperationException("parent belongs to another scene");
        var context = new CloneContext();
        var copy = CopyTree(template, context);
        if (name is not null) copy.Name = name;
        foreach (var component in copy.SelfAndDescendants().SelectMany(o => o.ComponentList).ToArray())
        {
            Lifecycle.Guard(component, "OnCloned", () => component.OnCloned(context));
        }

        // Linked in only when complete, so every copied component can already see its whole tree when it wakes.
        copy.LinkUnder(parent);
        if (copy.ActiveInHierarchy) Lifecycle.Activate(copy);
        return copy;
    }

    private SceneObject CopyTree(SceneObject original, CloneContext context)
    {
        var copy = new SceneObject(this, original.Name)
        {
            Layer = original.Layer,
            LocalPosition = original.LocalPosition,
            LocalRotation = original.LocalRotation,
            LocalScale = original.LocalScale,
        };
        copy.SetActiveSelfQuietly(original.ActiveSelf);
        context.Add(original, copy);
        foreach (var component in original.ComponentList)
        {
            if (component.IsDestroyed) continue;
            var componentCopy = component.CloneUnattached();
            componentCopy.Attach(copy, _nextSequence++);
            copy.ComponentList.Add(componentCopy);
            AddComponentToScene(componentCopy);
            context.Add(component, componentCopy);
        }
        foreach (var child in original.ChildList)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child, context);
            childCopy.LinkUnder(copy);
        }
        return copy;
    }

    private void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed) return;
        if (target.ActiveInHierarchy) Lifecycle.Deactivate(target);
        foreach (var node in target.SelfAndDescendants().ToArray())
        {
            foreach (var component in node.ComponentList.ToArray())
            {
                // One that woke during the walk above, after its object was passed (added by a callback), goes off too.
                Lifecycle.Disable(component);
                FinishComponent(component);
            }
            node.ComponentList.Clear();
            node.ListsChanged();
            node.IsDestroyed = true;
        }
        target.Unlink();
    }

    private void DestroyNow(Component target)
    {
        if (target.IsDestroyed) return;
        Lifecycle.Disable(target);
        FinishComponent(target);
        target.Owner.ComponentList.Remove(target);
        target.Owner.ListsChanged();
    }

    private void FinishComponent(Component component)
    {
        if (component.IsAwake) Lifecycle.Guard(component, "OnDestroy", component.RunDestroy);
        component.IsDestroyed = true;
        if (component is Drawing.Renderer) Host.Rendering.RendererRemoved();
        if (component is Ui.RectTransform rect) rect.Removed();
        component.StopAllRoutines();
        component.Owner.Messages.RemoveAll(component);
        var at = IndexInCreationOrder(_components, component);
        if (at >= 0)
        {
            if (_componentRemovalsDeferred) _componentsDestroyedMeanwhile.Add(at);
            else _components.RemoveAt(at);
        }
        if ((component.Traits & ComponentTraits.Steps) != 0) _starting.Remove(component);
        if ((component.Traits & ComponentTraits.Update) != 0) _updating.Remove(component);
        if ((component.Traits & ComponentTraits.LateUpdate) != 0) _lateUpdating.Remove(component);
        MarkChanged();
    }

    private void AddComponentToScene(Component component)
    {
        _components.Add(component);
        if (component is Drawing.Renderer) Host.Rendering.RendererAdded();
        if ((component.Traits & ComponentTraits.Steps) != 0) _starting.Add(component);
        if ((component.Traits & ComponentTraits.Update) != 0) _updating.Add(component);
        if ((component.Traits & ComponentTraits.LateUpdate) != 0) _lateUpdating.Add(component);
        MarkChanged();
    }

    /// <summary>Where a component is in a list in creation order (its sequence rises along it), or -1.</summary>
    private static int IndexInCreationOrder(List<Component> list, Component component)
    {
        var at = InsertionPoint(list, component);
        return at < list.Count && ReferenceEquals(list[at], component) ? at : -1;
    }

    /// <summary>Where a component goes in a list in creation order to keep it so.</summary>
    private static int InsertionPoint(List<Component> list, Component component)
    {
        int low = 0, high = list.Count;
        var sequence = component.Sequence;
        while (low < high)
        {
            var middle = low + ((high - low) >> 1);
            if (list[middle].Sequence < sequence) low = middle + 1;
            else high = middle;
        }
        return low;
    }
}
