/*
 * Exercises the mode that attaches a four by four block to an enclosure: where the block attaches,
 * what the player is shown, and how the park looks after a commit, a refusal or a cancel. The
 * constructor registers factories and settings and fills the templates before a mode is built.
 * Tests then lay terrain and place enclosures, call Start, and read the mode, the entity and the
 * recorded messages. After a commit they play the server themselves through ServerConfirmed or
 * ServerCanceled. A second, smaller class checks which drawing mode the card list opens for a
 * card.
 */
using Assets.Scripts.ViewModels;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Halvic.Input.Messages;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Rewards.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Factories;
using Mossgrove.Game.Tests.Paths;
using static Mossgrove.Game.Tests.Placement.DrawnPlacementRig;

namespace Mossgrove.Game.Tests.Placement;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the two test classes here don't
/// overlap.
/// </summary>
[Collection(nameof(DrawnPlacementCollection))]
public sealed class EnclosureExtensionPlacementInputModeTests : IDisposable
{
    /// <summary>
    /// Each kind is a single bit, used as enclosure_types on a template and as type_flags on an
    /// attachment. The meadow card (1) and a stable enclosure (2) have no bit in common.
    /// </summary>
    private const int MeadowTypes = 1;
    private const int StableTypes = 2;
    private const int SlaughterTypes = 8;
    private const int MeadowAttachmentCard = 6020;

    private readonly DrawnPlacementRig _rig = new();
    private readonly FactoryRig _factories;
    /// <summary>
    /// Its Settings stay null until a test assigns them, which has to happen before Start, because
    /// the first evaluation can already attach the block and clear acre.
    /// </summary>
    private readonly SettingsStandIn _settings = new();

