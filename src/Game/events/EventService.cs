using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Park.Messages;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Events;

/// <summary>A mini event as the server sends it: times in Unix seconds.</summary>
public sealed class VOMiniEventAnswer
{
    [JsonProperty("name")] public string Name { get; set; } = "";
    [JsonProperty("value")] public float Value { get; set; }
    [JsonProperty("value2")] public float Value2 { get; set; }
    [JsonProperty("is_used")] public bool IsUsed { get; set; }
    [JsonProperty("start")] public long Start { get; set; }
    [JsonProperty("end")] public long End { get; set; }

    public VOMiniEvent ToEvent() => new()
    {
        Name = Name, Value = Value, Value2 = Value2, IsUsed = IsUsed,
        Start = DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(Start, -62135596800L, 253402300799L)),
        End = DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(End, -62135596800L, 253402300799L)),
    };
}

/// <summary>
/// The server service "Event": the current mini events. Each answer replaces the mini-event list and is announced;
/// the first own park of a run asks once, so the park's sale and factors are known from the start.
/// </summary>
public sealed class EventService : BaseService, ICurrentEvents
{
    public const string ServiceName = "Event";

    private readonly MiniEventManager _events;
    private readonly IMessageBus _bus;
    private bool _askedThisRun;

    public EventService(IRemoteServices remoteServices, MiniEventManager events, IMessageBus bus) : base(remoteServices, ServiceName)
    {
        _events = events;
        _bus = bus;
        GetCurrentEventsCall = Method<List<VOMiniEventAnswer>>("getCurrentEvents");
        GetCurrentEventsCall.OnComplete += OnEvents;
        GetCurrentEventsCall.OnError += error => Logger.Log("[Events] the current mini events could not be read: " + error?.message, LogLevel.Warning);
        bus.Subscribe<ParkMessage>(_ =>
        {
            if (_askedThisRun)
                return;
            _askedThisRun = true;
            GetCurrentEvents();
        });
        bus.Subscribe<Corvane.Core.Application.DeInitializeApplicationMessage>(_ => _askedThisRun = false);
    }

    public WfJsonCall<List<VOMiniEventAnswer>> GetCurrentEventsCall { get; }

    public void GetCurrentEvents() => Send(GetCurrentEventsCall);

    private void OnEvents(List<VOMiniEventAnswer>? answer)
    {
        var events = new List<VOMiniEvent>();
        foreach (var e in answer ?? [])
        {
            if (e != null)
                events.Add(e.ToEvent());
        }
        _events.SetEvents(events);
        _bus.Publish(new Corvane.Halvic.UI.Hud.MiniEventsReceivedMessage(this));
    }
}
