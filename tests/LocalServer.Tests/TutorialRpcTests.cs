/*
 * Checks tutorial progress and tutorial accounts through the RPC client alone, without reading the
 * server's stores. Entry builds the step reports that the progress tests send, and
 * getTutorialProgress then shows what was kept. Two servers are involved: the first class shares a
 * fixture in test mode, where tutorial accounts can be registered, and the second starts one
 * without test mode, where the same call must be refused.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The "User" service: tutorial progress per defined tutorial and step, finishing once, and tutorial accounts of a test server.</summary>
public sealed class TutorialRpcTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Builds a step report whose conditions are numbered from 1, each with progress 1; a count of
    /// 0 gives an empty array. The key "fullfilled" is spelled as the server reads and returns it.
    /// </summary>
    private static Dictionary<string, object?> Entry(string type, string step, int conditions = 1) => new()
    {
        ["type"] = type, ["stepID"] = step, ["fullfilled"] = true,
        ["conditions"] = Enumerable.Range(1, conditions).Select(i => new Dictionary<string, object?> { ["id"] = i, ["progress"] = 1 }).ToArray(),
    };

    [Fact]
    public async Task Progress_lists_every_defined_tutorial_stores_steps_and_finishes_once()
    {
        var (client, _) = await RpcClient.LogInAsync(fixture.Server, "tutorial-progress");
        using var _c = client;
        var start = (JsonArray)(await client.CallAsync("user", "getStartData")).Result!["User_getTutorialProgress"]!;
        // Compares the order as well as the content: a new account gets one entry for each defined
        // tutorial, none of them finished.
        Assert.Equal(TutorialContent.Types, start.Select(t => (string)t!["Type"]!));
        Assert.All(start, t => Assert.False(t!["fullfilled"]!.GetValue<bool>()));
        // Spells out the ids, so a change to the defined list fails here even though both sides of
        // the comparison above would move together. The order does not follow the numbers.
        Assert.Equal(["tutorial_001", "tutorial_002", "tutorial_013", "tutorial_004", "tutorial_006", "tutorial_007", "tutorial_018"], TutorialContent.Types);

        Assert.True((await client.CallAsync("User", "updateTutorialProgressEntry", Entry(TutorialContent.First, "tutorial_001_01"))).Result!.GetValue<bool>());
        // A step without conditions is valid too and must be stored like the first.
        Assert.True((await client.CallAsync("User", "updateTutorialProgressEntry", Entry(TutorialContent.First, "tutorial_001_04", 0))).Result!.GetValue<bool>());
        Assert.True((await client.CallAsync("User", "tutorialFinished", TutorialContent.First)).Result!.GetValue<bool>());
        // Finishing again is answered with true and not an error, so a client may repeat the call;
        // the count below still finds one finished tutorial.
        Assert.True((await client.CallAsync("User", "tutorialFinished", TutorialContent.First)).Result!.GetValue<bool>());

        var progress = (JsonArray)(await client.CallAsync("User", "getTutorialProgress")).Result!;
        var stored = progress.Single(t => (string)t!["Type"]! == TutorialContent.First)!;
        Assert.True(stored["fullfilled"]!.GetValue<bool>());
        Assert.Equal(1, progress.Count(t => t!["fullfilled"]!.GetValue<bool>()));
        Assert.Equal(["tutorial_001_01", "tutorial_001_04"], ((JsonArray)stored["Progress"]!).Select(e => (string)e!["stepID"]!));
        Assert.Equal(1, ((JsonArray)stored["Progress"]!)[0]!["conditions"]![0]!["id"]!.GetValue<int>());
    }

    /// <summary>
    /// In order: an undefined tutorial, a step that belongs to another tutorial, one condition more
    /// than allowed, a string where an object is expected, and null.
    /// </summary>
    public static TheoryData<object?> BadEntries => new()
    {
        Entry("tutorial_099", "tutorial_099_01"),
        Entry(TutorialContent.First, "tutorial_002_01"),
        Entry(TutorialContent.First, "tutorial_001_01", TutorialBook.MaxConditions + 1),
        "tutorial_001",
        null,
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public async Task An_entry_for_no_defined_step_or_with_too_many_conditions_is_refused_and_stores_nothing(object? entry)
    {
        // A new account for each row, so the empty progress checked at the end cannot be affected
        // by another test.
        var (client, _) = await RpcClient.LogInAsync(fixture.Server, "tutorial-bad-" + Guid.NewGuid().ToString("N"));
        using var _c = client;

        // -32602 is the JSON-RPC code for invalid params: the method exists but refuses what it
        // was given.
        Assert.Equal(-32602, (await client.CallAsync("User", "updateTutorialProgressEntry", entry)).ErrorCode);
        Assert.Equal(-32602, (await client.CallAsync("User", "tutorialFinished", "tutorial_099")).ErrorCode);
        var progress = (JsonArray)(await client.CallAsync("User", "getTutorialProgress")).Result!;
        Assert.Empty((JsonArray)progress[0]!["Progress"]!);
        Assert.False(progress[0]!["fullfilled"]!.GetValue<bool>());
    }

    [Fact]
    public async Task A_test_server_makes_tutorial_accounts_each_with_its_own_password()
    {
        var (client, _) = await RpcClient.LogInAsync(fixture.Server, "tutorial-register");
        using var _c = client;
        var one = (await client.CallAsync("User", "registerTutorialUser")).Result!;
        var two = (await client.CallAsync("User", "registerTutorialUser")).Result!;

        Assert.NotEqual((string)one["username"]!, (string)two["username"]!);
        Assert.NotEqual((string)one["password"]!, (string)two["password"]!);
        var login = await client.CallAsync("user", "validateLogin", (string)one["username"]!, (string)one["password"]!);
        Assert.Null(login.ErrorCode);
        // The first account's name with the second one's password must not give the answer of a
        // real login. The whole results are compared, so the test does not depend on how a failed
        // login is reported.
        var wrong = await client.CallAsync("user", "validateLogin", (string)one["username"]!, (string)two["password"]!);
        Assert.NotEqual(login.Result?.ToJsonString(), wrong.Result?.ToJsonString());
    }
}

/// <summary>A server for players makes no tutorial accounts.</summary>
public sealed class TutorialAccountsWithoutTestModeTests : IAsyncLifetime
{
    /// <summary>
    /// A class fixture would use the default settings, so this class creates its server itself and
    /// passes xUnit's start and stop calls on to it.
    /// </summary>
    private readonly ServerFixture _fixture = ServerFixture.WithoutTestMode();

    public Task InitializeAsync() => _fixture.InitializeAsync();

    public Task DisposeAsync() => _fixture.DisposeAsync();

    [Fact]
    public async Task Registering_a_tutorial_account_is_refused()
    {
        var (client, _) = await RpcClient.LogInAsync(_fixture.Server, "tutorial-live");
        using var _c = client;

        var answer = await client.CallAsync("User", "registerTutorialUser");

        // -32601 is the JSON-RPC code for an unknown method, so the call looks as if it did not
        // exist on this server.
        Assert.Equal(-32601, answer.ErrorCode);
        Assert.Null(answer.Result);
    }
}
