namespace Corvane.Halvic.Modules.Tutorial;

/// <summary>The step a running tutorial is at, as other features see it.</summary>
public interface ITutorialStep
{
    /// <summary>The step's id, such as "tutorial_017_06".</summary>
    string StepID { get; }

    /// <summary>The step leaves every button usable; otherwise only its own buttons are.</summary>
    bool KeepButtonsActive { get; }

    /// <summary>The buttons the step points at.</summary>
    IReadOnlyList<TutorialActiveButton> Buttons { get; }
}

/// <summary>A button a tutorial step points at: a kind (such as "CardBarCard") and which one (such as a card's name).</summary>
public sealed record TutorialActiveButton(string Id, string SubId);
