/*
 * Exercises the card bar through CardBarRig: which cards it lists and in what order, what selects
 * or deselects a card, and how filters, pages and park switches change what is shown. Each test
 * builds its own rig, loads cards, acts through the pointer, a bus message or a card's Count, and
 * then reads the bar. A selection shows in two places that must agree: the open cell on the bar's
 * side and a BulldozerInputMode as the current input mode. Without a selection the input manager
 * is back in its default mode.
 */
using System.Numerics;
using Corvane.Core.Game.Input;
using Corvane.Halvic.Input;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Land;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park;
using Corvane.Halvic.UI;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Placement;
using static Mossgrove.Game.Tests.Cards.CardBarRig;

namespace Mossgrove.Game.Tests.Cards;

[Collection(nameof(DrawnPlacementCollection))]
public sealed class CardBarTests
{
    [Fact]
    public void A_bar_opened_with_three_pages_of_cards_holds_every_card_two_frames_later()
    {
        // Two full pages and five cards more, which start a third. The falling lastAction makes
        // newest-first order the same as id order.
        var held = Enumerable.Range(1, 2 * CardBarBuilder.CardsPerPage + 5).Select(i => (ICard)Card(i, lastAction: 100 - i)).ToList();
        using var rig = new CardBarRig(held);

        // Guards the premise: if neighbouring pages were filled at once, the two frames run by the
        // rig's constructor would prove nothing.
        Assert.True(rig.Bar.CardScrollViewConfig!.FillsNeighboursLater);
        // Inactive cells count too, since a card may sit on a page that is not showing. Sorting
        // leaves cell order out of the comparison, but a card missing or held twice still fails
        // it.
        var shown = rig.Bar.CardScrollViewConfig.Owner.GetComponentsInChildren<CardViewModel>(includeInactive: true)
            .Where(v => v.Card is not null).Select(v => v.Card!.Id).Order().ToList();
        Assert.Equal(held.Select(c => c.Id).Order().ToList(), shown);
    }

    [Fact]
    public void The_bar_lists_held_cards_newest_first_keeping_the_library_order_of_equal_ones_and_nothing_before_the_library()
    {
        using var rig = new CardBarRig();
        Assert.Empty(rig.ListedIds);
        Assert.False(rig.Bar.Initialized);

        // Card 2 is the newest but has no copies, so it drops out. The rest sort by last action as
        // 9, 7, 5, 5, and the tied cards 1 and 4 keep their loading order, giving 5, 3, 1, 4.
        rig.Load(Card(1, lastAction: 5), Card(2, count: 0, lastAction: 99), Card(3, lastAction: 7), Card(4, lastAction: 5), Card(5, lastAction: 9));

        Assert.Equal([5, 3, 1, 4], rig.ListedIds);
        Assert.True(rig.Bar.Initialized);
        // Cells without a card are left out of the count, so four cells must carry the four listed
        // cards.
        Assert.Equal(4, rig.Bar.CardScrollViewConfig!.Owner.GetComponentsInChildren<CardViewModel>().Count(v => v.Card is not null));
    }

    [Fact]
    public void A_card_that_appears_shows_at_once_and_an_active_filter_that_would_hide_it_falls_back_to_all_cards()
    {
        using var rig = new CardBarRig();
        // Loaded with no copies, so the library knows the card but the bar does not list it yet.
        var plant = Card(2, count: 0, lastAction: 50, type: CardType.Plant);
        rig.Load(Card(1), plant);
        rig.Bar.OnFilterCards(new CardFilter(CardType.Bulldozer));
        Assert.Equal([1], rig.ListedIds);

        // No Load and no frame follows, so the bar has to react to the change of Count itself. The
        // plant does not match the bulldozer filter, which therefore falls back to Unknown, and
        // its last action of 50 puts it before card 1.
        plant.Count = 1;

        Assert.Equal([2, 1], rig.ListedIds);
        Assert.Equal(CardType.Unknown, rig.Bar.CurrentFilter.CardType);
    }

