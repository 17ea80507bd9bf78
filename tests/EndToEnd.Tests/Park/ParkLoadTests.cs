/*
 * Loads the player's own park through MossgroveParkManager against a local server and checks where
 * its data came from by counting finished park and prototype calls. InitializeAsync logs in first,
 * then hooks up the counters and the recording store that Load and both tests share. Load starts a
 * manager and steps the manual routines until another HideLoadingScreenMessage arrives; the tests
 * then compare the spawned objects with those the server stores.
 */
using Corvane.Core.Cache;
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.UI;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.EndToEnd.Tests.Account;
using Mossgrove.Game.Tests.Park;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>The own park's load against the local server: start data first, the calls afterwards, the device cache.</summary>
[Collection(AccountClientCollection.Name)]
public sealed class ParkLoadTests : IAsyncLifetime
{
    // The test's own game run: the client it drives reads its clocks, counters and container there.
    private readonly RunContext _ownRun = RunScope.Own();

    private readonly ManualRoutines _routines = new();
    private readonly TestRegistry _registry = new();
    private AccountClientRig _rig = null!;
    private ParkService _park = null!;
    private RecordingStore _store = null!;
    private int _loaded;
    private int _parkCalls;
    private int _prototypeCalls;

    public async Task InitializeAsync()
    {
        _rig = await AccountClientRig.StartAsync();
        await _rig.LoginAndInitialize();
        await _rig.Settle();
        _park = new ParkService(_rig.Remote);
        // The counters are hooked up after login and to this ParkService alone, so both start at
        // zero and count only the answers the managers under test wait for.
        _park.getCompleteParkOfUser.OnComplete += _ => _parkCalls++;
        _park.getGamePrototypes.OnComplete += _ => _prototypeCalls++;
        _store = new RecordingStore(_rig.Bus);
        _rig.Bus.Subscribe<HideLoadingScreenMessage>(_ => _loaded++);
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    /// <summary>
    /// Every manager gets the same store, registry, routines and start data, so a second one finds
    /// what the first left there.
    /// </summary>
    private MossgroveParkManager Manager(DBCache? cache) =>
        new(new ParkManagerServices(new Corvane.Halvic.Services.GameEntityFactory(), _rig.Bus, _park, _store, () => _rig.User, () => _registry, () => _registry, _rig.StartData, cache, _routines, TimeSpan.FromSeconds(30)));

    private async Task Load(MossgroveParkManager manager)
    {
        // Taken before Initialize, so a load that finishes at once still counts as a new one.
        int before = _loaded;
        manager.Initialize(null);
        await _rig.RunUntil(() =>
        {
            _routines.Step();
            return _loaded > before;
        });
    }

    /// <summary>The park's objects the registry made, without the fixed merchant place and screen.</summary>
    private int Spawned => _store.Added.Count(_registry.RecordOf.ContainsKey);

    private int StoredObjects()
    {
        var park = _rig.Server.GetRequired<ParkRepository>().Find(_rig.User.User!.Id)!;
        return park.Buildings.Count + park.Decorations.Count + park.Animals.Count + park.Enclosures.Count + park.EnclosureObjects.Count
            + park.Plants.Count + park.Debris.Count + park.Npcs.Count + park.Landmarks.Count;
    }

    [Fact]
    public async Task The_first_load_after_login_takes_the_start_data_and_the_next_asks_the_server()
    {
        var manager = Manager(cache: null);

        await Load(manager);
        // No park call, since the start data held the park, but one for the prototypes.
        Assert.Equal((0, 1), (_parkCalls, _prototypeCalls));
        Assert.Equal(StoredObjects(), Spawned);
        Assert.True(MossgroveParkManager.InOwnPark);
        Assert.All(_registry.Records.OfType<VOBuilding>(), b => Assert.NotNull(b.Upgrades));

        // Without this, Spawned would add the first load's objects to the second's.
        _store.Added.Clear();
        await Load(manager);
        // The counts run on over both loads: the second adds one park call and one prototypes
        // call.
        Assert.Equal((1, 2), (_parkCalls, _prototypeCalls));
        Assert.Equal(StoredObjects(), Spawned);
        Assert.Equal(_rig.User.User!.Id, manager.ParkData!.id);
    }

    [Fact]
    public async Task Prototypes_kept_in_the_device_cache_spare_the_next_load_its_prototypes_call()
    {
        var format = new CacheRecordFormat();
        ParkCacheRecords.Register(format);
        string folder = Path.Combine(_rig.ClientFolder, "park-cache");
        var versions = new Versions();
        var cache = new DBCache(folder, versions, format) { CacheVersionKey = 7 };
        await Load(Manager(cache));
        // Must come before the second DBCache, which shares only the folder and the version store
        // with this one.
        cache.WriteCache();

        // The cache is judged once per run: the next run reads what this one wrote.
        var nextRun = new DBCache(folder, versions, format) { CacheVersionKey = 7 };
        await Load(Manager(nextRun));

        Assert.Equal(1, _prototypeCalls);
        Assert.Equal(4, _registry.Handled);
        Assert.Single(Directory.GetFiles(nextRun.GetPath(Table.Prototypes)));
        // The store was not cleared between the loads, so Spawned holds both: taking one park's
        // worth away must leave exactly one more.
        Assert.Equal(StoredObjects(), Spawned - StoredObjects());
    }

    private sealed class Versions : ICacheVersionStore
    {
        private int? _version;

        public void SetVersion(int version) => _version = version;

        public bool TryGetVersion(out int version)
        {
            // Before the first SetVersion this gives 0 and false, so a stored 0 can be told from
            // none.
            version = _version ?? 0;
            return _version.HasValue;
        }
    }
}
