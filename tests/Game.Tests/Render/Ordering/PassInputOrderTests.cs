using Corvane.Halvic.Render.Objects;

namespace Mossgrove.Game.Tests.Render.Ordering;

/// <summary>
/// The layout places the ordered parts by their standing value instead of sorting them and hashing the screen;
/// it must lay out exactly what the sorting layout gave, forget exactly the parts that left, and hand the pass
/// the places and values the parts have.
/// </summary>
public sealed class PassInputOrderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 40)]
    [InlineData(3, 400)]
    [InlineData(4, 3_000)]
    public void Layouts_over_passes_with_parts_coming_leaving_and_moving_match_the_sorting_layout(int seed, int count)
    {
        var random = new Random(seed);
        var parts = new List<FakePart>();
        for (var i = 0; i < count; i++) parts.Add(new FakePart("p" + i, random.Next(0, 60), random.Next(0, 60), 1 + random.Next(3), 1 + random.Next(3), random.Next(2)));
        var order = new PassInputOrder();
        var pass = new VisualOrderingPass();
        var lastPass = new List<IVisualPart>();

        for (var round = 0; round < 12; round++)
        {
            var onScreen = parts.Where(_ => random.Next(5) != 0).OrderBy(_ => random.Next()).Cast<IVisualPart>().ToList();
            foreach (FakePart part in onScreen.Where(_ => random.Next(10) == 0).ToList())
            {
                part.Bounds.Reset(random.Next(0, 60), random.Next(0, 60), part.Bounds.Width, part.Bounds.Height);
                part.SortValue = -1;
            }
            // Now and then a value from outside: the layout then sorts by value as given.
            if (round % 4 == 3 && onScreen.Count > 1) onScreen[random.Next(onScreen.Count)].SortValue = random.Next(count + 5);

            var (expected, forgotten) = SortingLayout(onScreen, lastPass);
            var laidOut = order.LayOut(onScreen);

            Assert.Equal(expected.Select(p => ((FakePart)p).Name), laidOut.Select(p => ((FakePart)p).Name));
            Assert.All(forgotten, p => Assert.Equal(-1, p.SortValue));
            Assert.Equal(laidOut.Select(p => new PartPlace(p)), order.Places.ToArray());
            Assert.Equal(laidOut.Select(p => p.SortValue), order.Values.ToArray());

            if (!pass.Begin(laidOut, order.Places, order.Values))
                while (!pass.Resume()) { }
            order.Ordered(pass);
            lastPass = pass.Ordered.Take(pass.Count).ToList();
        }
    }

    [Fact]
    public void A_pass_is_not_handed_fewer_places_than_parts()
    {
        var parts = new[] { new FakePart("a", 0, 0, 1, 1), new FakePart("b", 2, 2, 1, 1) };
        Assert.Throws<ArgumentException>(() => new VisualOrderingPass().Begin(parts, [parts[0].Place()], [-1, -1]));
    }

    /// <summary>
    /// The layout as it was: the parts of the last pass that are not on screen lose their value, the ordered parts are
    /// sorted by value (ties by list place), and each part without a value goes in where its depth first reaches theirs.
    /// </summary>
    private static (List<IVisualPart> LaidOut, List<IVisualPart> Forgotten) SortingLayout(List<IVisualPart> onScreen, List<IVisualPart> lastPass)
    {
        var screen = new HashSet<IVisualPart>(onScreen, ReferenceEqualityComparer.Instance);
        var forgotten = lastPass.Where(p => !screen.Contains(p)).ToList();
        var ordered = onScreen.Select((p, i) => (Part: p, Index: i)).Where(e => e.Part.SortValue >= 0).OrderBy(e => e.Part.SortValue).ThenBy(e => e.Index).ToList();
        var fresh = onScreen.Select((p, i) => (Part: p, Index: i)).Where(e => e.Part.SortValue < 0)
            .OrderBy(e => PassInputOrder.Depth(e.Part)).ThenBy(e => e.Index).Select(e => e.Part).ToList();
        var laidOut = new List<IVisualPart>();
        long reached = long.MinValue;
        var next = 0;
        foreach (var (part, _) in ordered)
        {
            reached = Math.Max(reached, PassInputOrder.Depth(part));
            while (next < fresh.Count && PassInputOrder.Depth(fresh[next]) <= reached) laidOut.Add(fresh[next++]);
            laidOut.Add(part);
        }
        laidOut.AddRange(fresh.Skip(next));
        return (laidOut, forgotten);
    }
}
