using System.Diagnostics;
using System.Runtime.CompilerServices;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Paths;
using Mossgrove.LocalServer.Park;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// Shortest paths between random pairs of path cells of the full park with its dense path net, the
/// game's path network against a plain breadth-first search over the same cells, like with like: a start
/// new to the network's cache against a fresh search, a start it searched from last against a search that
/// keeps its last tree and goes on from it. Both are warm: the pairs ran once before the rounds, so every
/// flood node exists and the code is compiled. Within a round the sides take turns query by query, so a
/// shared machine's busy moments weigh on both alike.
/// </summary>
public static class PathFigure
{
    private const int PairsPerRound = 1600;
    private const int TargetsPerStart = 8;
    private const int QueriesPerSample = 16;

    // Untimed rounds first, each followed by a pause: the runtime compiles hot loops again in the background, once
    // with counters and once from what they counted, and a round timed while that goes on meets one side's new
    // code before the other's (one side's rounds jumped to twice their time midway through a run).
    private const int WarmUpRounds = 3;
    private static readonly TimeSpan CompilerPause = TimeSpan.FromMilliseconds(250);

    /// <summary>The subcommand that measures the p50 rows again in a runtime that compiles each method once, without a profile.</summary>
    public const string WithoutProfileCommand = "path-without-profile";

    // Under the runtime's profile-guided recompilation the plain search came out about twice as slow as when each
    // method is compiled once (its loop when tiered, and the array fill it calls even with the loop compiled once;
    // the game's flood keeps its speed either way), so the p50 rows are also measured where nothing is compiled
    // from a profile: the peer at its best.
    private static readonly IReadOnlyDictionary<string, string> WithoutProfile = new Dictionary<string, string> { ["DOTNET_TieredPGO"] = "0" };
    private const string WithoutProfileName = ", code compiled without a profile";

    public static void Run(FigureContext context)
    {
        MeasureRows(context, withoutProfile: false);
        var (lines, problem) = SuiteRun.RunChild([WithoutProfileCommand, "--rounds", context.Rounds.ToString(System.Globalization.CultureInfo.InvariantCulture)],
            TimeSpan.FromMinutes(2), WithoutProfile);
        foreach (var line in lines)
            if (line.StartsWith(Measure.LinePrefix, StringComparison.Ordinal))
                Console.WriteLine(line);
        if (problem is not null)
            throw new InvalidOperationException("the path rows without a profile: " + problem);
    }

    /// <summary>Only the two p50 rows, for a runtime started without profile-guided compilation.</summary>
    public static void RunWithoutProfile(FigureContext context) => MeasureRows(context, withoutProfile: true);

