namespace Corvane.Halvic.Effects;

/// <summary>The visual effects features can ask for; the effect manager decides what each one shows.</summary>
public enum EffectType
{
    PinEffectWater = 0,
    CollectTrash = 1,
    AnimalPinEffect = 2,
    None = 3,
    CardFlipEffect = 4,
    StarCollectedEffect = 5,
    BabyPlacementEffect = 6,
    PlacementSmokeEffect = 7,
    ResourceGainEffect = 8,
    MoneyGainEffect = 9,
    XpGainEffect = 10,
    HappinessGainEffect = 11,
    TimeGainEffect = 12,
    SpawnEmployeeEffect = 13,
    ZoomEffect = 14,
    RechargeEffect = 15,
    PlacementDustEffect = 16,
    PinDestructionEffect = 17,
    ScrollingTextEffect = 18,
    EventCurrencyEffect = 19,
    NPCSpawn = 20,
    SellHeartsEffect = 21,
}
