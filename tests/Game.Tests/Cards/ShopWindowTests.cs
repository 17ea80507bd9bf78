/*
 * Opens the shop window through ShopRig and checks what it lists, which card it selects, how it
 * reacts to count changes and how a purchase runs. Most tests follow one path: build cards, Open
 * with or without a window action, Step until listing, page and animations have settled, then act
 * and compare ids or states. Purchases end at the kept requests, so a test publishes the outcome
 * on the bus itself. Marker and BuyPopup at the end find a tab's mark and build the amount popup,
 * the latter for the gift shop's tests too.
 */
using System.Numerics;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Game.Tests.Cards;

/// <summary>The card shop window: its views of the cards, the two-step listing, preselection, search and count changes.</summary>
public sealed class ShopWindowTests
{
    /// <summary>
    /// Matches the type and category that ShopRig.Card gives by default.
    /// </summary>
    private static readonly CardFilter Decorations = new(CardType.Decoration, 16, CardType.Unknown, 0);

    [Fact]
    public void The_shop_lists_its_start_tab_by_minimum_level_keeping_the_catalogue_order_within_a_level()
    {
        using var rig = new ShopRig(ShopRig.Card(1, level: 5), ShopRig.Card(2, level: 1), ShopRig.Card(3, level: 5), ShopRig.Card(4, level: 2),
            ShopRig.Card(5, CardType.Building, category: 1), ShopRig.Card(6, inShop: false));
        rig.Open();

        Assert.False(rig.Shop.LibraryActive);
        // Level 1 is card 2 and level 2 is card 4; cards 1 and 3 share level 5 and stay as in the
        // catalogue, so the sort has to be stable. Card 5 belongs to another tab and card 6 is not
        // sold.
        Assert.Equal([2, 4, 1, 3], rig.ListedIds);
    }

    [Fact]
    public void The_library_lists_held_cards_newest_first_and_also_those_the_shop_does_not_sell()
    {
        using var rig = new ShopRig(ShopRig.Card(1, count: 2, lastAction: 10), ShopRig.Card(2, CardType.Building, count: 1, lastAction: 30, inShop: false),
            ShopRig.Card(3, count: 0, lastAction: 50), ShopRig.Card(4, count: 1, lastAction: 10));
        rig.Open(new ShopWindowAction { IsOpenLibrary = true });

        Assert.True(rig.Shop.LibraryActive);
        Assert.True(rig.Shop.ButtonStorage!.IsOn);
        // Card 2 was used last, at 30. Cards 1 and 4 tie at 10 and keep the catalogue order. Card
        // 3 has the latest action of all, but a count of 0 keeps it out.
        Assert.Equal([2, 1, 4], rig.ListedIds);
    }

    [Fact]
    public void A_listing_asked_for_while_one_runs_is_dropped_unless_forced()
    {
        using var rig = new ShopRig(ShopRig.Card(1), ShopRig.Card(2, CardType.Building, category: 1));
        rig.Open();
        // No frame is stepped after this call, so the listing is still running when the next one
        // is asked for.
        rig.Shop.ShowFilteredCards(0, true, false);
        Assert.True(rig.Shop.IsRefreshing);

        // The listing is dropped but the filter is kept: the forced call below names no filter and
        // yet lists the building.
        rig.Shop.OnFilterCards(new CardFilter(CardType.Building));
        Assert.Equal([1], rig.ListedIds);

        // The last argument forces the listing through although one is running.
        rig.Shop.ShowFilteredCards(0, true, true);
        Assert.Equal([2], rig.ListedIds);
        rig.Step();
        Assert.False(rig.Shop.IsRefreshing);
    }

    [Fact]
    public void A_listing_cut_off_by_closing_the_window_does_not_block_the_next_opening()
    {
        using var rig = new ShopRig(ShopRig.Card(1), ShopRig.Card(2, CardType.Building, category: 1));
        rig.Open();
        rig.Shop.ShowFilteredCards(0, true, false);
        // If the running state outlived the closing, the listing of the next opening would be
        // dropped, and card 1 would still be shown in place of card 2.
        rig.Close();

        rig.Open(new ShopWindowAction { Filter = new CardFilter(CardType.Building, 1, CardType.Unknown, 0) });
        Assert.Equal([2], rig.ListedIds);
    }