    private static void MeasureRows(FigureContext context, bool withoutProfile)
    {
        var park = DensePathPark.Build(1001, 0);
        var cells = new List<Cell>();
        foreach (var block in park.Paths)
        for (int dx = 0; dx < 2; dx++)
        for (int dy = 0; dy < 2; dy++)
            cells.Add(Cell.GetCell(block.Column * 2 + dx, block.Row * 2 + dy));
        var bus = new MessageBus();
        using var network = new PathNetwork(bus, new EntityManager(bus), random: new Random(1));
        network.SetAccessibleCells(cells, Groups.Paths);
        var plain = new PlainGridSearch(cells);
        var random = new Random(35);
        // Walkers ask from where they stand, several targets in a row: the first query of a start finds it new
        // to the cache, the ones after it find the cache warm.
        var pairs = new (Cell, Cell)[PairsPerRound];
        for (int i = 0; i < pairs.Length; i++)
            pairs[i] = (i % TargetsPerStart == 0 ? cells[random.Next(cells.Count)] : pairs[i - 1].Item1, cells[random.Next(cells.Count)]);
        var path = new List<Cell>(512);
        var plainPath = new List<Cell>(512);
        long length = 0, plainLength = 0;
        foreach (var (from, to) in pairs)
        {
            network.FindPath(from, to, Groups.Paths, path);
            plain.FindPath(from, to, plainPath);
            if (path.Count != plainPath.Count) throw new InvalidOperationException($"the two searches disagree from {from} to {to}: {path.Count} and {plainPath.Count} cells");
            plain.FindPathKeepingTree(from, to, plainPath);
            if (path.Count != plainPath.Count) throw new InvalidOperationException($"the kept tree disagrees from {from} to {to}: {path.Count} and {plainPath.Count} cells");
        }

        Func<Cell, Cell, bool> game = (from, to) => network.FindPath(from, to, Groups.Paths, path);
        Func<Cell, Cell, bool> fresh = (from, to) => plain.FindPath(from, to, plainPath);
        Func<Cell, Cell, bool> keeping = (from, to) => plain.FindPathKeepingTree(from, to, plainPath);
        var warm50 = new double[context.Rounds];
        var warm99 = new double[context.Rounds];
        var new50 = new double[context.Rounds];
        var new99 = new double[context.Rounds];
        var peerNew50 = new double[context.Rounds];
        var peerNew99 = new double[context.Rounds];
        var peerWarm50 = new double[context.Rounds];
        var peerWarm99 = new double[context.Rounds];
        var ourBytes = new double[context.Rounds];
        var peerBytes = new double[context.Rounds];
        var ourWarm = new List<double>(pairs.Length);
        var ourFresh = new List<double>(pairs.Length);
        var peerWarm = new List<double>(pairs.Length);
        var peerFresh = new List<double>(pairs.Length);
        for (int round = -WarmUpRounds; round < context.Rounds; round++)
        {
            // The two sides run query by query in turns, so both meet the same machine: a busy moment on a shared
            // machine (or a collection) falls on both alike instead of on one side's half of the round.
            network.ClearCache();
            plain.ForgetTree();
            ourWarm.Clear();
            ourFresh.Clear();
            peerWarm.Clear();
            peerFresh.Clear();
            long ours = 0, peers = 0, unused = 0;
            for (int i = 0; i < pairs.Length; i++)
            {
                var (from, to) = pairs[i];
                // The pair's first side turns with every pair, so neither always finds the caches as the other left them.
                bool gameFirst = (i / TargetsPerStart + i + round) % 2 == 0;
                if (i % TargetsPerStart == 0)
                {
                    // A start new to the cache against a fresh search; the keeping peer then floods its tree afresh, untimed.
                    if (gameFirst) ourFresh.Add(Time(game, from, to, ref ours));
                    peerFresh.Add(Time(fresh, from, to, ref peers));
                    if (!gameFirst) ourFresh.Add(Time(game, from, to, ref ours));
                    Time(keeping, from, to, ref unused);
                }
                else
                {
                    if (gameFirst) ourWarm.Add(Time(game, from, to, ref ours));
                    peerWarm.Add(Time(keeping, from, to, ref unused));
                    if (!gameFirst) ourWarm.Add(Time(game, from, to, ref ours));
                }
                if (round >= 0)
                    length += path.Count;
                plainLength += plainPath.Count;
            }
            double warm99Single = Percentiles(ourWarm).P99, peerWarm99Single = Percentiles(peerWarm).P99;

            // A warm query takes about a microsecond, so its p50 comes from samples of the same query asked many times in a row.
            network.ClearCache();
            plain.ForgetTree();
            var (warmSample50, peerWarmSample50) = WarmMedians(pairs, round, game, keeping, ourWarm, peerWarm);
            if (round < 0)
            {
                Thread.Sleep(CompilerPause);
                continue;
            }
            ourBytes[round] = ours / (double)pairs.Length;
            peerBytes[round] = peers / (double)peerFresh.Count;
            (new50[round], new99[round]) = Percentiles(ourFresh);
            (peerNew50[round], peerNew99[round]) = Percentiles(peerFresh);
            (warm50[round], warm99[round]) = (warmSample50, warm99Single);
            (peerWarm50[round], peerWarm99[round]) = (peerWarmSample50, peerWarm99Single);
        }
        string note = $"{cells.Count} path cells (every third block row and column of the 132 × 132 park), {PairsPerRound} random pairs per round, {TargetsPerStart} targets per start, mean path {length / (double)(PairsPerRound * context.Rounds):F0} cells";
        if (withoutProfile)
        {
            context.Emit(new Measure
            {
                Figure = 5, Name = "query p50, start searched last (cache warm)" + WithoutProfileName, Unit = "µs", Values = warm50, Peer = "BFS keeping its last tree", PeerValues = peerWarm50,
                Goal = "≤ 1.0 × peer", Met = Measure.MedianOf(warm50) <= Measure.MedianOf(peerWarm50),
            });
            context.Emit(new Measure
            {
                Figure = 5, Name = "query p50, start new to the cache" + WithoutProfileName, Unit = "µs", Values = new50, Peer = "fresh plain BFS", PeerValues = peerNew50,
                Goal = "≤ 1.0 × peer", Met = Measure.MedianOf(new50) <= Measure.MedianOf(peerNew50),
                Note = "a process of its own with DOTNET_TieredPGO=0: each method compiled once optimised, as the plain search is at its fastest",
            });
            GC.KeepAlive(plainLength);
            return;
        }
        context.Emit(new Measure
        {
            Figure = 5, Name = "query p50, start searched last (cache warm)", Unit = "µs", Values = warm50, Peer = "BFS keeping its last tree", PeerValues = peerWarm50,
            Goal = "≤ 1.0 × peer", Met = Measure.MedianOf(warm50) <= Measure.MedianOf(peerWarm50),
            Note = note + $"; the p50 from samples of {QueriesPerSample} asks of the same query in a row (a warm query takes about a microsecond), the p99 from single queries",
        });
        context.Emit(new Measure { Figure = 5, Name = "query p99, start searched last (cache warm)", Unit = "µs", Values = warm99, Peer = "BFS keeping its last tree", PeerValues = peerWarm99 });
        context.Emit(new Measure
        {
            Figure = 5, Name = "query p50, start new to the cache", Unit = "µs", Values = new50, Peer = "fresh plain BFS", PeerValues = peerNew50,
            Goal = "≤ 1.0 × peer", Met = Measure.MedianOf(new50) <= Measure.MedianOf(peerNew50),
            Note = "both flood flat arrays of cell or node indices as far as the target; the network's links keep the order they were made in; the game and its peers query pair by pair in turns, the side going first alternating",
        });
        context.Emit(new Measure { Figure = 5, Name = "query p99, start new to the cache", Unit = "µs", Values = new99, Peer = "fresh plain BFS", PeerValues = peerNew99 });
        context.Emit(new Measure { Figure = 5, Name = "allocated per query", Unit = "B", Values = ourBytes, Peer = "plain BFS", PeerValues = peerBytes, Goal = "0", Met = ourBytes.Max() == 0 });
        GC.KeepAlive(plainLength);
    }

