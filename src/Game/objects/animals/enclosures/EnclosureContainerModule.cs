/*
 * Tracks the contents of one enclosure and answers whether an entity may stand in it. Registering
 * and unregistering keep a list and an identity set in step, tell the signs and set each content's
 * link back to the enclosure. Placement questions first call RefreshCells, which splits the
 * footprint into inner cells and rim, then fill the scratch set _taken with occupied cells and
 * test against both. These sets are shared between calls, so one question must end before the next
 * begins. When the enclosure moves or flips, the spatial callbacks carry the contents along. A
 * subscription taken in the constructor brings dropped cards in until Dispose.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input.DragDrop;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Breeding;
using Corvane.Halvic.Park.Enclosures;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// What an enclosure holds (its animals and enclosure objects) and the enclosure's own rules for them: which cells
/// are wrong and why, whether there is room, the next provisional gender, the removal veto while a barn breeds.
/// The contents travel with the enclosure when it moves or flips. The fence ring is the footprint's rim (cells with
/// a neighbour outside, diagonals included); the cells inside it are the inner cells.
/// </summary>
public sealed class EnclosureContainerModule : IBreedingSignSource, IWatchedSignSource, IEnclosureHost, IEnclosureContainerModule, ISpatialStateListener, ICanCancelEntityRemoval,
    IConstrainedClickArea, IInitializesContainedEntities, IDisposable
{
    /// <summary>
    /// Kept in order of registration, which matters: the lookups for a first animal or module, and
    /// the species rule, take the first match. Change it together with _containedSet.
    /// </summary>
    private readonly List<GameEntity> _containedObjects = new();
    /// <summary>
    /// Compares by identity. The result of its Add and Remove decides whether a call to register or
    /// unregister does anything.
    /// </summary>
    private readonly HashSet<GameEntity> _containedSet = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Refilled in place by RefreshCells and handed out as it is by GetInnerCells, so callers must
    /// not change it, and what they hold changes with the next rebuild.
    /// </summary>
    private readonly CellSet _inner = new();
    private readonly CellSet _rim = new();
    // A plain set: it is cleared and refilled per question, and a cell set would build its bounds anew each time.
    private readonly HashSet<Cell> _taken = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The spatial revision that _inner and _rim were built for; -1 stands for not built yet.
    /// </summary>
    private int _cellsRevision = -1;
    private EnclosureDataProvider? _dataProvider;
    // Signs over the enclosure: told when its contents change; the breeding manager tells them of its list's changes.
    private readonly SignWatchers _signs = new();
    /// <summary>
    /// The manager that accepted a watcher, kept so that UnwatchSign goes back to the same one.
    /// </summary>
    private IBreedingManager? _signsManager;

    /// <summary>
    /// Listens for dropped cards from here on, so the owner has to call Dispose or the bus keeps
    /// delivering to this module.
    /// </summary>
    public EnclosureContainerModule(GameEntity entity, IMessageBus messageBus)
    {
        ArgumentNullException.ThrowIfNull(messageBus);
        Owner = entity;
        _bus = messageBus;
        _token = messageBus.Subscribe<DragDropMessage>(OnDragDrop);
    }

    /// <summary>
    /// Carries the subscription, and serves RegisterContainedEntity as a fallback when the service
    /// locator offers no bus.
    /// </summary>
    private readonly IMessageBus _bus;
    private MessageSubscriptionToken? _token;
    private bool _disposed;

    /// <summary>
    /// Ends the subscription to dropped cards and nothing else; the contents stay registered. A
    /// second call returns at once.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _token?.Dispose();
        _token = null;
        _disposed = true;
    }

    // ---- filling the trough by a dropped card ----

    /// <summary>A card dropped on the enclosure fills its one chargeable object; with none or several nothing happens.</summary>
    public void OnDragDrop(DragDropMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        // Goes on only for a card dropped on a cell of this enclosure's footprint, fence included.
        // The module hears the drops of the whole bus, so drops elsewhere must fall out here.
        if (message.DraggedObject is not Corvane.Halvic.Modules.Cards.ICard card || message.DragTarget is not { } target
            || Owner?.Spatial is not { } spatial || !spatial.Occupies(target))
        {
            return;
        }
        // Counts modules, not entities: two troughs give 2 and the card is left alone, because
        // there is no telling which one was meant.
        ChargeModule? only = null;
        int count = 0;
        foreach (var charge in GetContainedModules<ChargeModule>())
        {
            only = charge;
            count++;
        }
        if (count == 1)
            ChargeObject(card, only!);
    }

    /// <summary>Fills the object when it may be filled; a full object, or one without animals to serve, says so.</summary>
    public static void ChargeObject(Corvane.Halvic.Modules.Cards.ICard rechargeCard, ChargeModule charge)
    {
        ArgumentNullException.ThrowIfNull(rechargeCard);
        ArgumentNullException.ThrowIfNull(charge);
        // The same popup answers whatever reason makes CanActivate false.
        if (charge.CanActivate)
        {
            charge.RechargeByCard(rechargeCard);
            return;
        }
        var button = new Corvane.Halvic.Modules.Notifications.NotificationButton(
            "   " + Corvane.Halvic.WebServices.Loca.Get("alert_button_ok") + "   ", null, true, null, "button_ok");
        // The method is static and cannot reach _bus, so it asks the service locator; without a
        // locator or bus no popup appears.
        ServiceLocator.Instance?.GetService<IMessageBus>()?.Publish(new Corvane.Halvic.Modules.Notifications.ShowPopupMessage(charge,
            Corvane.Halvic.Modules.Notifications.PopupType.Of<Corvane.Halvic.Modules.Notifications.StandardNotification>(), [button],
            new Corvane.Halvic.Modules.Notifications.StandardNotificationData
            {
                Title = Corvane.Halvic.WebServices.Loca.Get("charge_enclosure_popup_already_full"),
                Content = Corvane.Halvic.WebServices.Loca.Get("tt_context_menu_encobject_no_recharge_needed"),
                Icon = "Pins/pin_icon_fill",
            }));
    }

    public GameEntity? Owner { get; set; }

    /// <summary>
    /// The live list, not a copy: registering or unregistering while looping over it makes the loop
    /// throw.
    /// </summary>
    public IReadOnlyList<GameEntity> ContainedUnits => _containedObjects;

    /// <summary>
    /// Looked up again on each call until a provider is found, then kept.
    /// </summary>
    public EnclosureDataProvider? DataProvider => _dataProvider ??= Owner?.GetModule<EnclosureDataProvider>();

    /// <summary>The number of inner cells.</summary>
    public int Size => GetInnerCells().Count;

    /// <summary>The slaughter enclosure carries the slaughter area module.</summary>
    public bool IsSlaughter => Owner?.HasModule<SlaughterModule>() ?? false;

    /// <summary>
    /// A bit mask. Without a data provider it is 0, which shares no bit with any mask, so the type
    /// checks then refuse every animal and enclosure object.
    /// </summary>
    public uint GetEnclosureType() => DataProvider?.EnclosureTypes ?? 0;

    // ---- membership ----

    public void RegisterContainedEntity(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        // A repeated registration stops here, so it neither draws a new gender nor publishes a
        // message.
        if (!_containedSet.Add(entity))
            return;
        _containedObjects.Add(entity);
        _signs.Tell();
        foreach (var link in entity.GetModules<IEnclosureObjectModule>())
            link.EnclosureEntity = Owner;
        foreach (var animal in entity.GetModules<AnimalDataProvider>())
        {
            // The entity is already in the list at this point, so it is left out of the count;
            // otherwise its own gender would sway the result.
            animal.SetTempGender(GetNextGender(entity));
            (ServiceLocator.Instance?.GetService<IMessageBus>() ?? _bus).Publish(new EntityStateChangedMessage(this, entity));
        }
    }

    /// <summary>
    /// Clears the link just for entities that were registered here, so a stray call cannot cut an
    /// entity off from another enclosure. The provisional gender stays as it was.
    /// </summary>
    public void UnregisterContainedEntity(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (!_containedSet.Remove(entity))
            return;
        _containedObjects.Remove(entity);
        _signs.Tell();
        foreach (var link in entity.GetModules<IEnclosureObjectModule>())
            link.EnclosureEntity = null;
    }

    /// <summary>Links every animal and object standing on the enclosure's cells to it; run once after a park has loaded.</summary>
    public void InitializeContainedEntities()
    {
        // Without a place in the park or an entity store there is nothing to search.
        if (Owner?.Spatial is not { } spatial || Owner.EntityManager is not { } store)
            return;
        foreach (var cell in spatial.OccupiedCells)
        {
            foreach (var other in store.GetNonGroundEntitiesAt(cell, false))
            {
                // The enclosure stands on these cells itself and would otherwise be linked to
                // itself.
                if (ReferenceEquals(other, Owner))
                    continue;
                // Sets the link and leaves _containedObjects alone. An entity covering several
                // cells comes up more than once and gets the same link again.
                foreach (var link in other.GetModules<IEnclosureObjectModule>())
                    link.EnclosureEntity = Owner;
            }
        }
    }

    /// <summary>The first of <see cref="GetContainedModules{T}"/>, found without an enumerator (every animal asks for its barn on each tick).</summary>
    public T? FirstContainedModule<T>() where T : class
    {
        foreach (var entity in _containedObjects)
        {
            if (entity.GetModule<T>() is { } module)
                return module;
        }
        return null;
    }

    /// <summary>
    /// Runs lazily over the live list, so the contents must not change until the loop ends. An
    /// entity with several matching modules yields them all.
    /// </summary>
    public IEnumerable<T> GetContainedModules<T>() where T : class
    {
        foreach (var entity in _containedObjects)
        {
            foreach (var module in entity.GetModules<T>())
                yield return module;
        }
    }

    /// <summary>The animals inside; with a gender only those of it.</summary>
    public List<AnimalDataProvider> GetAllAnimals(AnimalGender? gender = null)
    {
        // A new list for each call, so the caller may change it or keep it while the contents
        // change.
        var result = new List<AnimalDataProvider>();
        foreach (var entity in _containedObjects)
        {
            if (entity.GetModule<AnimalDataProvider>() is { } animal && (gender is null || animal.Gender == gender))
                result.Add(animal);
        }
        return result;
    }

    /// <summary>Whether an animal inside may have the need handled; asked by every trough on each tick, so it makes no list.</summary>
    public bool AnyAnimalMayHandleNeed(string? need, float threshold)
    {
        foreach (var entity in _containedObjects)
        {
            if (entity.GetModule<AnimalDataProvider>() is { } animal && animal.MayHandleNeed(need, threshold))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The animal registered first. It can speak for the species of the rest in an ordinary
    /// enclosure, but not in a slaughter enclosure, where AnimalRules skips the species rule.
    /// </summary>
    public AnimalDataProvider? GetAnyAnimal()
    {
        foreach (var entity in _containedObjects)
        {
            if (entity.GetModule<AnimalDataProvider>() is { } animal)
                return animal;
        }
        return null;
    }

    public string GetAnimalType() => GetAnyAnimal()?.SpeciesType ?? "";

    public int GetGrownAnimalsCount()
    {
        int count = 0;
        foreach (var entity in _containedObjects)
        {
            // The pattern also fails when there is no animal module, so troughs and barns are not
            // counted.
            if (entity.GetModule<AnimalDataProvider>() is { IsBaby: false })
                count++;
        }
        return count;
    }

    /// <summary>
    /// Needs one grown animal of each gender; babies are passed over, and an animal without a
    /// gender counts for neither side.
    /// </summary>
    public bool IsCoupleAvailable()
    {
        bool male = false, female = false;
        foreach (var entity in _containedObjects)
        {
            if (entity.GetModule<AnimalDataProvider>() is not { IsBaby: false } animal)
                continue;
            male |= animal.Gender == AnimalGender.MALE;
            female |= animal.Gender == AnimalGender.FEMALE;
        }
        return male && female;
    }

    /// <summary>Male while males are fewer than the others (females and animals without a gender), else female.</summary>
    public AnimalGender GetNextGender(GameEntity? exclude)
    {
        int males = 0, others = 0;
        foreach (var entity in _containedObjects)
        {
            if (ReferenceEquals(entity, exclude) || entity.GetModule<AnimalDataProvider>() is not { } animal)
                continue;
            if (animal.Gender == AnimalGender.MALE)
                males++;
            else
                others++;
        }
        // A tie gives female, so an empty enclosure starts with a female (0 against 0), then comes
        // a male (0 against 1), then a female again (1 against 1).
        return males < others ? AnimalGender.MALE : AnimalGender.FEMALE;
    }

    /// <summary>A barn of the enclosure breeds; asked by the breeding sign, every frame where it cannot be told of changes, so it allocates nothing.</summary>
    public bool IsBreeding
    {
        get
        {
            for (int i = 0; i < _containedObjects.Count; i++)
            {
                if (_containedObjects[i].GetModule<EnclosureObjectBreedingModule>() is { CurrentBreeding: not null })
                    return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Whether a barn breeds follows the enclosure's contents and the park's list of breedings (the one its barns
    /// ask): a sign rests while the park's breeding manager can tell it of that list's changes.
    /// </summary>
    public bool WatchSign(ISignWatcher watcher)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        var manager = _signsManager ?? ServiceLocator.Instance?.GetService<IBreedingManager>();
        // Asks the manager before adding the watcher to _signs, so a refused watcher ends up in
        // neither place and the false result tells the sign to keep asking.
        if (manager is null || !manager.WatchBreedings(watcher))
            return false;
        _signsManager = manager;
        _signs.Add(watcher);
        return true;
    }

    /// <summary>
    /// Undoes both halves of WatchSign. The manager is null when no watch has succeeded, and then
    /// there is nothing to undo there.
    /// </summary>
    public void UnwatchSign(ISignWatcher watcher)
    {
        _signs.Remove(watcher);
        _signsManager?.UnwatchBreedings(watcher);
    }

    /// <summary>A baby kind and its adult kind are one species.</summary>
    public static bool AreSameSpecies(AnimalDataProvider one, AnimalDataProvider other)
    {
        ArgumentNullException.ThrowIfNull(one);
        ArgumentNullException.ThrowIfNull(other);
        // With an adult kind 5 and a baby kind 6 whose parent is 5, the pair matches in either
        // order. Two different baby kinds that merely share a parent do not match.
        return one.AnimalID == other.AnimalID || one.ParentID == other.AnimalID || other.ParentID == one.AnimalID;
    }

    // ---- cells ----

    /// <summary>The inner cells in park coordinates, kept until the enclosure's place or shape changes.</summary>
    public CellSet GetInnerCells()
    {
        RefreshCells();
        return _inner;
    }

    /// <summary>The free inner cells (no content on them), then the fence ring: where keepers may walk.</summary>
    public CellSet GetValidWorkerCells()
    {
        // A set of its own, unlike the live sets from GetInnerCells and GetClickableCells, so the
        // caller may change it.
        var result = new CellSet();
        RefreshCells();
        // Null leaves nobody out: the cells of all contents count as taken.
        FillTaken(null);
        foreach (var cell in _inner)
        {
            if (!_taken.Contains(cell))
                result.Add(cell);
        }
        result.Merge(_rim);
        return result;
    }

    /// <summary>
    /// Answers for the fence ring alone; a cell inside the ring gives false although it belongs to
    /// the footprint.
    /// </summary>
    public bool IsClickableCell(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        RefreshCells();
        return _rim.Contains(cell);
    }

    public IEnumerable<Cell> GetClickableCells()
    {
        RefreshCells();
        return _rim;
    }

    // ---- placement questions ----

    public IReadOnlyList<Cell> GetInvalidCells(GameEntity entity, out IReadOnlyList<NotPlacableReason> reasons, bool ignoreEntity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var found = new List<NotPlacableReason>();
        var cells = new List<Cell>();
        // The out parameter is the same list that the rules fill later, so reasons added after
        // this line still reach the caller.
        reasons = found;
        var occupied = entity.Spatial?.OccupiedCells;
        if (entity.GetModule<AnimalDataProvider>() is { } animal)
        {
            AnimalRules(entity, animal, found);
            // A broken rule concerns the entity as a whole, so its entire footprint is marked.
            // Without a spatial part the cells stay empty while the reasons are still filled.
            if (found.Count > 0)
                AddAll(occupied, cells);
        }
        else if (entity.GetModule<EnclosureObjectDataProvider>() is { } item)
        {
            ObjectRules(entity, item, found);
            if (found.Count > 0)
                AddAll(occupied, cells);
        }
        else
        {
            // Neither an animal nor an enclosure object: one reason is enough, and fence and
            // overlap are not looked at.
            found.Add(NotPlacableReason.NotAnAnimal);
            AddAll(occupied, cells);
            return cells;
        }
        // With ignoreEntity the present position does not matter, and just the rules about kind,
        // room and company have been asked.
        if (!ignoreEntity && occupied is not null)
            FenceAndOverlap(entity, occupied, found, cells);
        return cells;
    }

    /// <summary>
    /// Asks whether the entity could live here at all, wherever it stands now. An entity without a
    /// spatial part gets no invalid cells even when a rule fails, but the space check then returns
    /// false for it.
    /// </summary>
    public bool CanHost(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        return GetInvalidCells(entity, out _, true).Count == 0 && HasTheoreticalSpaceFor(entity);
    }

    /// <summary>
    /// Empties the scratch set, so the contents do not count and just the shape of the inner area
    /// decides.
    /// </summary>
    public bool HasTheoreticalSpaceFor(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        RefreshCells();
        _taken.Clear();
        return Fits(entity);
    }

    /// <summary>
    /// Counts the cells of the other contents as taken but not the entity's own, so an entity
    /// already inside does not block itself.
    /// </summary>
    public bool HasActualSpaceFor(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        RefreshCells();
        FillTaken(entity);
        return Fits(entity);
    }

    /// <summary>
    /// Checks species and enclosure type, not room or number of animals. An entity that is neither
    /// animal nor enclosure object passes here, whereas GetInvalidCells refuses it.
    /// </summary>
    public bool CanHostType(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        uint types = GetEnclosureType();
        if (entity.GetModule<AnimalDataProvider>() is { } animal)
        {
            if (GetAnyAnimalExcept(entity) is { } present && !AreSameSpecies(present, animal))
                return false;
            // One shared bit is enough: allowed 0110 and present 0010 give 0010, which is not 0.
            return (animal.AllowedEnclosureTypes & types) != 0;
        }
        if (entity.GetModule<EnclosureObjectDataProvider>() is { } item)
            return (item.AllowedEnclosureTypes & types) != 0;
        return true;
    }

    public bool ShowRedArrowFor(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        return entity.HasModule<AnimalDataProvider>();
    }

    // ---- removal veto ----

    public EntityRemovalCancelResult GetCancelResult()
    {
        // The first content that objects decides the result, so its reason comes before the one
        // about breeding.
        foreach (var entity in _containedObjects)
        {
            foreach (var veto in entity.GetModules<ICanCancelEnclosureRemoval>())
            {
                var result = veto.GetCancelResultOfEnclosure();
                if (!result.CanEntityBeRemoved)
                    return result;
            }
        }
        return IsBreeding ? new IsBreedingCancelResult() : EntityRemovalCancelResult.Empty;
    }

    /// <summary>An enclosure whose barn breeds stays.</summary>
    public sealed class IsBreedingCancelResult : EntityRemovalCancelResult
    {
        public const string Reason = "cancel_result_is_breeding_scrollingmessage";

        public override bool CanEntityBeRemoved => false;

        public override string? ReasonDisplay => Reason;
    }

    // ---- the contents follow the enclosure ----

    public void OnSpatialMoved(Cell old, Cell @new, IEnumerable<Cell> oldOccupiedCells)
    {
        ArgumentNullException.ThrowIfNull(old);
        ArgumentNullException.ThrowIfNull(@new);
        int dx = @new.X - old.X, dy = @new.Y - old.Y;
        if (dx == 0 && dy == 0)
            return;
        // Moves by the same difference as the enclosure, which keeps the arrangement: from (10, 4)
        // to (13, 2) each content shifts by 3 and -2.
        foreach (var contained in _containedObjects)
            contained.Spatial?.Move(dx, dy);
    }

    /// <summary>Each content flips and takes the mirror image of its place across the enclosure's diagonal.</summary>
    public void OnSpatialFlipped(IEnumerable<Cell> oldOccupiedCells)
    {
        if (Owner?.Spatial is not { } enclosure)
            return;
        foreach (var contained in _containedObjects)
        {
            if (contained.Spatial is not { } spatial)
                continue;
            // Turns the content first and then reads its cell, so the mirrored place is worked out
            // from where the flip left it. A content at local (3, 1) ends at local (1, 3).
            spatial.Flip();
            var local = enclosure.ToLocal(spatial.Cell);
            spatial.MoveTo(enclosure.ToGlobal(local.Flipped()));
        }
    }

    /// <summary>An extension keeps every content where it stands.</summary>
    public void OnDeformed(IEnumerable<Cell> oldOccupiedCells) { }

    // ---- helpers ----

    private void AnimalRules(GameEntity entity, AnimalDataProvider animal, List<NotPlacableReason> found)
    {
        bool slaughter = IsSlaughter;
        // Starts from the number of inner cells and takes off what the other animals require;
        // barns and troughs take nothing off. With 16 cells and three animals of 4, 4 remain and a
        // fourth of 4 still fits.
        int free = Size, others = 0;
        AnimalDataProvider? firstOther = null;
        foreach (var contained in _containedObjects)
        {
            // An animal already registered here does not use up its own space or count as its own
            // roommate.
            if (ReferenceEquals(contained, entity) || contained.GetModule<AnimalDataProvider>() is not { } other)
                continue;
            free -= other.RequiredSpace;
            others++;
            firstOther ??= other;
        }
        if (free < animal.RequiredSpace)
            found.Add(NotPlacableReason.NotEnoughPlace);
        // Returns early: species, roommates and enclosure type play no part in a slaughter
        // enclosure, but the space check above does.
        if (slaughter)
        {
            if (animal.IsBaby || animal.NewlyCreated)
                found.Add(NotPlacableReason.NoBabySlaughter);
            return;
        }
        if (firstOther is not null && !AreSameSpecies(firstOther, animal))
            found.Add(NotPlacableReason.WrongSpecies);
        // Compares with the others alone. A limit of 3 is broken once three others are present, so
        // at most three animals live together, this one included.
        if (others >= animal.MaxRoommates)
            found.Add(NotPlacableReason.TooManyRoomMates);
        if ((animal.AllowedEnclosureTypes & GetEnclosureType()) == 0)
            found.Add(NotPlacableReason.WrongEnclosureType);
    }

    /// <summary>
    /// An object without a home passes the first rule. Beyond that its type must fit the enclosure,
    /// and no other content may have the same object type.
    /// </summary>
    private void ObjectRules(GameEntity entity, EnclosureObjectDataProvider item, List<NotPlacableReason> found)
    {
        if (item.EnclosureEntity is { } home && !ReferenceEquals(home, Owner))
            found.Add(NotPlacableReason.EnclosureObjectFromOtherEnclosure);
        if ((item.AllowedEnclosureTypes & GetEnclosureType()) == 0)
            found.Add(NotPlacableReason.WrongEnclosureType);
        foreach (var contained in _containedObjects)
        {
            if (!ReferenceEquals(contained, entity) && contained.GetModule<EnclosureObjectDataProvider>() is { } other
                && other.EnclosureObjectType == item.EnclosureObjectType)
            {
                found.Add(NotPlacableReason.AlreadyPlaced);
                // One match is enough; going on could add the same reason twice.
                break;
            }
        }
    }

    private void FenceAndOverlap(GameEntity entity, CellSet occupied, List<NotPlacableReason> found, List<Cell> cells)
    {
        RefreshCells();
        bool onFence = false;
        foreach (var cell in occupied)
        {
            // Whatever is not an inner cell counts as fence here, including cells wholly outside
            // the enclosure.
            if (_inner.Contains(cell))
                continue;
            onFence = true;
            AddOnce(cell, cells);
        }
        if (onFence)
            found.Add(NotPlacableReason.PlacedOnFence);
        // The entity is left out, or its own cells would count as an overlap whenever it is
        // already registered.
        FillTaken(entity);
        bool overlap = false;
        foreach (var cell in occupied)
        {
            if (!_taken.Contains(cell))
                continue;
            overlap = true;
            // The cell may already be in the list from a broken rule or from the fence check,
            // hence AddOnce.
            AddOnce(cell, cells);
        }
        if (overlap)
            found.Add(NotPlacableReason.PlaceOccupied);
    }

    // The footprint's bounding box, straight or turned by a quarter, placed at some candidate corner.
    private bool Fits(GameEntity entity)
    {
        // Without a footprint there is no box to place, so the answer is no.
        if (entity.Spatial is not { } spatial || spatial.OccupiedCells.Count == 0)
            return false;
        // The full rectangle is tested, so an L-shaped footprint needs its empty corner free as
        // well.
        var bounds = spatial.OccupiedCells.Bounds;
        int width = bounds.Width, height = bounds.Height;
        foreach (var corner in _inner)
        {
            if (_taken.Contains(corner))
                continue;
            if (AllCandidates(corner, width, height) || AllCandidates(corner, height, width))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Takes corner as the lowest x and y and wants the whole rectangle inside the ring and free. A
    /// 3 by 2 box at (5, 5) covers x 5 to 7 and y 5 to 6.
    /// </summary>
    private bool AllCandidates(Cell corner, int width, int height)
    {
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                int cx = corner.X + x, cy = corner.Y + y;
                // Checked before GetCell, so a box reaching past the largest coordinate is refused
                // without asking for such a cell.
                if (cx > Cell.MaxCoordinate || cy > Cell.MaxCoordinate)
                    return false;
                var cell = Cell.GetCell(cx, cy);
                if (!_inner.Contains(cell) || _taken.Contains(cell))
                    return false;
            }
        }
        return true;
    }

    // The cells the other contents stand on, into the reused scratch set.
    private void FillTaken(GameEntity? except)
    {
        // Empties the set first, so the result holds until the next question refills it.
        _taken.Clear();
        foreach (var contained in _containedObjects)
        {
            if (ReferenceEquals(contained, except) || contained.Spatial is not { } spatial)
                continue;
            foreach (var cell in spatial.OccupiedCells)
                _taken.Add(cell);
        }
    }

    /// <summary>
    /// Leaves the entity out, so an animal that is already inside is not compared with itself.
    /// </summary>
    private AnimalDataProvider? GetAnyAnimalExcept(GameEntity entity)
    {
        foreach (var contained in _containedObjects)
        {
            if (!ReferenceEquals(contained, entity) && contained.GetModule<AnimalDataProvider>() is { } animal)
                return animal;
        }
        return null;
    }

    /// <summary>
    /// Has to run before _inner or _rim is read. The split is kept while the spatial revision stays
    /// the same, which spares the neighbour search on repeated questions.
    /// </summary>
    private void RefreshCells()
    {
        if (Owner?.Spatial is not { } spatial)
        {
            // An enclosure without a place has no cells, so questions about space then find no
            // room.
            _inner.Clear();
            _rim.Clear();
            return;
        }
        if (_cellsRevision == spatial.StateRevision)
            return;
        _inner.Clear();
        _rim.Clear();
        var occupied = spatial.OccupiedCells;
        foreach (var cell in occupied)
        {
            // A footprint of 5 by 4 gives 3 by 2 = 6 inner cells and 14 on the rim; one just two
            // cells wide has no inner cell at all.
            if (AllNeighboursIn(occupied, cell))
                _inner.Add(cell);
            else
                _rim.Add(cell);
        }
        _cellsRevision = spatial.StateRevision;
    }

    private static bool AllNeighboursIn(CellSet cells, Cell cell)
    {
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0)
                    continue;
                int x = cell.X + dx, y = cell.Y + dy;
                // A coordinate past the largest one counts as a neighbour outside, which puts such
                // a cell on the rim; the test comes before GetCell so that no such cell is
                // requested.
                if (x > Cell.MaxCoordinate || y > Cell.MaxCoordinate || !cells.Contains(Cell.GetCell(x, y)))
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A missing footprint adds nothing, which lets callers pass an entity's cells without checking
    /// for null.
    /// </summary>
    private static void AddAll(CellSet? occupied, List<Cell> cells)
    {
        if (occupied is null)
            return;
        foreach (var cell in occupied)
            AddOnce(cell, cells);
    }

    /// <summary>
    /// Keeps the list free of duplicates and in the order of finding. The search is linear, which
    /// suits lists about as long as one footprint.
    /// </summary>
    private static void AddOnce(Cell cell, List<Cell> cells)
    {
        if (!cells.Contains(cell))
            cells.Add(cell);
    }
}
