/*
 * Takes in error reports sent by the client, checks their shape and hands them to the report
 * store, which cuts long fields and limits how many are kept. The handler needs no session, so a
 * report may arrive without an account.
 */
using System.Text.Json;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// "Util": the client's error reports. Open without a session, since the client also reports failures
/// that happen before or during login.
/// </summary>
public sealed class ClientErrorReportService(ClientErrorReports reports) : IRpcService
{
    public string Name => "Util";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("throwException", call =>
        {
            // Taken before any parsing, so the stored order follows arrival.
            var arrived = DateTime.UtcNow.Ticks;
            var logType = call.Params.Get<int>(0);
            var report = call.Params[1];
            // Field gives null for anything but an object, so without this check a malformed
            // report would be stored with its text fields empty.
            if (report.ValueKind != JsonValueKind.Object)
            {
                throw RpcParams.Invalid("Util.throwException", 1, "an object");
            }
            reports.Add(new ClientErrorReport(
                call.Clock.UtcNow,
                call.Session?.AccountId,
                logType,
                ClientErrorReports.Field(report, "FullMessage"),
                ClientErrorReports.Field(report, "Message"),
                ClientErrorReports.Field(report, "DeviceType"),
                ClientErrorReports.Field(report, "OSVersion"),
                ClientErrorReports.Field(report, "ClientVersion"),
                ClientErrorReports.Field(report, "IsEditor"),
                ClientErrorReports.Field(report, "IsConsequentialError"),
                ClientErrorReports.Field(report, "LastRequest"),
                ClientErrorReports.Field(report, "LastResponse")), arrived);
            return true;
        }, RpcAccess.Public);
    }
}