    /// <summary>
    /// Runs the pairs in order, as the walkers ask them, the two sides in turns pair by pair; each warm query is one sample of
    /// <see cref="QueriesPerSample"/> asks in a row, its time divided by them. The first ask does what the single query did
    /// (a continued flood included), the others find the same target reached, as the next walker asking for it would.
    /// </summary>
    private static (double Game, double Peer) WarmMedians((Cell, Cell)[] pairs, int round, Func<Cell, Cell, bool> game, Func<Cell, Cell, bool> peer,
        List<double> gameSamples, List<double> peerSamples)
    {
        gameSamples.Clear();
        peerSamples.Clear();
        for (int i = 0; i < pairs.Length; i++)
        {
            var (from, to) = pairs[i];
            if (i % TargetsPerStart == 0)
            {
                game(from, to);
                peer(from, to);
                continue;
            }
            bool gameFirst = (i / TargetsPerStart + i + round) % 2 == 0;
            if (gameFirst) gameSamples.Add(Sample(game, from, to));
            peerSamples.Add(Sample(peer, from, to));
            if (!gameFirst) gameSamples.Add(Sample(game, from, to));
        }
        return (Percentiles(gameSamples).P50, Percentiles(peerSamples).P50);
    }

    private static double Sample(Func<Cell, Cell, bool> query, Cell from, Cell to)
    {
        long start = Stopwatch.GetTimestamp();
        for (int ask = 0; ask < QueriesPerSample; ask++)
            query(from, to);
        return Microseconds(Stopwatch.GetTimestamp() - start) / QueriesPerSample;
    }