    [Fact]
    public void The_last_copy_placed_leaves_the_bar_and_ends_the_placement_while_one_of_several_keeps_it_selected()
    {
        using var rig = new CardBarRig();
        var card = Card(1, count: 2);
        rig.Load(card, Card(2));
        rig.Tap(rig.Cell(1));
        var mode = Assert.IsType<BulldozerInputMode>(rig.Inputs.GetCurrentInputMode());

        card.Count = 1;
        // Compares the instance, not just the type, so a placement that was cancelled and started
        // anew would fail here.
        Assert.Same(mode, rig.Inputs.GetCurrentInputMode());
        Assert.True(rig.Cell(1).IsOpen);

        card.Count = 0;
        Assert.Equal([2], rig.ListedIds);
        Assert.True(rig.Inputs.IsDefaultInputMode());
        Assert.Null(rig.Bar.SelectedCard);
    }

    [Fact]
    public void A_count_that_grows_rebuilds_the_list_and_deselects_the_card()
    {
        using var rig = new CardBarRig();
        var other = Card(2);
        rig.Load(Card(1), other);
        rig.Tap(rig.Cell(1));
        Assert.NotNull(rig.Bar.SelectedCard);

        // The count grows on the card that is not selected, and the selection is still lost,
        // unlike a drop from two to one on the selected card.
        other.Count = 3;

        Assert.Null(rig.Bar.SelectedCard);
        Assert.True(rig.Inputs.IsDefaultInputMode());
    }

    /// <summary>
    /// The limit is on the squared distance: (3, 0) gives 9, below 10, and is a tap, while (3, 1)
    /// gives exactly 10 and is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(3f, 0f, true)]
    [InlineData(3f, 1f, false)]
    public void A_click_is_a_tap_only_while_the_pointer_moved_less_than_the_root_of_ten_pixels(float dx, float dy, bool taps)
    {
        using var rig = new CardBarRig();
        rig.Load(Card(1));

        rig.Press(rig.Cell(1), new Vector2(dx, dy));

        Assert.Equal(taps, rig.Inputs.GetCurrentInputMode() is BulldozerInputMode);
        Assert.Equal(taps, rig.Cell(1).IsOpen);
    }

    [Fact]
    public void Selecting_a_second_card_switches_the_first_off_and_cancels_its_placement_before_the_second_starts()
    {
        using var rig = new CardBarRig();
        rig.Load(Card(1), Card(2));
        rig.Tap(rig.Cell(1));
        var first = Assert.IsType<BulldozerInputMode>(rig.Inputs.GetCurrentInputMode());

        rig.Tap(rig.Cell(2));

        var second = Assert.IsType<BulldozerInputMode>(rig.Inputs.GetCurrentInputMode());
        Assert.NotSame(first, second);
        Assert.Equal(2, second.Card.Id);
        Assert.False(rig.Cell(1).IsOpen);
        Assert.Same(rig.Cell(2), rig.Bar.SelectedCard);
        // Switching cards must leave the strip locked: deselecting the first card must not undo
        // the lock that belongs to the second.
        Assert.True(((CardBarSwipeList)rig.Bar.CardScrollViewConfig!.ContentWrapper!).Locked);
    }

    [Fact]
    public void Tapping_the_selected_card_again_deselects_it_and_unlocks_the_strip()
    {
        using var rig = new CardBarRig();
        rig.Load(Card(1));
        rig.Tap(rig.Cell(1));

        rig.Tap(rig.Cell(1));

        Assert.False(rig.Cell(1).IsOpen);
        Assert.True(rig.Inputs.IsDefaultInputMode());
        Assert.False(rig.Bar.CardScrollViewConfig!.ContentWrapper!.Locked);
    }

