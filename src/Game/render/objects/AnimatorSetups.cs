using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Steps a visual's animators together once every (frame rate + 1) frames, at a random phase per
/// object, so that many plants or a landmark do not all step in the same frame.
/// </summary>
public abstract class StaggeredAnimatorSetup<TAnimator> : Component where TAnimator : SetAnimator
{
    private static readonly Random Phases = new(0);

    public List<TAnimator> Animators { get; set; } = [];

    public int Counter { get; private set; }

    public bool Started { get; private set; }

    protected abstract void Step(TAnimator animator);

    protected override void Start()
    {
        foreach (var animator in Animators) animator.SteppedBySetup();
        Counter = Phases.Next(0, Clock.TargetFrameRate);
        Started = true;
        StepAll();
    }

    protected override void Update()
    {
        if (Counter < Clock.TargetFrameRate)
        {
            Counter++;
            return;
        }
        StepAll();
        Counter = 0;
    }

    protected override void OnEnable()
    {
        if (!Started) return;
        StepAll();
        Counter = Phases.Next(0, Clock.TargetFrameRate);
    }

    private void StepAll()
    {
        foreach (var animator in Animators) Step(animator);
    }
}

/// <summary>A landmark's animators get these steps on top of their own per-frame updates.</summary>
public sealed class LandmarkAnimatorSetup : StaggeredAnimatorSetup<SetAnimator>
{
    protected override void Step(SetAnimator animator) => animator.CheckSprite();
}

/// <summary>A plant's animators move only through these steps, each by one frame's duration.</summary>
public sealed class PlantAnimatorSetup : StaggeredAnimatorSetup<PlantSetAnimator>
{
    protected override void Step(PlantSetAnimator animator) => animator.UpdateNow();
}
