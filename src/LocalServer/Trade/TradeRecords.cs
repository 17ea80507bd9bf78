using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Trade;

/// <summary>The three trade slots: their types, prices (buy options) and how long a slot cools after its offer ended.</summary>
public static class TradeSlots
{
    public const int Count = 3;
    public const string TypeName = "trade_slot";
    public const long CooldownSeconds = 600;
    public const long OfferLifetimeSeconds = 48 * 3600;

    /// <summary>Slot 1 is free from level 1; the others cost coins or premium currency from a level.</summary>
    public static IReadOnlyList<BuyOption> BuyOptions { get; } =
    [
        new("trade_slot_1", 60, 160, 0, BuyOption.DefaultCurrency, 1),
        new("trade_slot_2", 61, 161, 200, BuyOption.DefaultCurrency, 3),
        new("trade_slot_3", 62, 162, 5, BuyOption.PremiumCurrency, 5),
    ];

    public static string Identifier(int slot) => BuyOptions[slot].Identifier;

    /// <summary>The slot (0 to 2) of a slot type, or -1.</summary>
    public static int IndexOf(string identifier)
    {
        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(BuyOptions[i].Identifier, identifier, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }
}

/// <summary>The state names of an offer.</summary>
public static class TradeStates
{
    public const string New = "new";
    public const string Accepted = "accepted";
    public const string Canceled = "canceled";
}

/// <summary>One offer as its owner's document keeps it; the offered copy is held by the server while it is open.</summary>
public sealed class StoredOffer
{
    public int Id { get; set; }
    public int Slot { get; set; }
    public int OfferedCard { get; set; }

    /// <summary>0 for any part card of the offered card's rarity.</summary>
    public int RequestedCard { get; set; }
    public int? FriendId { get; set; }
    public long ExpiresAt { get; set; }
    public string State { get; set; } = TradeStates.New;

    /// <summary>When the slot of an ended offer is free again.</summary>
    public long CoolsUntil { get; set; }
}

/// <summary>A player's trade state, the member "trade" of the account's document.</summary>
public sealed class TradeBook
{
    public const string DocumentKey = "trade";

    /// <summary>Offer ids are the owner's account id × this plus a running number, so an offer names its owner.</summary>
    public const int IdsPerAccount = 100_000;

    public int NextNumber { get; set; } = 1;

    /// <summary>The last offer of each slot (open, or ended and cooling, or ended long ago).</summary>
    public List<StoredOffer> Offers { get; set; } = [];

    public int Trades { get; set; }

    public StoredOffer? InSlot(int slot)
    {
        StoredOffer? last = null;
        foreach (var offer in Offers)
        {
            if (offer.Slot == slot)
                last = offer;
        }
        return last;
    }

    public static int OwnerOf(int offerId) => offerId / IdsPerAccount;
}
