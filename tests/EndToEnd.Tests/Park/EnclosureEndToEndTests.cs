/*
 * Plays one long story against a real local server and a running client, then starts both again on
 * the same two folders to see what was kept. The first run refuses two animals, moves the meadow
 * and extends it; the second only reads the result. The steps depend on their order, since later
 * positions and counts build on what earlier ones left behind. Client state is read from the
 * meadow entity and its modules, server state from ParkRepository, and the two are compared after
 * the server has answered.
 */
using Assets.Scripts.ViewModels;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.ValueObjects;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>
/// Enclosures in the running game against the local server: the starter meadow's contents and their rules, a move
/// that carries them along, an extension that a restarted server and a reloaded park keep.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class EnclosureEndToEndTests
{
    [Fact]
    public async Task Refused_animals_name_their_reason_a_moved_meadow_takes_its_contents_and_an_extension_outlives_a_restart()
    {
        // Both folders outlive the first run and are handed to the second, which is what lets the
        // restarted pair find the earlier account and park.
        string serverFolder = Directory.CreateTempSubdirectory("mossgrove-enclosure-").FullName;
        string clientFolder = Directory.CreateTempSubdirectory("mossgrove-enclosure-client-").FullName;
        var errors = new ErrorLines();
        try
        {
            // Declared outside the first block because the second run compares its own account id
            // with this one.
            int me;
            // Port 0 lets the system choose a free port. The block form disposes this server
            // before the next one opens the same data folder.
            await using (var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverFolder, TestMode = true }))
            {
                // Declared after the server, so it is disposed first and the client is gone before
                // its server stops.
                await using var rig = await StartupRig.StartAsync(clientFolder: clientFolder, server: server);
                me = await OwnParkAsync(rig);
                var repository = server.GetRequired<ParkRepository>();
                var meadow = Meadow(rig);
                var container = meadow.GetModule<EnclosureContainerModule>()!;
                // The stored shape (8 × 4) is the meadow's, and the couple, the trough and the barn are inside it.
                Assert.Equal(32, meadow.Spatial!.LocalCells.Count);
                // Four units: two cows, one trough and one barn. The same count is expected after
                // the sheep is removed and again after the restart.
                Assert.Equal(4, container.ContainedUnits.Count);
                Assert.True(container.IsCoupleAvailable());

                // An animal put on the fence: red cells, the fence reason, and the server refuses it too.
                var daisy = container.GetAllAnimals(AnimalGender.FEMALE).Single();
                // Kept for three later uses: the server's unchanged position, putting the cow
                // back, and working out where the meadow's move must take her.
                var home = daisy.Owner!.Spatial!.Cell;
                // Moves the cow in the client only; the server hears of it through CommitUpdate
                // below. The meadow starts at (52, 52), as its later move by (-2, -2) to (50, 50)
                // shows, so x = 52 is its leftmost column.
                daisy.Owner.Spatial.MoveTo(Cell.GetCell(52, 53));
                var cells = daisy.Owner.GetModule<IPlacableModule>()!.GetInvalidCells(out var reasons);
                Assert.Equal([Cell.GetCell(52, 53)], cells);
                Assert.Equal([NotPlacableReason.PlacedOnFence], reasons);
                var fence = new Verdict();
                daisy.CommitUpdate(fence);
                await rig.RunUntil(() => fence.Answered, "the server's verdict on the fence");
                Assert.False(fence.Confirmed);
                // The refused position must not have been stored: the server still has the cow on
                // her old cell.
                Assert.Equal((home.X, home.Y), Place(repository.Find(me)!.Animals.Single(a => a.Id == daisy.Id)));
                // The cow must stand on her old cell again, because the check after the meadow's
                // move expects her at exactly home minus two.
                daisy.Owner.Spatial.MoveTo(home);

                // A sheep among the cows: the wrong species, here and on the server.
                var sheepKind = ParkContentSource.Animal("ani_sheep");
                var factories = rig.Root.Container.GetService<IFactoryManager>()!;
                // Builds the sheep in the client alone. The server first learns of it from
                // CommitEntityCreation, so a refusal leaves nothing of it in the stored park.
                var sheep = factories.CreateEntity(new VOAnimal { animal_id = sheepKind.Id, cell_x = 54, cell_y = 54 })!;
                sheep.CurrentState = GameEntityState.Placing;
                OwnStore(rig).AddEntities([sheep], ParkObjectSpawner.Layer);
                container.RegisterContainedEntity(sheep);
                sheep.GetModule<IPlacableModule>()!.GetInvalidCells(out var sheepReasons);
                Assert.Contains(NotPlacableReason.WrongSpecies, sheepReasons);
                var species = new Verdict();
                sheep.GetModule<AnimalDataProvider>()!.CommitEntityCreation(species);
                await rig.RunUntil(() => species.Answered, "the server's verdict on the sheep");
                Assert.False(species.Confirmed);
                Assert.DoesNotContain(repository.Find(me)!.Animals, a => a.TemplateId == sheepKind.Id);
                // No separate call takes the sheep out of the container. The count of four below
                // therefore also checks that removing an entity from the store ends its
                // containment.
                OwnStore(rig).RemoveEntity(sheep);
                Assert.Equal(4, container.ContainedUnits.Count);

                // The meadow moves two cells up and left through its move mode; the server keeps its contents in it.
                var before = repository.Find(me)!;
                // Copies the coordinates out as plain pairs before the move, animals first and
                // enclosure objects after. The later comparison goes pair by pair, so it also
                // relies on both lists keeping their order.
                var contentsBefore = before.Animals.Select(Place).Concat(before.EnclosureObjects.Select(Place)).ToList();
                var inputs = rig.Root.Container.GetService<IInputManager>()!;
                var move = new MoveEntityInputMode(meadow, false, null, false, 1, false);
                inputs.StartInputMode(move);
                rig.Frames(2);
                // From (52, 52) to (50, 50) is a shift of (-2, -2), the amount the contents must
                // follow by.
                var target = Cell.GetCell(50, 50);
                // Press, pointer position and release together stand for one drag. At this point
                // the move exists only in the client, and the commit further down sends it.
                inputs.InjectDown(target);
                inputs.InjectCurrentCell(target);
                inputs.InjectUp(target);
                Assert.Same(target, meadow.Spatial.Cell);
                // The cow has already followed in the client before anything was committed.
                Assert.Equal(Cell.GetCell(home.X - 2, home.Y - 2), daisy.Owner.Spatial.Cell);
                inputs.StopInputMode(InputModeStop.Commit);
                await rig.RunUntil(() => !move.WaitingForServerConfirmation, "the server's verdicts on the move");
                var after = repository.Find(me)!;
                Assert.Equal((50, 50), Place(after.Enclosures.Single()));
                // Shifts the old pairs by two and compares them in sequence, so a cow left behind
                // or moved twice would fail. Something stored at (54, 53), say, must now be at
                // (52, 51).
                Assert.Equal(contentsBefore.Select(c => (c.X - 2, c.Y - 2)),
                    after.Animals.Select(Place).Concat(after.EnclosureObjects.Select(Place)));

                // One block more below the first: the second extension.
                var card = rig.Root.Container.GetService<ICardManager>()!.GetCard(ParkContentSource.Attachment("enc_meadow_attachment").CardId)!;
                var extend = new EnclosureExtensionPlacementInputMode(card);
                inputs.StartInputMode(extend);
                rig.Frames(2);
                // The meadow now covers rows 50 to 53, four rows from y = 50, so row 54 is the
                // first one below it and the extension attaches there.
                inputs.InjectCurrentCell(Cell.GetCell(50, 54));
                Assert.Same(meadow, extend.AttachedTo);
                inputs.StopInputMode(InputModeStop.Commit);
                await rig.RunUntil(() => !extend.WaitingForServerConfirmation, "the extension answered");
                // The mode is still ended explicitly after the server's answer. The checks below
                // run after this cancel, so they also show that it does not take back a confirmed
                // extension.
                inputs.StopInputMode(InputModeStop.Cancel);
                // The extension adds 16 cells to the 32 checked at the start.
                Assert.Equal(48, meadow.Spatial.LocalCells.Count);
                Assert.Equal(2, repository.Find(me)!.Enclosures.Single().AttachementCount);
                await rig.Settle();
            }

            // Same data folder, new server: what this run sees of the park can only come from what
            // the first one wrote there.
            await using (var restarted = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverFolder, TestMode = true }))
            {
                await using var rig = await StartupRig.StartAsync(clientFolder: clientFolder, server: restarted);
                // The reused client folder must lead to the same account; a new one would own a
                // fresh starter park and make the checks below meaningless.
                Assert.Equal(me, await OwnParkAsync(rig));
                var meadow = Meadow(rig);
                Assert.Equal(48, meadow.Spatial!.LocalCells.Count);
                Assert.Equal(Cell.GetCell(50, 50), meadow.Spatial.Cell);
                Assert.Equal(2, meadow.GetModule<EnclosureDataProvider>()!.GetAttachmentCount());
                Assert.Equal(4, meadow.GetModule<EnclosureContainerModule>()!.ContainedUnits.Count);
                await rig.Settle();
                Assert.Empty(rig.Published<TerminateGameMessage>());
            }
            // Checked after both runs, so an error line collected in either one fails the test.
            Assert.Empty(errors.Lines);
        }
        finally
        {
            // Runs after a failed assertion too, once both servers and clients have been disposed.
            errors.Dispose();
            TryDelete(serverFolder);
            TryDelete(clientFolder);
        }
    }

    /// <summary>
    /// Waits for the park message and then for the loading screen to go, and returns the signed-in
    /// user's id. The wait wants a count of exactly one, so the subscription must be in place
    /// before the park is announced, and a second announcement before the check would keep it
    /// waiting.
    /// </summary>
    private static async Task<int> OwnParkAsync(StartupRig rig)
    {
        int loaded = 0;
        rig.Bus.Subscribe<ParkMessage>(_ => loaded++, true);
        await rig.RunUntil(() => loaded == 1, "the own park loaded");
        await rig.RunUntil(() => !rig.Run.Scene.Loading.Enabled, "the loading screen gone");
        return rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
    }

    private static IEntityManager OwnStore(StartupRig rig) => rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!;

    /// <summary>
    /// Single makes it a precondition that exactly one enclosure is in the own park; none or two
    /// would throw here.
    /// </summary>
    private static GameEntity Meadow(StartupRig rig) =>
        OwnStore(rig).GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer).Single(e => e.HasModule<EnclosureDataProvider>());

    private static (int X, int Y) Place(StoredPlacement placed) => (placed.X, placed.Y);

    /// <summary>
    /// Swallows the two usual deletion failures, because an exception thrown from the finally block
    /// would hide the test's own result.
    /// </summary>
    private static void TryDelete(string folder)
    {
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

    /// <summary>
    /// Records the server's answer for the test to poll. Confirmed is false both before an answer
    /// and after a refusal, so it means something only once Answered is true.
    /// </summary>
    private sealed class Verdict : IServerDataChangeConfirm
    {
        public bool Answered { get; private set; }
        public bool Confirmed { get; private set; }
        public void ServerConfirmed() => (Answered, Confirmed) = (true, true);
        public void ServerCanceled() => Answered = true;
    }
}
