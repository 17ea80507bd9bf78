using Corvane.Core.Util;
using Corvane.Halvic.Modules.Tutorial.Conditions;

namespace Corvane.Halvic.Modules.Tutorial;

/// <summary>What a step reports: itself, and whether its progress is to be passed on quietly.</summary>
public sealed class TutorialStepEventArgs(TutorialStep step, bool silent = false) : EventArgs
{
    public TutorialStep Step { get; } = step;
    public bool Silent { get; } = silent;
}

/// <summary>
/// One step of a tutorial: the buttons that stay usable, the advisor's text, the actions that steer the park view,
/// and the condition that ends it. A fulfilled step is final.
/// </summary>
public class TutorialStep : ITutorialStep
{
    public const string KeyPrefix = "tutorial_step_";

    public delegate void TutorialStepProgressed(object sender, TutorialStepEventArgs e);

    public delegate void TutorialStepFullfilled(object sender, TutorialStepEventArgs e);

    public delegate void TutorialStepTextChanged(object sender, TutorialStepEventArgs e);

    private ICondition? _condition;
    private IReadOnlyList<TutorialActiveButton> _buttons = [];
    private IReadOnlyList<string> _inactiveButtons = [];

    public TutorialStep(string stepId, int step, string headline, string text, bool fulfilled)
    {
        StepID = stepId;
        Step = step;
        Headline = headline;
        Text = text;
        Fulfilled = fulfilled;
    }

    public event TutorialStepProgressed? OnProgress;
    public event TutorialStepFullfilled? OnFullfilled;
    public event TutorialStepTextChanged? OnTextChanged;

    public string StepID { get; }
    public int Step { get; }
    public bool Fulfilled { get; private set; }
    public bool KeepButtonsActive { get; set; }
    public IReadOnlyList<TutorialStepAction> Actions { get; set; } = [];
    public IReadOnlyList<string> Rewards { get; set; } = [];
    public string Headline { get; private set; }

    /// <summary>The text key; empty for a step without text.</summary>
    public string Text { get; private set; }

    public IReadOnlyList<TutorialActiveButton> TutorialButtons => _buttons;
    public IReadOnlyList<string> InactiveTutorialButtons => _inactiveButtons;
    IReadOnlyList<TutorialActiveButton> ITutorialStep.Buttons => _buttons;
    IReadOnlyList<string> ITutorialStep.InactiveButtons => _inactiveButtons;

    public virtual ICondition? Condition
    {
        get => _condition;
        set
        {
            if (_condition != null)
            {
                _condition.OnProgress -= OnConditionProgress;
                _condition.OnFullfilled -= OnConditionFulfilled;
            }
            _condition = value;
            if (value != null)
            {
                value.OnProgress += OnConditionProgress;
                value.OnFullfilled += OnConditionFulfilled;
            }
        }
    }

    /// <summary>
    /// Starts the step: its condition first, then its actions. A step fulfilled by its own start check runs no
    /// actions: they would run after their revert and hold the park's input for good.
    /// </summary>
    public virtual void Activate()
    {
        _condition?.Activate();
        Logger.Log("[Tutorial] activate step: " + StepID, LogLevel.Trace);
        if (Fulfilled)
            return;
        foreach (var action in Actions)
            Guard(action, action.execute);
    }

    public void SetTexts(string headline, string text)
    {
        Headline = headline;
        Text = text;
        OnTextChanged?.Invoke(this, new TutorialStepEventArgs(this));
    }

    public void SetTutorialButtons(IReadOnlyList<TutorialActiveButton> buttons) => _buttons = buttons;

    public void SetInactiveTutorialButtons(IReadOnlyList<string> ids) => _inactiveButtons = ids;

    public void StepFulfilled()
    {
        foreach (var action in Actions)
            Guard(action, action.revert);
        Fulfilled = true;
        OnFullfilled?.Invoke(this, new TutorialStepEventArgs(this));
    }

    public void StepProgressed()
    {
        foreach (var action in Actions)
            Guard(action, action.onProgress);
        OnProgress?.Invoke(this, new TutorialStepEventArgs(this));
    }

    public void SilentStepProgressed() => OnProgress?.Invoke(this, new TutorialStepEventArgs(this, silent: true));

    private void OnConditionProgress(object sender, ConditionEventArgs e) => StepProgressed();

    private void OnConditionFulfilled(object sender, ConditionEventArgs e) => StepFulfilled();

    // A content error in one action skips that action only; the step and its other actions go on.
    private void Guard(TutorialStepAction action, Action run)
    {
        try
        {
            run();
        }
        catch (Exception problem) when (problem is TutorialContentException or FormatException or InvalidCastException or InvalidOperationException)
        {
            Logger.Log("[Tutorial] Error in action " + action.Name + " of " + StepID + ": " + problem.Message, LogLevel.Error);
        }
    }
}

/// <summary>A step made of sub-steps: the tutorial sees one step, with the buttons and texts of its current sub-step.</summary>
public sealed class CompositeTutorialStep : TutorialStep
{
    private TutorialStep? _current;

    public CompositeTutorialStep(int step) : base("", step, "", "", false)
    {
    }

    public IReadOnlyList<TutorialStep> Steps { get; set; } = [];

    public TutorialStep? CurrentSubStep => _current;

    public override ICondition? Condition
    {
        get => null;
        set { }
    }

    public override void Activate()
    {
        if (_current != null)
        {
            _current.OnFullfilled -= OnSubStepFulfilled;
            _current.OnProgress -= OnSubStepProgressed;
        }
        TutorialStep? next = null;
        foreach (var step in Steps)
        {
            if (!step.Fulfilled)
            {
                next = step;
                break;
            }
        }
        _current = next;
        if (next == null)
        {
            StepFulfilled();
            return;
        }
        next.OnFullfilled += OnSubStepFulfilled;
        next.OnProgress += OnSubStepProgressed;
        SetTutorialButtons(next.TutorialButtons);
        SetInactiveTutorialButtons(next.InactiveTutorialButtons);
        // The sub-step's own lock rule travels with its buttons.
        KeepButtonsActive = next.KeepButtonsActive;
        SetTexts(next.Headline, next.Text);
        next.Activate();
    }

    private void OnSubStepFulfilled(object sender, TutorialStepEventArgs e) => Activate();

    private void OnSubStepProgressed(object sender, TutorialStepEventArgs e) => SilentStepProgressed();
}
