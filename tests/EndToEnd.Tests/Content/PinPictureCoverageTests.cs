using Corvane.Halvic.Modules.NPCs;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park.EntityModules;
using Mossgrove.LocalServer.Content.Objects;

namespace Mossgrove.EndToEnd.Tests.Content;

/// <summary>Every picture a pin of the client names is painted into the server's atlases, so none is fetched as a missing file.</summary>
public sealed class PinPictureCoverageTests
{
    public static TheoryData<string> PinPictures()
    {
        var star = new PinConfig(NPCDataProvider.StarPin, NPCDataProvider.StarRays, PinModule.Endless);
        // Several pins share a picture; each is listed once so every case has its own id.
        var pictures = new SortedSet<string>(StringComparer.Ordinal) { star.IconPath, star.PinBase! };
        foreach (var type in ObjectSprites.PinTypes)
            pictures.Add(new PinConfig(type, null, PinModule.Endless).IconPath);
        // The pins of buildings and decorations, by the names their modules give them.
        pictures.Add(new PinConfig(Corvane.Halvic.Modules.Buildings.ConstructionModule.PIN_ACCELERATE, null, PinModule.Endless).IconPath);
        pictures.Add(new PinConfig(Corvane.Halvic.Modules.Buildings.ConstructionModule.PIN_FINISH, null, PinModule.Endless).IconPath);
        pictures.Add(Corvane.Halvic.Modules.Buildings.BuildingDataProvider.CollectIcon);
        pictures.Add(Corvane.Halvic.Modules.Buildings.BuildingDataProvider.HalfEmptyIcon);
        pictures.Add(Corvane.Halvic.Modules.Buildings.BuildingDataProvider.SlotEmptyIcon);
        pictures.Add(Corvane.Halvic.Modules.Buildings.DecorationDataProvider.WaterPinIcon);
        // A landmark's reward pin when its definition names none.
        pictures.Add(new PinConfig(Corvane.Halvic.Modules.Buildings.LandmarkDataProvider.RewardPinFallback, null, PinModule.Endless).IconPath);
        // The pins of plants and debris.
        pictures.Add(Corvane.Halvic.Modules.Plants.PlantDataProvider.HarvestPinIcon);
        pictures.Add(Corvane.Halvic.Modules.Plants.PlantDataProvider.WaterPinIcon);
        pictures.Add(Corvane.Halvic.Modules.Plants.PlantDataProvider.SellPinIcon);
        pictures.Add(Corvane.Halvic.Modules.Land.DebrisDataProvider.RemovePinIcon);
        // The base of a trough's need pin.
        pictures.Add(Corvane.Halvic.Modules.Animals.EnclosureObjectDataProvider.NeedPinBase);
        return new TheoryData<string>(pictures);
    }

    [Theory]
    [MemberData(nameof(PinPictures))]
    public void The_picture_is_painted(string picture) =>
        Assert.Contains(ObjectSprites.CardFrames, frame => frame.Name == picture);
}
