namespace Mossgrove.LocalServer.Content.Park;

/// <summary>
/// What every placeable kind has in common: its template id, the card that places it and its unique
/// name. Templates, cards, manifest definitions and sprites are all generated from one row, so the
/// three always agree.
/// </summary>
public interface IContentKind
{
    int Id { get; }
    int CardId { get; }
    string Name { get; }
}

/// <summary>A price of a kind: id 0 means the kind has none.</summary>
public readonly record struct KindPrice(int Id, int Amount, int Currency, int MinLevel)
{
    public const int Default = 0;
    public const int Premium = 1;

    public static readonly KindPrice None = new(0, 0, Default, 0);
}

public sealed record BuildingKind(
    int Id, int CardId, string Name, string BuildingType, int BuildDuration, float Income, int MaxIncome,
    bool Indestructible = false, int Shelves = 0, float QualityPriceFactor = 1, int MaxStock = 0,
    KindPrice WorkerPrice1 = default, KindPrice WorkerPrice2 = default, int? ShopLevel = null) : IContentKind;

public sealed record DecorationKind(
    int Id, int CardId, string Name, string DecorationType, int Popularity, int NeedXp = 0,
    int ChargeDuration = 0, KindPrice? ChargePrice = null, int? ChargeXp = null, int WonderProductId = 0, int WonderProducts = 0,
    int CooldownMinutes = 0, int ShopCategory = 0, bool InShop = true) : IContentKind
{
    public bool Chargeable => ChargePrice is not null;
}

public sealed record SlaughterLine(int ProductId, int Amount);

public sealed record AnimalKind(
    int Id, int CardId, string Name, int Species, uint AllowedEnclosureTypes, int RequiredSpace, int ProductId,
    float NeedFood, float NeedCare, int ProductDuration, int GrowDuration, int SellPrice,
    KindPrice ChargePrice, KindPrice AltChargePrice, IReadOnlyList<SlaughterLine> SlaughterProducts,
    int MaxProductions = 10, int? ParentId = null, int MaxRoommates = 8, float HappinessDecay = 1f, float NeedXp = 0.1f, float HappinessGain = 0.2f, int ProductQuantity = 1) : IContentKind;

public sealed record EnclosureKind(int Id, int CardId, string Name, uint EnclosureTypes, int FreeSpace, int Popularity, int Width, int Height) : IContentKind;

public sealed record EnclosureObjectKind(int Id, int CardId, string Name, string ObjectType, int Bonus, uint AllowedEnclosureTypes, string Dimension) : IContentKind;

/// <summary>Path, terrain and fence kinds; "enclosure" fences carry the enclosure type bits they belong to.</summary>
public sealed record AttachmentKind(int Id, int CardId, string Name, string AttachmentType, string GroundType, uint TypeFlags = 0, int Width = 2, int Height = 2) : IContentKind;

/// <summary>
/// Crops and trees: what a harvest yields, how many harvests one plant gives (a crop one, a tree several) and its
/// growth and watering in minutes. Every plant stands on a 2 × 2 block.
/// </summary>
public sealed record PlantKind(int Id, int CardId, string Name, int ProductId, string PlantType, int GrowMinutes, int ProductQuantity,
    int MaxProductions, int WaterXp, int WaterSpeedup, int WaterInterval, int HarvestXp) : IContentKind
{
    public const string Tree = "tree";
    public const string Crop = "crop";

    public bool IsTree => PlantType == Tree;

    public long GrowSeconds => GrowMinutes * 60L;
}

/// <summary>
/// A debris kind: the minutes of a timed cleaning, its first price and its alternative (id 0: none), the
/// experience its removal grants and its footprint.
/// </summary>
public sealed record DebrisKind(int Id, int CardId, string Name, int CleanMinutes, KindPrice Price, KindPrice AltPrice, int CleanXp,
    int Width = 1, int Height = 1) : IContentKind;

/// <summary>
/// A landmark kind: its popularity and, when it pays rewards, the minutes between two, what one pays (coins, experience,
/// goods, copies of a card) and its charges. One only a reward hands out is not sold in the shop.
/// </summary>
public sealed record LandmarkKind(int Id, int CardId, string Name, int Popularity, bool RewardsActive = false, int RewardMinutes = 0, int Coins = 0,
    int Xp = 0, int? Charges = null, int ChargePrice = 0, bool ChargePremium = true, bool Upgradable = false, int RewardProductId = 0, int RewardProducts = 0,
    int RewardCardId = 0, int RewardCards = 0, bool InShop = true)
    : IContentKind;

/// <summary>A special character: its figure (skin, also its use sound), its cooldown in seconds and what one use grants.</summary>
public sealed record NpcKind(int Id, int CardId, string Name, string Skin, int Cooldown, int Coins, int Xp, int RewardCardId) : IContentKind;

/// <summary>
/// An upgrade stage of a building or landmark kind: its price, its duration in minutes (0: done at once), its
/// experience, its effect kind and size, and the visual layer a finished stage shows.
/// </summary>
public sealed record UpgradeKind(int Id, int CardId, string Name, int TargetId, int Stage, int PriceId = 0, int Price = 0, bool Premium = false,
    int DurationMinutes = 0, int Xp = 0, string Type = "Slot", int Amount = 0, int MinLevel = 0, string Layer = "") : IContentKind;
