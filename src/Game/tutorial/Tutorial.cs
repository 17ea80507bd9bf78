/*
 * Walks one tutorial through its ordered steps. Activate calls LoadNextStep, which takes the first
 * unfulfilled step, listens to it and activates it; when that step reports fulfilment, the handler
 * raises OnStepFulfilled and loads the next one. Steps and outside listeners must be in place
 * before Activate, since with no open step OnFinish fires inside that very call.
 */
using Corvane.Core.Util;

namespace Corvane.Halvic.Modules.Tutorial;

/// <summary>What a tutorial reports: itself and, where it concerns one, the step.</summary>
public sealed class TutorialEventArgs(ITutorial tutorial, TutorialStep? step) : EventArgs
{
    public ITutorial Tutorial { get; } = tutorial;
    public TutorialStep? Step { get; } = step;
}

public delegate void TutorialProgressed(object sender, TutorialEventArgs e);

public delegate void TutorialStepFulfilled(object sender, TutorialEventArgs e);

public delegate void TutorialStepProgressed(object sender, TutorialEventArgs e);

public delegate void TutorialTextChanged(object sender, TutorialEventArgs e);

public delegate void TutorialFinished(object sender, TutorialEventArgs e);

/// <summary>One tutorial: its steps in order, walked one after another; after the last it is fulfilled.</summary>
public sealed class Tutorial(string name) : ITutorial
{
    public const string WATER_PLANTS = "tutorial_013";
    public const string EXPAND_PARK = "tutorial_024";
    public const string HARVEST = "tutorial_013";
    public const string CUSTOMER_WISH = "tutorial_019";

    private List<TutorialStep> _steps = new();
    private bool _activated;

    public event TutorialProgressed? OnProgress;
    public event TutorialStepFulfilled? OnStepFulfilled;
    public event TutorialStepProgressed? OnStepProgressed;
    public event TutorialFinished? OnFinish;
    public event TutorialTextChanged? OnTextChanged;

    public string Name { get; } = name;
    public TutorialStep? CurrentStep { get; private set; }
    ITutorialStep? ITutorial.CurrentStep => CurrentStep;
    public bool Fulfilled { get; set; }
    public IReadOnlyList<TutorialFulfilledAction>? FulfilledActions { get; private set; }
    public IReadOnlyList<TutorialStep> Steps => _steps;

    /// <summary>A step is done and the tutorial is not: an activated tutorial whose first step is open is not active yet.</summary>
    public bool IsActive => !Fulfilled && _steps.Exists(s => s.Fulfilled);

    /// <summary>
    /// True before activation and after the finish too, as CurrentStep is null then.
    /// </summary>
    public bool Paused => CurrentStep == null || CurrentStep.Text.Length == 0;

    public IEnumerable<string> Rewards => _steps.SelectMany(s => s.Rewards);

    public void SetFulfilledActions(IReadOnlyList<TutorialFulfilledAction> actions) => FulfilledActions = actions;

    /// <summary>
    /// Copies into a new list; the sort is stable, so steps sharing a number keep their given
    /// order.
    /// </summary>
    public void SetTutorialSteps(IEnumerable<TutorialStep> steps) => _steps = steps.OrderBy(s => s.Step).ToList();

    /// <summary>
    /// Repeated calls do nothing until DeActivate has run.
    /// </summary>
    public void Activate()
    {
        if (_activated)
            return;
        _activated = true;
        LoadNextStep();
    }

    /// <summary>Deactivates the tutorial and stops its current step's condition, so a replaced tutorial hears nothing more.</summary>
    public void Release()
    {
        // Must be read before DeActivate clears CurrentStep; for a composite the condition to stop
        // is the running sub-step's.
        var step = CurrentStep is CompositeTutorialStep composite ? composite.CurrentSubStep : CurrentStep;
        step?.Condition?.DeActivate();
        DeActivate();
    }

    /// <summary>
    /// Leaves Fulfilled and the step's condition untouched; a later Activate resumes at the first
    /// unfulfilled step.
    /// </summary>
    public void DeActivate()
    {
        if (!_activated)
            return;
        _activated = false;
        Detach();
        CurrentStep = null;
    }

    private void LoadNextStep()
    {
        // Searches from the start each time: with steps 1 and 2 fulfilled and 3 open, it picks 3.
        var next = _steps.Find(s => !s.Fulfilled);
        // Has to precede the assignment, because Detach unsubscribes from whatever CurrentStep
        // holds.
        Detach();
        CurrentStep = next;
        if (next != null)
        {
            // Subscribed before Activate, so a step that is fulfilled while activating is still
            // heard and re-enters this method.
            next.OnProgress += OnCurrentProgressed;
            next.OnFullfilled += OnCurrentFulfilled;
            next.OnTextChanged += OnCurrentTextChanged;
            next.Activate();
        }
        else
        {
            // Set before the event, so OnFinish handlers already see a fulfilled tutorial without
            // a current step.
            Fulfilled = true;
            OnFinish?.Invoke(this, new TutorialEventArgs(this, null));
        }
        OnProgress?.Invoke(this, new TutorialEventArgs(this, null));
    }

    private void Detach()
    {
        if (CurrentStep == null)
            return;
        CurrentStep.OnProgress -= OnCurrentProgressed;
        CurrentStep.OnFullfilled -= OnCurrentFulfilled;
        CurrentStep.OnTextChanged -= OnCurrentTextChanged;
    }

    private void OnCurrentFulfilled(object sender, TutorialStepEventArgs e)
    {
        // A report about any step but the current one must not advance the tutorial.
        if (!ReferenceEquals(e.Step, CurrentStep))
            return;
        // A listener may deactivate the tutorial here, which is why _activated is tested before
        // loading on.
        OnStepFulfilled?.Invoke(this, new TutorialEventArgs(this, e.Step));
        Logger.Log("TutStepDone: " + e.Step.StepID, LogLevel.Log);
        if (_activated)
            LoadNextStep();
    }

    private void OnCurrentProgressed(object sender, TutorialStepEventArgs e)
    {
        // Silent progress still raises OnProgress; only OnStepProgressed is held back.
        OnProgress?.Invoke(this, new TutorialEventArgs(this, null));
        if (!e.Silent)
            OnStepProgressed?.Invoke(this, new TutorialEventArgs(this, e.Step));
    }

    private void OnCurrentTextChanged(object sender, TutorialStepEventArgs e) => OnTextChanged?.Invoke(this, new TutorialEventArgs(this, e.Step));
}
