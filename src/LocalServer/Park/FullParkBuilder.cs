/*
 * Builds a fully grown park in memory from a park id, a time and an object count, without storing
 * it. Build first covers the whole area with path and terrain blocks, then adds objects kind by
 * kind, cycling through the content lists for templates and drawing anchors from a generator
 * seeded with the park id. Enclosures come before animals and enclosure objects, which refer to
 * them by id. Landmarks take whatever is left of the requested count. AddRunningStates runs last,
 * because it goes over the finished lists to start growth, upgrades, rewards and cleanings.
 */
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// A park at its largest, for load tests and benchmarks: 132 × 132 cells, every 2 × 2 block covered by
/// path or terrain, and a given number of objects spread over every kind, all from the content source.
/// </summary>
public static class FullParkBuilder
{
    /// <summary>
    /// Each edge grows 14 times by 8 cells, 112 in all, on top of the base size. Two edges growing
    /// 14 times give the 28 expansions that Build stores, so the two numbers must change together.
    /// </summary>
    public const int MaxSize = StoredPark.BaseSize + 14 * 8;

    // Shares of the objects per kind, in parts of a hundred.
    private const int BuildingShare = 12;
    /// <summary>
    /// The eight shares add up to 98, and landmarks have none of their own: they fill the rest.
    /// Raising the sum above 100 would leave no room for landmarks and push the total past the
    /// requested count.
    /// </summary>
    private const int DecorationShare = 25;
    private const int AnimalShare = 20;
    private const int EnclosureShare = 4;
    private const int EnclosureObjectShare = 10;
    private const int PlantShare = 20;
    private const int DebrisShare = 5;
    private const int NpcShare = 2;

    /// <summary>The objects of the full park the load tests and benchmarks use unless they ask for another size.</summary>
    public const int DefaultObjectCount = 3000;

