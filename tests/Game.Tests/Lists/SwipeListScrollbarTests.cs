/*
 * Checks the scrollbar bound to a swipe list: its size is one page's share of all pages, and its
 * value is the position of the page in view. Each test shows data on a rig with a scrollbar,
 * settles or runs frames, and then reads rig.Bar or the view. The last test goes the other way,
 * from a normalized position to the pages.
 */
using System.Numerics;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Lists;

public class SwipeListScrollbarTests
{
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void The_scrollbar_shows_one_page_in_its_size_and_follows_the_page_in_view()
    {
        using var rig = new ListRig(withScrollbar: true);
        rig.Show(ListRig.Items(15));
        rig.Settle();
        Assert.True(rig.Bar!.Owner.ActiveSelf);
        Assert.Equal(1f / 3f, rig.Bar.Size, 3);
        Assert.Equal(0f, rig.Bar.Value, 2);

        rig.Drag(Centre, Centre - new Vector2(120, 0), steps: 4);
        rig.Settle();
        // The value is index / (pages - 1), so three pages give 0, 0.5 and 1.
        Assert.Equal(0.5f, rig.Bar.Value, 2);

        rig.Provider.JumpToPage(2);
        rig.Settle();
        Assert.Equal(1f, rig.Bar.Value, 2);
    }

    [Fact]
    public void Shrinking_to_two_pages_keeps_the_scrollbar_and_to_one_page_hides_it()
    {
        using var rig = new ListRig(withScrollbar: true);
        rig.Show(ListRig.Items(25));
        rig.Settle();

        rig.Show(ListRig.Items(10));
        rig.Settle();
        Assert.True(rig.Bar!.Owner.ActiveSelf);
        Assert.Equal(0.5f, rig.Bar.Size, 3);

        rig.Show(ListRig.Items(4));
        rig.Settle();
        Assert.False(rig.Bar.Owner.ActiveSelf);
    }

    [Fact]
    public void A_single_page_leaves_the_scrollbar_as_it_was()
    {
        using var rig = new ListRig(withScrollbar: true);
        // Arbitrary values set before any data: a list that starts with one page must not
        // overwrite them, while one that shrinks to a single page hides the bar.
        rig.Bar!.Size = 0.7f;
        rig.Bar.SetValueWithoutNotify(0.25f);

        rig.Show(ListRig.Items(3));
        rig.Settle();

        Assert.Equal(0.7f, rig.Bar.Size, 3);
        Assert.Equal(0.25f, rig.Bar.Value, 3);
    }

    [Fact]
    public void A_fading_scrollbar_fades_out_at_rest_and_comes_back_with_a_drag()
    {
        using var rig = new ListRig(withScrollbar: true, fadeScrollbar: true);
        rig.Show(ListRig.Items(15));
        var handle = rig.Bar!.Handle!.Owner.GetComponent<Image>()!;
        rig.Host.RunFrames(30);
        Assert.False(rig.Bar.Owner.ActiveSelf);
        Assert.Equal(0f, handle.Alpha, 2);

        rig.Pointer(Centre.X, Centre.Y);
        rig.Mouse.PressButton();
        rig.Host.RunFrame();
        rig.Pointer(Centre.X - 8, Centre.Y);
        rig.Host.RunFrame();
        Assert.True(rig.Bar.Owner.ActiveSelf);
        // The button stays down. The bar is active from the first moved frame, but its handle
        // needs further frames to reach full alpha.
        rig.Pointer(Centre.X - 12, Centre.Y);
        rig.Host.RunFrames(20);

        Assert.Equal(1f, handle.Alpha, 2);
    }

    [Fact]
    public void A_vertical_scrollbar_moves_the_pages_to_the_position_it_is_given()
    {
        using var rig = new ListRig(horizontal: false, withScrollbar: true);
        rig.Show(ListRig.Items(15));
        rig.Settle();

        // With three pages 0.5 stands for page 1, and the pages move inside the call, since no
        // frame runs before the checks.
        rig.View.SetVerticalNormalizedPosition(0.5f);

        Assert.Equal(0.5f, rig.View.verticalNormalizedPosition, 3);
        Assert.Equal(0, rig.PageY(1), 1);
    }
}
