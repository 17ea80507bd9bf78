namespace Mossgrove.LocalServer.Park;

/// <summary>
/// One park as the server keeps it, in its account's document. Countdowns are kept as the moments they
/// end (Unix seconds), so the answers can give the seconds left on the server clock at any later time.
/// </summary>
public sealed class StoredPark
{
    public const int BaseCorner = 50;
    public const int BaseSize = 20;

    public int Id { get; set; }
    public int CellX { get; set; } = BaseCorner;
    public int CellY { get; set; } = BaseCorner;
    public int Width { get; set; } = BaseSize;
    public int Height { get; set; } = BaseSize;
    public int Expansions { get; set; }
    public long CreatedUnixTime { get; set; }
    public int Waste { get; set; }

    /// <summary>Visitors in the park now, as its state answer reports them.</summary>
    public int VisitorsCurrent { get; set; }

    /// <summary>Object ids are the server's, one counter for every kind of the park.</summary>
    public int NextObjectId { get; set; } = 1;

    /// <summary>Features granted to the park outright (such as "transport", the trade right), beside those its buildings give.</summary>
    public List<string> Features { get; set; } = [];

    public List<StoredBlock> Paths { get; set; } = [];
    public List<StoredBlock> Terrains { get; set; } = [];
    public List<StoredBuilding> Buildings { get; set; } = [];
    public List<StoredDecoration> Decorations { get; set; } = [];
    public List<StoredAnimal> Animals { get; set; } = [];
    public List<StoredEnclosure> Enclosures { get; set; } = [];
    public List<StoredEnclosureObject> EnclosureObjects { get; set; } = [];

    /// <summary>The running breedings, one per enclosure at most.</summary>
    public List<StoredBreeding> Breedings { get; set; } = [];
    public List<StoredPlant> Plants { get; set; } = [];
    public List<StoredDebris> Debris { get; set; } = [];
    public List<StoredPlacement> Npcs { get; set; } = [];

    /// <summary>When each special character can be used again (server seconds since 1970), by character id.</summary>
    public Dictionary<int, long> NpcCooldownEnds { get; set; } = new();
    public List<StoredLandmark> Landmarks { get; set; } = [];

    /// <summary>The stages bought for the park's landmarks, in the order bought.</summary>
    public List<StoredLandmarkUpgrade> LandmarkUpgrades { get; set; } = [];

    /// <summary>The stages bought for the park's buildings, in the order bought.</summary>
    public List<StoredUpgrade> Upgrades { get; set; } = [];
    public List<string> TutorialsToDo { get; set; } = [];

    public int TakeObjectId() => NextObjectId++;
}

/// <summary>A stage bought for one building: when it completes (server seconds) and whether its completion was granted.</summary>
public sealed class StoredUpgrade
{
    public int Id { get; set; }
    public int TemplateId { get; set; }
    public int BuildingId { get; set; }
    public long CompletesAt { get; set; }
    public bool Finished { get; set; }
}

/// <summary>A stage bought for one landmark; it is complete once bought.</summary>
public sealed record StoredLandmarkUpgrade(int LandmarkId, int TemplateId);

/// <summary>A 2 × 2 block of path or terrain by its coarse column and row.</summary>
public sealed record StoredBlock(int Column, int Row, int PrototypeId);

/// <summary>Where an object stands and which template it has; enough for kinds whose behaviour comes later.</summary>
public class StoredPlacement
{
    public int Id { get; set; }
    public int TemplateId { get; set; }
    public int X { get; set; }
    public int Y { get; set; }
    public bool Flipped { get; set; }
}

public sealed class StoredBuilding : StoredPlacement
{
    public long? CompletionEndsAt { get; set; }
    public long? NextAccelerationAt { get; set; }
    public float Money { get; set; }

    /// <summary>Unix seconds up to which <see cref="Money"/> counts the income; none before completion.</summary>
    public long? MoneyCountedAt { get; set; }
    public float Fillage { get; set; }
    public bool Completed { get; set; }
    public int CurMaxProduction { get; set; }
    public int UnlockedPremium { get; set; }
    public int UnlockedUpgrade { get; set; }
}

public sealed class StoredDecoration : StoredPlacement
{
    public float? CurrentWater { get; set; }
    public float CurrentFood { get; set; }
    public long? ChargeCompletesAt { get; set; }
    public long? CooldownExpiresAt { get; set; }
}

/// <summary>A landmark: when its next reward is due (server seconds) and the rewards left before a recharge (none: unlimited).</summary>
public sealed class StoredLandmark : StoredPlacement
{
    public long? RewardAt { get; set; }
    public int? ChargesLeft { get; set; }
}

public sealed class StoredAnimal : StoredPlacement
{
    public int? EnclosureInstanceId { get; set; }
    public int Level { get; set; } = 1;
    public float Food { get; set; } = 100;
    public float Care { get; set; } = 100;
    public float Happiness { get; set; } = 50;
    public long? AdultAt { get; set; }
    public long? ProductCompletesAt { get; set; }
    public int ProductionsLeft { get; set; }
    public long BornAt { get; set; }
    public string Gender { get; set; } = "female";
    public string Name { get; set; } = "";

    /// <summary>A parent rests until then before it breeds again.</summary>
    public long? BreedingCooldownUntil { get; set; }

    /// <summary>In a slaughter enclosure, when its wait there is over.</summary>
    public long? SlaughterAt { get; set; }
}

public sealed class StoredEnclosure : StoredPlacement
{
    public int AttachementCount { get; set; }

    /// <summary>The occupied cells relative to the anchor, in the packed rectangle form.</summary>
    public byte[] Shape { get; set; } = [];
}

public sealed class StoredEnclosureObject : StoredPlacement
{
    public int EnclosureInstanceId { get; set; }
    public long? ChargedUntil { get; set; }
    public int ChargedPremium { get; set; }
    public int? ChargedAnimalId { get; set; }
    public int CurrentBonus { get; set; }
    public int Stage { get; set; }
}

/// <summary>
/// A crop or tree: when it has grown (none: no growth runs, as for a tree whose harvests are used up), when it may be
/// watered again and the harvests it has left.
/// </summary>
public sealed class StoredPlant : StoredPlacement
{
    public long? GrownAt { get; set; }
    public long? NextWaterAt { get; set; }
    public int ProductionsLeft { get; set; } = 1;
}

/// <summary>A debris: when its started cleaning is over (none: no cleaning started).</summary>
public sealed class StoredDebris : StoredPlacement
{
    public long? CleanedAt { get; set; }
}
