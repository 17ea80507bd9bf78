using System.Collections;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Rewards.Messages;

namespace Corvane.Halvic.Modules.Paths;

/// <summary>
/// The walkable cells of one park instance. A cell is a node once some module made it walkable for a
/// path group; nodes link to their four direct neighbours of the same group only, so every walk and
/// every flood stays inside the group it starts in. Shortest paths come from a breadth-first flood
/// over the nodes' indices (<see cref="IndexedFlood"/>) that is kept for its start cell until a node changes.
/// </summary>
public sealed partial class PathNetwork : IDisposable
{
    /// <summary>Job providers this close to a finished placement re-register on both axes.</summary>
    public const int PlacementReRegisterRange = 15;

    private readonly IEntityManager _entityManager;
    private readonly IMessageBus _bus;
    private readonly Dictionary<Cell, NavNode> _nodes = new();
    private readonly PathGroupNodes _groups = new();
    private readonly Random _random;
    private Cell? _lastFloodStart;
    private bool _disposed;
    private readonly IndexedFlood _flood = new();
    private readonly NodeIndexGrid _indexByCell = new();
    private readonly MessageSubscriptionToken[] _subscriptions;

    private readonly Func<IEntityManager> _currentParkEntities;
    private readonly Func<DateTime> _now;
    private readonly Func<int, int> _trafficDraw;
    private readonly List<Cell> _shuffle = new();

    /// <param name="currentParkEntities">The entity store of the park shown now; this network's own store when not given.</param>
    /// <param name="random">Drives random cells, least-visited ties and right-hand-traffic draws; clock-seeded when not given.</param>
    public PathNetwork(IMessageBus messageBus, IEntityManager entityManager, Func<IEntityManager>? currentParkEntities = null,
        Random? random = null, Func<DateTime>? now = null)
    {
        _bus = messageBus;
        _entityManager = entityManager;
        _currentParkEntities = currentParkEntities ?? (() => _entityManager);
        _random = random ?? new Random(Environment.TickCount);
        _trafficDraw = _random.Next;
        _now = now ?? (() => DateTime.Now);
        _subscriptions = [_bus.Subscribe<PlacementFinishedMessage>(OnPlacementFinished, true)];
    }

    public IEntityManager EntityManager => _entityManager;

    // ---- changing the graph ----

    /// <summary>Makes each cell a node of the group, or takes its node away for group 0; its visit table starts empty.</summary>
    public void SetAccessibleCells(IEnumerable<Cell> cells, int pathGroup)
    {
        foreach (var cell in cells)
            SetAccessible(cell, pathGroup);
    }

    /// <summary>The same walk over a cell set, without boxing its enumerator.</summary>
    public void SetAccessibleCells(CellSet cells, int pathGroup)
    {
        foreach (var cell in cells)
            SetAccessible(cell, pathGroup);
    }

    public void SetInaccessibleCells(IEnumerable<Cell> cells) => SetAccessibleCells(cells, PathGroups.None);

    public void SetInaccessibleCells(CellSet cells) => SetAccessibleCells(cells, PathGroups.None);

