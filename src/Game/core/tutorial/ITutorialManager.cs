namespace Corvane.Halvic.Modules.Tutorial;

/// <summary>What other features ask of the tutorials.</summary>
public interface ITutorialManager
{
    /// <summary>True unless the player still has to do this tutorial; an unknown id counts as finished.</summary>
    bool IsTutorialFinished(string tutorialId);

    /// <summary>A tutorial is running.</summary>
    bool InTutorial => false;

    /// <summary>The running tutorial, or null.</summary>
    ITutorial? GetActiveTutorial() => null;

    /// <summary>How many tutorials are still to do: moves whenever one is finished or the tutorials are loaded.</summary>
    int StillToDo => 0;

    /// <summary>Set once the tutorials have been built and started for the first time.</summary>
    bool TutorialsInitialized => false;

    /// <summary>Adds the executer of a kind of tutorial action; a second one for a kind is an error.</summary>
    void RegisterActionExecuter(ITutorialActionExecuter executer, FulfilledActionType action) { }

    /// <summary>Removes the kind's executer only when it is this one.</summary>
    void DeregisterActionExecuter(ITutorialActionExecuter executer, FulfilledActionType action) { }

    /// <summary>The window navigator, which registers itself when it starts; the window conditions ask it.</summary>
    IOpenWindows? Navigator { get => null; set { } }

    /// <summary>Asks the server for a fresh tutorial account and logs in with it.</summary>
    void ReregisterTutorialUserAndLogin() { }

    /// <summary>Tells the server that every unfinished tutorial is finished.</summary>
    void FinishAllTutorials() { }
}

/// <summary>Which windows are open, by class name.</summary>
public interface IOpenWindows
{
    bool IsWindowOpen(string windowType);
}

/// <summary>A tutorial as other features see it: its id, such as "tutorial_001".</summary>
public interface ITutorial
{
    string Name { get; }

    /// <summary>The step the tutorial is at; none between steps.</summary>
    ITutorialStep? CurrentStep => null;

    bool Fulfilled => false;

    /// <summary>A step is done and the tutorial is not finished.</summary>
    bool IsActive => false;

    /// <summary>No current step, or its text is empty.</summary>
    bool Paused => CurrentStep == null;
}

/// <summary>Stand-in until the tutorials exist: the player has no tutorial left to do.</summary>
public sealed class NoTutorialsLeft : ITutorialManager
{
    /// <summary>The executers features registered, kept for the tutorials that will call them.</summary>
    public TutorialActionExecuters Executers { get; } = new();

    public bool IsTutorialFinished(string tutorialId) => true;

    public void RegisterActionExecuter(ITutorialActionExecuter executer, FulfilledActionType action) => Executers.Register(executer, action);

    public void DeregisterActionExecuter(ITutorialActionExecuter executer, FulfilledActionType action) => Executers.Deregister(executer, action);
}

/// <summary>Asks the tutorial layer to apply its button restrictions again (after a menu or the placement bar changed).</summary>
public sealed class RefreshTutorialProviderMessage : Corvane.Core.Messages.MessageBase
{
    public const string InitRefresh = "initRefresh";
    public const string STATE_INIT_REFRESH = InitRefresh;
    public const string STATE_LOAD_TUTORIAL = "loadTutorial";
    public const string STATE_REFRESH_FINISHED = "refreshFinished";

    public RefreshTutorialProviderMessage(object sender, string state) : base(sender) => State = state;

    public string State { get; }
}