    public EnclosureExtensionPlacementInputModeTests()
    {
        _factories = new FactoryRig(_rig.Instances, _rig.Bus);
        _rig.Container.RegisterInstance<IFactoryManager>(null, _factories.Manager);
        _rig.Container.RegisterInstance<ISettingsManager>(null, _settings);
        // Sizes are in cells, so a 4 by 4 enclosure starts with 16. The 4 by 5 one exists for the
        // fence test, where a side of five doesn't divide into four-cell sections.
        foreach (var (id, w, h) in new[] { ("enc_meadow", 4, 4), ("enc_stable", 4, 4), ("enc_tall", 4, 5), ("enc_slaughter_attachment", 4, 4) })
            _factories.Manager.ConditionallyAddGameObjectDefinition("enclosure", id, FactoryRig.Definition(id, w, h));
        var enclosures = _factories.Manager.GetFactory<EnclosureFactory>()!;
        enclosures.Templates.SetTemplates(
        [
            new VOEnclosureTemplate { id = 1, card_id = 4001, game_object_type = "enc_meadow", enclosure_types = MeadowTypes },
            new VOEnclosureTemplate { id = 2, card_id = 4002, game_object_type = "enc_stable", enclosure_types = StableTypes },
            new VOEnclosureTemplate { id = 3, card_id = 4003, game_object_type = "enc_tall", enclosure_types = MeadowTypes },
            new VOEnclosureTemplate { id = 4, card_id = 4004, game_object_type = "enc_slaughter", enclosure_types = SlaughterTypes },
        ]);
        enclosures.SetAttachments(
        [
            new VOAttachementTemplate { id = 20, card_id = MeadowAttachmentCard, type_flags = MeadowTypes, ground_type = "enc_meadow_attachment", attachment_type = "enclosure" },
            new VOAttachementTemplate { id = 21, card_id = 6021, type_flags = StableTypes, ground_type = "enc_stable_attachment", attachment_type = "enclosure" },
            new VOAttachementTemplate { id = 24, card_id = 6024, type_flags = SlaughterTypes, ground_type = "enc_slaughter_attachment", attachment_type = "enclosure" },
        ]);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The id is derived from x alone (x = 20 gives 120), so two enclosures in one test need
    /// different x values to keep their ids apart.
    /// </summary>
    private GameEntity Enclosure(int x, int y, int templateId = 1)
    {
        var entity = _factories.Manager.CreateEntity(new VOEnclosure { enclosure_id = templateId, cell_x = x, cell_y = y, id = 100 + x })!;
        _rig.Store.AddEntity(entity);
        return entity;
    }

    /// <summary>
    /// The view centre is set first because the mode takes its starting position from it. Running
    /// the routines afterwards completes the first evaluation, so callers can read AttachedTo, the
    /// cells and the buttons as soon as this returns.
    /// </summary>
    private EnclosureExtensionPlacementInputMode Start(VOCard? card = null, Cell? centre = null, bool snap = true)
    {
        _rig.View.Centre = centre ?? C(30, 30);
        var mode = new EnclosureExtensionPlacementInputMode(card ?? Card(), drag: false) { SnapToAttachablePositions = snap };
        _rig.Inputs.StartInputMode(mode);
        _rig.Routines.RunAll();
        return mode;
    }

    /// <summary>
    /// The default name equals the ground_type of attachment 20 and the default id its card_id.
    /// With three copies, the card isn't used up by one placement.
    /// </summary>
    private static VOCard Card(int count = 3, string name = "enc_meadow_attachment", int id = MeadowAttachmentCard) =>
        new() { Id = id, name = name, count = count, type = CardType.Enclosure };

    /// <summary>
    /// Gives 16 for a plain 4 by 4 enclosure and 32 while one block is attached, so it shows
    /// whether the enlargement is in place or undone.
    /// </summary>
    private static int Cells(GameEntity enclosure) => enclosure.Spatial!.LocalCells.Count;

    /// <summary>
    /// Reads the latest button message only, and throws if none has been published yet.
    /// </summary>
    private PlacementButtonTypes Buttons => _rig.Messages<SetPlacementButtonActiveMessage>().Last().Types;

    /// <summary>
    /// The enclosure covers x 20 to 23. A block at 24 lies flush against it, one at 23 overlaps a
    /// column and one at 25 leaves a column free.
    /// </summary>
    [Theory]
    [InlineData(24, true)]
    [InlineData(23, false)]
    [InlineData(25, false)]
    public void A_block_four_cells_to_the_right_attaches_and_three_or_five_do_not(int x, bool attaches)
    {
        var meadow = Enclosure(20, 20);

        // The attachment rule itself, without the pull to attachable positions.
        var mode = Start(centre: C(x, 20), snap: false);

        Assert.Equal(attaches, ReferenceEquals(meadow, mode.AttachedTo));
        Assert.Equal(attaches ? 32 : 16, Cells(meadow));
        // While attached, the block is part of the enclosure's own shape and there is no separate
        // preview entity.
        Assert.Equal(attaches, mode.PreviewEntity is null);
        Assert.Equal(attaches ? GameEntityState.Placing : GameEntityState.Default, meadow.CurrentState);
        Assert.Equal(attaches ? PlacementButtonTypes.Confirm | PlacementButtonTypes.Cancel : PlacementButtonTypes.Cancel, Buttons);
    }

    /// <summary>
    /// Positions that attach are a whole block away from (20, 20), such as (24, 20), (20, 16) and
    /// (16, 20). The start (25, 21) is one cell off on both axes and goes to (24, 20); (15, 22)
    /// moves by one in x and two in y to (16, 20).
    /// </summary>
    [Theory]
    [InlineData(23, 20, 24, 20)]
    [InlineData(25, 21, 24, 20)]
    [InlineData(21, 17, 20, 16)]
    [InlineData(15, 22, 16, 20)]
    public void A_block_near_the_enclosure_is_pulled_to_the_nearest_position_on_its_grid_that_attaches(int x, int y, int snappedX, int snappedY)
    {
        var meadow = Enclosure(20, 20);

        var mode = Start(centre: C(x, y));

        Assert.Same(meadow, mode.AttachedTo);
        Assert.Equal(C(snappedX, snappedY), C(mode.OccupiedCells!.Bounds.X, mode.OccupiedCells.Bounds.Y));
        Assert.Empty(_rig.Messages<ShowInvalidCellsMessage>().Last().Cells);
    }

    [Fact]
    public void A_block_far_from_any_enclosure_stays_unattached_with_its_cells_marked_and_the_reason_told_once()
    {
        Enclosure(20, 20);
        // Recording has to begin before Start, since the reason can be shown during the first
        // evaluation.
        _rig.Record<Corvane.Halvic.Modules.ScrollingText.ShowScrollingMessageMessage>();

        var mode = Start(centre: C(32, 20));
        // Feeding the same cell again gives the mode a second chance to repeat the reason, which
        // the single-message check below rules out.
        _rig.Inputs.InjectCurrentCell(C(32, 20));

        Assert.Null(mode.AttachedTo);
        Assert.Equal(16, _rig.Messages<ShowInvalidCellsMessage>().Last().Cells.Count());
        Assert.Single(_rig.Messages<Corvane.Halvic.Modules.ScrollingText.ShowScrollingMessageMessage>());
        Assert.Equal(EnclosureExtensionPlacementInputMode.ArrowScale, _rig.Messages<ShowMoveArrowsMessage>().Last().MaxScale);
    }

    /// <summary>
    /// The enclosure ends at (23, 23) and the block begins at (24, 24), so they meet diagonally and
    /// share no edge. Snapping is on here, and still doesn't pull the block into place.
    /// </summary>
    [Fact]
    public void A_block_touching_only_at_a_corner_does_not_attach()
    {
        var meadow = Enclosure(20, 20);

        var mode = Start(centre: C(24, 24));

        Assert.Null(mode.AttachedTo);
        Assert.Equal(16, Cells(meadow));
        Assert.NotNull(mode.PreviewEntity);
    }

    /// <summary>
    /// At (20, 20) the block lies flush with both enclosures: one covers y 16 to 19 in the same
    /// columns, the other x 16 to 19 in the same rows. At (16, 24) it borders only the left one,
    /// which makes that the last attached when the block returns.
    /// </summary>
    [Fact]
    public void Of_two_fitting_enclosures_the_first_in_ring_order_wins_then_the_last_one_attached()
    {
        var above = Enclosure(20, 16);
        var left = Enclosure(16, 20);

        var mode = Start(centre: C(20, 20));
        Assert.Same(above, mode.AttachedTo);

        // Attached to the left one through the row beside it only, the mode then keeps preferring it.
        _rig.Inputs.InjectCurrentCell(C(16, 24));
        Assert.Same(left, mode.AttachedTo);
        _rig.Inputs.InjectCurrentCell(C(20, 20));

        Assert.Same(left, mode.AttachedTo);
        // The enclosure attached first has to be back at 16 cells; otherwise moving the block
        // about would leave enlarged shapes behind.
        Assert.Equal(16, Cells(above));
    }

    /// <summary>
    /// The enclosure at (21, 16) covers x 21 to 24 and the block x 20 to 23, so they share an edge
    /// but are one column out of line. That candidate blocks the attachment although the one at
    /// (16, 20) lines up exactly.
    /// </summary>
    [Fact]
    public void A_misfit_candidate_means_no_attach_even_when_the_other_enclosure_would_fit()
    {
        Enclosure(21, 16);
        var left = Enclosure(16, 20);

        var mode = Start(centre: C(20, 20));

        Assert.Null(mode.AttachedTo);
        Assert.Equal(16, Cells(left));
    }

    [Fact]
    public void An_enclosure_of_another_kind_is_passed_over()
    {
        Enclosure(20, 16, templateId: 2);

        var mode = Start(centre: C(20, 20));

        Assert.Null(mode.AttachedTo);
    }

    [Fact]
    public void A_slaughter_enclosure_refuses_a_block_whose_origin_lies_in_its_area()
    {
        var slaughter = Enclosure(20, 20, templateId: 4);
        // The area is widened to x 20 to 27, so the block's origin (24, 20) falls inside it while
        // the enclosure's own cells still number 16. For a meadow the same position attaches.
        slaughter.GetModule<SlaughterModule>()!.EntireCellSet = new CellSet(20, 20, 8, 4);

        var mode = Start(Card(name: "enc_slaughter_attachment", id: 6024), centre: C(24, 20));

        Assert.Null(mode.AttachedTo);
        Assert.Equal(16, Cells(slaughter));
    }

    /// <summary>
    /// The block is four cells wide and high, so an origin of 46 ends at 49 and one of 56 at 59. In
    /// the second case x is also raised from 5 to 10, the near edge.
    /// </summary>
    [Theory]
    [InlineData(48, 20, 46, 20)]
    [InlineData(5, 58, 10, 56)]
    public void The_block_is_pulled_back_so_that_all_its_cells_lie_in_the_park(int x, int y, int ox, int oy)
    {
        var mode = Start(centre: C(x, y));

        // The pattern "is var b" matches whatever the bounds are and merely names them, so the
        // null branch isn't taken.
        Assert.Equal(C(ox, oy), mode.OccupiedCells!.Bounds is var b ? C(b.X, b.Y) : null);
    }

    /// <summary>
    /// Attaching and confirming are separate decisions: the 4 by 5 enclosure takes the block, but
    /// the joined outline has a side of five cells, so Confirm is withheld.
    /// </summary>
    [Fact]
    public void A_shape_whose_fence_cannot_be_built_offers_only_cancel()
    {
        var tall = Enclosure(20, 20, templateId: 3);

        var mode = Start(centre: C(24, 20));

        Assert.Same(tall, mode.AttachedTo);
        Assert.Equal(PlacementButtonTypes.Cancel, Buttons);
    }

    /// <summary>
    /// Both two by two patches lie under the attached block, which covers x 24 to 27 and y 20 to
    /// 23. The array holds the x of each patch expected to be cleared, and a cleared cell reads as
    /// terrain 0.
    /// </summary>
    [Theory]
    [InlineData(false, new int[0])]
    [InlineData(true, new[] { 24 })]
    public void Acre_under_the_enlarged_enclosure_is_cleared_only_when_asked_and_only_where_it_is_cropland(bool autoDelete, int[] cleared)
    {
        _settings.Settings = new GetAccountSettingsResponse { AutoDeleteAcre = autoDelete };
        LayTerrain(24, 20, Cropland);
        LayTerrain(26, 22, Meadow);
        Enclosure(20, 20);

        Start(centre: C(24, 20));

        Assert.Equal(cleared.Contains(24) ? 0 : Cropland, _rig.Paths.GetTerrainId(C(24, 20)));
        Assert.Equal(Meadow, _rig.Paths.GetTerrainId(C(26, 22)));
    }

    [Fact]
    public void A_confirmed_extension_keeps_its_shape_clears_the_acre_then_finishes_and_the_next_mode_starts()
    {
        _settings.Settings = new GetAccountSettingsResponse { AutoDeleteAcre = true };
        LayTerrain(24, 20, Cropland);
        var meadow = Enclosure(20, 20);
        var card = Card(count: 2);
        var mode = Start(card, centre: C(24, 20));

        // The commit leaves the mode waiting. The acre is cleared only in the preview at this
        // point, and its request may go out only after the extension is confirmed.
        _rig.Inputs.StopInputMode(InputModeStop.Commit);
        Assert.True(mode.WaitingForServerConfirmation);
        Assert.Empty(_rig.Batch.Actions);
        // The test lowers the count itself before confirming, because the mode looks at the copies
        // left to decide whether a further mode starts.
        card.count = 1;
        mode.ServerConfirmed();

        Assert.Equal(32, Cells(meadow));
        Assert.Equal(GameEntityState.Default, meadow.CurrentState);
        var acre = Assert.Single(_rig.Batch.Actions).Data;
        Assert.Equal(("setTerrain", PathManager.TERRAIN_TYPE_NONE, true), ((string)acre["action"]!, (int)acre["prototype_id"]!, (bool)acre["free"]!));
        // The finished cell is the enclosure's anchor (20, 20), not the attached block's origin
        // (24, 20).
        Assert.Equal(C(20, 20), _rig.Messages<PlacementFinishedMessage>().Single().Cell);
        Assert.IsType<EnclosureExtensionPlacementInputMode>(_rig.Inputs.GetCurrentInputMode());
    }

    [Fact]
    public void The_last_copy_finishes_without_a_new_mode()
    {
        var meadow = Enclosure(20, 20);
        var card = Card(count: 1);
        var mode = Start(card, centre: C(24, 20));
        _rig.Inputs.StopInputMode(InputModeStop.Commit);

        // With no copy left the confirmation has to end in the default mode, while the enclosure
        // keeps its 32 cells.
        card.count = 0;
        mode.ServerConfirmed();

        Assert.Single(_rig.Messages<PlacementFinishedMessage>());
        Assert.True(_rig.Inputs.IsDefaultInputMode());
        Assert.Equal(32, Cells(meadow));
    }

    [Fact]
    public void A_refusal_restores_shape_state_and_acre_and_sends_no_acre()
    {
        _settings.Settings = new GetAccountSettingsResponse { AutoDeleteAcre = true };
        LayTerrain(24, 20, Cropland);
        var meadow = Enclosure(20, 20);
        var mode = Start(centre: C(24, 20));
        _rig.Inputs.StopInputMode(InputModeStop.Commit);

        mode.ServerCanceled();

        Assert.Equal(16, Cells(meadow));
        Assert.Equal(GameEntityState.Default, meadow.CurrentState);
        // (25, 21) is the opposite corner of the patch laid at (24, 20), so this shows that the
        // restore reaches beyond the patch's first cell.
        Assert.Equal(Cropland, _rig.Paths.GetTerrainId(C(25, 21)));
        Assert.Empty(_rig.Batch.Actions);
        Assert.Empty(_rig.Messages<PlacementFinishedMessage>());
        Assert.IsType<EnclosureExtensionPlacementInputMode>(_rig.Inputs.GetCurrentInputMode());
    }

    [Fact]
    public void A_second_mode_started_without_cancelling_the_first_leaves_no_enclosure_enlarged()
    {
        var meadow = Enclosure(20, 20);
        var first = Start(centre: C(24, 20));
        Assert.Same(meadow, first.AttachedTo);

        // The card bar builds the next mode before the input manager replaces the current one.
        var second = new EnclosureExtensionPlacementInputMode(Card());
        // Moving the view centre away keeps the second mode from attaching, so the 16 cells below
        // prove that the first mode undid its enlargement.
        _rig.View.Centre = C(40, 40);
        _rig.Inputs.StartInputMode(second);
        _rig.Routines.RunAll();

        Assert.Equal(16, Cells(meadow));
        Assert.Equal(GameEntityState.Default, meadow.CurrentState);
        Assert.Null(second.AttachedTo);
    }

    [Fact]
    public void A_tapped_move_arrow_steps_the_block_one_cell_its_way()
    {
        var mode = Start(centre: C(30, 30));

        _rig.Bus.Publish(new MoveArrowClickedMessage(this, new System.Numerics.Vector2(1, 0)));
        // The cell that arrives right after the arrow must not drag the block along: it stays at
        // 30 + 1 = 31 and doesn't jump to 34.
        _rig.Inputs.InjectCurrentCell(C(34, 30));

        Assert.Equal(C(31, 30), C(mode.OccupiedCells!.Bounds.X, mode.OccupiedCells.Bounds.Y));
    }

    [Fact]
    public void Cancel_removes_the_preview_from_the_park()
    {
        var mode = Start(centre: C(30, 30));
        var preview = mode.PreviewEntity!;
        // The preview belongs to the park's entity store while the mode runs, so cancelling has to
        // take it out again.
        Assert.Same(_rig.Store, preview.EntityManager);

        _rig.Inputs.StopInputMode(InputModeStop.Cancel);

        Assert.DoesNotContain(preview, _rig.Store.GetEntities());
        Assert.Single(_rig.Messages<HideGridMessage>());
    }

    /// <summary>
    /// Lays a two by two patch as real terrain: preview, commit, then a successful answer. The
    /// answer is needed here because later checks expect the batch to hold no actions left over
    /// from the setup.
    /// </summary>
    private void LayTerrain(int x, int y, int terrainId)
    {
        _rig.Paths.SetTerrainPreview(PathTestKit.Rect(x, y, 2, 2), terrainId);
        _rig.Paths.CommitTerrainChanges([C(x, y)], null, free: true);
        _rig.Answer(success: true);
    }

    private sealed class SettingsStandIn : ISettingsManager
    {
        public ISettings? Settings { get; set; }
        public void ChangeEmail(string newMail, string password) { }
        public void ChangePassword(string oldPassword, string newPassword) { }
        public void DeleteAccount(string password) { }
        public void SaveSettings(ISettings settings) { }
        public void ChangeAvatar(int id) { }
        public void ChangeFriendFeatureEnabled(bool value) { }
        public void ResendVerificationEmail() { }
    }
}

[Collection(nameof(DrawnPlacementCollection))]
public sealed class DrawnCardPlacementTests : IDisposable
{
    private readonly DrawnPlacementRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The three cards share id and count, so type and name alone account for the different modes.
    /// The factory manager is registered first, before the card list is asked for a mode.
    /// </summary>
    [Theory]
    [InlineData(CardType.Ground, "path_gravel", typeof(PathPlacementInputMode))]
    [InlineData(CardType.Terrain, "terrain_meadow", typeof(TerrainPlacementInputMode))]
    [InlineData(CardType.Enclosure, "enc_meadow_attachment", typeof(EnclosureExtensionPlacementInputMode))]
    public void The_card_list_starts_the_drawing_mode_of_the_card(CardType type, string name, Type expected)
    {
        var factories = new FactoryRig(_rig.Instances, _rig.Bus);
        _rig.Container.RegisterInstance<IFactoryManager>(null, factories.Manager);
        var mode = CardBar.GetInputMode(new VOCard { Id = 6003, name = name, count = 2, type = type }, false, true);

        _rig.Inputs.StartInputMode(Assert.IsAssignableFrom<IInputMode>(mode));

        Assert.IsType(expected, _rig.Inputs.GetCurrentInputMode());
        _rig.Inputs.StopInputMode(InputModeStop.Cancel);
    }
}
