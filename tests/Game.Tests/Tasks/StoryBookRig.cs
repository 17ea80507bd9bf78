/*
 * Builds the story windows and popups in their real layouts on top of fake managers, for tests
 * that drive them by messages. StoryBookRig registers FakeStoryBook, FakeTutorials and a recording
 * inbox in the container, then builds templates, the window layer and the popup layer. Its open
 * methods publish a message on the bus, let a second of frames run and return the view that became
 * active. Tests fill Book before opening and read back ReadSent, Navigations, Effects and Inbox
 * afterwards.
 */
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Task = Corvane.Halvic.Modules.Tasks.Task;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>The story tasks as the views read them, with the read marks sent.</summary>
internal sealed class FakeStoryBook : IStoryTaskManager
{
    /// <summary>
    /// Kept in the order of adding and handed out unsorted, so a test decides the order the views
    /// receive.
    /// </summary>
    public List<StoryTaskInfo> Unlocked { get; } = new();
    public List<int> ReadSent { get; } = new();

    public IReadOnlyList<StoryTaskInfo> GetUnlockedTasks() => Unlocked;
    public void StoryTaskRead(int storyTaskId) => ReadSent.Add(storyTaskId);
    public IReadOnlyList<IStoryTask>? GetStoryTasks() => Unlocked.Select(i => i.Task).ToList();
    /// <summary>
    /// Takes the task added last, whatever its level; null when the book is empty.
    /// </summary>
    public IStoryTask? GetCurrenStoryTask() => Unlocked.Count == 0 ? null : Unlocked[^1].Task;

    /// <summary>A task with one record per given target; a record is finished when its flag says so.</summary>
    public static StoryTaskInfo Info(int id, int level, string? character = "advisor", string? reward = null, bool read = false, params (float Target, bool Done)[] records)
    {
        var task = new VOStoryTask { Id = id, Name = "task" + id, Level = level, Character = character, Xp = 10 * id, Reward = reward };
        var subTasks = new List<VOUserStorySubTask>();
        int n = 0;
        foreach (var (target, done) in records)
        {
            n++;
            var template = new VOStorySubTask { Id = id * 100 + n, Name = "sub" + id + "_" + n, StoryTaskId = id, Task = "visitorstotal:" + target, StoryTask = task };
            // The done flag sets both WasFullfilled and the evaluator's third number, so a
            // finished record with target 5 stands at 5 and an open one at 0. The read flag is the
            // same for the whole task.
            subTasks.Add(new VOUserStorySubTask
            {
                Id = id * 1000 + n, StorySubTask = template, StorySubTaskId = template.Id, Target = target, WasFullfilled = done, Read = read,
                TaskEvaluator = new Task(target, 0, done ? target : 0),
            });
        }
        return new StoryTaskInfo(task, subTasks);
    }

    /// <summary>
    /// Shortcut for a task with a single record of target 3. It returns the stored object itself,
    /// so a test can compare by reference with what a window selected.
    /// </summary>
    public StoryTaskInfo Add(int id, int level, bool done = false, bool read = false)
    {
        var info = Info(id, level, read: read, records: [(3, done)]);
        Unlocked.Add(info);
        return info;
    }
}

/// <summary>A tutorial that stands at one step.</summary>
internal sealed class FakeTutorials : ITutorialManager
{
    /// <summary>
    /// Can be changed in the middle of a test; the answers below follow it at once. Null means that
    /// no tutorial runs.
    /// </summary>
    public ITutorial? Active { get; set; }
    /// <summary>
    /// The id is not looked at: while a step is active no tutorial counts as finished, and without
    /// one they all do.
    /// </summary>
    public bool IsTutorialFinished(string tutorialId) => Active == null;
    public bool InTutorial => Active != null;
    public ITutorial? GetActiveTutorial() => Active;

    /// <summary>
    /// By default the step does not keep the buttons active; pass keepButtons for a step that
    /// leaves them usable.
    /// </summary>
    public static ITutorial At(string stepId, bool keepButtons = false) => new Running(new Step(stepId, keepButtons));

    private sealed record Step(string StepID, bool KeepButtonsActive) : ITutorialStep
    {
        public IReadOnlyList<TutorialActiveButton> Buttons => [];
    }

    private sealed class Running(ITutorialStep step) : ITutorial
    {
        public string Name => "tutorial_test";
        public ITutorialStep? CurrentStep => step;
    }
}

