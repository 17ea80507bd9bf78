/*
 * Checks how the park camera moves over the ground plane: dragging, gliding after release, being
 * pulled back into the park, border scrolling, jumping to a cell and easing to one. Tests place
 * the view with the rig's CentreOn, issue a request to the park camera, then advance time with
 * Step and read the resulting view centre. Cell y grows towards negative z, so a ground point at z
 * = −20.5 lies in cell row 20.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Halvic.Input;

namespace Mossgrove.Game.Tests.Input;

public sealed class ParkCameraTests : IDisposable
{
    private readonly ParkCameraRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_scroll_keeps_the_grabbed_ground_point_under_the_pointer()
    {
        _rig.CentreOn(20, -20);
        var grab = new Vector2(600, 400);
        // Read before the scroll starts, because the same pixel shows another ground point once
        // the camera has moved.
        var grabbed = _rig.Park.GetCurrentWorldPos(grab);
        _rig.Park.BeginScroll(grab);

        var now = new Vector2(900, 250);
        _rig.Park.DragTo(now);
        _rig.Park.Step(1 / 60f);

        var under = _rig.Park.GetCurrentWorldPos(now);
        Assert.Equal(grabbed.X, under.X, 3);
        Assert.Equal(grabbed.Z, under.Z, 3);
    }

    /// <summary>
    /// Each case leaves the 1280 × 720 screen by a different side.
    /// </summary>
    [Theory]
    [InlineData(-1f, 300f)]
    [InlineData(1300f, 300f)]
    [InlineData(500f, -4f)]
    [InlineData(500f, 800f)]
    public void A_pointer_off_the_screen_moves_nothing(float x, float y)
    {
        _rig.CentreOn(20, -20);
        _rig.Park.BeginScroll(new Vector2(600, 400));
        var before = _rig.Camera.Owner.Position;

        _rig.Park.DragTo(new Vector2(x, y));
        _rig.Park.Step(1 / 60f);

        Assert.Equal(before, _rig.Camera.Owner.Position);
    }

    [Fact]
    public void A_ray_that_misses_the_ground_keeps_the_last_ground_point()
    {
        _rig.CentreOn(20, -20);
        var last = _rig.Park.GetCurrentWorldPos(new Vector2(100, 100));
        _rig.Camera.ViewRotation = Quaternion.Identity; // looking along the ground

        // The ray now runs parallel to y = 0 and has no hit, so the result is the point found for
        // the other pixel.
        Assert.Equal(last, _rig.Park.GetCurrentWorldPos(new Vector2(700, 500)));
    }

    [Fact]
    public void Releasing_a_drag_glides_on_and_the_pull_back_waits_for_the_release()
    {
        _rig.Park.Park = ParkCameraRig.ParkRecord(0, 0, 40, 40);
        // The view starts well inside the park, so movement after the release comes from the glide
        // and not from the pull-back.
        _rig.CentreOn(10, -10);
        _rig.Park.BeginScroll(ParkCameraRig.ScreenCentre);
        for (var i = 1; i <= 5; i++)
        {
            _rig.Park.DragTo(ParkCameraRig.ScreenCentre + new Vector2(-20 * i, 0));
            _rig.Park.Step(0.125f);
        }
        _rig.Park.EndScroll();
        var atRelease = _rig.Camera.Owner.Position;
        _rig.Park.Step(0.125f);

        Assert.True(_rig.Camera.Owner.Position.X > atRelease.X, "the camera glides on in the drag's direction");
    }

    [Fact]
    public void Scrolling_ten_cells_beyond_the_left_edge_is_pulled_back_towards_six_fast_then_slowly()
    {
        _rig.Park.Park = ParkCameraRig.ParkRecord(0, 0, 40, 40);
        _rig.CentreOn(-10, -20);
        const float dt = 1 / 30f;

        var x0 = _rig.ViewCentre.X;
        _rig.Park.Step(dt);
        var first = _rig.ViewCentre.X - x0;
        _rig.Steps(30, dt);
        var x1 = _rig.ViewCentre.X;
        _rig.Park.Step(dt);
        var later = _rig.ViewCentre.X - x1;

        // The view comes to rest at −6, four units from the start at −10, so the first step covers
        // 4 × 7 / 30 ≈ 0.93. Later steps shrink with the distance left.
        Assert.Equal(4f * dt * 7f, first, 4);
        Assert.True(later > 0 && later < first / 2, $"slower as the overshoot shrinks: {first} then {later}");
        _rig.Steps(300, dt);
        Assert.InRange(_rig.ViewCentre.X, -6.01f, -5.99f);
    }

    [Fact]
    public void Beyond_the_bottom_edge_the_view_centre_returns_to_one_cell_inside()
    {
        _rig.Park.Park = ParkCameraRig.ParkRecord(0, 0, 40, 40);
        // Row 44 is past the park's 40 rows; the view settles at 39, not at the edge itself.
        _rig.CentreOn(20, -44);
        _rig.Steps(400, 1 / 30f);

        Assert.InRange(-_rig.ViewCentre.Z, 38.99f, 39.01f);
    }

    [Fact]
    public void Nothing_pulls_back_while_scrolling_or_without_a_park()
    {
        _rig.CentreOn(-30, -20);
        _rig.Steps(10, 0.1f);
        Assert.Equal(-30f, _rig.ViewCentre.X, 3);

        // The view is far outside this park, so only the scroll in progress holds the pull-back
        // off.
        _rig.Park.Park = ParkCameraRig.ParkRecord(0, 0, 40, 40);
        _rig.Park.BeginScroll(ParkCameraRig.ScreenCentre);
        _rig.Steps(10, 0.1f);
        Assert.Equal(-30f, _rig.ViewCentre.X, 3);
    }

    [Fact]
    public void Border_scroll_moves_the_camera_by_minus_its_velocity()
    {
        _rig.CentreOn(20, -20);
        // At 0.95 the velocity is −15 along x, so ten steps of 0.1 seconds move the view from 20
        // to 35.
        _rig.Park.SetBorderScroll(BorderScroll.Velocity(new Vector2(0.95f, 0.5f)));
        _rig.Steps(10, 0.1f);

        Assert.Equal(35f, _rig.ViewCentre.X, 2);
    }

    [Fact]
    public void A_jump_makes_the_cell_the_viewed_cell_and_keeps_the_offset_within_it()
    {
        _rig.CentreOn(20.25f, -20.75f);
        _rig.Park.Focus(Cell.GetCell(5, 30));

        // Assert.Same needs GetCell to return one shared instance for equal coordinates. The
        // offsets 0.25 and 0.75 carry over from cell (20, 20).
        Assert.Same(Cell.GetCell(5, 30), _rig.Park.GetCurrentViewedCell());
        Assert.Equal(5.25f, _rig.ViewCentre.X, 3);
        Assert.Equal(-30.75f, _rig.ViewCentre.Z, 3);
    }

    [Fact]
    public void A_glide_eases_to_the_cell_in_about_two_thirds_of_a_second_and_locks_only_while_it_runs()
    {
        _rig.CentreOn(20.5f, -20.5f);
        _rig.Park.GlideTo(Cell.GetCell(30, 10));
        Assert.True(_rig.Park.Locked);

        // After 20 steps, a third of a second, the glide still runs; by step 41, about 0.68
        // seconds, it has ended and released the lock.
        _rig.Steps(20, 1 / 60f);
        var halfway = _rig.ViewCentre.X;
        Assert.InRange(halfway, 20.6f, 30.4f);
        Assert.True(_rig.Park.Locked);

        _rig.Steps(21, 1 / 60f);
        Assert.False(_rig.Park.Locked);
        Assert.Same(Cell.GetCell(30, 10), _rig.Park.GetCurrentViewedCell());
        Assert.Equal(30.5f, _rig.ViewCentre.X, 3);
    }

    [Fact]
    public void The_end_of_a_glide_keeps_the_tutorial_camera_lock()
    {
        _rig.CentreOn(0.5f, -0.5f);
        // Locked is also true during a glide, so a lock set beforehand must outlive it. Gliding
        // tells the two apart.
        _rig.Park.Locked = true;
        _rig.Park.GlideTo(Cell.GetCell(3, 3));
        _rig.Steps(60, 1 / 60f);

        Assert.False(_rig.Park.Gliding);
        Assert.True(_rig.Park.Locked);
    }

    [Fact]
    public void The_view_centre_cell_truncates_while_the_viewed_cell_floors()
    {
        // Only x differs: −0.5 truncates to 0 but floors to −1, while 3.5 gives 3 either way.
        _rig.CentreOn(-0.5f, -3.5f);

        Assert.Same(Cell.GetCell(0, 3), _rig.Park.GetCurrentWorldViewCell());
        Assert.Same(Cell.GetCell(-1, 3), _rig.Park.GetCurrentViewedCell());
    }

    /// <summary>
    /// The sign of z is turned before flooring: −4.01 becomes 4.01 and row 4, while 0.5 becomes
    /// −0.5 and row −1. A point exactly on a border, x = 1, belongs to the cell that starts there.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.5f, 0, 0)]
    [InlineData(-0.5f, -0.5f, -1, 0)]
    [InlineData(2.99f, -4.01f, 2, 4)]
    [InlineData(1f, 0.5f, 1, -1)]
    public void The_cell_of_a_ground_point_floors_x_and_minus_z(float x, float z, int cellX, int cellY) =>
        Assert.Same(Cell.GetCell(cellX, cellY), ParkCells.FloorCell(new Vector3(x, 0, z)));
}
