/*
 * Logs a device in over RPC, then writes the test's cards straight into the account's library in
 * the server's store, so the test starts with known counts. The record owns its client and
 * disposes it; the server stays with the fixture.
 */
using Mossgrove.LocalServer.Cards;

namespace Mossgrove.LocalServer.Tests.Support;

/// <summary>A logged-in player of the park action tests: a new account with its starter park and the cards the test gives it.</summary>
public sealed record ParkActionPlayer(RpcClient Client, int Id) : IDisposable
{
    private static readonly object Facts = new { deviceOS = "Windows", gameVersion = "1.0.0" };

    public static async Task<ParkActionPlayer> LoginAsync(ServerFixture fixture, string device, params (int CardId, int Count)[] cards)
    {
        var client = new RpcClient(fixture.Server);
        var reply = await client.CallAsync("user", "loginAction", device, "English", Facts);
        // The client keeps no cookies by itself, so without this the next calls would carry no
        // session.
        client.SessionCookie = reply.SessionCookie;
        int id = (await client.CallAsync("user", "getAccountSettings")).Result!["Id"]!.GetValue<int>();
        await client.CallAsync("park", "getCompleteParkOfUser", id);
        fixture.Server.GetRequired<CardLibraryStore>().Change(id, box =>
        {
            // Sets the count rather than adding to it; a card listed twice ends with its last
            // count.
            foreach (var (cardId, count) in cards)
                box.Held[cardId] = new CardHolding { Count = count };
            return box;
        });
        return new ParkActionPlayer(client, id);
    }

    public void Dispose() => Client.Dispose();
}
