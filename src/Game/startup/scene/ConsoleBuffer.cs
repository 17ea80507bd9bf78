using Corvane.Core.Util;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// The lines of the on-screen log console. The console only ever shows its last screenful and the
/// log file keeps everything, so the buffer is held to a bound instead of growing for the whole run.
/// Lines can arrive from any thread that logs.
/// </summary>
public sealed class ConsoleBuffer : IDisposable
{
    public const int Capacity = 500;

    private readonly Queue<string> _lines = new();
    private bool _attached;

    /// <summary>Whether lines are collected; the configuration's "debug/console" switch.</summary>
    public bool Enabled { get; set; }

    public void Attach()
    {
        if (_attached)
            return;
        _attached = true;
        Logger.LoggingMessage += Collect;
    }

    /// <summary>The newest <paramref name="count"/> lines, oldest first.</summary>
    public string[] LastLines(int count)
    {
        lock (_lines)
        {
            int skip = Math.Max(0, _lines.Count - Math.Max(0, count));
            var shown = new string[_lines.Count - skip];
            int i = 0;
            foreach (string line in _lines)
            {
                if (skip-- > 0)
                    continue;
                shown[i++] = line;
            }
            return shown;
        }
    }

    /// <summary>Copies the newest lines that fit into <paramref name="into"/>, oldest first, and answers how many; allocates nothing.</summary>
    public int CopyLastLines(string[] into)
    {
        lock (_lines)
        {
            int skip = Math.Max(0, _lines.Count - into.Length);
            int count = 0;
            foreach (string line in _lines)
            {
                if (skip-- > 0)
                    continue;
                into[count++] = line;
            }
            return count;
        }
    }

    public void Dispose()
    {
        if (_attached)
            Logger.LoggingMessage -= Collect;
        _attached = false;
    }

    private void Collect(object? sender, LogEventArgs line)
    {
        if (!Enabled)
            return;
        lock (_lines)
        {
            _lines.Enqueue(line.message);
            while (_lines.Count > Capacity)
                _lines.Dequeue();
        }
    }
}
