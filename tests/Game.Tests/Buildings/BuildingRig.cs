/*
 * Puts building entities with their construction, pin and data modules into a park made of doubles
 * that answer from plain collections or record what reaches them. A test creates one rig, builds
 * an entity from a record, acts on its modules, sends a batch and passes an answer back for that
 * same call. The modules and the send helpers share one batch manager, so a sent call carries what
 * the modules queued. Tests fill dictionaries, sets and flags on the doubles before acting and
 * read the recorded lists afterwards.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Buildings.Payment;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Cards;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Game.Tests.Payment;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Buildings;

/// <summary>
/// The batch rig with what buildings and decorations fetch from the container: statistics, tutorials, constants,
/// cards, payment, levels, balance and an instance manager whose shown park can be switched. Every effect, popup
/// and pin message is recorded.
/// </summary>
internal sealed class BuildingRig : IRemoteServicesHolder
{
    private readonly BatchRig _batch = new();

    /// <summary>
    /// Field and property initialisers have run before this body, so the batch rig and the doubles
    /// already exist when they are registered. The subscriptions are made here, before a test can
    /// act, so no effect or popup published during a test is missed.
    /// </summary>
    public BuildingRig()
    {
        // Created here and not in an initialiser because it needs the rig itself, which an
        // initialiser cannot pass. It sees the rig as an IRemoteServicesHolder, so it reaches the
        // same Remote that the batch rig records.
        Payment = new RecordingPaymentManager(this);
        Container.RegisterInstance<IStatistics>(null, Stats);
        Container.RegisterInstance<ITutorialManager>(null, Tutorials);
        Container.RegisterInstance<IGameConstants>(null, Constants);
        Container.RegisterInstance<ICardManager>(null, Cards);
        Container.RegisterInstance<IPaymentManager>(null, Payment);
        Container.RegisterInstance<IUserLevelProvider>(null, Levels);
        Container.RegisterInstance<IBalanceProvider>(null, Balance);
        Container.RegisterInstance<IInstanceManager>(null, Instances);
        // No type argument is given, so the service is registered under its concrete type, unlike
        // the doubles above, which are registered under their interfaces.
        Container.RegisterInstance(null, new ParkPaymentService(Remote));
        // Tests that work out prices depend on these two factors; a test needing others can
        // overwrite the entries in Constants.Numbers.
        Constants.Numbers[PriceMath.SellPriceFactorKey] = 0.5f;
        Constants.Numbers[PriceMath.BenefitFactorKey] = 100f;
        Bus.Subscribe<ShowEffectMessage>(Effects.Add);
        Bus.Subscribe<ShowPopupMessage>(Popups.Add);
    }

    public Corvane.Core.Service.ServiceManager Container => _batch.Container;
    public MessageBus Bus => _batch.Bus;
    public RecordingRemote Remote => _batch.Remote;
    public ExecutionBatchManager Batches => _batch.Manager;
    public CountingStats Stats { get; } = new();
    public OpenTutorials Tutorials { get; } = new();
    public FakeConstants Constants { get; } = new();
    public SellingCards Cards { get; } = new();
    public RecordingPaymentManager Payment { get; }
    public RecordingLevels Levels { get; } = new();
    public FakeBalance Balance { get; } = new();
    public SwitchableInstances Instances { get; } = new();
    public List<ShowEffectMessage> Effects { get; } = new();
    public List<ShowPopupMessage> Popups { get; } = new();

    /// <summary>
    /// Gives an entity that has a place and pins but no building record, construction module or
    /// template. With the defaults it stands at cell 5, 6 and covers two by two cells.
    /// </summary>
    public GameEntity Entity(int x = 5, int y = 6, int width = 2, int height = 2)
    {
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = "GameObject" } };
        var spatial = new SpatialModule(entity);
        entity.Spatial = spatial;
        spatial.Reset(x, y, new CellSet(0, 0, width, height));
        entity.AddModule(new PinModule(Bus));
        return entity;
    }

    /// <summary>A building entity as the factory assembles it: construction module, pins, then the data module.</summary>
    public (GameEntity Entity, BuildingDataProvider Building, ConstructionModule Construction) Building(VOBuilding record, string kind = "production",
        bool indestructible = false)
    {
        // The entity is local to the call, so a test can build several buildings in one rig; they
        // then share the bus, the batches and the instances.
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = "GameObject" } };
        var spatial = new SpatialModule(entity);
        entity.Spatial = spatial;
        // The position comes from the record, while the size is fixed at two by two cells whatever
        // the record or template says.
        spatial.Reset(record.cell_x, record.cell_y, new CellSet(0, 0, 2, 2));
        // The construction module and the data module below receive the same record object and the
        // same batch manager. A change written into the record through one is therefore visible
        // through the other.
        var construction = new ConstructionModule(record, entity, Bus, Batches, Instances);
        entity.AddModule(construction);
        entity.AddModule(new PinModule(Bus));
        // Only the building type and the indestructible flag vary between tests; the template id
        // is separate from the id in the record.
        var template = new VOBuildingTemplate { id = 2, card_id = 16002, game_object_type = "bld_bakery", building_type = kind, indestructible = indestructible };
        var building = new BuildingDataProvider(entity, template, record, Batches);
        entity.AddModule(building);
        return (entity, building, construction);
    }

    /// <summary>Sends the lazy batch and returns its one call.</summary>
    public SentCall SendLazy()
    {
        // Execute has to come first, because the call is read back from the recorded list. Last
        // takes the newest entry, so something must be queued beforehand: with an empty list it
        // throws, and with older entries it would return one of those.
        Batches.LazyBatch.Execute();
        return _batch.Batches.Last();
    }

    public SentCall SendMain()
    {
        // Same path as the lazy variant, but through the immediate batch; actions queued in one of
        // the two batches have to be sent with the matching helper.
        Batches.ImmediateBatch.Execute();
        return _batch.Batches.Last();
    }

    public IEnumerable<SentCall> BatchCalls => _batch.Batches;

    /// <summary>
    /// The parameters are a JSON array whose first element is itself the array of actions. For
    /// [[{"action":"a"}]] the result holds one object, and its "action" reads "a". Another shape
    /// makes the cast or the parse throw.
    /// </summary>
    public static JArray Actions(SentCall call) => (JArray)JArray.Parse(call.Parameters)[0];

    /// <summary>
    /// Takes the call returned by a send helper, the name of the batch and the result objects as
    /// JSON text.
    /// </summary>
    public void Answer(SentCall call, string batchId, params string[] results) => _batch.Answer(call, batchId, results);

    /// <summary>
    /// Needs an entity with a PinModule, which both builder methods add; without one the lookup has
    /// nothing to read from.
    /// </summary>
    public bool PinShown(GameEntity entity, string pin) => entity.GetModule<PinModule>()!.VisiblePins.Any(p => p.PinType == pin);
}

internal sealed class CountingStats : IStatistics
{
    public Dictionary<string, float> Values { get; } = new();
    /// <summary>
    /// The cast cuts the fraction off, so a stored 2.9 reads as 2 here and as 2.9 through
    /// GetStatValue. An unknown name gives 0 in both, and HasStat tells it apart from a stored 0.
    /// </summary>
    public int Get(string statName) => (int)Values.GetValueOrDefault(statName);
    public void IncrementStat(string statName, float amount) => Values[statName] = Values.GetValueOrDefault(statName) + amount;
    public void SetStat(string statName, float value) => Values[statName] = value;
    public float GetStatValue(string statName) => Values.GetValueOrDefault(statName);
    public bool HasStat(string statName) => Values.ContainsKey(statName);
    public void AddActionProvider(IStatActionProvider provider) { }
    public int GetActionAmount(string action, int id) => 0;
    public int GetActionAmount(string action, IEnumerable<int> ids) => 0;
    public int GetActionSetAmount(string action) => 0;
    public void RefreshStat(string statName) { }
    public void AddTaskStat(ITaskStat stat) { }
    public ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target) => null;
    public StatObject? GetAnimalStats(int animalId) => null;
}

internal sealed class OpenTutorials : ITutorialManager
{
    public HashSet<string> Open { get; } = new();
    /// <summary>
    /// Tutorials count as finished unless a test puts their id into Open, so an ordinary test is
    /// not held up by one.
    /// </summary>
    public bool IsTutorialFinished(string tutorialId) => !Open.Contains(tutorialId);
}

/// <summary>
/// ICardManager is named again although the base class is a card manager double: this makes the
/// interface map to the SellCard declared here. Without it, a caller holding an ICardManager would
/// reach the base method and Sold would stay empty.
/// </summary>
internal sealed class SellingCards : CardManagerDouble, ICardManager
{
    public Dictionary<int, ICard> Known { get; } = new();
    public List<int> Sold { get; } = new();
    public override ICard? GetCard(int cardId) => Known.GetValueOrDefault(cardId);
    /// <summary>
    /// Adds one id per call and ignores the amount: selling three of card 7 at once leaves a single
    /// 7.
    /// </summary>
    public new void SellCard(ICard card, int amount) => Sold.Add(card.Id);
}

internal sealed class RecordingLevels : IUserLevelProvider
{
    public int LocalXp { get; private set; }
    public ILevel Level { get; } = new FakeLevels.FakeLevel();
    public void RefreshLevel() { }
    public void GrantedXp(ReceivedXp? grant) { }
    /// <summary>
    /// Local grants add up, so 5 and then 3 give 8. Grants arriving through GrantedXp do not touch
    /// this sum.
    /// </summary>
    public void GrantedXpLocal(int amount) => LocalXp += amount;
}

/// <summary>An own park with a park record whose shown park can be switched to a friend's.</summary>
internal sealed class SwitchableInstances : IInstanceManager
{
    /// <summary>
    /// The park manager gets the very VOPark that Park exposes, so values a test sets there are
    /// what ParkData returns.
    /// </summary>
    public SwitchableInstances() => Own.ParkManager = new RecordParkManager(Park);

    public VOPark Park { get; } = new();
    public Instance Own { get; } = new() { IsOwn = true };
    public Instance? Friend { get; } = new() { IsOwn = false };
    public bool ShowsFriend { get; set; }
    /// <summary>
    /// ShowsFriend switches Current and IsOwn together. Instances and GetInstanceByGameEntity keep
    /// answering with the own park, so an entity still belongs there while a friend's park is on
    /// show.
    /// </summary>
    public Instance Current => ShowsFriend ? Friend! : Own;
    public IReadOnlyList<Instance> Instances => [Own];
    public bool IsOwn => !ShowsFriend;
    public Instance? GetInstanceByGameEntity(GameEntity owner) => Own;
    public bool Switching => false;

    /// <summary>
    /// Reports itself as initialised with prototypes loaded, so code waiting for either goes ahead
    /// at once. Its update methods do nothing, and a callback passed to Initialize is not called.
    /// </summary>
    private sealed class RecordParkManager(VOPark park) : IParkManager
    {
        public void UpdateEntitiesWithData(JToken objects) { }
        public int PriorityNum => 0;
        public Corvane.Core.Application.InitPriority Priority => Corvane.Core.Application.InitPriority.Init;
        public bool IsInitialized => true;
        public void Initialize() { }
        public void DeInitialize() { }
        public void InitPhase(Corvane.Core.Application.InitPriority phase) { }
        public void ResizePark(VOPark newData) { }
        public VOPark? ParkData => park;
        public int TotalVisitors => 0;
        public void UpdateParkState(Corvane.Halvic.Park.Simulation.ParkState? state) { }
        public void Initialize(Action? callback) { }
        public bool ArePrototypesLoaded() => true;
        public List<IConstructionData> GetAllBuildingsUnderConstruction() => [];
    }
}

/// <summary>A production module double: slots with a lock, a may-produce flag and a recipe each.</summary>
internal sealed class FakeSlots : IProductionSlots, IGameEntityModule
{
    public List<(bool Locked, bool May, int? Recipe)> Slots { get; } = new();
    public bool Finishable { get; set; }
    public bool Broken { get; set; }
    public GameEntity? Owner { get; set; }
    /// <summary>
    /// Broken makes reading the count throw, which lets a test play a module whose slots are not
    /// available yet. The other members still answer from the list, where an index outside it
    /// throws as well.
    /// </summary>
    public int SlotCount => Broken ? throw new InvalidOperationException("slots not read yet") : Slots.Count;
    public bool IsLocked(int slot) => Slots[slot].Locked;
    public bool MayProduce(int slot) => Slots[slot].May;
    public int? RecipeProductId(int slot) => Slots[slot].Recipe;
    public DeltaTime? CompletionTime(int slot) => null;
    /// <summary>
    /// Set by the test on its own and not worked out from Slots, so the two have to be kept in
    /// agreement by hand.
    /// </summary>
    public bool HasFinishableSlot => Finishable;
}
