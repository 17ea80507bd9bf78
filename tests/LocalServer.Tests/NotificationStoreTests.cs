/*
 * Checks that posted notifications wait in the store until confirmed, stay within their account
 * and survive a restart. Each test starts a server on the instance's own temporary folder and
 * works on its NotificationStore directly, without RPC calls. xUnit makes a new instance per test,
 * so ids start afresh, and the folder is disposed once the test is over.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class NotificationStoreTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly ManualServerClock _clock = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public async Task Pending_notifications_survive_a_restart_and_confirmed_ones_do_not_come_back()
    {
        int kept, confirmed;
        // The first server must be shut down at the end of this block before another opens the
        // same folder.
        await using (var first = await StartAsync())
        {
            var store = first.GetRequired<NotificationStore>();
            kept = store.Post(1001, 140, new JsonObject { ["booster"] = 2 });
            confirmed = store.Post(1001, 150);
            store.Confirm(1001, confirmed);
        }

        await using var second = await StartAsync();
        var again = second.GetRequired<NotificationStore>();
        var pending = Assert.Single(again.Pending(1001));
        Assert.Equal((kept, 140, 2), (pending.Id, pending.Type, pending.Params!["booster"]!.GetValue<int>()));
        // Numbering goes on after the restart and counts confirmed ones too: if the confirmed id
        // was 2, the next is 3.
        Assert.Equal(confirmed + 1, again.Post(1001, 140));
        Assert.Equal(confirmed, again.Confirm(1001, confirmed));   // a repeated confirmation answers the same
    }

    [Fact]
    public async Task An_account_cannot_confirm_what_only_another_account_holds()
    {
        await using var server = await StartAsync();
        var store = server.GetRequired<NotificationStore>();
        store.Post(1002, 170);
        int theirs = store.Post(1002, 170);

        // Account 1001 has no notification here, so the id is unknown to it; both posts of 1002
        // must still be pending afterwards.
        var refused = Assert.Throws<RpcFaultException>(() => store.Confirm(1001, theirs));

        Assert.Contains("Unknown notification", refused.Message, StringComparison.Ordinal);
        Assert.Equal(2, store.Pending(1002).Count);
    }

    [Fact]
    public async Task The_wire_form_carries_id_type_and_params()
    {
        await using var server = await StartAsync();
        var store = server.GetRequired<NotificationStore>();
        store.Post(1001, 121, new JsonObject { ["giftCards"] = new JsonArray() });

        var wire = NotificationStore.ToWire(store.Pending(1001)).ToJsonString();

        // The first post in a new folder gets id 1, and an empty list in the parameters is written
        // out, not dropped.
        Assert.Equal("""[{"id":1,"type":121,"params":{"giftCards":[]}}]""", wire);
    }

    /// <summary>
    /// Uses the same folder and clock on each call, which lets a second server find what the first
    /// one stored.
    /// </summary>
    private Task<LocalGameServer> StartAsync() =>
        LocalGameServer.StartAsync(new LocalServerOptions { DataFolder = _data.Path, Clock = _clock });
}
