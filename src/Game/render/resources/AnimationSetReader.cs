/*
 * Turns one set element into a filled AnimationSet, on behalf of AnimationRepository.ReadAhead.
 * Read builds the set from its attributes, then adds the animations with their frames and
 * transitions, and last the idle atlas names. The private helpers fetch child elements and parse
 * values, and throw MalformedSetException on failure, which ReadAhead catches and Load later logs,
 * so one bad set does not stop the others.
 */
using System.Globalization;
using Corvane.Core.Xml;

namespace Corvane.Halvic.Render.Resources;

/// <summary>
/// Reads one "animationSet" element. A set that lacks a required part, repeats an animation name
/// or holds a value that does not parse is refused as a whole, with the reason and its name.
/// </summary>
public static class AnimationSetReader
{
    public sealed class MalformedSetException(string message) : Exception(message);

    public static AnimationSet Read(IGraphSerializer element)
    {
        var target = element.GetAttribute("target", string.Empty) ?? string.Empty;
        var set = new AnimationSet
        {
            Target = target,
            Fps = Float(element, "fps", "15.0", target),
            Patch = Bool(element, "isPatch", target),
            Delay = Float(element, "delay", "0", target),
        };
        // A frame rate of 0 or below would never, or endlessly, step a frame.
        if (set.Fps <= 0)
            throw new MalformedSetException($"animation set '{target}': fps must be above 0");
        foreach (var animationElement in Required(element, "animations", target).GetChildNodes())
        {
            var animation = new SetAnimation(set, animationElement.GetAttribute("name", string.Empty) ?? string.Empty, Bool(animationElement, "isIdle", target));
            foreach (var frame in Required(animationElement, "frames", target).GetChildNodes())
            {
                animation.Frames.Add(new SetAnimationFrame(animation,
                    frame.GetAttribute("name", string.Empty) ?? string.Empty,
                    frame.GetAttribute("atlas", string.Empty) ?? string.Empty));
            }
            // Targets stay names here and are looked up when the transition is used, so one may
            // point to an animation further down.
            foreach (var transition in Required(animationElement, "transitions", target).GetChildNodes())
            {
                // Without "prob" the chance is -1, which PickTransition leaves out of the draw and
                // takes only as the fallback when no chance was hit.
                animation.Transitions.Add(new SetAnimationTransition(animation,
                    transition.GetAttribute("target", string.Empty) ?? string.Empty,
                    Float(transition, "prob", "-1.0", target)));
            }
            // Must follow the frame loop: Add copies the atlas names from the first animation's
            // frames at that moment, and frames added later would be missed.
            if (!set.Add(animation))
                throw new MalformedSetException($"animation set '{target}' has the animation '{animation.Name}' twice");
        }
        foreach (var idle in Required(element, "idleAtlasses", target).GetChildNodes())
            set.IdleAtlasNames.Add(idle.GetAttribute("name", string.Empty) ?? string.Empty);
        return set;
    }

    /// <summary>
    /// Only absence is refused; a child element that is present but has no children passes.
    /// </summary>
    private static IGraphSerializer Required(IGraphSerializer element, string child, string target) =>
        element.GetChildNode(child) ?? throw new MalformedSetException($"animation set '{target}': '{element.Name}' has no '{child}'");

    private static float Float(IGraphSerializer element, string attribute, string absent, string target)
    {
        var text = element.GetAttribute(attribute, absent) ?? absent;
        // The invariant culture keeps "12.5" the same on every machine. The finite check stops
        // NaN, which would slip past the fps test because NaN <= 0 is false.
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new MalformedSetException($"animation set '{target}': {attribute}=\"{text}\" is not a number");
    }

    private static bool Bool(IGraphSerializer element, string attribute, string target)
    {
        var text = element.GetAttribute(attribute, "false") ?? "false";
        // Case does not matter, so "True" passes, but "1" refuses the whole set.
        return bool.TryParse(text, out var value)
            ? value
            : throw new MalformedSetException($"animation set '{target}': {attribute}=\"{text}\" is not true or false");
    }
}
