/*
 * Runs the whole game against the local server and follows the park through login, a visit to a
 * neighbour, the return, a server restart and the debug panel's commands. Each test starts a
 * StartupRig, attaches a Watch that records loaded parks, switches and error lines, and then runs
 * the game until a condition holds. The checks set the objects in an instance's entity store
 * against the server's StoredPark. Watch has to be attached before the own park finishes loading,
 * because the tests wait for its first entry.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Actions;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>The running game against the local server: the own park after login, a visit and the way back, and a server restart.</summary>
[Collection(StartupCollection.Name)]
public sealed class ParkVisitTests
{
    /// <summary>The park's objects of server records (special characters walk on the agents' layer), without the fixed ones and the visitors.</summary>
    private static int Objects(Instance instance, int visitors = 0)
    {
        // The fixed entities are in the same layer but have no server record, so they are left
        // out. On the agents' layer visitors are taken off by number: with 3 special characters
        // and 40 visitors there are 43 agents, and 3 remain to match the stored Npcs.
        var statics = ((MossgroveParkManager)instance.ParkManager!).Statics;
        var store = instance.EntityManager!;
        return store.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer).Count(e => !statics.Contains(e))
            + store.GetEntitiesOfRendererLayer("Agent").Count() - visitors;
    }

    /// <summary>
    /// The nine kinds that become entities. Paths and terrain are stored in the park too but are
    /// not counted, so Objects must not count them either.
    /// </summary>
    private static int StoredObjects(StoredPark park) =>
        park.Buildings.Count + park.Decorations.Count + park.Animals.Count + park.Enclosures.Count + park.EnclosureObjects.Count
        + park.Plants.Count + park.Debris.Count + park.Npcs.Count + park.Landmarks.Count;

    /// <summary>
    /// Collects what happens in the game while a test runs. The lists only grow, so a test reads
    /// them as the history since the start.
    /// </summary>
    private sealed class Watch : IDisposable
    {
        private readonly StartupRig _rig;

        public Watch(StartupRig rig)
        {
            _rig = rig;
            rig.Bus.Subscribe<ParkMessage>(m => Parks.Add(m.Response!.park!.id), true);
            // The panel keeps only its last response, so it is copied on each answer before a
            // later call replaces it. Without a panel an empty text is stored.
            rig.Root.Container.GetService<Corvane.Halvic.WebServices.ParkService>()!.getCompleteParkOfUser.OnComplete +=
                _ => Answers.Add(rig.Root.DebugPanel?.LastResponse ?? "");
            rig.Bus.Subscribe<ParkSwitchedMessage>(m => Switches.Add(m.IsOwn), true);
        }

        public List<int> Parks { get; } = [];

        /// <summary>What the request panel kept of each complete park's answer as it arrived.</summary>
        public List<string> Answers { get; } = [];
        public List<bool> Switches { get; } = [];
        private readonly ErrorLines _errors = new();

        public List<string> Errors => _errors.Lines;

        public IInstanceManager Instances => _rig.Root.Container.GetService<IInstanceManager>()!;

        /// <summary>
        /// Ends the collecting of error lines. Tests declare the watch after the rig, so it is
        /// disposed first, while the game is still there.
        /// </summary>
        public void Dispose() => _errors.Dispose();
    }

    [Fact]
    public async Task The_own_park_loads_after_login_a_visit_swaps_in_the_neighbours_park_and_the_return_brings_the_own_back()
    {
        await using var rig = await StartupRig.StartAsync();
        using var watch = new Watch(rig);
        await rig.RunUntil(() => watch.Parks.Count == 1, "the own park loaded");
        var instances = watch.Instances;
        int me = rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
        var repository = rig.Server.GetRequired<ParkRepository>();
        Assert.Equal(me, watch.Parks[0]);
        Assert.Equal(StoredObjects(repository.Find(me)!), Objects(instances.Own));
        Assert.True(MossgroveParkManager.InOwnPark);
        await rig.RunUntil(() => !rig.Run.Scene.Loading.Enabled, "the loading screen gone");

        var view = rig.Root.Container.GetService<Corvane.Core.Game.Input.IInputManager>()!.WorldView!;
        // Kept from before the visit: the view must differ from it in the neighbour's park and
        // equal it again after the return.
        var ownView = view.GetCurrentWorldViewCell();
        var grid = rig.Run.Host.Scene.FindByName("Grid")?.GetComponent<Corvane.Halvic.Render.Ground.GridRenderComponent>();
        bool shown = false;
        // The switch runs over several frames, so the callback sets a flag and the rig runs the
        // game until it is set.
        rig.Bus.Publish(new SwitchToFriendParkMessage(this, NeighbourParks.FullParkId, () => shown = true));
        await rig.RunUntil(() => shown, "the neighbour's park shown");

        var visit = instances.Friend!;
        Assert.Same(visit, instances.Current);
        Assert.NotEqual(ownView, view.GetCurrentWorldViewCell());
        Assert.False(instances.IsOwn || instances.Switching || MossgroveParkManager.InOwnPark);
        // Two parks were loaded but only one complete-park answer is expected below, because the
        // own park came with the start data and not through that call.
        Assert.Equal([me, NeighbourParks.FullParkId], watch.Parks);
        // The visited park's answer came as bytes over the wire and was read from them, with no text made of it.
        Assert.EndsWith(" bytes in all, read as bytes)", Assert.Single(watch.Answers), StringComparison.Ordinal);
        Assert.Equal([false], watch.Switches);
        var full = repository.Find(NeighbourParks.FullParkId)!;
        Assert.Equal(StoredObjects(full), Objects(visit, NeighbourParks.FullParkVisitors));
        // Visitors and special characters share this layer, so their numbers are added. Together
        // with the check above this shows that both groups were spawned in full.
        Assert.Equal(NeighbourParks.FullParkVisitors + full.Npcs.Count, visit.EntityManager!.GetEntitiesOfRendererLayer("Agent").Count());
        // The own park's simulation goes on meanwhile: the visitors it spawned on its ticks are no stored objects.
        int ownVisitors = rig.Root.Container.GetService<Corvane.Halvic.Modules.Visitors.VisitorManager>()!.VisitorCount;
        Assert.Equal(StoredObjects(repository.Find(me)!), Objects(instances.Own, ownVisitors));
        // Held on to across the return, to see that leaving disposes the visited park's entities.
        var visitedEntity = visit.EntityManager.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer).First();
        // The visited park's load told every animal and enclosure object standing in an enclosure which one holds it
        // (where the generated park lets two enclosures overlap, either).
        var contained = visit.EntityManager.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer)
            .SelectMany(e => e.GetModules<Corvane.Halvic.Park.Enclosures.IEnclosureObjectModule>()
                .Select(link => (Link: link, Holders: e.Spatial!.OccupiedCells.SelectMany(cell => visit.EntityManager.GetNonGroundEntitiesAt(cell, true))
                    .Where(o => o.GetModules<Corvane.Halvic.Park.Enclosures.IInitializesContainedEntities>().Any()).ToList())))
            .ToList();
        // Guards the next check, which would prove little if no object in the park stood in an
        // enclosure.
        Assert.Contains(contained, c => c.Holders.Count > 0);
        // An object with no holder under its cells must have no enclosure; otherwise its enclosure
        // must be one of those found there.
        Assert.All(contained, c => Assert.True(c.Holders.Count == 0 ? c.Link.EnclosureEntity == null : c.Holders.Contains(c.Link.EnclosureEntity!)));

        bool back = false;
        rig.Bus.Publish(new SwitchToOwnParkMessage(this, () => back = true, 0));
        await rig.RunUntil(() => back, "back in the own park");

        Assert.Same(instances.Own, instances.Current);
        Assert.Null(instances.Friend);
        Assert.True(instances.IsOwn && MossgroveParkManager.InOwnPark);
        // The friend instance is gone by now, so the entity picked during the visit must have been
        // disposed with it.
        Assert.True(visitedEntity.IsDisposed);
        Assert.Equal([false, true], watch.Switches);
        await rig.Settle();
        // The own park's view and size again, not the neighbour's.
        Assert.Equal(ownView, view.GetCurrentWorldViewCell());
        var own = instances.Own.ParkManager!.ParkData!;
        Assert.NotNull(grid);
        // The grid is one scene object used for both parks, so its size must have gone back to the
        // own park's.
        Assert.Equal((own.cell_width, own.cell_height), (grid.Width, grid.Height));
        Assert.Empty(rig.Published<TerminateGameMessage>());
        Assert.Empty(watch.Errors);
    }

    [Fact]
    public async Task A_move_the_server_accepted_is_in_the_park_the_game_loads_after_a_server_restart()
    {
        // Both folders outlive the first run: the second server and the second game start on what
        // the first ones left on disk.
        string serverFolder = Directory.CreateTempSubdirectory("mossgrove-park-restart-").FullName;
        string clientFolder = Directory.CreateTempSubdirectory("mossgrove-park-restart-client-").FullName;
        try
        {
            int buildingId;
            (int X, int Y) moved;
            // At the end of this block the watch, the rig and the server are disposed in that
            // order, so the first server is down before the next one opens the same data folder.
            await using (var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverFolder, TestMode = true }))
            {
                await using var rig = await StartupRig.StartAsync(clientFolder: clientFolder, server: server);
                using var watch = new Watch(rig);
                await rig.RunUntil(() => watch.Parks.Count == 1, "the own park loaded");
                int me = watch.Parks[0];
                var stored = server.GetRequired<ParkRepository>().Find(me)!;
                var building = stored.Buildings[0];
                buildingId = building.Id;
                moved = FreeCellFor(stored, building);

                var entity = Building(watch.Instances.Own, buildingId);
                // The move goes through the running game: the entity is placed first and then
                // committed by its data provider. The test itself never writes to the repository,
                // so a changed position there came from the game.
                entity.Spatial!.MoveTo(Cell.GetCell(moved.X, moved.Y));
                entity.GetModule<ParkObjectDataProvider>()!.CommitUpdate(null);
                await rig.RunUntil(() => server.GetRequired<ParkRepository>().Find(me)!.Buildings.Single(b => b.Id == buildingId).X == moved.X,
                    "the move stored");
                await rig.Settle();
            }

            await using (var restarted = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverFolder, TestMode = true }))
            {
                await using var rig = await StartupRig.StartAsync(clientFolder: clientFolder, server: restarted);
                using var watch = new Watch(rig);
                await rig.RunUntil(() => watch.Parks.Count == 1, "the own park loaded again");

                // Looked up by id in the newly loaded park, since the entity from the first run
                // belongs to a game that has ended.
                var cell = Building(watch.Instances.Own, buildingId).Spatial!.Cell;
                Assert.Equal(moved, (cell.X, cell.Y));
                Assert.Empty(watch.Errors);
            }
        }
        finally
        {
            // Reached after both servers are disposed, also when a check failed, as their blocks
            // lie inside the try.
            TryDelete(serverFolder);
            TryDelete(clientFolder);
        }
    }

    [Fact]
    public async Task The_panel_commands_count_the_park_and_visit_and_return_and_the_card_bar_shows_only_in_the_own_park()
    {
        await using var rig = await StartupRig.StartAsync();
        using var watch = new Watch(rig);
        await rig.RunUntil(() => watch.Parks.Count == 1 && !rig.Run.Scene.Loading.Enabled, "the own park loaded");
        await rig.Settle();
        var panel = rig.Run.Scene.DebugPanel;
        var own = watch.Instances.Own;
        int me = watch.Parks[0];
        var repository = rig.Server.GetRequired<ParkRepository>();

        // Command 0 describes the park on screen, so its text starts differently at home and on a
        // visit.
        panel.RunCommand(0);
        Assert.StartsWith("Own park: ", panel.LastCommandResult, StringComparison.Ordinal);
        Assert.Contains("buildings " + repository.Find(me)!.Buildings.Count, panel.LastCommandResult, StringComparison.Ordinal);

        // Looked up once and kept: the same bar is checked as active at home, inactive on the
        // visit and active again afterwards.
        var cardBar = rig.Run.Host.Scene.FindComponent<Corvane.Halvic.Modules.Cards.CardBar>()!;
        Assert.True(cardBar.Owner.ActiveSelf);

        // Command 1 goes both ways: from the own park it starts the visit, and the second call
        // below leads back.
        panel.RunCommand(1);
        // Waits for the end of the switch too, since the bar and the loaded park are checked right
        // after it.
        await rig.RunUntil(() => !watch.Instances.IsOwn && !watch.Instances.Switching, "the full park visited");
        Assert.False(cardBar.Owner.ActiveSelf);
        Assert.Equal(NeighbourParks.FullParkId, watch.Parks[^1]);
        panel.RunCommand(0);
        Assert.StartsWith("Visited park: ", panel.LastCommandResult, StringComparison.Ordinal);
        panel.RunCommand(1);
        await rig.RunUntil(() => watch.Instances.IsOwn, "back home");
        Assert.True(cardBar.Owner.ActiveSelf);
        Assert.Empty(rig.Published<TerminateGameMessage>());
    }

    /// <summary>
    /// The type is checked along with the id, so an object of another kind with the same id is not
    /// taken. First throws if the building is not in the park.
    /// </summary>
    private static GameEntity Building(Instance own, int id) =>
        own.EntityManager!.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer)
            .First(e => e.GetModule<ParkObjectDataProvider>() is { } provider && provider.Id == id && provider.GameEntityType == GameEntityTypeQuarn.BUILDINGS);

    /// <summary>A cell other than its own where the building fits inside the park on no other object.</summary>
    private static (int X, int Y) FreeCellFor(StoredPark park, StoredBuilding building)
    {
        // The building is passed along so that the search measures against the other objects and
        // not against the building being moved.
        var others = ObjectFootprints.Ground(park, building).ToList();
        // Goes row by row and takes the first fit. In a 20 × 20 park at (50, 50) both coordinates
        // run from 50 to 69, and (51, 50) is tried before (50, 51).
        for (int y = park.CellY; y < park.CellY + park.Height; y++)
        {
            for (int x = park.CellX; x < park.CellX + park.Width; x++)
            {
                // The building fits where it stands, so without this the search could return its
                // present cell and nothing would move.
                if ((x, y) == (building.X, building.Y))
                    continue;
                // A cell inside the park is not enough: at x = 69 a building two cells wide would
                // reach over the edge, so the whole block is tested. A template without a
                // footprint gives null and no cell is accepted.
                if (ObjectFootprints.Of("building", building.TemplateId, x, y, building.Flipped) is { } block
                    && block.Inside(park) && !others.Any(block.Overlaps))
                    return (x, y);
            }
        }
        throw new InvalidOperationException("no free cell in the starter park");
    }

    private static void TryDelete(string folder)
    {
        // Cleaning up must not hide the test's own result, so a folder that is missing, in use or
        // locked is left as it is. Other exceptions still come through.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
