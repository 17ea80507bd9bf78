/*
 * Builds the small park that placement tests act on, with simple doubles for the services around
 * it. PlacementPark wires a real message bus, entity store, input manager and batch manager into
 * one container; its factory methods put entities into the store, and Tap, Drag and StartMove
 * drive the input. What a commit sends is kept in Sent and stays unanswered until the test calls
 * Answer, which plays the server. Routines likewise wait until EndFrame is called. The doubles
 * below record what tests look at, such as terrain changes, and otherwise do nothing or return
 * fixed values.
 */
using System.Collections;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Routines;

namespace Mossgrove.Game.Tests.Placement;

/// <summary>
/// A small own park for the placement tests: a publishing store, a ground grid with paths where a test puts
/// them, the input manager and the instance manager in a container of the test's own.
/// </summary>
public sealed class PlacementPark
{
    /// <summary>
    /// Bus, Paths, Park and the other initialised properties exist before this body runs. Store,
    /// Instances and Batches are built here because they take those objects as arguments.
    /// </summary>
    public PlacementPark(int width = 40, int height = 40)
    {
        RunScope.Own();
        Store = new EntityManager(Bus);
        Instances = new TestInstances(new Instance { EntityManager = Store, PathManager = Paths, ParkManager = Park, IsOwn = true });
        // The park starts at cell (0, 0), so by default its cells run from 0 to 39 on both axes.
        Park.ParkData = new VOPark { cell_x = 0, cell_y = 0, cell_width = width, cell_height = height };
        Container.RegisterInstance<IMessageBus>(null, Bus);
        Container.RegisterInstance<IInstanceManager>(null, Instances);
        Container.RegisterInstance<IInputManager>(null, Input);
        Container.RegisterInstance<ICoroutineStarter>(null, Routines);
        Container.RegisterInstance<ISettingsManager>(null, SettingsManager);
        Container.RegisterInstance<ICardManager>(null, Cards);
        // The container is handed over after its services are registered, so a lookup made from
        // here on finds them.
        ScopedServiceLocator.Use(Container);
        var remote = new RecordingRemote();
        Batches = new ExecutionBatchManager(new ParkService(remote), Cards, new NoBalance(), Input, Bus, Instances,
            new ErrorLogger(remote, new ClientDeviceInfo("m", "os", "d", "1", IsEditor: false))) { LevelProvider = new NoLevels() };
        // Replaces the real sending: the actions are kept and no result comes back, so the call
        // stays in flight until Answer ends it.
        Batches.ImmediateBatch.ExecutionDelegate = (_, actions) => Sent.Add(actions);
    }

    public ExecutionBatchManager Batches { get; }
    public PendingRoutines Routines { get; } = new();
    public FixedSettings SettingsManager { get; } = new();
    /// <summary>
    /// Internal because CardHoldings is internal, and a public property may not expose a less
    /// visible type.
    /// </summary>
    internal CardHoldings Cards { get; } = new();

    /// <summary>Every call the main batch sent, as its list of actions.</summary>
    public List<List<Dictionary<string, object?>>> Sent { get; } = new();

    /// <summary>Answers the call in flight: one verdict per entry, in order.</summary>
    public void Answer(params bool[] verdicts)
    {
        // Needs a call in flight; without one there is no executing batch and the next line fails.
        var entries = Batches.ImmediateBatch.ExecutingBatch!;
        // A missing or surplus verdict stops the test here, so no entry can be left unanswered by
        // mistake.
        Assert.Equal(verdicts.Length, entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            // An entry without a confirmation object is passed over, but it still uses up its
            // verdict.
            if (verdicts[i]) entries[i].ServerConfirmation?.ServerConfirmed();
            else entries[i].ServerConfirmation?.ServerCanceled();
        }
        // The reset comes last, because the loop still reads the entries of the executing batch.
        Batches.ImmediateBatch.Reset();
    }

