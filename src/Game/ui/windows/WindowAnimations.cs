using Mossgrove.Platform.Animation;

namespace Corvane.Halvic.UI;

/// <summary>
/// The standard open and close animations of a window, driven by the parameter "WindowTransition": 1 plays the
/// open clip (fade and grow in), 2 the close clip, which ends with the event that completes the close, 0 rests.
/// Each clip holds its last pose until the parameter changes.
/// </summary>
public static class WindowAnimations
{
    public const string Resting = "Resting";
    public const string Opening = "Opening";
    public const string Closing = "Closing";

    public static AnimatorController CreateController(float openSeconds = 0.25f, float closeSeconds = 0.2f)
    {
        var open = new AnimationClip("WindowOpen", openSeconds).Fade(0f, 1f).Scale(0.85f, 1f);
        var close = new AnimationClip("WindowClose", closeSeconds).Fade(1f, 0f).Scale(1f, 0.85f)
            .AddEvent(closeSeconds, BasicWindowFunctions.CloseAnimationFinishedEvent);
        var parameter = BaseWindow.TransitionParameter;
        return new AnimatorController()
            .AddState(Resting, null)
            .AddState(Opening, open)
            .AddState(Closing, close)
            .AddParameter(parameter, AnimatorParameterType.Int)
            .AddAnyStateTransition(Opening, new TransitionCondition(parameter, ConditionMode.Equals, (int)BaseWindow.WindowTransition.AnimatedOpen))
            .AddAnyStateTransition(Closing, new TransitionCondition(parameter, ConditionMode.Equals, (int)BaseWindow.WindowTransition.AnimatedClose))
            .AddAnyStateTransition(Resting, new TransitionCondition(parameter, ConditionMode.Equals, (int)BaseWindow.WindowTransition.Reset));
    }
}
