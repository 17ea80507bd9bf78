/*
 * Routes cards, manifest definitions and server records to the factory that handles them, through
 * three lookup tables filled once in the constructor. Content set-up passes definitions and a
 * prototypes answer in first; the factories then have what they need to build entities. Part of
 * the answer arrives as typed lists and part as raw JSON that is read here, and PrepareHandling
 * can do that reading ahead on another thread. The result is tied to the answer object by
 * reference, so a different answer is read afresh. Entities made from cards are stored in the own
 * park, while those made from records are only returned.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.NPCs;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Visitors;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Park.Factories;

/// <summary>
/// The one registry of the park's entity factories: it creates the eight object factories, is given the
/// character factories, and finds the factory of a card type, of a definition type and of a record class.
/// </summary>
public class MossgroveFactoryManager : IFactoryManager, IInitializableFactoryManager
{
    /// <summary>
    /// Attachments of any other type in the answer are left out before the enclosure factory gets
    /// them.
    /// </summary>
    public const string EnclosureAttachmentType = "enclosure";

    /// <summary>
    /// The fields marked null! are assigned by CreateFactories, which the constructor calls last,
    /// so they are set by the time the object can be used.
    /// </summary>
    private AnimalFactory _animalFactory = null!;
    private DecorationFactory _decoFactory = null!;
    private EnclosureFactory _enclosureFactory = null!;
    private EnclosureObjectFactory _enclosureObjectFactory = null!;
    private BuildingFactory _buildingsFactory = null!;
    private PlantFactory _plantFactory = null!;
    private DebrisFactory _debrisFactory = null!;
    private readonly VisitorFactory _visitorFactory;
    private readonly NPCFactory _specialNPCFactory;
    private readonly WorkerFactory _workerFactory;
    private readonly MerchantFactory _merchantFactory;
    private LandmarkFactory _landmarkFactory = null!;
    /// <summary>
    /// A card type has at most one factory. Debris has no entry here, though it has one in both
    /// other tables.
    /// </summary>
    private readonly Dictionary<CardType, IWfGameEntityFactory> _factoriesByCardType = new();
    /// <summary>
    /// Keys are the manifest's type names, compared case-sensitively. The visitor, customer, worker
    /// and merchant factories are registered in this table alone.
    /// </summary>
    private readonly Dictionary<string, IGameObjectDefinitionRepository> _factoriesByGameObjectDefinitionType = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the record's exact runtime class; GetFactory walks the same table.
    /// </summary>
    private readonly Dictionary<Type, IWfGameEntityFactory> _factoriesByDataType = new();
    private readonly IMessageBus _messageBus;
    private readonly IInstanceManager _instanceManager;
    private readonly ExecutionBatchManager? _executionBatchManager;
    private readonly IJobProviderRegistry _jobProviderRegistry;
    private readonly ISoundManager _soundManager;
    private readonly CustomerFactory _customerFactory;
    /// <summary>
    /// The raw lists of the answer handled last. It is compared by reference, so an equal answer in
    /// another object is read again.
    /// </summary>
    private KeptTemplates? _kept;
    // Read on a pool thread by PrepareHandling, taken by the hand-over of the same answer.
    private KeptTemplates? _keptAhead;

    public MossgroveFactoryManager(VisitorFactory visitorFactory, NPCFactory specialNPCFactory, WorkerFactory workerFactory,
        CustomerFactory customerFactory, MerchantFactory merchantFactory, IMessageBus messageBus, IInstanceManager instanceManager,
        ExecutionBatchManager? executionBatchManager, IJobProviderRegistry jobProviderRegistry, ISoundManager soundManager)
    {
        _visitorFactory = visitorFactory;
        _specialNPCFactory = specialNPCFactory;
        _workerFactory = workerFactory;
        _customerFactory = customerFactory;
        _merchantFactory = merchantFactory;
        _messageBus = messageBus;
        _instanceManager = instanceManager;
        _executionBatchManager = executionBatchManager;
        _jobProviderRegistry = jobProviderRegistry;
        _soundManager = soundManager;
        // Has to stay last: the new factories take the bus, managers and registry from the fields
        // assigned above, and the tables also need the character factories.
        CreateFactories();
    }

    /// <summary>The card types served, in the table's order.</summary>
    public IEnumerable<CardType> CardTypes => _factoriesByCardType.Keys;

    /// <summary>The definition types served, in the table's order.</summary>
    public IEnumerable<string> DefinitionTypes => _factoriesByGameObjectDefinitionType.Keys;

    /// <summary>The record classes served, in the table's order.</summary>
    public IEnumerable<Type> RecordClasses => _factoriesByDataType.Keys;

    /// <summary>
    /// Empties templates only; the definitions stay in their repositories. The lists in _kept stay
    /// too, so handing the same answer over again fills the factories without another read.
    /// </summary>
    public virtual void ClearProtoypes()
    {
        _debrisFactory.Templates.ClearTemplates();
        _decoFactory.Templates.ClearTemplates();
        _animalFactory.Templates.ClearTemplates();
        _enclosureFactory.Templates.ClearTemplates();
        _buildingsFactory.Templates.ClearTemplates();
        _enclosureObjectFactory.Templates.ClearTemplates();
        _plantFactory.Templates.ClearTemplates();
        _landmarkFactory.Templates.ClearTemplates();
        // Attachments are held by the enclosure factory apart from its templates, so they need a
        // clear of their own.
        _enclosureFactory.ClearAttachments();
    }

    /// <summary>
    /// Decorations, animals, enclosures, buildings and enclosure objects come ready typed from the
    /// answer. NPCs, plants, debris and landmarks come from the raw lists, taken from _kept if it
    /// belongs to this answer, else from a finished read ahead for it, else read on the spot. A
    /// read ahead that is late or belongs to another answer therefore costs time but does not
    /// change the result.
    /// </summary>
    public virtual void HandlePrototypes(GetGamePrototypesResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        _decoFactory.Templates.SetTemplates(response.decorations);
        _animalFactory.Templates.SetTemplates(response.animals);
        _enclosureFactory.Templates.SetTemplates(response.enclosures);
        _buildingsFactory.Templates.SetTemplates(response.buildings);
        _enclosureObjectFactory.Templates.SetTemplates(response.enclosureObjects);
        // A park load hands the same answer over twice; its kept lists are read once, so the second
        // hand-over finds the very templates it holds and has nothing to copy.
        if (!ReferenceEquals(_kept?.Response, response))
            _kept = Volatile.Read(ref _keptAhead) is { } ahead && ReferenceEquals(ahead.Response, response) ? ahead : ReadKept(response);
        // A list that was absent or unreadable is passed on as null.
        _specialNPCFactory.Templates.SetTemplates(_kept.Npcs);
        _plantFactory.Templates.SetTemplates(_kept.Plants);
        // The attachments are replaced as a whole by the filtered list, which is empty when the
        // answer has none.
        _enclosureFactory.SetAttachments(EnclosureAttachments(response.attachments));
        _debrisFactory.Templates.SetTemplates(_kept.Debris);
        _landmarkFactory.Templates.SetTemplates(_kept.Landmarks);
    }

    /// <summary>Reads the kept template lists ahead (tens of milliseconds at a large content set); the hand-over then takes them.</summary>
    public void PrepareHandling(GetGamePrototypesResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        // The record is published only once all four lists are read, and the volatile write pairs
        // with the volatile read in HandlePrototypes, so the frame sees either a complete result
        // or none. Preparing a second answer replaces the first result.
        Volatile.Write(ref _keptAhead, ReadKept(response));
    }

    /// <summary>
    /// Uses nothing of the instance, only the answer and the shared reader, which is what lets it
    /// run away from the frame's thread. The names are the JSON members of the answer.
    /// </summary>
    private static KeptTemplates ReadKept(GetGamePrototypesResponse response) =>
        new(response, KeptList<VONPCTemplate>(response, "npcs"), KeptList<VOPlantTemplate>(response, "plants"),
            KeptList<VODebrisTemplate>(response, "debris"), KeptList<VOLandmarkTemplate>(response, "landmarks"));

    /// <summary>
    /// Carries the answer along with its lists so that both caches can tell whose lists they hold.
    /// </summary>
    private sealed record KeptTemplates(GetGamePrototypesResponse Response, List<VONPCTemplate>? Npcs, List<VOPlantTemplate>? Plants,
        List<VODebrisTemplate>? Debris, List<VOLandmarkTemplate>? Landmarks);

    /// <summary>
    /// The type picks the repository and the id is the key within it, so the same id may exist
    /// under two types without a clash.
    /// </summary>
    public virtual void ConditionallyAddGameObjectDefinition(string type, string id, GameObjectDefinition def)
    {
        if (!_factoriesByGameObjectDefinitionType.TryGetValue(type, out var repository))
        {
            Logger.Log("Missing factory: " + type, LogLevel.Warning);
            return;
        }
        repository.ConditionallyAddGameObjectDefinition(id, def);
    }

    /// <summary>
    /// The entity goes to the own park's store even when another park is shown. If that park has no
    /// entity manager, the entity is returned without being stored. A card type without a factory
    /// gives null without a log line, and a factory may also return null, which is passed on.
    /// </summary>
    public virtual GameEntity? CreateNewEntityFromCard(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (GetFactoryByCard(card) is not { } factory)
            return null;
        var entity = factory.CreateNewEntityFromCard(card.Id);
        if (entity is not null)
            _instanceManager.Own.EntityManager?.AddEntity(entity);
        return entity;
    }

    /// <summary>
    /// The entity of a record by the factory of its exact class. A class without a factory is one
    /// warning and no entity, so one odd record never stops a park from loading.
    /// </summary>
    public virtual GameEntity? CreateEntity(VOParkObject data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The lookup uses the exact class, so a record of a class derived from VOPlant would not
        // reach the plant factory. Exceptions from the factory itself, such as for an unknown
        // template id, are not caught here.
        if (!_factoriesByDataType.TryGetValue(data.GetType(), out var factory))
        {
            Logger.Log("Missing factory for records of " + data.GetType().Name, LogLevel.Warning);
            return null;
        }
        return factory.CreateEntity(data);
    }

    public virtual T? GetFactory<T>() where T : class
    {
        // Only factories with a record class are searched, so asking for VisitorFactory does not
        // find the one given to the constructor. T may also be an interface or base class; with
        // IWfGameEntityFactory each entry matches and the first one is returned.
        foreach (var factory in _factoriesByDataType.Values)
        {
            if (factory is T match)
                return match;
        }
        return null;
    }

    public virtual IWfGameEntityFactory? GetFactoryByCard(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        return _factoriesByCardType.GetValueOrDefault(card.type);
    }

    /// <summary>
    /// The factory's own fallback applies here, so the result may be a fresh generic copy.
    /// FindStoredDefinition, in contrast, returns stored definitions only.
    /// </summary>
    public virtual GameObjectDefinition? GetGameObjectDefinition(string id, CardType type) =>
        _factoriesByCardType.TryGetValue(type, out var factory) ? factory.GetGameObjectDefinition(id) : null;

    /// <summary>The repository that keeps the definitions of a definition type, or null.</summary>
    public IGameObjectDefinitionRepository? GetDefinitionRepository(string definitionType) =>
        _factoriesByGameObjectDefinitionType.GetValueOrDefault(definitionType);

    /// <summary>A stored definition of a definition type, or null.</summary>
    public GameObjectDefinition? FindStoredDefinition(string definitionType, string id) =>
        GetDefinitionRepository(definitionType)?.StoredDefinitions.GetValueOrDefault(id);

    /// <summary>How many definitions all repositories hold.</summary>
    public int StoredDefinitionCount
    {
        get
        {
            int count = 0;
            // Distinct counts a repository once even if it is registered under several type names.
            foreach (var repository in _factoriesByGameObjectDefinitionType.Values.Distinct())
                count += repository.StoredDefinitions.Count;
            return count;
        }
    }

    /// <summary>
    /// Runs once, from the constructor. The tables are filled with Add, which throws on a duplicate
    /// key, so registering a type twice fails at start-up instead of silently replacing a factory.
    /// A new kind needs its entry in each table it should be found by.
    /// </summary>
    private void CreateFactories()
    {
        _animalFactory = new AnimalFactory(_messageBus, _executionBatchManager, _soundManager, _instanceManager, _jobProviderRegistry);
        _decoFactory = new DecorationFactory(_instanceManager, _messageBus, _jobProviderRegistry, _executionBatchManager, _soundManager);
        _enclosureFactory = new EnclosureFactory(_instanceManager, _messageBus, _jobProviderRegistry, _executionBatchManager, _soundManager);
        _buildingsFactory = new BuildingFactory(_messageBus, _jobProviderRegistry, _executionBatchManager, _soundManager, _instanceManager);
        _enclosureObjectFactory = new EnclosureObjectFactory(_instanceManager, _messageBus, _executionBatchManager, _soundManager);
        _plantFactory = new PlantFactory(_messageBus, _executionBatchManager, _soundManager, _instanceManager, _jobProviderRegistry);
        _debrisFactory = new DebrisFactory(_messageBus, _executionBatchManager, _soundManager);
        _landmarkFactory = new LandmarkFactory(_messageBus, _executionBatchManager, _soundManager);

        // What is missing here cannot be created from a card: CreateNewEntityFromCard returns null
        // for it.
        _factoriesByCardType.Add(CardType.Animal, _animalFactory);
        _factoriesByCardType.Add(CardType.Decoration, _decoFactory);
        _factoriesByCardType.Add(CardType.Enclosure, _enclosureFactory);
        _factoriesByCardType.Add(CardType.Enclosure_Object, _enclosureObjectFactory);
        _factoriesByCardType.Add(CardType.Building, _buildingsFactory);
        _factoriesByCardType.Add(CardType.Plant, _plantFactory);
        _factoriesByCardType.Add(CardType.Npc, _specialNPCFactory);
        _factoriesByCardType.Add(CardType.Landmark, _landmarkFactory);

        // These strings must match the type names passed to ConditionallyAddGameObjectDefinition
        // exactly, case included; definitions under any other name are dropped with a warning.
        _factoriesByGameObjectDefinitionType.Add("decoration", _decoFactory);
        _factoriesByGameObjectDefinitionType.Add("animal", _animalFactory);
        _factoriesByGameObjectDefinitionType.Add("enclosure", _enclosureFactory);
        _factoriesByGameObjectDefinitionType.Add("building", _buildingsFactory);
        _factoriesByGameObjectDefinitionType.Add("visitor", _visitorFactory);
        _factoriesByGameObjectDefinitionType.Add("customer", _customerFactory);
        _factoriesByGameObjectDefinitionType.Add("worker", _workerFactory);
        _factoriesByGameObjectDefinitionType.Add("enclosureobject", _enclosureObjectFactory);
        _factoriesByGameObjectDefinitionType.Add("plant", _plantFactory);
        _factoriesByGameObjectDefinitionType.Add("debris", _debrisFactory);
        _factoriesByGameObjectDefinitionType.Add("merchant", _merchantFactory);
        _factoriesByGameObjectDefinitionType.Add("npc", _specialNPCFactory);
        _factoriesByGameObjectDefinitionType.Add("landmark", _landmarkFactory);

        // The order matters to GetFactory, which returns the first match.
        _factoriesByDataType.Add(typeof(VOAnimal), _animalFactory);
        _factoriesByDataType.Add(typeof(VOBuilding), _buildingsFactory);
        _factoriesByDataType.Add(typeof(VODecoration), _decoFactory);
        _factoriesByDataType.Add(typeof(VOEnclosure), _enclosureFactory);
        _factoriesByDataType.Add(typeof(VOEnclosureObject), _enclosureObjectFactory);
        _factoriesByDataType.Add(typeof(VOPlant), _plantFactory);
        _factoriesByDataType.Add(typeof(VODebris), _debrisFactory);
        _factoriesByDataType.Add(typeof(VONPC), _specialNPCFactory);
        _factoriesByDataType.Add(typeof(VOLandmark), _landmarkFactory);
    }

    /// <summary>
    /// A null list counts as empty, so the caller gets a list in either case. The type is compared
    /// case-sensitively.
    /// </summary>
    private static List<VOAttachementTemplate> EnclosureAttachments(List<VOAttachementTemplate>? attachments)
    {
        var enclosureOnes = new List<VOAttachementTemplate>();
        foreach (var attachment in attachments ?? [])
        {
            if (string.Equals(attachment.attachment_type, EnclosureAttachmentType, StringComparison.Ordinal))
                enclosureOnes.Add(attachment);
        }
        return enclosureOnes;
    }

    /// <summary>
    /// One reader with the game's own converters serves all the raw lists.
    /// </summary>
    private static readonly IJsonConverter KeptListReader = new JsonWireConverter(GameWireConverters.Create());

    /// <summary>A template list the answer keeps as received; an unreadable one is logged and counts as absent.</summary>
    private static List<T>? KeptList<T>(GetGamePrototypesResponse response, string member)
    {
        // A missing member, a JSON null or an object in place of the array gives null without a
        // log line.
        if (!response.Members.TryGetValue(member, out var token) || token.Type != JTokenType.Array)
            return null;
        try
        {
            // The token is written out as compact text and parsed again, so that the game's
            // converters apply to it.
            return KeptListReader.DeserializeObject<List<T>>(token.ToString(Newtonsoft.Json.Formatting.None));
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            // Only this list is lost; the others are still read. Errors other than JSON ones go on
            // to the caller.
            Logger.Log("Prototypes: the list \"" + member + "\" could not be read: " + e.Message, LogLevel.Error);
            return null;
        }
    }
}
