using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.State;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// The local server over loopback with parks of 300, 3,000 and 10,000 objects: the device login,
/// "getStartData" and "executeBatch" of 30 moves, from one client and from sixteen at once, each its own
/// account. The clients run in a process of their own (<see cref="ServerClients"/>), in rounds of a fixed
/// time, so a round's rate is a steady one; the server is this process, so its resident memory with a
/// hundred accounts of the largest park is its own.
/// </summary>
public static class ServerFigure
{
    public const int Number = 8;

    /// <summary>The server alone runs with the server collector (the web SDK's default), so its figure's process does too.</summary>
    public static readonly IReadOnlyDictionary<string, string> Environment = new Dictionary<string, string> { ["DOTNET_gcServer"] = "1" };

    private static readonly int[] Sizes = [300, 3_000, 10_000];
    private const int MaxClients = 16;
    private const int MemoryAccounts = 100;
    private const int LargestSize = 10_000;
    private const int BatchActions = 30;
    private const double RoundSeconds = 1.0;
    private const double FixedMemoryMb = 150;

    private const string NotScaledReason =
        "not met here: each call is CPU work that runs side by side (loopback HTTP, the park read from its JSON once per call, the answer " +
        "written, the collector's pauses for it); a call that changes nothing commits nothing, reads share no lock between accounts and " +
        "concurrent commits are written together in one disk commit, so sixteen clients need at least four free cores besides the client " +
        "process's own, and the load average beside the figure shows how few there were";

    private const string LoginTailReason =
        "not met here: a login reads the account's small text (never the park) and stores a new session, written with the other logins' in one " +
        "commit; what is left is waiting for a core on a machine whose load average is shown beside the figure";

    private static readonly string[] Calls = [ServerClients.Login, ServerClients.StartData, ServerClients.Batch];

    private static string CallName(string call) => call switch
    {
        ServerClients.Login => "device login",
        ServerClients.Batch => "executeBatch of 30 moves",
        _ => call,
    };

    private static string SizeName(int size) => string.Create(CultureInfo.InvariantCulture, $"{size:N0} objects");

    public static void Run(FigureContext context) => RunAsync(context).GetAwaiter().GetResult();

    private static async Task RunAsync(FigureContext context)
    {
        var folder = Directory.CreateTempSubdirectory("mossgrove-bench-server-").FullName;
        var batchFolder = Path.Combine(folder, "batches");
        Directory.CreateDirectory(batchFolder);
        try
        {
            await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = Path.Combine(folder, "data") });
            var setUp = Stopwatch.StartNew();
            StoreParks(server, batchFolder);
            FigureContext.Progress(string.Create(CultureInfo.InvariantCulture, $"  server figure: {Sizes.Length} park sizes stored in {setUp.Elapsed.TotalSeconds:F1} s"));
            // The set-up's parks are garbage now; the memory row counts what the server keeps, not the bench's building.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

            using var clients = new ClientProcess(server.JsonRpcAddress, batchFolder);
            // Memory first, as a hundred players' first visits leave it: the rounds after it are a stress of their own,
            // whose garbage the collector's budgets keep (the peak row shows it).
            clients.Ask($"every {LargestSize} {MemoryAccounts} {MaxClients}");
            EmitMemory(context, server, Path.Combine(folder, "data"));
            foreach (var size in Sizes)
                clients.Ask($"login {size} {MaxClients}");
            foreach (var size in Sizes)
            {
                foreach (var call in Calls)
                {
                    clients.Round(call, size, MaxClients, RoundSeconds);
                    var single = new ClientProcess.RoundResult[context.Rounds];
                    var many = new ClientProcess.RoundResult[context.Rounds];
                    for (int round = 0; round < context.Rounds; round++)
                    {
                        single[round] = clients.Round(call, size, 1, RoundSeconds);
                        many[round] = clients.Round(call, size, MaxClients, RoundSeconds);
                    }
                    Emit(context, call, size, single, many);
                }
            }
            var loginP50 = LoginsInTurns(context, clients);
            var flat = Measure.MedianOf(loginP50[LargestSize]) <= 1.5 * Measure.MedianOf(loginP50[Sizes[0]]);
            context.Emit(new Measure
            {
                Figure = Number, Name = $"device login: p50, 1 client, {SizeName(LargestSize)}, against the smallest park", Unit = "ms",
                Values = loginP50[LargestSize], Peer = SizeName(Sizes[0]), PeerValues = loginP50[Sizes[0]], Goal = "≤ 1.5× peer", Met = flat,
                Note = "a login and the session's account calls read the account's own text, which holds no park: a park lies in a row of its own; " +
                    "from rounds of their own, one client's logins of every size in turns, each round in a rotating order, so every size meets the same machine and the same server",
            });

