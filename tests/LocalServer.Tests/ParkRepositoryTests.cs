using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class ParkRepositoryTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public void Ensure_makes_a_missing_park_as_a_read_would_and_leaves_one_that_exists()
    {
        var accounts = fixture.Server.GetRequired<AccountStore>();
        var parks = fixture.Server.GetRequired<ParkRepository>();
        var state = fixture.Server.State;
        int id = accounts.GetOrCreateByDevice("ensure-park-device");
        string key = AccountStore.Key(id);

        Assert.False(state.HasMember(key, ParkRepository.DocumentKey));
        Assert.True(parks.Ensure(id));
        Assert.True(state.HasMember(key, ParkRepository.DocumentKey));
        Assert.Equal(StarterPark.Build(id, 0).Paths, parks.Find(id)!.Paths);

        var kept = parks.Find(id)!;
        kept.Waste = 77;
        state.Update(key, d => { d.Set(ParkRepository.DocumentKey, kept); return 0; });
        Assert.True(parks.Ensure(id));
        Assert.Equal(77, parks.Find(id)!.Waste);

        // A park stored as null counts as none, as for a read.
        state.Update(key, d => { d.Root[ParkRepository.DocumentKey] = null; return 0; });
        Assert.False(state.HasMember(key, ParkRepository.DocumentKey));
        Assert.True(parks.Ensure(id));
        Assert.Equal(0, parks.Find(id)!.Waste);

        Assert.False(parks.Ensure(987_654));
    }
}
