/*
 * Supplies a small, fixed world in which card task strings can be resolved and counted. The
 * constructor creates one factory for each of five card types, fills it with templates that point
 * back to the catalogue's card ids, and groups the factories in a registry keyed by card type.
 * Attach hands the registry and the instances to a CardManager, and the manager must also be
 * started with this class's Catalogue for the card ids to match. Tests then place entities through
 * Animal, Enclosure, Building and Decoration, which share Place and end up in the own park's
 * Store.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Mossgrove.Game.Tests.Cards;

/// <summary>
/// A small park for card tasks: a catalogue, the factories' templates of each kind, and the own park's
/// store, in which tests place animals, enclosures, buildings and decorations with their data modules.
/// </summary>
internal sealed class CardTaskPark
{
    /// <summary>
    /// These card ids are written out again as numbers in Catalogue and used as card_id in the
    /// templates, so a change here must be made in the catalogue text as well.
    /// </summary>
    public const int Cow = 10, Pig = 20, Sheep = 21, SmallEnclosure = 30, BigEnclosure = 31, Trough = 40, Brush = 41;
    public const int Mill = 12, Market = 50, Bench = 15, Rose = 60, Statue = 61;
    /// <summary>
    /// Template ids are a separate set from card ids: a cow has card 10 but template 100. Sale
    /// statistics and the placing methods use the template id, while build messages carry the card.
    /// </summary>
    public const int CowTemplate = 100, CowBabyTemplate = 101, PigTemplate = 102, SheepTemplate = 103;
    public const int SmallEnclosureTemplate = 200, BigEnclosureTemplate = 201;
    public const int MillTemplate = 400, MarketTemplate = 401, BenchTemplate = 500, RoseTemplate = 501, StatueTemplate = 502;

    /// <summary>
    /// Order matters, because searches that pick a fitting card take the first one. Cow is the
    /// first rare card and sheep the first common one, and tests expect exactly those ids, so a new
    /// rare or common card belongs after them.
    /// </summary>
    public const string Catalogue =
        "{\"Cards\":[" +
        "{\"id\":10,\"name\":\"cow\",\"type\":\"animal\",\"category\":4,\"rarity\":\"rare\",\"price\":100,\"currency\":\"default\",\"level\":1}," +
        "{\"id\":20,\"name\":\"pig\",\"type\":\"animal\",\"category\":2,\"rarity\":\"rare\",\"price\":100,\"currency\":\"default\",\"level\":1}," +
        "{\"id\":21,\"name\":\"sheep\",\"type\":\"animal\",\"category\":4,\"rarity\":\"common\",\"price\":100,\"currency\":\"default\",\"level\":1}," +
        "{\"id\":30,\"name\":\"enc_small\",\"type\":\"enclosure\",\"category\":4,\"price\":10,\"currency\":\"default\",\"level\":1}," +
        "{\"id\":31,\"name\":\"enc_big\",\"type\":\"enclosure\",\"category\":2,\"price\":10,\"currency\":\"default\",\"level\":1}," +
        "{\"id\":40,\"name\":\"trough\",\"type\":\"enclosure_object\",\"category\":1,\"price\":10,\"currency\":\"default\",\"level\":1}," +
        "{\"id\":41,\"name\":\"food\",\"type\":\"enclosure_object\",\"category\":2,\"price\":10,\"currency\":\"default\",\"level\":1}," +
        "{\"id\":12,\"name\":\"mill\",\"type\":\"building\",\"category\":1,\"price\":400,\"currency\":\"default\",\"level\":1}," +
        "{\"id\":50,\"name\":\"market\",\"type\":\"building\",\"category\":16,\"price\":400,\"currency\":\"default\",\"level\":1}," +
        "{\"id\":15,\"name\":\"bench\",\"type\":\"decoration\",\"category\":16,\"rarity\":\"common\",\"price\":60,\"currency\":\"default\",\"level\":1}," +
        "{\"id\":60,\"name\":\"rose\",\"type\":\"decoration\",\"category\":2,\"rarity\":\"rare\",\"price\":60,\"currency\":\"default\",\"level\":1}," +
        "{\"id\":61,\"name\":\"statue\",\"type\":\"decoration\",\"category\":4,\"rarity\":\"rare\",\"price\":60,\"currency\":\"default\",\"level\":1}" +
        "]}";

    /// <summary>
    /// Animals, buildings and decorations draw their ids from here, well above the small server ids
    /// that tests choose for enclosures by hand.
    /// </summary>
    private int _nextId = 1000;

    public CardTaskPark(IMessageBus bus)
    {
        Instances = Mossgrove.Game.Tests.Park.TestInstances.OwnParkOnly(bus);
        var sound = new SilentSound();
        Animals = new GenericFactory<VOAnimalsTemplate, VOAnimal>(bus, "animals", null, sound);
        Enclosures = new GenericFactory<VOEnclosureTemplate, VOEnclosure>(bus, "enclosure", null, sound);
        EnclosureObjects = new GenericFactory<VOEnclosureObjectTemplate, VOEnclosureObject>(bus, "enclosureobject", null, sound);
        Buildings = new GenericFactory<VOBuildingTemplate, VOBuilding>(bus, "buildings", null, sound);
        Decorations = new GenericFactory<VODecorationTemplate, VODecoration>(bus, "decorations", null, sound);
        // The baby has no card of its own (card_id 0) and reaches the cow's card through
        // parent_id. Cow and sheep share mask 4 while the pig has 2, so a task with mask 4 leaves
        // the pig out.
        Animals.Templates.SetTemplates(
        [
            new VOAnimalsTemplate { id = CowTemplate, card_id = Cow, game_object_type = "cow", allowed_enclosure_types = 4 },
            new VOAnimalsTemplate { id = CowBabyTemplate, card_id = 0, game_object_type = "cow_baby", allowed_enclosure_types = 4, parent_id = CowTemplate },
            new VOAnimalsTemplate { id = PigTemplate, card_id = Pig, game_object_type = "pig", allowed_enclosure_types = 2 },
            new VOAnimalsTemplate { id = SheepTemplate, card_id = Sheep, game_object_type = "sheep", allowed_enclosure_types = 4 },
        ]);
        // The masks pair with the animals' allowed types: the small enclosure (4) suits cow and
        // sheep, the big one (2) suits the pig.
        Enclosures.Templates.SetTemplates(
        [
            new VOEnclosureTemplate { id = SmallEnclosureTemplate, card_id = SmallEnclosure, game_object_type = "enc_small", enclosure_types = 4 },
            new VOEnclosureTemplate { id = BigEnclosureTemplate, card_id = BigEnclosure, game_object_type = "enc_big", enclosure_types = 2 },
        ]);
        // The second object's game object type is the first one's enclosure object type.
        EnclosureObjects.Templates.SetTemplates(
        [
            new VOEnclosureObjectTemplate { id = 300, card_id = Trough, game_object_type = "trough", enclosure_object_type = "food" },
            new VOEnclosureObjectTemplate { id = 301, card_id = Brush, game_object_type = "food", enclosure_object_type = "care" },
        ]);
        // The two buildings differ in type as well as in name, so a task for type "market" must
        // leave the mill out, and "production" must find it.
        Buildings.Templates.SetTemplates(
        [
            new VOBuildingTemplate { id = MillTemplate, card_id = Mill, game_object_type = "mill", building_type = BuildingType.PRODUCTION },
            new VOBuildingTemplate { id = MarketTemplate, card_id = Market, game_object_type = "market", building_type = BuildingType.MARKET },
        ]);
        // Bench and statue share the type "object" but have different cards and rarities, which
        // lets tests tell a count by type from one by rarity. Rose is the sole "plant".
        Decorations.Templates.SetTemplates(
        [
            new VODecorationTemplate { id = BenchTemplate, card_id = Bench, game_object_type = "bench", decoration_type = "object" },
            new VODecorationTemplate { id = RoseTemplate, card_id = Rose, game_object_type = "rose", decoration_type = "plant" },
            new VODecorationTemplate { id = StatueTemplate, card_id = Statue, game_object_type = "statue", decoration_type = "object" },
        ]);
        // Plant, money and the other card types have no entry, so GetFactoryByCard gives null for
        // them and a name lookup by such a type has nothing to search.
        Registry = new Factories(new Dictionary<CardType, IWfGameEntityFactory>
        {
            [CardType.Animal] = Animals, [CardType.Enclosure] = Enclosures, [CardType.Enclosure_Object] = EnclosureObjects,
            [CardType.Building] = Buildings, [CardType.Decoration] = Decorations,
        });
    }

    public InstanceManager Instances { get; }
    public IFactoryManager Registry { get; }
    public GenericFactory<VOAnimalsTemplate, VOAnimal> Animals { get; }
    public GenericFactory<VOEnclosureTemplate, VOEnclosure> Enclosures { get; }
    public GenericFactory<VOEnclosureObjectTemplate, VOEnclosureObject> EnclosureObjects { get; }
    public GenericFactory<VOBuildingTemplate, VOBuilding> Buildings { get; }
    public GenericFactory<VODecorationTemplate, VODecoration> Decorations { get; }

    /// <summary>
    /// The own park must have an entity manager. The exclamation mark merely silences the compiler,
    /// so a missing one shows up as a null reference at the first use.
    /// </summary>
    public IEntityManager Store => Instances.Own.EntityManager!;

    /// <summary>Gives the manager this park's factories and instances, with the prototypes loaded.</summary>
    public void Attach(CardManager manager)
    {
        manager.Factories = Registry;
        manager.Instances = Instances;
        // GetCardTemplate returns null as long as this answers false, so without this line tasks
        // that need a template could not be resolved.
        manager.PrototypesLoaded = () => true;
    }

    /// <summary>
    /// The enclosure id is the server id given to Enclosure and is not checked here; null leaves
    /// the animal outside any enclosure. The baby flag sets just the time left until adulthood and
    /// does not pick a template, so a test for a young cow passes CowBabyTemplate as well.
    /// </summary>
    public GameEntity Animal(int templateId, int? enclosureId = null, bool baby = false) => Place(entity =>
        new AnimalDataProvider(entity, Animals.Templates.GetTemplate(templateId)!, new VOAnimal
        {
            id = _nextId++, enclosure_instance_id = enclosureId, adult_date_delta = baby ? new Corvane.Halvic.Park.DeltaTime(600) : null,
        }, null));

    /// <summary>An enclosure with its server id, which the animals inside name.</summary>
    public GameEntity Enclosure(int templateId, int serverId) =>
        Place(entity => new EnclosureDataProvider(entity, Enclosures.Templates.GetTemplate(templateId)!, new VOEnclosure { id = serverId }, null));

    public GameEntity Building(int templateId) =>
        Place(entity => new BuildingDataProvider(entity, Buildings.Templates.GetTemplate(templateId)!, new VOBuilding { id = _nextId++ }, null));

    public GameEntity Decoration(int templateId) =>
        Place(entity => new DecorationDataProvider(entity, Decorations.Templates.GetTemplate(templateId)!, new VODecoration { id = _nextId++ }, null));

    /// <summary>
    /// The data module is made by a callback because its constructor needs the entity that will own
    /// it. The entity goes into the store last, complete with its modules, so nobody finds it there
    /// half built. No build message is published here; a test that wants its tasks to react
    /// publishes one itself.
    /// </summary>
    private GameEntity Place(Func<GameEntity, object> dataModule)
    {
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = "GameObject" } };
        entity.Spatial = new SpatialModule(entity);
        entity.AddModule(dataModule(entity));
        Store.AddEntity(entity);
        return entity;
    }

    /// <summary>
    /// Answers just the lookup by card. Creating an entity throws, so a test that unexpectedly
    /// builds something through a card fails at once, while the other lookups find nothing.
    /// </summary>
    private sealed class Factories(Dictionary<CardType, IWfGameEntityFactory> byType) : IFactoryManager
    {
        public GameEntity? CreateNewEntityFromCard(ICard card) => throw new NotSupportedException();

        public GameEntity? CreateEntity(VOParkObject data) => throw new NotSupportedException();

        public T? GetFactory<T>() where T : class => null;

        public IWfGameEntityFactory? GetFactoryByCard(ICard card) => byType.GetValueOrDefault(card.type);

        public Corvane.Halvic.Park.Definitions.GameObjectDefinition? GetGameObjectDefinition(string id, CardType type) => null;
    }

    private sealed class SilentSound : ISoundManager
    {
        public void PlaySound(string name) { }
        public void PlaySound(string name, float maxDelay) { }
        public void SetAudioSource(IReadOnlyList<ISoundSource> sources) { }
    }
}
