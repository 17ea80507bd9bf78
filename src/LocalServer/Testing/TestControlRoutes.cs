/*
 * Lets a test steer and inspect a running server. Map ties two addresses to the shared FaultHook
 * and RequestLog: POST arms a fault, GET shows what is pending or was logged, and DELETE empties
 * it. ReadFaultAsync turns the POST body into a Fault or null, and null becomes a 400 answer. The
 * handlers keep no state of their own.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Testing;

/// <summary>
/// The fault hook and request log over HTTP, for tests that drive a server in another process.
/// Mapped only in test mode; otherwise these addresses do not exist.
/// </summary>
public static class TestControlRoutes
{
    public const string Prefix = "/_test";

    /// <summary>The body of "POST /_test/faults"; "kind" is a <see cref="FaultKind"/> name, any case.</summary>
    public sealed record FaultRequest(
        string Kind,
        int Count = 1,
        int Code = 0,
        string? Message = null,
        bool ForceRestart = false,
        int DurationMs = 0,
        int HttpStatus = 500,
        string? Service = null,
        string? Method = null);

    public static void Map(IEndpointRouteBuilder routes, FaultHook faults, RequestLog requests)
    {
        routes.MapPost(Prefix + "/faults", async (HttpContext http) =>
        {
            var fault = await ReadFaultAsync(http);
            if (fault is null)
            {
                return Results.BadRequest(new { error = "Expected {\"kind\": one of " + string.Join(", ", Enum.GetNames<FaultKind>()) + ", \"count\" >= 1, …}." });
            }
            // Arm can still refuse a fault that ReadFaultAsync let through. Its exception message
            // goes into a 400 answer, so the test sees the reason instead of a server error.
            try
            {
                faults.Arm(fault);
            }
            catch (ArgumentOutOfRangeException refused)
            {
                return Results.BadRequest(new { error = refused.Message });
            }
            return Results.NoContent();
        });
        routes.MapGet(Prefix + "/faults", () => Results.Json(faults.Pending, ServerJson.Options));
        routes.MapDelete(Prefix + "/faults", () =>
        {
            faults.Clear();
            return Results.NoContent();
        });
        routes.MapGet(Prefix + "/requests", () => Results.Json(requests.Snapshot(), ServerJson.Options));
        routes.MapDelete(Prefix + "/requests", () =>
        {
            requests.Clear();
            return Results.NoContent();
        });
    }

    private static async Task<Fault?> ReadFaultAsync(HttpContext http)
    {
        FaultRequest? request;
        try
        {
            request = await http.Request.ReadFromJsonAsync<FaultRequest>(JsonSerializerOptions.Web, http.RequestAborted);
        }
        catch (JsonException)
        {
            // Malformed JSON or a value of the wrong type, such as "abc" for count, ends like a
            // body that fails the checks below.
            return null;
        }
        // By name only: a number would silently pick whichever kind happens to have that position.
        var kindName = Enum.GetNames<FaultKind>().FirstOrDefault(name => string.Equals(name, request?.Kind, StringComparison.OrdinalIgnoreCase));
        // A body of JSON null gives a null request, which the ?. above carries this far. kindName
        // is null for a missing or unknown kind.
        if (request is null || kindName is null || request.Count < 1 || request.DurationMs < 0)
        {
            return null;
        }
        var kind = Enum.Parse<FaultKind>(kindName);
        // Only a Hang without a duration gets the default limit. For the other kinds 0 stays zero,
        // and 1500 means 1.5 seconds for any kind.
        var duration = kind == FaultKind.Hang && request.DurationMs == 0
            ? Fault.DefaultHangLimit
            : TimeSpan.FromMilliseconds(request.DurationMs);
        return new Fault(kind)
        {
            Count = request.Count,
            Code = request.Code,
            Message = request.Message ?? "Injected fault",
            ForceRestart = request.ForceRestart,
            Duration = duration,
            HttpStatus = request.HttpStatus,
            Service = request.Service,
            Method = request.Method,
        };
    }
}
