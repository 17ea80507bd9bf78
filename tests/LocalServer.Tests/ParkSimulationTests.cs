/*
 * Checks the visitor figures of a park along two routes: over RPC with a logged-in client, and by
 * calling the simulation model directly where no server is needed. The RPC tests share one server
 * and one clock through the class fixture, so each logs in with a device name of its own to keep
 * its park apart. One of them moves that clock forward, so no test here may count on a fixed time
 * of day.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>"park"."getParkSimulation" computed from the kept park and the server clock.</summary>
public sealed class ParkSimulationTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private static readonly object Facts = new { deviceOS = "Windows", gameVersion = "1.0.0" };

    /// <summary>
    /// Copies the session cookie from the login reply onto the client, because the park calls that
    /// follow are made as that session's player. The caller disposes the client.
    /// </summary>
    private async Task<RpcClient> LoggedInAsync(string device)
    {
        var client = new RpcClient(fixture.Server);
        var reply = await client.CallAsync("user", "loginAction", device, "English", Facts);
        client.SessionCookie = reply.SessionCookie;
        return client;
    }

    private static int Int(JsonNode answer, string member) => answer[member]!.GetValue<int>();

    [Fact]
    public async Task The_starter_park_has_visitors_whose_moods_add_up_and_coverage_only_for_kinds_it_has()
    {
        using var client = await LoggedInAsync("simulation-starter");

        var answer = (await client.CallAsync("park", "getParkSimulation", 0, null)).Result!;

        int visitors = Int(answer, "visitors");
        Assert.InRange(visitors, 1, 5 * ParkSimulationModel.VisitorsPerPathBlock);
        var moods = (JsonObject)answer["happiness"]!;
        Assert.Equal(visitors, moods.Sum(m => m.Value!.GetValue<int>()));
        // Sorting by ordinal makes the check independent of the order in which the moods are
        // written, while a missing or additional mood still fails it.
        Assert.Equal(["angry", "happy", "neutral", "sad", "veryhappy"], moods.Select(m => m.Key).Order(StringComparer.Ordinal));
        foreach (var kind in new[] { "food", "trash", "toilet", "souvenir", "administration", "transport", "breeding" })
            Assert.Equal(0, Int(answer, "coverage_" + kind));
        Assert.True(Int(answer, "coverage_animal") > 0);
        Assert.Empty((JsonArray)answer["employee_network"]!);
        Assert.Equal(0f, answer["absent_minutes"]!.GetValue<float>());
    }

    [Fact]
    public async Task Absent_minutes_count_from_the_previous_request()
    {
        using var client = await LoggedInAsync("simulation-absence");
        // Only sets the starting mark: absence is measured between two requests, so the 90 minutes
        // must pass after this call.
        await client.CallAsync("park", "getParkSimulation", 0, null);

        fixture.Clock.Advance(TimeSpan.FromMinutes(90));
        var answer = (await client.CallAsync("park", "getParkSimulation", 0, new[] { new { employees = new[] { 1 }, network = new[] { 5 }, plantId = 1 } })).Result!;

        Assert.InRange(answer["absent_minutes"]!.GetValue<float>(), 89.9f, 90.1f);
        // The request claimed employee 1 in a network, yet the answer lists none.
        Assert.Empty((JsonArray)answer["employee_network"]!);
        Assert.True(Int(answer, "total_visitors") > 0);
    }

    /// <summary>
    /// Uneven splits are the point: 13 visitors at 0.35 cannot be shared out in whole numbers
    /// without rounding, and the parts must still add up to 13.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(7, 0f)]
    [InlineData(13, 0.35f)]
    [InlineData(40, 1f)]
    [InlineData(101, 0.6f)]
    public void Moods_always_hold_every_visitor(int visitors, float satisfaction)
    {
        var moods = ParkSimulationModel.Moods(visitors, satisfaction);

        Assert.Equal(visitors, moods.Sum(m => m.Value!.GetValue<int>()));
        Assert.All(moods, m => Assert.True(m.Value!.GetValue<int>() >= 0));
    }

    [Fact]
    public void A_park_without_paths_has_no_visitors()
    {
        var park = new StoredPark();

        var answer = ParkSimulationModel.Compute(park, 0, new StoredSimulation());

        Assert.Equal(0, Int(answer, "visitors"));
    }
}
