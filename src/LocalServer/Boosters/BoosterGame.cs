using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Boosters;

/// <summary>
/// Booster packs played with the server: a pack of a quality is opened into eight cards face down, four free
/// reveals turn them over one at a time or four at random, more reveals are bought at a growing price once the
/// free ones are used, and ending the game credits each revealed card once (one stack, or its parts for a part
/// card). Every check reads the game in the change that moves it.
/// </summary>
public sealed class BoosterGame : IServerComponent
{
    public const int FreeReveals = 4;
    public const int Slots = 8;
    public static readonly string[] QualityNames = ["", "bronze", "silver", "gold"];

    private readonly AccountStateStore _state;
    private readonly CardLibraryStore _cards;
    private readonly PaymentLedger _ledger;
    private readonly PaymentOffers _offers;
    private readonly IServerClock _clock;

    public BoosterGame(AccountStateStore state, CardLibraryStore cards, PaymentLedger ledger, PaymentOffers offers, IServerClock clock)
    {
        _state = state;
        _cards = cards;
        _ledger = ledger;
        _offers = offers;
        _clock = clock;
    }

    /// <summary>The buy options of the three qualities (bronze in coins a new player can pay) and of a bought reveal.</summary>
    public static IReadOnlyList<BuyOption> BuyOptions { get; } =
    [
        new("booster_bronze", 70, 170, 250, BuyOption.DefaultCurrency),
        new("booster_silver", 71, 171, 10, BuyOption.PremiumCurrency),
        new("booster_gold", 72, 172, 25, BuyOption.PremiumCurrency),
        new("booster_try", 73, 173, 2, BuyOption.PremiumCurrency),
    ];

    public JsonObject Count(int accountId) => new() { ["booster_count"] = Read(accountId).Total };

    public JsonObject Open(int accountId) => Change(accountId, box =>
    {
        var answer = new JsonObject { ["available"] = box.Game is not null };
        if (box.Game is { } game)
        {
            answer["booster_id"] = game.Id;
            answer["reveals_left"] = game.RevealsLeft;
            answer["cards_left"] = game.CardsLeft;
            answer["price"] = TryPrice(game);
            var cards = new JsonArray();
            for (int slot = 0; slot < Slots; slot++)
            {
                // A card still face down names only its pack and slot: the player learns it by turning it over.
                cards.Add(game.Revealed[slot] ? CardRecord(game, slot) : FaceDown(game, slot));
            }
            // The content list in card order, so its order tells nothing of the slots.
            var names = new JsonArray();
            foreach (int slot in Enumerable.Range(0, Slots).OrderBy(s => game.Cards[s]))
                names.Add(new JsonObject { ["id"] = game.Cards[slot], ["revealed"] = game.Revealed[slot] });
            answer["cards"] = cards;
            answer["names"] = names;
            return answer;
        }
        var packs = new JsonArray();
        var prices = new JsonArray();
        for (int quality = 1; quality <= 3; quality++)
        {
            packs.Add(new JsonObject { ["quality_id"] = quality, ["quality"] = quality, ["count"] = box.Packs.GetValueOrDefault(quality) });
            var price = BuyOptions[quality - 1].PriceRecord();
            price["quality"] = quality;
            prices.Add(price);
        }
        answer["boosters"] = packs;
        answer["booster_prices"] = prices;
        return answer;
    });

    /// <summary>Opens a held pack of the quality into eight cards; one game at a time.</summary>
    public JsonObject Start(int accountId, int quality) => Change(accountId, (box, document) =>
    {
        if (box.Game is not null || quality is < 1 or > 3 || box.Packs.GetValueOrDefault(quality) < 1)
            return new JsonObject { ["success"] = false };
        box.Packs[quality]--;
        int id = box.NextGameId++;
        var pool = Pool(quality);
        var random = new Random(Seed(accountId, id, 0, 0));
        var game = new OpenBoosterGame { Id = id, Quality = quality };
        for (int slot = 0; slot < Slots; slot++)
        {
            game.Cards.Add(pool[random.Next(pool.Count)].Id);
            game.Revealed.Add(false);
        }
        box.Game = game;
        PlayerStatistics.Add(document, PlayerStatistics.BoostersOpened, 1);
        return new JsonObject { ["success"] = true };
    });

