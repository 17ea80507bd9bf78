/*
 * Starts the game against the local server for each test and looks into the repositories it
 * filled. A test first runs the game until everything is initialised, then fetches a repository
 * from the root container. Sets and sheet entries can be there before their pixels, so both tests
 * keep the game running until the pictures they need have arrived.
 */
using Corvane.Core.Util;
using Corvane.Halvic.Render.Resources;
using Mossgrove.EndToEnd.Tests.Startup;

namespace Mossgrove.EndToEnd.Tests.Content;

/// <summary>The local server's generated atlases, sheets and sets, loaded by the running game.</summary>
[Collection(StartupCollection.Name)]
public sealed class GeneratedPicturesTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before each test; each test has its own instance
    /// and so its own rig.
    /// </summary>
    private StartupRig _rig = null!;

    public async Task InitializeAsync() => _rig = await StartupRig.StartAsync();

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    [Fact]
    public async Task Every_generated_set_is_instantiable_and_its_atlas_arrives_on_demand()
    {
        await _rig.RunUntilAllInitialized();
        var repository = _rig.Root.Container.GetService<AnimationRepository>()!;
        Assert.True(repository.SetCount >= 20, repository.SetCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var instances = repository.SetNames.ToList().Select(name => (name, instance: repository.GetSetInstance(name))).ToList();
        Assert.All(instances, i => Assert.True(i.instance != null, i.name));
        Assert.NotNull(repository.GetSetInstance("base.bld_bakery_3"));

        // The images exist before their atlases do, and Sprite stays null until delivery, so the
        // test waits for one picture from each atlas. The memory check further down works in
        // kilobytes: 2048 × 2048 × 2 / 1024 = 8192. It is a strict less-than because the second
        // atlas is charged too.
        var building = repository.GetImage("base.bld_bakery_idle_0")!;
        var pin = repository.GetImage("pin_star")!;
        await _rig.RunUntil(() => building.Sprite != null && pin.Sprite != null, "both atlases delivered");
        Assert.Equal("base.bld_bakery_idle_0", building.Sprite!.Name);
        // The large atlas is charged at its size (2048² at two bytes a pixel), the other at its own.
        Assert.True(repository.AvailableMemory < AnimationRepository.MemoryBudget(
            Mossgrove.Platform.Services.DeviceMemory.AssumedGraphicsMegabytes, Mossgrove.Platform.Services.DeviceMemory.SystemMegabytes(), false) - 8192);
        // Half a second into a forced animation the sprite must still be a frame of it, which its
        // name prefix shows.
        var walking = instances.Single(i => i.name == "base.visitor_man").instance!;
        walking.ForceAnimation = "walk_forward";
        walking.Advance(0.5f);
        Assert.StartsWith("base.visitor_man_walk_forward_", walking.Sprite!.Name, StringComparison.Ordinal);
        Assert.DoesNotContain(_rig.LogLines, l => l.Contains("[Animation]", StringComparison.Ordinal) || l.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_sheet_bundles_land_under_their_names_with_the_manifest_animations()
    {
        await _rig.RunUntilAllInitialized();
        var sheets = _rig.Root.Container.GetService<SpriteArrayRepository>()!;
        // An entry can be present while its frames are still null, so both are checked before the
        // asserts read them.
        await _rig.RunUntil(() => sheets.Contains("flowers_1") && sheets.GetEntry("flowers_1").frames != null && sheets.Contains("stone_3"), "sheets delivered");
        var flowers = sheets.GetEntry("flowers_1");
        Assert.Equal(4, flowers.frames!.Length);
        Assert.Equal(["idle", "bloom"], flowers.animations!.Select(a => a.Name));
        // A "scatter" resource is always a sheet of single sprites.
        Assert.Equal(["stone_0", "stone_1", "stone_2", "stone_3"], Enumerable.Range(0, 4).Select(i => "stone_" + i).Where(sheets.Contains));
    }
}
