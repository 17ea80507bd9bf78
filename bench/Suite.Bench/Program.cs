/*
 * Turns the command line into one benchmark run and an exit code. The first argument picks the
 * subcommand; the rest is read either by position or through the local function Option, and
 * switches without a value are found with args.Contains. The round count is parsed and checked
 * before the dispatch, so a bad --rounds stops any subcommand. The run and server-clients branches
 * hand back their callee's exit code, the other known commands return 0, and an unknown or missing
 * command returns 2. Nothing here catches exceptions, so malformed numbers or missing positional
 * values end the process with one.
 */
using System.Globalization;
using Mossgrove.Suite.Bench;

// The one performance table: `run` measures every figure in a child process of its own (a window, a
// server, a clean heap each) and writes the table; `figure N` is one such child; `bare-window` is the
// start-up figure's peer; `server-clients` the server figure's clients; `frame-size` one park of the windowed frame figure.
var invariant = CultureInfo.InvariantCulture;
// Gives the argument after the last occurrence of name, or fallback if the name is absent or is
// the last argument. The value is not inspected: in "--rounds --out x" the rounds text is "--out",
// and the caller's int.Parse throws.
string Option(string name, string fallback)
{
    // The last one counts: bench/run names its own table first, so a caller's --out comes after it.
    int at = Array.LastIndexOf(args, name);
    // LastIndexOf gives -1 for an absent name; without the at >= 0 test, at + 1 would be 0 and the
    // subcommand itself would come back as the value.
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
}
int rounds = int.Parse(Option("--rounds", "5"), invariant);
// PathFigure sizes its result arrays by this count and divides by it for the mean path length, so
// zero or a negative count has to stop here.
if (rounds < 1) throw new ArgumentOutOfRangeException(nameof(args), "--rounds needs at least 1");

