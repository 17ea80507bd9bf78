namespace Mossgrove.Platform.Scenes;

/// <summary>
/// An object's subtree laid out flat, depth first: each object with the place its subtree ends and its parent's place,
/// and all components object by object. Kept for an object switched on and off often (a visual scrolling on and off
/// screen), so a switch reads a few arrays instead of chasing every object's lists; any change of a list below marks
/// it stale, and it is laid out anew, in place, before the next switch reads it.
/// </summary>
internal sealed class SubtreePlan
{
    private SceneObject[] _nodes = new SceneObject[4];
    private int[] _ends = new int[4];
    private int[] _ups = new int[4];
    // Node n's components are those from _componentsFrom[n] up to _componentsFrom[n + 1].
    private int[] _componentsFrom = new int[5];
    private Component[] _components = new Component[8];
    private int _nodeCount;
    private int _componentCount;

    /// <summary>Some list below changed since the layout was made.</summary>
    public bool Stale { get; set; } = true;

    /// <summary>Walks of this plan under way; a stale plan is laid out anew only while none is.</summary>
    public int Walking { get; set; }

    public int NodeCount => _nodeCount;

    public SceneObject Node(int place) => _nodes[place];

    /// <summary>One past the last place of the node's subtree.</summary>
    public int End(int place) => _ends[place];

    /// <summary>The place of the node's parent; -1 for the top.</summary>
    public int Up(int place) => _ups[place];

    public int ComponentsFrom(int place) => _componentsFrom[place];

    public int ComponentsTo(int place) => _componentsFrom[place + 1];

    public Component ComponentAt(int index) => _components[index];

    public void Lay(SceneObject top)
    {
        Array.Clear(_nodes, 0, _nodeCount);
        Array.Clear(_components, 0, _componentCount);
        _nodeCount = 0;
        _componentCount = 0;
        Add(top, -1);
        _componentsFrom[_nodeCount] = _componentCount;
        Stale = false;
    }

    /// <summary>
    /// Room for the subtree to gain as many objects and components again as it holds now (pictures and pins join a
    /// visual now and then), so laying it out anew after such a change allocates nothing.
    /// </summary>
    public void MakeRoomToGrow()
    {
        var nodes = 2 * _nodeCount + 2;
        if (_nodes.Length < nodes)
        {
            Array.Resize(ref _nodes, nodes);
            Array.Resize(ref _ends, nodes);
            Array.Resize(ref _ups, nodes);
            Array.Resize(ref _componentsFrom, nodes + 1);
        }
        var components = 2 * _componentCount + 2;
        if (_components.Length < components) Array.Resize(ref _components, components);
    }

    private void Add(SceneObject node, int up)
    {
        var at = _nodeCount++;
        if (at + 1 >= _componentsFrom.Length)
        {
            var size = 2 * _nodes.Length;
            Array.Resize(ref _nodes, size);
            Array.Resize(ref _ends, size);
            Array.Resize(ref _ups, size);
            Array.Resize(ref _componentsFrom, size + 1);
        }
        _nodes[at] = node;
        _ups[at] = up;
        _componentsFrom[at] = _componentCount;
        var components = node.ComponentList;
        if (_componentCount + components.Count > _components.Length)
            Array.Resize(ref _components, Math.Max(2 * _components.Length, _componentCount + components.Count));
        components.CopyTo(_components, _componentCount);
        _componentCount += components.Count;
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) Add(children[i], at);
        _ends[at] = _nodeCount;
    }
}