    /// <summary>
    /// Positions depend only on the park id and the order of the draws, so adding or moving a Cell
    /// call shifts the position of every object placed after it.
    /// </summary>
    public static StoredPark Build(int parkId, long now, int objectCount = DefaultObjectCount)
    {
        var park = new StoredPark { Id = parkId, CreatedUnixTime = now, Width = MaxSize, Height = MaxSize, Expansions = 28 };
        int blocks = MaxSize / 2;
        // Blocks are addressed by coarse column and row, half the cell coordinate, so the loops
        // start at the block holding the park's first cell.
        int firstColumn = park.CellX / 2;
        int firstRow = park.CellY / 2;
        // The removing kinds ("..._none") are cards that clear a block, never a block's ground.
        var paths = ParkContentSource.Attachments.Where(a => a.AttachmentType == "path" && !IsRemoval(a)).ToList();
        var terrains = ParkContentSource.Attachments.Where(a => a.AttachmentType == "terrain" && !IsRemoval(a)).ToList();
        for (int x = 0; x < blocks; x++)
        for (int y = 0; y < blocks; y++)
        {
            // One diagonal in three is path and the other two are terrain: block (1, 2) is path,
            // (1, 1) terrain. A block goes into exactly one of the two lists, so none is covered
            // twice.
            if ((x + y) % 3 == 0)
                park.Paths.Add(new StoredBlock(firstColumn + x, firstRow + y, paths[(x + y) % paths.Count].Id));
            else
                park.Terrains.Add(new StoredBlock(firstColumn + x, firstRow + y, terrains[(x * y) % terrains.Count].Id));
        }

        // Integer division rounds down, and the landmarks pick up what is lost. At 3000 objects
        // the decorations get 750 and the enclosures 120; at 130 objects the enclosures get 5, not
        // 5.2.
        int Share(int parts) => objectCount * parts / 100;
        static bool IsRemoval(AttachmentKind kind) => kind.GroundType.EndsWith("none", StringComparison.Ordinal);
        var rng = new Random(parkId);
        (int X, int Y) Cell() => (park.CellX + rng.Next(MaxSize), park.CellY + rng.Next(MaxSize));

        for (int i = 0; i < Share(EnclosureShare); i++)
        {
            var kind = ParkContentSource.Enclosures[i % ParkContentSource.Enclosures.Count];
            var (x, y) = Cell();
            park.Enclosures.Add(new StoredEnclosure { Id = park.TakeObjectId(), TemplateId = kind.Id, X = x, Y = y, Shape = PackedShape.Rectangle(kind.Width, kind.Height), AttachementCount = i % 5 });
        }
        // Hands out enclosures in turn and divides by their number, so it may only be called once
        // the enclosures are placed. The anchor of an animal is drawn separately and need not lie
        // inside the enclosure it names.
        int EnclosureOf(int i) => park.Enclosures[i % park.Enclosures.Count].Id;
        for (int i = 0; i < Share(BuildingShare); i++)
        {
            var (x, y) = Cell();
            // Every fourth building is still under construction: CompletionEndsAt is set for just
            // those where Completed is false. Building 4 ends 240 seconds after now, building 8
            // after 480.
            park.Buildings.Add(new StoredBuilding
            {
                Id = park.TakeObjectId(), TemplateId = ParkContentSource.Buildings[i % ParkContentSource.Buildings.Count].Id, X = x, Y = y,
                Flipped = i % 2 == 0, CompletionEndsAt = i % 4 == 0 ? now + 60 * i : null, NextAccelerationAt = now, Money = i * 1.25f,
                Completed = i % 4 != 0, CurMaxProduction = 3,
            });
        }
        for (int i = 0; i < Share(DecorationShare); i++)
        {
            var (x, y) = Cell();
            var kind = ParkContentSource.Decorations[i % ParkContentSource.Decorations.Count];
            // Water is stored only for decorations of type plant and a charge time only for
            // chargeable ones; the others keep null there.
            park.Decorations.Add(new StoredDecoration
            {
                Id = park.TakeObjectId(), TemplateId = kind.Id, X = x, Y = y, CurrentWater = kind.DecorationType == "plant" ? i % 100 : null,
                ChargeCompletesAt = kind.Chargeable ? now + i : null,
            });
        }
        for (int i = 0; i < Share(AnimalShare); i++)
        {
            var (x, y) = Cell();
            var kind = ParkContentSource.Animals[i % ParkContentSource.Animals.Count];
            // The remainders spread the animals over different states: levels run from 1 to 5,
            // food and care stay within 0 to 99, and every third animal is still growing up.
            park.Animals.Add(new StoredAnimal
            {
                Id = park.TakeObjectId(), TemplateId = kind.Id, X = x, Y = y, EnclosureInstanceId = EnclosureOf(i), Level = 1 + i % 5,
                Food = i % 100, Care = (i * 7) % 100, Happiness = 42.5f, AdultAt = i % 3 == 0 ? now + kind.GrowDuration : null,
                ProductCompletesAt = now + kind.ProductDuration, ProductionsLeft = kind.MaxProductions, BornAt = now - i,
                Gender = i % 2 == 0 ? "female" : "male", Name = "Animal " + i,
            });
        }
        for (int i = 0; i < Share(EnclosureObjectShare); i++)
        {
            var (x, y) = Cell();
            park.EnclosureObjects.Add(new StoredEnclosureObject
            {
                Id = park.TakeObjectId(), TemplateId = ParkContentSource.EnclosureObjects[i % ParkContentSource.EnclosureObjects.Count].Id, X = x, Y = y,
                EnclosureInstanceId = EnclosureOf(i), ChargedUntil = now + i, ChargedPremium = i % 2, Stage = i % 6,
            });
        }
        AddPlacements(park.Plants, Share(PlantShare), ParkContentSource.Plants.Select(k => k.Id).ToList(), park, Cell);
        AddPlacements(park.Debris, Share(DebrisShare), ParkContentSource.Debris.Select(k => k.Id).ToList(), park, Cell);
        AddPlacements(park.Npcs, Share(NpcShare), ParkContentSource.Npcs.Select(k => k.Id).ToList(), park, Cell);
        // Counts what was really placed rather than adding up the shares, so rounding losses are
        // included. For 3000 objects this is 2940, which leaves 60 landmarks.
        int placed = park.Buildings.Count + park.Decorations.Count + park.Animals.Count + park.Enclosures.Count + park.EnclosureObjects.Count
            + park.Plants.Count + park.Debris.Count + park.Npcs.Count;
        AddPlacements(park.Landmarks, objectCount - placed, ParkContentSource.Landmarks.Select(k => k.Id).ToList(), park, Cell);
        // The upgrades added here take object ids too but come on top of the requested object
        // count.
        AddRunningStates(park, now);
        return park;
    }

