using Corvane.Core.Game;

namespace Corvane.Halvic.Modules.Paths;

/// <summary>
/// The nodes of each path group in a dense list with the box they lie in, so counting a group, drawing
/// a random node of it and finding its node nearest a cell cost what the group needs instead of a walk
/// over the whole network (a visitor spawned on the largest parks walked some 20,000 nodes twice).
/// A list keeps the order its nodes were made in until one is taken away, when the last moves into
/// its place; a node made anew for the same cell keeps its place and its age.
/// </summary>
internal sealed class PathGroupNodes
{
    private readonly Dictionary<int, NodeList> _groups = new();
    private long _made;

    public int Count(int pathGroup) => _groups.TryGetValue(pathGroup, out var group) ? group.Nodes.Count : 0;

    /// <summary>The group's node at a place of its list, 0 ≤ <paramref name="place"/> &lt; <see cref="Count"/>.</summary>
    public PathNetwork.NavNode At(int pathGroup, int place) => _groups[pathGroup].Nodes[place];

    public List<Cell> Cells(int pathGroup)
    {
        var cells = new List<Cell>(Count(pathGroup));
        if (_groups.TryGetValue(pathGroup, out var group))
            foreach (var node in group.Nodes)
                cells.Add(node.Cell);
        return cells;
    }

    /// <summary>Enters a new node, or one that replaces <paramref name="replaced"/> (same cell) in its place when the group is the same.</summary>
    public void Add(PathNetwork.NavNode node, PathNetwork.NavNode? replaced)
    {
        var group = GroupOf(node.PathGroup);
        if (replaced is not null && replaced.PathGroup == node.PathGroup)
        {
            node.Made = replaced.Made;
            node.Place = replaced.Place;
            group.Nodes[node.Place] = node;
            return;
        }
        if (replaced is not null)
        {
            node.Made = replaced.Made;
            Remove(replaced);
        }
        else
            node.Made = _made++;
        node.Place = group.Nodes.Count;
        group.Nodes.Add(node);
        group.Include(node.Cell);
    }

    public void Remove(PathNetwork.NavNode node)
    {
        var nodes = _groups[node.PathGroup].Nodes;
        var last = nodes[^1];
        nodes[node.Place] = last;
        last.Place = node.Place;
        nodes.RemoveAt(nodes.Count - 1);
        if (nodes.Count == 0)
            _groups.Remove(node.PathGroup);
    }

    /// <summary>
    /// The group's node nearest <paramref name="from"/> by Manhattan distance other than the cell itself,
    /// the one made first on ties; rings of cells around it while they are fewer than the group's nodes,
    /// then the group's list.
    /// </summary>
    public Cell? Nearest(Cell from, int pathGroup, Dictionary<Cell, PathNetwork.NavNode> nodes)
    {
        if (!_groups.TryGetValue(pathGroup, out var group))
            return null;
        int reach = Math.Max(Math.Abs(from.X - group.MinX), Math.Abs(from.X - group.MaxX))
            + Math.Max(Math.Abs(from.Y - group.MinY), Math.Abs(from.Y - group.MaxY));
        for (int distance = 1; distance <= reach; distance++)
        {
            if (2L * distance * distance > group.Nodes.Count)
                return NearestInList(from, group);
            PathNetwork.NavNode? best = null;
            for (int dx = -distance; dx <= distance; dx++)
            {
                int x = from.X + dx;
                if (x < group.MinX || x > group.MaxX)
                    continue;
                int dy = distance - Math.Abs(dx);
                best = Earlier(best, group, x, from.Y - dy, pathGroup, nodes);
                if (dy != 0)
                    best = Earlier(best, group, x, from.Y + dy, pathGroup, nodes);
            }
            if (best is not null)
                return best.Cell;
        }
        return null;
    }

    private static PathNetwork.NavNode? Earlier(PathNetwork.NavNode? best, NodeList group, int x, int y, int pathGroup, Dictionary<Cell, PathNetwork.NavNode> nodes)
    {
        if (y < group.MinY || y > group.MaxY || !nodes.TryGetValue(Cell.GetCell(x, y), out var node) || node.PathGroup != pathGroup)
            return best;
        return best is null || node.Made < best.Made ? node : best;
    }

    private static Cell? NearestInList(Cell from, NodeList group)
    {
        PathNetwork.NavNode? nearest = null;
        int best = int.MaxValue;
        foreach (var node in group.Nodes)
        {
            if (ReferenceEquals(node.Cell, from))
                continue;
            int distance = Math.Abs(node.Cell.X - from.X) + Math.Abs(node.Cell.Y - from.Y);
            if (distance < best || (distance == best && node.Made < nearest!.Made))
            {
                best = distance;
                nearest = node;
            }
        }
        return nearest?.Cell;
    }

    private NodeList GroupOf(int pathGroup)
    {
        if (!_groups.TryGetValue(pathGroup, out var group))
            _groups.Add(pathGroup, group = new NodeList());
        return group;
    }

    /// <summary>A group's nodes and the box around every cell it held since it was last empty.</summary>
    private sealed class NodeList
    {
        public readonly List<PathNetwork.NavNode> Nodes = new();
        public int MinX = int.MaxValue, MinY = int.MaxValue, MaxX = int.MinValue, MaxY = int.MinValue;

        public void Include(Cell cell)
        {
            MinX = Math.Min(MinX, cell.X);
            MinY = Math.Min(MinY, cell.Y);
            MaxX = Math.Max(MaxX, cell.X);
            MaxY = Math.Max(MaxY, cell.Y);
        }
    }
}