    [Fact]
    public void Opening_on_a_card_jumps_to_its_page_and_selects_it_and_later_pages_select_nothing()
    {
        using var rig = new ShopRig([.. Enumerable.Range(1, 20).Select(id => ShopRig.Card(id))]);
        rig.Open(new ShopWindowAction { Filter = Decorations, CardId = 19 });
        rig.Step(20);

        // Page indexes start at 0, so card 19 stands on the third page.
        Assert.Equal(2, rig.Shop.PageContentProvider!.CurrentPageIndex);
        Assert.Equal(19, rig.Shop.SelectedCard!.Card!.Id);
        Assert.True(rig.CellOf(19)!.Toggle!.IsOn);

        // Opening on a card turns off the selection that a page change otherwise makes, so card 19
        // stays selected while page 1 is shown.
        rig.Shop.PreviousPage();
        rig.Step(20);
        Assert.Equal(1, rig.Shop.PageContentProvider.CurrentPageIndex);
        Assert.Equal(19, rig.Shop.SelectedCard.Card!.Id);
    }

    [Fact]
    public void Without_a_card_each_page_selects_its_first_card()
    {
        using var rig = new ShopRig([.. Enumerable.Range(1, 20).Select(id => ShopRig.Card(id))]);
        rig.Open();
        rig.Step(20);
        Assert.Equal(1, rig.Shop.SelectedCard!.Card!.Id);

        rig.Shop.NextPage();
        rig.Step(20);
        Assert.Equal(1, rig.Shop.PageContentProvider!.CurrentPageIndex);
        // The ids run from 1 in listing order, so the second page starts with the number of cards
        // per page plus one.
        Assert.Equal(CardShopTemplates.CardsPerPage + 1, rig.Shop.SelectedCard.Card!.Id);
    }

    [Fact]
    public void Search_finds_shop_cards_by_name_in_any_case_never_part_cards_and_restores_the_filter()
    {
        // Each card tries one rule: card 1 is sold and matches, card 2 is a part, card 3 is
        // neither sold nor held, card 4 is held but not sold, and card 5 does not match by name.
        using var rig = new ShopRig(
            ShopRig.Card(1, name: "Garden bench"), ShopRig.Card(2, CardType.Part, name: "Bench part"), ShopRig.Card(3, name: "Old bench", inShop: false),
            ShopRig.Card(4, name: "Held bench", inShop: false, count: 1), ShopRig.Card(5, name: "Tree"));
        rig.Open();
        // Kept to check by reference that the search puts back the same filter object.
        var filter = rig.Shop.CurrentFilter;
        rig.Shop.SearchField!.Text = "BeNcH";

        rig.Shop.ShowSearchResults();

        // A held card the shop no longer sells is not found: the results hold exactly what is listed.
        Assert.Equal([1], rig.ListedIds);
        Assert.Equal("", rig.Shop.SearchField.Text);
        Assert.Equal("", rig.Shop.SearchFieldMoved!.Text);
        Assert.Same(filter, rig.Shop.CurrentFilter);
        Assert.False(rig.Shop.LibraryActive);
        // The search narrows the listing but not the window's stock of cards, which still holds
        // all five.
        Assert.Equal(5, rig.Shop.Cards.Count);
    }

    [Theory]
    [InlineData(true, 1_900_000_000L, true)]
    [InlineData(false, 1_900_000_000L, false)]
    [InlineData(true, 0L, false)]
    public void The_event_decoration_tab_shows_while_an_event_with_a_currency_picture_offers_decorations(bool eventDecoration, long endTime, bool shown)
    {
        // The second row has a running event but no card with the event bit 0x100. The third has
        // the card but an end time of 0. Either one keeps the tab hidden.
        using var rig = new ShopRig(ShopRig.Card(1), ShopRig.Card(2, category: eventDecoration ? 0x100 : 16));
        var season = new GiftShopWindowTests.RunningEvent { EndTime = endTime };
        rig.Ui.Container.RegisterInstance<Corvane.Halvic.Modules.Events.ISeasonEventCards>(null, season);
        rig.Open();

        Assert.Equal(shown, rig.Shop.TempDecoTab!.ActiveSelf);
        if (!shown)
            return;
        Assert.Same(season.CurrencySprite, rig.Shop.TempDecoIcon!.Sprite);
        // The opening listing has to end before the tab is switched on, as a listing asked for
        // during another is dropped.
        rig.Step(5);
        var tab = rig.Shop.TempDecoTab.GetComponent<Mossgrove.Platform.Ui.Toggle>()!;
        tab.IsOn = true;
        rig.Step(3);
        Assert.Equal([2], rig.ListedIds);
    }

