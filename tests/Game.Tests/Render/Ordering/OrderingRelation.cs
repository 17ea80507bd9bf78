using Corvane.Halvic.Render.Objects;

namespace Mossgrove.Game.Tests.Render.Ordering;

/// <summary>Generated parks of parts and the check of an order against the front-to-back relation, pair by pair.</summary>
public static class OrderingRelation
{
    /// <summary>
    /// Buildings on a grid of four cells' pitch (some wide, some long, some moved half onto a neighbour),
    /// a roof nested in every fifth with a higher bias, a copy of every seventh with the same bounds, walkers on free cells.
    /// </summary>
    public static List<FakePart> Park(Random random, int buildings, int walkers, out List<FakePart> walking)
    {
        var side = (int)Math.Ceiling(Math.Sqrt(buildings));
        var parts = new List<FakePart>();
        for (var i = 0; i < buildings; i++)
        {
            var (x, y) = ((i % side) * 4, (i / side) * 4);
            var (w, h) = (1 + random.Next(3), 1 + random.Next(3));
            if (random.Next(10) == 0) x += 2;
            parts.Add(new FakePart("b" + i, x, y, w, h, random.Next(2)));
            if (i % 5 == 0) parts.Add(new FakePart("roof" + i, x, y, 1, 1, 2));
            if (i % 7 == 0) parts.Add(new FakePart("copy" + i, x, y, w, h, parts[^1].ZBias));
        }
        walking = new List<FakePart>();
        for (var i = 0; i < walkers; i++)
        {
            var walker = new FakePart("w" + i, random.Next(side) * 4 + 3, random.Next(side) * 4 + 3, 1, 1);
            walking.Add(walker);
            parts.Add(walker);
        }
        // Listed far from back to front, as a culling by blocks hands them over.
        return parts.OrderBy(_ => random.Next()).ToList();
    }

    /// <summary>
    /// <see cref="Park"/> crossed by <paramref name="longParts"/> long thin parts (fences, paths) of 4 up to
    /// <paramref name="longest"/> cells, lying either way anywhere on it, listed after the park's own parts.
    /// </summary>
    public static List<FakePart> ParkWithLongParts(Random random, int buildings, int longParts, int longest)
    {
        var park = Park(random, buildings, 0, out _);
        var side = (int)Math.Ceiling(Math.Sqrt(buildings)) * 4;
        for (var i = 0; i < longParts; i++)
        {
            var (length, x, y) = (4 + random.Next(longest - 3), random.Next(side), random.Next(side));
            park.Add(random.Next(2) == 0 ? new FakePart("long" + i, x, y, length, 1) : new FakePart("long" + i, x, y, 1, length));
        }
        return park;
    }

    /// <summary>No part comes before one the relation puts behind it, unless the two sit on a cycle of the relation.</summary>
    public static void AssertBackToFront(IReadOnlyList<IVisualPart> ordered, IReadOnlyList<IVisualPart> visible) =>
        AssertBackToFront(ordered, visible, kept: null, moved: null);

    /// <summary>
    /// The same, except that a pair already drawn against the relation in the order before (<paramref name="kept"/>,
    /// as this returned it) may stay so while neither of its parts is among <paramref name="moved"/>: a pass, like a
    /// placement, does not compare again two parts whose order stands, so a pair left by a cycle that a third part
    /// has since walked out of keeps its order. Gives the pairs drawn against the relation now.
    /// </summary>
    public static HashSet<(IVisualPart Back, IVisualPart Front)> AssertBackToFront(IReadOnlyList<IVisualPart> ordered, IReadOnlyList<IVisualPart> visible,
        HashSet<(IVisualPart Back, IVisualPart Front)>? kept, IReadOnlySet<IVisualPart>? moved)
    {
        Assert.Equal(visible.Count, ordered.Count);
        var against = new HashSet<(IVisualPart Back, IVisualPart Front)>();
        for (var i = 0; i < ordered.Count; i++)
            for (var j = i + 1; j < ordered.Count; j++)
            {
                if (VisualPartOrder.CompareVisualParts(ordered[i], ordered[j]) != 1) continue;
                against.Add((ordered[i], ordered[j]));
                var standing = kept is not null && kept.Contains((ordered[i], ordered[j])) && !(moved?.Contains(ordered[i]) ?? false) && !(moved?.Contains(ordered[j]) ?? false);
                Assert.True(standing || OnACycle(ordered[j], ordered[i], visible), $"{ordered[i]} is drawn before {ordered[j]}, which it is in front of");
            }
        return against;
    }

    /// <summary>Whether the relation leads from <paramref name="from"/> back to <paramref name="to"/> over the visible parts.</summary>
    private static bool OnACycle(IVisualPart from, IVisualPart to, IReadOnlyList<IVisualPart> visible)
    {
        var seen = new HashSet<IVisualPart>(ReferenceEqualityComparer.Instance) { from };
        var queue = new Queue<IVisualPart>([from]);
        while (queue.Count > 0)
        {
            var part = queue.Dequeue();
            foreach (var next in visible)
            {
                if (VisualPartOrder.CompareVisualParts(part, next) != 1) continue;
                if (ReferenceEquals(next, to)) return true;
                if (seen.Add(next)) queue.Enqueue(next);
            }
        }
        return false;
    }
}