    /// <summary>
    /// Negative y is up. At 59 pixels nothing has started; at exactly 60, up or down, the card drag
    /// is running but no placement is; only at 61 upwards does the placement begin.
    /// </summary>
    [Theory]
    [InlineData(-59f, false, false)]
    [InlineData(-61f, true, true)]
    [InlineData(-60f, false, true)]
    [InlineData(60f, false, true)]
    public void A_vertical_drag_pulls_the_card_out_only_when_more_than_sixty_pixels_up(float dy, bool selects, bool cardDrag)
    {
        using var rig = new CardBarRig();
        rig.Load(Card(1));
        var cell = rig.Cell(1);
        bool draggedOut = false;
        var start = rig.Centre(cell);
        rig.Ui.Backend.Input.MovePointer(start);
        rig.Ui.Frame();
        rig.Ui.Backend.Input.PressButton(Mossgrove.Platform.Input.MouseButton.Left);
        rig.Ui.Frame();
        // One step to just short of the threshold, then one onto the tested distance.
        rig.Ui.Backend.Input.MovePointer(start + new Vector2(0f, dy * 0.5f));
        rig.Ui.Frame();
        rig.Ui.Backend.Input.MovePointer(start + new Vector2(0f, dy));
        rig.Ui.Frame();
        // Both states are read while the button is still down, because the release ends the drag,
        // as the last assertion checks.
        draggedOut = cell.DraggingInProgress;
        bool selected = rig.Inputs.GetCurrentInputMode() is BulldozerInputMode;
        rig.Ui.Backend.Input.ReleaseButton(Mossgrove.Platform.Input.MouseButton.Left);
        rig.Ui.Frame();

        Assert.Equal(cardDrag, draggedOut);
        Assert.Equal(selects, selected);
        Assert.False(cell.DraggingInProgress);
    }

    [Fact]
    public void No_card_can_be_picked_while_a_moved_object_waits_for_the_server()
    {
        using var rig = new CardBarRig();
        rig.Load(Card(1));
        var park = new PlacementPark();
        // This mode is never handed to the rig, so the bar can only learn of it through state that
        // reaches beyond the object. That is why the flag is reset in a finally block: left set,
        // it could block picking in later tests.
        var waiting = new MoveEntityInputMode(park.Building(30, 30), false, null, false, 1, false);
        waiting.WaitingForServerConfirmation = true;
        try
        {
            rig.Tap(rig.Cell(1));
            Assert.False(rig.Cell(1).IsOpen);
            // The toggle is checked besides the cell, since a refused tap must not leave it
            // switched on over a closed card.
            Assert.False(rig.Cell(1).CardVM!.Toggle!.IsOn);
        }
        finally
        {
            waiting.WaitingForServerConfirmation = false;
        }
    }

    [Theory]
    [InlineData(false, "card_2", false, true)]
    [InlineData(false, "card_1", true, false)]
    [InlineData(true, "card_2", true, true)]
    public void In_a_tutorial_step_only_the_card_its_button_names_may_be_picked_unless_the_step_keeps_buttons_active(
        bool keep, string named, bool firstUsable, bool secondUsable)
    {
        // The second button names card_1 under another button id. In the first case card 1 must
        // stay unusable all the same, so a match on the card name alone is not enough.
        var step = new TutorialStepAt("tutorial_005_01", keep, [new TutorialActiveButton("CardBarCard", named), new TutorialActiveButton("Other", "card_1")]);
        using var rig = new CardBarRig(tutorial: new TutorialAt(step));
        rig.Load(Card(1, lastAction: 2), Card(2, lastAction: 1));

        Assert.Equal(firstUsable, rig.Cell(1).MayUseCard);
        Assert.Equal(secondUsable, rig.Cell(2).MayUseCard);
        // MayUseCard is only the answer to a question; the tap shows that the cell obeys it.
        rig.Tap(rig.Cell(1));
        Assert.Equal(firstUsable, rig.Cell(1).IsOpen);
    }

