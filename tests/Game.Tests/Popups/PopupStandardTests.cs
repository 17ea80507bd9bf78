/*
 * Tests what the popup views show for given data, and the ready-made requests and handlers that
 * produce such data. View tests publish a request through the fixture, fetch the open view and
 * inspect its elements; FullPopup has the optional elements, and the error, maintenance, version
 * and gift views get templates registered inside their tests. The remaining tests build a message
 * or call the gift handler and examine the result without opening a popup. Small doubles stand in
 * for card pictures, links, story tasks and the card catalogue.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Payment;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Newtonsoft.Json.Linq;
using static Mossgrove.Game.Tests.Popups.PopupFixture;

namespace Mossgrove.Game.Tests.Popups;

/// <summary>A card picture that remembers the card it shows.</summary>
public sealed class TestCardPicture : Component, ICardPicture
{
    /// <summary>
    /// Stays null until ShowCard is called, so a test can tell when the view hands over the card
    /// and not just which one.
    /// </summary>
    public ICard? Shown { get; private set; }

    public void ShowCard(ICard? card) => Shown = card;
}

public sealed class TestCard : Corvane.Halvic.ValueObjects.VOCard
{
    public TestCard(int id, string name)
    {
        Id = id;
        this.name = name;
    }
}

[Collection(PopupCollection.Name)]
public sealed class PopupStandardTests : IDisposable
{
    private readonly PopupFixture _f = new();
    /// <summary>
    /// Addresses passed to the link opener, in order and with repeats, because the version test
    /// counts presses by them.
    /// </summary>
    private readonly List<string> _opened = new();

    public PopupStandardTests()
    {
        // Has its own builder because the fixture's template lacks icon, card, price and line
        // elements. This one creates no button group, and the requests for it pass no buttons.
        _f.Templates.Register(PathOf("FullPopup"), BuildFullPopup);
        // Registered before a test opens a popup, so a press adds to the list instead of opening a
        // browser.
        _f.Container.RegisterInstance<ILinkOpener>(null, new RecordingLinks(_opened));
        _f.Container.RegisterInstance(null, new StorePageSettings("https://store.example/app"));
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Data_with_a_card_and_an_icon_shows_the_card_once_it_has_laid_out()
    {
        var card = new TestCard(7, "pig");
        var data = Data("t");
        data.Card = card;
        // Set together with the card on purpose: the card takes precedence and the icon object
        // must be off.
        data.Icon = "heart";
        data.ShowUpgradeIcon = true;
        _f.Publish(_f.Request(data, "FullPopup"));
        var view = _f.View<FullPopup>();

        Assert.False(view.Icon!.Owner.ActiveSelf);
        Assert.True(view.Card!.Owner.ActiveSelf);
        Assert.True(view.UpgradeIcon!.ActiveSelf);
        var picture = (TestCardPicture)view.Card;
        // The card object is already active here but has not been given its card. That follows
        // within the next three frames, so reading it right after the publish would fail.
        Assert.Null(picture.Shown);
        _f.Host.RunFrames(3);
        Assert.Same(card, picture.Shown);
    }

    [Fact]
    public void Data_without_card_or_icon_warns_and_shows_neither()
    {
        _f.Publish(_f.Request(Data("t"), "FullPopup"));
        var view = _f.View<FullPopup>();

        // A popup without a picture is still shown; the missing picture is reported in the log.
        Assert.Contains(StandardNotification.NoPictureWarning, _f.LogLines);
        Assert.False(view.Icon!.Owner.ActiveSelf);
        Assert.False(view.Card!.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, false)]
    public void The_single_price_and_the_price_pair_show_by_which_prices_are_set(bool price, bool exchange, bool singleShown, bool pairShown)
    {
        var data = Data("t");
        // Gives the popup a picture, so the warning for a missing one plays no part in this test.
        data.Icon = "heart";
        if (price) data.Price = new SimplePrice(5, Currency.Default);
        if (exchange) data.ExchangePrice = new SimplePrice(1, Currency.Premium);
        _f.Publish(_f.Request(data, "FullPopup"));
        var view = _f.View<FullPopup>();

        // The exchange price counts only next to a normal price: both set show the pair and hide
        // the single price, while an exchange price alone shows neither.
        Assert.Equal(singleShown, view.PriceDisplayContainer!.Owner.ActiveSelf);
        Assert.Equal(pairShown, view.PriceExchangeDisplayContainer!.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(Currency.Premium, false, true)]
    [InlineData(Currency.Default, true, false)]
    public void A_price_shows_the_icon_of_its_currency(Currency currency, bool money, bool premium)
    {
        var data = Data("t");
        data.Icon = "heart";
        data.Price = new SimplePrice(1500, currency);
        _f.Publish(_f.Request(data, "FullPopup"));
        var display = _f.View<FullPopup>().PriceDisplayContainer!;

        Assert.Equal((money, premium), (display.MoneyIcon!.Owner.ActiveSelf, display.PremiumIcon!.Owner.ActiveSelf));
        // Grouping uses the separator that the fixture's texts define, so 1500 becomes "1,500"
        // whatever the machine's culture.
        Assert.Equal("1,500", display.PriceLabel!.Content);
    }

    [Fact]
    public void Extra_lines_replace_those_of_the_previous_request_and_chance_lines_have_no_icon()
    {
        var first = Data("a");
        first.Icon = "heart";
        first.AdditionalData =
        [
            new PopupDisplayData { ValueType = PopupDisplayData.ValueTypes.Money, Value = "10", Description = "coins" },
            new PopupDisplayData { ValueType = PopupDisplayData.ValueTypes.BreedingChance, Value = "40%", Description = "chance" },
        ];
        _f.Publish(_f.Request(first, "FullPopup"));
        // Kept across both requests: the popup object is reused, so this same view shows the
        // second request and must have dropped the lines of the first.
        var view = _f.View<FullPopup>();
        var cells = view.MoreContentCells.Select(c => c.GetComponent<PopupDisplayViewModel>()!).ToList();
        // The money line maps to an icon name and the chance line to null; for null the icon
        // object must also be switched off, as checked below.
        Assert.Equal([NotificationIcons.MONEY, null], cells.Select(c => c.IconName));
        Assert.Equal(["10", "40%"], cells.Select(c => c.Value!.Content));
        Assert.False(cells[1].Icon!.Owner.ActiveSelf);
        Assert.Equal("chance", cells[1].Description!.Content);
        _f.CloseOpen();

        // Carries no AdditionalData, so a list that is just left alone would still hold the two
        // old cells.
        var second = Data("b");
        second.Icon = "heart";
        _f.Publish(_f.Request(second, "FullPopup"));

        Assert.Empty(view.MoreContentCells);
    }

    [Theory]
    [InlineData("ranger", "advisor_female")]
    [InlineData("chicken", "advisor_chicken")]
    [InlineData("pig", "advisor_pig")]
    [InlineData("advisor", "advisor_male")]
    [InlineData(null, "advisor_male")]
    [InlineData("wizard", "advisor_male")]
    public void The_advisor_picture_follows_the_character_of_the_current_story_task(string? character, string picture)
    {
        // Must be registered before the request opens, since the view looks up the current task's
        // character while showing the data. A null or unknown character, such as "wizard", ends at
        // "advisor_male".
        _f.Container.RegisterInstance<IStoryTaskManager>(null, new StoryTasks(character));
        var data = Data("t");
        data.Icon = "heart";
        _f.Publish(_f.Request(data, "FullPopup"));

        Assert.Equal(picture, _f.View<FullPopup>().AdvisorPicture);
    }

    [Fact]
    public void Without_known_story_tasks_the_advisor_picture_stays_as_it_was()
    {
        var data = Data("t");
        data.Icon = "heart";
        _f.Publish(_f.Request(data, "FullPopup"));
        // No story task manager is registered here, so the view sets no picture at all; this
        // differs from a task without a character, which gives the default advisor.
        Assert.Null(_f.View<FullPopup>().AdvisorPicture);
    }

    [Theory]
    [InlineData(true, "server title", "server text")]
    [InlineData(false, ErrorNotification.GenericTitleKey, ErrorNotification.GenericTextKey)]
    public void The_error_popup_shows_the_requests_texts_only_in_development_builds(bool development, string title, string text)
    {
        RegisterErrorTemplates();
        // The flag is static and outlives the test. It is saved here and restored in the finally
        // block, so a failed assertion does not change the texts other tests see.
        bool was = ErrorNotification.IsDevelopmentBuild;
        ErrorNotification.IsDevelopmentBuild = development;
        try
        {
            // Both rows send the same server texts; with the flag off the view shows the two
            // generic keys instead, so server details stay out of the popup.
            _f.Publish(_f.Request(new ErrorNotificationData { Title = "server title", Content = "server text" }, PopupType.Of<ErrorNotification>()));
            var view = _f.View<ErrorNotification>();
            Assert.Equal((title, text), (view.Title!.Content, view.Content!.Content));
        }
        finally
        {
            ErrorNotification.IsDevelopmentBuild = was;
        }
    }

    [Theory]
    [InlineData("ErrorNotification")]
    [InlineData("MaintenanceNotification")]
    public void The_back_key_on_an_error_or_maintenance_popup_still_runs_its_restart_step(string popup)
    {
        RegisterErrorTemplates();
        int restarts = 0;
        _f.Publish(_f.Request(new ErrorNotificationData { OnClose = _ => restarts++ }, popup, [new NotificationButton("OK", null, true, null, "")]));

        // Stands for the back key: it closes the popup without a button press, and the restart
        // step in OnClose must run all the same, once.
        _f.Bus.Publish(new CloseCurrentPopupMessage(this));

        Assert.Equal(1, restarts);
        Assert.False(_f.Manager.HasOpenPopup());
    }

    [Fact]
    public void The_maintenance_popup_shows_only_the_body_text()
    {
        RegisterErrorTemplates();
        // The title is sent too, but this view's template has just a text label, which must
        // receive the content.
        _f.Publish(_f.Request(new ErrorNotificationData { Title = "Down", Content = "Back at noon" }, "MaintenanceNotification"));
        Assert.Equal("Back at noon", _f.View<MaintenanceNotification>().TextLabel!.Content);
    }

    [Fact]
    public void The_version_popup_opens_the_store_on_every_press_and_never_leaves()
    {
        _f.RegisterViewTemplate<InvalidGameVersionNotification>(animated: false);
        var update = new NotificationButton("Update", null, true, null, "");
        _f.Publish(_f.Request(Data("old version"), PopupType.Of<InvalidGameVersionNotification>(), [update]));

        update.Control!.Press();
        // The control is still there after the first press because this popup stays open, so each
        // press adds the address once more.
        update.Control!.Press();
        // The close message must neither hide the popup nor open the store a third time.
        _f.Bus.Publish(new CloseCurrentPopupMessage(this));

        Assert.Equal(["https://store.example/app", "https://store.example/app"], _opened);
        Assert.Equal("InvalidGameVersionNotification", _f.Manager.ActivePopupType?.Name);
        Assert.True(_f.Manager.ActivePopup!.ActiveSelf);
    }

    [Fact]
    public void A_gift_of_two_A_and_one_B_shows_three_card_cells_in_that_order()
    {
        var a = new TestCard(1, "a");
        var b = new TestCard(2, "b");
        // The handler receives the catalogue through a function, so the lookup can be made when a
        // notification is handled.
        var handler = new WelcomeBackGiftHandler(() => new Catalogue(a, b));
        // Ids and amounts come as numbers or as text. Card "1" with amount 2 gives a, a; card 2
        // with amount "1" gives b. Card 99 is not in the catalogue and is logged, and "x" is no
        // number, so neither adds a cell: three cells in all.
        var notification = new VOBackendNotification
        {
            Id = 55, Type = 121,
            Params = JObject.Parse("""{"giftCards":[{"card":"1","amount":2},{"card":2,"amount":"1"},{"card":99,"amount":1},{"card":"x","amount":1}]}"""),
        };
        var config = handler.Handle(notification);
        // The fixture has no gift template, so it is registered before the publish below.
        RegisterGiftTemplate();

        _f.Publish(new ShowPopupMessage(this, config));

        var data = Assert.IsType<WelcomeBackGiftNotificationData>(config.Data);
        Assert.Equal((55, PopupPriority.PRIORITY_EXTERNAL), (data.Id, data.Priority));
        var view = _f.View<WelcomeBackGiftNotification>();
        Assert.Equal([a, a, b], view.Cells.Select(c => c.GetComponent<TestCardPicture>()!.Shown));
        // The notification's id travels from the handler's data to the view.
        Assert.Equal(55, view.Id);
        Assert.Contains(_f.LogLines, l => l.Contains("unknown card 99", StringComparison.Ordinal));
    }

    [Fact]
    public void A_welcome_back_notification_without_gift_cards_gives_an_empty_card_list()
    {
        var handler = new WelcomeBackGiftHandler(() => new Catalogue());
        // The parameters are an empty object with no "giftCards" entry; the handler must answer
        // with an empty list, not null or an exception.
        var config = handler.Handle(new VOBackendNotification { Id = 3, Type = 121, Params = new JObject() });
        var data = Assert.IsType<WelcomeBackGiftNotificationData>(config.Data);
        Assert.Empty(data.Cards);
        // The spaces around the key are part of the expected label, and the gift button has an
        // empty sound name, unlike the error preset's "button_ok".
        Assert.Equal(("   alert_button_ok   ", ""), (config.Buttons![0].Label, config.Buttons[0].Sound));
    }

    [Theory]
    [InlineData(null, "general_error")]
    [InlineData("", "")]
    [InlineData("Oops", "Oops")]
    public void The_error_preset_uses_the_general_error_title_only_for_a_null_title(string? title, string shown)
    {
        var request = new ShowErrorMessage(this, "text", title);
        var data = (StandardNotificationData)request.Data;
        // Only null is replaced: "" stays "" and "Oops" stays "Oops". Testing for an empty title
        // instead of null would break the second row.
        Assert.Equal((shown, "error", true, (PopupPriority)0), (data.Title, data.Icon, data.ShowInForeignPark, data.Priority));
        var ok = Assert.Single(request.Buttons!);
        Assert.Equal(("   alert_button_ok   ", "button_ok"), (ok.Label, ok.Sound));
    }

    [Fact]
    public void The_text_preset_gives_one_ok_button_for_null_and_none_for_an_empty_list()
    {
        // The cast gives the bare null a type, so the compiler can choose the constructor. Null
        // asks for the standard OK button, while the empty list on the next line means no buttons.
        Assert.Single(new ShowTextMessage(this, "t", "x", "success", (IReadOnlyList<NotificationButton>?)null).Buttons!);
        Assert.Empty(new ShowTextMessage(this, "t", "x", "success", Array.Empty<NotificationButton>()).Buttons!);
        var card = new TestCard(1, "a");
        // This constructor takes a card where the others take an icon name, and passes the same
        // object on in its data.
        Assert.Same(card, ((StandardNotificationData)new ShowTextMessage(this, "t", "x", card, null).Data).Card);
        Assert.Equal("icon_currency_default", NotificationIcons.GetIconForCurrency((Currency)7));
    }

    private void RegisterErrorTemplates()
    {
        // The labels are added through extra because the fixture fills label fields just for
        // StandardNotification views. Tests must call this before they publish an error or
        // maintenance request.
        _f.RegisterViewTemplate<ErrorNotification>(animated: false, extra: (root, v) =>
        {
            v.Title = root.CreateChild("Title").AddComponent<Text>();
            v.Content = root.CreateChild("Content").AddComponent<Text>();
        });
        _f.RegisterViewTemplate<MaintenanceNotification>(animated: false, extra: (root, v) => v.TextLabel = root.CreateChild("Text").AddComponent<Text>());
    }

    private void RegisterGiftTemplate()
    {
        _f.RegisterViewTemplate<WelcomeBackGiftNotification>(animated: false, extra: (root, v) =>
        {
            v.Title = root.CreateChild("Title").AddComponent<Text>();
            v.Text = root.CreateChild("Text").AddComponent<Text>();
            v.CardList = root.CreateChild("Cards");
            var cell = root.CreateChild("CardCell");
            // Inactive because it is the pattern for the gift cells; the test reads the pictures
            // from the view's Cells and not from this object.
            cell.SetActive(false);
            cell.AddComponent<TestCardPicture>();
            v.CardCell = cell;
        });
    }

    /// <summary>
    /// Wires up the elements the tests inspect. The fields are assigned by hand, so an element
    /// added to the view stays null here until it gets a line of its own.
    /// </summary>
    private static void BuildFullPopup(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        var view = root.AddComponent<FullPopup>();
        view.TitleLabel = root.CreateChild("Title").AddComponent<Text>();
        view.TextLabel = root.CreateChild("Text").AddComponent<Text>();
        view.Icon = root.CreateChild("Icon").AddComponent<Image>();
        view.Card = root.CreateChild("Card").AddComponent<TestCardPicture>();
        view.UpgradeIcon = root.CreateChild("Upgrade");
        view.PriceDisplayContainer = PriceWidget(root, "Price");
        view.PriceExchangeDisplayContainer = PriceWidget(root, "Exchange");
        view.MoreContent = root.CreateChild("Lines");
        var cell = root.CreateChild("LineCell");
        // The pattern for one extra line, kept inactive; each line in MoreContentCells carries the
        // PopupDisplayViewModel configured here.
        cell.SetActive(false);
        var vm = cell.AddComponent<PopupDisplayViewModel>();
        vm.Icon = cell.CreateChild("Icon").AddComponent<Image>();
        vm.Value = cell.CreateChild("Value").AddComponent<Text>();
        vm.Description = cell.CreateChild("Description").AddComponent<Text>();
        view.MoreContentCell = cell;
        view.AdvisorImage = root.CreateChild("Advisor").AddComponent<Image>();
    }

    /// <summary>
    /// Creates two sets of icons and labels, so the same widget can serve the single price and the
    /// price pair.
    /// </summary>
    private static PriceDisplayConfig PriceWidget(SceneObject root, string name)
    {
        var o = root.CreateChild(name);
        var w = o.AddComponent<PriceDisplayConfig>();
        w.MoneyIcon = o.CreateChild("Money").AddComponent<Image>();
        w.PremiumIcon = o.CreateChild("Premium").AddComponent<Image>();
        w.MoneyIcon_2 = o.CreateChild("Money2").AddComponent<Image>();
        w.PremiumIcon_2 = o.CreateChild("Premium2").AddComponent<Image>();
        w.PriceLabel = o.CreateChild("Label").AddComponent<Text>();
        w.PriceLabel_2 = o.CreateChild("Label2").AddComponent<Text>();
        return w;
    }

    private sealed class RecordingLinks(List<string> opened) : ILinkOpener
    {
        public void OpenUrl(string url) => opened.Add(url);
    }

    private sealed class StoryTasks(string? character) : IStoryTaskManager
    {
        /// <summary>
        /// Returns a task even when the character is null, so the null row tests a task without a
        /// character and not a missing task.
        /// </summary>
        public IReadOnlyList<IStoryTask>? GetStoryTasks() => [new Task(character)];
        public IStoryTask? GetCurrenStoryTask() => new Task(character);

        private sealed record Task(string? Character) : IStoryTask;
    }

    private sealed class Catalogue(params ICard[] cards) : Mossgrove.Game.Tests.Cards.CardManagerDouble
    {
        /// <summary>
        /// Gives null for an unknown id, which is how the gift test reaches the handler's "unknown
        /// card 99" message.
        /// </summary>
        public override ICard? GetCard(int cardId) => cards.FirstOrDefault(c => c.Id == cardId);
    }
}

/// <summary>A standard popup with every optional element.</summary>
public sealed class FullPopup : StandardNotification { }
