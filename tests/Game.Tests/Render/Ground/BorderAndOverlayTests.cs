/*
 * Checks the border pieces laid around a park, the grid overlay's line segments, and the hedge of
 * a whole park scene. The first class puts components on a headless host, calls Refresh or Draw
 * directly and reads the pieces or segments; the overlay is connected to the bus and sized before
 * a show message and a Draw yield lines. The second class works through messages: a park message
 * makes the scene ask for the picture, and a resource message puts it on pieces that already
 * exist.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Game.Tests.Render.Ground;

public sealed class BorderAndOverlayTests : IDisposable
{
    private readonly HeadlessBackend _backend = new();
    private readonly GameHost _host;

    public BorderAndOverlayTests() => _host = new GameHost(_backend);

    public void Dispose()
    {
        // Walks a copy, so that destroying a root cannot disturb the list being looped over; one
        // frame then runs before the host is disposed.
        foreach (var root in _host.Scene.Roots.ToArray()) root.Destroy();
        _host.RunFrames(1);
        _host.Dispose();
    }

    private BorderRenderComponent Border() => _host.Scene.CreateObject("Border").AddComponent(new BorderRenderComponent());

    [Fact]
    public void A_twenty_by_twenty_park_gets_twelve_pieces_a_side_and_ten_a_row()
    {
        var border = Border();

        border.Refresh(20, 20);

        Assert.Equal(12, border.Left.Count);
        Assert.Equal(12, border.Right.Count);
        Assert.Equal(10, border.Top.Count);
        Assert.Equal(10, border.Bottom.Count);
        // Twelve pieces from 1 down to -21 leave eleven gaps of 2; the ten of the top row span 2
        // to 20 in nine such gaps.
        Assert.Equal([1f, -21f], new[] { border.Left[0].LocalPosition.Z, border.Left[^1].LocalPosition.Z });
        Assert.Equal(22f, border.Right[0].LocalPosition.X);
        Assert.Equal([2f, 20f], new[] { border.Top[0].LocalPosition.X, border.Top[^1].LocalPosition.X });
        Assert.Equal(-21f, border.Bottom[0].LocalPosition.Z);
    }

    [Fact]
    public void The_same_size_keeps_the_pieces_and_another_size_rebuilds_them()
    {
        var border = Border();
        border.Refresh(20, 20);
        var first = border.Left[0];

        border.Refresh(20, 20);
        Assert.Same(first, border.Left[0]);
        border.Refresh(24, 20);

        Assert.NotSame(first, border.Left[0]);
        // The first size sets the length of the sides: 24 / 2 + 2 = 14 pieces, where 20 gave 12.
        Assert.Equal(14, border.Left.Count);
    }

    [Fact]
    public void A_border_one_cell_wide_has_no_top_or_bottom_pieces()
    {
        var border = Border();

        border.Refresh(4, 1);

        // The second size sets the length of the rows, and 1 is less than the spacing of 2, while
        // the sides still get 4 / 2 + 2 = 4 pieces.
        Assert.Empty(border.Top);
        Assert.Empty(border.Bottom);
        Assert.Equal(4, border.Left.Count);
    }

    [Fact]
    public void The_overlay_draws_sub_lines_first_then_main_lines_and_only_while_a_grid_is_requested()
    {
        var bus = new MessageBus();
        var overlay = _host.Scene.CreateObject("Overlay").AddComponent(new GridOverlay
        {
            showSub = true, smallStep = 1, largeStep = 2, subColor = new Color(1, 1, 1), mainColor = new Color(2, 2, 2),
        });
        overlay.Connect(bus);
        overlay.ResizeGrid(new VOPark { cell_x = 0, cell_y = 4, cell_width = 4, cell_height = 4 });

        overlay.Draw();
        Assert.Empty(overlay.Segments);
        bus.Publish(new ShowGridMessage(this));
        overlay.Draw();

        // Lines lie on both outer edges: a step of 1 over 4 cells gives 5 each way, so 10, and a
        // step of 2 gives 3 each way, so 6.
        Assert.Equal(10 + 6, overlay.Segments.Count);
        Assert.All(overlay.Segments.Take(10), s => Assert.Equal(new Color(1, 1, 1), s.Color));
        Assert.All(overlay.Segments.Skip(10), s => Assert.Equal(new Color(2, 2, 2), s.Color));
        bus.Publish(new HideGridMessage(this));
        overlay.Draw();
        Assert.Empty(overlay.Segments);
    }

    [Fact]
    public void A_step_of_zero_draws_nothing_instead_of_never_ending()
    {
        var bus = new MessageBus();
        // Adding 0 or -1 would never carry a line position past the far edge, so a loop that did
        // not check its step would hang the test.
        var overlay = _host.Scene.CreateObject("Overlay").AddComponent(new GridOverlay { showSub = true, smallStep = 0, largeStep = -1 });
        overlay.Connect(bus);
        overlay.ResizeGrid(new VOPark { cell_width = 4, cell_height = 4 });
        bus.Publish(new ShowGridMessage(this));

        overlay.Draw();

        Assert.Empty(overlay.Segments);
    }
}

/// <summary>The park scene's hedge: its picture is asked for with the first park, dressed on every piece once it arrives, on its own layer, the near sides over the far ones.</summary>
public sealed class ParkSceneBorderTests
{
    [Fact]
    public void The_scene_frames_the_park_with_hedge_pieces_that_get_their_picture_when_it_arrives()
    {
        using var rig = new GroundRig();
        var scene = ParkGroundScene.Create(rig.Host, rig.Bus, rig.Textures, rig.Resources, null);
        rig.Bus.Publish(new Corvane.Halvic.Park.Messages.ParkMessage(this, null));
        scene.Border.Refresh(20, 20);
        var pieces = scene.Border.Left.Concat(scene.Border.Top).Concat(scene.Border.Right).Concat(scene.Border.Bottom).ToArray();

        Assert.Contains(ParkGroundScene.BorderPieceTexture, rig.Resources.Loaded);
        Assert.Equal(44, pieces.Length);
        Assert.All(pieces, p => Assert.Null(p.GetComponent<SpriteRenderer>()!.Sprite));

        rig.AddTexture(ParkGroundScene.BorderPieceTexture);
        rig.Bus.Publish(new Corvane.Core.Resources.ResourceMessage(this, ParkGroundScene.BorderPieceTexture));

        Assert.All(pieces, p => Assert.Same(scene.Border.PieceSprite, p.GetComponent<SpriteRenderer>()!.Sprite));
        Assert.All(pieces, p => Assert.Equal(BorderRenderComponent.SortingLayer, p.GetComponent<SpriteRenderer>()!.SortingLayer));
        // Without this, the comparison with PieceSprite above would also pass if the shared sprite
        // and those of the pieces were all null.
        Assert.NotNull(scene.Border.PieceSprite);
        Assert.All(scene.Border.Left.Concat(scene.Border.Top), p => Assert.Equal(BorderRenderComponent.FarSortingOrder, p.GetComponent<SpriteRenderer>()!.SortingOrder));
        Assert.All(scene.Border.Right.Concat(scene.Border.Bottom), p => Assert.Equal(BorderRenderComponent.NearSortingOrder, p.GetComponent<SpriteRenderer>()!.SortingOrder));

        // Another size builds new pieces after the picture has come, and no second resource
        // message follows, so Refresh itself has to dress them.
        scene.Border.Refresh(24, 20);
        Assert.All(scene.Border.Right, p => Assert.Same(scene.Border.PieceSprite, p.GetComponent<SpriteRenderer>()!.Sprite));
    }
}
