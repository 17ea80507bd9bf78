/*
 * Tests how tutorial conditions count, match and report. Build makes a condition from a short XML
 * text through ConditionKinds, and Watch writes its events as text lines into _events. The tests
 * then activate it, publish game messages on _bus, and compare the lines or the Fulfilled flag. A
 * condition hears messages between Activate and DeActivate, or until it is fulfilled. The
 * composite tests join several conditions into one.
 */
using System.Xml.Linq;
using Corvane.Core.Messages;
using Corvane.Core.Xml;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Tutorial.Conditions;
using Corvane.Halvic.Modules.Tutorial.Messages;
using Corvane.Halvic.Modules.Tutorial.Scripts;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park.Messages;

namespace Mossgrove.Game.Tests.Tutorials;

public sealed class TutorialConditionTests
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so the bus and the event list
    /// start empty every time.
    /// </summary>
    private readonly MessageBus _bus = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// Internal because the fake tutorial manager and the feature condition tests build their XML
    /// through it too.
    /// </summary>
    internal static IGraphSerializer Xml(string text) => new XmlHelper(XElement.Parse(text));

    /// <summary>
    /// Subscribes before the condition is handed out, so events raised inside Activate are caught
    /// as well. A fulfilment is logged as "fulfilled 0" in these tests, whatever the target was.
    /// </summary>
    private T Watch<T>(T condition) where T : ICondition
    {
        condition.OnProgress += (_, e) => _events.Add("progress " + e.Progress);
        condition.OnFullfilled += (_, e) => _events.Add("fulfilled " + e.Progress);
        return condition;
    }

    /// <summary>
    /// Every condition gets id 4. Names and values go into the XML unescaped, so they must not hold
    /// quotes or angle brackets. Create can return null for a kind without a class, so use this for
    /// supported kinds.
    /// </summary>
    private ICondition Build(string type, params (string Name, string Value)[] parameters)
    {
        string xml = "<condition><type>" + type + "</type><id>4</id>" + string.Concat(parameters.Select(p => "<param name=\"" + p.Name + "\" value=\"" + p.Value + "\"/>")) + "</condition>";
        return Watch(ConditionKinds.Create(ConditionKinds.Parse(type), Xml(xml), _bus)!);
    }

    /// <summary>
    /// SubId is a function on the button, so the fixed value is wrapped in a lambda.
    /// </summary>
    private static TutorialButton Button(string? id, string? subId) => new() { Id = id, SubId = () => subId };

    /// <summary>
    /// Messages one and two report progress, the third reaches the target and reports fulfilment
    /// instead of "progress 3", and the fourth adds nothing. The repeated Activate adds no line
    /// either.
    /// </summary>
    [Fact]
    public void A_target_of_three_reports_two_progresses_then_one_fulfilment_and_ignores_more()
    {
        var condition = Build("MiniTasksCompleted", ("amount", "3"));
        condition.Activate();
        condition.Activate();
        for (int i = 0; i < 4; i++)
            _bus.Publish(new Corvane.Halvic.Modules.Tasks.MiniTaskDoneMessage(this, new Corvane.Halvic.Modules.Tasks.VOUserMiniTask()));

        Assert.Equal(["progress 1", "progress 2", "fulfilled 0"], _events);
        Assert.Equal(4, condition.Id);
        Assert.True(condition.Fulfilled);
    }

    /// <summary>
    /// A new value is compared with the last stored one, not with the highest so far: 3 is
    /// reported, 1 is stored without an event, and 2 is reported because it is above 1.
    /// </summary>
    [Fact]
    public void A_lower_progress_is_stored_silently_and_a_later_rise_reports_again()
    {
        var condition = Build("MiniTasksCompleted", ("amount", "5"));
        condition.Progress = 3;
        condition.Progress = 1;
        condition.Progress = 2;

        Assert.Equal(["progress 3", "progress 2"], _events);
    }

    [Fact]
    public void A_composite_waits_for_every_child_and_never_reports_progress()
    {
        // No amount is given, and one matching message is still enough, so the target defaults to
        // 1.
        var one = Build("PopupOpened", ("popup", "A"));
        var two = Build("PopupOpened", ("popup", "B"), ("amount", "1"));
        var both = Watch(new CompositeCondition(0, _bus, [one, two]));
        // Fulfilled before the composite is activated, so the composite has to take the child's
        // state into account and not wait for its event. Popup B is never opened.
        two.Fulfilled = true;
        // Drops any line caused by setting the flag above, so that what follows comes from the
        // activation and the message.
        _events.Clear();

        both.Activate();
        Assert.False(both.Fulfilled);
        _bus.Publish(new PopupOpenedMessage(this, new PopupType("A")));

        Assert.True(both.Fulfilled);
        // One line is from the first child and the other from the composite, as both are watched.
        // No progress line appears between them.
        Assert.Equal(["fulfilled 0", "fulfilled 0"], _events);
    }

    /// <summary>
    /// DeActivate must reach the children: popup A would fulfil the first child if it were still
    /// subscribed. IsActive is read through TutorialCondition, hence the cast.
    /// </summary>
    [Fact]
    public void A_deactivated_composite_leaves_none_of_its_children_listening()
    {
        var one = Build("PopupOpened", ("popup", "A"));
        var two = Build("PopupOpened", ("popup", "B"));
        var both = new CompositeCondition(0, _bus, [one, two]);
        both.Activate();

        both.DeActivate();
        _bus.Publish(new PopupOpenedMessage(this, new PopupType("A")));

        Assert.False(((TutorialCondition)one).IsActive);
        Assert.False(one.Fulfilled);
    }

    [Fact]
    public void A_kind_outside_the_table_gives_no_condition_and_one_warning()
    {
        var lines = new List<string>();
        // Kept in a variable so that the same delegate can be removed again. The logger's event is
        // static, and a handler left on it would outlive this test.
        EventHandler<Corvane.Core.Util.LogEventArgs> listen = (_, e) => lines.Add(e.message);
        Corvane.Core.Util.Logger.LoggingMessage += listen;
        try
        {
            Assert.Null(ConditionKinds.Create(ConditionKinds.Parse("27"), Xml("<condition><type>27</type><id>1</id></condition>"), _bus));
        }
        finally
        {
            Corvane.Core.Util.Logger.LoggingMessage -= listen;
        }
        Assert.Contains(ConditionKinds.NoClassWarning + "27'", lines);
        // Parse takes a number or a name, and names in any letter case. A number without a class
        // passes Parse and fails later in Create with a warning, while an unknown name throws at
        // once.
        Assert.Throws<TutorialContentException>(() => ConditionKinds.Parse("Nonsense"));
        Assert.Equal(TutorialConditionType.WindowOpened, ConditionKinds.Parse("windowopened"));
    }

    /// <summary>
    /// A parameter left out is no wildcard: without an id, the button "Card" with "9" is refused,
    /// and one with neither id nor sub id is accepted. Likewise "Card" without a sub id refuses a
    /// button that has "9".
    /// </summary>
    [Theory]
    [InlineData(null, null, "Card", "9", false)]
    [InlineData(null, null, null, null, true)]
    [InlineData("Card", null, "Card", null, true)]
    [InlineData("Card", null, "Card", "9", false)]
    [InlineData("Card", "", "Card", "9", true)]
    [InlineData("Card", "9", "Card", "9", true)]
    [InlineData("Card", "9", "Other", "9", false)]
    public void A_button_matches_by_id_and_by_sub_id_when_one_was_given(string? id, string? subId, string? buttonId, string? buttonSub, bool counted)
    {
        var parameters = new List<(string, string)> { ("amount", "1") };
        // Null leaves the parameter out of the XML altogether, which is a different case from
        // giving it a value.
        if (id != null) parameters.Add(("id", id));
        if (subId != null) parameters.Add(("subId", subId));
        var condition = Build("TutorialButtonClicked", [.. parameters]);
        condition.Activate();

        _bus.Publish(new TutorialButtonClickedMessage(this, Button(buttonId, buttonSub)));

        Assert.Equal(counted, condition.Fulfilled);
    }

    /// <summary>
    /// With category 0 the name decides. Otherwise the bits decide and the name is ignored: "table"
    /// with 2 accepts a bench of category 2, while "bench" with 2 refuses a bench of category 1,
    /// since 2 &amp; 1 is 0.
    /// </summary>
    [Theory]
    [InlineData("bench", "0", "bench", 0, true)]
    [InlineData("bench", "0", "table", 2, false)]
    [InlineData("table", "2", "bench", 2, true)]
    [InlineData("bench", "2", "bench", 1, false)]
    [InlineData("", "0", "anything", 0, true)]
    public void A_card_matches_by_name_or_by_its_category_bits(string name, string category, string cardName, int cardCategory, bool counted)
    {
        var condition = Build("BuildCard", ("cardName", name), ("category", category));
        condition.Activate();
        var card = new Corvane.Halvic.ValueObjects.VOCard { name = cardName, category = cardCategory };

        _bus.Publish(new GameEntityBuiltMessage(this, new Corvane.Core.Game.Entities.GameEntity(), card, true));
        // A build message without a card must neither throw nor count; in the refused rows a
        // counted one would turn the result to true.
        _bus.Publish(new GameEntityBuiltMessage(this, new Corvane.Core.Game.Entities.GameEntity(), null, true));

        Assert.Equal(counted, condition.Fulfilled);
    }

    /// <summary>
    /// No window is open, so the check made by Activate fulfils the condition straight away.
    /// Activate must then not leave it subscribed, and the later close message must not report a
    /// second time.
    /// </summary>
    [Fact]
    public void A_start_check_that_fulfils_inside_activate_leaves_nothing_subscribed()
    {
        var condition = Build("WindowClosed", ("window", "StoryTaskWindow"));
        condition.Activate();

        Assert.True(condition.Fulfilled);
        Assert.False(((TutorialCondition)condition).IsActive);
        _bus.Publish(new Corvane.Halvic.UI.WindowClosedMessage(this, typeof(object)));
        Assert.Equal(["fulfilled 0"], _events);
    }

    /// <summary>
    /// The first message counts 1, the second is missed while inactive, and the third continues
    /// from the kept 1 to 2.
    /// </summary>
    [Fact]
    public void A_deactivated_condition_keeps_its_progress_and_counts_again_after_activation()
    {
        var condition = Build("MiniTasksCompleted", ("amount", "3"));
        var done = new Corvane.Halvic.Modules.Tasks.MiniTaskDoneMessage(this, new Corvane.Halvic.Modules.Tasks.VOUserMiniTask());
        condition.Activate();
        _bus.Publish(done);
        condition.DeActivate();
        _bus.Publish(done);
        condition.Activate();
        _bus.Publish(done);

        Assert.Equal(2, condition.Progress);
    }
}
