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
}

/// <summary>A tutorial as other features see it: its id, such as "tutorial_001".</summary>
public interface ITutorial
{
    string Name { get; }
}

/// <summary>Stand-in until the tutorials exist: the player has no tutorial left to do.</summary>
public sealed class NoTutorialsLeft : ITutorialManager
{
    public bool IsTutorialFinished(string tutorialId) => true;
}

/// <summary>Asks the tutorial layer to apply its button restrictions again (after a menu or the placement bar changed).</summary>
public sealed class RefreshTutorialProviderMessage : Corvane.Core.Messages.MessageBase
{
    public const string InitRefresh = "initRefresh";

    public RefreshTutorialProviderMessage(object sender, string state) : base(sender) => State = state;

    public string State { get; }
}
