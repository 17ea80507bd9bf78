using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>A generated park of every kind, with the states a played park shows, given to a device's account, and the test folders it leaves.</summary>
internal static class GeneratedParkAccount
{
    /// <summary>The generated park of about that many objects on its dense path net, stored as the device's account's park.</summary>
    public static StoredPark Give(LocalGameServer server, string deviceId, int objects)
    {
        int id = server.GetRequired<AccountStore>().GetOrCreateByDevice(deviceId);
        long now = server.Clock.UtcNow.ToUnixTimeSeconds();
        var park = DensePathPark.WithDensePaths(FullParkBuilder.Build(id, now, objects));
        server.State.Update(AccountStore.Key(id), d =>
        {
            d.Set(ParkRepository.DocumentKey, park);
            return 0;
        });
        return park;
    }

    public static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