    /// <summary>One query's time in microseconds; the bytes it allocated on this thread are added to <paramref name="allocated"/>.</summary>
    private static double Time(Func<Cell, Cell, bool> query, Cell from, Cell to, ref long allocated)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        query(from, to);
        long ticks = Stopwatch.GetTimestamp() - start;
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        return Microseconds(ticks);
    }

    // From the timestamps' own ticks (a nanosecond here): a TimeSpan would round every time to 0.1 µs.
    private static double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private static (double P50, double P99) Percentiles(IEnumerable<double> times)
    {
        var sorted = times.Order().ToArray();
        return (Measure.Percentile(sorted, 0.5), Measure.Percentile(sorted, 0.99));
    }

    /// <summary>The textbook search: a grid of flags, a queue of cell indices, the way back from each cell, cleared for every query.</summary>
    private sealed class PlainGridSearch
    {
        private readonly int _left, _top, _width, _height;
        private readonly bool[] _open;
        private readonly int[] _from;
        private readonly int[] _queue;
        // The kept tree, apart from the fresh search's: its way back, its queue, its start and the part still to expand.
        private readonly int[] _keptFrom;
        private readonly int[] _keptQueue;
        private int _treeStart = -1;
        private int _treeHead;
        private int _treeTail;

        public PlainGridSearch(IReadOnlyCollection<Cell> cells)
        {
            _left = cells.Min(c => c.X);
            _top = cells.Min(c => c.Y);
            _width = cells.Max(c => c.X) - _left + 1;
            _height = cells.Max(c => c.Y) - _top + 1;
            _open = new bool[_width * _height];
            _from = new int[_open.Length];
            _queue = new int[_open.Length];
            _keptFrom = new int[_open.Length];
            _keptQueue = new int[_open.Length];
            foreach (var cell in cells) _open[Index(cell)] = true;
        }

        // Compiled once, optimised, as the searches below: the peer's loop does not wait for the runtime's tiers.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool FindPath(Cell start, Cell end, List<Cell> path)
        {
            path.Clear();
            Array.Fill(_from, -1);
            int first = Index(start), goal = Index(end);
            int head = 0, tail = 0;
            _queue[tail++] = first;
            _from[first] = first;
            while (head < tail)
            {
                int at = _queue[head++];
                if (at == goal)
                {
                    for (int step = goal; ; step = _from[step])
                    {
                        path.Add(Cell.GetCell(_left + step % _width, _top + step / _width));
                        if (step == first) break;
                    }
                    path.Reverse();
                    return true;
                }
                int x = at % _width, y = at / _width;
                if (x > 0) Visit(at - 1, at, ref tail);
                if (x < _width - 1) Visit(at + 1, at, ref tail);
                if (y > 0) Visit(at - _width, at, ref tail);
                if (y < _height - 1) Visit(at + _width, at, ref tail);
            }
            return false;
        }

        /// <summary>The next search floods anew.</summary>
        public void ForgetTree() => _treeStart = -1;

        /// <summary>
        /// From the same start as the last search, the way back from a cell the tree already holds, or the flood
        /// continued from where it stopped; from another start, a fresh flood that is kept.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool FindPathKeepingTree(Cell start, Cell end, List<Cell> path)
        {
            path.Clear();
            int first = Index(start), goal = Index(end);
            if (first != _treeStart)
            {
                Array.Fill(_keptFrom, -1);
                _treeStart = first;
                _treeHead = 0;
                _treeTail = 0;
                _keptQueue[_treeTail++] = first;
                _keptFrom[first] = first;
            }
            while (_keptFrom[goal] < 0 && _treeHead < _treeTail)
            {
                int at = _keptQueue[_treeHead++];
                int x = at % _width, y = at / _width;
                if (x > 0) Keep(at - 1, at);
                if (x < _width - 1) Keep(at + 1, at);
                if (y > 0) Keep(at - _width, at);
                if (y < _height - 1) Keep(at + _width, at);
            }
            if (_keptFrom[goal] < 0) return false;
            for (int step = goal; ; step = _keptFrom[step])
            {
                path.Add(Cell.GetCell(_left + step % _width, _top + step / _width));
                if (step == first) break;
            }
            path.Reverse();
            return true;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void Keep(int next, int from)
        {
            if (!_open[next] || _keptFrom[next] >= 0) return;
            _keptFrom[next] = from;
            _keptQueue[_treeTail++] = next;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void Visit(int next, int from, ref int tail)
        {
            if (!_open[next] || _from[next] >= 0) return;
            _from[next] = from;
            _queue[tail++] = next;
        }

        private int Index(Cell cell) => (cell.Y - _top) * _width + cell.X - _left;
    }
}
