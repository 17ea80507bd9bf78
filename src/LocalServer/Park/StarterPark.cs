using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// The park a new account starts with, from the content source: a sand path from the entrance, a few
/// decorations, a bakery under construction, the warehouse and a meadow extended by one block with a trough and a couple of cows, a small wheat field
/// and a few debris.
/// </summary>
public static class StarterPark
{
    public const int BakeryBuildSeconds = 3600;

    /// <summary>The starter meadow's one extension block.</summary>
    public const int MeadowExtensionCells = 4;
    /// <summary>The starter field: this many wheat plants side by side from its anchor.</summary>
    public const int FieldPlants = 2;
    public const int FieldX = 66;
    public const int FieldY = 50;
    public static readonly string[] Tutorials = ["tutorial_intro", "tutorial_build"];

    public static StoredPark Build(int parkId, long now)
    {
        var park = new StoredPark { Id = parkId, CreatedUnixTime = now, TutorialsToDo = [.. Tutorials] };
        int sand = ParkContentSource.Attachment("path_sand").Id;
        int meadowTerrain = ParkContentSource.Attachment("terrain_meadow").Id;

        // The entrance is the middle of the south edge; the path runs from it to the park's centre.
        int pathColumn = (park.CellX + park.Width / 2) / 2;
        for (int row = (park.CellY + park.Height / 2) / 2; row < (park.CellY + park.Height) / 2; row++)
            park.Paths.Add(new StoredBlock(pathColumn, row, sand));
        park.Terrains.Add(new StoredBlock(pathColumn - 3, park.CellY / 2 + 1, meadowTerrain));

        AddDecoration(park, "deco_bench", 58, 64);
        AddDecoration(park, "deco_lantern", 62, 64);
        AddDecoration(park, "deco_flowerbed", 57, 61, water: 80);

        park.Buildings.Add(new StoredBuilding
        {
            Id = park.TakeObjectId(),
            TemplateId = ParkContentSource.Building("bld_bakery").Id,
            X = 63,
            Y = 55,
            CompletionEndsAt = now + BakeryBuildSeconds,
            NextAccelerationAt = now,
        });

        // The warehouse stands from the start: harvests and productions have somewhere to go.
        park.Buildings.Add(new StoredBuilding
        {
            Id = park.TakeObjectId(),
            TemplateId = ParkContentSource.Building("bld_warehouse").Id,
            X = 67,
            Y = 66,
            Completed = true,
        });

        // The meadow is extended by one block eastwards; its fence ring leaves the 6 × 2 inner cells (53..58, 53..54).
        var meadow = ParkContentSource.Enclosure("enc_meadow");
        var enclosure = new StoredEnclosure
        {
            Id = park.TakeObjectId(),
            TemplateId = meadow.Id,
            X = 52,
            Y = 52,
            Shape = PackedShape.Rectangle(meadow.Width + MeadowExtensionCells, meadow.Height),
            AttachementCount = 1,
        };
        park.Enclosures.Add(enclosure);
        park.EnclosureObjects.Add(new StoredEnclosureObject
        {
            Id = park.TakeObjectId(),
            TemplateId = ParkContentSource.EnclosureObject("eo_trough").Id,
            X = 53,
            Y = 53,
            EnclosureInstanceId = enclosure.Id,
            ChargedUntil = now + 1800,
        });
        AddAnimal(park, "ani_cow", enclosure.Id, 55, 53, "female", "Daisy", now);
        AddAnimal(park, "ani_cow", enclosure.Id, 57, 54, "male", "Bruno", now);

        // A small wheat field on cropland, one plant ready to harvest and one still growing, and a little debris to clear.
        var wheat = ParkContentSource.Plants[0];
        int cropland = GroundContent.CroplandId;
        for (int i = 0; i < FieldPlants; i++)
        {
            int x = FieldX + 2 * i;
            park.Terrains.Add(new StoredBlock(x / 2, FieldY / 2, cropland));
            park.Plants.Add(new StoredPlant
            {
                Id = park.TakeObjectId(), TemplateId = wheat.Id, X = x, Y = FieldY, GrownAt = i == 0 ? now : now + wheat.GrowSeconds,
                NextWaterAt = now, ProductionsLeft = wheat.MaxProductions,
            });
        }
        AddDebris(park, "debris_stone", 68, 58);
        AddDebris(park, "debris_stone", 64, 68);
        AddDebris(park, "debris_stump", 62, 58);
        return park;
    }

    private static void AddDebris(StoredPark park, string name, int x, int y) =>
        park.Debris.Add(new StoredDebris { Id = park.TakeObjectId(), TemplateId = ParkContentSource.Debris.First(d => d.Name == name).Id, X = x, Y = y });

    private static void AddDecoration(StoredPark park, string name, int x, int y, float? water = null) =>
        park.Decorations.Add(new StoredDecoration
        {
            Id = park.TakeObjectId(),
            TemplateId = ParkContentSource.Decoration(name).Id,
            X = x,
            Y = y,
            CurrentWater = water,
        });

    private static void AddAnimal(StoredPark park, string name, int enclosureId, int x, int y, string gender, string animalName, long now)
    {
        var kind = ParkContentSource.Animal(name);
        park.Animals.Add(new StoredAnimal
        {
            Id = park.TakeObjectId(),
            TemplateId = kind.Id,
            X = x,
            Y = y,
            EnclosureInstanceId = enclosureId,
            ProductCompletesAt = now + kind.ProductDuration,
            ProductionsLeft = kind.MaxProductions,
            BornAt = now,
            Gender = gender,
            Name = animalName,
        });
    }
}
