namespace Mossgrove.LocalServer.Cards;

/// <summary>The player's holding of one card.</summary>
public sealed class CardHolding
{
    public int Count { get; set; }
    public long LastAction { get; set; }
    public int XpCount { get; set; }
    public int Built { get; set; }
}

/// <summary>One account's cards: holdings by card id, cards unlocked early, condition rewards picked up.</summary>
public sealed class CardBox
{
    public Dictionary<int, CardHolding> Held { get; set; } = new();
    public List<int> Unlocked { get; set; } = new();
    public List<int> RewardsRetrieved { get; set; } = new();
    /// <summary>The starter cards were given; they are given once.</summary>
    public bool Seeded { get; set; }

    public int CountOf(int cardId) => Held.TryGetValue(cardId, out var holding) ? holding.Count : 0;
}
