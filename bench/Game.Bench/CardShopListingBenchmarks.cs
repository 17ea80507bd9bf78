/*
 * Measures turning a 600-card catalogue into shop entries against a park store of 3,000
 * decorations. The setup fills the store and the card list, then installs the bus and the instance
 * manager in the global container. Each operation builds a new entry per card and asks whether it
 * is in the park, so nothing is carried over between operations.
 */
using BenchmarkDotNet.Attributes;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;

namespace Mossgrove.Game.Bench;

/// <summary>
/// The card shop's listing of the whole catalogue (600 cards) into shop entries, each looking through the full
/// park's 3,000 objects of its kind for its own: it must fit one frame at 30 fps (33 ms) with room to spare.
/// </summary>
[MemoryDiagnoser]
public class CardShopListingBenchmarks
{
    private const int Catalogue = 600;
    private const int ParkObjects = 3_000;

    private readonly ServiceManager _container = new();
    private readonly List<ICard> _cards = new();

    [GlobalSetup]
    public void Setup()
    {
        var bus = new MessageBus();
        var store = new EntityManager(bus);
        var factory = new Corvane.Halvic.Services.GameEntityFactory();
        for (int i = 0; i < ParkObjects; i++)
        {
            var entity = factory.CreateEntity("decoration");
            // Card ids cycle through 1 to 40, so each of those cards has 75 decorations here and
            // cards 41 to 600 have none.
            entity.AddModule(new DecorationDataProvider(entity, new VODecorationTemplate { card_id = 1 + i % 40 }, new VODecoration { id = i + 1 }, null));
            store.AddEntity(entity);
        }
        CardType[] types = [CardType.Decoration, CardType.Building, CardType.Animal, CardType.Plant, CardType.Landmark, CardType.Ground];
        // Types cycle by index, so among the ids used in the park only 6, 12, 18, 24, 30 and 36
        // are decoration cards.
        for (int i = 1; i <= Catalogue; i++)
            _cards.Add(new VOCard { Id = i, name = "card_" + i, type = types[i % types.Length], level = 1 + i % 30, in_shop = true });
        _container.RegisterInstance<IMessageBus>(null, bus);
        _container.RegisterInstance<IInstanceManager>(null, new OneInstance(new Instance { EntityManager = store, IsOwn = true }));
        // A shop entry is given only its card, so the other services must be installed before the
        // first one is made.
        GlobalContainer.Install(_container);
    }

    [GlobalCleanup]
    public void Cleanup() => GlobalContainer.Release(_container);

    [Benchmark]
    public int WholeCatalogueIntoShopEntries()
    {
        int inPark = 0;
        for (int i = 0; i < _cards.Count; i++)
        {
            // Construction and the park check are measured together.
            if (new ShopCard(_cards[i]).InPark)
                inPark++;
        }
        return inPark;
    }

    /// <summary>
    /// Reports the one park as the home of whatever entity it is asked about, without looking in
    /// the store.
    /// </summary>
    private sealed class OneInstance(Instance own) : IInstanceManager
    {
        public Instance Own => own;
        public Instance? Friend => null;
        public Instance Current => own;
        public IReadOnlyList<Instance> Instances => [own];
        public bool IsOwn => true;
        public Instance? GetInstanceByGameEntity(GameEntity owner) => own;
        public bool Switching => false;
    }
}
