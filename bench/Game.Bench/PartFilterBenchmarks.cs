/*
 * Measures the card part manager's filter over a generated catalogue. Setup creates pairs of a
 * full card and the part that redeems into it, hands them to the manager through an in-memory
 * catalogue and checks that the parts arrived. Both benchmarks query that one initialized manager
 * and return the size of the result.
 */
using BenchmarkDotNet.Attributes;
using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Trade;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;

namespace Mossgrove.Game.Bench;

/// <summary>
/// The part-card filter of the trade window over 500 part cards: by rarity and text, and grouped by three types.
/// Each call should stay well under a millisecond.
/// </summary>
[MemoryDiagnoser]
public class PartFilterBenchmarks
{
    private const int Parts = 500;
    private static readonly CardType[] Types = [CardType.Animal, CardType.Building, CardType.Decoration];

    private CardPartManager _manager = null!;
    /// <summary>
    /// Kept in a field so that building the list does not count towards the measured allocations.
    /// </summary>
    private readonly List<CardType> _typeFilter = [CardType.Decoration, CardType.Animal, CardType.Building];

    [GlobalSetup]
    public void Setup()
    {
        var catalogue = new PartCatalogue();
        for (int i = 1; i <= Parts; i++)
        {
            var full = new VOCard { Id = 10_000 + i, name = "full_" + i, type = Types[i % Types.Length], Translation = "Full card " + i };
            // Remainders spread the properties evenly. For i = 7 the part gets rarity 1 + 3 = 4,
            // is in trade, has a count of 1 and redeems into building card 10,007.
            var part = new VOCard
            {
                Id = i, name = "part_" + i, type = CardType.Part, rarity = (CardRarity)(1 + i % 4), in_trade = i % 5 != 0, count = i % 3,
                redeemCardId = full.Id, Translation = "Part " + i,
            };
            part.AddCardInfo(new CardPartInfo { Card = part, parts = 4, redeem_card_id = full.Id });
            catalogue.Add(full);
            catalogue.Add(part);
        }
        var remote = new DroppingRemote();
        var bus = new MessageBus();
        _manager = new CardPartManager(new CardPartService(remote), catalogue, new CardPartPaymentService(remote), new NoPayments(remote),
            new StartDataManager(bus, new UserService(remote)), new NoConstants(), bus);
        _manager.Initialize();
        // Without this check, a manager that read no parts would yield fast but meaningless
        // timings.
        if (_manager.AllCardParts.Count != Parts)
            throw new InvalidOperationException("the parts were not read: " + _manager.AllCardParts.Count);
    }

    /// <summary>
    /// Among the generated texts, only the full cards' translations contain "card 1", as in "Full
    /// card 12"; the parts read "Part 12".
    /// </summary>
    [Benchmark]
    public int ByRarityAndText() => _manager.FilterCards(CardRarity.Rare, null, ownedCardsOnly: false, "card 1", onlyInTrade: true).Count;

    /// <summary>
    /// Rarity 0 matches no generated part, as theirs run from 1 to 4.
    /// </summary>
    [Benchmark]
    public int GroupedByType() => _manager.FilterCards(0, _typeFilter, ownedCardsOnly: true, null, onlyInTrade: false).Count;

    private sealed class PartCatalogue : Mossgrove.Game.Tests.Cards.CardManagerDouble, ICardManager
    {
        private readonly List<ICard> _cards = [];
        private readonly Dictionary<int, ICard> _byId = [];

        /// <summary>
        /// Ids must be unique: a repeated one would replace the dictionary entry but stay twice in
        /// the list. Parts use 1 to 500 and full cards 10,001 to 10,500.
        /// </summary>
        public void Add(ICard card)
        {
            _cards.Add(card);
            _byId[card.Id] = card;
        }

        /// <summary>
        /// This hides the base method instead of overriding it. Calls through ICardManager still
        /// arrive here because the class names the interface again in its own declaration; without
        /// that, they would go to the base version.
        /// </summary>
        public new IReadOnlyList<ICard>? GetCards() => _cards;

        public override ICard? GetCard(int cardId) => _byId.GetValueOrDefault(cardId);
    }

    private sealed class NoPayments(IRemoteServices remote) : IPaymentManager
    {
        public PaymentService PaymentService { get; } = new(remote);
        public bool HasBuyOption(string identifier) => false;
        public IPrice GetBuyOption(string identifier) => new VOPrice();
        public void ExecuteRequest(IPaymentRequest request) { }
        public void RefreshBalance() { }
    }
}