// Raylib's information lines (every texture made) would bury the table.
Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
// Only the first argument selects, so "--rounds 3 run" ends in the usage text. With no arguments
// FirstOrDefault gives null, which lands in default too.
switch (args.FirstOrDefault())
{
    case "run":
        // ToArray parses the whole list before the suite starts, so a bad entry, such as the empty
        // one in "5,", throws before anything is measured. Order and duplicates are passed on as
        // given.
        var figures = Option("--figures", "1,2,3,4,5,6,7,8,9,10,11").Split(',').Select(f => int.Parse(f, invariant)).ToArray();
        return SuiteRun.Run(figures, rounds, Option("--out", "RESULTS.md"));
    case "figure":
        // The number is read by position and must directly follow the command; options come after
        // it.
        var figure = int.Parse(args[1], invariant);
        Figures.Run(figure, new FigureContext(rounds));
        return 0;
    case FrameFigure.SizeCommand:
        FrameFigure.RunSize(int.Parse(args[1], invariant), new FigureContext(rounds));
        return 0;
    case "memory-run":
        MemoryFigure.RunGame(args[1]);
        return 0;
    case "server-clients":
        return ServerClients.Run(args[1], args[2]);
    case "load-run":
        // The trace has three cases: without --trace it is null, "--trace 5" gives 5, and --trace
        // as the last argument gives 20.
        LoadFigure.RunGame(args[1], log: args.Contains("--log"), allocations: args.Contains("--allocations"), gaps: args.Contains("--gaps"),
            traceMs: args.Contains("--trace") ? double.Parse(Option("--trace", "20"), invariant) : null);
        return 0;
    case "allocation-types":
        AllocationTypes.Run(int.Parse(args[1], invariant), int.Parse(Option("--frames", "3000"), invariant));
        return 0;
    case "allocating-frames":
        AllocatingFrames.Run(int.Parse(args[1], invariant), int.Parse(Option("--frames", "1800"), invariant), args.Contains("--server-here"), args.Contains("--objects"), args.Contains("--parts"));
        return 0;
    case "exchange-bytes":
        ExchangeBytes.Run(int.Parse(args[1], invariant), int.Parse(Option("--frames", "2400"), invariant), args.Contains("--server-here"), int.Parse(Option("--calls", "0"), invariant));
        return 0;
    case "switch-costs":
        // This command has its own default of 20 rounds, but a given --rounds has already passed
        // the shared check above, so it is at least 1 here.
        SwitchCosts.Run(int.Parse(args[1], invariant), int.Parse(Option("--rounds", "20"), invariant));
        return 0;
    case "arrival-costs":
        ArrivalCosts.Run(int.Parse(args[1], invariant), int.Parse(Option("--frames", "1800"), invariant));
        return 0;
    case "loop-positions":
        LoopPositions.Run(int.Parse(args[1], invariant), int.Parse(Option("--loops", "40"), invariant), float.Parse(Option("--zoom", "8"), invariant));
        return 0;
    case "exchange-frames":
        ExchangeFrames.Run(int.Parse(args[1], invariant), int.Parse(Option("--frames", "3000"), invariant), float.Parse(Option("--zoom", "14"), invariant), int.Parse(Option("--every", "300"), invariant), args.Contains("--work"), args.Contains("--parts"));
        return 0;
    case "slow-frames":
        SlowFrames.Run(int.Parse(args[1], invariant), int.Parse(Option("--frames", "1800"), invariant), all: args.Contains("--all"));
        return 0;
    case "layout-passes":
        LayoutPasses.Run(int.Parse(args[1], invariant), int.Parse(Option("--frames", "600"), invariant), float.Parse(Option("--zoom", "8"), invariant));
        return 0;
    case "steady-frames":
        SteadyFrames.Run(int.Parse(args[1], invariant), int.Parse(Option("--frames", "1200"), invariant), float.Parse(Option("--zoom", "55"), invariant));
        return 0;
    case "polling-parts":
        // The default zoom of 14 makes PollingParts move the camera along its path; only a zoom
        // above 50 holds the view on the middle of the park.
        PollingParts.Run(int.Parse(args[1], invariant), int.Parse(Option("--frames", "120"), invariant), float.Parse(Option("--zoom", "14"), invariant));
        return 0;
    case "spike-parts":
        // Without --csv the path is null; --csv as the last argument gives the default file name.
        SpikeParts.Run(int.Parse(args[1], invariant), int.Parse(Option("--frames", "1800"), invariant), still: args.Contains("--still"), all: args.Contains("--all"), simulate: args.Contains("--simulate"),
            csv: args.Contains("--csv") ? Option("--csv", "spike-parts.csv") : null);
        return 0;
    case "minute-tick-parts":
        MinuteTickParts.Run(int.Parse(args[1], invariant), int.Parse(Option("--ticks", "8"), invariant));
        return 0;
    case "minute-tick-frames":
        MinuteTickFrames.Run(int.Parse(args[1], invariant), int.Parse(Option("--rounds", "3"), invariant), lines: args.Contains("--lines"), jit: args.Contains("--jit"));
        return 0;
    case "quiet-frames":
        QuietFrames.Run(int.Parse(args[1], invariant), int.Parse(Option("--rounds", "10"), invariant), bare: args.Contains("--bare"), unpaced: args.Contains("--unpaced"),
            csv: args.Contains("--csv") ? Option("--csv", "quiet-frames.csv") : null);
        return 0;
    case "corner-pair":
        CornerPair.Run(int.Parse(args[1], invariant), int.Parse(args[2], invariant), int.Parse(Option("--rounds", "12"), invariant), int.Parse(Option("--frames", "240"), invariant), kinds: args.Contains("--kinds"), close: args.Contains("--close"), thrash: args.Contains("--thrash"));
        return 0;
    case "corner-parts":
        CornerParts.Run(int.Parse(args[1], invariant), int.Parse(Option("--frames", "240"), invariant));
        return 0;
    // PathFigure.Run starts this command as a child with DOTNET_TieredPGO=0. The command only
    // changes which rows are emitted and their names, so started by hand it needs that variable
    // set for the names to hold.
    case PathFigure.WithoutProfileCommand:
        PathFigure.RunWithoutProfile(new FigureContext(rounds));
        return 0;
    case "stepping":
        Stepping.Run(int.Parse(args[1], invariant), int.Parse(Option("--frames", "60"), invariant));
        return 0;
    case "bare-window":
        BareWindow.Run();
        return 0;
    // The walker count is null when its option is absent, but 0 when the option is the last
    // argument without a number.
    case ParkFolder.MakeCommand:
        // A data folder with a generated park of the given size, kept for runs of the game by hand, and made this way for every figure.
        ParkFolder.PrintMadeHere(full: !args.Contains(ParkFolder.EmptyOption), int.Parse(args[1], invariant),
            args.Contains(ParkFolder.WalkersOption) ? int.Parse(Option(ParkFolder.WalkersOption, "0"), invariant) : null);
        return 0;
    default:
        Console.Error.WriteLine("usage: run [--rounds N] [--figures 1,2,...,11] [--out FILE] | figure N [--rounds N] | frame-size OBJECTS [--rounds N] | memory-run FOLDER | server-clients ADDRESS BATCHES | bare-window | load-run FOLDER [--log] [--allocations] [--gaps] [--trace MS] | park-folder OBJECTS [--empty] [--walkers N] | allocation-types OBJECTS [--frames N] | allocating-frames OBJECTS [--frames N] [--server-here] [--objects] [--parts] | loop-positions OBJECTS [--loops N] [--zoom Z] | slow-frames OBJECTS [--frames N] [--all] | exchange-frames OBJECTS [--frames N] [--zoom Z] [--every N] [--work] [--parts] | corner-parts OBJECTS [--frames N] | corner-pair SMALL LARGE [--rounds N] [--frames N] [--kinds] [--close] [--thrash] | path-without-profile [--rounds N] | stepping OBJECTS [--frames N] | spike-parts OBJECTS [--frames N] [--still] [--all] [--simulate] [--csv FILE] | steady-frames OBJECTS [--frames N] [--zoom Z] | polling-parts OBJECTS [--frames N] [--zoom Z] | layout-passes OBJECTS [--frames N] [--zoom Z] | switch-costs OBJECTS [--rounds N] | exchange-bytes OBJECTS [--frames N] [--server-here] [--calls N] | minute-tick-parts OBJECTS [--ticks N] | arrival-costs OBJECTS [--frames N] | minute-tick-frames OBJECTS [--rounds N] [--lines] [--jit] | quiet-frames OBJECTS [--rounds N] [--bare] [--unpaced] [--csv FILE]");
        return 2;
}
