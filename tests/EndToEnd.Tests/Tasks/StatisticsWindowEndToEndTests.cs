using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.UI;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.EndToEnd.Tests.Tasks;

/// <summary>The statistics window over the starter park the game loads from the real local server.</summary>
[Collection(StartupCollection.Name)]
public sealed class StatisticsWindowEndToEndTests
{
    [Fact]
    public async System.Threading.Tasks.Task The_pages_count_the_loaded_park_markets_apart_and_every_animal_kind()
    {
        await using var rig = await StartupRig.StartAsync();
        int parks = 0;
        rig.Bus.Subscribe<ParkMessage>(_ => parks++, true);
        await rig.RunUntilAllInitialized();
        await rig.RunUntil(() => parks == 1, "the own park loaded");
        await rig.Settle();

        rig.Bus.Publish(new Navigate(this, typeof(StatisticsWindow), NavigateAction.Show, WindowMode.FullyModal, null, false));
        StatisticsWindow? window = null;
        await rig.RunUntil(() => (window = rig.Host.Scene.FindComponent<StatisticsWindow>()) is { Owner.ActiveInHierarchy: true }, "the statistics window");
        rig.Seconds(0.6);

        // The overview: the bakery and the warehouse, no market; the two cows; the three decorations.
        var overview = window!.Achievements!;
        Assert.True(overview.Owner.ActiveSelf);
        Assert.Equal((2, 0, 2, 3), (overview.Buildings!.Count, overview.Markets!.Count, overview.Animals!.Count, overview.Decorations!.Count));
        Assert.Equal("Level 1", overview.Level!.Content);
        Assert.Equal(0, overview.trophies[0].Count);

        window.PageTabs[(int)StatisticsWindow.StatisticType.Buildings].IsOn = true;
        rig.Frames(2);
        Assert.False(overview.Owner.ActiveSelf);
        var buildings = window.Buildings!;
        Assert.True(buildings.Owner.ActiveSelf);
        Assert.Equal(1, buildings.Counts[ParkContentSource.Building("bld_bakery").CardId]);
        Assert.Equal(0, buildings.Counts[ParkContentSource.Building("bld_snack_stand").CardId]);
        Assert.DoesNotContain(buildings.Listed, c => c.category == BuildingsStatistics.MARKET_CATEGORY);
        Assert.NotEmpty(buildings.Listed);

        window.PageTabs[(int)StatisticsWindow.StatisticType.Animals].IsOn = true;
        rig.Frames(2);
        var animals = window.Animals!;
        Assert.Equal(ParkContentSource.Animals.Count, animals.Listed.Count);
        Assert.Equal(2, animals.Counts[ParkContentSource.Animal("ani_cow").Species]);
        Assert.Equal(0, animals.Counts[ParkContentSource.Animal("ani_sheep").Species]);

        // The goods page lists the products whose pictures this run has loaded: they come with the interface atlas.
        await rig.RunUntil(() => Corvane.Halvic.Modules.Products.ProductUtils.GetProductImageSprite(21) != null, "the product pictures");
        window.PageTabs[(int)StatisticsWindow.StatisticType.Productions].IsOn = true;
        // The goods page fills once it has read the stock, which may take more than a frame under load.
        await rig.RunUntil(() => window.Productions is { Owner.ActiveSelf: true, Listed.Count: > 0 }, "the filled goods page");
    }
}
