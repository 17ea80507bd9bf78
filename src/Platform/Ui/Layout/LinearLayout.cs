/*
 * Computes sizes and positions for children in a row or column, purely from the values passed in,
 * with no state kept between calls. Measure totals what the children ask for, padding and spacing
 * included, while Arrange and ArrangeInto turn a container size into one slot per child. Both
 * paths treat width and height as axis 0 and axis 1 and read a child's request through ChildSizes,
 * so the measured totals and the arranged sizes follow the same rules. Arranging runs one pass
 * along the main axis, where children share the room, and one across it, where each is sized
 * alone.
 */
using System.Numerics;

namespace Mossgrove.Platform.Ui.Layout;

/// <summary>Settings of a row or column of children.</summary>
public sealed record LinearLayoutSettings
{
    public Padding Padding { get; init; }
    public float Spacing { get; init; }
    /// <summary>
    /// Across the main axis this places each child by itself; along it, the children move as one
    /// block, which shows only when their total length differs from the inner length.
    /// </summary>
    public Alignment ChildAlignment { get; init; } = Alignment.UpperLeft;
    public bool ControlChildWidth { get; init; }
    public bool ControlChildHeight { get; init; }
    /// <summary>
    /// Raises a child's flexible weight to at least 1. That changes its size only if the group
    /// controls the same axis; otherwise it only raises the flexible value Measure reports.
    /// </summary>
    public bool ForceExpandWidth { get; init; }
    public bool ForceExpandHeight { get; init; }
    /// <summary>
    /// Affects main axis positions only: slots keep the index of their child, and the last child is
    /// placed first.
    /// </summary>
    public bool ReverseArrangement { get; init; }
}

/// <summary>
/// Places children in a row (horizontal) or a column (vertical). Along the main axis children get their minimum
/// size, then up to their preferred size as room allows, then the spare room shared by their flexible weights.
/// Across it each child fills the inner size within its own limits. Children whose size the group does not
/// control keep it and are only moved.
/// </summary>
public static class LinearLayout
{
    public static LayoutSizes Measure(LinearLayoutSettings settings, IReadOnlyList<LayoutSizes> children, bool vertical)
    {
        var (minW, prefW, flexW) = MeasureAxis(settings, children, 0, vertical);
        var (minH, prefH, flexH) = MeasureAxis(settings, children, 1, vertical);
        return new LayoutSizes(minW, prefW, flexW, minH, prefH, flexH);
    }

    public static LayoutSlot[] Arrange(LinearLayoutSettings settings, Vector2 container, IReadOnlyList<LayoutSizes> children,
        IReadOnlyList<Vector2> currentSizes, bool vertical)
    {
        var slots = new LayoutSlot[children.Count];
        ArrangeInto(settings, container, children, currentSizes, vertical, slots);
        return slots;
    }