    [Fact]
    public void A_rising_count_announces_the_difference_and_redraws_the_cells_of_the_card()
    {
        using var rig = new ShopRig(ShopRig.Card(1), ShopRig.Card(2));
        // The shop fills in the two bracketed names: a rise from 0 to 3 on card 2 gives "+3 Card
        // 2".
        rig.Texts["card_bought_message"] = "+[amount] [card]";
        rig.Open();
        rig.Step(10);
        var shown = new List<ShowScrollingUITextMessage>();
        // The list's Add is held by nothing but the subscription, so a weak reference could be
        // lost before the message arrives.
        rig.Ui.Bus.Subscribe<ShowScrollingUITextMessage>(shown.Add, useStrongReferences: true);
        var card = rig.Catalogue.Shop[1];

        // The card announces its own count change.
        card.Count = 3;

        // One change of three gives one message with the difference, not a message for each copy.
        var message = Assert.Single(shown);
        Assert.Equal("+3 Card 2", message.Text);
        Assert.Equal(new Vector3(700f, -580f, 0f), message.Position);
        Assert.Equal("3x", rig.CellOf(2)!.Count!.Owner.GetComponentInChildren<Mossgrove.Platform.Ui.Text>(includeInactive: true)!.Content);
    }

    [Fact]
    public void Selling_the_last_copy_in_the_library_lists_the_library_again()
    {
        using var rig = new ShopRig(ShopRig.Card(1, count: 1), ShopRig.Card(2, count: 2));
        rig.Open(new ShopWindowAction { IsOpenLibrary = true });
        var card = rig.Catalogue.Shop[0];

        // The count falls from 1 to 0 and the listing is checked without a frame in between, so
        // the window has to list again within the card's own announcement.
        card.Count = 0;

        Assert.Equal([2], rig.ListedIds);
    }

    [Fact]
    public void A_card_at_the_players_level_marks_its_sub_category_and_main_tab_as_new()
    {
        using var rig = new ShopRig(ShopRig.Card(1, level: 4), ShopRig.Card(2, CardType.Building, category: 1, level: 2));
        // Set before Open so that the marks made at opening are compared with level 4. Card 1 has
        // just that level; card 2 with level 2 was reached earlier and is no longer new.
        rig.Levels.Current.Level = 4;
        rig.Open();

        Assert.True(Marker(rig, "Decorations").ActiveSelf);
        // The main tab has no cards of its own to compare and takes its mark from the sub-category
        // below it.
        Assert.True(Marker(rig, "MainDecorations").ActiveSelf);
        Assert.False(Marker(rig, "Production").ActiveSelf);
        Assert.False(Marker(rig, "MainBuildings").ActiveSelf);
        rig.Close();
        // Closing hides the window but keeps the object, so the mark can still be read afterwards
        // and has to be off.
        Assert.False(Marker(rig, "Decorations").ActiveSelf);
    }

    // ---- buying ----

    [Theory]
    [InlineData(10, 8, false)]
    [InlineData(10, 7, true)]
    public void The_stock_limit_is_tested_before_any_request(int maxStock, int held, bool bought)
    {
        // A purchase adds a whole stack: 8 + 3 = 11 goes over the limit of 10 and is refused,
        // while 7 + 3 = 10 just reaches it and goes through.
        var card = ShopRig.Card(1, count: held);
        card.max_stock_amount = maxStock;
        card.stack_size = 3;
        using var rig = new ShopRig(card);
        var popups = new List<ShowPopupMessage>();
        rig.Ui.Bus.Subscribe<ShowPopupMessage>(popups.Add, useStrongReferences: true);
        rig.Open(new ShopWindowAction { Filter = Decorations, CardId = 1 });
        rig.Step(10);

        // For this decoration the click leads straight to the request, whereas the plant in the
        // next test first brings up a popup to choose the amount.
        rig.Shop.OnBuyClicked();

        Assert.Equal(bought, rig.Payments.Requests.Count == 1);
        Assert.Equal(!bought, popups.Any(p => p.Data.Title == "popup_maximum_stock_reached_title"));
        Assert.Equal(bought, rig.Shop.TmpDisableBuy);
    }

