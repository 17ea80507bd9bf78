using Microsoft.Data.Sqlite;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>
/// The start data reads a large park once for all its parts and writes nothing when nothing changed; a batch
/// that leaves the park as it was writes no park. What the answers say stays what each part says on its own.
/// </summary>
public sealed class StartDataParkReadTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _data.Dispose();
    }

    // The start data's entries that read the park, each with the call that answers it alone.
    private static readonly (string Entry, string Service, string Method)[] ParkEntries =
    [
        ("Products_getWarehouse", "products", "getWarehouse"),
        ("Production_getProductionSlots", "products", "getProductionSlots"),
        ("Market_getMarketSlots", "market", "getMarketSlots"),
        ("Achievements_getUserAchievementsAndProgress", "Achievements", "getUserAchievementsAndProgress"),
    ];

    [Theory]
    [InlineData(300)]
    [InlineData(3_000)]
    public async Task The_start_data_reads_the_park_once_writes_nothing_when_nothing_changed_and_agrees_with_each_call(int objects)
    {
        var recorded = new RecordingDatabase(SqliteStateDatabase.Open(_data.Path, AccountStore.FirstAccountId));
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { DataFolder = _data.Path, Clock = new ManualServerClock(), Database = recorded });
        var (client, id) = await RpcClient.LogInAsync(server, "shared-" + objects);
        using (client)
        {
            server.State.Update(AccountStore.Key(id), d => { d.Set(ParkRepository.DocumentKey, FullParkBuilder.Build(id, 0, objects)); return 0; });
            // The first start data gives the park's buildings their shelves and slots, and the account its records.
            Assert.Null((await client.CallAsync("user", "getStartData")).ErrorCode);
            recorded.Clear();

            var start = await client.CallAsync("user", "getStartData");

            Assert.Null(start.ErrorCode);
            Assert.Single(recorded.MemberReads, read => read == AccountStore.Key(id) + "/" + ParkRepository.DocumentKey);
            Assert.DoesNotContain(recorded.Committed, change => change is StateChange.PutDocument or StateChange.PutMember or StateChange.PutResendAnswer);
            var bundle = start.Result!.AsObject();
            foreach (var (entry, service, method) in ParkEntries)
            {
                var alone = await client.CallAsync(service, method);
                Assert.Equal(alone.Result!.ToJsonString(), bundle[entry]!.ToJsonString());
            }
            var park = await client.CallAsync("park", "getCompleteParkOfUser", id);
            Assert.Equal(park.Result!.ToJsonString(), bundle["Park_getCompleteParkOfUser"]!.ToJsonString());
        }
    }

    [Fact]
    public async Task A_batch_that_leaves_the_park_as_it_was_writes_no_park_and_one_that_moves_writes_it_once()
    {
        var recorded = new RecordingDatabase(SqliteStateDatabase.Open(_data.Path, AccountStore.FirstAccountId));
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { DataFolder = _data.Path, Clock = new ManualServerClock(), Database = recorded });
        var (client, id) = await RpcClient.LogInAsync(server, "batch");
        using (client)
        {
            var stored = FullParkBuilder.Build(id, 0, 3_000);
            server.State.Update(AccountStore.Key(id), d => { d.Set(ParkRepository.DocumentKey, stored); return 0; });
            var decorations = stored.Decorations.Take(30).ToList();
            recorded.Clear();

            var inPlace = await client.CallAsync("park", "executeBatch",
                decorations.Select(d => new { action = "updateDecoration", id = d.Id, cell_x = d.X, cell_y = d.Y, flipped = d.Flipped }).ToArray(), 0, "in place");

            // Some are refused (the generated park lets objects overlap), none changes the park.
            Assert.Equal(decorations.Count, inPlace.Result!["batch"]!.AsArray().Count);
            Assert.DoesNotContain(recorded.Committed, change => change is StateChange.PutMember);
            recorded.Clear();

            // Flipped where it stands: a one-cell decoration covers the same cell.
            var results = inPlace.Result!["batch"]!.AsArray();
            var single = decorations.Where((d, i) => results[i]!["success"]!.GetValue<bool>()).First(d => Mossgrove.LocalServer.Park.Actions.ObjectFootprints.Of("decoration", d.TemplateId, 0, 0, false) is { Width: 1, Height: 1 });
            var flip = await client.CallAsync("park", "executeBatch",
                new[] { new { action = "updateDecoration", id = single.Id, cell_x = single.X, cell_y = single.Y, flipped = !single.Flipped } }, 0, "flip");

            Assert.True(flip.Result!["batch"]![0]!["success"]!.GetValue<bool>());
            Assert.Single(recorded.Committed, change => change is StateChange.PutMember { Member: ParkRepository.DocumentKey });
            Assert.Equal(!single.Flipped, server.State.Get<StoredPark>(AccountStore.Key(id), ParkRepository.DocumentKey)!.Decorations.Single(d => d.Id == single.Id).Flipped);
        }
    }
}
