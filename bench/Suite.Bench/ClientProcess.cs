using System.Diagnostics;
using System.Globalization;

namespace Mossgrove.Suite.Bench;

/// <summary>The server figure's client process (<see cref="ServerClients"/>): one command a line out, one answer a line back.</summary>
public sealed class ClientProcess : IDisposable
{
    private readonly Process _process;

    public ClientProcess(Uri address, string batchFolder)
    {
        var start = SuiteRun.SelfStart(["server-clients", address.ToString(), batchFolder]);
        // The clients use the workstation collector, as a game does; the server's setting is the figure's own.
        start.Environment["DOTNET_gcServer"] = "0";
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        _process = Process.Start(start) ?? throw new InvalidOperationException("the client process did not start");
    }

    public readonly record struct RoundResult(int Calls, double Seconds, double P50, double P99)
    {
        public double PerSecond => Calls / Seconds;
    }

    /// <summary>Sends one command and waits for its answer; a failed or ended client process stops the figure.</summary>
    public string Ask(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
        var answer = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"the client process ended at \"{command}\"");
        if (answer.StartsWith("ERROR", StringComparison.Ordinal))
            throw new InvalidOperationException($"the client process refused \"{command}\": {answer}");
        return answer;
    }

    public RoundResult Round(string call, int size, int clients, double seconds)
    {
        var words = Ask(string.Create(CultureInfo.InvariantCulture, $"round {call} {size} {clients} {seconds}")).Split(' ');
        if (words is not ["ROUND", var calls, var elapsed, var p50, var p99])
            throw new InvalidOperationException("the client process answered a round with " + string.Join(' ', words));
        var invariant = CultureInfo.InvariantCulture;
        return new RoundResult(int.Parse(calls, invariant), double.Parse(elapsed, invariant), double.Parse(p50, invariant), double.Parse(p99, invariant));
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.StandardInput.WriteLine("quit");
                _process.StandardInput.Flush();
            }
        }
        catch (IOException)
        {
            // Already gone.
        }
        if (!_process.WaitForExit(TimeSpan.FromSeconds(10)))
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
