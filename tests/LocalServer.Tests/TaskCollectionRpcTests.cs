/*
 * Tests task collections over RPC: starting one, counting products towards its tasks, settling a
 * task, and finishing a round for its cards and notice. Production is booked directly in the
 * account's document, and the effect is read from the service's answers, the card library and the
 * pending notices. Tests in the first class share a server, so those that log in use their own
 * device name and account. The second class runs a server without test mode, where a forced finish
 * must be refused.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The "TaskCollection" service: started once, counted from what is produced afterwards, settled and paid once per round.</summary>
public sealed class TaskCollectionRpcTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The collection that the calls with id 1 act on. Expected cards and rewards are taken from
    /// it, so they follow the content.
    /// </summary>
    private static readonly CollectionKind Harvest = TaskCollectionContent.Find(1)!;

    /// <summary>
    /// Books the amount straight into the product book, with no building or production time
    /// involved.
    /// </summary>
    private void Produce(int accountId, int productId, int amount) =>
        fixture.ChangeDocument(accountId, d => ProductActionBook.Book(d, productId, ProductActionBook.Produced, amount));

    /// <summary>
    /// Searches the tasks of all entries, so a caller needs no entry id; throws when the task is
    /// not there.
    /// </summary>
    private static JsonNode Task(JsonNode collection, int taskId) =>
        collection["entries"]!.AsArray().SelectMany(e => e!["tasks"]!.AsArray()).First(t => t!["id"]!.GetValue<int>() == taskId)!;

    /// <summary>
    /// ChangeDocument returns nothing, so the count leaves the callback through the captured local.
    /// </summary>
    private int CardCount(int accountId, int cardId)
    {
        int count = 0;
        fixture.ChangeDocument(accountId, d => count = CardLibrary.Count(d, cardId));
        return count;
    }

    /// <summary>
    /// Asks the store anew on each call, so a test calls it again after a step; notices of other
    /// types are left out.
    /// </summary>
    private IEnumerable<ServerNotification> Notices(int accountId) =>
        fixture.Server.GetRequired<NotificationStore>().Pending(accountId).Where(n => n.Type == TaskCollectionBook.RewardNotice);

    [Fact]
    public async Task The_list_shows_free_collections_unstarted_and_init_starts_one_counting_from_then()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "collections-list");
        using var _c = client;
        // Seven is above the target of four, so counting from before the start would show below.
        Produce(id, 21, 7);
        var list = (JsonArray)(await client.CallAsync("TaskCollection", "getTaskCollections")).Result!;
        // The answer keeps the order of the content, which lets the tests take collection 1 as the
        // first element.
        Assert.Equal(TaskCollectionContent.Collections.Select(k => k.Name), list.Select(c => c!["name"]!.GetValue<string>()));
        var first = list[0]!;
        Assert.Null(first["created"]);
        Assert.Null(first["price"]);
        Assert.Null(first["condition"]);
        Assert.Equal("card:" + Harvest.RewardCardId + ":2", first["reward"]!.GetValue<string>());
        // Product 21, target 4: the amounts booked in these tests are chosen around this target.
        Assert.Equal("producespecific:21:4", Task(first, 1001)["task"]!.GetValue<string>());

        var started = (await client.CallAsync("TaskCollection", "init", 1, false, true)).Result!["data"]!;
        Assert.NotNull(started["created"]);
        Assert.Equal(1, started["iteration"]!.GetValue<int>());
        // What was produced before the start does not count.
        Assert.Equal(0, Task(started, 1001)["progress"]!.GetValue<int>());
        Produce(id, 21, 3);
        // Init on a running collection does not restart it: the start time stays, and progress is
        // 3, from the pieces booked since then, not 10.
        var again = (await client.CallAsync("TaskCollection", "init", 1, false, true)).Result!["data"]!;
        Assert.Equal(started["created"]!.GetValue<string>(), again["created"]!.GetValue<string>());
        Assert.Equal(3, Task(again, 1001)["progress"]!.GetValue<int>());
        Assert.False(Task(again, 1001)["fulfilled"]!.GetValue<bool>());

        // An unknown id and an id of the wrong type both give an RPC error, unlike a refused
        // finish, which is a normal answer with success false.
        Assert.Equal(RpcErrorCodes.InvalidParams, (await client.CallAsync("TaskCollection", "init", 99, false, true)).ErrorCode);
        Assert.Equal(RpcErrorCodes.InvalidParams, (await client.CallAsync("TaskCollection", "init", "one", false, true)).ErrorCode);
    }

    [Fact]
    public async Task A_task_is_settled_only_at_its_target_and_the_round_pays_its_card_once_with_notice_502()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "collections-finish");
        using var _c = client;
        await client.CallAsync("TaskCollection", "init", 1, false, true);
        // One short of the target of four, so neither the task nor the round may be closed yet.
        Produce(id, 21, 3);
        var early = (await client.CallAsync("TaskCollection", "assumeTaskFinish", 101, 1001)).Result!;
        Assert.False(early["success"]!.GetValue<bool>());
        Assert.False((await client.CallAsync("TaskCollection", "assumeFinish", 1, false)).Result!["success"]!.GetValue<bool>());

        // Now 3 + 5 = 8 pieces, past the target.
        Produce(id, 21, 5);
        var listed = (JsonArray)(await client.CallAsync("TaskCollection", "getTaskCollections")).Result!;
        Assert.True(Task(listed[0]!, 1001)["fulfilled"]!.GetValue<bool>());
        // Reaching the target makes a task fulfilled; it becomes finished by being settled.
        Assert.False(Task(listed[0]!, 1001)["finished"]!.GetValue<bool>());
        var settled = (await client.CallAsync("TaskCollection", "assumeTaskFinish", 101, 1001)).Result!;
        Assert.True(settled["success"]!.GetValue<bool>());
        Assert.True(settled["task"]!["finished"]!.GetValue<bool>());
        // Progress stops at the target: 8 pieces made, 4 shown.
        Assert.Equal(4, settled["task"]!["progress"]!.GetValue<int>());
        // The same task named under another entry's id is refused, although its target is met.
        Assert.False((await client.CallAsync("TaskCollection", "assumeTaskFinish", 102, 1001)).Result!["success"]!.GetValue<bool>());

        // No assumeTaskFinish follows for this product; the round can be finished without that
        // call.
        Produce(id, 31, 2);
        // Taken just before the finish, so the checks measure the payment whatever the account
        // already holds.
        int before = CardCount(id, Harvest.RewardCardId);
        var finished = (await client.CallAsync("TaskCollection", "assumeFinish", 1, false)).Result!;
        Assert.True(finished["success"]!.GetValue<bool>());
        Assert.NotNull(finished["collection"]!["finished"]);
        Assert.Equal(before + 2, CardCount(id, Harvest.RewardCardId));
        var notice = Assert.Single(Notices(id));
        Assert.Equal("harvest_festival", notice.Params!["name"]!.GetValue<string>());
        Assert.Equal(1, notice.Params!["id"]!.GetValue<int>());
        Assert.Equal(Harvest.Reward, notice.Params!["reward"]!.GetValue<string>());

        // A repeat of the finish answers the same and pays nothing more.
        Assert.True((await client.CallAsync("TaskCollection", "assumeFinish", 1, false)).Result!["success"]!.GetValue<bool>());
        Assert.Equal(before + 2, CardCount(id, Harvest.RewardCardId));
        Assert.Single(Notices(id));

        // A restart is a new round with fresh counts, paid again when finished again.
        var restarted = (await client.CallAsync("TaskCollection", "init", 1, false, true)).Result!["data"]!;
        Assert.Equal(2, restarted["iteration"]!.GetValue<int>());
        Assert.Null(restarted["finished"]);
        // The 8 pieces of the first round do not carry over.
        Assert.Equal(0, Task(restarted, 1001)["progress"]!.GetValue<int>());
        Assert.False(Task(restarted, 1001)["finished"]!.GetValue<bool>());
        // With true as the last argument the round finishes at zero progress, which this fixture's
        // test mode allows.
        Assert.True((await client.CallAsync("TaskCollection", "assumeFinish", 1, true)).Result!["success"]!.GetValue<bool>());
        // Two rounds at two cards each.
        Assert.Equal(before + 4, CardCount(id, Harvest.RewardCardId));
        Assert.Equal(2, Notices(id).Count());
    }

    [Fact]
    public async Task A_collection_never_started_cannot_be_settled_or_finished()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "collections-unstarted");
        using var _c = client;
        // Production alone starts nothing: there is no init call in this test.
        Produce(id, 1, 10);
        Assert.False((await client.CallAsync("TaskCollection", "assumeTaskFinish", 201, 2001)).Result!["success"]!.GetValue<bool>());
        Assert.False((await client.CallAsync("TaskCollection", "assumeTaskFinish", 999, 2001)).Result!["success"]!.GetValue<bool>());
        // Forcing the finish does not help either, even in test mode, as there is no round to
        // close.
        Assert.False((await client.CallAsync("TaskCollection", "assumeFinish", 2, true)).Result!["success"]!.GetValue<bool>());
        Assert.Empty(Notices(id));
        Assert.Equal(RpcErrorCodes.InvalidParams, (await client.CallAsync("TaskCollection", "assumeFinish", 2, "yes")).ErrorCode);
    }

    [Fact]
    public void Every_task_asks_for_a_known_product_and_every_collection_names_its_texts_and_a_catalogue_card()
    {
        // Needs no login: this test checks the content tables against each other.
        Assert.All(TaskCollectionContent.Products(), Assert.NotNull);
        var cards = Content.Objects.CardCatalog.Cards.Select(c => c.Id).ToHashSet();
        // The reward is paid as a card, so its id must exist in the catalogue.
        Assert.All(TaskCollectionContent.Collections, k => Assert.Contains(k.RewardCardId, cards));
        foreach (var (key, _) in TaskCollectionContent.Texts())
            Assert.False(string.IsNullOrWhiteSpace(EnglishTexts.Table[key]));
        // Single also fails when the building is missing or listed twice.
        var barn = ParkContentSource.Buildings.Single(b => b.BuildingType == "tithe_barn");
        Assert.Contains(barn.CardId, cards);
        Assert.True(EnglishTexts.Table.ContainsKey("bld_tithe_barn_name"));
        Assert.True(EnglishTexts.Table.ContainsKey("tt_context_menu_building_task_collections"));
    }
}

/// <summary>Outside test mode the finish regardless of deliveries is refused.</summary>
public sealed class TaskCollectionLiveServerTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates the class anew for each test, so a server is not shared between tests here.
    /// </summary>
    private readonly ServerFixture _fixture = ServerFixture.WithoutTestMode();

    /// <summary>
    /// The fixture is built by hand, so xUnit does not start or stop it; these two methods pass the
    /// calls on.
    /// </summary>
    public Task InitializeAsync() => _fixture.InitializeAsync();

    public Task DisposeAsync() => _fixture.DisposeAsync();

    [Fact]
    public async Task An_instant_finish_is_refused_and_pays_nothing()
    {
        var (client, id) = await RpcClient.LogInAsync(_fixture.Server, "collections-live");
        using var _c = client;
        await client.CallAsync("TaskCollection", "init", 1, false, true);
        // The same call succeeds and pays in test mode.
        var answer = (await client.CallAsync("TaskCollection", "assumeFinish", 1, true)).Result!;
        Assert.False(answer["success"]!.GetValue<bool>());
        Assert.DoesNotContain(_fixture.Server.GetRequired<NotificationStore>().Pending(id), n => n.Type == TaskCollectionBook.RewardNotice);
        var list = (JsonArray)(await client.CallAsync("TaskCollection", "getTaskCollections")).Result!;
        // The refusal leaves the round open.
        Assert.Null(list[0]!["finished"]);
    }
}
