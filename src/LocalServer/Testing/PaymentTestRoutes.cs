using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Testing;

/// <summary>
/// Test-mode routes that stand for the premium store's purchase step and switch the payment event, so the
/// purchase popups and the event can be exercised end to end. Mapped only in test mode.
/// </summary>
public static class PaymentTestRoutes
{
    public const string Prefix = TestControlRoutes.Prefix + "/payment";

    /// <summary>
    /// "POST /_test/payment/purchase": "kind" is "premium" (notification 170, with "cards" when given),
    /// "choice" (174, one group per card id), "starter" or "superstarter" (500).
    /// </summary>
    public sealed record PurchaseRequest(int Account, string Kind, long Amount = 0, int[]? Cards = null);

    /// <summary>"POST /_test/payment/event": runs an event of that name for the given seconds; DELETE ends it.</summary>
    public sealed record EventRequest(string Name, int DurationSeconds);

    public static void Map(IEndpointRouteBuilder routes, PurchaseCredits credits, PaymentEvents events)
    {
        routes.MapPost(Prefix + "/purchase", async (HttpContext http) =>
        {
            var request = await Read<PurchaseRequest>(http);
            if (request?.Kind is null || request.Amount < 0)
                return Results.BadRequest(new { error = "Expected {\"account\", \"kind\": premium|choice|starter|superstarter, \"amount\" >= 0, \"cards\"}." });
            try
            {
                int id = request.Kind.ToLowerInvariant() switch
                {
                    "premium" => credits.CreditPremium(request.Account, request.Amount, request.Cards),
                    "choice" => credits.CreditPremiumWithChoice(request.Account, request.Amount, Groups(request.Cards)),
                    "starter" => credits.DeliverStarterPackage(request.Account, false, request.Amount),
                    "superstarter" => credits.DeliverStarterPackage(request.Account, true, request.Amount),
                    _ => -1,
                };
                return id < 0 ? Results.BadRequest(new { error = "Unknown kind " + request.Kind }) : Results.Json(new { notification = id });
            }
            catch (KeyNotFoundException)
            {
                return Results.NotFound(new { error = "No account " + request.Account });
            }
        });
        routes.MapPost(Prefix + "/event", async (HttpContext http) =>
        {
            var request = await Read<EventRequest>(http);
            if (request is null || string.IsNullOrWhiteSpace(request.Name) || request.DurationSeconds <= 0)
                return Results.BadRequest(new { error = "Expected {\"name\", \"durationSeconds\" > 0}." });
            events.Run(request.Name, TimeSpan.FromSeconds(request.DurationSeconds));
            return Results.NoContent();
        });
        routes.MapDelete(Prefix + "/event", () =>
        {
            events.Current = null;
            return Results.NoContent();
        });
    }

    private static Dictionary<int, IReadOnlyList<(int Card, int Count)>> Groups(int[]? cards)
    {
        var groups = new Dictionary<int, IReadOnlyList<(int Card, int Count)>>();
        var list = cards ?? [];
        for (int i = 0; i < list.Length; i++)
            groups[i + 1] = [(list[i], 1)];
        return groups;
    }

    private static async Task<T?> Read<T>(HttpContext http) where T : class
    {
        try
        {
            return await http.Request.ReadFromJsonAsync<T>(JsonSerializerOptions.Web, http.RequestAborted);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
