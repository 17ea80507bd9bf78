/*
 * Maps one POST route that checks the requested step, advances the clock in place if its type can
 * be moved, and answers with the resulting time in Unix seconds.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Mossgrove.LocalServer.Clock;

namespace Mossgrove.LocalServer.Testing;

/// <summary>"POST /_test/clock" {"seconds": N}: moves the server clock N seconds forward. Mapped only in test mode.</summary>
public static class ClockTestRoute
{
    public const string Path = TestControlRoutes.Prefix + "/clock";

    public sealed record ClockRequest(long Seconds);

    public static void Map(IEndpointRouteBuilder routes, IServerClock clock)
    {
        routes.MapPost(Path, async (HttpContext http) =>
        {
            ClockRequest? request;
            try
            {
                request = await http.Request.ReadFromJsonAsync<ClockRequest>(JsonSerializerOptions.Web, http.RequestAborted);
            }
            catch (JsonException)
            {
                // Malformed JSON joins the literal body "null" here, so the check below answers
                // both with 400.
                request = null;
            }
            // The upper bound is 3650 days, 315,360,000 seconds, inclusive. A body without
            // "seconds" reads as 0, which passes and moves nothing.
            if (request is null || request.Seconds < 0 || request.Seconds > TimeSpan.FromDays(3650).TotalSeconds)
                return Results.BadRequest(new { error = "Expected {\"seconds\": N} with N from 0 to ten years." });
            var by = TimeSpan.FromSeconds(request.Seconds);
            switch (clock)
            {
                case ManualServerClock manual:
                    manual.Advance(by);
                    break;
                case OffsetServerClock offset:
                    offset.Advance(by);
                    break;
                default:
                    return Results.Conflict(new { error = "This server's clock cannot be moved." });
            }
            // Read after the advance, so a caller gets the time that later calls start from.
            return Results.Json(new { now = clock.UtcNow.ToUnixTimeSeconds() });
        });
    }
}
