using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Placement;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Game.Tests.Animals;

/// <summary>Breeding and upgrade signs resting, and woken by breeding list changes and flips, allocate nothing a frame beyond the flips themselves.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class SignRestAllocationTests : IDisposable
{
    private readonly UiRig _ui = new(withContainer: false);
    private readonly PlacementPark _park = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Frames_of_resting_and_woken_signs_allocate_nothing()
    {
        var manager = new BreedingManager(new BreedingService(new RecordingRemote()), new BreedingPaymentService(new RecordingRemote()), _park.Bus, _park.Cards,
            null, null, new FakeConstants(), null, null);
        manager.Initialize();
        _park.Container.RegisterInstance<IBreedingManager>(null, manager);
        var breedingSigns = new List<VisualEntitySignComponent>();
        var upgradeSigns = new List<VisualEntityUpgradeSignComponent>();
        var buildings = new List<GameEntity>();
        for (var i = 0; i < 20; i++)
        {
            var enclosure = _park.Enclosure(10 * i, 0, 8, 8, id: 21 + i);
            _park.Trough(10 * i + 2, 2, enclosure, type: "barn").AddModule(new EnclosureObjectBreedingModule());
            var root = _ui.Host.Scene.CreateObject("enc_meadow");
            root.AddComponent<VisualGameEntityBinding>().Entity = enclosure;
            var sign = root.CreateChild("BreedingSign");
            sign.AddComponent(new SpriteRenderer { Sprite = new Sprite(new Texture(2, 2, [Color.White, Color.White, Color.White, Color.White], "breeding_sign")) });
            breedingSigns.Add(sign.AddComponent<VisualEntitySignComponent>());

            // A bare placement: the flip itself tells nobody but the visual's binding.
            var building = new GameEntity();
            var spatial = new Corvane.Core.Game.Entities.Modules.SpatialModule(building);
            building.Spatial = spatial;
            spatial.Init(10 * i, 20, new Corvane.Core.Game.CellSet(0, 0, 2, 2));
            buildings.Add(building);
            var house = _ui.Host.Scene.CreateObject("bld_bakery");
            upgradeSigns.Add(VisualEntityUpgradeSignComponent.Attach(house));
            house.AddComponent<VisualGameEntityBinding>().Entity = building;
        }
        var all = new VOBreedingProcess[6];
        for (var i = 0; i < all.Length; i++) all[i] = new VOBreedingProcess { Id = 1 + i, EnclosureInstanceId = 21 + 3 * i };
        var running = new List<VOBreedingProcess>(all);
        manager.OnBreedings(running);
        _ui.Frames(10);
        Assert.Equal(6, breedingSigns.Count(sign => sign.Shown));

        // A flip itself makes the swapped footprint: the frames around it may allocate that much and no more.
        var bare = new GameEntity();
        var bareSpatial = new Corvane.Core.Game.Entities.Modules.SpatialModule(bare);
        bare.Spatial = bareSpatial;
        bareSpatial.Init(0, 50, new Corvane.Core.Game.CellSet(0, 0, 2, 2));
        var flip = AllocationCount.LeastOf(bareSpatial.Flip);

        var frame = 0;
        Assert.Equal(6 * flip, AllocationCount.LeastOf(() =>
        {
            // Each measured run starts with the six breedings back in the list; the first ending tells the signs.
            if (running.Count == 0) running.AddRange(all);
            for (var f = 0; f < 60; f++, frame++)
            {
                // Breedings ending one by one: each change of the list wakes every breeding sign.
                if (frame % 10 == 0) manager.RemoveBreeding(running[0]);
                if (frame % 10 == 5) buildings[frame % buildings.Count].Spatial!.Flip();
                _ui.Frames(1);
            }
        }));
        Assert.All(breedingSigns, sign => Assert.True(sign.Resting && !sign.Shown));
        Assert.All(upgradeSigns, sign => Assert.True(sign.Resting));
        Assert.All(buildings.Zip(upgradeSigns), pair => Assert.Equal(pair.First.Spatial!.Flipped ? -1f : 1f, pair.Second.Owner.LocalScale.X));
    }
}
