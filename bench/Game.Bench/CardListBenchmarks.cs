using Corvane.Halvic.User;
using BenchmarkDotNet.Attributes;
using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;

namespace Mossgrove.Game.Bench;

/// <summary>
/// One list refresh over a catalogue of 2,000 cards: filtering by type and category, the player's cards, and
/// the picture names of one page of 20 cards.
/// </summary>
[MemoryDiagnoser]
public class CardListBenchmarks
{
    private const int Cards = 2000;
    private static readonly CardType[] Types = [CardType.Animal, CardType.Building, CardType.Decoration, CardType.Plant, CardType.Landmark];

    private readonly List<ICard> _catalogue = new();
    private readonly HashSet<string> _pictures = new(StringComparer.Ordinal);
    private readonly CardFilter _filter = new(CardType.Decoration, 2, CardType.Plant, 4);
    private Func<string, bool> _hasPicture = null!;
    private CardManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 1; i <= Cards; i++)
        {
            var card = new VOCard { Id = i, name = "card_" + i, type = Types[i % Types.Length], category = 1 << (i % 6), count = i % 4 };
            _catalogue.Add(card);
            if (i % 2 == 0)
                _pictures.Add(card.name + "_card");
        }
        _hasPicture = _pictures.Contains;

        // The real manager over a call layer that sends nothing; the catalogue answer is handed to its call.
        var remote = new DroppingRemote();
        var bus = new MessageBus();
        var cards = new CardService(remote);
        _manager = new CardManager(cards, bus, new NoBalance(), new NoConstants(), new StartDataManager(bus, new UserService(remote))) { Cache = () => null };
        _manager.Initialize();
        var answer = new GetAllCardsResponse();
        foreach (var card in _catalogue)
            answer.Cards.Add((VOCard)card);
        cards.GetAllCardsCall.FireResult(answer);
    }

    [Benchmark]
    public int FilterByTypeAndCategory() => _filter.Filter(_catalogue).Count;

    [Benchmark]
    public int UserCards() => _manager.GetUserCards()!.Count;

    [Benchmark]
    public int PictureNamesOfOnePage()
    {
        int length = 0;
        for (int i = 0; i < 20; i++)
            length += CardUtils.GetSearchNameForCard(_catalogue[i], false, _hasPicture).Length;
        return length;
    }
}
