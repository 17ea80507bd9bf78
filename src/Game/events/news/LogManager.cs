using Corvane.Core.Application;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.News;

/// <summary>The system log as last answered by the server.</summary>
public interface ILogManager
{
    int TotalMessages { get; set; }

    /// <summary>Asks the server for a page (no filter); the answer replaces the entries.</summary>
    void RetrieveNotifications(int count, int offset);

    /// <summary>The entries of the last answer; the arguments are not used, the server pages.</summary>
    IReadOnlyList<ILogEntry> GetEntries(int rowCount, int offset);
}

/// <summary>
/// Holds the page of the system log the server answered last and tells the bus when one arrives. It never asks on
/// its own: the log window asks for the page it shows. The entries stay after de-initialisation.
/// </summary>
public sealed class LogManager : InitializableService, ILogManager
{
    private readonly SystemLogService _service;
    private readonly IMessageBus _bus;
    private List<ILogEntry> _entries = new();

    public LogManager(IMessageBus bus, SystemLogService service) : base(bus)
    {
        _bus = bus;
        _service = service ?? throw new ArgumentNullException(nameof(service));
    }

    public override InitPriority Priority => InitPriority.Done;

    public override int PriorityNum => 4;

    public int TotalMessages { get; set; }

    public void RetrieveNotifications(int count, int offset) => _service.GetSystemNotifications(count, offset, null);

    public IReadOnlyList<ILogEntry> GetEntries(int rowCount, int offset) => _entries;

    protected override void InitializeSelf()
    {
        _service.getSystemNotifications.OnComplete += OnNotifications;
        IsInitializedSelf = true;
    }

    protected override void DeInitializeSelf()
    {
        _service.getSystemNotifications.OnComplete -= OnNotifications;
        IsInitializedSelf = false;
    }

    private void OnNotifications(GetSystemNotificationsResponse answer)
    {
        TotalMessages = answer.Total;
        _entries = new List<ILogEntry>(answer.Data ?? []);
        _bus.Publish(new SystemNotificationsReceivedMessage(this));
    }
}