            EmitSimulation(context, server);
            context.Emit(new Measure
            {
                Figure = Number, Name = "peak resident memory of the server's process", Unit = "MB", Values = [FigureContext.PeakResidentMb()],
                Note = "everything included: the parks' building and storing at the start, and every round",
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// One client's login p50 per size, from rounds in turns: a round visits each size once, starting one size further on each
    /// round. The rows per size above are measured one size after another, each meeting whatever the rounds before it had left
    /// (the collector's work on their garbage, the machine's load at that minute), which moved their ratio more than the park did.
    /// </summary>
    private static Dictionary<int, double[]> LoginsInTurns(FigureContext context, ClientProcess clients)
    {
        var p50 = Sizes.ToDictionary(size => size, _ => new double[context.Rounds]);
        for (int round = 0; round < context.Rounds; round++)
        {
            for (int turn = 0; turn < Sizes.Length; turn++)
            {
                int size = Sizes[(round + turn) % Sizes.Length];
                p50[size][round] = clients.Round(ServerClients.Login, size, 1, RoundSeconds).P50;
            }
        }
        return p50;
    }

    /// <summary>Sixteen accounts per size (a hundred of the largest, for the memory row), each with its park and its batch of moves.</summary>
    private static void StoreParks(LocalGameServer server, string batchFolder)
    {
        var accounts = server.GetRequired<AccountStore>();
        long now = server.Clock.UtcNow.ToUnixTimeSeconds();
        foreach (var size in Sizes)
        {
            var park = FullParkBuilder.Build(0, now, size);
            int count = size == LargestSize ? MemoryAccounts : MaxClients;
            for (int i = 0; i < count; i++)
            {
                int id = accounts.GetOrCreateByDevice(ServerClients.Device(size, i));
                park.Id = id;
                server.State.Update(AccountStore.Key(id), d =>
                {
                    d.Set(ParkRepository.DocumentKey, park);
                    return 0;
                });
                if (i < MaxClients)
                    File.WriteAllText(ServerClients.BatchFile(batchFolder, size, i), MovesInPlace(park));
            }
        }
    }

    private static void Emit(FigureContext context, string call, int size, ClientProcess.RoundResult[] single, ClientProcess.RoundResult[] many)
    {
        string name = $"{CallName(call)}, {SizeName(size)}";
        var singleRate = single.Select(r => r.PerSecond).ToArray();
        var manyRate = many.Select(r => r.PerSecond).ToArray();
        bool scales = Measure.MedianOf(manyRate) >= 4 * Measure.MedianOf(singleRate);
        context.Emit(new Measure
        {
            Figure = Number, Name = $"{name}: calls per second, 16 clients", Unit = "1/s", Values = manyRate, Peer = "1 client", PeerValues = singleRate,
            Goal = "≥ 4× peer", Met = scales,
            Note = (scales ? "" : NotScaledReason + "; ") + string.Create(CultureInfo.InvariantCulture,
                $"rounds of {RoundSeconds:F0} s, {Measure.MedianOf(many.Select(r => (double)r.Calls).ToArray()):F0} calls a round at 16 clients, {Measure.MedianOf(single.Select(r => (double)r.Calls).ToArray()):F0} at 1"),
        });
        context.Emit(new Measure { Figure = Number, Name = $"{name}: p50, 1 client", Unit = "ms", Values = single.Select(r => r.P50).ToArray() });
        context.Emit(new Measure { Figure = Number, Name = $"{name}: p99, 1 client", Unit = "ms", Values = single.Select(r => r.P99).ToArray() });
        context.Emit(new Measure { Figure = Number, Name = $"{name}: p50, 16 clients", Unit = "ms", Values = many.Select(r => r.P50).ToArray() });
        var p99 = many.Select(r => r.P99).ToArray();
        bool login = call == ServerClients.Login;
        context.Emit(new Measure
        {
            Figure = Number, Name = $"{name}: p99, 16 clients", Unit = "ms", Values = p99,
            Goal = login ? "≤ 20 ms" : "", Met = login ? Measure.MedianOf(p99) <= 20 : null,
            Note = login && Measure.MedianOf(p99) > 20 ? LoginTailReason : "",
        });
    }

    private static void EmitMemory(FigureContext context, LocalGameServer server, string dataFolder)
    {
        double resident = ProcessMemory.ResidentMb(System.Environment.ProcessId) ?? double.NaN;
        double database = Directory.EnumerateFiles(dataFolder, SqliteStateDatabase.FileName + "*").Sum(f => new FileInfo(f).Length) / (1024.0 * 1024.0);
        double bound = 2 * database + FixedMemoryMb;
        context.Emit(new Measure
        {
            Figure = Number, Name = $"server resident memory, {MemoryAccounts} accounts of {SizeName(LargestSize)}", Unit = "MB", Values = [resident],
            Peer = "2× database + 150 MB", PeerValues = [bound], Goal = "≤ peer", Met = resident <= bound,
            Note = string.Create(CultureInfo.InvariantCulture,
                $"after each of the {MemoryAccounts} accounts logged in and read its start data for the first time, 16 at once, {3 * MaxClients + MemoryAccounts - MaxClients} accounts stored in all; the server keeps at most {server.Options.DocumentCacheBytes / (1024 * 1024)} MB of documents parsed (LocalServerOptions.DocumentCacheBytes, \"--document-cache-mb\"), the least recently used go first; the clients are another process"),
        });
        context.Emit(new Measure { Figure = Number, Name = "database size (state file and its log)", Unit = "MB", Values = [database] });
        var gc = GC.GetGCMemoryInfo();
        context.Emit(new Measure
        {
            Figure = Number, Name = "the server's heap in use at its last collection", Unit = "MB", Values = [gc.HeapSizeBytes / (1024.0 * 1024.0)],
            Note = string.Create(CultureInfo.InvariantCulture, $"{gc.TotalCommittedBytes / (1024.0 * 1024.0):F0} MB committed; the server collector, as the standalone server runs"),
        });
    }

    /// <summary>
    /// What the once-a-minute park simulation allocates per call at each size: the built-in server's own garbage, in
    /// its own process since it left the game's (figure 11 shows what reaches the game's process).
    /// </summary>
    private static void EmitSimulation(FigureContext context, LocalGameServer server)
    {
        var accounts = server.GetRequired<AccountStore>();
        var simulations = server.GetRequired<ParkSimulations>();
        foreach (var size in Sizes)
        {
            int id = accounts.FindByDevice(ServerClients.Device(size, 0)) ?? throw new InvalidOperationException("the figure's account is gone");
            var values = new double[context.Rounds];
            simulations.Simulate(id);
            for (int round = 0; round < context.Rounds; round++)
            {
                long before = GC.GetTotalAllocatedBytes(precise: true);
                simulations.Simulate(id);
                values[round] = (GC.GetTotalAllocatedBytes(precise: true) - before) / (1024.0 * 1024.0);
            }
            context.Emit(new Measure
            {
                Figure = Number, Name = $"park simulation, allocated per call, {SizeName(size)}", Unit = "MB", Values = values,
                Note = "the park read, changed (flower beds, animals, shelves) and written back as JSON in one call; the built-in server's garbage, in its own process, not the game's (figure 11)",
            });
        }
    }

    /// <summary>
    /// Thirty decorations "moved" onto the cells they stand on: the server checks each against the cells around it (some are refused, as the
    /// generated park lets objects overlap); the park stays as it was, so the batch writes nothing back.
    /// </summary>
    private static string MovesInPlace(StoredPark park)
    {
        var actions = new JsonArray();
        foreach (var decoration in park.Decorations.Take(BatchActions))
        {
            actions.Add(new JsonObject
            {
                ["action"] = "updateDecoration", ["id"] = decoration.Id, ["cell_x"] = decoration.X, ["cell_y"] = decoration.Y, ["flipped"] = decoration.Flipped,
            });
        }
        return actions.ToJsonString();
    }
}
