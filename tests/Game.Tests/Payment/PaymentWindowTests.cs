/*
 * Checks what the store window shows for each offer and what its controls set off, using offers,
 * cards, texts and an account supplied by StoreRig. A test adjusts the rig's data first, then
 * opens the store and reads the entries by index, in the order the first test asserts: pouch, bag,
 * chest, crate, vault and two packages. Purchases, closings and exchange requests are read back
 * from the rig's store and payment objects. The last test opens no window and only counts the
 * cards of a configuration.
 */
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.User;

namespace Mossgrove.Game.Tests.Payment;

[Collection(PaymentCollection.Name)]
public sealed class PaymentWindowTests : IDisposable
{
    private readonly StoreRig _rig = new();

    /// <summary>
    /// The templates are in place before a window opens. "[value]" is replaced by the amount, so
    /// 550 reads "550 gems"; the second text joins alternative bonus cards.
    /// </summary>
    public PaymentWindowTests()
    {
        _rig.Texts[PaymentItem.AmountKey] = "[value] gems";
        _rig.Texts[PaymentItem.OrKey] = "or";
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_store_lists_one_entry_per_offer_with_gold_on_the_last_and_shine_from_the_fourth()
    {
        var window = _rig.OpenStore();

        Assert.Equal(["gems_pouch", "gems_bag", "gems_chest", "gems_crate", "gems_vault", "starter_package", "super_starter_package"],
            window.Entries.Select(e => e.Offer!.Identifier));
        // The gold frame goes to the last position, index 6, and shine starts at index 3. The
        // best-price mark sits on the crate alone.
        Assert.Equal([false, false, false, false, false, false, true], window.Entries.Select(e => e.GoldBackground!.ActiveSelf));
        Assert.Equal([false, false, false, true, true, true, true], window.Entries.Select(e => e.ShineBackground!.ActiveSelf));
        Assert.Equal([false, false, false, true, false, false, false], window.Entries.Select(e => e.BestPriceTransform!.ActiveSelf));
        var bag = window.Entries[1];
        // The bag holds 500 gems plus 10 percent, 550 in all, and the old amount keeps showing the
        // 500.
        Assert.Equal(("550 gems", "+10%", "500 gems", "4.99 EUR*", "payment_package_title_2"),
            (bag.Amount!.Content, bag.BonusPercentage!.Content, bag.OldAmount!.Content, bag.Price!.Content, bag.Title!.Content));
    }

    [Fact]
    public void A_bonus_card_the_catalogue_lacks_gets_no_empty_frame_and_a_known_one_shows_its_frame()
    {
        // Registers one of the vault's two cards before the store opens, so a single entry covers
        // both the known and the unknown case.
        _rig.Cards.Cards[9002] = new NamedCard { name = "rose" };
        var window = _rig.OpenStore();

        var vault = window.Entries[4];   // 9002 is known, 9003 is not
        Assert.Equal([true, false], vault.CardImagesList2.Select(c => c.Owner.ActiveSelf));
        var chest = window.Entries[2];   // 9001 alone, unknown
        Assert.False(chest.BonusCardImage!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_store_tells_that_it_is_open_while_its_window_shows()
    {
        Assert.False(_rig.Store.IsOpen);
        _rig.OpenStore();
        Assert.True(_rig.Store.IsOpen);
        _rig.CloseAll();
        // UI time is moved on by a second after closing, before the store is expected to report
        // itself closed.
        _rig.Ui.Seconds(1.0);
        Assert.False(_rig.Store.IsOpen);
    }

    [Fact]
    public void A_bonus_of_zero_hides_the_badge_and_the_old_amount_and_no_cards_hide_the_card_block()
    {
        var pouch = _rig.OpenStore().Entries[0];

        // The badge and the card block are switched off through the parent of their text, so the
        // surrounding frame disappears with it; the old amount is hidden on its own object.
        Assert.False(pouch.BonusPercentage!.Owner.Parent!.ActiveSelf);
        Assert.False(pouch.OldAmount!.Owner.ActiveSelf);
        Assert.False(pouch.BonusCardText!.Owner.Parent!.ActiveSelf);
    }

    [Fact]
    public void One_distinct_bonus_card_shows_its_count_and_name_two_show_both_with_or()
    {
        _rig.Cards.Cards[9001] = new NamedCard { name = "rose" };
        // The text key is the card's name followed by "_name", so "rose" is looked up as
        // "rose_name". Cards the catalogue lacks, such as 9002, appear as "#9002" instead.
        _rig.Texts["rose_name"] = "Rose bush";
        var window = _rig.OpenStore();

        var chest = window.Entries[2];
        Assert.Equal(("1x Rose bush", true, true, false), (chest.BonusCardText!.Content, chest.OrText!.Owner.ActiveSelf,
            chest.PreviewLayouts[0].ActiveSelf, chest.PreviewLayouts[1].ActiveSelf));
        var vault = window.Entries[4];
        Assert.Equal(("", true, "1x", "1x"), (vault.BonusCardText!.Content, vault.PreviewLayouts[1].ActiveSelf, vault.AmountList2[0].Content, vault.AmountList2[1].Content));
        Assert.Equal("1x #9002\nor\n1x #9003\n", vault.InfoText!.Content);
        // Three distinct cards: the block shows, neither one- nor two-card layout does.
        var crate = window.Entries[3];
        Assert.Equal((true, false, false), (crate.BonusCardText!.Owner.Parent!.ActiveSelf, crate.PreviewLayouts[0].ActiveSelf, crate.PreviewLayouts[1].ActiveSelf));
    }

    /// <summary>
    /// The second purchase on the same entry is swallowed. After closing and reopening, the entry
    /// at that index accepts one again, giving two purchases from three attempts.
    /// </summary>
    [Fact]
    public void Buying_twice_on_one_entry_requests_one_purchase_until_the_store_opens_again()
    {
        var window = _rig.OpenStore();
        window.Entries[1].OnPurchase();
        window.Entries[1].OnPurchase();
        Assert.Equal(["gems_bag"], _rig.Store.Bought);

        _rig.CloseAll();
        _rig.OpenStore().Entries[1].OnPurchase();

        Assert.Equal(["gems_bag", "gems_bag"], _rig.Store.Bought);
    }

    [Fact]
    public void An_offer_without_configuration_ends_the_list_there()
    {
        // The later configurations move up by one, yet the list still ends at the third offer, so
        // offers are not paired with configurations by position. The offers after it are dropped
        // although theirs remain.
        _rig.Store.ConfigList.RemoveAt(2);

        var window = _rig.OpenStore();

        // The third offer has no configuration: two entries are filled, the third stays unfilled and the list ends.
        Assert.Equal(["gems_pouch", "gems_bag"], window.Entries.Where(e => e.Offer != null).Select(e => e.Offer!.Identifier));
        Assert.Equal(3, window.Entries.Count);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_first_purchase_mark_shows_only_before_any_premium_was_bought(bool hasPaid, bool shown)
    {
        // Set before opening; the mark is the inverse of this flag on every entry.
        _rig.Account.Account!.HasPaidPremium = hasPaid;

        var window = _rig.OpenStore();

        Assert.All(window.Entries, e => Assert.Equal(shown, e.FirstPaymentIcon!.ActiveSelf));
    }

    [Fact]
    public void Every_control_of_both_windows_reaches_its_handler_and_a_tap_on_buy_buys()
    {
        var store = _rig.OpenStore();
        // An empty result means that each control's bound function was found on its handler.
        Assert.Empty(Corvane.Halvic.UI.FunctionBindingCheck.FindUnresolved(store.Owner));

        store.Entries[1].Owner.FindDescendant("Buy")!.GetComponent<Mossgrove.Platform.Ui.Button>()!.Press();
        // The press is given one frame to take effect before the purchase is checked.
        _rig.Ui.Frames(1);

        Assert.Equal(["gems_bag"], _rig.Store.Bought);
        var bank = _rig.OpenBank();
        Assert.Empty(Corvane.Halvic.UI.FunctionBindingCheck.FindUnresolved(bank.Owner));
        bank.Owner.FindDescendant("IncreaseButton")!.GetComponent<Mossgrove.Platform.Ui.Button>()!.Press();
        bank.Owner.FindDescendant("ExchangeButton")!.GetComponent<Mossgrove.Platform.Ui.Button>()!.Press();
        _rig.Ui.Frames(1);
        // One increase followed by one exchange yields a benefit of 100. Assert.Single also shows
        // that the increase button sends no request itself.
        Assert.Equal(100, Assert.IsType<Corvane.Halvic.Payment.ExchangeMoneyRequest>(Assert.Single(_rig.Payment.Requests)).Benefit);
    }

    [Fact]
    public void The_close_control_asks_the_store_to_close()
    {
        _rig.OpenStore().OnClose();
        Assert.Equal(1, _rig.Store.Closed);
    }

    [Fact]
    public void The_preview_counts_every_card_of_every_set_in_first_seen_order()
    {
        // Counts run across sets and include repeats within one: 7 occurs once in the first and
        // twice in the second, giving 3. The result keeps the order 5, 7, 2 and is not sorted.
        var config = new VOPaymentConfig { RewardCards = [[5, 7], [7, 7, 2]] };

        Assert.Equal([new(5, 1), new(7, 3), new(2, 1)], config.GetPreviewValues());
    }
}