    /// <summary>Turns one slot (1 to 8) over; a wrong game, a slot outside or already turned, or no reveal left is an "error" and changes nothing.</summary>
    public JsonObject Reveal(int accountId, int boosterId, int slot) => Change(accountId, box => RevealIn(box, boosterId, slot));

    /// <summary>Turns min(4, reveals left) random face-down slots over.</summary>
    public JsonArray RevealRandom(int accountId, int boosterId) => Change(accountId, box =>
    {
        var answers = new JsonArray();
        if (box.Game is not { } game || game.Id != boosterId)
            return answers;
        var random = new Random(Seed(accountId, boosterId, game.RevealsLeft, game.CardsLeft));
        int turns = Math.Min(FreeReveals, game.RevealsLeft);
        for (int i = 0; i < turns && game.CardsLeft > 0; i++)
        {
            var down = Enumerable.Range(0, Slots).Where(s => !game.Revealed[s]).ToList();
            answers.Add(RevealIn(box, boosterId, down[random.Next(down.Count)] + 1));
        }
        return answers;
    });

    /// <summary>One more reveal for the growing price, only with no reveal left and cards still face down.</summary>
    public Dictionary<string, object?> BuyTry(int accountId, int boosterId) => Change(accountId, box =>
    {
        if (box.Game is not { RevealsLeft: 0 } game || game.Id != boosterId || game.CardsLeft == 0)
            return _ledger.Refuse(accountId, PaymentLedger.ReasonInvalid);
        var paid = _ledger.Pay(accountId, BuyOptions[3].Identifier, game.TriesBought + 1);
        if (paid["result"] as string != PaymentLedger.Success)
            return paid;
        game.TriesBought++;
        game.RevealsLeft++;
        paid["data"] = new JsonObject { ["reveal_left"] = true };
        return paid;
    });

    /// <summary>Buys one pack of a quality at its buy option's price.</summary>
    public Dictionary<string, object?> BuyPack(int accountId, int quality) => Change(accountId, box =>
    {
        if (quality is < 1 or > 3)
            return _ledger.Refuse(accountId, PaymentLedger.ReasonInvalid);
        var paid = _ledger.Pay(accountId, BuyOptions[quality - 1].Identifier, 1);
        if (paid["result"] as string != PaymentLedger.Success)
            return paid;
        box.Packs[quality] = box.Packs.GetValueOrDefault(quality) + 1;
        paid["data"] = new JsonObject { ["booster"] = new JsonObject { ["quality_id"] = quality, ["quality"] = quality, ["count"] = box.Packs[quality] } };
        return paid;
    });

    /// <summary>Only with no reveal left: each revealed card is credited once and the game closes; again answers [].</summary>
    public JsonArray End(int accountId, int boosterId) => _cards.Change(accountId, library => Change(accountId, box =>
    {
        var credited = new JsonArray();
        if (box.Game is not { RevealsLeft: 0 } game || game.Id != boosterId)
            return credited;
        long now = _clock.UtcNow.ToUnixTimeSeconds();
        for (int slot = 0; slot < Slots; slot++)
        {
            if (!game.Revealed[slot])
                continue;
            int cardId = game.Cards[slot];
            if (!library.Held.TryGetValue(cardId, out var holding))
                library.Held[cardId] = holding = new CardHolding();
            holding.Count = checked(holding.Count + CopiesOf(cardId));
            holding.LastAction = now;
            credited.Add(new JsonObject { ["id"] = cardId, ["count"] = holding.Count, ["last_action"] = now });
        }
        box.Game = null;
        return credited;
    }));

    /// <summary>Gives packs (a reward, the day's free pack).</summary>
    public void Give(int accountId, int quality, int count) => Change(accountId, box =>
    {
        box.Packs[quality] = checked(box.Packs.GetValueOrDefault(quality) + count);
        return 0;
    });

