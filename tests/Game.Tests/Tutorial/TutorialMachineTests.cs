/*
 * Runs tutorials built from XML on a message bus, with no scene involved. Factory loads presets
 * and definitions, CreateTutorials builds the tutorials, and Activate starts the first step; Open
 * then publishes the popup messages that fulfil the conditions. Watch writes the tutorial's events
 * into _events and has to come before Activate, because a tutorial can raise progress or even
 * finish during that call. Factory, Open and the subscriptions in the tests use the same _bus,
 * without which no condition would hear a message.
 */
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.UI.Hud;

namespace Mossgrove.Game.Tests.Tutorials;

public sealed class TutorialMachineTests
{
    private readonly MessageBus _bus = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// Holds two presets with the same id on purpose. The nines of the second would show up in the
    /// pointer if a later preset replaced an earlier one.
    /// </summary>
    private const string Presets = """
        <tutorialPresets><pointerPresets>
          <pointerPreset id="p"><anchorMin x="0.5" y="1"/><anchorMax x="0.5" y="1"/><offset x="0" y="-30"/><rotation value="180"/></pointerPreset>
          <pointerPreset id="p"><anchorMin x="9" y="9"/><anchorMax x="9" y="9"/><offset x="9" y="9"/><rotation value="9"/></pointerPreset>
        </pointerPresets></tutorialPresets>
        """;

    /// <summary>
    /// Builds a step that waits for one popup. The default text "1" makes the step show a key
    /// formed from its id, such as tutorial_step_tutorial_002_02_text, while an empty text stays
    /// empty and pauses the tutorial.
    /// </summary>
    private static string Popup(string step, string popup, string text = "1", string extra = "") =>
        "<tutorialstep" + extra + "><stepID>" + step + "</stepID><text>" + text + "</text><condition><type>PopupOpened</type><id>1</id><param name=\"popup\" value=\"" + popup + "\"/></condition></tutorialstep>";

    /// <summary>
    /// Loading does not reject a definition with a content error; such a tutorial is missing later
    /// from the result of CreateTutorials.
    /// </summary>
    private TutorialFactory Factory(params string[] definitions)
    {
        var factory = new TutorialFactory(_bus);
        factory.Load(TutorialConditionTests.Xml(Presets));
        factory.Load(TutorialConditionTests.Xml("<tutorials>" + string.Concat(definitions) + "</tutorials>"));
        return factory;
    }

    private Tutorial Watch(ITutorial built)
    {
        var tutorial = (Tutorial)built;
        tutorial.OnProgress += (_, _) => _events.Add("progress");
        tutorial.OnFinish += (_, _) => _events.Add("finish");
        tutorial.OnStepFulfilled += (_, e) => _events.Add("step " + e.Step!.StepID);
        tutorial.OnTextChanged += (_, e) => _events.Add("text " + e.Step!.Text);
        return tutorial;
    }

    private void Open(string popup) => _bus.Publish(new PopupOpenedMessage(this, new PopupType(popup)));

    [Fact]
    public void A_tutorial_without_steps_finishes_on_activation_before_its_progress()
    {
        var tutorial = Watch(Factory("<tutorial type=\"tutorial_009\"/>").CreateTutorials(null).Single());
        tutorial.Activate();
        // Activating a finished tutorial again must raise nothing, or the list would hold more
        // than one finish and one progress.
        tutorial.Activate();

        Assert.Equal(["finish", "progress"], _events);
        Assert.True(tutorial.Fulfilled);
    }

