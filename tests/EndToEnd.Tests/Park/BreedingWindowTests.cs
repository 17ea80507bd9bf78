using Corvane.Core.Game;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Modules.Breeding.Views;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.ValueObjects;
using Mossgrove.EndToEnd.Tests.Hud;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.Platform.Drawing;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>
/// The breeding window of the starter meadow's barn in a real window, compared with reference pictures: a mother and
/// a father chosen with their figures, and a breeding under way. Refresh on purpose with
/// MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a dotnet test tests/EndToEnd.Tests --filter BreedingWindowTests.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class BreedingWindowTests
{
    private static readonly PictureTolerance Tolerance = new(Channel: 24, MismatchedShare: 0.01);

    // Left out: the park behind the window's dimmed overlay, where visitors walk and the countdown ticks.
    private static readonly Rect[] Behind = [new Rect(0, 0, 1280, 50), new Rect(0, 670, 1280, 50)];

    [WindowFact]
    public void Two_parents_chosen_show_their_figures() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync();
        var (barn, container) = Meadow(rig);
        barn.OpenBreedingWindow();
        var window = Open(rig);
        window.BreedingAnimalSelected(container.GetAllAnimals(AnimalGender.FEMALE).Single());
        window.BreedingAnimalSelected(container.GetAllAnimals(AnimalGender.MALE).Single());
        // The parents' lists fill again once their pictures are in, and their pages spring back into place.
        await rig.PicturesLoaded();
        rig.Frames(60);
        Assert.True(window.CanBreed);
        // Each chosen parent shows its card's picture for its gender.
        Assert.Contains("_f_card", window.SelectedFemaleImage!.Icon!.Sprite!.Name, StringComparison.Ordinal);
        Assert.Contains("_m_card", window.SelectedMaleImage!.Icon!.Sprite!.Name, StringComparison.Ordinal);
        ReferencePictures.AssertMatches(Shot(rig), "breeding-window-chosen.png", Tolerance, Behind);
    });

    [WindowFact]
    public void A_breeding_under_way_shows_its_parents_countdown_fodder_and_stage() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync();
        var (barn, container) = Meadow(rig);
        var manager = (BreedingManager)rig.Root.Container.GetService<IBreedingManager>()!;
        var mother = container.GetAllAnimals(AnimalGender.FEMALE).Single();
        var father = container.GetAllAnimals(AnimalGender.MALE).Single();
        // The countdown stands still on one figure, so the picture does not depend on the second it was taken.
        manager.OnBreedings([new VOBreedingProcess
        {
            Id = 99, EnclosureInstanceId = barn.Barn!.Data.EnclosureInstanceId, MaleId = father.Id, FemaleId = mother.Id,
            CompletionDeltaTime = new DeltaTime(3600),
        }]);
        barn.OpenBreedingWindow();
        var window = Open(rig);
        rig.Frames(10);
        Assert.Equal(BreedingWindowState.BreedingRunning, window.State);
        ReferencePictures.AssertMatches(Shot(rig), "breeding-window-running.png", Tolerance, [.. Behind, new Rect(500, 250, 280, 140)]);
        manager.OnBreedings([]);
    });

    private static async Task<StartupRig> StartAsync()
    {
        var rig = await StartupRig.StartAsync(windowed: true);
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        await rig.PicturesLoadedStill();
        rig.Seconds(1);
        return rig;
    }

    private static (EnclosureObjectBreedingModule Barn, EnclosureContainerModule Container) Meadow(StartupRig rig)
    {
        var store = rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!;
        var meadow = store.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer).Single(e => e.HasModule<EnclosureDataProvider>());
        var container = meadow.GetModule<EnclosureContainerModule>()!;
        return (container.GetContainedModules<EnclosureObjectBreedingModule>().Single(), container);
    }

    private static BreedingWindow Open(StartupRig rig)
    {
        rig.Seconds(1.5);
        return rig.Host.Scene.FindComponents<BreedingWindow>().Single(w => w.Owner.ActiveInHierarchy);
    }

    private static string Shot(StartupRig rig)
    {
        var path = Path.Combine(Path.GetTempPath(), $"mossgrove-breeding-{Guid.NewGuid():N}.png");
        rig.Host.RequestScreenshot(path);
        rig.Frames(1);
        return path;
    }
}
