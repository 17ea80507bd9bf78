using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Actions;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>
/// A batch checks its moves against what covers each cell, kept up to date move by move: every move is judged as
/// if checked against every path block and every other object of the park as it stands after the moves before it.
/// </summary>
public sealed class BatchMoveOccupancyTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _data.Dispose();
    }

    [Theory]
    [InlineData(300, 1)]
    [InlineData(3_000, 2)]
    [InlineData(3_000, 3)]
    public async Task Moves_in_one_batch_are_judged_as_one_by_one_and_as_against_every_object(int objects, int seed)
    {
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { DataFolder = _data.Path, Clock = new ManualServerClock() });
        var park = FullParkBuilder.Build(0, 0, objects);
        var actions = RandomMoves(park, new Random(seed), 150);
        var (together, togetherId) = await WithPark(server, "together", park);
        var (alone, aloneId) = await WithPark(server, "alone", park);
        using (together)
        using (alone)
        {
            var inOne = (await together.CallAsync("park", "executeBatch", actions.ToArray(), 0, "one")).Result!["batch"]!.AsArray();
            var oneByOne = new List<JsonNode>();
            foreach (var action in actions)
                oneByOne.Add((await alone.CallAsync("park", "executeBatch", new[] { action }, 0, "single")).Result!["batch"]![0]!);

            var expected = Reference(FullParkBuilder.Build(0, 0, objects), actions);
            for (int i = 0; i < actions.Count; i++)
            {
                Assert.Equal(oneByOne[i].ToJsonString(), inOne[i]!.ToJsonString());
                if (expected[i] is { } reason)
                    Assert.Equal(reason, inOne[i]!["reason"]?.GetValue<string>() ?? "");
            }
            Assert.Contains(inOne, r => r!["success"]!.GetValue<bool>());
            Assert.Contains(inOne, r => !r!["success"]!.GetValue<bool>());
            Assert.Equal(Stored(server, aloneId), Stored(server, togetherId));
        }
    }

    // Moves of every kind near where the objects stand, some flipped, many onto the places earlier moves left or took.
    private static List<JsonObject> RandomMoves(StoredPark park, Random random, int count)
    {
        var kinds = new (string Action, IReadOnlyList<StoredPlacement> List)[]
        {
            ("updateDecoration", park.Decorations), ("updateBuilding", park.Buildings), ("updateLandmark", park.Landmarks), ("updateEnclosure", park.Enclosures),
        };
        var places = new List<(int X, int Y)>();
        var moves = new List<JsonObject>();
        while (moves.Count < count)
        {
            var (action, list) = kinds[random.Next(moves.Count % 5 == 4 ? kinds.Length : kinds.Length - 1)];
            if (list.Count == 0)
                continue;
            var placed = list[random.Next(list.Count)];
            var (x, y) = places.Count > 0 && random.Next(2) == 0
                ? places[random.Next(places.Count)]
                : (placed.X + random.Next(-2, 3), placed.Y + random.Next(-2, 3));
            places.Add((placed.X, placed.Y));
            places.Add((x, y));
            moves.Add(new JsonObject
            {
                ["action"] = action, ["id"] = placed.Id, ["cell_x"] = x, ["cell_y"] = y,
                ["flipped"] = random.Next(3) == 0 ? !placed.Flipped : placed.Flipped,
            });
        }
        return moves;
    }

    // The reason each move of a building, decoration or landmark is refused ("" when it is not), checked against
    // every path block and object one by one; null for the enclosures, which only the batch against itself judges.
    private static List<string?> Reference(StoredPark park, List<JsonObject> actions)
    {
        var reasons = new List<string?>();
        foreach (var action in actions)
        {
            var name = action["action"]!.GetValue<string>();
            if (name == "updateEnclosure")
            {
                reasons.Add(null);
                continue;
            }
            var (type, list) = name switch
            {
                "updateBuilding" => ("building", park.Buildings.Cast<StoredPlacement>()),
                "updateDecoration" => ("decoration", park.Decorations.Cast<StoredPlacement>()),
                _ => ("landmark", park.Landmarks),
            };
            var placed = list.First(p => p.Id == action["id"]!.GetValue<int>());
            int x = action["cell_x"]!.GetValue<int>(), y = action["cell_y"]!.GetValue<int>();
            bool flipped = action["flipped"]!.GetValue<bool>();
            var block = ObjectFootprints.Of(type, placed.TemplateId, x, y, flipped)!.Value;
            string reason = !block.Inside(park) ? ObjectMoveActions.OutsidePark
                : block.OnPath(park) || ObjectFootprints.Ground(park, placed).Any(block.Overlaps) ? ObjectMoveActions.Occupied : "";
            if (reason == "")
                (placed.X, placed.Y, placed.Flipped) = (x, y, flipped);
            reasons.Add(reason);
        }
        return reasons;
    }

    private static async Task<(RpcClient Client, int Id)> WithPark(LocalGameServer server, string device, StoredPark park)
    {
        var (client, id) = await RpcClient.LogInAsync(server, device);
        park.Id = id;
        server.State.Update(AccountStore.Key(id), d => { d.Set(ParkRepository.DocumentKey, park); return 0; });
        return (client, id);
    }

    // The park's objects as stored, without its id.
    private static string Stored(LocalGameServer server, int id)
    {
        var park = server.State.Get<StoredPark>(AccountStore.Key(id), ParkRepository.DocumentKey)!;
        park.Id = 0;
        return System.Text.Json.JsonSerializer.Serialize(park);
    }
}
