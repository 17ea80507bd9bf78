using System.Text.Json;

namespace Mossgrove.LocalServer.Services;

/// <summary>One client error report as the server keeps it.</summary>
public sealed record ClientErrorReport(
    DateTimeOffset ReceivedAt,
    string? AccountId,
    int LogType,
    string? FullMessage,
    string? Message,
    string? DeviceType,
    string? OSVersion,
    string? ClientVersion,
    string? IsEditor,
    string? IsConsequentialError,
    string? LastRequest,
    string? LastResponse);

/// <summary>
/// The client error reports received, newest last. Client text is stored as data, cut to a fixed length,
/// and only the latest reports are kept, so a misbehaving client cannot fill the server's memory.
/// </summary>
public sealed class ClientErrorReports : IServerComponent
{
    public const int Capacity = 500;
    public const int MaxFieldLength = 4000;

    private readonly Lock _gate = new();
    private readonly Queue<ClientErrorReport> _reports = new();

    public IReadOnlyList<ClientErrorReport> Snapshot()
    {
        lock (_gate)
        {
            return _reports.ToList();
        }
    }

    public void Add(ClientErrorReport report)
    {
        lock (_gate)
        {
            _reports.Enqueue(report);
            while (_reports.Count > Capacity)
            {
                _reports.Dequeue();
            }
        }
    }

    /// <summary>A member of the report object as text, cut to <see cref="MaxFieldLength"/>; null when missing or not text.</summary>
    public static string? Field(JsonElement report, string name)
    {
        if (report.ValueKind != JsonValueKind.Object || !report.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        var text = value.GetString()!;
        return text.Length > MaxFieldLength ? text[..MaxFieldLength] : text;
    }
}
