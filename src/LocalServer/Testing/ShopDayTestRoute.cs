/*
 * Lets a test plan or cancel the cash-back sale on the shared ShopDaySale. POST reads and checks
 * the body, hands the type and two time spans to Plan, and answers with the planned times as Unix
 * seconds. DELETE empties Planned and answers the same whether or not a sale was planned.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Testing;

/// <summary>
/// "POST /_test/shop-day" {"type", "startSeconds", "durationSeconds"} plans the cash-back sale; "DELETE" calls it
/// off. Mapped only in test mode.
/// </summary>
public static class ShopDayTestRoute
{
    public const string Path = TestControlRoutes.Prefix + "/shop-day";

    /// <summary>
    /// A number left out of the body arrives as 0: that is a valid start, but a missing duration is
    /// refused by the check in Map.
    /// </summary>
    public sealed record ShopDayRequest(string? Type, long StartSeconds, long DurationSeconds);

    public static void Map(IEndpointRouteBuilder routes, ShopDaySale sale)
    {
        routes.MapPost(Path, async (HttpContext http) =>
        {
            ShopDayRequest? request;
            try
            {
                request = await http.Request.ReadFromJsonAsync<ShopDayRequest>(JsonSerializerOptions.Web, http.RequestAborted);
            }
            catch (JsonException)
            {
                request = null;
            }
            // 365 days are 31,536,000 seconds, and that value itself is still accepted. Checking
            // before TimeSpan.FromSeconds keeps huge numbers from overflowing there.
            long limit = (long)TimeSpan.FromDays(365).TotalSeconds;
            if (request is null || request.StartSeconds < 0 || request.StartSeconds > limit || request.DurationSeconds <= 0 || request.DurationSeconds > limit)
                return Results.BadRequest(new { error = "Expected {\"type\", \"startSeconds\" >= 0, \"durationSeconds\" > 0}, each within a year." });
            var planned = sale.Plan(string.IsNullOrWhiteSpace(request.Type) ? ShopDaySale.DefaultType : request.Type,
                TimeSpan.FromSeconds(request.StartSeconds), TimeSpan.FromSeconds(request.DurationSeconds));
            return Results.Json(new { type = planned.Type, start = planned.Start.ToUnixTimeSeconds(), end = planned.End.ToUnixTimeSeconds() });
        });
        routes.MapDelete(Path, () =>
        {
            sale.Planned = null;
            return Results.NoContent();
        });
    }
}
