/*
 * Checks the park that FullParkBuilder.Build makes for an account id, a time and an object count.
 * One test takes the default count and looks at the ground and the spread of objects over the
 * kinds. The other runs three counts and follows the ids from upgrades to their buildings and
 * landmarks, using ParkContentSource to learn what an upgrade template belongs to. Both pass a
 * fixed time, so "running" and "finished" don't depend on the real clock.
 */
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.LocalServer.Tests;

public sealed class FullParkBuilderTests
{
    [Fact]
    public void The_largest_park_covers_every_block_and_holds_the_objects_over_every_kind()
    {
        var park = FullParkBuilder.Build(1001, 1_780_000_000);

        Assert.Equal((132, 132), (park.Width, park.Height));
        // A block is 2 by 2 cells, so 132 cells a side make 66 blocks. The sum and the distinct
        // count together rule out a block listed twice or as both path and terrain.
        Assert.Equal(66 * 66, park.Paths.Count + park.Terrains.Count);
        Assert.Equal(66 * 66, park.Paths.Concat(park.Terrains).Select(b => (b.Column, b.Row)).Distinct().Count());
        var kinds = new[]
        {
            park.Buildings.Count, park.Decorations.Count, park.Animals.Count, park.Enclosures.Count, park.EnclosureObjects.Count,
            park.Plants.Count, park.Debris.Count, park.Npcs.Count, park.Landmarks.Count,
        };
        // Build was given no count, so 3000 is its default; ground blocks and upgrades are not
        // part of it.
        Assert.Equal(3000, kinds.Sum());
        Assert.All(kinds, count => Assert.True(count > 0));
        Assert.All(park.Animals, a => Assert.Contains(park.Enclosures, e => e.Id == a.EnclosureInstanceId));
    }

    [Theory]
    [InlineData(300)]
    [InlineData(3000)]
    [InlineData(10_000)]
    public void The_largest_park_shows_growing_plants_upgrades_rewards_and_cleaning_on_their_own_objects(int objects)
    {
        const long now = 1_780_000_000;
        var park = FullParkBuilder.Build(1001, now, objects);

        Assert.Contains(park.Plants, p => p.GrownAt > now);
        Assert.Contains(park.Plants, p => p.GrownAt is null);
        Assert.Contains(park.Upgrades, u => u.Finished);
        Assert.Contains(park.Upgrades, u => !u.Finished && u.CompletesAt > now);
        Assert.All(park.Upgrades, u =>
        {
            // Single also fails the test when an upgrade points at no building.
            var building = park.Buildings.Single(b => b.Id == u.BuildingId);
            Assert.True(building.Completed);
            Assert.Equal(building.TemplateId, ParkContentSource.Upgrades.Single(k => k.Id == u.TemplateId).TargetId);
        });
        // A building may have several upgrades, but not the same template twice.
        Assert.Equal(park.Upgrades.Count, park.Upgrades.Select(u => (u.BuildingId, u.TemplateId)).Distinct().Count());
        Assert.NotEmpty(park.LandmarkUpgrades);
        Assert.All(park.LandmarkUpgrades, u => Assert.Equal(
            park.Landmarks.Single(l => l.Id == u.LandmarkId).TemplateId, ParkContentSource.LandmarkUpgrades.Single(k => k.Id == u.TemplateId).TargetId));
        Assert.Contains(park.Landmarks, l => l.RewardAt < now);
        Assert.Contains(park.Landmarks, l => l.RewardAt > now);
        Assert.Contains(park.Debris, d => d.CleanedAt > now);
        // Buildings, upgrades and landmarks must not share an id.
        var ids = park.Buildings.Select(b => b.Id).Concat(park.Upgrades.Select(u => u.Id)).Concat(park.Landmarks.Select(l => l.Id)).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }
}
