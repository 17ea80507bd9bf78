/*
 * Runs the real game against its local server in one process and checks that placing a building
 * ends in the same state on both sides. Both tests start a StartupRig, wait for the own park's
 * message to learn the park's id, bring the game into a placement input mode and confirm through
 * the placement bar. Confirming only sends the request, so the tests then run until the mode stops
 * waiting for the server. After that they compare the client's entity or card with what
 * ParkRepository holds. The move test gets its destination from FreeCellFor, which searches the
 * stored park.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Actions;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>The running game against the local server: a building's menu, its move with the placement bar, the server's verdict.</summary>
[Collection(StartupCollection.Name)]
public sealed class PlacementEndToEndTests
{
    [Fact]
    public async Task A_selected_building_moves_through_its_menu_and_the_bar_and_the_server_stores_the_confirmed_place()
    {
        await using var rig = await StartupRig.StartAsync();
        var parks = new List<int>();
        rig.Bus.Subscribe<ParkMessage>(m => parks.Add(m.Response!.park!.id), true);
        var errors = new ErrorLines();
        try
        {
            await rig.RunUntil(() => parks.Count == 1, "the own park loaded");
            int me = parks[0];
            var repository = rig.Server.GetRequired<ParkRepository>();
            var stored = repository.Find(me)!;
            var building = stored.Buildings[0];
            // The target is worked out before anything moves, so the check at the end has fixed
            // coordinates to expect.
            var target = FreeCellFor(stored, building);
            var own = rig.Root.Container.GetService<IInstanceManager>()!.Own;
            // Both the id and the entity type must match the stored building. First throws if the
            // client has not spawned it.
            var entity = own.EntityManager!.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer)
                .First(e => e.GetModule<ParkObjectDataProvider>() is { } p && p.Id == building.Id && p.GameEntityType == GameEntityTypeQuarn.BUILDINGS);
            var input = rig.Root.Container.GetService<IInputManager>()!;
            var menus = rig.Run.Host.Scene.FindComponent<ContextMenuManager>()!;
            var bar = rig.Run.Host.Scene.FindComponent<PlacementButtonProvider>()!;

            input.StartInputMode(new EntitySelectedInputMode(entity));
            rig.Frames(1);
            var menu = Assert.IsAssignableFrom<ContextMenuBase>(menus.CurrentMenu);
            // The top right button is the one expected to start the move; the type check on the
            // input mode below fails if another action sits there.
            menu.Buttons[(int)ContextMenuButtonPosition.TopRight].Clicked();
            rig.Frames(2);
            var move = Assert.IsType<MoveEntityInputMode>(input.GetCurrentInputMode());
            Assert.Null(menus.CurrentMenu);
            Assert.True(bar.Shown);

            var cell = Cell.GetCell(target.X, target.Y);
            // Down, current cell and up together play one complete drag to the target. The entity
            // must already stand there before the confirmation, and Assert.Same relies on GetCell
            // giving the same instance the entity holds.
            input.InjectDown(cell);
            input.InjectCurrentCell(cell);
            input.InjectUp(cell);
            Assert.Same(cell, entity.Spatial!.Cell);
            Assert.True(bar.ConfirmButton!.isEnabled);
            bar.ConfirmInputMode();
            // Checked right after confirming, because otherwise the wait below could end at once
            // without any request having been sent.
            Assert.True(move.WaitingForServerConfirmation);

            await rig.RunUntil(() => !move.WaitingForServerConfirmation, "the server's verdict");
            Assert.Equal(GameEntityState.Default, entity.CurrentState);
            // The counter is static, so it outlives this input mode; zero shows that the answered
            // move left no confirmation open.
            Assert.Equal(0, MoveEntityInputMode.OpenServerConfirmations);
            // The park is looked up again after the verdict, and Single also fails if the move had
            // duplicated or dropped the building.
            var after = repository.Find(me)!.Buildings.Single(b => b.Id == building.Id);
            Assert.Equal(target, (after.X, after.Y));
            await rig.Settle();
            Assert.Empty(rig.Published<TerminateGameMessage>());
            Assert.Empty(errors.Lines);
        }
        finally
        {
            errors.Dispose();
        }
    }

    [Fact]
    public async Task A_building_card_tapped_in_the_card_bar_is_placed_confirmed_by_the_server_and_the_next_copy_follows()
    {
        await using var rig = await StartupRig.StartAsync();
        var parks = new List<int>();
        rig.Bus.Subscribe<ParkMessage>(m => parks.Add(m.Response!.park!.id), true);
        await rig.RunUntil(() => parks.Count == 1, "the own park loaded");
        int me = parks[0];
        var repository = rig.Server.GetRequired<ParkRepository>();
        int buildingsBefore = repository.Find(me)!.Buildings.Count;
        var cell = await Mossgrove.EndToEnd.Tests.Cards.CardBarDriver.ShowAsync(rig, c => c.type == Corvane.Halvic.Modules.Cards.CardType.Building, "a building card");
        var card = cell.CardVM!.Card!;
        // The number is taken before the tap, as the same card object is read again after the
        // verdict and must then show one less.
        int countBefore = card.Count;
        var input = rig.Root.Container.GetService<IInputManager>()!;
        var bar = rig.Run.Host.Scene.FindComponent<PlacementButtonProvider>()!;

        Mossgrove.EndToEnd.Tests.Cards.CardBarDriver.Tap(rig, cell);
        rig.Frames(2);
        var placing = Assert.IsType<CardPlacementInputmode>(input.GetCurrentInputMode());
        Assert.Equal(GameEntityState.Placing, placing.Entity.CurrentState);
        // No cell is injected in this test, so an enabled confirm button means the placement found
        // a valid cell by itself.
        Assert.True(bar.ConfirmButton!.isEnabled, "the free-spot search found a valid place near the view centre");
        bar.ConfirmInputMode();

        await rig.RunUntil(() => !placing.WaitingForServerConfirmation, "the server's verdict");
        Assert.Equal(GameEntityState.Default, placing.Entity.CurrentState);
        Assert.Equal(buildingsBefore + 1, repository.Find(me)!.Buildings.Count);
        Assert.Equal(countBefore - 1, card.Count);
        // With copies left, a fresh input mode must have replaced the confirmed one. A card that
        // began with one copy is now at zero and has no successor to check.
        if (card.Count > 0)
            Assert.NotSame(placing, Assert.IsType<CardPlacementInputmode>(input.GetCurrentInputMode()));
        // The follow-up placement is cancelled so that no unconfirmed building is pending while
        // the run settles.
        input.StopInputMode(InputModeStop.Cancel);
        await rig.Settle();
        Assert.Empty(rig.Published<TerminateGameMessage>());
    }

    /// <summary>A cell away from its own where the building fits inside the park on no other object.</summary>
    private static (int X, int Y) FreeCellFor(StoredPark park, StoredBuilding building)
    {
        // Cells are tried row by row from the low corner, two cells in from the park's edge, so
        // the same stored park gives the same cell.
        var others = ObjectFootprints.Ground(park, building).ToList();
        for (int y = park.CellY + 2; y < park.CellY + park.Height; y++)
        {
            for (int x = park.CellX + 2; x < park.CellX + park.Width; x++)
            {
                // A cell is skipped only when it is near in both directions: with the building at
                // 60,60, cell 63,63 is skipped but 64,60 may be taken. The result therefore
                // differs from the current place, and an unmoved building cannot pass the test.
                if (Math.Abs(x - building.X) < 4 && Math.Abs(y - building.Y) < 4)
                    continue;
                // A null footprint rules the cell out, as does a block that leaves the park or
                // overlaps another object's ground.
                if (ObjectFootprints.Of("building", building.TemplateId, x, y, building.Flipped) is { } block
                    && block.Inside(park) && !others.Any(block.Overlaps))
                    return (x, y);
            }
        }
        throw new InvalidOperationException("no free cell in the starter park");
    }
}