    [Fact]
    public void Steps_run_in_order_become_active_with_the_first_done_and_an_empty_text_pauses()
    {
        var tutorial = Watch(Factory("<tutorial type=\"tutorial_002\">" + Popup("tutorial_002_01", "A", "") + Popup("tutorial_002_02", "B") + "</tutorial>").CreateTutorials(null).Single());
        tutorial.Activate();
        // Activation alone does not make the tutorial active; that takes the first completed step.
        Assert.False(tutorial.IsActive);
        Assert.True(tutorial.Paused);
        Assert.Equal("", tutorial.CurrentStep!.Text);
        Assert.Equal("tutorial_step_tutorial_002_01_headline", tutorial.CurrentStep.Headline);

        // "B" belongs to the second step and comes too early. It is neither counted nor
        // remembered, so it has to be opened again after "A".
        Open("B");
        Open("A");
        Assert.True(tutorial.IsActive);
        Assert.False(tutorial.Paused);
        Assert.Equal("tutorial_step_tutorial_002_02_text", tutorial.CurrentStep!.Text);
        Open("B");

        // The first progress comes from Activate; after that a step reports itself before its
        // progress, and the last step puts finish between the two. The text changed from empty to
        // a key on the way, yet no text event was raised, as that event belongs to sub-steps.
        Assert.Equal(["progress", "step tutorial_002_01", "progress", "step tutorial_002_02", "finish", "progress"], _events);
        Assert.False(tutorial.IsActive);
    }

    [Fact]
    public void A_composite_step_shows_each_sub_step_and_is_fulfilled_once_after_the_last()
    {
        var factory = Factory("<tutorial type=\"tutorial_007\">" + Popup("tutorial_007_01", "Z") + "<tutorialstep type=\"composite\">" + Popup("tutorial_007_02", "A")
            + Popup("tutorial_007_03", "B") + "</tutorialstep>" + Popup("tutorial_007_04", "C") + "</tutorial>");
        var tutorial = Watch(factory.CreateTutorials(["tutorial_007"]).Single());
        // The composite takes one number among the outer steps, and its sub-steps are counted from
        // 1 again.
        Assert.Equal([1, 2, 3], tutorial.Steps.Select(s => s.Step));
        var composite = Assert.IsType<CompositeTutorialStep>(tutorial.Steps[1]);
        Assert.Equal([1, 2], composite.Steps.Select(s => s.Step));
        tutorial.Activate();
        Open("Z");
        _events.Clear();

        Open("A");
        Open("B");

        // "A" completes the first sub-step and shows up only as a text change. "B" completes the
        // composite, which reports itself once, with an empty step id, followed by progress.
        Assert.Equal(["text tutorial_step_tutorial_007_03_text", "step ", "progress"], _events);
        Assert.Equal("tutorial_007_04", tutorial.CurrentStep!.StepID);
    }

    [Fact]
    public void Two_conditions_make_one_composite_condition_and_the_first_preset_of_an_id_wins()
    {
        var factory = Factory("<tutorial type=\"tutorial_004\"><tutorialstep><stepID>tutorial_004_01</stepID><text>1</text>"
            + "<activebutton id=\"MenuButton\" subId=\"OpenBankWindow\" animate=\"TRUE\"><pointer preset=\"p\"/></activebutton>"
            + "<activebutton id=\"Quiet\"><pointer preset=\"\"/></activebutton><activebutton id=\"Bare\"/>"
            + "<condition><type>PopupOpened</type><id>3</id><param name=\"popup\" value=\"A\"/></condition>"
            + "<condition><type>PopupOpened</type><id>5</id><param name=\"popup\" value=\"B\"/></condition></tutorialstep></tutorial>");
        var step = ((Tutorial)factory.CreateTutorials(null).Single()).Steps[0];

        var both = Assert.IsType<Corvane.Halvic.Modules.Tutorial.Conditions.CompositeCondition>(step.Condition);
        // The composite condition carries id 0, not the 3 or 5 of its parts.
        Assert.Equal((0, 2), (both.Id, both.Conditions.Count));
        Assert.Equal(new PointerConfig(new(0.5f, 1f), new(0.5f, 1f), new(0f, -30f), 180f), step.TutorialButtons[0].Pointer);
        // The attribute was written "TRUE", so letter case does not matter here.
        Assert.True(step.TutorialButtons[0].Animate);
        // An empty preset still asks for a pointer and gets the zero configuration, whereas a
        // button without a pointer element has null.
        Assert.Equal(PointerConfig.Zero, step.TutorialButtons[1].Pointer);
        Assert.Null(step.TutorialButtons[2].Pointer);
    }

