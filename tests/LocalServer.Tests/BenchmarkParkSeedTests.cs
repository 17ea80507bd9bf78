using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class BenchmarkParkSeedTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public void The_test_server_keeps_a_full_park_whose_paths_form_one_connected_net()
    {
        int id = fixture.Server.GetRequired<AccountStore>().GetOrCreateByDevice(BenchmarkParkSeed.DeviceId);
        var park = fixture.Server.GetRequired<ParkRepository>().Find(id)!;

        Assert.Equal((FullParkBuilder.MaxSize, FullParkBuilder.MaxSize), (park.Width, park.Height));
        var blocks = park.Paths.Select(b => (b.Column, b.Row)).ToHashSet();
        Assert.True(blocks.Count > 2000);
        Assert.DoesNotContain(park.Terrains, t => blocks.Contains((t.Column, t.Row)));

        var reached = new HashSet<(int, int)> { blocks.First() };
        var queue = new Queue<(int X, int Y)>(reached);
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            foreach (var next in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                if (blocks.Contains(next) && reached.Add(next))
                    queue.Enqueue(next);
        }
        Assert.Equal(blocks.Count, reached.Count);
    }
}