    // ---- helpers ----

    private JsonObject RevealIn(BoosterBox box, int boosterId, int slot)
    {
        if (box.Game is not { } game || game.Id != boosterId)
            return Error("No open pack with this id.");
        if (slot is < 1 or > Slots || game.Revealed[slot - 1])
            return Error("This slot cannot be turned over.", game);
        if (game.RevealsLeft < 1)
            return Error("No reveal left.", game);
        game.Revealed[slot - 1] = true;
        game.RevealsLeft--;
        return new JsonObject
        {
            ["reveals_left"] = game.RevealsLeft, ["cards_left"] = game.CardsLeft, ["price"] = TryPrice(game),
            ["card"] = CardRecord(game, slot - 1), ["nr"] = slot,
        };
    }

    private JsonObject Error(string text, OpenBoosterGame? game = null) => new()
    {
        ["error"] = text, ["reveals_left"] = game?.RevealsLeft ?? 0, ["cards_left"] = game?.CardsLeft ?? 0,
        ["price"] = game is null ? new JsonArray() : TryPrice(game), ["card"] = new JsonArray(), ["nr"] = -1,
    };

    private JsonObject TryPrice(OpenBoosterGame game)
    {
        var option = _offers.Find(BuyOptions[3].Identifier) ?? BuyOptions[3];
        var price = option.PriceRecord();
        price["price"] = (long)option.Price * (game.TriesBought + 1);
        return price;
    }

    private static JsonObject FaceDown(OpenBoosterGame game, int slot) => new()
    {
        ["id"] = 0, ["revealed"] = false, ["booster_id"] = game.Id, ["nr"] = slot + 1,
    };

    private static JsonObject CardRecord(OpenBoosterGame game, int slot)
    {
        int cardId = game.Cards[slot];
        var card = CardCatalog.Write(CardCatalog.Cards.First(c => c.Id == cardId));
        card["revealed"] = game.Revealed[slot];
        card["booster_id"] = game.Id;
        card["nr"] = slot + 1;
        if (PartCards.Find(cardId) is { } part)
            card["parts"] = part.Parts;
        return card;
    }

    // The same account and game draw the same cards in every run, so a game can be replayed and pictured.
    private static int Seed(int accountId, int gameId, int revealsLeft, int cardsLeft) =>
        unchecked(((accountId * 397 ^ gameId) * 397 ^ revealsLeft) * 397 ^ cardsLeft);

    // A part card from a pack brings its set's parts: it is the way parts are collected.
    private static int CopiesOf(int cardId) =>
        PartCards.Find(cardId) is { } part ? part.Parts / 2 : Math.Max(1, CardCatalog.Cards.First(c => c.Id == cardId).StackSize);

    /// <summary>Bronze packs hold common cards, silver adds uncommon and rare ones, gold rare and unique ones; parts in all.</summary>
    private static List<CatalogCard> Pool(int quality)
    {
        string[] rarities = quality switch
        {
            1 => ["common"],
            2 => ["common", "uncommon", "rare"],
            _ => ["rare", "unique"],
        };
        return CardCatalog.Cards.Where(c => rarities.Contains(c.Rarity) && (c.InShop || c.Type == "part") && c.Type is not ("money" or "bulldozer" or "employee")).ToList();
    }


    private BoosterBox Read(int accountId) =>
        _state.Get<BoosterBox>(AccountStore.Key(accountId), BoosterBox.DocumentKey) ?? new BoosterBox();

    private T Change<T>(int accountId, Func<BoosterBox, T> change) => Change(accountId, (box, _) => change(box));

    private T Change<T>(int accountId, Func<BoosterBox, AccountDocument, T> change) => _state.Update(AccountStore.Key(accountId), document =>
    {
        var box = document.Get<BoosterBox>(BoosterBox.DocumentKey) ?? new BoosterBox();
        var result = change(box, document);
        document.Set(BoosterBox.DocumentKey, box);
        return result;
    });
}
