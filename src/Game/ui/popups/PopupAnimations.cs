using Corvane.Halvic.UI;
using Mossgrove.Platform.Animation;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>
/// The standard popup animations, driven by "IsOpen" and "Minimize": setting "IsOpen" grows the popup in,
/// clearing it fades the popup out and ends in the close event; "Minimize" shrinks it away and ends in the
/// minimize event. Each clip holds its last pose until a parameter changes.
/// </summary>
public static class PopupAnimations
{
    public const string Hidden = "Hidden";
    public const string Opening = "Opening";
    public const string Closing = "Closing";
    public const string Minimizing = "Minimizing";

    public static AnimatorController CreateController(float openSeconds = 0.2f, float closeSeconds = 0.15f)
    {
        var open = new AnimationClip("PopupOpen", openSeconds).Fade(0f, 1f).Scale(0.8f, 1f);
        var close = new AnimationClip("PopupClose", closeSeconds).Fade(1f, 0f)
            .AddEvent(closeSeconds, AbstractNotification.CloseAnimationEndEvent);
        var minimize = new AnimationClip("PopupMinimize", closeSeconds).Scale(1f, 0.1f)
            .AddEvent(closeSeconds, AbstractNotification.MinimizeAnimationEndEvent);
        return new AnimatorController()
            .AddParameter(AbstractNotification.IsOpenParameter, AnimatorParameterType.Bool)
            .AddParameter(AbstractNotification.MinimizeParameter, AnimatorParameterType.Bool)
            .AddState(Hidden, null)
            .AddState(Opening, open)
            .AddState(Closing, close)
            .AddState(Minimizing, minimize)
            .SetDefaultState(Hidden)
            .AddAnyStateTransition(Opening, new TransitionCondition(AbstractNotification.IsOpenParameter, ConditionMode.If))
            .AddTransition(Opening, Minimizing, null, new TransitionCondition(AbstractNotification.MinimizeParameter, ConditionMode.If))
            .AddTransition(Opening, Closing, null,
                new TransitionCondition(AbstractNotification.IsOpenParameter, ConditionMode.IfNot),
                new TransitionCondition(AbstractNotification.MinimizeParameter, ConditionMode.IfNot));
    }
}