    [Fact]
    public void A_content_error_drops_only_its_own_tutorial()
    {
        // The two bad tutorials fail in different ways: the first step has no text element, and
        // the second has a keepButtonsEnabled that is neither true nor false.
        var factory = Factory("<tutorial type=\"tutorial_001\"><tutorialstep><stepID>tutorial_001_01</stepID></tutorialstep></tutorial>",
            "<tutorial type=\"tutorial_002\">" + Popup("tutorial_002_01", "A", "1", " keepButtonsEnabled=\"maybe\"") + "</tutorial>",
            "<tutorial type=\"tutorial_003\">" + Popup("tutorial_003_01", "A") + "</tutorial>");

        Assert.Equal(["tutorial_003"], factory.CreateTutorials(null).Select(t => t.Name));
        // The dropped tutorials still count as defined, so DefinedTypes and the built list can
        // differ.
        Assert.Equal(["tutorial_001", "tutorial_002", "tutorial_003"], factory.DefinedTypes);
    }

    [Fact]
    public void A_step_fulfilled_by_its_own_start_check_runs_none_of_its_actions()
    {
        var allowed = new List<AllowedInput>();
        _bus.Subscribe<SetAllowedInputMessage>(m => allowed.Add(m.Allowed), useStrongReferences: true);
        var factory = Factory("<tutorial type=\"tutorial_005\"><tutorialstep><stepID>tutorial_005_01</stepID><text>1</text>"
            + "<action name=\"SetAllowedInputType\"><param name=\"id\" value=\"Click\"/></action>"
            + "<condition><type>WindowClosed</type><id>1</id><param name=\"window\" value=\"StoryTaskWindow\"/></condition></tutorialstep>"
            + "<tutorialstep><stepID>tutorial_005_02</stepID><text>1</text><action name=\"setallowedinputtype\"><param name=\"id\" value=\"Click,Press\"/></action></tutorialstep></tutorial>");
        var tutorial = (Tutorial)factory.CreateTutorials(null).Single();

        // No window is open, so the WindowClosed condition already holds when the first step
        // starts, and this one call moves on to the second step.
        tutorial.Activate();

        Assert.Equal("tutorial_005_02", tutorial.CurrentStep!.StepID);
        // A lone Click in the list would mean that the action of the first step had run. The
        // second step spells its action name in lower case and is still recognised.
        Assert.Equal([AllowedInput.All, AllowedInput.Click | AllowedInput.Press], allowed);
    }

    [Fact]
    public void Actions_read_their_parameters_at_every_run_and_a_bad_one_is_skipped_with_an_error()
    {
        var focused = new List<(int, int)>();
        _bus.Subscribe<FocusMessage>(m => focused.Add((m.Cell.X, m.Cell.Y)), useStrongReferences: true);
        var factory = Factory("<tutorial type=\"tutorial_006\"><tutorialstep><stepID>tutorial_006_01</stepID><text>1</text>"
            + "<action name=\"FocusCell\"/><action name=\"FocusCell\"><param name=\"cell_x\" value=\"3\"/><param name=\"cell_x\" value=\"7\"/><param name=\"cell_y\" value=\"2\"/></action>"
            + "<action name=\"FocusCell\"><param name=\"cell_x\" value=\"x\"/></action></tutorialstep></tutorial>");
        var tutorial = (Tutorial)factory.CreateTutorials(null).Single();

        tutorial.Activate();

        // Without parameters the cell is (0, 0); of the two cell_x values the later one, 7,
        // counts; and the action with "x" publishes nothing. Presets do the opposite and keep the
        // first of a duplicate.
        Assert.Equal([(0, 0), (7, 2)], focused);
        Assert.Equal(AllowedInput.Click | AllowedInput.Press, TutorialStepAction.ParseAllowed("Click,Press"));
        // Unlike action names, the input names are case-sensitive, and an unknown one throws.
        Assert.Throws<Corvane.Halvic.Modules.Tutorial.Conditions.TutorialContentException>(() => TutorialStepAction.ParseAllowed("click"));
    }
}
