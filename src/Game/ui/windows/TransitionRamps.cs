using Mossgrove.Platform.Animation;

namespace Corvane.Halvic.UI;

/// <summary>The ramps window and popup transitions are made of; each runs over the whole clip.</summary>
public static class TransitionRamps
{
    public static AnimationClip Fade(this AnimationClip clip, float from, float to) =>
        clip.Key(ClipProperty.Alpha, new Keyframe(0f, from), new Keyframe(clip.Length, to));

    // Both axes together, so the view keeps its proportions while it grows or shrinks.
    public static AnimationClip Scale(this AnimationClip clip, float from, float to) =>
        clip.Key(ClipProperty.ScaleX, new Keyframe(0f, from), new Keyframe(clip.Length, to))
            .Key(ClipProperty.ScaleY, new Keyframe(0f, from), new Keyframe(clip.Length, to));
}
