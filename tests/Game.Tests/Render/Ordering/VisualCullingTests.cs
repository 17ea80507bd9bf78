/*
 * Checks the geometry that decides whether cells and footprints count as on screen, for a 1280 x
 * 720 screen with a margin around it. The constructor centres the rig's camera on grid point (20,
 * 20), which is world (20, 0, -20), and the expected results depend on that view.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Game.Tests.Input;

namespace Mossgrove.Game.Tests.Render.Ordering;

public sealed class VisualCullingTests : IDisposable
{
    private readonly ParkCameraRig _rig = new();
    private readonly Rectangle2D _screen = VisualCulling.ScreenBounds(new Vector2(1280, 720));
    private readonly Rectangle2D _scratch = new(0, 0, 0, 0);

    public VisualCullingTests() => _rig.CentreOn(20, -20);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_screen_bounds_have_a_margin_of_100_pixels()
    {
        Assert.Equal(-100, _screen.X);
        Assert.Equal(-100, _screen.Y);
        // The margin counts on both sides: 1280 + 2 * 100 = 1480, and likewise 720 + 2 * 100 =
        // 920.
        Assert.Equal(1480, _screen.Width);
        Assert.Equal(920, _screen.Height);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(20, 20)]
    [InlineData(131, 7)]
    [InlineData(-5, 140)]
    public void A_ground_point_is_the_views_own_pixel_counted_up_from_the_bottom(int x, int y)
    {
        var view = _rig.Camera.View;
        var own = view.WorldToScreen(new Vector3(x, 0, -y));
        // WorldToScreen counts y down from the top and GroundPoint up from the bottom: on a view
        // 720 pixels high, 100 becomes 620.
        Assert.Equal(new Vector2(own.X, view.ScreenSize.Y - own.Y), VisualCulling.GroundPoint(new Mossgrove.Platform.Drawing.ScreenProjection(view), x, y));
    }

    [Theory]
    [InlineData(20, 20, true)]
    [InlineData(20, 60, false)]
    [InlineData(-40, 20, false)]
    public void A_visual_on_no_cells_is_visible_when_its_cell_point_is_in_the_bounds(int x, int y, bool visible) =>
        Assert.Equal(visible, VisualCulling.IsCellVisible(_rig.Camera.View, x, y, _screen));

    [Theory]
    [InlineData(19, 19, 2, 2, true)]
    [InlineData(0, 19, 4, 4, false)] // 45 pixels a cell: its right end stays 70 pixels short of the margin
    [InlineData(2, 19, 4, 4, true)] // its right end reaches 20 pixels into the margin
    public void A_footprint_is_visible_when_its_screen_rectangle_meets_the_bounds(int x, int y, int w, int h, bool visible) =>
        Assert.Equal(visible, VisualCulling.IsFootprintVisible(_rig.Camera.View, new Rectangle2D(x, y, w, h), _screen, _scratch));

    [Fact]
    public void The_footprint_rectangle_is_centred_on_its_first_corner()
    {
        var rect = VisualCulling.FootprintScreenRect(_rig.Camera.View, new Rectangle2D(20, 20, 2, 2), _scratch);
        var corner = _rig.Camera.View.WorldToScreen(new Vector3(20, 0, -20));

        // With a width of zero the centring below would hold for any rectangle that merely starts
        // at the corner.
        Assert.True(rect.Width > 0);
        // Whole-number halves: a width of 91 puts the left edge 45 pixels left of the corner.
        Assert.Equal((int)corner.X - rect.Width / 2, rect.X);
    }
}