    /// <summary>Starts a move of the entity and runs its end-of-frame step.</summary>
    public MoveEntityInputMode StartMove(GameEntity entity)
    {
        var mode = new MoveEntityInputMode(entity, false, null, false, 1, false);
        Input.StartInputMode(mode);
        // Moves the routines the mode has started one step on, so a test gets the mode as it is
        // after its first frame.
        Routines.EndFrame();
        return mode;
    }

    /// <summary>A tap on the ground as the park input sends it.</summary>
    public void Tap(int x, int y)
    {
        var cell = C(x, y);
        // A tap on the ground first reports that no entity was hit. The press, the cursor, the
        // release and the click then follow on the same cell.
        Input.InjectEntitySelected(null);
        Input.InjectDown(cell);
        Input.InjectCurrentCell(cell);
        Input.InjectUp(cell);
        Input.InjectClicked(cell);
    }

    /// <summary>A drag from one cell to another through the cells between, as the park input sends it.</summary>
    public void Drag(int fromX, int fromY, int toX, int toY)
    {
        // The cursor goes from the first cell straight to the last, and no click follows the
        // release, which sets a drag apart from a tap.
        var from = C(fromX, fromY);
        Input.InjectDown(from);
        Input.InjectCurrentCell(from);
        Input.InjectCurrentCell(C(toX, toY));
        Input.InjectUp(C(toX, toY));
    }

    public List<T> Published<T>() where T : class, IMessage
    {
        // The list keeps filling while the test runs, but only with messages published after this
        // call, so call it before the step under test.
        var list = new List<T>();
        Bus.Subscribe<T>(list.Add);
        return list;
    }

    public MessageBus Bus { get; } = new();
    public ServiceManager Container { get; } = new();
    public EntityManager Store { get; }
    public GroundGrid Paths { get; } = new();
    public ParkRecord Park { get; } = new();
    public TestInstances Instances { get; }
    public InputManager Input { get; } = new();

    /// <summary>
    /// The modules are added before the store gets the entity, so whoever hears of it finds it
    /// complete. Buildings made here share the record id 11, so tests tell them apart by reference
    /// and not by id.
    /// </summary>
    public GameEntity Building(int x, int y, int width = 2, int height = 2, GameEntityState state = GameEntityState.Default)
    {
        var entity = Entity(x, y, width, height);
        entity.AddModule(new BuildingDataProvider(entity, new VOBuildingTemplate { id = 7, card_id = 2007, game_object_type = "building_barn" }, new VOBuilding { id = 11 }, Batches));
        entity.AddModule(new GenericEntityPlacableModule(entity));
        return Add(entity, state);
    }

    public GameEntity Decoration(int x, int y, GameEntityState state = GameEntityState.Default)
    {
        var entity = Entity(x, y, 1, 1);
        entity.AddModule(new DecorationDataProvider(entity, new VODecorationTemplate { id = 3, card_id = 3003, game_object_type = "decoration_tree" }, new VODecoration { id = 12 }, Batches));
        entity.AddModule(new GenericEntityPlacableModule(entity));
        return Add(entity, state);
    }

