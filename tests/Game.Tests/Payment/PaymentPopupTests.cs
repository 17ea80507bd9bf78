/*
 * Shows the payment popups through the real popup manager and templates on a UI rig, and checks
 * their faces, prices, confirmations and stored flags. A popup is requested by a bus message that
 * names its type; after enough simulated time the tests take the active popup and work its
 * controls. What the popups write goes to in-memory doubles for the inbox and the preferences,
 * both registered in the container before the popup layer is built. The badge for a first purchase
 * is tested in a class of its own, with a fake account behind it.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Payment;

/// <summary>Keeps every confirmation the popups send.</summary>
internal sealed class RecordingInbox : IBackendNotificationManager
{
    /// <summary>
    /// Group stays null when a confirmation carries no "group" parameter, which separates a plain
    /// confirmation from a choice.
    /// </summary>
    public List<(int Id, string? Group)> Fetched { get; } = new();
    public int PaymentItemSelectionID { get; set; }
    public List<int> showOnceList { get; set; } = new();
    public void AddNotificationHandler(int type, BackendNotificationHandler handler) { }
    public void RefreshNotifications() { }
    public void SetNotificationFetched(int id) => Fetched.Add((id, null));
    public void SetNotificationFetched(int id, Dictionary<string, object?>? param) =>
        Fetched.Add((id, param?.GetValueOrDefault("group")?.ToString()));
    /// <summary>
    /// Records the confirmation like the shorter overload and does not call onFetched, so code that
    /// waits for the callback would not continue here.
    /// </summary>
    public void SetNotificationFetched(int id, Dictionary<string, object?>? param, NotificationFetchedHandler onFetched) => SetNotificationFetched(id, param);
    public void AddListHandler(int type, BackendNotificationListHandler handler) { }
}

/// <summary>
/// Keeps preferences in a dictionary with case-sensitive keys; reading a missing key gives null,
/// and setting a key again overwrites its value.
/// </summary>
internal sealed class MemoryPreferences : IPreferenceStore
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);
    public bool HasKey(string key) => Values.ContainsKey(key);
    public string? GetString(string key) => Values.GetValueOrDefault(key);
    public void SetString(string key, string value) => Values[key] = value;
    public void DeleteKey(string key) => Values.Remove(key);
}

[Collection(PaymentCollection.Name)]
public sealed class PaymentPopupTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly RecordingInbox _inbox = new();
    private readonly MemoryPreferences _preferences = new();
    private readonly PopupManager _popups;

    /// <summary>
    /// The order counts: services go into the container first, then the templates are registered,
    /// and only then is the layer built that creates popups from them. The closing frames let the
    /// new objects start before a test publishes anything.
    /// </summary>
    public PaymentPopupTests()
    {
        _rig.Container.RegisterInstance<IBackendNotificationManager>(null, _inbox);
        _rig.Container.RegisterInstance<IPreferenceStore>(null, _preferences);
        var ui = new UiFactory(UiTheme.Default);
        var templates = new TemplateRegistry(_rig.Host.Scene);
        PopupTemplates.Register(templates, ui);
        PaymentPopupTemplates.Register(templates, ui);
        _popups = PopupTemplates.BuildLayer(_rig.Root, ui, templates);
        _rig.Frames(2);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Requests a popup by its type name and lets one simulated second pass so that it is open. It
    /// throws if the active popup has no such component, which also happens when an earlier popup
    /// is still showing.
    /// </summary>
    private T Show<T>(INotificationData data, NotificationButton[]? buttons = null) where T : class
    {
        _rig.Bus.Publish(new ShowPopupMessage(this, new NotificationConfig(typeof(T).Name, buttons, data)));
        _rig.Seconds(1.0);
        return _popups.ActivePopup!.GetComponent<T>() ?? throw new InvalidOperationException("not shown: " + typeof(T).Name);
    }

    /// <summary>
    /// Builds a set from pairs of card id and count.
    /// </summary>
    private static VOPaymentItemSelectionGroup Group(int id, params (int Card, int Count)[] cards) =>
        new() { Id = id, Cards = cards.Select(c => new VOPaymentItemSelectionCard { Id = c.Card, Count = c.Count }).ToList() };

    /// <summary>
    /// The id 41 is the one the inbox must later see confirmed.
    /// </summary>
    private PaymentItemSelectionNotification ShowChoice(params VOPaymentItemSelectionGroup[] groups) =>
        Show<PaymentItemSelectionNotification>(new PaymentItemSelectionNotificationData { Id = 41, Title = "Thank you!", CardsTitle = "Choose", Groups = groups.ToList() });

    /// <summary>
    /// One card shows the single face with its count and own name, two cards show the dual face
    /// with both counts, and three return to the single face without a count, standing for the
    /// package as a whole. For several cards the title key joins the ids, so 1 and 2 give
    /// package_1_2_description.
    /// </summary>
    [Fact]
    public void Each_set_shows_its_face_amounts_and_text_by_its_number_of_cards()
    {
        var choice = ShowChoice(Group(1, (9001, 2)), Group(2, (1, 1), (2, 3)), Group(3, (12, 1), (34, 1), (56, 1)));

        var (one, two, three) = (choice.Cells[0], choice.Cells[1], choice.Cells[2]);
        Assert.Equal((true, false, "2x", "#9001"), (one.SingleFace!.ActiveSelf, one.DualFace!.ActiveSelf, one.SingleCardAmountLabel!.Content, one.Title!.Content));
        Assert.Equal((false, true, "1x", "3x", "package_1_2_description"),
            (two.SingleFace!.ActiveSelf, two.DualFace!.ActiveSelf, two.DualCardAmountLabels[0].Content, two.DualCardAmountLabels[1].Content, two.Title!.Content));
        Assert.Equal((true, false, "package_12_34_56_description"), (three.SingleFace!.ActiveSelf, three.SingleCardAmountLabel!.Owner.ActiveSelf, three.Title!.Content));
        // The picture path joins the ids in the same way as the title key.
        Assert.Equal("images/packageCardImages/12_34_56_card.png", PaymentItemSelectionCardViewModel.PackagePicturePath(three.SelectionGroup!));
    }

    [Fact]
    public void The_choice_is_confirmed_once_with_the_picked_group_and_never_without_one()
    {
        var choice = ShowChoice(Group(7, (9001, 1)), Group(8, (9002, 1)));
        Assert.False(choice.ConfirmButton!.Interactable);

        // Without a selection neither the button nor closing may confirm, as the player would
        // otherwise lose the choice.
        choice.ButtonClicked();
        choice.Close();
        Assert.Empty(_inbox.Fetched);

        // The popup has been closed, so it is requested a second time for the case with a
        // selection.
        choice = ShowChoice(Group(7, (9001, 1)), Group(8, (9002, 1)));
        choice.Cells[1].Toggle!.IsOn = true;
        Assert.True(choice.ConfirmButton!.Interactable);
        choice.ButtonClicked();
        // Gives the popup time to close after the confirmation.
        _rig.Seconds(1.0);

        // The single entry names the notification and, as its parameter, the id of the chosen
        // group, not its position in the list.
        Assert.Equal([(41, "8")], _inbox.Fetched);
        Assert.Equal(41, _inbox.PaymentItemSelectionID);
        Assert.False(_popups.HasOpenPopup());
    }

    [Fact]
    public void The_package_offer_hides_its_switch_once_the_other_package_is_bought_and_the_switch_waits_for_offers()
    {
        var store = new FakePremiumStore();
        _rig.Container.RegisterInstance<IPremiumStore>(null, store);
        // The flag of the other package must be stored before the offer opens, because the offer
        // hides its switch on account of it.
        _preferences.SetString(MainMenuRules.SuperStarterPackagePurchased, "1");
        var shown = _rig.Record<ShowPopupMessage>();

        var offer = Show<StarterPackageNotification>(new StarterPackageNotificationData { Price = StarterPackageKind.OfferPrice });
        // An empty result means that the functions bound by name in the popup were all resolved.
        Assert.Empty(Corvane.Halvic.UI.FunctionBindingCheck.FindUnresolved(offer.Owner));
        Assert.False(offer.SwitchControls!.ActiveSelf);
        // Called directly although the control is hidden: with no offers in the store it must
        // neither open another popup nor close this one.
        offer.OnChangeStarterPackage();

        // The first recorded message is the offer itself, so nothing may follow it.
        Assert.Empty(shown.Skip(1));
        Assert.True(_popups.HasOpenPopup());
    }

    [Fact]
    public void Buying_a_package_stores_its_flag_before_the_purchase_is_asked_for()
    {
        var store = new FakePremiumStore().Add("super_starter_package", 9.99m, 800);
        // The super package is recognised by its extra identifier, so the store entry needs this
        // value to be matched with the popup.
        store.ConfigList[0].ExtraIdent = VOPaymentConfig.SuperStarterPackageIdent;
        _rig.Container.RegisterInstance<IPremiumStore>(null, store);
        var updates = _rig.Record<UpdateStarterPackageButton>();

        var offer = Show<SuperStarterPackageNotification>(new StarterPackageNotificationData());
        // The price texts are filled from the store entry, although the notification data passed
        // in sets no price.
        Assert.Equal(("9.99 EUR*", "9.99 EUR", "20EUR"), (offer.PurchaseButtonText!.Content, offer.PriceText!.Content, offer.OldPriceText!.Content));
        offer.OnPurchase();

        Assert.Equal(["super_starter_package"], store.Bought);
        // The flag and the button update result from asking for the purchase; no success message
        // is published in this test.
        Assert.True(_preferences.HasKey(MainMenuRules.SuperStarterPackagePurchased));
        Assert.Single(updates);
    }

    /// <summary>
    /// A null list hides the row and keeps the height at 600. An empty list still shows the row and
    /// takes 800, just as two rewards do, so null and empty must not be treated as the same.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false, 600f)]
    [InlineData(true, 0, true, 800f)]
    [InlineData(true, 2, true, 800f)]
    public void The_payment_popup_grows_for_its_reward_row_even_when_the_list_is_empty(bool withList, int rewards, bool rowShown, float height)
    {
        var data = new PaymentNotificationData
        {
            Title = "Finish now?",
            Rewards = withList ? Enumerable.Range(1, rewards).Select(i => new Corvane.Halvic.Modules.Tasks.VOReward { Type = "xp", Amount = i * 10 }).ToList() : null,
        };

        var popup = Show<PaymentNotification>(data);

        Assert.Equal((rowShown, rewards, height), (popup.RewardContainer!.ActiveSelf, popup.RewardCells.Count, popup.Panel!.SizeDelta.Y));
        // The data names no icon, so the icon's object is switched off instead of showing an empty
        // picture.
        Assert.False(popup.IconImage!.Owner.ActiveSelf);
    }

    /// <summary>
    /// Experience and money show a plus sign and the amount, while a product shows its count and
    /// name, as in 2x apple.
    /// </summary>
    [Theory]
    [InlineData("xp", "", 30, "+30", "icon_experience")]
    [InlineData("money", "", 250, "+250", "icon_currency_default")]
    [InlineData("product", "apple", 2, "2x apple", "icon_product")]
    public void A_reward_cell_shows_the_amount_beside_the_kinds_icon(string type, string value, int amount, string text, string icon)
    {
        var reward = new Corvane.Halvic.Modules.Tasks.VOReward { Type = type, Value = value, Amount = amount };

        Assert.Equal((text, icon), (PaymentNotification.CellText(reward), PaymentNotification.IconOf(reward)));
        // The same reward then goes through a real popup, so the cell on screen is compared with
        // the helper's text.
        var popup = Show<PaymentNotification>(new PaymentNotificationData { Rewards = [reward] });
        Assert.Equal(text, Assert.Single(popup.RewardCells).GetComponent<Mossgrove.Platform.Ui.Text>()!.Content);
        Assert.NotNull(popup.RewardCells[0].Find(PaymentNotification.RewardIconName));
    }

    [Fact]
    public void Credited_premium_with_cards_shows_one_cell_per_card_under_its_title()
    {
        // The card name "rose" is looked up under the key rose_name, which gives Rose bush.
        _rig.Texts["rose_name"] = "Rose bush";
        var data = new PaymentSuccessfulNotificationWithCardsData
        {
            Id = 3, Title = "Thank you!", CardsTitle = "Your bonus cards",
            Cards = [new NamedCard { Id = 1, name = "rose" }, new NamedCard { Id = 2, name = "rose" }],
        };

        var popup = Show<PaymentSuccessfulNotificationWithCards>(data);

        Assert.Equal("Your bonus cards", popup.CardsTitle!.Content);
        // Two cards of the same name stay two cells; they are not merged into one with a count.
        Assert.Equal(["Rose bush", "Rose bush"], popup.Cells.Select(c => c.GetComponentInChildren<Text>()!.Content));
    }

    /// <summary>
    /// Each delivery popup stores the flag of its own package, and only that one.
    /// </summary>
    [Theory]
    [InlineData(typeof(StarterPackagePurchasedNotification), MainMenuRules.StarterPackagePurchased)]
    [InlineData(typeof(SuperStarterPackagePurchasedNotification), MainMenuRules.SuperStarterPackagePurchased)]
    public void Closing_a_delivery_confirms_it_and_stores_its_package_flag(Type popup, string flag)
    {
        var updates = _rig.Record<UpdateStarterPackageButton>();
        var data = new StarterPackagePurchasedNotificationData { Id = 5, Title = "Your package has arrived" };
        _rig.Bus.Publish(new ShowPopupMessage(this, new NotificationConfig(popup.Name, [new NotificationButton("OK", null, true, null, "")], data)));
        _rig.Seconds(1.0);
        // Picks the component by its exact type, so a component of a related type on the same
        // object would not be mistaken for it.
        var view = _popups.ActivePopup!.GetComponents<INotification>().Single(v => v.GetType() == popup);

        // Close is called without pressing the button, so confirming and storing the flag must
        // belong to closing itself.
        view.Close();

        Assert.Equal([(5, (string?)null)], _inbox.Fetched);
        Assert.Equal([flag], _preferences.Values.Keys);
        Assert.Single(updates);
    }
}

[Collection(PaymentCollection.Name)]
public sealed class FirstPremiumWidgetTests : IDisposable
{
    private readonly UiRig _rig = new();
    /// <summary>
    /// The widget finds this account through the settings manager registered below; the test
    /// changes the same object later and sends it with the message.
    /// </summary>
    private readonly FakeAccount _account = new() { Account = FakeAccount.Player(1001, "Mira", validated: true) };

    public FirstPremiumWidgetTests() => _rig.Container.RegisterInstance<ISettingsManager>(null, _account);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_badge_hides_after_a_credited_purchase_and_shows_again_only_when_the_settings_say_nothing_was_bought()
    {
        var owner = _rig.Ui("Widget");
        var face = _rig.Ui("Face", owner);
        owner.AddComponent(new FirstPremiumWidget { Face = face });
        // The frames let the widget start and set its face before the first check.
        _rig.Frames(2);
        Assert.True(face.ActiveSelf);

        // The purchase message alone hides the badge, before any settings have confirmed the
        // purchase.
        _rig.Bus.Publish(new PremiumPaymentSucceededMessage(this));
        Assert.False(face.ActiveSelf);
        _account.Account!.HasPaidPremium = true;
        _rig.Bus.Publish(new SettingsChangedMessage(this, _account.Account));
        Assert.False(face.ActiveSelf);
        // Settings that deny a purchase win over the earlier success message, so the badge comes
        // back.
        _account.Account.HasPaidPremium = false;
        _rig.Bus.Publish(new SettingsChangedMessage(this, _account.Account));
        Assert.True(face.ActiveSelf);
    }

    [Fact]
    public void The_badges_popup_has_two_buttons_and_the_second_only_closes_it()
    {
        // Recording starts before the click so that both the popup and the later close request are
        // caught.
        var closes = _rig.Record<CloseCurrentPopupMessage>();
        var popups = _rig.Record<ShowPopupMessage>();
        var owner = _rig.Ui("Widget");
        var widget = owner.AddComponent(new FirstPremiumWidget { Face = _rig.Ui("Face", owner) });
        _rig.Frames(2);

        widget.onClick();

        var popup = Assert.Single(popups);
        Assert.Equal((FirstPremiumWidget.TitleKey, FirstPremiumWidget.Icon), (popup.Data.Title, ((StandardNotificationData)popup.Data).Icon));
        Assert.Equal([FirstPremiumWidget.CancelKey, FirstPremiumWidget.BankKey], popup.Buttons!.Select(b => b.Label));
        // The handler is invoked directly, and exactly one close request must follow from it.
        popup.Buttons![1].Handler!(null!);
        Assert.Single(closes);
    }
}
