/*
 * Runs an InsertionOrderedSet and a list-based model through the same random additions, removals
 * and clears, comparing return values during each step and the contents after it. A second test
 * checks that the comparer given to the set decides which items are equal. The seeds are fixed, so
 * the same sequence comes back when a failure is examined.
 */
using Corvane.Core.Game;

namespace Mossgrove.Core.Tests.Game;

/// <summary>
/// The set against a plain model of its places: a removal frees its place, an addition takes the most
/// recently freed place before growing at the end, emptying forgets every place. Sizes on both sides
/// of the point where the set starts to index its items.
/// </summary>
public sealed class InsertionOrderedSetTests
{
    [Theory]
    [InlineData(1, 4, 400)]
    [InlineData(2, 8, 400)]
    [InlineData(3, 9, 400)]
    [InlineData(4, 20, 2_000)]
    [InlineData(5, 300, 5_000)]
    public void Order_count_membership_and_first_follow_the_places_model(int seed, int distinct, int steps)
    {
        var items = Enumerable.Range(0, distinct).Select(i => new Item(i)).ToArray();
        var set = new InsertionOrderedSet<Item>();
        var places = new List<Item?>();
        // Works as a stack of free indexes. With a, b, c in places 0 to 2, removing a and then b
        // leaves 0, 1 here; adding d takes place 1, and the order becomes d, c.
        var freed = new List<int>();
        var random = new Random(seed);

        for (int step = 0; step < steps; step++)
        {
            var item = items[random.Next(distinct)];
            // About 2 % of the steps clear, 58 % add and 40 % remove, so the set tends to fill up.
            int roll = random.Next(100);
            if (roll < 2)
            {
                set.Clear();
                places.Clear();
                freed.Clear();
            }
            else if (roll < 60)
            {
                bool added = !places.Contains(item);
                Assert.Equal(added, set.Add(item));
                if (added && freed.Count > 0)
                {
                    places[freed[^1]] = item;
                    freed.RemoveAt(freed.Count - 1);
                }
                else if (added)
                    places.Add(item);
            }
            else
            {
                int at = places.IndexOf(item);
                Assert.Equal(at >= 0, set.Remove(item));
                if (at >= 0)
                {
                    places[at] = null;
                    freed.Add(at);
                    // Removing the last item also forgets the free places. Otherwise, after a and
                    // b were removed in that order, c would take place 1 and d place 0, giving d,
                    // c instead of c, d.
                    if (places.All(p => p is null))
                    {
                        places.Clear();
                        freed.Clear();
                    }
                }
            }

            var expected = places.Where(p => p is not null).Select(p => p!).ToList();
            Assert.Equal(expected, set.ToList());
            Assert.Equal(expected.Count, set.Count);
            // An empty model yields null here, so First must be null on an empty set.
            Assert.Same(expected.FirstOrDefault(), set.First);
            Assert.Equal(places.Contains(item), set.Contains(item));
        }
    }

    [Fact]
    public void Items_equal_by_the_sets_comparer_are_one_item_below_and_above_the_indexing_point()
    {
        var set = new InsertionOrderedSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < 20; i++)
        {
            Assert.True(set.Add("item" + i));
            Assert.False(set.Add("ITEM" + i));
            // Half of i is an index that was already added, so this finds older items as the set
            // grows.
            Assert.True(set.Contains("Item" + (i / 2)));
        }
        Assert.True(set.Remove("ITEM3"));
        Assert.False(set.Contains("item3"));
        Assert.Equal(19, set.Count);
    }

    private sealed record Item(int Id);
}
