/*
 * Checks that RunningParkStates.Apply turns a freshly built park into one caught in the middle of
 * play, with times on both sides of a fixed now.
 */
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.LocalServer.Tests;

public sealed class RunningParkStatesTests
{
    [Fact]
    public void A_generated_park_gets_crops_at_every_stage_stages_bought_and_building_and_countdowns()
    {
        const long now = 1_780_000_000;
        var park = RunningParkStates.Apply(FullParkBuilder.Build(1001, now), now);

        Assert.Equal(8, park.Plants.Select(p => p.GrownAt).Distinct().Count());
        Assert.Contains(park.Plants, p => p.GrownAt < now);
        Assert.Contains(park.Upgrades, u => !u.Finished && u.CompletesAt > now);
        Assert.Contains(park.Upgrades, u => u.Finished && u.CompletesAt < now);
        var buildings = park.Buildings.ToDictionary(b => b.Id);
        // Each upgrade must belong to a completed building whose template is the target of the
        // upgrade's catalogue entry. The lookup and Single also fail the test on an unknown
        // building or an ambiguous template.
        Assert.All(park.Upgrades, u =>
        {
            var building = buildings[u.BuildingId];
            Assert.True(building.Completed);
            Assert.Equal(building.TemplateId, ParkContentSource.Upgrades.Single(k => k.Id == u.TemplateId).TargetId);
        });
        Assert.Equal(park.Upgrades.Count, park.Upgrades.Select(u => u.Id).Distinct().Count());
        Assert.Contains(park.Landmarks, l => l.RewardAt > now);
        Assert.Contains(park.Debris, d => d.CleanedAt > now);
    }
}
