/*
 * Prints the allocation report when the first argument is --allocations, and otherwise hands the
 * arguments to BenchmarkDotNet's switcher.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using Mossgrove.Platform.Bench;

if (args.Length > 0 && args[0] == "--allocations")
{
    var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300;
    AllocationReport.Run(frames);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(MainScreenRun).Assembly).Run(args);
