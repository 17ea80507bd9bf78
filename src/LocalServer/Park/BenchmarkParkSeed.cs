using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// In test mode the server keeps one account with the largest park and a dense net of paths, for load
/// tests and benchmarks of the client: its device id is <see cref="DeviceId"/>. Made once; a later start
/// leaves the account's park as it is.
/// </summary>
public sealed class BenchmarkParkSeed(LocalServerOptions options, AccountStore accounts, AccountStateStore state, IServerClock clock) : IServerStartTask
{
    public const string DeviceId = "benchmark-full-park";

    /// <summary>Every third block column and row is path, so the paths form one connected grid.</summary>
    public const int PathSpacing = 3;

    public Task RunAsync(CancellationToken ct)
    {
        if (!options.TestMode)
            return Task.CompletedTask;
        int id = accounts.GetOrCreateByDevice(DeviceId);
        state.Update(AccountStore.Key(id), document =>
        {
            if (!document.Has(ParkRepository.DocumentKey))
                document.Set(ParkRepository.DocumentKey, WithDensePaths(FullParkBuilder.Build(id, clock.UtcNow.ToUnixTimeSeconds())));
            return 0;
        });
        return Task.CompletedTask;
    }

    /// <summary>Lays paths on every third block column and row of the park, over whatever ground was there.</summary>
    public static StoredPark WithDensePaths(StoredPark park)
    {
        var kinds = GroundContent.Paths.Where(p => p.Id != GroundContent.NoPathId).ToList();
        int firstColumn = park.CellX / 2, firstRow = park.CellY / 2;
        park.Paths.Clear();
        for (int x = 0; x < park.Width / 2; x++)
        {
            for (int y = 0; y < park.Height / 2; y++)
            {
                if (x % PathSpacing == 0 || y % PathSpacing == 0)
                    park.Paths.Add(new StoredBlock(firstColumn + x, firstRow + y, kinds[(x + y) % kinds.Count].Id));
            }
        }
        var paths = park.Paths.Select(b => (b.Column, b.Row)).ToHashSet();
        park.Terrains.RemoveAll(b => paths.Contains((b.Column, b.Row)));
        return park;
    }
}