    [Fact]
    public void Six_cards_chosen_in_stacks_of_three_buy_two_stacks_and_the_end_of_the_purchase_frees_the_button()
    {
        var card = ShopRig.Card(1, CardType.Plant, category: 1, price: 40);
        card.stack_size = 3;
        using var rig = new ShopRig(card);
        rig.Balance.Balance = new Corvane.Halvic.Payment.Balance(1000, 0);
        var popups = new List<ShowPopupMessage>();
        rig.Ui.Bus.Subscribe<ShowPopupMessage>(popups.Add, useStrongReferences: true);
        rig.Open(new ShopWindowAction { Filter = new CardFilter(CardType.Plant, 1, CardType.Unknown, 0), CardId = 1 });
        rig.Step(10);

        // For a plant the click publishes the popup message, and the request is made once the
        // amount is chosen.
        rig.Shop.OnBuyClicked();
        Assert.Equal(nameof(BuyCardNotification), popups.Single().PopupType.ToString());
        // The rig only records the popup message, so the test builds the popup and hands it back
        // to the shop as its confirmation would.
        var popup = BuyPopup(rig, card, rig.Balance.Balance);
        popup.IncreaseAmount();
        rig.Shop.OnAmountSelected(popup);

        var request = Assert.IsType<BuyCardRequest>(Assert.Single(rig.Payments.Requests));
        // One increase gives 6 cards in stacks of 3, and the request counts stacks, hence 2.
        Assert.Equal(2, request.Stacks);
        Assert.True(rig.Shop.TmpDisableBuy);
        Assert.True(rig.Shop.WaitingForResponse!.ActiveSelf);
        Assert.False(rig.Shop.ButtonBuy!.Interactable);

        // The answer is told apart by its type argument: a failure of BuyCardResponse ends this
        // purchase and makes the button usable again.
        rig.Ui.Bus.Publish(new Corvane.Halvic.Payment.PaymentFailMessage<BuyCardResponse>(this));
        Assert.False(rig.Shop.TmpDisableBuy);
        Assert.True(rig.Shop.ButtonBuy.Interactable);
    }

    [Fact]
    public void Choosing_another_card_nods_the_buy_button_and_a_purchase_swells_the_large_card_then_sparkles()
    {
        using var rig = new ShopRig(ShopRig.Card(1), ShopRig.Card(2));
        rig.Balance.Balance = new Corvane.Halvic.Payment.Balance(1000, 0);
        rig.Open();
        // The opening selects card 1 by itself. These frames let whatever that sets off die down,
        // so the nod seen below belongs to card 2.
        rig.Step(20);
        Assert.Equal("Idle", rig.Shop.ButtonAnimator!.CurrentState);

        rig.Shop.OnCardSelected(rig.CellOf(2)!.Owner);
        rig.Step();
        Assert.Equal("Animate", rig.Shop.ButtonAnimator.CurrentState);
        // Two thirds of a second is enough for the nod to run out, and it has to leave the button
        // without any tilt.
        rig.Step(20);
        Assert.Equal(("Idle", 0f), (rig.Shop.ButtonAnimator.CurrentState, rig.Shop.ButtonAnimator.Owner.LocalRotation));

        rig.Shop.OnBuyClicked();
        // The click alone must not start the swell: it waits for the success message published
        // next.
        Assert.Equal("Idle", rig.Shop.InfoCardAnimator!.CurrentState);
        rig.Ui.Bus.Publish(new Corvane.Halvic.Payment.PaymentSuccessMessage<BuyCardResponse>(this, new BuyCardResponse()));
        rig.Step();
        Assert.Equal("Animate", rig.Shop.InfoCardAnimator.CurrentState);
        // The sparkle follows the swell, so it has not begun while the swell is still playing.
        Assert.False(rig.Shop.ParticleSystem!.IsEmitting);
        rig.Step(20);
        // The swell ended at the card's own scale and its end set off the sparkle.
        Assert.Equal("Idle", rig.Shop.InfoCardAnimator.CurrentState);
        Assert.Equal(1.6f, rig.Shop.InfoCardAnimator.Owner.GetComponentInChildren<CardViewModel>()!.Owner.LocalScale.X, 3);
        Assert.True(rig.Shop.ParticleSystem.IsAlive);
    }

    [Fact]
    public void Preselecting_a_card_of_a_later_tab_of_another_category_lists_that_tab_and_selects_the_card()
    {
        // Card 2 sits in another building tab than card 3, so a window that opened the category at
        // card 2's tab would list 2 and fail.
        using var rig = new ShopRig(ShopRig.Card(1), ShopRig.Card(2, CardType.Building, category: 1), ShopRig.Card(3, CardType.Building, category: 2));
        rig.Open(new ShopWindowAction { Filter = new CardFilter(CardType.Building, 2, CardType.Unknown, 0), CardId = 3 });
        rig.Step(10);

        Assert.Equal([3], rig.ListedIds);
        Assert.Equal(3, rig.Shop.SelectedCard!.Card!.Id);
        Assert.Equal("Shops", rig.Shop.StartTab!.Owner.Name);
    }

