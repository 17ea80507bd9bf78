using System.Diagnostics;
using System.Globalization;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Park;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Services;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// A data folder of the desktop game whose own account already has a park: the full park (132 × 132 cells,
/// 3,000 objects, its dense path net) or an empty one of the starting size. The game's built-in server
/// finds the account by the folder's device id.
/// </summary>
public sealed class ParkFolder : IDisposable
{
    private ParkFolder(string path, bool full, int requested, int objects, (int X, int Y, int Size) area)
    {
        Path = path;
        Full = full;
        _requested = requested;
        Objects = objects;
        CellX = area.X;
        CellY = area.Y;
        Size = area.Size;
    }

    public int CellX { get; }

    public int CellY { get; }

    /// <summary>Cells along each side of the (square) park.</summary>
    public int Size { get; }

    public string Path { get; }

    public bool Full { get; }

    public int Objects { get; }

    private readonly int _requested;

    /// <summary>"full park" for the default size, else the size asked for.</summary>
    public string Name => !Full ? "empty park" : _requested == FullParkBuilder.DefaultObjectCount ? "full park" : $"park of {_requested:N0} objects";

    public static ParkFolder Create(bool full) => Create(full, FullParkBuilder.DefaultObjectCount);

    /// <summary>
    /// A folder whose own park holds about <paramref name="objectCount"/> objects on the largest park's ground (when full),
    /// fitted to bring <paramref name="walkers"/> walking figures when given. Made by a process of its own: the server's
    /// state store leaves its connection pruning timer in the process that opened it, and that timer allocates every 30 s
    /// beside the frames measured here.
    /// </summary>
    public static ParkFolder Create(bool full, int objectCount, int? walkers = null)
    {
        var invariant = CultureInfo.InvariantCulture;
        var arguments = new List<string> { MakeCommand, objectCount.ToString(invariant) };
        if (!full) arguments.Add(EmptyOption);
        if (walkers is { } figures) arguments.AddRange([WalkersOption, figures.ToString(invariant)]);
        var start = SuiteRun.SelfStart(arguments);
        start.RedirectStandardOutput = true;
        using var maker = Process.Start(start) ?? throw new InvalidOperationException("the park folder's process did not start");
        var lines = maker.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        maker.WaitForExit();
        // The server's own log lines may come between: the facts have a line of their own.
        var facts = Array.FindLast(lines, line => line.StartsWith(FactsPrefix, StringComparison.Ordinal))?.Split(' ', 6);
        if (maker.ExitCode != 0 || facts is not [_, var objects, var x, var y, var size, var path])
            throw new InvalidOperationException($"the park folder's process ended with {maker.ExitCode}: {string.Join(" | ", lines)}");
        return new ParkFolder(path, full, objectCount, int.Parse(objects, invariant), (int.Parse(x, invariant), int.Parse(y, invariant), int.Parse(size, invariant)));
    }

    /// <summary>The command that makes a folder in its own process and prints its path, then a line of its objects, area and path.</summary>
    public const string MakeCommand = "park-folder";
    public const string EmptyOption = "--empty";
    public const string WalkersOption = "--walkers";
    private const string FactsPrefix = "PARK ";

    public static void PrintMadeHere(bool full, int objectCount, int? walkers)
    {
        var folder = MakeHere(full, objectCount, walkers);
        Console.WriteLine(folder.Path);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FactsPrefix}{folder.Objects} {folder.CellX} {folder.CellY} {folder.Size} {folder.Path}"));
    }

    private static ParkFolder MakeHere(bool full, int objectCount, int? walkers)
    {
        var folder = Directory.CreateTempSubdirectory(full ? "mossgrove-bench-full-" : "mossgrove-bench-empty-").FullName;
        var device = DeviceFacts.Detect(folder, new MemoryEngineLog());
        int objects = 0;
        (int, int, int) area = default;
        Task.Run(async () =>
        {
            await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = System.IO.Path.Combine(folder, "server") });
            int id = server.GetRequired<AccountStore>().GetOrCreateByDevice(device.DeviceId);
            long now = server.Clock.UtcNow.ToUnixTimeSeconds();
            var park = full ? DensePathPark.WithDensePaths(FullParkBuilder.Build(id, now, objectCount)) : new StoredPark { Id = id, CreatedUnixTime = now };
            if (full && walkers is { } figures) WalkingFigures.Fit(park, figures);
            area = (park.CellX, park.CellY, park.Width);
            objects = park.Buildings.Count + park.Decorations.Count + park.Animals.Count + park.Enclosures.Count + park.EnclosureObjects.Count
                + park.Plants.Count + park.Debris.Count + park.Landmarks.Count + park.Npcs.Count;
            server.State.Update(AccountStore.Key(id), d =>
            {
                d.Set(ParkRepository.DocumentKey, park);
                return 0;
            });
        }).GetAwaiter().GetResult();
        return new ParkFolder(folder, full, objectCount, objects, area);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A process of the game may still hold a file for a moment; the temporary folder goes with the machine's clean-up.
        }
    }
}
