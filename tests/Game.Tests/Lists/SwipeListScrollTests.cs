/*
 * Drives a swipe list's scroll view with simulated mouse and touch input and checks where the
 * pages come to rest. ShownRig gives most tests a settled list on page 0; they then press, move
 * and release over several frames, and call Settle so that paging, springing back or coasting can
 * finish. PageX and PageY give a page's offset from its resting place, so 0 means that the page is
 * in view. rig.Listener.Calls records what the window is told: false when the list moves, true
 * when its cells are released again.
 */
using System.Numerics;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Swipe;

namespace Mossgrove.Game.Tests.Lists;

public class SwipeListScrollTests
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Eleven items make three pages, enough for a swipe in either direction from the middle one.
    /// The caller owns the rig and has to dispose it.
    /// </summary>
    private static ListRig ShownRig(int items = 11, bool horizontal = true)
    {
        var rig = new ListRig(horizontal: horizontal);
        rig.Show(ListRig.Items(items));
        rig.Settle();
        return rig;
    }

    [Fact]
    public void A_drag_to_the_left_and_release_lands_on_the_next_page()
    {
        using var rig = ShownRig();
        Assert.Equal(0, rig.PageX(0), 2);

        rig.Drag(Centre, Centre - new Vector2(120, 0), steps: 4);
        rig.Settle();

        Assert.Equal(1, rig.Provider.CurrentPageIndex);
        Assert.Equal(0, rig.PageX(1), 1);
        Assert.Equal(-ListRig.ViewWidth, rig.PageX(0), 1);
        Assert.Equal(ListRig.ViewWidth, rig.PageX(2), 1);
        Assert.Equal(new[] { "item5", "item6", "item7", "item8", "item9" }, rig.CellsOf(1).Select(c => c.Item));
    }

    [Fact]
    public void A_drag_back_to_the_right_returns_to_the_preceding_page()
    {
        using var rig = ShownRig();
        rig.Drag(Centre, Centre - new Vector2(120, 0), steps: 4);
        rig.Settle();

        rig.Drag(Centre, Centre + new Vector2(120, 0), steps: 4);
        rig.Settle();

        Assert.Equal(0, rig.Provider.CurrentPageIndex);
        Assert.Equal(0, rig.PageX(0), 1);
    }

    [Fact]
    public void A_drag_below_the_swipe_length_springs_the_page_back_and_restores_the_cells()
    {
        using var rig = ShownRig();
        rig.Drag(Centre, Centre - new Vector2(18, 0), steps: 3);
        // Shows that the page did follow the pointer, so the 0 after settling comes from the
        // spring and not from an ignored drag.
        Assert.NotEqual(0, rig.PageX(0), 1);
        rig.Settle();

        Assert.Equal(0, rig.Provider.CurrentPageIndex);
        Assert.Equal(0, rig.PageX(0), 1);
        Assert.Equal(new[] { false, true }, rig.Listener.Calls.Distinct());
        Assert.True(rig.Listener.Calls.Last());
    }

    [Fact]
    public void Swiping_on_past_the_last_page_changes_nothing_and_releases_the_cells()
    {
        using var rig = ShownRig(items: 6);
        rig.Drag(Centre, Centre - new Vector2(120, 0), steps: 4);
        rig.Settle();
        Assert.Equal(1, rig.Provider.CurrentPageIndex);
        rig.Listener.Calls.Clear();

        rig.Drag(Centre, Centre - new Vector2(120, 0), steps: 4);
        rig.Settle();

        Assert.Equal(1, rig.Provider.CurrentPageIndex);
        Assert.Equal(0, rig.PageX(1), 1);
        Assert.True(rig.Listener.Calls.Last());
    }

    [Fact]
    public void A_swipe_on_a_single_page_finds_no_target()
    {
        using var rig = ShownRig(items: 3);
        // 150 units is farther than the 120 that turn a page elsewhere, so only the lack of a
        // second page can hold the list here.
        rig.Drag(Centre, Centre - new Vector2(150, 0), steps: 3);
        rig.Settle();

        Assert.Single(rig.ActivePages);
        Assert.Equal(0, rig.PageX(0), 1);
        Assert.Equal(0, rig.Provider.CurrentPageIndex);
    }

    [Fact]
    public void A_vertical_list_pages_downwards_with_an_upward_drag()
    {
        using var rig = ShownRig(horizontal: false);
        Assert.Equal(-ListRig.ViewHeight, rig.PageY(1), 1);

        // Layout y grows upwards, so page 1 waits at minus one view height. Pointer y runs the
        // other way: lowering it by 100 moves the pages up, and page 1 ends at 0.
        rig.Drag(Centre, Centre - new Vector2(0, 100), steps: 4);
        rig.Settle();

        Assert.Equal(1, rig.Provider.CurrentPageIndex);
        Assert.Equal(0, rig.PageY(1), 1);
    }

    [Theory]
    [InlineData(2.0f, false)]
    [InlineData(2.5f, true)]
    public void Only_a_drag_step_longer_than_two_units_tells_the_window_the_list_moves(float step, bool sent)
    {
        using var rig = ShownRig();
        // The input is scripted by hand so that exactly one move of the given size is seen. The
        // press gets its own frame first, which fixes the start point. A step of 2.0 is not enough
        // and 2.5 is, so the limit itself does not count as movement.
        rig.Pointer(Centre.X, Centre.Y);
        rig.Backend.Input.PressButton();
        rig.Host.RunFrame();
        rig.Pointer(Centre.X - step, Centre.Y);
        rig.Host.RunFrame();

        Assert.Equal(sent, rig.Listener.Calls.Contains(false));
    }

    [Fact]
    public void A_fast_flick_on_a_free_list_coasts_past_several_pages_and_slows_down()
    {
        using var rig = ShownRig(items: 30);
        rig.View.movementType = WrappedScrollView.MovementType.Unrestricted;

        rig.Drag(Centre, Centre - new Vector2(160, 0), steps: 2);
        // Read before Settle lets the list slow down: 160 x 15 gives a speed of 2400 units per
        // second. Falling to a fifth each second, that speed covers about 2400 / ln 5, or 1490
        // units, if it runs out fully.
        var released = rig.View.velocity.X;
        rig.Settle(300);

        // Released at 15 times the drag; coasting decays it to a fifth per second.
        Assert.Equal(-160 * 15f, released, 1);
        Assert.True(rig.PageX(0) < -2 * ListRig.ViewWidth, $"only reached {rig.PageX(0)}");
        Assert.Equal(Vector2.Zero, rig.View.velocity);
        Assert.True(rig.Provider.CurrentPageIndex >= 2);
    }

    [Fact]
    public void Without_inertia_a_clamped_list_stops_where_it_was_released()
    {
        using var rig = ShownRig();
        rig.View.movementType = WrappedScrollView.MovementType.Clamped;
        rig.View.inertia = false;

        // 15 units is less than the 18 that fail to turn a page in another test, and the pages
        // shift towards page 1, which is inside the clamped range. With inertia off nothing moves
        // the list after the release, so it stays at -15.
        rig.Drag(Centre, Centre - new Vector2(15, 0), steps: 3);
        var released = rig.PageX(0);
        rig.Settle();

        Assert.Equal(-15, released, 1);
        Assert.Equal(released, rig.PageX(0), 3);
    }

    [Fact]
    public void A_jump_moves_every_page_in_the_frame_after_it_was_asked_for()
    {
        using var rig = ShownRig();
        rig.Provider.JumpToPage(2);
        // The provider's index changes with the call, but the positions do not: page 2 is still
        // two widths away until the next frame runs.
        Assert.Equal(2 * ListRig.ViewWidth, rig.PageX(2), 1);

        rig.Host.RunFrame();

        Assert.Equal(0, rig.PageX(2), 1);
        Assert.Equal(-2 * ListRig.ViewWidth, rig.PageX(0), 1);
        Assert.Equal(2, rig.Provider.CurrentPageIndex);
        Assert.Same(rig.Pages[2].GetComponent<Mossgrove.Platform.Ui.RectTransform>(), rig.View.Content);
    }

    [Fact]
    public void While_locked_a_drag_moves_nothing_and_unlocking_lets_it_swipe_again()
    {
        using var rig = ShownRig();
        rig.View.Locked = true;
        rig.Drag(Centre, Centre - new Vector2(120, 0), steps: 4);
        rig.Settle();
        Assert.Equal(0, rig.PageX(0), 2);
        Assert.False(rig.View.IsActive());

        rig.View.Locked = false;
        rig.Drag(Centre, Centre - new Vector2(120, 0), steps: 4);
        rig.Settle();

        Assert.Equal(1, rig.Provider.CurrentPageIndex);
    }

    [Fact]
    public void A_lock_set_mid_drag_ends_the_drag_and_the_page_springs_back()
    {
        using var rig = ShownRig();
        rig.Pointer(Centre.X, Centre.Y);
        rig.Backend.Input.PressButton();
        rig.Host.RunFrame();
        rig.Pointer(Centre.X - 60, Centre.Y);
        rig.Host.RunFrame();
        Assert.True(rig.View.IsDragging);

        // Set while the button is still down. The drag has to end inside the setter, as no frame
        // runs before the check, and the later release must not turn the page.
        rig.View.Blocked = true;
        Assert.False(rig.View.IsDragging);
        rig.Backend.Input.ReleaseButton();
        rig.Settle();

        Assert.Equal(0, rig.PageX(0), 1);
        Assert.Equal(0, rig.Provider.CurrentPageIndex);
    }

    [Fact]
    public void The_three_locks_combine_and_the_last_one_cleared_restarts_the_gestures()
    {
        using var rig = ShownRig();
        rig.View.Locked = true;
        rig.View.InputDisable = true;
        // Clearing one flag is not enough: Locked reads true while InputDisable is still set, so
        // reading it back does not tell what was last written to it.
        rig.View.Locked = false;
        Assert.True(rig.View.Locked);

        rig.Drag(Centre, Centre - new Vector2(120, 0), steps: 4);
        rig.Settle();
        Assert.Equal(0, rig.Provider.CurrentPageIndex);

        rig.View.InputDisable = false;
        rig.Drag(Centre, Centre - new Vector2(120, 0), steps: 4);
        rig.Settle();
        Assert.Equal(1, rig.Provider.CurrentPageIndex);
    }

    [Fact]
    public void A_press_outside_the_view_does_not_drag_it()
    {
        using var rig = ShownRig();
        rig.Drag(new Vector2(100, 100), new Vector2(-100, 100), steps: 4);
        rig.Settle();

        Assert.Equal(0, rig.PageX(0), 2);
        Assert.Empty(rig.Listener.Calls);
    }

    [Fact]
    public void A_list_hidden_in_the_middle_of_a_drag_springs_back_when_shown_again()
    {
        using var rig = ShownRig();
        rig.Drag(Centre, Centre - new Vector2(60, 0), steps: 2, release: false);
        rig.ListObject.SetActive(false);
        // Released while the list is inactive, so the view cannot count on seeing the release to
        // end its drag.
        rig.Mouse.ReleaseButton();
        rig.Host.RunFrame();

        rig.ListObject.SetActive(true);
        rig.Settle();

        Assert.False(rig.View.IsDragging);
        Assert.Equal(0, rig.PageX(0), 1);
    }

    [Fact]
    public void A_jump_to_the_page_in_view_waits_and_then_leaves_the_next_swipe_alone()
    {
        using var rig = ShownRig();
        // Nothing has to move for page 0, so the request stays pending through these frames. It
        // must not pull the following swipe back to page 0.
        rig.Provider.JumpToPage(0);
        rig.Host.RunFrames(3);
        Assert.Equal(0, rig.PageX(0), 2);

        // The waiting jump is done by the first drag step, which moved its page off the origin.
        rig.Drag(Centre, Centre - new Vector2(120, 0), steps: 4);
        rig.Settle();

        Assert.Equal(1, rig.Provider.CurrentPageIndex);
        Assert.Equal(0, rig.PageX(1), 1);
    }

    [Theory]
    [InlineData(true, new[] { -600f, 0f, 600f })]
    [InlineData(false, new[] { 0f, -300f, -600f })]
    public void Resetting_child_positions_lays_pages_out_by_the_item_size_and_hides_the_first(bool horizontal, float[] expected)
    {
        using var rig = ShownRig(horizontal: horizontal);
        rig.View.ResetChildPositions();

        // With items 600 wide, page i lies at (i - 1) x 600, starting one item left of the origin;
        // with items 300 high it lies at -i x 300, starting at the origin. The first page is
        // switched off in both cases.
        Assert.Equal(expected, rig.Pages.Select((_, i) => horizontal ? rig.PageX(i) : rig.PageY(i)));
        Assert.False(rig.Pages[0].ActiveSelf);
    }

    [Fact]
    public void A_finger_swipes_the_list_and_a_cancelled_finger_lets_it_spring_back()
    {
        using var rig = ShownRig();
        var touches = new Mossgrove.Game.Tests.Swipe.ScriptedTouches();
        SwipePointerSource.For(rig.Host).TouchInput = touches;
        // Shows one phase for a single frame and then clears the touches. The id 7 stays the same
        // throughout, which makes the phases one finger's gesture.
        void Finger(TouchPhase phase, float x)
        {
            touches.Set(new Touch(7, phase, new Vector2(x, 360)));
            rig.Host.RunFrame();
            touches.Set();
        }

        Finger(TouchPhase.Began, 640);
        Finger(TouchPhase.Moved, 580);
        Finger(TouchPhase.Moved, 520);
        Finger(TouchPhase.Ended, 520);
        rig.Settle();
        Assert.Equal(1, rig.Provider.CurrentPageIndex);

        Finger(TouchPhase.Began, 640);
        Finger(TouchPhase.Moved, 540);
        // The finger had moved 100 units and page 2 exists, so it is the cancelled phase that
        // keeps the list on page 1.
        Finger(TouchPhase.Canceled, 540);
        Assert.False(rig.View.IsDragging);
        rig.Settle();

        Assert.Equal(1, rig.Provider.CurrentPageIndex);
        Assert.Equal(0, rig.PageX(1), 1);
    }

    [Fact]
    public void On_a_larger_screen_the_pages_follow_the_finger_in_layout_units()
    {
        using var rig = new ListRig(screen: new Vector2(1920, 1080));
        rig.Show(ListRig.Items(11));
        rig.Settle();
        var centre = new Vector2(960, 540);

        rig.Drag(centre, centre - new Vector2(150, 0), steps: 3, release: false);

        // The canvas is scaled by 1.5: 150 screen pixels are 100 layout units.
        Assert.Equal(-100, rig.PageX(0), 1);
        rig.Mouse.ReleaseButton();
        rig.Settle();
        Assert.Equal(1, rig.Provider.CurrentPageIndex);
    }

    [Fact]
    public void A_list_cloned_from_a_template_pages_on_its_own()
    {
        using var rig = new ListRig(withPagers: true);
        // The clone's references must point at its own List and Dots, not at the template's. The
        // original window is hidden so that it takes no part in the same drag.
        var copy = rig.Window.Clone(rig.CanvasObject, "WindowCopy");
        rig.Window.SetActive(false);
        var config = copy.Find("List")!.GetComponent<SwipeListConfig>()!;
        Assert.NotSame(rig.Config, config);
        Assert.Same(copy.Find("List")!.GetComponent<UpdatableWrapContent>(), config.ContentWrapper);
        Assert.Same(copy.Find("Dots")!.GetComponent<SwipeListDotPager>(), config.NavBar);
        var provider = new SwipeListContentProvider<TestCell, string>(config);
        // The rig is tied to the original list, so the copy gets its own provider, filled before
        // it is handed to the config. The label counts from one: index 1 of three pages reads
        // "2/3".
        provider.UpdateData(ListRig.Items(11));
        config.UpdateDataProvider(provider);
        rig.Settle();

        rig.Drag(Centre, Centre - new Vector2(120, 0), steps: 4);
        rig.Settle();

        Assert.Equal(1, provider.CurrentPageIndex);
        Assert.Equal("2/3", copy.Find("Arrows/Label")!.GetComponent<Mossgrove.Platform.Ui.Text>()!.Content);
        Assert.Empty(rig.Pages);
    }

    [Fact]
    public void A_swipe_that_starts_on_a_cells_button_does_not_click_it_but_a_tap_does()
    {
        using var rig = new ListRig();
        rig.CanvasObject.Scene.CreateObject("Events").AddComponent<Mossgrove.Platform.Ui.EventSystem>();
        rig.CellTemplate.AddComponent<Mossgrove.Platform.Ui.Button>();
        rig.Show(ListRig.Items(11));
        rig.Settle();
        var clicks = 0;
        // Only the cells of page 0 are wired, which is why the list is swiped back before the tap.
        foreach (var cell in rig.CellsOf(0)) cell.Owner.GetComponent<Mossgrove.Platform.Ui.Button>()!.Clicked += () => clicks++;
        var middleCell = new Vector2(640, 360);

        rig.Drag(middleCell, middleCell - new Vector2(60, 0), steps: 3, release: false);
        rig.Pointer(middleCell.X - 60, middleCell.Y);
        rig.Mouse.ReleaseButton();
        rig.Host.RunFrame();
        rig.Settle();
        Assert.Equal(0, clicks);
        Assert.Equal(1, rig.Provider.CurrentPageIndex);

        rig.Drag(middleCell, middleCell + new Vector2(120, 0), steps: 4);
        rig.Settle();
        // Zero steps make a press and release in one place, which is a tap.
        rig.Drag(middleCell, middleCell, steps: 0);
        Assert.Equal(1, clicks);
    }
}
