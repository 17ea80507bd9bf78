using BenchmarkDotNet.Attributes;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Game.Bench;

/// <summary>
/// Path finding on the largest park, every one of its 132 × 132 cells a path cell (17,424 nodes): the
/// first search between far corners (a full flood), the cached repeat, the nearest cell and the job
/// providers of a cell. After warm-up none of them allocates.
/// </summary>
[MemoryDiagnoser]
public class PathNetworkBenchmarks
{
    private const int Size = 132;
    private const int Origin = 50;

    private readonly List<Cell> _path = new(Size * 2);
    private PathNetwork _network = null!;
    private JobProviderRegistry _registry = null!;
    private Cell _from = null!;
    private Cell _to = null!;
    private Cell _middle = null!;

    [GlobalSetup]
    public void Setup()
    {
        var bus = new MessageBus();
        _network = new PathNetwork(bus, new EntityManager(bus), random: new Random(1));
        var cells = new List<Cell>(Size * Size);
        for (int x = Origin; x < Origin + Size; x++)
            for (int y = Origin; y < Origin + Size; y++)
                cells.Add(Cell.GetCell(x, y));
        _network.SetAccessibleCells(cells, Groups.Paths);
        _from = Cell.GetCell(Origin, Origin);
        _to = Cell.GetCell(Origin + Size - 1, Origin + Size - 1);
        _middle = Cell.GetCell(Origin + Size / 2, Origin + Size / 2);
        _registry = new JobProviderRegistry();
        _registry.RegisterJobProviderAt(new NoJobs(), _middle);
        // Warm-up: every flood node exists once.
        _network.FindPath(_from, _to, Groups.Paths, _path);
    }

    [Benchmark(Description = "FindPath far corners, first (flood)")]
    public int FirstFindPath()
    {
        _network.ClearCache();
        _network.FindPath(_from, _to, Groups.Paths, _path);
        return _path.Count;
    }

    [Benchmark(Description = "FindPath far corners, cached")]
    public int CachedFindPath()
    {
        _network.FindPath(_from, _to, Groups.Paths, _path);
        return _path.Count;
    }

    [Benchmark(Description = "GetNearestCell")]
    public Cell? NearestCell() => _network.GetNearestCell(_middle, Groups.Paths);

    [Benchmark(Description = "GetJobProvidersAt")]
    public int JobProvidersAt() => _registry.GetJobProvidersAt(_middle).Count;

    private sealed class NoJobs : IJobProvider
    {
        public bool IsOccupied { get; set; }

        public bool HasJob(JobType jobType) => false;

        public void DoJob(JobType jobType, float power) { }

        public Cell GetJobDirection(Cell directionFrom) => Cell.Empty;
    }
}
