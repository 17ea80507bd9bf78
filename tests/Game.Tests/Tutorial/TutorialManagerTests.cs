/*
 * Checks when the tutorial manager builds its tutorials and what it reports to the server and on
 * the bus. Define loads the definitions, and StartData and Story then deliver, in either order,
 * the two inputs the manager waits for, so Define has to come before the later of them. From then
 * on Open completes steps. Requests are read from the recording remote through Sent, messages from
 * _events.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Modules.Tutorial.Messages;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Simulation;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.Game.Tests.Tutorials;

public sealed class TutorialManagerTests
{
    private readonly MessageBus _bus = new();
    private readonly RecordingRemote _remote = new();
    private readonly TutorialFactory _factory;
    private readonly TutorialManager _manager;
    private readonly UserService _users;
    private readonly StartDataManager _startData;
    private readonly List<string> _events = new();

    public TutorialManagerTests()
    {
        _factory = new TutorialFactory(_bus);
        _users = new UserService(_remote);
        _startData = new StartDataManager(_bus, _users);
        _startData.Initialize();
        _manager = new TutorialManager(_bus, _factory, new TutorialService(_remote));
        // Records how many requests had been sent when the message arrived, which lets a test
        // prove that the message came before the request.
        _bus.Subscribe<RefreshTutorialProviderMessage>(m => _events.Add(m.State + " after " + _remote.Sent.Count), useStrongReferences: true);
        _bus.Subscribe<TutorialFinishedMessage>(m => _events.Add("finished " + m.Tutorial.Name), useStrongReferences: true);
        _bus.Subscribe<TutorialsInitializedMessage>(_ => _events.Add("initialized"), useStrongReferences: true);
    }

    /// <summary>
    /// Condition id 2 and the popup name are fixed here; the id comes back in the progress entries
    /// sent to the server.
    /// </summary>
    private static string Popup(string step, string popup) =>
        "<tutorialstep><stepID>" + step + "</stepID><text>1</text><condition><type>PopupOpened</type><id>2</id><param name=\"popup\" value=\"" + popup + "\"/></condition></tutorialstep>";

    private void Define(params (string Type, string Steps)[] tutorials) =>
        _factory.Load(TutorialConditionTests.Xml("<tutorials>" + string.Concat(tutorials.Select(t => "<tutorial type=\"" + t.Type + "\">" + t.Steps + "</tutorial>")) + "</tutorials>"));

    /// <summary>
    /// Delivers start data by firing the service's result directly, so no request is added to the
    /// remote's list. The key "fullfilled" is spelled the way the response is read, and Progress
    /// holds a null entry that the manager has to cope with.
    /// </summary>
    private void StartData(params (string Type, bool Done)[] progress)
    {
        string json = "{\"User_getTutorialProgress\":[" + string.Join(",", progress.Select(p => "{\"Type\":\"" + p.Type + "\",\"fullfilled\":" + (p.Done ? "true" : "false") + ",\"Progress\":[null]}")) + "]}";
        _users.getStartData.FireResult(Newtonsoft.Json.JsonConvert.DeserializeObject<Corvane.Halvic.WebServices.DataTransfer.GetStartDataResponse>(json)!);
    }

    private void Story() => _bus.Publish(new StoryTasksReceivedMessage(this));

    private void Open(string popup) => _bus.Publish(new PopupOpenedMessage(this, new PopupType(popup)));

    /// <summary>
    /// Returns the raw parameter strings of one method in the order of sending, so assertions
    /// compare the exact JSON.
    /// </summary>
    private List<string> Sent(string method) =>
        _remote.Sent.Where(s => s.Method == method).Select(s => s.Parameters).ToList();

    [Fact]
    public void Only_unfinished_tutorials_are_built_once_start_data_and_story_are_in()
    {
        Define(("tutorial_001", Popup("tutorial_001_01", "A")), ("tutorial_002", Popup("tutorial_002_01", "B")));
        Story();
        // The story tasks alone are not enough; the build waits for the start data as well.
        Assert.False(_manager.TutorialsInitialized);
        StartData(("tutorial_001", true), ("tutorial_002", false));

        Assert.True(_manager.TutorialsInitialized);
        Assert.Equal(["tutorial_002"], _manager.Tutorials.Select(t => t.Name));
        // tutorial_001 is finished according to the start data. tutorial_024 is neither defined
        // nor reported and still counts as finished, so a caller cannot tell an unknown tutorial
        // from a completed one.
        Assert.Equal((true, true, false), (_manager.IsTutorialFinished("tutorial_001"), _manager.IsTutorialFinished("tutorial_024"), _manager.IsTutorialFinished("tutorial_002")));
        // A built tutorial whose first step is still open does not count as running.
        Assert.False(_manager.InTutorial);
        Assert.Null(_manager.GetActiveTutorial());
        Assert.Equal(["initialized"], _events);
    }

    [Fact]
    public void The_first_done_step_loads_the_tutorial_before_its_progress_entry_is_sent()
    {
        Define(("tutorial_002", Popup("tutorial_002_01", "A") + Popup("tutorial_002_02", "B")));
        StartData(("tutorial_002", false));
        Story();
        _events.Clear();

        Open("A");

        // The count of 0 shows that the interface was told to load before the progress entry below
        // went out, although both follow from the same popup.
        Assert.Equal(["loadTutorial after 0"], _events);
        Assert.Equal(["[{\"type\":\"tutorial_002\",\"stepID\":\"tutorial_002_01\",\"fullfilled\":true,\"conditions\":[{\"id\":2,\"progress\":1}]}]"], Sent("updateTutorialProgressEntry"));
        Assert.True(_manager.InTutorial);
        Assert.Equal("tutorial_002", _manager.GetActiveTutorial()!.Name);
    }

    [Fact]
    public void Finishing_014_finishes_015_with_one_message_and_008_finishes_009_without_a_corn_mill()
    {
        Define(("tutorial_014", Popup("tutorial_014_01", "A")), ("tutorial_015", Popup("tutorial_015_01", "Z")),
            ("tutorial_008", Popup("tutorial_008_01", "B")), ("tutorial_009", Popup("tutorial_009_01", "Z")));
        StartData(("tutorial_014", false), ("tutorial_015", false), ("tutorial_008", false), ("tutorial_009", false));
        Story();

        // Nothing opens "Z", so 015 and 009 can be finished only as a consequence of 014 and 008.
        Open("A");
        Open("B");

        Assert.Equal(["[\"tutorial_014\"]", "[\"tutorial_015\"]", "[\"tutorial_008\"]", "[\"tutorial_009\"]"], Sent("tutorialFinished"));
        // Four requests went to the server, but only the two tutorials that were played through
        // announce their end on the bus.
        Assert.Equal(["finished tutorial_014", "finished tutorial_008"], _events.Where(e => e.StartsWith("finished", StringComparison.Ordinal)));
        Assert.True(_manager.IsTutorialFinished("tutorial_009"));
        Assert.True(_manager.Tutorials.Single(t => t.Name == "tutorial_015").Fulfilled);
    }

    [Fact]
    public void A_composite_step_reports_an_empty_conditions_list()
    {
        Define(("tutorial_007", Popup("tutorial_007_01", "A") + "<tutorialstep type=\"composite\">" + Popup("tutorial_007_02", "B") + "</tutorialstep>" + Popup("tutorial_007_03", "C")));
        StartData(("tutorial_007", false));
        Story();

        Open("A");
        Open("B");

        // Index 0 is the entry of tutorial_007_01. The composite has no step id of its own, so
        // both its id and its conditions are empty.
        Assert.Equal("[{\"type\":\"tutorial_007\",\"stepID\":\"\",\"fullfilled\":true,\"conditions\":[]}]", Sent("updateTutorialProgressEntry")[1]);
    }

    [Fact]
    public void A_second_story_load_replaces_the_earlier_build_so_nothing_is_reported_twice()
    {
        Define(("tutorial_002", Popup("tutorial_002_01", "A") + Popup("tutorial_002_02", "B")));
        StartData(("tutorial_002", false));
        Story();
        // The second load builds everything anew, hence "initialized" twice. If the first build
        // still listened on the bus, popup "A" would send two progress entries.
        Story();

        Open("A");

        Assert.Single(Sent("updateTutorialProgressEntry"));
        Assert.Equal(["initialized", "initialized", "loadTutorial after 0"], _events);
    }

    [Fact]
    public void Finish_all_tells_the_server_of_every_unfinished_tutorial_and_the_executer_runs_at_a_finish()
    {
        Define(("tutorial_002", Popup("tutorial_002_01", "A") + "<tutorialfullfilled><action name=\"GENERATETASKS\" value=\"1\"/></tutorialfullfilled>"),
            ("tutorial_003", Popup("tutorial_003_01", "B")));
        var executer = new Recorder();
        _manager.RegisterActionExecuter(executer, FulfilledActionType.GenerateTasks);
        StartData(("tutorial_002", false), ("tutorial_003", false));
        Story();

        // Popup "A" finishes tutorial_002 and runs its action, registered under GenerateTasks
        // although the XML has the name in capitals. FinishAllTutorials then has tutorial_003 left
        // to report, so 002 is not sent twice.
        Open("A");
        _manager.FinishAllTutorials();

        Assert.Equal(["1"], executer.Values);
        Assert.Equal(["[\"tutorial_002\"]", "[\"tutorial_003\"]"], Sent("tutorialFinished"));
        Assert.True(_manager.IsTutorialFinished("tutorial_003"));
    }

    /// <summary>
    /// Keeps every value it is handed, so a test sees how often the executer ran as well as with
    /// what.
    /// </summary>
    private sealed class Recorder : ITutorialActionExecuter
    {
        public List<string?> Values { get; } = new();
        public void ExecuteAction(TutorialFulfilledAction action) => Values.Add(action.Value);
    }
}