    public void ClearCache() => _lastFloodStart = null;

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var token in _subscriptions)
            token.Dispose();
    }

    // ---- queries ----

    public bool IsNode(Cell cell) => _nodes.ContainsKey(cell);

    public bool IsConnected(Cell from, Cell to) => _nodes.TryGetValue(from, out var node) && node.Connections.Contains(to);

    public int GetNodeCount(int pathGroup) => _groups.Count(pathGroup);

    public List<Cell> GetCellsOfGroup(int pathGroup) => _groups.Cells(pathGroup);

    public Cell? GetRandomCell(int pathGroup)
    {
        int count = _groups.Count(pathGroup);
        return count == 0 ? null : _groups.At(pathGroup, _random.Next(count)).Cell;
    }

    /// <summary>The node's own live link set when the cell is a node of exactly that group; else an empty one.</summary>
    public NavLinks GetNextCells(Cell cell, int pathGroup) =>
        _nodes.TryGetValue(cell, out var node) && node.PathGroup == pathGroup ? node.Connections : NavLinks.Empty;

    /// <summary>The nearest other node of the group by Manhattan distance; the one made first on ties.</summary>
    public Cell? GetNearestCell(Cell cellFrom, int pathGroup) => _groups.Nearest(cellFrom, pathGroup, _nodes);

    /// <summary>A shortest path from <paramref name="from"/> to <paramref name="to"/>, both included; null when there is none.</summary>
    public List<Cell>? FindPath(Cell from, Cell to, int pathGroup)
    {
        var path = new List<Cell>();
        return FindPath(from, to, pathGroup, path) ? path : null;
    }

    /// <summary>Fills <paramref name="path"/> (emptied first) with a shortest path; false when there is none.</summary>
    public bool FindPath(Cell from, Cell to, int pathGroup, List<Cell> path)
    {
        path.Clear();
        if (ReferenceEquals(from, to))
        {
            path.Add(from);
            return true;
        }
        if (!ReferenceEquals(from, _lastFloodStart))
            StartFlood(from);
        // The flood walks nodes only, so a cell that is none is never reached.
        int target = _indexByCell.Find(to, _nodes);
        if (target == IndexedFlood.NoNode || !_flood.Reach(target))
            return false;
        _flood.WriteWay(target, path);
        return true;
    }

    /// <summary>Stores the current local time as the walker's last visit of the cell, when it is a node.</summary>
    public void VisitCell(Cell visited, GameEntity visitor)
    {
        if (_nodes.TryGetValue(visited, out var node))
            (node.lastVisited ??= new())[visitor] = _now();
    }

    /// <summary>A never-visited cell when there is one, else the one visited longest ago; shuffled first so ties are random.</summary>
    public Cell? GetLeastVisitedCell(IEnumerable<Cell> cells, GameEntity visitor)
    {
        _shuffle.Clear();
        _shuffle.AddRange(cells);
        if (_shuffle.Count == 0)
            return null;
        for (int n = _shuffle.Count; n >= 2; n--)
        {
            int k = _random.Next(n);
            (_shuffle[n - 1], _shuffle[k]) = (_shuffle[k], _shuffle[n - 1]);
        }
        var candidate = _shuffle[0];
        foreach (var cell in _shuffle)
        {
            DateTime? visit = LastVisit(cell, visitor);
            DateTime? candidateVisit = LastVisit(candidate, visitor);
            if (visit is null || (candidateVisit is not null && visit < candidateVisit))
                candidate = cell;
        }
        _shuffle.Clear();
        return candidate;
    }

    // ---- algorithms ----

    private void SetAccessible(Cell cell, int pathGroup)
    {
        if (_nodes.TryGetValue(cell, out var old))
        {
            if (pathGroup == PathGroups.None)
                _groups.Remove(old);
            foreach (var neighbour in Neighbours(cell))
            {
                if (neighbour is not null && _nodes.TryGetValue(neighbour, out var other))
                {
                    old.Connections.Remove(neighbour);
                    other.Connections.Remove(cell);
                    _flood.SetLinks(other.Index, other.Connections);
                }
            }
            _nodes.Remove(cell);
            _indexByCell.Set(cell, IndexedFlood.NoNode);
            _flood.Remove(old.Index);
            ClearCache();
        }
        if (pathGroup == PathGroups.None)
            return;
        var node = new NavNode(cell, pathGroup, _flood.Add(cell));
        _nodes.Add(cell, node);
        _groups.Add(node, old);
        _indexByCell.Set(cell, node.Index);
        foreach (var neighbour in Neighbours(cell))
        {
            if (neighbour is not null && _nodes.TryGetValue(neighbour, out var other) && other.PathGroup == pathGroup)
            {
                node.Connections.Add(neighbour, other);
                other.Connections.Add(cell, node);
                _flood.SetLinks(other.Index, other.Connections);
            }
        }
        _flood.SetLinks(node.Index, node.Connections);
        ClearCache();
    }

    private static NeighbourCells Neighbours(Cell cell) => new(cell);

    private void StartFlood(Cell from)
    {
        _lastFloodStart = from;
        int start = _indexByCell.Find(from, _nodes);
        _flood.Start(start);
        if (start != IndexedFlood.NoNode)
            return;
        Logger.Log("unknown pathpos: " + from, LogLevel.Log);
    }

    private DateTime? LastVisit(Cell cell, GameEntity visitor) =>
        _nodes.TryGetValue(cell, out var node) && node.lastVisited?.TryGetValue(visitor, out var at) == true ? at : null;

    private void OnPlacementFinished(PlacementFinishedMessage msg)
    {
        var center = msg.Cell;
        foreach (var entity in _currentParkEntities().GetEntitiesOfRendererLayer(SilentEntityManager.LAYER_GAME_OBJECT))
        {
            if (entity.GetModule<JobProviderModule>() is not { } provider || entity.Spatial is not { } spatial)
                continue;
            var cell = spatial.Cell;
            if (Math.Abs(cell.X - center.X) <= PlacementReRegisterRange && Math.Abs(cell.Y - center.Y) <= PlacementReRegisterRange)
                provider.ReRegister();
        }
    }

    /// <summary>The path groups: paths, plant fields per plant kind and enclosure worker cells per enclosure.</summary>
    public static class PathGroups
    {
        public const int Paths = -100;
        public const int Enclosures = -101;
        public const int None = 0;
        public const int PlantOffset = 10000;
        public const int EnclosureOffset = 100000;

        public static int GetPlantGroup(int plantPrototypeId) => plantPrototypeId + PlantOffset;

        public static int GetEnclosureGroup(int enclosureInstanceId) => enclosureInstanceId + EnclosureOffset;
    }

    public enum Direction
    {
        NorthWest = 0,
        NorthEast = 1,
        SouthWest = 2,
        SouthEast = 3,
    }

    public enum Side
    {
        Left = 0,
        Right = 1,
        Front = 2,
        Back = 3,
    }

    internal sealed class NavNode
    {
        /// <summary>Each walker's last visit; made on the first, since most nodes of a large park are never visited.</summary>
        public Dictionary<GameEntity, DateTime>? lastVisited;

        /// <summary>When the node was made among the network's nodes, and its place in its group's list (<see cref="PathGroupNodes"/>).</summary>
        public long Made;
        public int Place;

        public NavNode(Cell cell, int pathGroup, int index)
        {
            Cell = cell;
            PathGroup = pathGroup;
            Index = index;
        }

        public Cell Cell { get; }
        public int PathGroup { get; }

        /// <summary>The node's index in the flood's arrays.</summary>
        public int Index { get; }

        public NavLinks Connections { get; } = new();
    }

    /// <summary>The at most four neighbours a node links to, in the order they were linked; walked without allocation.</summary>
    public sealed class NavLinks : IReadOnlyCollection<Cell>
    {
        public static readonly NavLinks Empty = new();

        private readonly Cell?[] _cells = new Cell?[4];
        private readonly NavNode?[] _nodes = new NavNode?[4];
        private int _count;

        public int Count => _count;

        public Cell this[int index] => (uint)index < (uint)_count ? _cells[index]! : throw new ArgumentOutOfRangeException(nameof(index));

        public bool Contains(Cell cell)
        {
            for (int i = 0; i < _count; i++)
                if (ReferenceEquals(_cells[i], cell))
                    return true;
            return false;
        }

        internal NavNode NodeAt(int index) => _nodes[index]!;

        internal void Add(Cell cell, NavNode node)
        {
            if (Contains(cell))
                return;
            _cells[_count] = cell;
            _nodes[_count++] = node;
        }

        internal void Remove(Cell cell)
        {
            for (int i = 0; i < _count; i++)
            {
                if (!ReferenceEquals(_cells[i], cell))
                    continue;
                for (int j = i + 1; j < _count; j++)
                {
                    _cells[j - 1] = _cells[j];
                    _nodes[j - 1] = _nodes[j];
                }
                _cells[--_count] = null;
                _nodes[_count] = null;
                return;
            }
        }

        public Enumerator GetEnumerator() => new(this);
        IEnumerator<Cell> IEnumerable<Cell>.GetEnumerator() => GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator : IEnumerator<Cell>
        {
            private readonly NavLinks _links;
            private int _index;

            internal Enumerator(NavLinks links)
            {
                _links = links;
                _index = -1;
            }

            public readonly Cell Current => _links._cells[_index]!;
            readonly object IEnumerator.Current => Current;

            public bool MoveNext() => ++_index < _links._count;

            public void Reset() => _index = -1;

            public readonly void Dispose() { }
        }
    }

    /// <summary>(X, Y−1), (X, Y+1), (X−1, Y), (X+1, Y): the order links are made and removed in.</summary>
    private readonly struct NeighbourCells
    {
        private readonly Cell _cell;

        public NeighbourCells(Cell cell) => _cell = cell;

        public Enumerator GetEnumerator() => new(_cell);

        public struct Enumerator
        {
            private readonly Cell _cell;
            private int _index;

            public Enumerator(Cell cell)
            {
                _cell = cell;
                _index = -1;
            }

            public Cell? Current => _index switch
            {
                0 => Offset(0, -1),
                1 => Offset(0, 1),
                2 => Offset(-1, 0),
                _ => Offset(1, 0),
            };

            public bool MoveNext() => ++_index < 4;

            private readonly Cell? Offset(int dx, int dy)
            {
                int x = _cell.X + dx;
                int y = _cell.Y + dy;
                // Beyond the coordinate range no cell exists, so no node either.
                return x > Cell.MaxCoordinate || y > Cell.MaxCoordinate ? null : Cell.GetCell(x, y);
            }
        }
    }
}