    /// <summary>
    /// A visitor goes on the agent layer with an empty cell set, so it has a position but takes up
    /// no cells. It also gets no placement module and skips Add, so its state is left as it is.
    /// </summary>
    public GameEntity Visitor(int x, int y)
    {
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = SilentEntityManager.LAYER_AGENT } };
        var spatial = new SimpleSpatialModule(entity);
        entity.Spatial = spatial;
        spatial.Init(x, y, new CellSet());
        Store.AddEntities([entity], SilentEntityManager.LAYER_AGENT);
        return entity;
    }

    public GameEntity Enclosure(int x, int y, int width, int height, uint types = 1, bool slaughter = false, int id = 21)
    {
        var entity = Entity(x, y, width, height);
        entity.AddModule(new EnclosureDataProvider(entity, new VOEnclosureTemplate { id = 4, card_id = 4004, game_object_type = slaughter ? "enc_slaughter" : "enc_meadow", enclosure_types = types }, new VOEnclosure { id = id }, Batches));
        entity.AddModule(new EnclosureContainerModule(entity, Bus));
        // The whole set is four cells wider than the fence: a fence of 6 by 4 at (10, 10) gives a
        // whole of 10 by 4, and the house takes x 16 to 19.
        if (slaughter)
        {
            // The slaughterhouse block lies right of the fenced area.
            var whole = new CellSet(x, y, width + 4, height);
            // Both sets hold park cells from (x, y) on, unlike the entity's own set in Entity,
            // which starts at (0, 0).
            entity.AddModule(new SlaughterModule { EntireCellSet = whole, EnclosureCellSet = new CellSet(x, y, width, height) });
        }
        entity.AddModule(new EnclosurePlacableModule(entity));
        return Add(entity, GameEntityState.Default);
    }

    /// <summary>
    /// The card id follows the species, so species 2 has card 5002. A baby gets a date for growing
    /// up, one hour ahead; an adult has null there.
    /// </summary>
    public GameEntity Animal(int x, int y, GameEntity? enclosure = null, int species = 1, int space = 2, int roommates = 4, uint allowed = 1,
        bool baby = false, int id = 31)
    {
        var entity = Entity(x, y, 1, 1);
        var record = new VOAnimal { id = id, adult_date_delta = baby ? new DeltaTime(3600) : null };
        entity.AddModule(new AnimalDataProvider(entity, new VOAnimalsTemplate { id = species, animal_id = species, card_id = 5000 + species, game_object_type = "animal_sheep", required_space = space, max_roommates = roommates, allowed_enclosure_types = allowed }, record, Batches));
        entity.AddModule(new AnimalPlacementModule(entity));
        Add(entity, GameEntityState.Default);
        // Joins the enclosure once the store has the animal. Without an enclosure the whole call
        // is skipped and the animal stands free; an entity without a container module fails here.
        enclosure?.GetModule<EnclosureContainerModule>()!.RegisterContainedEntity(entity);
        return entity;
    }

    /// <summary>The animals an enclosure holds, in the order they joined.</summary>
    public List<AnimalDataProvider> Animals(GameEntity enclosure) => enclosure.GetModule<EnclosureContainerModule>()!.GetAllAnimals();

    /// <summary>
    /// The type goes into the template twice, as it is and in the object type: "trough" becomes
    /// "enclosureobject_trough". As with Animal, the enclosure may be null.
    /// </summary>
    public GameEntity Trough(int x, int y, GameEntity? enclosure = null, string type = "trough", uint allowed = 1, int width = 1, int height = 1)
    {
        var entity = Entity(x, y, width, height);
        entity.AddModule(new EnclosureObjectDataProvider(entity, new VOEnclosureObjectTemplate { id = 6, card_id = 6006, game_object_type = "enclosureobject_" + type, enclosure_object_type = type, allowed_enclosure_types = allowed }, new VOEnclosureObject { id = 41 }, Batches));
        entity.AddModule(new EnclosureObjectPlacementModule(entity));
        Add(entity, GameEntityState.Default);
        enclosure?.GetModule<EnclosureContainerModule>()!.RegisterContainedEntity(entity);
        return entity;
    }

    /// <summary>
    /// Only builds the entity and does not put it in the store; that is left to Add. A test that
    /// needs nothing but a position or a size can use it as it is.
    /// </summary>
    public GameEntity Entity(int x, int y, int width, int height)
    {
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = SilentEntityManager.LAYER_GAME_OBJECT } };
        var spatial = new SpatialModule(entity);
        entity.Spatial = spatial;
        // The cell set is relative to the origin, so it starts at (0, 0) while x and y give the
        // place.
        spatial.Init(x, y, new CellSet(0, 0, width, height));
        entity.AddModule(new SpatialStatePublisherModule(Bus));
        return entity;
    }

    public GameEntity Add(GameEntity entity, GameEntityState state)
    {
        // The store gets the entity before the state is set, so the change of state happens to an
        // entity that is already in the park.
        Store.AddEntities([entity], SilentEntityManager.LAYER_GAME_OBJECT);
        entity.CurrentState = state;
        return entity;
    }

    public static Cell C(int x, int y) => Cell.GetCell(x, y);

    /// <summary>
    /// A set and not a list, so a comparison does not depend on the order of the cells.
    /// </summary>
    public static HashSet<Cell> Rect(int x, int y, int width, int height) => new CellSet(x, y, width, height).ToHashSet();
}

