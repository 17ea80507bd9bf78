using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// The card shop's small animations: the buy button nods when another card is chosen, and the large card
/// swells once a purchase went through, ending in the event that sets off the sparkle.
/// </summary>
public static class CardShopAnimations
{
    public const string AnimateTrigger = "animate";
    public const string CardBoughtEvent = "OnCardBoughtAnimationDone";
    public const float ButtonSeconds = 0.3f;
    public const float CardSeconds = 0.45f;
    public const float SelectionSeconds = 0.35f;

    /// <summary>A short swing of the buttons' object about its centre, back at rest.</summary>
    public static AnimatorController ButtonController()
    {
        var nod = new AnimationClip("ButtonsNod", ButtonSeconds)
            .Key(ClipProperty.Rotation, new Keyframe(0f, 0f), new Keyframe(ButtonSeconds * 0.33f, 5f), new Keyframe(ButtonSeconds * 0.66f, -5f), new Keyframe(ButtonSeconds, 0f));
        return Pulse(nod);
    }

    /// <summary>The large card at <paramref name="path"/> grows from its scale and back, then raises <see cref="CardBoughtEvent"/>.</summary>
    public static AnimatorController CardBoughtController(string path, float scale)
    {
        var swell = new AnimationClip("CardBought", CardSeconds)
            .Key(path, ClipProperty.ScaleX, new Keyframe(0f, scale), new Keyframe(CardSeconds * 0.5f, scale * 1.12f), new Keyframe(CardSeconds, scale))
            .Key(path, ClipProperty.ScaleY, new Keyframe(0f, scale), new Keyframe(CardSeconds * 0.5f, scale * 1.12f), new Keyframe(CardSeconds, scale))
            .AddEvent(CardSeconds, CardBoughtEvent);
        return Pulse(swell);
    }

    /// <summary>
    /// The selected cell's highlight: when the bool <see cref="CardViewModel.SelectedParameter"/> goes on, the cell's
    /// <paramref name="visualPath"/> pops and its selection frame at <paramref name="framePath"/> flashes in, then both
    /// hold still (a still screen costs nothing to redraw); off, they rest at their own size and strength.
    /// </summary>
    public static AnimatorController SelectionController(string visualPath, string framePath)
    {
        var rest = new AnimationClip("SelectionRest", 0f)
            .Key(visualPath, ClipProperty.ScaleX, new Keyframe(0f, 1f))
            .Key(visualPath, ClipProperty.ScaleY, new Keyframe(0f, 1f))
            .Key(framePath, ClipProperty.Alpha, new Keyframe(0f, 1f));
        var pop = new AnimationClip("SelectionPop", SelectionSeconds)
            .Key(visualPath, ClipProperty.ScaleX, new Keyframe(0f, 1f), new Keyframe(SelectionSeconds * 0.4f, 1.06f), new Keyframe(SelectionSeconds, 1f))
            .Key(visualPath, ClipProperty.ScaleY, new Keyframe(0f, 1f), new Keyframe(SelectionSeconds * 0.4f, 1.06f), new Keyframe(SelectionSeconds, 1f))
            .Key(framePath, ClipProperty.Alpha, new Keyframe(0f, 0.2f), new Keyframe(SelectionSeconds, 1f));
        return new AnimatorController()
            .AddParameter(CardViewModel.SelectedParameter, AnimatorParameterType.Bool)
            .AddState("Rest", rest)
            .AddState("Selected", pop)
            .SetDefaultState("Rest")
            .AddTransition("Rest", "Selected", null, new TransitionCondition(CardViewModel.SelectedParameter, ConditionMode.If))
            .AddTransition("Selected", "Rest", null, new TransitionCondition(CardViewModel.SelectedParameter, ConditionMode.IfNot));
    }

    // Resting without a clip, playing the clip once on the trigger, resting again when it ends.
    private static AnimatorController Pulse(AnimationClip clip) => new AnimatorController()
        .AddParameter(AnimateTrigger, AnimatorParameterType.Trigger)
        .AddState("Idle", null)
        .AddState("Animate", clip)
        .SetDefaultState("Idle")
        .AddTransition("Idle", "Animate", null, new TransitionCondition(AnimateTrigger, ConditionMode.If))
        .AddTransition("Animate", "Animate", null, new TransitionCondition(AnimateTrigger, ConditionMode.If))
        .AddTransition("Animate", "Idle", 1f);
}

/// <summary>Hands the large card's animation event to its shop window.</summary>
public sealed class CardBoughtAnimationEvents : Component
{
    public ShopWindow? Window { get; set; }

    protected override void Awake() => HandleMessage(CardShopAnimations.CardBoughtEvent, _ => Window?.OnCardBoughtAnimationDone());

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Window = Window is null ? null : context.Map(Window);
    }
}
