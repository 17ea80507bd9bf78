using System.Diagnostics;
using System.Globalization;
using Mossgrove.Desktop;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// Where a slow loading frame's time went: each component kind's and tick participant's share (the scene's step probe and
/// the updater's probe), and the game's own log lines of the frame with the time between them, so a slow step of the
/// start-up (a phase's member, a message's listeners) shows as the gap after the line that began it.
/// </summary>
internal sealed class LoadTrace : IDisposable
{
    private static readonly string[] FrameParts = ["(update rest)", "(draw rest)", "(end)"];
    private const int KindsShown = 6;
    private const double GapShownMs = 1.5;
    private const int LineLength = 110;

    private readonly DesktopRun _run;
    private readonly double _thresholdMs;
    private readonly SpikeParts.KindProbe _probe = new(FrameParts);
    private readonly Corvane.Core.Application.ApplicationUpdater? _updater;
    private readonly List<(long At, string Line)> _lines = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private long _frameStart;

    public LoadTrace(DesktopRun run, double thresholdMs)
    {
        _run = run;
        _thresholdMs = thresholdMs;
        run.Host.Scene.StepProbe = _probe;
        _updater = run.Scene.Root.Container.GetService<Corvane.Core.Application.IUpdater>() as Corvane.Core.Application.ApplicationUpdater;
        if (_updater is not null) _updater.Probe = _probe.Ticked;
        Corvane.Core.Util.Logger.LoggingMessage += OnLog;
    }

    public void BeginFrame()
    {
        _probe.BeginFrame();
        _lines.Clear();
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Prints the frame's parts when it took longer than the threshold.</summary>
    public void EndFrame(int frame, double ms)
    {
        var t = _run.Host.LastFrameTimes;
        var parts = _probe.EndFrame(t.UpdateMs, t.DrawMs, t.EndMs);
        if (ms < _thresholdMs) return;
        var top = Enumerable.Range(0, parts.Length).OrderByDescending(k => parts[k]).Take(KindsShown)
            .Select(k => string.Create(CultureInfo.InvariantCulture, $"{_probe.Kinds[k]} {parts[k]:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"trace frame {frame}: {ms:F1} ms (update {t.UpdateMs:F1}, late {t.LateUpdateMs:F1}, draw {t.DrawMs:F1}, end {t.EndMs:F1}); {string.Join(", ", top)}"));
        for (int i = 0; i < _lines.Count; i++)
        {
            long next = i + 1 < _lines.Count ? _lines[i + 1].At : Stopwatch.GetTimestamp();
            double gap = (next - _lines[i].At) * 1000.0 / Stopwatch.Frequency;
            if (gap < GapShownMs) continue;
            double at = (_lines[i].At - _frameStart) * 1000.0 / Stopwatch.Frequency;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    at {at,6:F1} +{gap,5:F1} ms after: {_lines[i].Line}"));
        }
    }

    public void Dispose()
    {
        Corvane.Core.Util.Logger.LoggingMessage -= OnLog;
        _run.Host.Scene.StepProbe = null;
        if (_updater is not null) _updater.Probe = null;
    }

    private void OnLog(object? sender, Corvane.Core.Util.LogEventArgs e)
    {
        if (Environment.CurrentManagedThreadId != _mainThread) return;
        string line = e.message.Length > LineLength ? e.message[..LineLength] : e.message;
        _lines.Add((Stopwatch.GetTimestamp(), line.ReplaceLineEndings(" ")));
    }
}
