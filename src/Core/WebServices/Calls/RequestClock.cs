using System.Diagnostics;

namespace Corvane.Core.WebServices;

/// <summary>The time stamps of the request panel: seconds since the wire layer was first used.</summary>
public static class RequestClock
{
    private static readonly Stopwatch Watch = Stopwatch.StartNew();

    public static float SecondsSinceStartup => (float)Watch.Elapsed.TotalSeconds;
}