    /// <summary>Writes one slot per child into <paramref name="slots"/>, which is at least as long as the children.</summary>
    public static void ArrangeInto(LinearLayoutSettings settings, Vector2 container, IReadOnlyList<LayoutSizes> children,
        IReadOnlyList<Vector2> currentSizes, bool vertical, LayoutSlot[] slots)
    {
        // The two passes fill different halves of a slot, position and size on one axis each, so
        // together they overwrite whatever a reused array held. Entries past the last child stay
        // untouched.
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == (vertical ? 1 : 0)) ArrangeAlong(settings, container, children, currentSizes, axis, vertical, slots);
            else ArrangeAcross(settings, container, children, currentSizes, axis, slots);
        }
    }

    // A slot's position and size on one axis: x and width for axis 0, y and height for axis 1.
    private static void SetAxis(LayoutSlot[] slots, int i, int axis, float position, float size) =>
        slots[i] = axis == 0 ? slots[i] with { Left = position, Width = size } : slots[i] with { Top = position, Height = size };

    private static float SizeOnAxis(LayoutSlot slot, int axis) => axis == 0 ? slot.Width : slot.Height;

    private static (float Min, float Preferred, float Flexible) MeasureAxis(LinearLayoutSettings settings,
        IReadOnlyList<LayoutSizes> children, int axis, bool vertical)
    {
        // Along the axis requests add up, across it the largest counts. Children of 20 and 30 with
        // spacing 5 and padding 10 in total give 65 along and 40 across; with no children only the
        // padding remains.
        var padding = axis == 0 ? settings.Padding.Horizontal : settings.Padding.Vertical;
        var along = axis == (vertical ? 1 : 0);
        float min = 0f, preferred = 0f, flexible = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var (cMin, cPref, cFlex) = ChildSizes(settings, children[i], axis);
            if (along)
            {
                min += cMin;
                preferred += cPref;
                flexible += cFlex;
            }
            else
            {
                min = MathF.Max(min, cMin);
                preferred = MathF.Max(preferred, cPref);
                flexible = MathF.Max(flexible, cFlex);
            }
        }
        if (along && children.Count > 1)
        {
            min += settings.Spacing * (children.Count - 1);
            preferred += settings.Spacing * (children.Count - 1);
        }
        return (min + padding, MathF.Max(min, preferred) + padding, flexible);
    }

    /// <summary>
    /// Keeps preferred at or above min, which the interpolation and the clamp in the arranging
    /// passes rely on. An uncontrolled child cannot shrink, so its min equals its preferred size.
    /// </summary>
    private static (float Min, float Preferred, float Flexible) ChildSizes(LinearLayoutSettings settings, LayoutSizes child, int axis)
    {
        var controlled = axis == 0 ? settings.ControlChildWidth : settings.ControlChildHeight;
        var expand = axis == 0 ? settings.ForceExpandWidth : settings.ForceExpandHeight;
        float min, preferred, flexible;
        if (controlled)
        {
            min = child.Min(axis);
            preferred = MathF.Max(min, child.Preferred(axis));
            flexible = child.Flexible(axis);
        }
        else
        {
            min = preferred = child.Preferred(axis);
            flexible = 0f;
        }
        if (expand) flexible = MathF.Max(flexible, 1f);
        return (min, preferred, flexible);
    }

    private static void ArrangeAlong(LinearLayoutSettings settings, Vector2 container,
        IReadOnlyList<LayoutSizes> children, IReadOnlyList<Vector2> currentSizes, int axis, bool vertical, LayoutSlot[] slots)
    {
        var controlled = axis == 0 ? settings.ControlChildWidth : settings.ControlChildHeight;
        var available = axis == 0 ? container.X : container.Y;
        var (totalMin, totalPref, totalFlex) = MeasureAxis(settings, children, axis, vertical);
        // Minimums of 20 and 20 with preferred sizes of 60 and 40 in a length of 70 give (70 - 40)
        // / (100 - 40) = 0.5, so sizes 40 and 30. Below the total minimum it stays 0 and the
        // children overflow; equal totals skip the division by zero.
        var lerp = totalPref > totalMin ? Math.Clamp((available - totalMin) / (totalPref - totalMin), 0f, 1f) : 1f;
        // Length per unit of weight: 30 spare over weights 1 and 2 gives 10, so the children grow
        // by 10 and 20.
        var flexMultiplier = available > totalPref && totalFlex > 0f ? (available - totalPref) / totalFlex : 0f;

        var used = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var (min, pref, flex) = ChildSizes(settings, children[i], axis);
            var size = controlled ? min + (pref - min) * lerp + flex * flexMultiplier : Current(currentSizes[i], axis);
            // Position 0 is provisional, since the start offset needs the summed length of all
            // children first. The second loop reads the size back and writes the real position.
            SetAxis(slots, i, axis, 0f, size);
            used += size;
        }
        if (children.Count > 1) used += settings.Spacing * (children.Count - 1);

        var cursor = StartOffset(settings, available, used, axis);
        for (var k = 0; k < children.Count; k++)
        {
            var i = settings.ReverseArrangement ? children.Count - 1 - k : k;
            var size = SizeOnAxis(slots[i], axis);
            SetAxis(slots, i, axis, cursor, size);
            cursor += size + settings.Spacing;
        }
    }

    private static void ArrangeAcross(LinearLayoutSettings settings, Vector2 container,
        IReadOnlyList<LayoutSizes> children, IReadOnlyList<Vector2> currentSizes, int axis, LayoutSlot[] slots)
    {
        var controlled = axis == 0 ? settings.ControlChildWidth : settings.ControlChildHeight;
        var available = axis == 0 ? container.X : container.Y;
        var padding = axis == 0 ? settings.Padding.Horizontal : settings.Padding.Vertical;
        var inner = available - padding;
        for (var i = 0; i < children.Count; i++)
        {
            var (min, pref, flex) = ChildSizes(settings, children[i], axis);
            // Math.Clamp throws when its lower bound exceeds the upper, hence the inner maximum.
            // With inner 80, min 20 and preferred 50, a child gets 50, or 80 if flexible; a min of
            // 100 wins over the inner size and overflows.
            var size = controlled ? Math.Clamp(inner, min, flex > 0f ? MathF.Max(min, available) : pref) : Current(currentSizes[i], axis);
            SetAxis(slots, i, axis, StartOffset(settings, available, size, axis), size);
        }
    }

    private static float Current(Vector2 size, int axis) => axis == 0 ? size.X : size.Y;

    /// <summary>Where content of <paramref name="used"/> length starts so it sits at the alignment inside the padding.</summary>
    internal static float StartOffset(LinearLayoutSettings settings, float available, float used, int axis) =>
        StartOffset(settings.Padding, settings.ChildAlignment, available, used, axis);

    /// <summary>
    /// With 200 available, padding 10 left and 30 right and 100 used, the surplus is 60, so centred
    /// content starts at 10 + 30 = 40. Overflow makes the surplus negative: centred content then
    /// sticks out equally on both sides of the padded area, and right or lower alignment pushes it
    /// out at the start.
    /// </summary>
    internal static float StartOffset(Padding padding, Alignment alignment, float available, float used, int axis)
    {
        var start = axis == 0 ? padding.Left : padding.Top;
        var surplus = available - used - (axis == 0 ? padding.Horizontal : padding.Vertical);
        var fraction = axis == 0 ? alignment.Horizontal() : alignment.FromTop();
        return start + surplus * fraction;
    }
}
