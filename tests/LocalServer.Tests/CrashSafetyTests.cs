/*
 * Kills a real server process while eight writers are sending requests, then opens its data folder
 * and checks that each answered change is there. The writers share a dictionary from device to
 * avatar and add an entry only after the server has confirmed the change. The order matters: the
 * process must be dead and the writers finished before the test opens the same database itself.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class CrashSafetyTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public async Task A_hard_kill_during_writes_loses_nothing_that_was_answered()
    {
        // Port 0 lets the system pick a free port, so the address has to come from the started
        // process.
        var (server, address) = await ServerProcess.StartAsync(["--port", "0", "--data", _data.Path]);
        var answered = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        using var stop = new CancellationTokenSource();
        // Declared outside the using block because the writers are awaited only after the process
        // is gone.
        Task[] writers;
        using (server)
        {
            writers = Enumerable.Range(0, 8).Select(n => WriteUntilStoppedAsync(address, n, answered, stop.Token)).ToArray();
            // If too few answers arrive within 60 seconds, the delay below throws, so the test
            // fails instead of waiting forever.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (answered.Count < 200)
            {
                await Task.Delay(20, limit.Token);
            }
            // Killed with requests still in flight.
            server.KillHard();
        }
        // Ends any writer still in its loop; those with a call in flight leave through their
        // catch.
        stop.Cancel();
        await Task.WhenAll(writers);

        using var state = new AccountStateStore(new LocalServerOptions { DataFolder = _data.Path }, new ListLogger<AccountStateStore>());
        var accounts = new AccountStore(state, new ManualServerClock());
        foreach (var (device, avatar) in answered)
        {
            var id = state.Database.FindAccount(AccountKeyKind.Device, device);
            Assert.True(id is not null, $"The account of {device} was answered but is gone.");
            Assert.Equal(avatar, accounts.Read(id!.Value, a => a.Settings.AvatarId));
        }
    }

    /// <summary>Logs in new devices and sets each one's avatar; records a device only once the avatar change was answered.</summary>
    private static async Task WriteUntilStoppedAsync(Uri address, int writer, ConcurrentDictionary<string, int> answered, CancellationToken stop)
    {
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(20) };
        for (var i = 0; !stop.IsCancellationRequested; i++)
        {
            var device = $"crash-{writer}-{i}";
            // Avatars run from 2 to 11 and then repeat: i = 9 gives 11 and i = 10 gives 2 again.
            var avatar = 2 + (i % 10);
            try
            {
                using var login = await PostAsync(http, "loginAction", [device, "English"], session: null, stop);
                // Keeps the part before the first semicolon and drops the cookie's name, so
                // "PHPSESSID=abc; path=/" gives "abc". A reply without the header throws
                // InvalidOperationException, which ends the writer below.
                var session = login.Headers.GetValues("Set-Cookie").First().Split(';')[0]["PHPSESSID=".Length..];
                using var change = await PostAsync(http, "changeAvatar", [avatar], session, stop);
                var body = JsonNode.Parse(await change.Content.ReadAsStringAsync(stop));
                // A change that was sent but not confirmed is left out, because the kill may lose
                // it without breaking the promise under test.
                if (change.StatusCode == HttpStatusCode.OK && body?["result"]?.GetValue<bool>() == true)
                {
                    answered[device] = avatar;
                }
            }
            catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or InvalidOperationException)
            {
                // The server is gone: what was answered before is what counts.
                return;
            }
        }
    }

    /// <summary>
    /// A login passes no session; later calls carry theirs in the query string instead of a cookie.
    /// </summary>
    private static Task<HttpResponseMessage> PostAsync(HttpClient http, string method, JsonNode?[] parameters, string? session, CancellationToken stop)
    {
        var envelope = new JsonObject { ["source"] = "user", ["method"] = method, ["params"] = new JsonArray(parameters), ["id"] = 1 };
        var request = new HttpRequestMessage(HttpMethod.Post, "jsonrpc.php" + (session is null ? "" : "?PHPSESSID=" + session))
        {
            Content = new StringContent(envelope.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        return http.SendAsync(request, stop);
    }
}