    [Fact]
    public void The_selected_cell_pops_while_it_can_be_chosen_and_the_others_rest()
    {
        using var rig = new ShopRig(ShopRig.Card(1), ShopRig.Card(2), ShopRig.Card(3));
        rig.Open();
        rig.Step(10);
        // The page selected its first card by itself, and that card alone carries the highlight.
        Assert.Equal([true, false, false], new[] { 1, 2, 3 }.Select(id => rig.CellOf(id)!.IsSelectedForHighlight));

        // A tap on another cell moves the highlight with the selection.
        rig.CellOf(2)!.Toggle!.IsOn = true;
        rig.Step(2);
        Assert.Equal([false, true, false], new[] { 1, 2, 3 }.Select(id => rig.CellOf(id)!.IsSelectedForHighlight));
        Assert.Equal("Selected", rig.CellOf(2)!.SelectionAnimation!.CurrentState);
        Assert.Equal("Rest", rig.CellOf(1)!.SelectionAnimation!.CurrentState);

        // A cell that cannot be chosen keeps no highlight, even while selected.
        var cell = rig.CellOf(2)!;
        cell.Interactable = false;
        // Called directly because the cell stays selected and no new selection would bring its
        // animation up to date.
        rig.Shop.PlayCardSelectedAnimation(cell);
        rig.Step(2);
        // Selection and highlight are separate: losing Interactable ends the highlight and leaves
        // the card selected.
        Assert.True(cell.Selected);
        Assert.False(cell.IsSelectedForHighlight);
        Assert.Equal("Rest", cell.SelectionAnimation!.CurrentState);
    }

    /// <summary>
    /// Holding a copy blocks a unique card and does not matter for any other.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    [InlineData(false, 1, true)]
    public void A_unique_card_is_buyable_only_while_not_held(bool unique, int held, bool buyable)
    {
        var card = ShopRig.Card(1, CardType.Building, category: 1, count: held);
        card.unique = unique;
        using var rig = new ShopRig(card);
        rig.Open(new ShopWindowAction { Filter = new CardFilter(CardType.Building, 1, CardType.Unknown, 0), CardId = 1 });
        rig.Step(10);

        Assert.Equal(buyable, rig.Shop.ButtonBuy!.Interactable);
    }

    /// <summary>
    /// Plants and enclosure objects share one kind; the other types listed here each have their
    /// own.
    /// </summary>
    [Theory]
    [InlineData(CardType.Animal, "animals")]
    [InlineData(CardType.Enclosure, "enclosures")]
    [InlineData(CardType.Building, "buildings")]
    [InlineData(CardType.Decoration, "decorations")]
    [InlineData(CardType.Landmark, "landmarks")]
    [InlineData(CardType.Plant, "enclosureObjects")]
    [InlineData(CardType.Enclosure_Object, "enclosureObjects")]
    public void A_shop_entry_looks_for_its_object_among_the_parks_objects_of_its_kind(CardType type, string kind) =>
        Assert.Equal(kind, ShopCard.KindOf(type).ToString());

    /// <summary>
    /// Inactive toggles are searched as well, because a tab may be hidden when its mark is read. An
    /// unknown tab name makes First throw.
    /// </summary>
    private static SceneObject Marker(ShopRig rig, string tab) =>
        rig.Window.GetComponentsInChildren<Mossgrove.Platform.Ui.Toggle>(includeInactive: true).First(t => t.Owner.Name == tab).Owner.FindChild(CardShopTemplates.NewMarkerName)!;

    /// <summary>
    /// Clones the popup from its template, activates it and then gives it the card and the balance,
    /// in that order. It hangs on the rig's canvas, and the caller passes it to OnAmountSelected
    /// after changing the amount.
    /// </summary>
    internal static BuyCardNotification BuyPopup(ShopRig rig, ICard card, Corvane.Halvic.Payment.IBalance balance)
    {
        var popup = rig.Templates.Template(PopupFrame.TemplatePath + nameof(BuyCardNotification)).Clone(rig.Ui.Canvas.Owner).GetComponent<BuyCardNotification>()!;
        popup.Owner.SetActive(true);
        popup.SetData(new BuyCardNotificationData { Card = card, UserMoney = balance });
        return popup;
    }
}
