using Corvane.Halvic.Render.Objects;

namespace Mossgrove.Game.Tests.Render.Ordering;

/// <summary>
/// The comers' places searched eight at a time find what evaluating the relation one by one finds: the first place in
/// front of a part, scanning up, and the last one it is in front of, scanning down from the end.
/// </summary>
public sealed class ComerPlacesTests
{
    [Theory]
    // Small footprints over a small area: every rule of the relation is met (side by side, past an edge, nesting with biases).
    [InlineData(1, 40, 6, 3)]
    [InlineData(2, 200, 10, 4)]
    [InlineData(3, 512, 24, 6)]
    [InlineData(4, 7, 4, 2)]
    [InlineData(5, 300, 60, 12)]
    public void Searches_over_the_listed_places_find_what_a_scan_one_by_one_finds(int seed, int count, int side, int biggest)
    {
        var random = new Random(seed);
        PartPlace Any() => new FakePart("p", random.Next(side), random.Next(side), 1 + random.Next(biggest), 1 + random.Next(biggest), random.Next(3)).Place();
        var listed = new ComerPlaces(count);
        var scanned = new List<PartPlace>();
        for (var k = 0; k < count; k++)
        {
            var at = random.Next(scanned.Count + 1);
            var place = Any();
            listed.Insert(at, place);
            scanned.Insert(at, place);
            for (var q = 0; q < 4; q++)
            {
                var probe = Any();
                var before = random.Next(scanned.Count + 1);
                var from = random.Next(scanned.Count + 1);
                Assert.Equal(FirstInFront(scanned, probe, before), listed.FirstInFront(probe, before));
                Assert.Equal(LastBehind(scanned, probe, from), listed.LastBehind(probe, from));
            }
        }
        Assert.Equal(count, listed.Count);
    }

    private static int FirstInFront(List<PartPlace> places, PartPlace place, int before)
    {
        for (var i = 0; i < before; i++)
            if (VisualPartOrder.CompareVisualParts(places[i], place) == 1) return i;
        return before;
    }

    private static int LastBehind(List<PartPlace> places, PartPlace place, int from)
    {
        for (var i = places.Count - 1; i >= from; i--)
            if (VisualPartOrder.CompareVisualParts(place, places[i]) == 1) return i;
        return -1;
    }
}
