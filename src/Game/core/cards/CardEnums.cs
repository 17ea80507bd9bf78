namespace Corvane.Halvic.Modules.Cards;

/// <summary>What a card places or does; bit flags, so a filter may combine several.</summary>
[Flags]
public enum CardType
{
    Unknown = 0,
    Animal = 1,
    Enclosure = 2,
    Enclosure_Object = 4,
    /// <summary>Not used by this game.</summary>
    Enclosure_Building = 8,
    Building = 16,
    Decoration = 32,
    Employee = 64,
    Ground = 128,
    Money = 256,
    /// <summary>Not used by this game.</summary>
    Fodder = 512,
    /// <summary>Not used by this game.</summary>
    Baby = 1024,
    Part = 2048,
    Guild = 4096,
    Bulldozer = 8192,
    Terrain = 16384,
    Npc = 32768,
    Enclosure_Attachment = 65536,
    Plant = 131072,
    Landmark = 262144,
}

/// <summary>Rarity of a card; a card may have none.</summary>
public enum CardRarity
{
    Common = 1,
    Uncommon = 2,
    Rare = 3,
    Unique = 4,
    Wonder = 5,
}

[Flags]
public enum CardAnimalCategory
{
    Unknown = 0,
    Small = 1,
    Middle = 2,
    Large = 4,
    Slaughter = 8,
}

[Flags]
public enum CardPlantCategory
{
    Unknown = 0,
    Corn = 1,
    Vegetables = 2,
    Fruits = 4,
    Wood = 8,
    Herbal = 16,
    Fiber = 32,
    Flower = 64,
}

[Flags]
public enum CardBuildingCategory
{
    Unknown = 0,
    Production = 1,
    Special = 2,
    Market = 16,
}

[Flags]
public enum CardDecorationsCategory
{
    Unknown = 0,
    Bushes = 1,
    Flowers = 2,
    Boundaries = 4,
    Trees = 8,
    Special = 16,
    Wonder = 32,
    Trophy = 64,
    Bulldozer = 128,
    Temporary = 256,
}

[Flags]
public enum CardGroundCategory
{
    Unknown = 0,
    Ground = 1,
    Terrain = 2,
}

[Flags]
public enum CardSpecialCategory
{
    BlackFriday = 2048,
}

/// <summary>Not used by this game.</summary>
[Flags]
public enum CardAnimalsEnclosuresCategory
{
    Unknown = 0,
    Grass = 1,
    Forrest = 2,
    Savanna = 4,
    Jungle = 8,
    Rocks = 16,
    Ice = 32,
    Water = 64,
}

/// <summary>Not used by this game.</summary>
[Flags]
public enum CardFacilitiesCategory
{
    Unknown = 0,
    Shop = 1,
    Buildings = 2,
    Misc = 4,
    Paths = 8,
}
