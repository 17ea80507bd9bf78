/*
 * Checks the level overview from two sides: through a logged-in client, whose answer must match
 * the catalog and whose picture paths must be served over HTTP, and directly against the English
 * text table. The login comes first, because its session cookie has to be on the client before the
 * overview is asked for. The server comes from the class fixture and is shared by both tests.
 */
using System.Net;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The level overview of the timeline and its pictures below the content address.</summary>
public sealed class LevelOverviewTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task The_overview_lists_every_entry_and_each_picture_is_served_where_the_client_looks()
    {
        using var client = new RpcClient(fixture.Server);
        var login = await client.CallAsync("user", "loginAction", "device-overview", "English", new { deviceOS = "Windows", gameVersion = "1.0.0" });
        client.SessionCookie = login.SessionCookie;
        var entries = ((JsonArray)(await client.CallAsync("user", "getLevelOverview")).Result!).Select(e => (JsonObject)e!).ToList();

        // Sequences are compared, so the ids must come in the catalog's order too.
        Assert.Equal(LevelOverviewCatalog.Entries.Select(e => e.Id), entries.Select(e => e["id"]!.GetValue<int>()));
        // A card entry must still carry both picture members, as empty strings; the download loop
        // below therefore takes just the entries without a card.
        Assert.All(entries.Where(e => e["card_id"] is not null),
            card => Assert.Equal(("", ""), (card["preview_image"]!.GetValue<string>(), card["background_image"]!.GetValue<string>())));

        using var http = new HttpClient();
        foreach (var entry in entries.Where(e => e["card_id"] is null))
        {
            foreach (var member in new[] { "preview_image", "background_image" })
            {
                // The client's rule: the content address, then the path with "assets/assets" made "assets".
                var path = entry[member]!.GetValue<string>().Replace("assets/assets", "assets", StringComparison.Ordinal);
                using var response = await http.GetAsync(new Uri(fixture.Server.ContentAddress, path));
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
            }
        }
    }

    [Fact]
    public void Every_entry_has_its_title_and_description_in_the_text_table()
    {
        foreach (var entry in LevelOverviewCatalog.Entries)
        {
            // An entry with the id 4 needs the keys leveloverview_4_title and
            // leveloverview_4_longdesc.
            Assert.Equal(entry.Title, EnglishTexts.Table["leveloverview_" + entry.Id + "_title"]);
            Assert.Equal(entry.Description, EnglishTexts.Table["leveloverview_" + entry.Id + "_longdesc"]);
        }
    }
}