    [Fact]
    public void Opening_a_window_cancels_the_placement_and_deselects_the_card()
    {
        using var rig = new CardBarRig();
        rig.Load(Card(1));
        rig.Tap(rig.Cell(1));

        // The type passed is plain object, so the bar has to react to the Show action and not to
        // one particular window.
        rig.Ui.Bus.Publish(new Navigate(this, typeof(object), NavigateAction.Show));

        Assert.True(rig.Inputs.IsDefaultInputMode());
        Assert.False(rig.Cell(1).IsOpen);
        Assert.Null(rig.Bar.SelectedCard);
    }

    [Fact]
    public void A_return_to_the_default_input_deselects_the_card()
    {
        using var rig = new CardBarRig();
        rig.Load(Card(1));
        rig.Tap(rig.Cell(1));

        // Goes straight to the input manager, past the bar, so the deselection has to follow from
        // the mode change alone.
        rig.Inputs.StopInputMode(InputModeStop.Cancel);

        Assert.False(rig.Cell(1).IsOpen);
        Assert.False(rig.Cell(1).CardVM!.Toggle!.IsOn);
    }

    [Fact]
    public void A_friends_park_hides_the_bar_and_the_own_park_shows_it_again()
    {
        using var rig = new CardBarRig();
        rig.Load(Card(1));
        // A second pair of parks, apart from the one the rig registered; only the message carries
        // them to the bar. It names the park being left first and the one being entered second.
        var parks = new Mossgrove.Game.Tests.Factories.FactoryRig.TwoParks(rig.Ui.Bus);

        rig.Ui.Bus.Publish(new ParkSwitchedMessage(parks.Own, parks.Visited, this));
        Assert.False(rig.Bar.Owner.ActiveSelf);

        rig.Ui.Bus.Publish(new ParkSwitchedMessage(parks.Visited, parks.Own, this));
        Assert.True(rig.Bar.Owner.ActiveSelf);
    }

    [Fact]
    public void A_filter_button_narrows_the_list_and_the_all_button_widens_it_again()
    {
        using var rig = new CardBarRig();
        rig.Load(Card(1), Card(2, type: CardType.Building), Card(3, type: CardType.Plant));
        // Fetched before the filter list is opened, hence the inactive ones are included.
        var buttons = rig.Bar.FilterList!.Owner.GetComponentsInChildren<CardConfigurationComponent>(includeInactive: true);
        rig.Bar.ToggleFilterList();
        Assert.True(rig.Bar.FilterList.IsOpen);

        var buildings = buttons.First(b => b.Owner.Name == "FilterBuildings").Owner.GetComponent<Mossgrove.Platform.Ui.Toggle>()!;
        // Setting the toggle stands in for a click, and the list is read without a frame in
        // between, so the filter must apply at once.
        buildings.IsOn = true;
        Assert.Equal([2], rig.ListedIds);

        var all = buttons.First(b => b.Owner.Name == "FilterAll").Owner.GetComponent<Mossgrove.Platform.Ui.Toggle>()!;
        all.IsOn = true;
        Assert.Equal(3, rig.ListedIds.Count);
    }

    [Fact]
    public void A_swipe_to_the_next_page_plays_the_card_sound_and_selects_nothing()
    {
        using var rig = new CardBarRig();
        // Fourteen cards make three pages, and card 3 is among the newest, so its cell is on the
        // first page.
        rig.Load(Enumerable.Range(1, 14).Select(i => (ICard)Card(i, lastAction: 100 - i)).ToArray());

        rig.Press(rig.Cell(3), new Vector2(-400f, 0f), steps: 8);
        // Sixty frames of a thirtieth of a second give the strip two seconds to settle on a page
        // after the release.
        for (int i = 0; i < 60; i++)
            rig.Step();

        // The index counts from zero, so 1 is the second page: the swipe moved on by a single
        // page.
        Assert.Equal(1, rig.Bar.DataProvider!.CurrentPageIndex);
        Assert.Contains(CardBar.PageSound, rig.Sound.Played);
        Assert.Equal(3, rig.Bar.DataProvider.PageCount);
        Assert.True(rig.Inputs.IsDefaultInputMode());
    }
}