    /// <summary>
    /// What a played park shows beside its objects: crops and trees part grown, buildings with finished and running
    /// upgrade stages, landmarks with a bought stage and rewards due or counting down, debris being cleaned.
    /// </summary>
    private static void AddRunningStates(StoredPark park, long now)
    {
        for (int i = 0; i < park.Plants.Count; i++)
        {
            var kind = ParkContentSource.Plants.First(k => k.Id == park.Plants[i].TemplateId);
            // The time left is one to four fifths of the full growth, so a plant is never at its
            // very start or end. With 10 minutes of growth, plant 3 has 600 * 4 / 5 = 480 seconds
            // left.
            if (i % 3 == 0) park.Plants[i].GrownAt = now + kind.GrowMinutes * 60L * (1 + i % 4) / 5;
        }
        for (int i = 0; i < park.Buildings.Count; i++)
        {
            var building = park.Buildings[i];
            // Only odd positions get upgrades. An odd position is never a multiple of four, so
            // these buildings are all completed.
            if (!building.Completed || i % 2 == 0) continue;
            foreach (var stage in ParkContentSource.Upgrades.Where(u => u.TargetId == building.TemplateId).OrderBy(u => u.Stage))
            {
                // Stages come in ascending order and the loop stops at the first running one, so
                // nothing follows an unfinished stage. Building 7 (7 % 6 = 1) has stage 1 running;
                // building 3 has stage 1 finished and stage 2 running.
                bool running = stage.Stage > 1 || i % 6 == 1;
                park.Upgrades.Add(new StoredUpgrade
                {
                    Id = park.TakeObjectId(), TemplateId = stage.Id, BuildingId = building.Id,
                    CompletesAt = running ? now + stage.DurationMinutes * 60L : now, Finished = !running,
                });
                if (running) break;
            }
        }
        for (int i = 0; i < park.Landmarks.Count; i++)
        {
            var landmark = park.Landmarks[i];
            var kind = ParkContentSource.Landmarks.First(k => k.Id == landmark.TemplateId);
            // Even positions have a reward that fell due a second ago, odd ones wait the full
            // reward time.
            if (kind.RewardsActive) landmark.RewardAt = i % 2 == 0 ? now - 1 : now + kind.RewardMinutes * 60L;
            if (i % 3 == 0)
            {
                foreach (var stage in ParkContentSource.LandmarkUpgrades.Where(u => u.TargetId == landmark.TemplateId))
                    park.LandmarkUpgrades.Add(new StoredLandmarkUpgrade(landmark.Id, stage.Id));
            }
        }
        for (int i = 0; i < park.Debris.Count; i += 4)
        {
            var kind = ParkContentSource.Debris.First(k => k.Id == park.Debris[i].TemplateId);
            park.Debris[i].CleanedAt = now + kind.CleanMinutes * 60L;
        }
    }

    /// <summary>
    /// Places count objects of one kind, going round the template ids. A count of zero or less adds
    /// nothing, so a landmark remainder of zero is harmless.
    /// </summary>
    private static void AddPlacements<T>(List<T> list, int count, List<int> templates, StoredPark park, Func<(int X, int Y)> cell)
        where T : StoredPlacement, new()
    {
        for (int i = 0; i < count; i++)
        {
            var (x, y) = cell();
            list.Add(new T { Id = park.TakeObjectId(), TemplateId = templates[i % templates.Count], X = x, Y = y });
        }
    }
}
