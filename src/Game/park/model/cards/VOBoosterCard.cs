using Corvane.Halvic.ValueObjects;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// A card lying in an open booster pack: the card record plus whether it is turned over, the pack it lies in and
/// its slot. Cells that show any card face up or down copy it into one of these.
/// </summary>
[JsonConverter(typeof(VOBoosterCardConverter))]
public sealed class VOBoosterCard : VOCard
{
    public VOBoosterCard()
    {
    }

    /// <summary>A copy of a card's face: its identity, counts, texts and price; card infos are not copied.</summary>
    public VOBoosterCard(ICard source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Id = source.Id;
        category = source.category;
        name = source.name;
        rarity = source.rarity;
        stack_size = source.stack_size;
        type = source.type;
        // The field, not the property: a copy is no change of the player's holding.
        count = source.Count;
        last_action = source.LastAction;
        Translation = source.Translation;
        Description = source.Description;
        unique = source.unique;
        in_shop = source.in_shop;
        in_trade = source.in_trade;
        manually_unlocked = source.ManuallyUnlocked;
        if (source.Price is { } sourcePrice)
        {
            price = sourcePrice.Price;
            Currency = sourcePrice.Currency;
            price_id = sourcePrice.Id;
            level = sourcePrice.MinLevel;
            normalized = sourcePrice.Normalized;
        }
        parts = 1;
        redeemCardId = source.redeemCardId;
    }

    [JsonProperty("Revealed")] public bool Revealed { get; set; }

    [JsonProperty("BoosterId")] public int BoosterId { get; set; }

    /// <summary>The slot (1 to 8) the server names for the card, 0 when it names none.</summary>
    [JsonProperty("Slot")] public int Slot { get; set; }
}
