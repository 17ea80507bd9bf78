/*
 * Lets a test read and switch the shared ParkWireForm over HTTP, with GET and PUT on one path. The
 * PUT turns its JSON body into a WireFormRequest, answers 400 if that fails, and otherwise sets
 * the flag and answers 204.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Mossgrove.LocalServer.Testing;

namespace Mossgrove.LocalServer.Park;

/// <summary>"PUT /_test/park-wire-form" with {"numbersAsText": true|false}; "GET" tells the current form. Test mode only.</summary>
public static class ParkWireFormRoute
{
    public const string Path = TestControlRoutes.Prefix + "/park-wire-form";

    public sealed record WireFormRequest(bool NumbersAsText);

    public static void Map(IEndpointRouteBuilder routes, ParkWireForm form)
    {
        routes.MapGet(Path, () => Results.Json(new WireFormRequest(form.NumbersAsText)));
        routes.MapPut(Path, async (HttpContext http) =>
        {
            WireFormRequest? request;
            try
            {
                request = await http.Request.ReadFromJsonAsync<WireFormRequest>(System.Text.Json.JsonSerializerOptions.Web, http.RequestAborted);
            }
            catch (System.Text.Json.JsonException)
            {
                // Malformed JSON takes the same path as a body that is the literal null, which
                // deserializes to null without throwing.
                request = null;
            }
            if (request is null)
                return Results.BadRequest(new { error = "Expected {\"numbersAsText\": true or false}." });
            // The setter throws InvalidOperationException outside test mode, and nothing here
            // catches it.
            form.NumbersAsText = request.NumbersAsText;
            return Results.NoContent();
        });
    }
}
