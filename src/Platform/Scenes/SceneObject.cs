using System.Numerics;

namespace Mossgrove.Platform.Scenes;

/// <summary>
/// A named node of the scene tree: a place (local transform under its parent), an own active flag,
/// a layer and a list of components. Objects are made through <see cref="Scene.CreateObject"/>,
/// <see cref="CreateChild"/> or <see cref="Clone"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _destroyed;
    private int _layer;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    // The world matrix as last worked out; a change of place here or above clears it for the whole subtree.
    private Matrix4x4 _localToWorld;
    private bool _localToWorldKnown;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>Room for this many children, made now: for an object whose children come and go in steady frames.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Slash-separated names from the root down to this object.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>A layer from 0 to 31, for picking and camera filtering.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            Scene.MarkChanged();
        }
    }

    /// <summary>Queued for destruction at the end of the frame; still in the tree until then.</summary>
    public bool IsDestroyQueued { get; internal set; }

    /// <summary>Removed from the scene; nothing on it runs any more.</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            ActiveStateChanged();
        }
    }

    // ----- active state -----

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all of its parents; kept up to date as flags and parents change, so reading it walks nothing.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        Ui.Layout.LayoutMarks.ObjectChanged(this);
        var plan = PlanToWalk();
        if (plan is null)
        {
            ActiveStateChanged();
            Scene.MarkChanged();
            Scene.Lifecycle.HierarchyChanged(this, was);
            return;
        }
        ActiveStateChanged(plan);
        Scene.MarkChanged();
        Scene.Lifecycle.HierarchyChanged(this, was, plan);
    }

    /// <summary>
    /// For an object switched on and off often: its subtree is kept laid out flat from now on, so a switch walks a few
    /// arrays instead of every object's lists. Changes below are seen; they cost a new layout at the next switch.
    /// </summary>
    public void KeepSwitchPlan()
    {
        if (_plan is not null) return;
        _plan = new SubtreePlan();
        _plan.Lay(this);
        _plan.MakeRoomToGrow();
    }

    // ----- tree -----

    public SceneObject CreateChild(string name) => Scene.CreateObject(name, this);

    /// <summary>Position among its siblings (among the scene's roots for a root object).</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var siblings = Siblings;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
            Parent?.ListsChanged();
            Scene.MarkChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>
    /// Moves the object under another parent (null: to the scene's roots) at once, as the last child.
    /// With <paramref name="keepWorldPlace"/> its world position, rotation and scale stay where they are.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlace = false)
    {
        if (ReferenceEquals(parent, Parent)) return;
        EnsureAlive();
        if (parent is not null)
        {
            if (!ReferenceEquals(parent.Scene, Scene)) throw new InvalidOperationException("objects of different scenes cannot be linked");
            for (var p = parent; p is not null; p = p.Parent)
            {
                if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var was = ActiveInHierarchy;
        LeaveSiblings();
        Parent = parent;
        Siblings.Add(this);
        parent?.ListsChanged();
        ActiveStateChanged();
        PlaceChanged();
        Ui.Layout.LayoutMarks.ObjectChanged(this);
        Scene.MarkChanged();
        if (keepWorldPlace)
        {
            Position = worldPosition;
            LocalRotation = worldRotation - (parent?.Rotation ?? 0f);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }
        Scene.Lifecycle.HierarchyChanged(this, was);
    }

    /// <summary>Takes the object out of its parent at once and makes it a root of the scene.</summary>
    public void Detach() => SetParent(null, keepWorldPlace: true);

    /// <summary>Queues the object and its subtree for destruction at the end of the frame.</summary>
    public void Destroy() => Scene.QueueDestroy(this);

    public void DestroyChildren()
    {
        foreach (var child in _children) child.Destroy();
    }

    /// <summary>
    /// Copies this object's tree under <paramref name="parent"/>: names, flags, transforms, layers and
    /// components. The copy wakes up as a whole once it is linked in (if it is active there).
    /// </summary>
    public SceneObject Clone(SceneObject? parent, string? name = null) => Scene.Clone(this, parent, name);

    // ----- finding -----

    /// <summary>The first direct child of that name, active or not.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
        }
        return null;
    }

    /// <summary>Follows a slash-separated path of child names from here ("Panel/Buttons/Ok").</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>The first descendant of that name, depth first in sibling order, active or not.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var found = child.FindDescendant(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This object and all descendants, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
        {
            foreach (var descendant in child.SelfAndDescendants()) yield return descendant;
        }
    }

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component; it wakes at once when the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        EnsureAlive();
        Scene.Attach(this, component);
        return component;
    }

    /// <summary>Removes one component at the end of the frame (OnDisable, then OnDestroy).</summary>
    public void DestroyComponent(Component component)
    {
        if (!ReferenceEquals(component.Owner, this)) throw new ArgumentException("component belongs to another object", nameof(component));
        Scene.QueueDestroy(component);
    }

    /// <summary>The first component of the type or interface on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed) return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IReadOnlyList<T> GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>().ToList();

    /// <summary>On this object or a descendant, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => FindFirst<T>(this, includeInactive);

    public IReadOnlyList<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(this, includeInactive, found);
        return found;
    }

    /// <summary>On this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var current = this; current is not null; current = current.Parent)
        {
            if (!includeInactive && !current.ActiveInHierarchy) continue;
            var match = current.GetComponent<T>();
            if (match is not null) return match;
        }
        return null;
    }

    // ----- messages -----

    /// <summary>Delivers a message to the handlers registered on this object; true when one took it.</summary>
    public bool SendMessage(string name, object? argument = null) => Messages.Deliver(name, argument);

    /// <summary>Delivers a message to this object and then every parent up to the root; true when one took it.</summary>
    public bool SendMessageUpwards(string name, object? argument = null)
    {
        var delivered = false;
        for (var current = this; current is not null; current = current.Parent)
        {
            delivered |= current.Messages.Deliver(name, argument);
        }
        return delivered;
    }

    // ----- transform -----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value) return;
            _localPosition = value;
            PlaceChanged();
            Scene.MarkChanged();
        }
    }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value) return;
            _localRotation = value;
            PlaceChanged();
            Ui.RectTransform.ObjectTurnedOrScaled(this);
            Scene.MarkChanged();
        }
    }

    /// <summary>Scale on each axis; a negative x mirrors the object and everything under it.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            PlaceChanged();
            Ui.RectTransform.ObjectTurnedOrScaled(this);
            Scene.MarkChanged();
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateRotationZ(LocalRotation * MathF.PI / 180f) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>The world matrix, worked out again only after this object or one above it moved.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (!_localToWorldKnown)
            {
                _localToWorld = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                _localToWorldKnown = true;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    /// <summary>World rotation in degrees: the sum of the rotations up the tree.</summary>
    public float Rotation => LocalRotation + (Parent?.Rotation ?? 0f);

    /// <summary>World scale as the product of scales up the tree (rotation is not folded in).</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : LocalScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    public override string ToString() => Path;

    // ----- engine side -----

    internal MessageHandlers Messages { get; } = new();

    internal List<Component> ComponentList => _components;

    internal List<SceneObject> ChildList => _children;

    internal void LinkUnder(SceneObject? parent)
    {
        Parent = parent;
        Siblings.Add(this);
        parent?.ListsChanged();
        ActiveStateChanged();
        PlaceChanged();
        Scene.MarkChanged();
    }

    internal void Unlink()
    {
        LeaveSiblings();
        Scene.MarkChanged();
    }

    internal void SetActiveSelfQuietly(bool active)
    {
        _activeSelf = active;
        ActiveStateChanged();
    }

    private List<SceneObject> Siblings => Parent?._children ?? Scene.RootList;

    // Searched from the end: an object moved or removed soon after it was made (a piece made under a crowded
    // parent and handed to its owner) is among the last, where a search from the front would read them all.
    private void LeaveSiblings()
    {
        var siblings = Siblings;
        var at = siblings.LastIndexOf(this);
        if (at >= 0) siblings.RemoveAt(at);
        Parent?.ListsChanged();
    }

    // Kept for an object switched on and off often; see KeepSwitchPlan.
    private SubtreePlan? _plan;

    /// <summary>This object's children or components changed: every plan that lays it out is stale.</summary>
    internal void ListsChanged()
    {
        Ui.Layout.LayoutMarks.ObjectChanged(this);
        for (var node = this; node is not null; node = node.Parent)
            if (node._plan is { } plan) plan.Stale = true;
    }

    // A stale plan is laid out anew unless a walk of it is under way; then this switch walks the lists.
    private SubtreePlan? PlanToWalk()
    {
        var plan = _plan;
        if (plan is null || !plan.Stale) return plan;
        if (plan.Walking > 0) return null;
        plan.Lay(this);
        return plan;
    }

    // As the walk below, over the plan: a subtree whose state did not flip is stepped over.
    private void ActiveStateChanged(SubtreePlan plan)
    {
        var count = plan.NodeCount;
        for (var k = 0; k < count;)
        {
            var node = plan.Node(k);
            var now = node._activeSelf && !node._destroyed && (node.Parent?._activeInHierarchy ?? true);
            if (now == node._activeInHierarchy)
            {
                k = plan.End(k);
                continue;
            }
            node._activeInHierarchy = now;
            k++;
        }
    }

    // Below an object whose state did not flip nothing flips either, so the walk stops there.
    private void ActiveStateChanged()
    {
        var now = _activeSelf && !_destroyed && (Parent?._activeInHierarchy ?? true);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        for (var i = 0; i < _children.Count; i++) _children[i].ActiveStateChanged();
    }

    /// <summary>
    /// Moves each time a known world matrix becomes unknown: what was worked out from the world matrix while this
    /// number stayed the same still holds.
    /// </summary>
    internal int PlaceVersion { get; private set; }

    // A known world matrix has known ones all the way up, so an unknown one has unknown ones all the way down
    // and the walk stops there.
    private void PlaceChanged()
    {
        if (!_localToWorldKnown) return;
        _localToWorldKnown = false;
        PlaceVersion++;
        for (var i = 0; i < _children.Count; i++) _children[i].PlaceChanged();
    }

    private void EnsureAlive()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' was destroyed");
    }

    private static float Divide(float value, float by) => by == 0 ? value : value / by;

    // The first match in the order Collect finds them, without a list.
    private static T? FindFirst<T>(SceneObject node, bool includeInactive) where T : class
    {
        if (!includeInactive && !node.ActiveInHierarchy) return null;
        foreach (var component in node._components)
        {
            if (component is T match && !component.IsDestroyed) return match;
        }
        foreach (var child in node._children)
        {
            if (FindFirst<T>(child, includeInactive) is { } found) return found;
        }
        return null;
    }

    private static void Collect<T>(SceneObject node, bool includeInactive, List<T> found) where T : class
    {
        if (!includeInactive && !node.ActiveInHierarchy) return;
        foreach (var component in node._components)
        {
            if (component is T match && !component.IsDestroyed) found.Add(match);
        }
        foreach (var child in node._children) Collect(child, includeInactive, found);
    }
}
