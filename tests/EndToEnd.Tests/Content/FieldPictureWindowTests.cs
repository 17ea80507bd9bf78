using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Platform.Drawing;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.Tests.Shared;
using ContentPark = Mossgrove.EndToEnd.Tests.Content.ParkObjectsWindowTests.ContentPark;
using FixedPin = Mossgrove.EndToEnd.Tests.Content.ParkObjectsWindowTests.FixedPin;

namespace Mossgrove.EndToEnd.Tests.Content;

/// <summary>
/// Wheat fields in a real window, drawn from the generated plant pictures: a painted field of three rows of blocks, and a
/// grown field with a harvest pin over every plant.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class FieldPictureWindowTests
{
    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    private static readonly VOPlantTemplate Wheat = new()
    {
        id = 1, card_id = 7001, game_object_type = "plant_wheat", grow_duration = 15, product_id = 21, product_quantity = 2,
        plant_type = "crop", max_productions = 1,
    };

    [WindowFact]
    public void A_painted_field_shows_its_blocks_row_by_row_each_at_its_growth_stage()
    {
        using var park = new ContentPark(lookAt: new Vector2(9, 9), size: 2.4f);
        // Three rows of three blocks, two cells apart, from just sown to ready: sprouts below half grown, green stalks
        // from half grown, ripe ears once grown.
        int[] minutesLeft = [15, 15, 11, 7, 7, 4, 4, 0, 0];
        string[] stages = ["0Percent", "0Percent", "0Percent", "50Percent", "50Percent", "50Percent", "50Percent", "100Percent", "100Percent"];
        var plants = new List<GameEntity>();
        for (int i = 0; i < minutesLeft.Length; i++)
            plants.Add(Plant(park, 6 + i % 3 * 2, 6 + i / 3 * 2, minutesLeft[i] * 60));
        park.Run(4);

        ReferencePictures.AssertMatches(park.Shot(), "field-painted.png", Tolerance);
        for (int i = 0; i < plants.Count; i++)
            Assert.Equal([stages[i]], ShownStages(park, plants[i]));
    }

    [WindowFact]
    public void A_grown_field_shows_a_harvest_pin_over_every_plant()
    {
        using var park = new ContentPark(lookAt: new Vector2(9, 9), size: 2.4f);
        for (int i = 0; i < 6; i++)
        {
            var plant = Plant(park, 6 + i % 3 * 2, 7 + i / 3 * 2, 0);
            plant.AddModule(new FixedPin(plant) { PinToShow = PlantDataProvider.HarvestPin });
        }
        park.Announce();
        park.Run(4);

        ReferencePictures.AssertMatches(park.Shot(), "field-grown-with-pins.png", Tolerance);
    }

    // The stage children of a plant's visual that show a picture this frame.
    private static List<string> ShownStages(ContentPark park, GameEntity plant) =>
        [.. park.VisualOf("plant_wheat", plant).Owner.GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.Sprite != null && r.Owner.Name.EndsWith("Percent", StringComparison.Ordinal))
            .Select(r => r.Owner.Name)];

    private static GameEntity Plant(ContentPark park, int x, int y, int secondsLeft)
    {
        var entity = park.Add("plant_wheat", x, y, 2, 2);
        entity.AddModule(Wheat);
        entity.AddModule(new VOPlant { id = x * 100 + y, plant_id = Wheat.id, cell_x = x, cell_y = y, productions_left = 1, completion_delta_time = new DeltaTime(secondsLeft) });
        entity.AddModule(new PlantGrowthModule(entity));
        return entity;
    }
}
