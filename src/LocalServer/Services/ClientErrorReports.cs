using System.Text.Json;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.State;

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
/// The client error reports received, newest last, kept in the state database. Client text is stored as
/// data, cut to a fixed length, and only the latest reports are kept, so a misbehaving client cannot fill
/// the disk.
/// </summary>
public sealed class ClientErrorReports(AccountStateStore state) : IServerComponent
{
    public const int Capacity = 500;
    public const int MaxFieldLength = 4000;

    public IReadOnlyList<ClientErrorReport> Snapshot() =>
        state.Database.ErrorReports()
            .Select(stored => JsonSerializer.Deserialize<ClientErrorReport>(stored.Body, ServerJson.Options))
            .OfType<ClientErrorReport>()
            .ToList();

    /// <summary>Kept with the running request's changes; <paramref name="arrivalTicks"/> keeps reports that came in together in their order.</summary>
    public void Add(ClientErrorReport report, long? arrivalTicks = null) => state.InTransaction(transaction =>
    {
        transaction.Stage(new StateChange.AddErrorReport(
            new StoredErrorReport(report.ReceivedAt.ToUnixTimeSeconds(), arrivalTicks ?? DateTime.UtcNow.Ticks, report.AccountId,
                JsonSerializer.Serialize(report, ServerJson.Options)),
            Capacity));
        return 0;
    });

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