/// <summary>
/// Only ParkData and ResizePark have an effect, and a resize swaps the whole record. The rest
/// answers as a park that is ready, with no visitors and nothing under construction.
/// </summary>
public sealed class ParkRecord : IParkManager
{
    public VOPark? ParkData { get; set; }

    public void UpdateEntitiesWithData(Newtonsoft.Json.Linq.JToken objects) { }
    public int PriorityNum => 0;
    public Corvane.Core.Application.InitPriority Priority => Corvane.Core.Application.InitPriority.Init;
    public bool IsInitialized => true;
    public void Initialize() { }
    public void DeInitialize() { }
    public void InitPhase(Corvane.Core.Application.InitPriority phase) { }
    public void ResizePark(VOPark newData) => ParkData = newData;
    public int TotalVisitors => 0;
    public void UpdateParkState(Corvane.Halvic.Park.Simulation.ParkState? state) { }
    public void Initialize(Action? callback) { }
    public bool ArePrototypesLoaded() => true;
    public List<Corvane.Halvic.Park.EntityModules.IConstructionData> GetAllBuildingsUnderConstruction() => [];
}

/// <summary>
/// There is just the own park: it is also the current one, and it is named as the owner of whatever
/// entity is asked about, even one that was never added.
/// </summary>
public sealed class TestInstances : IInstanceManager
{
    public TestInstances(Instance own)
    {
        Own = own;
        Instances = [own];
    }

    public Instance Own { get; }
    public Instance? Friend => null;
    public Instance Current => Own;
    public IReadOnlyList<Instance> Instances { get; }
    public bool IsOwn => true;
    public bool Switching => false;
    public Instance? GetInstanceByGameEntity(GameEntity owner) => Own;
}

/// <summary>Paths where a test puts them, terrain ids per cell, and every preview and commit call recorded.</summary>
public sealed class GroundGrid : IPathManager
{
    public HashSet<Cell> Blocked { get; } = new();
    public Dictionary<Cell, int> Terrain { get; } = new();
    public Dictionary<Cell, int> Preview { get; } = new();
    public List<(List<Cell> Cells, bool Free)> TerrainCommits { get; } = new();

    /// <summary>
    /// Paths are not kept in this grid: the card id is always 0 and the path previews below do
    /// nothing. Terrain alone is modelled.
    /// </summary>
    public int GetPathCardId(Cell cell) => 0;
    /// <summary>
    /// A preview wins over the terrain beneath, even a preview of 0, and a cell with neither gives
    /// 0. Terrain 2 under a preview of 5 reads 5, and 2 again after the reset.
    /// </summary>
    public int GetTerrainId(Cell cell) => Preview.TryGetValue(cell, out int p) ? p : Terrain.GetValueOrDefault(cell);
    public int GetTerrainId(int cardId) => 0;
    public bool IsBlocked(Cell cell) => Blocked.Contains(cell);
    public void SetPathPreview(IEnumerable<Cell> cells, int cardId) { }
    public void ResetPathPreview(IEnumerable<Cell> cells, int cardId) { }

    public void SetTerrainPreview(IEnumerable<Cell> cells, int terrainType)
    {
        foreach (var cell in cells) Preview[cell] = terrainType;
    }

    public void ResetTerrainPreview(IEnumerable<Cell> cells, int terrainType)
    {
        // Removes the preview whatever its type, as terrainType is not looked at; a cell without
        // one is passed over.
        foreach (var cell in cells) Preview.Remove(cell);
    }

