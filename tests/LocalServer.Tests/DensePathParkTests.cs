/*
 * Checks that the path net built for a park of the largest size hangs together, with a flood fill
 * over the path blocks.
 */
using Mossgrove.LocalServer.Park;

namespace Mossgrove.LocalServer.Tests;

public sealed class DensePathParkTests
{
    [Fact]
    public void The_largest_park_gets_paths_that_form_one_connected_net()
    {
        var park = DensePathPark.Build(1001, 1_780_000_000);

        Assert.Equal((FullParkBuilder.MaxSize, FullParkBuilder.MaxSize), (park.Width, park.Height));
        var blocks = park.Paths.Select(b => (b.Column, b.Row)).ToHashSet();
        Assert.True(blocks.Count > 2000);
        Assert.DoesNotContain(park.Terrains, t => blocks.Contains((t.Column, t.Row)));
        // Starts from an arbitrary block and walks to its four side neighbours, so blocks touching
        // only at a corner stay unreached and the final counts differ.
        var reached = new HashSet<(int, int)> { blocks.First() };
        var queue = new Queue<(int X, int Y)>(reached);
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            foreach (var next in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                if (blocks.Contains(next) && reached.Add(next))
                    queue.Enqueue(next);
        }
        Assert.Equal(blocks.Count, reached.Count);
    }
}
