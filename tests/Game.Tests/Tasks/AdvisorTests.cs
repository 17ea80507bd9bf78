/*
 * Tests the advisor bubble, which shows a hint or the view's own text, and its button, which shows
 * a character's picture. Advisor builds the view model with the objects it controls and runs a
 * frame; messages on the rig's bus then drive it, and Bubble reads back what is visible. The fake
 * tutorials and story book are read by the advisor, so a test changes them before the message or
 * the construction that should notice the change.
 */
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.UI;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(Mossgrove.Game.Tests.Payment.PaymentCollection.Name)]
public sealed class AdvisorTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly FakeTutorials _tutorials = new();
    private readonly FakeStoryBook _book = new();
    /// <summary>
    /// The advisor built last, which is the one Bubble reads. Advisor has to be called before
    /// Bubble.
    /// </summary>
    private AdvisorViewModel? _advisor;

    public AdvisorTests()
    {
        _rig.Container.RegisterInstance<ITutorialManager>(null, _tutorials);
        _rig.Container.RegisterInstance<IStoryTaskManager>(null, _book);
    }

    public void Dispose() => _rig.Dispose();

    private sealed class TextView : ViewModelBehavior
    {
        public string? Own { get; set; }
        /// <summary>
        /// Null falls back to the base text, while an empty string counts as a text of its own and
        /// hides the bubble.
        /// </summary>
        public override string GetAdvisorText() => Own ?? base.GetAdvisorText();
    }

    private sealed class PlainView : ViewModelBehavior;

    /// <summary>
    /// Builds an advisor with separate objects for the open and the minimized bubble, then runs one
    /// frame so it can start. The provider may be null, which stands for no view. A second call
    /// adds another advisor and moves the field to it.
    /// </summary>
    private AdvisorViewModel Advisor(ViewModelBehavior? provider = null)
    {
        var root = _rig.Ui("Advisor");
        var open = _rig.Ui("Open", root);
        var small = _rig.Ui("Small", root);
        var text = open.AddComponent<Text>();
        _advisor = root.AddComponent(new AdvisorViewModel
        {
            AdvisorTextContainerActive = open, AdvisorTextContainerMinimize = small, AdvisorText = text, AdvisorTextProvider = provider,
            AdvisorButtonIcon = _rig.Ui("Button", root).AddComponent<Image>(),
        });
        _rig.Frames(1);
        return _advisor;
    }

    private (bool Open, bool Minimized, string Text) Bubble() =>
        (_advisor!.AdvisorTextContainerActive!.ActiveSelf, _advisor.AdvisorTextContainerMinimize!.ActiveSelf, _advisor.AdvisorText!.Content);

    private void Hint(string text) => _rig.Bus.Publish(new ShowHintMessage(this, new HintConfig(HintConfig.TutorialText, text, "", null, HintPriority.Tutorial)));

    private TextView Provider(string? text) => _rig.Ui("View").AddComponent(new TextView { Own = text });

    [Fact]
    public void Outside_a_tutorial_a_hint_opens_the_bubble_on_the_views_own_text_and_in_a_tutorial_the_hint_wins()
    {
        Advisor(Provider("Buy a card"));
        // With a text to show, the bubble starts minimized.
        Assert.Equal((false, true, "Buy a card"), Bubble());

        Hint("Tap the meadow");
        // No tutorial is active, so the hint opens the bubble but its own words are not used.
        Assert.Equal((true, false, "Buy a card"), Bubble());

        _tutorials.Active = FakeTutorials.At("tutorial_001_02");
        Hint("Tap the meadow");
        Assert.Equal((true, false, "Tap the meadow"), Bubble());

        // The kind does not match the hint shown before, yet the tutorial text is cleared and the
        // view's text returns.
        _rig.Bus.Publish(new HideHintMessage(this, "any other kind"));
        Assert.Equal((true, false, "Buy a card"), Bubble());
        Assert.Null(_advisor!.TutorialText);
    }

    [Fact]
    public void An_empty_view_text_shows_no_bubble_whatever_maximize_says()
    {
        var advisor = Advisor(Provider(""));
        // Both ways to open the bubble are tried, and neither may show it while the text is empty.
        advisor.MaximizeAdvisor();
        Hint("ignored outside a tutorial");

        Assert.Equal((false, false, ""), Bubble());
    }

    [Fact]
    public void A_view_without_its_own_text_says_so_and_no_view_shows_no_bubble()
    {
        Advisor(_rig.Ui("Plain").AddComponent<PlainView>());
        Assert.Equal((false, true, ViewModelBehavior.NoAdvisorText), Bubble());

        Advisor();
        Assert.Equal((false, false, ""), Bubble());
    }

    [Fact]
    public void A_hint_opens_the_bubble_again_after_it_was_minimized()
    {
        _tutorials.Active = FakeTutorials.At("tutorial_002_01");
        var advisor = Advisor(Provider("own"));
        Hint("first");
        Assert.Equal((true, false, "first"), Bubble());

        advisor.MinimizeAdvisor();
        // Minimizing keeps the hint's text, so it is the second hint that changes both the text
        // and the state.
        Assert.Equal((false, true, "first"), Bubble());
        Hint("second");
        Assert.Equal((true, false, "second"), Bubble());
    }

    [Fact]
    public void Popups_hide_the_bubble_until_the_last_one_closed_and_windows_hide_it_while_opening()
    {
        var advisor = Advisor(Provider("own"));
        // Opened first, so that a bubble coming back later can be told from one that was minimized
        // from the start.
        advisor.MaximizeAdvisor();
        var popup = PopupType.Of<StandardNotification>();
        _rig.Bus.Publish(new ShowPopupMessage(this, new NotificationConfig(popup, [], new StandardNotificationData())));
        _rig.Bus.Publish(new ShowPopupMessage(this, new NotificationConfig(popup, [], new StandardNotificationData())));
        // Two popups were shown and one is closed, so the count is 1 and both forms of the bubble
        // stay hidden.
        _rig.Bus.Publish(new PopupClosedMessage(this, popup));
        Assert.Equal((false, false, 1), (Bubble().Open, Bubble().Minimized, advisor.OpenPopups));
        _rig.Bus.Publish(new PopupClosedMessage(this, popup));
        Assert.True(Bubble().Open);

        _rig.Bus.Publish(new ShowPopupMessage(this, new NotificationConfig(popup, [], new StandardNotificationData())));
        // The popup shown just before is not closed in this test. The bubble still returns once
        // the window's Close message arrives.
        _rig.Bus.Publish(new Navigate(this, typeof(StoryTaskWindow), NavigateAction.Show));
        Assert.False(Bubble().Open);
        _rig.Bus.Publish(new Navigate(this, typeof(StoryTaskWindow), NavigateAction.Close));
        Assert.True(Bubble().Open);
    }

    /// <summary>
    /// Step 05 of tutorial 017 is the counterexample: it belongs to the same tutorial as two raised
    /// steps but keeps the normal order, so the tutorial alone does not decide.
    /// </summary>
    [Theory]
    [InlineData("tutorial_016_05", AdvisorViewModel.RaisedSortOrder)]
    [InlineData("tutorial_017_06", AdvisorViewModel.RaisedSortOrder)]
    [InlineData("tutorial_017_07", AdvisorViewModel.RaisedSortOrder)]
    [InlineData("tutorial_017_05", AdvisorViewModel.NormalSortOrder)]
    public void The_bubble_is_raised_only_in_the_steps_that_point_into_a_window(string step, int order)
    {
        var advisor = Advisor();
        // Set before the hint, because the order is checked after the hint arrives. Hiding the
        // hint brings back the normal order, although the step is still active.
        _tutorials.Active = FakeTutorials.At(step);
        Hint("look here");
        Assert.Equal(order, advisor.SortOrder);

        _rig.Bus.Publish(new HideHintMessage(this, HintConfig.TutorialText));
        Assert.Equal(AdvisorViewModel.NormalSortOrder, advisor.SortOrder);
    }

    /// <summary>
    /// An unknown name and a null both fall back to the male picture, so a task without a character
    /// still gets a button.
    /// </summary>
    [Theory]
    [InlineData("chicken", "advisor_chicken")]
    [InlineData("ranger", "advisor_female")]
    [InlineData("pig", "advisor_pig")]
    [InlineData("someone", "advisor_male")]
    [InlineData(null, "advisor_male")]
    public void The_button_shows_the_teller_of_the_current_story_task(string? character, string picture)
    {
        var advisor = Advisor();
        _rig.Bus.Publish(new RefreshAdvisorIconMessage(this, new VOStoryTask { Id = 1, Character = character }));

        Assert.Equal(AdvisorViewModel.ButtonFolder + picture, advisor.ButtonPicture);
    }

    [Fact]
    public void The_button_starts_on_the_current_task_once_the_story_is_known()
    {
        // The task is added before the advisor is built, and no refresh message is published, so
        // the picture has to come from the story book at the start.
        _book.Unlocked.Add(FakeStoryBook.Info(1, 1, character: "pig", records: [(3, false)]));

        var advisor = Advisor();

        Assert.Equal(AdvisorViewModel.ButtonFolder + "advisor_pig", advisor.ButtonPicture);
    }
}
