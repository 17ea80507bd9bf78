/*
 * Checks when a player's park comes into being and when it must not. Ensure and Find on the park
 * repository both make a missing park for an existing account, while preparing a device only looks
 * at what is there. Both test classes therefore compare the stored state before and after each
 * call, besides the returned value.
 */
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class ParkRepositoryTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Goes through four states in order: no park, an existing one, one stored as null, and an
    /// account that does not exist. Only the last gives false.
    /// </summary>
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
        // A new park has Waste 0, so 77 marks this one and would be lost if Ensure built it again.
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

public sealed class DevicePreparationTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public void Preparing_a_device_reads_its_account_and_park_and_changes_nothing()
    {
        var server = fixture.Server;
        var accounts = server.GetRequired<AccountStore>();
        int before = accounts.Count;

        // A device that never logged in gets no account from it.
        Assert.False(server.PrepareForDevice("prepare-unknown-device"));
        Assert.Equal(before, accounts.Count);
        Assert.Null(accounts.FindByDevice("prepare-unknown-device"));

        // An account without a park keeps having none: the login makes it, not the preparation.
        int bare = accounts.GetOrCreateByDevice("prepare-bare-device");
        Assert.False(server.PrepareForDevice("prepare-bare-device"));
        Assert.False(server.State.HasMember(AccountStore.Key(bare), ParkRepository.DocumentKey));

        int id = accounts.GetOrCreateByDevice("prepare-park-device");
        var parks = server.GetRequired<ParkRepository>();
        // Reading is what creates the park here, so this line must come before the snapshot below.
        Assert.NotNull(parks.Find(id));
        string stored = server.State.Database.ReadDocument(AccountStore.Key(id))!;

        Assert.True(server.PrepareForDevice("prepare-park-device"));
        Assert.Equal(stored, server.State.Database.ReadDocument(AccountStore.Key(id)));
        // Only the two accounts made by this test were added; the unknown device added none.
        Assert.Equal(before + 2, accounts.Count);
    }
}