    public void CommitPathNetworkChanges(IEnumerable<Cell> cells, IServerDataChangeConfirm? placement) { }
    /// <summary>
    /// The cells are copied, so later changes to the caller's collection do not alter the record.
    /// Terrain itself stays as it was, and the placement is not told of any result.
    /// </summary>
    public void CommitTerrainChanges(IEnumerable<Cell> cells, IServerDataChangeConfirm? placement, bool free) => TerrainCommits.Add((cells.ToList(), free));
    public void ResizePark(int cell_x, int cell_y, int cell_width, int cell_height) { }
    /// <summary>
    /// An iterator that ends at once, so a caller that steps through it is finished at the first
    /// MoveNext.
    /// </summary>
    public IEnumerator HandleCompletePark(VOSortedPaths? paths, VOSortedTerrains? terrains, int cell_x, int cell_y, int cell_width, int cell_height) { yield break; }
    public void SetTemplates(IEnumerable<VOAttachementTemplate> attachmentTemplates) { }
    public List<VOAttachementTemplate>? GetTemplates() => null;
    public void DeInitialize() { }
}

/// <summary>Routines started through the scene root; a test ends the frame to run what waits for its end.</summary>
public sealed class PendingRoutines : ICoroutineStarter
{
    private readonly List<IEnumerator> _running = new();

    public void StartCoroutine(IEnumerator routine)
    {
        // The first step runs right away, up to the first yield. A routine that ends there is not
        // kept.
        if (routine.MoveNext()) _running.Add(routine);
    }

    public void EndFrame()
    {
        // Works on a copy with the list already emptied. A routine started during the loop
        // therefore lands in the new list, waits for the next EndFrame and does not disturb the
        // loop.
        var now = _running.ToList();
        _running.Clear();
        foreach (var routine in now)
        {
            // One step per call: the yielded value is not read, so any kind of wait lasts exactly
            // one EndFrame.
            if (routine.MoveNext()) _running.Add(routine);
        }
    }
}

/// <summary>
/// Tests may swap the Settings object itself; the calls that would change an account do nothing.
/// </summary>
public sealed class FixedSettings : ISettingsManager
{
    public ISettings? Settings { get; set; } = new GetAccountSettingsResponse();
    public void ChangeEmail(string newMail, string password) { }
    public void ChangePassword(string oldPassword, string newPassword) { }
    public void DeleteAccount(string password) { }
    public void SaveSettings(ISettings settings) { }
    public void ChangeAvatar(int id) { }
    public void ChangeFriendFeatureEnabled(bool value) { }
    public void ResendVerificationEmail() { }
}

/// <summary>The player's cards by id; counts change as the server's results would change them.</summary>
internal sealed class CardHoldings : Mossgrove.Game.Tests.Cards.CardManagerDouble
{
    /// <summary>
    /// Empty at the start, so GetCard returns null until a test puts a card in under its id.
    /// </summary>
    public Dictionary<int, ICard> Held { get; } = new();
    public override ICard? GetCard(int cardId) => Held.GetValueOrDefault(cardId);
    /// <summary>
    /// Changes the count on the card passed in and does not add it to Held; a negative amount
    /// lowers the count.
    /// </summary>
    public override void AddCard(ICard card, int amount) => card.Count += amount;
}

/// <summary>
/// The balance starts at zero on both values, and changes reported to it are dropped, so it moves
/// only when a test sets it.
/// </summary>
internal sealed class NoBalance : IBalanceProvider
{
    public IBalance Balance { get; set; } = new Balance(0, 0);
    public void UpdateBalance(IBalanceChange change) { }
    public void RefreshBalance() { }
}

internal sealed class NoLevels : IUserLevelProvider
{
    /// <summary>
    /// The level is null despite its type, so this double only suits paths that do not read a
    /// member of it.
    /// </summary>
    public ILevel Level => null!;
    public void RefreshLevel() { }
    public void GrantedXp(ReceivedXp? grant) { }
    public void GrantedXpLocal(int amount) { }
}
