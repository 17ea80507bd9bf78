/*
 * Drives terrain placement from a drawn card to the action sent to the server. Each test starts
 * the mode with a card, injects a cell to get a preview and stops with a commit, then reads the
 * path manager, the messages or the batch. Terrain that must already lie in the park is laid and
 * confirmed first, so that it counts as the previous state. The rig is new for each test and
 * disposed after it.
 */
using Assets.Scripts.ViewModels;
using Corvane.Core.Game;
using Corvane.Core.Game.Input;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.Render.Ground;
using Mossgrove.Game.Tests.Paths;
using static Mossgrove.Game.Tests.Placement.DrawnPlacementRig;

namespace Mossgrove.Game.Tests.Placement;

[Collection(nameof(DrawnPlacementCollection))]
public sealed class TerrainPlacementInputModeTests : IDisposable
{
    private readonly DrawnPlacementRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private TerrainPlacementInputMode Start(int cardId, string name, int count = 5)
    {
        var mode = new TerrainPlacementInputMode(new VOCard { Id = cardId, name = name, count = count, type = CardType.Terrain }, null);
        _rig.Inputs.StartInputMode(mode);
        return mode;
    }

    /// <summary>
    /// Previews a 2 × 2 block, commits it free of charge and has the server accept it. The answer
    /// settles this commit, so the test's own commit is the only one still waiting afterwards.
    /// </summary>
    private void LayTerrain(int x, int y, int terrainId)
    {
        _rig.Paths.SetTerrainPreview(PathTestKit.Rect(x, y, 2, 2), terrainId);
        _rig.Paths.CommitTerrainChanges([C(x, y)], null, free: true);
        _rig.Answer(success: true);
    }

    [Fact]
    public void A_terrain_card_previews_its_terrain_and_sends_set_terrain_for_the_block()
    {
        Start(MeadowCard, "terrain_meadow");
        _rig.Inputs.InjectCurrentCell(C(31, 31));
        Assert.Equal(Meadow, _rig.Paths.GetTerrainId(C(31, 31)));

        _rig.Inputs.StopInputMode(InputModeStop.Commit);

        var action = Assert.Single(_rig.Batch.Actions).Data;
        // The action names blocks, not cells: cell 31 lies in the 2 × 2 block that begins at 30,
        // and 30 / 2 = 15.
        Assert.Equal(("setTerrain", Meadow, 15, 15, false, false),
            ((string)action["action"]!, (int)action["prototype_id"]!, (int)action["cell_x"]!, (int)action["cell_y"]!, (bool)action["free"]!, (bool)action["flipped"]!));
    }

    [Theory]
    [InlineData(TerrainNoneCard)]
    [InlineData(4242)]
    public void A_card_standing_for_no_terrain_clears_only_blocks_with_terrain_and_sends_99(int cardId)
    {
        LayTerrain(30, 30, Cropland);
        Start(cardId, "terrain_none");

        // The laid block covers cells 30 and 31 only, so there is nothing to clear at (34, 30) and
        // only the cancel button is offered.
        _rig.Inputs.InjectCurrentCell(C(34, 30));
        Assert.Equal(PlacementButtonTypes.Cancel, _rig.Messages<SetPlacementButtonActiveMessage>().Last().Types);
        _rig.Inputs.InjectCurrentCell(C(30, 30));
        Assert.Equal(0, _rig.Paths.GetTerrainId(C(31, 31)));
        _rig.Inputs.StopInputMode(InputModeStop.Commit);

        var action = Assert.Single(_rig.Batch.Actions).Data;
        Assert.Equal(PathManager.TERRAIN_TYPE_NONE, (int)action["prototype_id"]!);
        Assert.Empty(_rig.Messages<ShowPopupMessage>());
    }

    [Fact]
    public void A_block_that_already_shows_the_terrain_is_all_invalid_with_only_cancel()
    {
        LayTerrain(30, 30, Meadow);
        var mode = Start(MeadowCard, "terrain_meadow");

        _rig.Inputs.InjectCurrentCell(C(30, 30));

        Assert.Equal(mode.OccupiedCells!.ToHashSet(), _rig.Messages<ShowInvalidCellsMessage>().Last().Cells.ToHashSet());
        Assert.Equal(PlacementButtonTypes.Cancel, _rig.Messages<SetPlacementButtonActiveMessage>().Last().Types);
    }

    [Fact]
    public void A_refusal_brings_back_the_previous_terrain_and_the_chain_starts_a_terrain_mode()
    {
        LayTerrain(30, 30, Cropland);
        Start(MeadowCard, "terrain_meadow");
        _rig.Inputs.InjectCurrentCell(C(30, 30));
        _rig.Inputs.StopInputMode(InputModeStop.Commit);

        _rig.Answer(success: false);

        // The cropland was confirmed before the meadow was committed, so it is the state a refusal
        // has to return to. The count of open confirmations must also come back to 0, as it is
        // static and outlives the mode.
        Assert.Equal(Cropland, _rig.Paths.GetTerrainId(C(31, 31)));
        Assert.IsType<TerrainPlacementInputMode>(_rig.Inputs.GetCurrentInputMode());
        Assert.Equal(0, PathPlacementInputMode.OpenServerConfirmations);
    }
}
