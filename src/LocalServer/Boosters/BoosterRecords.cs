namespace Mossgrove.LocalServer.Boosters;

/// <summary>An open pack: eight cards face down in slots 1 to 8, the reveals left, and what was bought.</summary>
public sealed class OpenBoosterGame
{
    public int Id { get; set; }
    public int Quality { get; set; }
    public List<int> Cards { get; set; } = [];
    public List<bool> Revealed { get; set; } = [];
    public int RevealsLeft { get; set; } = BoosterGame.FreeReveals;
    public int TriesBought { get; set; }

    public int CardsLeft => Revealed.Count(r => !r);
}

/// <summary>A player's packs (unopened, by quality 1 to 3) and the one open game, the member "boosters" of the document.</summary>
public sealed class BoosterBox
{
    public const string DocumentKey = "boosters";

    public Dictionary<int, int> Packs { get; set; } = new();
    public OpenBoosterGame? Game { get; set; }
    public int NextGameId { get; set; } = 1;

    public int Total => Packs.Values.Sum();
}
