using Mossgrove.LocalServer.Park;

namespace Mossgrove.LocalServer.Tests;

public sealed class FullParkBuilderTests
{
    [Fact]
    public void The_largest_park_covers_every_block_and_holds_the_objects_over_every_kind()
    {
        var park = FullParkBuilder.Build(1001, 1_780_000_000);

        Assert.Equal((132, 132), (park.Width, park.Height));
        Assert.Equal(66 * 66, park.Paths.Count + park.Terrains.Count);
        Assert.Equal(66 * 66, park.Paths.Concat(park.Terrains).Select(b => (b.Column, b.Row)).Distinct().Count());
        var kinds = new[]
        {
            park.Buildings.Count, park.Decorations.Count, park.Animals.Count, park.Enclosures.Count, park.EnclosureObjects.Count,
            park.Plants.Count, park.Debris.Count, park.Npcs.Count, park.Landmarks.Count,
        };
        Assert.Equal(3000, kinds.Sum());
        Assert.All(kinds, count => Assert.True(count > 0));
        Assert.All(park.Animals, a => Assert.Contains(park.Enclosures, e => e.Id == a.EnclosureInstanceId));
    }
}
