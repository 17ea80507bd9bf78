/*
 * Exercises PaymentGUI, the panel that lists the gem offers, and PaymentInfoGUI, the overlay
 * explaining the prices. Both run in a StoreRig with its fake store, so purchases and closings are
 * only counted. The panel creates its entries on activation and fills them some frames later,
 * which is why the tests step frames between showing it and reading offers.
 */
using Corvane.Halvic.Payment.Store;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Payment;

/// <summary>The store's simpler panel and its info overlay.</summary>
[Collection(PaymentCollection.Name)]
public sealed class StorePanelTests : IDisposable
{
    private readonly StoreRig _rig = new();

    public StorePanelTests()
    {
        // The texts have to be in place before a window opens and reads them. [value] is replaced
        // by the coin amount, so 100 coins read "100 gems".
        _rig.Texts[PaymentItem.AmountKey] = "[value] gems";
        _rig.Texts[PaymentWindow.PriceFootnoteKey] = "* Prices include taxes.";
        _rig.Texts[PaymentWindow.InfoButtonKey] = "OK";
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_info_control_explains_the_prices_and_its_button_hides_the_overlay_and_runs_the_callback_once()
    {
        var window = _rig.OpenStore();
        var info = window.Info!;
        Assert.Same(info, PaymentInfoGUI.Instance);
        Assert.False(info.Background!.ActiveSelf);

        window.OnInfo();
        Assert.True(info.Background.ActiveSelf);
        Assert.Equal(("* Prices include taxes.", "OK"), (info.Label!.Content, info.ButtonLabel!.Content));

        int calls = 0;
        // Setup replaces the callback. Closing twice must still leave the count at 1, so the
        // callback is used up by the first close.
        info.Setup("text", "button", () => calls++);
        info.OnClose();
        info.OnClose();
        Assert.False(info.Background.ActiveSelf);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_panel_makes_an_empty_entry_per_offer_fills_them_after_three_frames_and_shows_the_mascot_to_a_first_buyer(bool hasPaid, bool mascot)
    {
        // Set before the panel is activated, because the mascot's visibility is checked right
        // after activation, with no frame in between.
        _rig.Account.Account!.HasPaidPremium = hasPaid;
        var template = _rig.OpenStore().EntryTemplate!;
        // The window was opened only to borrow its entry template. It has to be gone again, since
        // IsOpen counts shown views and would otherwise stay true after the panel closes.
        _rig.CloseAll();
        _rig.Ui.Seconds(1.0);
        var panelObject = _rig.Ui.Root.CreateChild("PaymentGUI");
        // Kept inactive while it is assembled, so that activation finds the layout, template and
        // mascot already assigned.
        panelObject.SetActive(false);
        panelObject.AddComponent<RectTransform>().Stretch();
        var layout = panelObject.CreateChild("Layout");
        layout.AddComponent<RectTransform>();
        var rabbit = panelObject.CreateChild("Rabbit");
        var panel = panelObject.AddComponent(new PaymentGUI { Layout = layout, EntryTemplate = template, RabbitTransform = rabbit });

        panelObject.SetActive(true);
        Assert.Equal(_rig.Store.ConfigList.Count, panel.Entries.Count);
        // The entries exist at once but carry no offer until the delayed filling has run.
        Assert.All(panel.Entries, e => Assert.Null(e.Offer));
        Assert.Equal(mascot, rabbit.ActiveSelf);
        Assert.True(_rig.Store.IsOpen);
        // One frame more than the three the panel waits.
        _rig.Ui.Frames(4);
        Assert.True(panel.Filled);
        Assert.Equal("gems_pouch", panel.Entries[0].Offer!.Identifier);
        Assert.Equal("100 gems", panel.Entries[0].Amount!.Content);

        panel.OnClose();
        Assert.Equal((1, false, false), (_rig.Store.Closed, panelObject.ActiveSelf, _rig.Store.IsOpen));
    }

    [Fact]
    public void The_gem_count_of_the_hud_opens_the_gem_panel_whose_offers_buy_and_whose_close_hides_it()
    {
        var screen = Corvane.Halvic.UI.Hud.MainScreenBuilder.Build(_rig.Ui.Root, new UiFactory(UiTheme.Default), services: _rig.Container);
        _rig.Ui.Frames(2);
        var gems = screen.Balance.Owner.FindChild("PremiumButton")!.GetComponent<Button>()!;
        // The search has to include inactive objects, because the panel stays hidden until the gem
        // count is pressed.
        var panel = screen.Hud.Owner.GetComponentInChildren<PaymentGUI>(includeInactive: true)!;
        Assert.False(panel.Owner.ActiveSelf);

        gems.Press();
        _rig.Ui.Frames(4);
        Assert.True(panel.Owner.ActiveSelf);
        Assert.True(panel.Filled);
        Assert.Equal(_rig.Store.ConfigList.Count, panel.Entries.Count);
        Assert.True(_rig.Store.IsOpen);

        // Entries follow the order of the store's configurations, so index 1 is gems_bag.
        panel.Entries[1].OnPurchase();
        Assert.Equal(["gems_bag"], _rig.Store.Bought);
        panel.OnClose();
        Assert.False(panel.Owner.ActiveSelf);
        Assert.False(_rig.Store.IsOpen);
    }
}
