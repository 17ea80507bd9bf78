using Corvane.Core.Util;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.User;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Products;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>The steps the animal tests take in the own park: waiting for it, finding the meadow, changing the server's side.</summary>
internal static class OwnParkSteps
{
    /// <summary>Runs until the own park is loaded and every manager has started; the player's account id.</summary>
    public static async Task<int> LoadedAsync(StartupRig rig)
    {
        int loaded = 0;
        rig.Bus.Subscribe<ParkMessage>(_ => loaded++, true);
        await rig.RunUntil(() => loaded == 1 && !rig.Run.Scene.Loading.Enabled, "the own park loaded");
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        return rig.Root.Container.GetService<IUserManager>()!.User!.Id;
    }

    public static Corvane.Core.Game.Entities.IEntityManager OwnEntities(StartupRig rig) =>
        rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!;

    /// <summary>The contents of the starter meadow, the park's one enclosure that is not a slaughter enclosure.</summary>
    public static EnclosureContainerModule Meadow(StartupRig rig) =>
        OwnEntities(rig).GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer)
            .Single(e => e.HasModule<EnclosureDataProvider>() && !e.HasModule<SlaughterModule>()).GetModule<EnclosureContainerModule>()!;

    /// <summary>Changes the stored park and warehouse under the account's lock; the change's answer.</summary>
    public static T Change<T>(LocalGameServer server, int me, Func<StoredPark, StoredWarehouse, T> change) =>
        server.State.Update(AccountStore.Key(me), d =>
        {
            var park = d.Get<StoredPark>(ParkRepository.DocumentKey)!;
            var warehouse = d.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
            var answer = change(park, warehouse);
            d.Set(ParkRepository.DocumentKey, park);
            d.Set(GoodsRules.WarehouseKey, warehouse);
            return answer;
        });

    public static void Change(LocalGameServer server, int me, Action<StoredPark> change) =>
        Change(server, me, (park, _) => { change(park); return 0; });

    public static int Stock(LocalGameServer server, int me, int product) => Change(server, me, (_, warehouse) => warehouse.CountOf(product));
}

/// <summary>
/// The error lines of this test's own flow while it lives. Tests of other collections run beside it in the same
/// process and log through the same logger, some of them errors on purpose; the collector flows with this test's
/// awaits and the work its game run starts, never into another test's.
/// </summary>
internal sealed class ErrorLines : IDisposable
{
    private static readonly AsyncLocal<ErrorLines?> Current = new();
    private readonly List<string> _lines = new();

    public ErrorLines()
    {
        Current.Value = this;
        Logger.LoggingMessage += OnLog;
    }

    public List<string> Lines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    public void Dispose()
    {
        Logger.LoggingMessage -= OnLog;
        if (Current.Value == this)
            Current.Value = null;
    }

    private void OnLog(object? sender, LogEventArgs line)
    {
        if (line.level == LogLevel.Error && Current.Value == this)
            lock (_lines) _lines.Add(line.message);
    }
}