/// <summary>The story book, the advisor window and the story popups in their layouts under a navigator and a popup layer.</summary>
internal sealed class StoryBookRig : IDisposable
{
    /// <summary>
    /// The order matters: Ui comes first because Container reads from it, the fakes are registered
    /// before the layers that hold the views are built, and the templates are registered before
    /// prefabs are taken from them.
    /// </summary>
    public StoryBookRig(Func<Mossgrove.Platform.Diagnostics.IEngineLog, IBackend>? window = null, bool withBoosterWindow = false)
    {
        Ui = new UiRig(window: window);
        Container.RegisterInstance<IStoryTaskManager>(null, Book);
        Container.RegisterInstance<ITutorialManager>(null, Tutorials);
        // The catalog and the prefab list further down must name the same windows, so
        // withBoosterWindow extends both.
        Container.RegisterInstance<IViewCatalog>(null, new BuiltViewCatalog(StoryTemplates.PopupNames,
            withBoosterWindow ? [.. StoryTemplates.WindowTypes, .. Corvane.Halvic.Modules.Booster.BoosterWindowTemplates.WindowTypes] : StoryTemplates.WindowTypes));
        Container.RegisterInstance<IBackendNotificationManager>(null, Inbox);
        Ui.Texts.Loaded = true;
        Ui.Texts["story_task_view_model_level"] = "Level $level";
        Ui.Texts["story_task_view_model_task_done_at"] = "done at $date";
        // Recording starts before the layers exist, so messages sent while they are built are kept
        // as well.
        Navigations = Ui.Record<Navigate>();
        Effects = Ui.Record<Corvane.Halvic.Effects.ShowEffectMessage>();
        var factory = new UiFactory(UiTheme.Default);
        var templates = new TemplateRegistry(Ui.Host.Scene);
        PopupTemplates.Register(templates, factory);
        StoryTemplates.Register(templates, factory);
        var windows = StoryTemplates.WindowPrefabs(templates);
        if (withBoosterWindow)
        {
            Corvane.Halvic.Modules.Booster.BoosterWindowTemplates.Register(templates, factory);
            windows = [.. windows, .. Corvane.Halvic.Modules.Booster.BoosterWindowTemplates.WindowPrefabs(templates)];
        }
        Navigator = WindowLayer.Build(Ui.Root, factory, windows);
        Popups = PopupTemplates.BuildLayer(Ui.Root, factory, templates);
        // Two frames let the new layers settle before a test sends its first message.
        Ui.Frames(2);
    }

    public UiRig Ui { get; }
    public Corvane.Core.Service.ServiceManager Container => Ui.Container;
    public FakeStoryBook Book { get; } = new();
    public FakeTutorials Tutorials { get; } = new();
    public Mossgrove.Game.Tests.Payment.RecordingInbox Inbox { get; } = new();
    public Navigator Navigator { get; }
    public PopupManager Popups { get; }
    public List<Navigate> Navigations { get; }
    public List<Corvane.Halvic.Effects.ShowEffectMessage> Effects { get; }

    /// <summary>
    /// Shows the book through the navigator, as the game does by message. With a task given, the
    /// window gets an action that points to it; with null it chooses its own selection.
    /// </summary>
    public StoryTaskWindow Open(StoryTaskInfo? on = null)
    {
        Ui.Bus.Publish(new Navigate(this, typeof(StoryTaskWindow), NavigateAction.Show, WindowMode.FullyModal, on == null ? null : new StoryTaskWindowAction(on), false));
        // Gives the window a second to open, because Single accepts nothing but an active window.
        Ui.Seconds(1.0);
        return Single<StoryTaskWindow>();
    }

    public AdvisorWindow OpenAdvisor()
    {
        Ui.Bus.Publish(new Navigate(this, typeof(AdvisorWindow), NavigateAction.Show, WindowMode.FullyModal, null, false));
        Ui.Seconds(1.0);
        return Single<AdvisorWindow>();
    }

    /// <summary>
    /// Shows a popup by its type name, so T must be among the registered popup templates. A popup
    /// of another type on top raises the exception in the last line.
    /// </summary>
    public T ShowPopup<T>(StoryTaskInfo? info) where T : StoryTaskPopup
    {
        // The id 77 is what the inbox records as fetched when a test closes the popup by its
        // button.
        var data = new StoryTaskNotificationData { StoryTask = info, Id = 77, Priority = PopupPriority.PRIORITY_TASKS };
        Ui.Bus.Publish(new ShowPopupMessage(this, new NotificationConfig(typeof(T).Name, [StandardPopups.OkButton("OK")], data)));
        Ui.Seconds(1.0);
        return Popups.ActivePopup!.GetComponent<T>() ?? throw new InvalidOperationException("not shown: " + typeof(T).Name);
    }

    /// <summary>
    /// Throws when no window of the type is active and also when two are, so a window opened twice
    /// is noticed.
    /// </summary>
    public T Single<T>() where T : BaseWindow => Ui.Host.Scene.FindComponents<T>().Single(w => w.Owner.ActiveInHierarchy);

    public void Dispose()
    {
        // Published while the bus and the scene still exist, so listeners can let go before the
        // rig is disposed.
        Ui.Bus.Publish(new Corvane.Core.Application.DeInitializeApplicationMessage(this));
        Ui.Dispose();
    }
}
