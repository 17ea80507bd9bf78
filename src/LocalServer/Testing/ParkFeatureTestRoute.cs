/*
 * Maps one POST route that validates the feature name against the known ones, then lets the park
 * features' grant decide between success and an unknown account.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.LocalServer.Testing;

/// <summary>"POST /_test/park/feature" {"account", "feature"}: grants the account's park the feature. Mapped only in test mode.</summary>
public static class ParkFeatureTestRoute
{
    public const string Path = TestControlRoutes.Prefix + "/park/feature";

    public sealed record FeatureRequest(int Account, string? Feature);

    public static void Map(IEndpointRouteBuilder routes, ParkFeatures features)
    {
        routes.MapPost(Path, async (HttpContext http) =>
        {
            FeatureRequest? request;
            try
            {
                request = await http.Request.ReadFromJsonAsync<FeatureRequest>(JsonSerializerOptions.Web, http.RequestAborted);
            }
            catch (JsonException)
            {
                request = null;
            }
            // A null body, a missing "feature" and an unknown name all end here with 400, before
            // anything is granted; the error lists the accepted names.
            if (request?.Feature is not { } feature || !ParkFeatures.Known.Contains(feature))
                return Results.BadRequest(new { error = "Expected {\"account\", \"feature\": " + string.Join("|", ParkFeatures.Known) + "}." });
            // True becomes 204 without a body, false 404. A body without "account" reads as
            // account 0 and takes the same path.
            return features.Grant(request.Account, feature)
                ? Results.NoContent()
                : Results.NotFound(new { error = "No account " + request.Account });
        });
    }
}
