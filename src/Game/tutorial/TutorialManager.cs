using Corvane.Core.Application;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial.DataTransfer;
using Corvane.Halvic.Modules.Tutorial.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Modules.Tutorial;

/// <summary>
/// Decides which tutorials the player still has to do, builds and starts them once the start data and the story are
/// in, answers the rest of the game's questions about them, and tells the server of every finished step and tutorial.
/// </summary>
public sealed class TutorialManager : InitializableService, ITutorialManager
{
    public const string FinishesAlong014 = "tutorial_014";
    public const string Finished015 = "tutorial_015";
    public const string FinishesAlong008 = "tutorial_008";
    public const string Finished009 = "tutorial_009";
    public const string CornMillSprite = "base_corn_mill_0";

    private readonly IMessageBus _bus;
    private readonly TutorialFactory _factory;
    private readonly TutorialService _service;
    private readonly TutorialActionExecuters _executers = new();
    private List<ITutorial> _tutorials = new();
    private List<string>? _toDo;
    private bool _parkLoaded;
    private bool _storyLoaded;
    private IOpenWindows? _navigator;
    private bool _registerHooked;

    // The account and the park are looked up when needed: building them here would change the order in which the
    // start-up's managers subscribe to the bus.
    public TutorialManager(IMessageBus bus, TutorialFactory factory, TutorialService service)
        : base(bus)
    {
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _factory = factory ?? throw new ArgumentNullException(nameof(factory));
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _bus.Subscribe<StartDataMessage>(OnStartData, useStrongReferences: true);
        _bus.Subscribe<StoryTasksReceivedMessage>(_ => OnStoryTasks(), useStrongReferences: true);
    }

    public override int PriorityNum => 2;

    public bool TutorialsInitialized { get; private set; }

    public bool InTutorial => GetActiveTutorial() != null;

    public IReadOnlyList<ITutorial> Tutorials => _tutorials;

    public IReadOnlyList<string> ToDo => _toDo ?? [];

    /// <summary>The navigator the window conditions ask; the run's navigator when none registered itself.</summary>
    public IOpenWindows? Navigator
    {
        get => _navigator ?? Corvane.Halvic.UI.Navigator.Current;
        set => _navigator = value;
    }

    public ITutorial? GetActiveTutorial()
    {
        foreach (var tutorial in _tutorials)
        {
            if (tutorial.IsActive)
                return tutorial;
        }
        return null;
    }

    public bool IsTutorialFinished(string tutorialId) => _toDo == null || !_toDo.Contains(tutorialId);

    public int StillToDo => _toDo?.Count ?? 0;

    public void RegisterActionExecuter(ITutorialActionExecuter executer, FulfilledActionType action) => _executers.Register(executer, action);

    public void DeregisterActionExecuter(ITutorialActionExecuter executer, FulfilledActionType action) => _executers.Deregister(executer, action);

    public void FinishAllTutorials()
    {
        foreach (var tutorial in _tutorials)
        {
            if (tutorial.Fulfilled)
                continue;
            _service.SetTutorialFinished(tutorial.Name);
            _toDo?.Remove(tutorial.Name);
        }
    }

    /// <summary>
    /// Asks for a fresh tutorial account and logs in with the name and the password the server made for it; one
    /// handler however often this is asked, and no password shared between accounts.
    /// </summary>
    public void ReregisterTutorialUserAndLogin()
    {
        if (!_registerHooked)
        {
            _registerHooked = true;
            _service.registerTutorialUser.OnComplete += OnTutorialUserRegistered;
        }
        _service.RegisterTutorialUser();
    }

    // ---- life cycle ----

    protected override void InitializeSelf() => IsInitializedSelf = true;

    protected override void DeInitializeSelf()
    {
        Unhook();
        foreach (var tutorial in _tutorials.OfType<Tutorial>())
            tutorial.Release();
        _parkLoaded = false;
        _storyLoaded = false;
    }

    // ---- start ----

    private void OnStartData(StartDataMessage message)
    {
        Logger.Log("Tutorial OnParkLoaded", LogLevel.Log);
        _toDo = new List<string>();
        _parkLoaded = true;
        var defined = new HashSet<string>(_factory.DefinedTypes, StringComparer.Ordinal);
        foreach (var progress in message.StartData.User_getTutorialProgress ?? [])
        {
            if (progress is not { Fulfilled: false, Type: { } type })
                continue;
            _toDo.Add(type);
            // A type no definition builds would hold its features back for good.
            if (!defined.Contains(type))
                Logger.Log("[Tutorial] The server lists " + type + ", which no tutorial definition builds", LogLevel.Warning);
        }
        if (_storyLoaded)
            BuildAndStart();
    }

