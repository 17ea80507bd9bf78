using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Clock;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Services;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>
/// The real client on a generated park of every kind (crops growing, buildings being built and upgraded, animals with
/// needs, babies, troughs, decorations drying, landmarks, wonders and debris counting down, characters, customers and
/// visitors) for minutes of game time, its answers and their steps included. Whenever the game tick would pass over a
/// listener's turn, that listener is stepped anyway and must change nothing: no pin, no message, no action, no call.
/// So the park ends each turn as the tick that steps every listener at every turn leaves it, while most turns cost no
/// step, and countdowns that end on the way are stepped by their own due times.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class DueTimeStepsTests
{
    private const int Objects = 300;
    private const double Minutes = 10;
    private const double AuditSeconds = 5;

    [Fact]
    public async Task Every_turn_passed_over_on_a_park_of_every_kind_would_have_changed_nothing()
    {
        string serverData = Directory.CreateTempSubdirectory("mossgrove-due-server-").FullName;
        string clientData = Directory.CreateTempSubdirectory("mossgrove-due-client-").FullName;
        var clock = new ManualServerClock(DateTimeOffset.UtcNow);
        var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverData, TestMode = true, Clock = clock });
        try
        {
            GeneratedParkAccount.Give(server, DeviceFacts.Detect(clientData, new MemoryEngineLog()).DeviceId, Objects);
            await using var rig = await StartupRig.StartAsync(clientFolder: clientData, server: server);
            rig.Backend.RecordsFrames = false;
            await OwnParkSteps.LoadedAsync(rig);
            var simulator = rig.Root.Container.GetService<ParkSimulator>()!;
            var remote = (RemoteServices)rig.Root.Container.GetService<IRemoteServices>()!;
            var batches = rig.Root.Container.GetService<ExecutionBatchManager>()!;
            var entities = OwnParkSteps.OwnEntities(rig);
            Assert.True(simulator.DueTimes);
            // A played park: its tutorials done, so crops and buildings show every pin they have.
            rig.Root.Container.GetService<Corvane.Halvic.Modules.Tutorial.ITutorialManager>()!.FinishAllTutorials();
            await rig.Settle();

            var changed = new List<string>();
            int audited = 0;
            var kinds = new HashSet<string>(StringComparer.Ordinal);
            long stepsBefore = simulator.TickSteps, skippedBefore = simulator.TickStepsSkipped, dueBefore = simulator.TickDueReached;
            for (double at = 0; at < Minutes * 60; at += AuditSeconds)
            {
                clock.Advance(TimeSpan.FromSeconds(AuditSeconds));
                rig.LongSteps(AuditSeconds);
                foreach (var entity in entities.GetEntities().ToList())
                {
                    foreach (var listener in entity.GetModules<IDueSimulationListener>().ToList())
                    {
                        if (!simulator.WouldPassOver(listener))
                            continue;
                        audited++;
                        kinds.Add(listener.GetType().Name);
                        string pins = Pins(entity.GetModule<PinModule>());
                        int messages = rig.Messages.Count, calls = remote.Queue.calls.Count;
                        long actions = batches.ImmediateBatch.ActionsAdded + batches.LazyBatch.ActionsAdded;
                        listener.UpdateSimulation();
                        string after = Pins(entity.GetModule<PinModule>());
                        if (after != pins || rig.Messages.Count != messages || remote.Queue.calls.Count != calls
                            || batches.ImmediateBatch.ActionsAdded + batches.LazyBatch.ActionsAdded != actions)
                        {
                            changed.Add($"{at:F0} s, {listener.GetType().Name}: pins [{pins}] → [{after}], " +
                                        $"{string.Join(", ", rig.Messages.Skip(messages).Select(m => m.GetType().Name))}");
                        }
                    }
                }
            }

            Assert.True(changed.Count == 0, $"{changed.Count} of {audited} passed-over steps changed something: " + string.Join("; ", changed.Take(20)));
            // The audit saw the kinds the park holds asleep, and most turns were passed over.
            Assert.True(audited > Objects, $"only {audited} passed-over turns audited");
            Assert.Superset(new HashSet<string>(["DecorationDataProvider", "ConstructionModule", "BuildingUpgradeModule", "EnclosureObjectDataProvider", "CustomerModule", "MarketEntityModule", "AnimalDataProvider", "MerchantEntityModule"]), kinds);
            long steps = simulator.TickSteps - stepsBefore, skipped = simulator.TickStepsSkipped - skippedBefore;
            Assert.True(skipped > steps, $"{skipped} turns passed over against {steps} steps");
            // Countdowns ended on the way and were stepped by their own due times.
            Assert.True(simulator.TickDueReached > dueBefore, "no listener was stepped by its own due time");
        }
        finally
        {
            await server.DisposeAsync();
            GeneratedParkAccount.TryDelete(serverData);
            GeneratedParkAccount.TryDelete(clientData);
        }
    }

    private static string Pins(PinModule? pins) =>
        pins is null ? "" : string.Join(",", pins.VisiblePins.Select(p => p.PinType));
}
