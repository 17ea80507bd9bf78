/*
 * Plays the path and enclosure drawing modes in a running game and checks the result both in the
 * client and in the local server's stored park. Each test gets a loaded park and the player's id
 * from OwnParkAsync, starts a placement mode through the card bar or the input manager, gives it a
 * cell and commits. The server's answer arrives later, so each test runs the game until the mode
 * or the card count shows it, and only then reads the ParkRepository. A commit leaves a new
 * placement mode running, which is why the tests finish with a Cancel.
 */
using Assets.Scripts.ViewModels;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>
/// The drawing modes in the running game against the local server: a path chain laid block by block with the
/// copies counted down from the server's results, and the starter meadow grown by one attachment block.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class DrawingInTheGameTests
{
    /// <summary>
    /// Subscribes with a strong reference before running any further frames, then waits for exactly
    /// one ParkMessage and for the loading screen to go. The caller owns the returned rig and has
    /// to dispose it, as each test does with its await using.
    /// </summary>
    private static async Task<(StartupRig Rig, int Me)> OwnParkAsync()
    {
        var rig = await StartupRig.StartAsync();
        int loaded = 0;
        rig.Bus.Subscribe<ParkMessage>(_ => loaded++, true);
        await rig.RunUntil(() => loaded == 1, "the own park loaded");
        await rig.RunUntil(() => !rig.Run.Scene.Loading.Enabled, "the loading screen gone");
        return (rig, rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id);
    }

    private static T Service<T>(StartupRig rig) where T : class => rig.Root.Container.GetService<T>()!;

    [Fact]
    public async Task A_path_card_tapped_in_the_card_bar_draws_under_the_finger_and_the_confirm_button_lays_it()
    {
        var (rig, me) = await OwnParkAsync();
        await using var _ = rig;
        var inputs = Service<IInputManager>(rig);
        var valid = new List<int>();
        // Keeps the number of cells of each message, in order, so the last entry describes the
        // block where the drag ended.
        rig.Bus.Subscribe<Corvane.Halvic.Render.Ground.ShowValidCellsMessage>(m => valid.Add(m.Cells.Count()), true);
        var park = Corvane.Halvic.Input.ParkInputComponent.Instance!;
        rig.Bus.Publish(new Corvane.Halvic.UI.Hud.FocusMessage(this, Cell.GetCell(64, 52)));
        rig.Frames(1);
        int gravel = ParkContentSource.Attachment("path_gravel").CardId;
        var cell = await Mossgrove.EndToEnd.Tests.Cards.CardBarDriver.ShowAsync(rig, c => c.Id == gravel, "the gravel card");

        Mossgrove.EndToEnd.Tests.Cards.CardBarDriver.Tap(rig, cell);
        var mode = Assert.IsType<PathPlacementInputMode>(inputs.GetCurrentInputMode());
        var centre = rig.Host.Backend.ScreenSize / 2;
        // A drag of three units from the middle of the screen is enough to place the block,
        // because the view was focused on cell (64, 52) beforehand.
        park.BeginDrag(centre);
        park.Drag(centre + new System.Numerics.Vector2(0, 3));
        park.EndDrag(centre + new System.Numerics.Vector2(0, 3));
        // Copied before the confirmation, because the mode is replaced afterwards and the stored
        // block is compared with these cells.
        var block = mode.OccupiedCells!.ToList();
        Assert.Equal(4, valid.Last());
        rig.Host.Scene.FindComponent<Corvane.Halvic.Input.Placement.PlacementButtonProvider>()!.ConfirmInputMode();
        // The next cursor has the same type as the confirmed one, so only comparing the references
        // tells that a new mode has started.
        await rig.RunUntil(() => inputs.GetCurrentInputMode() is PathPlacementInputMode next && !ReferenceEquals(next, mode), "the block confirmed and the next cursor shown");

        var stored = rig.Server.GetRequired<ParkRepository>().Find(me)!;
        // The server stores paths in blocks of two by two cells, so cell coordinates are halved:
        // cell (64, 52) belongs to column 32, row 26.
        Assert.Contains(stored.Paths, b => b.Column == block[0].X / 2 && b.Row == block[0].Y / 2);
        inputs.StopInputMode(InputModeStop.Cancel);
    }

    [Fact]
    public async Task A_path_chain_is_laid_block_by_block_and_each_confirmed_block_costs_a_copy()
    {
        var (rig, me) = await OwnParkAsync();
        await using var _ = rig;
        var inputs = Service<IInputManager>(rig);
        var card = Service<ICardManager>(rig).GetCard(ParkContentSource.Attachment("path_gravel").CardId)!;
        int copies = card.Count;
        var paths = Service<IInstanceManager>(rig).Own.PathManager!;

        inputs.StartInputMode(new PathPlacementInputMode(card, null));
        // The step of two is the width of one block, so the second block lies directly beside the
        // first.
        foreach (var x in new[] { 64, 66 })
        {
            inputs.InjectCurrentCell(Cell.GetCell(x, 52));
            inputs.StopInputMode(InputModeStop.Commit);
            // Counted from the copies held at the start: with 5 copies, 4 must be left after the
            // block at 64 and 3 after the one at 66.
            int expected = copies - (x == 64 ? 1 : 2);
            // Both conditions matter: the count shows that the block was paid for, and a mode no
            // longer waiting shows that the next cell can be injected.
            await rig.RunUntil(() => card.Count == expected && inputs.GetCurrentInputMode() is PathPlacementInputMode { WaitingForServerConfirmation: false },
                "block " + x + " confirmed and the next mode started");
        }

        var stored = rig.Server.GetRequired<ParkRepository>().Find(me)!;
        Assert.Contains(stored.Paths, b => b.Column == 32 && b.Row == 26);
        Assert.Contains(stored.Paths, b => b.Column == 33 && b.Row == 26);
        // Cell (67, 53) is the far corner of the second block, which covers 66 to 67 by 52 to 53,
        // so this also shows that the block reaches beyond its injected cell.
        Assert.Equal(card.Id, paths.GetPathCardId(Cell.GetCell(67, 53)));
        Assert.Equal(0, PathPlacementInputMode.OpenServerConfirmations);
        inputs.StopInputMode(InputModeStop.Cancel);
        Assert.True(inputs.IsDefaultInputMode());
    }

    [Fact]
    public async Task The_starter_meadow_grows_by_a_block_below_its_first_and_the_server_keeps_the_shape()
    {
        var (rig, me) = await OwnParkAsync();
        await using var _ = rig;
        var inputs = Service<IInputManager>(rig);
        var card = Service<ICardManager>(rig).GetCard(ParkContentSource.Attachment("enc_meadow_attachment").CardId)!;
        // Single makes the test depend on a starter park with exactly one enclosure.
        var meadow = Service<IInstanceManager>(rig).Own.EntityManager!.GetEntitiesOfRendererLayer("GameObject")
            .Single(e => e.HasModule<EnclosureDataProvider>());
        // A new park's meadow is extended once already: 8 × 4 at (52, 52).
        Assert.Equal(32, meadow.Spatial!.LocalCells.Count);

        var mode = new EnclosureExtensionPlacementInputMode(card);
        inputs.StartInputMode(mode);
        rig.Frames(2);
        // The meadow covers rows 52 to 55, so row 56 is the first one below it and the new block
        // touches its edge.
        inputs.InjectCurrentCell(Cell.GetCell(52, 56));
        Assert.Same(meadow, mode.AttachedTo);
        inputs.StopInputMode(InputModeStop.Commit);
        await rig.RunUntil(() => !mode.WaitingForServerConfirmation, "the extension answered");

        // The block adds 16 cells to the 32 from before. The same 48 is read from the server's
        // stored shape below, so client and server must agree.
        Assert.Equal(48, meadow.Spatial.LocalCells.Count);
        Assert.Equal(GameEntityState.Default, meadow.CurrentState);
        var stored = rig.Server.GetRequired<ParkRepository>().Find(me)!.Enclosures.Single();
        // One attachment comes with the new park and the second is the one just laid.
        Assert.Equal(2, stored.AttachementCount);
        Assert.Equal(48, EnclosureShape.TryRead(stored.Shape)!.Count);
        Assert.Equal(2, card.Count);
        Assert.IsType<EnclosureExtensionPlacementInputMode>(inputs.GetCurrentInputMode());
        inputs.StopInputMode(InputModeStop.Cancel);
    }
}
