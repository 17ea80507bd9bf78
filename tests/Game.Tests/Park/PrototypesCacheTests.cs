/*
 * Checks that a prototypes answer survives being written to a cache folder and read back. Each
 * test inserts into one DBCache, calls WriteCache, and then fetches through a second DBCache on
 * the same folder, so the assertions never look at the instance that did the writing. xUnit builds
 * a new test object per test, which gives each its own temporary folder, removed in Dispose.
 */
using Corvane.Core.Cache;
using Corvane.Core.WebServices;
using Corvane.Halvic.Park;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Mossgrove.Game.Tests.Park;

[Collection(SharedCountdownClockCollection.Name)]
public sealed class PrototypesCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mossgrove-prototypes-cache-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Writer and reader share only the folder and the version key 5; the record format and the
    /// version store are new on each call.
    /// </summary>
    private DBCache NewCache()
    {
        var format = new CacheRecordFormat();
        ParkCacheRecords.Register(format);
        return new DBCache(_folder, new Versions(), format) { CacheVersionKey = 5 };
    }

    /// <summary>
    /// The argument must hold at least one upgrade, because a comma and the upgrade of building 3
    /// follow it in the JSON.
    /// </summary>
    private static GetGamePrototypesResponse Answer(string upgradesOfTemplate2)
    {
        var prototypes = new JsonWireConverter().DeserializeObject<GetGamePrototypesResponse>(
            "{\"buildings\":[{\"id\":2,\"game_object_type\":\"bld_bakery\"},{\"id\":3}],\"upgrades\":[" + upgradesOfTemplate2 + ",{\"Building_id\":3,\"id\":9}],\"plants\":[{\"id\":1}]}")!;
        prototypes.PreHandle();
        return prototypes;
    }

    [Fact]
    public void A_stored_prototypes_answer_comes_back_with_every_building_templates_upgrades()
    {
        var writer = NewCache();
        writer.Insert(Table.Prototypes, Answer("{\"Building_id\":2,\"id\":7},{\"Building_id\":2,\"id\":8}"), "");
        writer.WriteCache();

        var stored = NewCache().Fetch<GetGamePrototypesResponse>(Table.Prototypes, out bool found);

        Assert.True(found);
        var prototypes = Assert.Single(stored!);
        Assert.Equal("bld_bakery", prototypes.buildings![0].game_object_type);
        Assert.Equal([7, 8], prototypes.buildings[0].PossibleUpgrades!.Select(u => u.Id));
        Assert.Equal([9], prototypes.buildings[1].PossibleUpgrades!.Select(u => u.Id));
        Assert.Equal(2, prototypes.buildings[0].PossibleUpgrades![0].Building_id);
        // The plants list must survive the round trip too, reachable under its JSON name.
        Assert.True(prototypes.Members.ContainsKey("plants"));
    }

    [Fact]
    public void Stored_under_the_empty_identifier_the_table_holds_one_prototypes_answer()
    {
        var writer = NewCache();
        writer.Insert(Table.Prototypes, Answer("{\"Building_id\":2,\"id\":7}"), "");
        writer.WriteCache();
        writer.Insert(Table.Prototypes, Answer("{\"Building_id\":2,\"id\":8}"), "");
        writer.WriteCache();

        var stored = NewCache().Fetch<GetGamePrototypesResponse>(Table.Prototypes, out _);

        // Single shows that the second insert replaced the first, and id 8 shows that the later
        // one won.
        Assert.Equal([8], Assert.Single(stored!).buildings![0].PossibleUpgrades!.Select(u => u.Id));
    }

    private sealed class Versions : ICacheVersionStore
    {
        private int? _version;

        public void SetVersion(int version) => _version = version;

        public bool TryGetVersion(out int version)
        {
            // The return value, not the 0, tells a caller that no version was set.
            version = _version ?? 0;
            return _version.HasValue;
        }
    }
}
