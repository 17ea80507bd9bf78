/*
 * Checks fence laying, first as plain geometry and then in a rendered scene. FenceWalk.Walk uses
 * up the rim cells of a CellSet and reports pieces with a walking direction, which FencePieces
 * combines with a level from 1 to 4 into a template name. The scene tests download those templates
 * into an ObjectsRig, add an enclosure entity and run one frame, after which the pieces are
 * children of the fence component's owner.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Game.Tests.Render.Objects;

public sealed class FenceWalkTests
{
    /// <summary>
    /// Turns one walk into strings such as "EdgeNW@0,2", so that kind, direction, cell and order
    /// are compared together. The names are asked for at level 1, so cutting the length of "Small"
    /// leaves just kind and direction.
    /// </summary>
    private static List<string> Walk(CellSet cells)
    {
        var laid = new List<string>();
        FenceWalk.Walk(cells.GetInnerRimCells(), (piece, dx, dy, at) =>
        {
            var name = piece switch
            {
                FencePiece.Edge => FencePieces.Edge(dx, dy, 1),
                FencePiece.OuterCorner => FencePieces.OuterCorner(dx, dy, 1),
                _ => FencePieces.InnerCorner(dx, dy, 1),
            };
            laid.Add(name["Small".Length..] + "@" + at.X + "," + at.Y);
        });
        return laid;
    }

    [Fact]
    public void A_12_by_12_enclosure_gets_four_corners_and_eight_edges_in_walking_order_using_every_rim_cell()
    {
        var rim = new CellSet(0, 0, 12, 12).GetInnerRimCells();
        Assert.Equal(44, rim.Count);
        // A corner takes 3 cells and an edge 4, so 4 * 3 + 8 * 4 = 44. The corner at 1,0 covers
        // 1,0, 0,0 and 0,1, the next edge runs from 0,2 to 0,5, and the last edge ends at 2,0,
        // next to the start.
        Assert.Equal(
        [
            "OuterCornerN@1,0", "EdgeNW@0,2", "EdgeNW@0,6", "OuterCornerW@0,10", "EdgeSW@2,11", "EdgeSW@6,11",
            "OuterCornerS@10,11", "EdgeSE@11,9", "EdgeSE@11,5", "OuterCornerE@11,1", "EdgeNE@9,0", "EdgeNE@5,0",
        ], Walk(new CellSet(0, 0, 12, 12)));
        // Walk removes the cells it uses from the set it is given, so an empty set proves that no
        // rim cell was left over.
        FenceWalk.Walk(rim, (_, _, _, _) => { });
        Assert.Empty(rim);
    }

    [Fact]
    public void An_L_shape_of_4_by_4_blocks_gets_one_inner_corner_at_its_concave_corner()
    {
        var l = new CellSet(0, 0, 4, 8);
        l.Add(4, 4, 8, 4);
        var laid = Walk(l);
        Assert.Single(laid, p => p.StartsWith("InnerCorner", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(-1, 0, 0, 1)]
    [InlineData(0, 1, 1, 0)]
    [InlineData(1, 0, 0, -1)]
    [InlineData(0, -1, -1, 0)]
    public void Left_turns_go_round_the_map_one_way_and_right_turns_the_other(int dx, int dy, int leftDx, int leftDy)
    {
        // A left turn maps (dx, dy) to (dy, -dx), so -1,0 becomes 0,1. The 12 by 12 walk turns
        // this way at its corners. The right turn is the opposite step.
        Assert.Equal((leftDx, leftDy), (FenceWalk.GetLeftRotatedDx(dx, dy), FenceWalk.GetLeftRotatedDy(dx, dy)));
        Assert.Equal((-leftDx, -leftDy), (FenceWalk.GetRightRotatedDx(dx, dy), FenceWalk.GetRightRotatedDy(dx, dy)));
    }

    /// <summary>
    /// The rows with 5,3 and 0,7 fix the fallback: they get the names of -1,0 and 0,-1, so a step
    /// is not reduced to its sign before it is matched.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, "SmallEdgeSW", "SmallOuterCornerS", "SmallInnerCornerW")]
    [InlineData(-1, 0, 2, "MediumEdgeNE", "MediumOuterCornerN", "MediumInnerCornerE")]
    [InlineData(5, 3, 3, "LargeEdgeNE", "LargeOuterCornerN", "LargeInnerCornerE")]
    [InlineData(0, 1, 4, "SlaughterEdgeNW", "SlaughterOuterCornerW", "SlaughterInnerCornerN")]
    [InlineData(0, -1, 1, "SmallEdgeSE", "SmallOuterCornerE", "SmallInnerCornerS")]
    [InlineData(0, 7, 1, "SmallEdgeSE", "SmallOuterCornerE", "SmallInnerCornerS")]
    public void Pieces_are_named_by_style_and_walking_direction(int dx, int dy, int level, string edge, string outer, string inner)
    {
        Assert.Equal((edge, outer, inner), (FencePieces.Edge(dx, dy, level), FencePieces.OuterCorner(dx, dy, level), FencePieces.InnerCorner(dx, dy, level)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_level_outside_1_to_4_is_an_argument_error(int level) =>
        Assert.Throws<ArgumentException>(() => FencePieces.Edge(1, 0, level));

    /// <summary>
    /// Four styles, three kinds and four directions make 4 * 3 * 4 = 48. The first and last names
    /// also fix the listing order.
    /// </summary>
    [Fact]
    public void There_are_48_piece_templates_style_by_style()
    {
        var names = FencePieces.AllNames().ToList();
        Assert.Equal(48, names.Distinct().Count());
        Assert.Equal("SlaughterEdgeNW", names[0]);
        Assert.Equal("SmallInnerCornerW", names[^1]);
    }
}

[Collection(ParkPictureCollection.Name)]
public sealed class EnclosureFenceTests : IDisposable
{
    private readonly ObjectsRig _rig = new();

    public EnclosureFenceTests()
    {
        foreach (var name in FencePieces.AllNames())
            _rig.Download(name, ObjectsRig.SpriteChild("piece"));
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Returns an enclosure whose fence is already laid. The template, modules and state have to be
    /// in place before the entity is added, because adding builds the visual and the single frame
    /// run here lays the fence.
    /// </summary>
    private (GameEntity Entity, EnclosureInstanceRenderComponent Fence) Enclosure(int level, int x, int y, int w, int h, bool slaughter = false,
        GameEntityState state = GameEntityState.Default)
    {
        _rig.Download(ObjectsRig.Node("enc_" + level,
            [ObjectsRig.Component("VisualGameEntityBinding"), ObjectsRig.Component("EnclosureInstanceRenderComponent", ("level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)))],
            ObjectsRig.SpriteChild("ground")));
        var entity = ObjectsRig.Entity("enc_" + level, x, y, w, h);
        entity.AddModule(new Corvane.Core.Game.Entities.Modules.SpatialStatePublisherModule(_rig.Bus));
        if (slaughter) entity.AddModule(new SlaughterModule(entity));
        entity.CurrentState = state;
        _rig.Add(entity);
        _rig.Host.RunFrames(1);
        return (entity, _rig.VisualOf(entity)!.Owner.GetComponent<EnclosureInstanceRenderComponent>()!);
    }

    /// <summary>
    /// Picks pieces by the style prefix of their names, which leaves out the ground child. Medium
    /// and Large are not matched, so a level 2 or 3 enclosure would give an empty sequence.
    /// </summary>
    private static IEnumerable<SpriteRenderer> Pieces(EnclosureInstanceRenderComponent fence) =>
        fence.Owner.Children.Where(c => c.Name.StartsWith("Small", StringComparison.Ordinal) || c.Name.StartsWith("Slaughter", StringComparison.Ordinal))
            .Select(c => c.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!);

    [Fact]
    public void The_fence_is_laid_on_the_first_frame_at_the_cells_of_its_pieces()
    {
        var (_, fence) = Enclosure(1, 10, 10, 12, 12);
        Assert.Equal(12, fence.PieceCount);
        var first = fence.Owner.Children.First(c => c.Name == "SmallOuterCornerN");
        // Pieces are placed relative to the enclosure: rim cell 1,0 gives x 1 although the
        // enclosure stands at 10,10.
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), first.LocalPosition);
    }

    [Fact]
    public void An_enclosure_not_being_placed_starts_opaque_and_one_being_placed_translucent()
    {
        var (_, opaque) = Enclosure(1, 0, 0, 12, 12);
        Assert.All(Pieces(opaque), r => Assert.Equal(1f, r.Alpha));
        var (_, placing) = Enclosure(1, 30, 0, 12, 12, state: GameEntityState.Placing);
        Assert.All(Pieces(placing), r => Assert.Equal(VisualGameEntityBinding.PlacingAlpha, r.Alpha, 2));
    }

    [Fact]
    public void Changing_to_placing_rebuilds_the_fence_and_makes_the_renderers_taken_at_start_translucent()
    {
        var (entity, fence) = Enclosure(1, 0, 0, 12, 12);
        var startPieces = fence.Owner.Children.Where(c => c.Name.StartsWith("Small", StringComparison.Ordinal)).ToList();
        var ownGround = fence.Owner.FindChild("ground")!.GetComponent<SpriteRenderer>()!;
        entity.CurrentState = GameEntityState.Placing;
        // The message carries the entity and not its state, so the state is set first.
        _rig.Bus.Publish(new EntityStateChangedMessage(this, entity));

        Assert.Equal(EnclosureInstanceRenderComponent.PlacingFenceAlpha, ownGround.Alpha, 2);
        Assert.All(startPieces, p => Assert.Null(p.Parent));
        Assert.Equal(12, fence.PieceCount);
        // The pieces of the new fence were not taken at start and keep their template's alpha.
        Assert.All(Pieces(fence), r => Assert.Equal(1f, r.Alpha));
    }

    [Fact]
    public void Moving_an_enclosure_that_is_not_a_slaughter_enclosure_keeps_its_fence()
    {
        var (entity, fence) = Enclosure(1, 0, 0, 12, 12);
        var before = fence.Owner.Children.ToList();
        entity.Spatial!.MoveTo(Cell.GetCell(3, 3));
        Assert.Equal(before, fence.Owner.Children);
    }

    [Fact]
    public void A_slaughter_enclosure_loses_its_block_once_and_keeps_the_same_cells_over_rebuilds()
    {
        var (entity, fence) = Enclosure(4, 10, 10, 12, 12, slaughter: true);
        var afterFirst = entity.Spatial!.LocalCells.Count;
        // The block is 4 by 8 cells, so 144 - 32 = 112 remain. Cutting it again on each rebuild
        // would leave 80 and then 48.
        Assert.Equal(144 - 32, afterFirst);
        fence.Rebuild();
        fence.Rebuild();
        Assert.Equal(afterFirst, entity.Spatial.LocalCells.Count);
        Assert.Equal(afterFirst, entity.GetModule<SlaughterModule>()!.EnclosureCellSet.Count);
    }

    [Fact]
    public void An_unflipped_slaughter_enclosure_starting_at_10_10_gets_its_block_at_6_10_four_wide_and_eight_high()
    {
        var (entity, fence) = Enclosure(1, 10, 10, 8, 8, slaughter: true);
        fence.ReformSlaughter(false);
        var entire = entity.GetModule<SlaughterModule>()!.EntireCellSet;
        // The 8 by 8 enclosure gives 64 cells and the block 32. The block's x 6 to 9 ends right
        // beside the enclosure's first column at x 10.
        Assert.Equal(64 + 32, entire.Count);
        for (var x = 6; x < 10; x++)
            for (var y = 10; y < 18; y++)
                Assert.True(entire.Contains(Cell.GetCell(x, y)), $"({x}, {y})");
    }
}