    private void OnStoryTasks()
    {
        _storyLoaded = true;
        if (_parkLoaded)
            BuildAndStart();
    }

    private void BuildAndStart()
    {
        // An earlier build would still listen and report every step twice.
        Unhook();
        foreach (var old in _tutorials.OfType<Tutorial>())
            old.Release();
        var built = _factory.CreateTutorials(_toDo);
        _tutorials = built;
        foreach (var tutorial in built.OfType<Tutorial>())
        {
            tutorial.OnFinish += OnTutorialFinished;
            tutorial.OnStepFulfilled += OnStepFulfilled;
        }
        foreach (var tutorial in built.OfType<Tutorial>().ToList())
            tutorial.Activate();
        TutorialsInitialized = true;
        _bus.Publish(new TutorialsInitializedMessage(this));
        _bus.Publish(new RefreshAdvisorMessage(this));
    }

    private void Unhook()
    {
        foreach (var tutorial in _tutorials.OfType<Tutorial>())
        {
            tutorial.OnFinish -= OnTutorialFinished;
            tutorial.OnStepFulfilled -= OnStepFulfilled;
        }
    }

    // ---- progress ----

    private void OnStepFulfilled(object sender, TutorialEventArgs e)
    {
        if (e.Step is not { } step)
            return;
        if (step.Step == 1)
            _bus.Publish(new RefreshTutorialProviderMessage(this, RefreshTutorialProviderMessage.STATE_LOAD_TUTORIAL));
        var entry = new ProgressEntry { Type = e.Tutorial.Name, StepId = step.StepID, Fulfilled = step.Fulfilled };
        // A composite step has no condition of its own: its entry carries an empty list.
        if (step.Condition is { } condition)
            entry.ConditionsProgress.Add(new ConditionProgress { Id = condition.Id, Progress = condition.Progress });
        _service.UpdateTutorialProgressEntry(entry);
    }

    private void OnTutorialFinished(object sender, TutorialEventArgs e)
    {
        string name = e.Tutorial.Name;
        _toDo?.Remove(name);
        _service.SetTutorialFinished(name);
        if (name == FinishesAlong014)
            FinishAlong(Finished015);
        if (name == FinishesAlong008 && !HasCompletedCornMill())
            FinishAlong(Finished009);
        _bus.Publish(new RefreshTutorialProviderMessage(this, RefreshTutorialProviderMessage.STATE_LOAD_TUTORIAL));
        _bus.Publish(new TutorialFinishedMessage(this, e.Tutorial));
        RunFulfilledActions(e.Tutorial as Tutorial);
    }

    private void FinishAlong(string name)
    {
        _toDo?.Remove(name);
        _service.SetTutorialFinished(name);
        foreach (var tutorial in _tutorials.OfType<Tutorial>())
        {
            if (tutorial.Name != name)
                continue;
            tutorial.Fulfilled = true;
            tutorial.DeActivate();
        }
    }

    private bool HasCompletedCornMill()
    {
        if (ServiceLocator.Instance?.GetService<IOwnParkInstance>()?.EntityManager is not { } entities)
            return false;
        foreach (var entity in entities.GetEntities())
        {
            if (entity.GetModule<ConstructionModule>() is { Completed: true } && entity.Renderer is SpriteRenderModule { SpriteName: CornMillSprite })
                return true;
        }
        return false;
    }

    // The finished tutorial's own actions go to their executers (a new mini task after the first steps, for example).
    private void RunFulfilledActions(Tutorial? tutorial)
    {
        foreach (var action in tutorial?.FulfilledActions ?? [])
            _executers.Of(action.Type)?.ExecuteAction(action);
    }

    private void OnTutorialUserRegistered(RegisteredTutorialUser? answer)
    {
        if (answer?.Username is not { Length: > 0 } name || answer.Password is not { Length: > 0 } password)
        {
            Logger.Log("[Tutorial]Could not register new dummy tutorial user", LogLevel.Error);
            return;
        }
        ServiceLocator.Instance?.GetService<IUserManager>()?.ValidateLogin(name, password);
    }
}
