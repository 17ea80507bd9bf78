using Corvane.Core.WebServices;
using Corvane.Halvic.Park;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// Whether a frame is steady: no server exchange under way in it. An exchange runs from the frame that sends its
/// request, through the frames its answer is on the way or waits for the call layer, to the frame that hands it to its
/// call; the park simulation's answer is applied over further frames, which belong to it too. A frame is steady when
/// no call waited at its start or end, none was sent or handed in it and no simulation answer was being applied.
/// </summary>
public sealed class ServerExchanges
{
    private readonly RemoteServices _remote;
    private readonly HttpMessageQueue? _transport;
    private readonly ParkSimulator? _simulator;
    private int _lastRequest;
    private long _handled;
    private bool _busyBefore;

    private ServerExchanges(RemoteServices remote, ParkSimulator? simulator)
    {
        _remote = remote;
        _transport = remote.Queue.messageQueue as HttpMessageQueue;
        _simulator = simulator;
    }

    public static ServerExchanges Of(GamePark park) =>
        new(park.Service<IRemoteServices>() as RemoteServices ?? throw new InvalidOperationException("the game has no call layer"), park.Service<ParkSimulator>());

    /// <summary>
    /// The same, timing the exchanges' own main-thread work in every frame (<see cref="OwnWorkMs"/>): the call layer's and
    /// the simulator's update, through the updater's probe (two clock readings per participant of the frame).
    /// </summary>
    public static ServerExchanges TimingOwnWork(GamePark park)
    {
        var exchanges = Of(park);
        var updater = park.Service<Corvane.Core.Application.IUpdater>() as Corvane.Core.Application.ApplicationUpdater
            ?? throw new InvalidOperationException("the game has no updater to time");
        updater.Probe = exchanges.Time;
        return exchanges;
    }

    private long _ownTicks;

    private void Time(Corvane.Core.Application.IUpdatable participant, long elapsed)
    {
        if (participant is RemoteServices or ParkSimulator) _ownTicks += elapsed;
    }

    /// <summary>After the frame: the call layer's and the simulator's update in it, in ms, where <see cref="TimingOwnWork"/> made this.</summary>
    public double OwnWorkMs => _ownTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    public void BeforeFrame()
    {
        _ownTicks = 0;
        _lastRequest = WebMessage.LastRequestId;
        _handled = _remote.Queue.Handled;
        _busyBefore = Busy;
    }

    /// <summary>After the frame: whether an exchange was under way at any point of it.</summary>
    public bool DuringFrame => _busyBefore || Busy || WebMessage.LastRequestId != _lastRequest || _remote.Queue.Handled != _handled;

    /// <summary>After the frame: the requests it sent.</summary>
    public int SentDuringFrame => WebMessage.LastRequestId - _lastRequest;

    /// <summary>After the frame: counts the methods of the requests it sent into <paramref name="methods"/> (allocates; call it outside the measured frame).</summary>
    public void CountSent(Dictionary<string, int> methods)
    {
        foreach (var (id, call) in _remote.Queue.calls)
        {
            if (id <= _lastRequest) continue;
            string name = call.GetType().GetProperty("Method")?.GetValue(call) as string ?? call.GetType().Name;
            methods[name] = methods.GetValueOrDefault(name) + 1;
        }
    }

    /// <summary>The methods as "name ×count", most often first.</summary>
    public static string Named(Dictionary<string, int> methods) =>
        methods.Count == 0 ? "none" : string.Join(", ", methods.OrderByDescending(m => m.Value).ThenBy(m => m.Key, StringComparer.Ordinal).Select(m => $"{m.Key} ×{m.Value}"));

    // A call waiting for its answer, an answer waiting for the call layer, a send still finishing on its thread, or the
    // simulation's answer being stepped.
    private bool Busy => _remote.Queue.calls.Count > 0 || _remote.Queue.messageQueue.HasNewMessages() || (_transport?.SendingCount ?? 0) > 0 ||
        (_simulator?.StepUnderWay ?? false);
}
