/*
 * Tracks the animals and objects inside one enclosure and decides whether another may be put
 * there. Contents arrive through RegisterContainedEntity, called directly or by the handler for
 * entities added to the park. Two kinds of check work together: CollectKindReasons weighs what the
 * entity is against the present contents, while the cell checks compare its footprint with the
 * inner cells and the objects standing on them. CanHost answers for the enclosure as a whole,
 * GetInvalidCells for the spot where the entity stands now. Both write to one shared reason list,
 * so a call replaces the result of the call before it.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Park.Enclosures;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// What an enclosure holds and the enclosure's own check of an animal or object put into it. Stand-in for the
/// enclosure feature's container: it keeps the contents, the fence and the placement check only.
/// The fence ring is the footprint's rim; the cells inside it are the inner cells.
/// </summary>
public sealed class EnclosureContainerModule : IEnclosureHost, IEnclosureContainerModule, IGameEntityModule, ISpatialStateListener, IDisposable
{
    private readonly List<GameEntity> _contained = new();
    /// <summary>
    /// Scratch lists reused between calls. GetInvalidCells hands them out as they are, so a caller
    /// that needs the result later must copy it before the next check.
    /// </summary>
    private readonly List<Cell> _cells = new();
    private readonly List<NotPlacableReason> _reasons = new();
    private readonly CellSet _inner = new();
    /// <summary>
    /// The spatial revision for which _inner was built; -1 marks that nothing has been built yet.
    /// </summary>
    private int _innerRevision = -1;

    /// <summary>
    /// Subscribes to nothing: contents then come in through RegisterContainedEntity alone, and
    /// Owner has to be set separately.
    /// </summary>
    public EnclosureContainerModule() { }

    /// <summary>Takes in the loaded animals and objects whose records name this enclosure as they arrive in the park.</summary>
    public EnclosureContainerModule(GameEntity entity, Corvane.Core.Messages.IMessageBus messageBus)
    {
        ArgumentNullException.ThrowIfNull(messageBus);
        Owner = entity;
        _added = messageBus.Subscribe<Corvane.Core.Messages.EntitiesAddedMessage>(OnEntitiesAdded);
        _removed = messageBus.Subscribe<Corvane.Core.Messages.EntitiesRemovedMessage>(m =>
        {
            foreach (var gone in m.Entities)
                _contained.Remove(gone);
        });
    }

    private Corvane.Core.Messages.MessageSubscriptionToken? _added;
    private Corvane.Core.Messages.MessageSubscriptionToken? _removed;

    /// <summary>
    /// Ends both subscriptions. Clearing the tokens makes a second call do nothing, and the
    /// contents list is left as it stands.
    /// </summary>
    public void Dispose()
    {
        _added?.Dispose();
        _removed?.Dispose();
        _added = null;
        _removed = null;
    }

    private void OnEntitiesAdded(Corvane.Core.Messages.EntitiesAddedMessage message)
    {
        // Contents are matched by record id, so an enclosure without a positive id takes nothing
        // in; otherwise id 0 would match records that hold 0.
        if (Owner?.GetModule<EnclosureDataProvider>() is not { Id: > 0 } enclosure)
            return;
        foreach (var entity in message.Entities)
        {
            if (ReferenceEquals(entity, Owner))
            {
                // The enclosure arrived after some of its contents.
                foreach (var other in Owner.EntityManager.GetEntitiesOfRendererLayer(GameObjectLayer).ToArray())
                    TakeInIfNamed(other, enclosure.Id);
            }
            else
            {
                TakeInIfNamed(entity, enclosure.Id);
            }
        }
    }

    private const string GameObjectLayer = "GameObject";

    private void TakeInIfNamed(GameEntity entity, int enclosureId)
    {
        // The animal record is asked first and the object record only if that gives null. An
        // entity with neither leaves null, which equals no id and is skipped.
        int? named = entity.GetModule<AnimalDataProvider>()?.Data.enclosure_instance_id
            ?? entity.GetModule<EnclosureObjectDataProvider>()?.Data.EnclosureInstanceId;
        if (named == enclosureId && !_contained.Contains(entity))
            RegisterContainedEntity(entity);
    }

    /// <summary>
    /// Without an owner there are no inner cells, the size is 0 and the type mask is 0, so
    /// CanHostType refuses every entity.
    /// </summary>
    public GameEntity? Owner { get; set; }

    /// <summary>
    /// This is the live list, not a copy: registering or removing contents while a caller
    /// enumerates it makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<GameEntity> ContainedEntities => _contained;

    public void RegisterContainedEntity(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var module = entity.GetModule<IEnclosureObjectModule>();
        // Leaving the former container comes first, so that the entity is not counted in two
        // enclosures. The list is edited directly because the module's enclosure is reassigned
        // below anyway.
        if (module?.enclosureEntity is { } previous && !ReferenceEquals(previous, Owner))
            previous.GetModule<EnclosureContainerModule>()?._contained.Remove(entity);
        if (!_contained.Contains(entity))
            _contained.Add(entity);
        // Set after the entity is in the list, so that a setter which registers it here again
        // finds it present and adds no second entry.
        if (module is not null)
            module.enclosureEntity = Owner;
    }

    /// <summary>
    /// Returns the cached set itself, rebuilt when the owner's spatial revision changes. Callers
    /// must not alter it, as the size and the placement checks read the same instance.
    /// </summary>
    public CellSet GetInnerCells()
    {
        if (Owner?.Spatial is not { } spatial)
            return _inner;
        if (_innerRevision != spatial.StateRevision)
        {
            _inner.Clear();
            var occupied = spatial.OccupiedCells;
            var rim = occupied.GetInnerRimCells();
            foreach (var cell in occupied)
            {
                if (!rim.Contains(cell))
                    _inner.Add(cell);
            }
            _innerRevision = spatial.StateRevision;
        }
        return _inner;
    }

    public CellSet GetValidWorkerCells()
    {
        // A fresh set, because adding the fence cells to the cached inner cells would enlarge Size
        // and let objects stand on the fence.
        var result = new CellSet();
        foreach (var cell in GetInnerCells())
        {
            if (!IsContainedObjectCell(cell, null))
                result.Add(cell);
        }
        if (Owner?.Spatial is { } spatial)
            result.Merge(spatial.OccupiedCells.GetInnerRimCells());
        return result;
    }

    /// <summary>
    /// Counts the cells inside the fence: with a rim one cell wide, a footprint of 6 by 5 leaves 4
    /// by 3, so 12. Objects standing inside do not lower it.
    /// </summary>
    public int Size => GetInnerCells().Count;

    public bool IsSlaughter => Owner?.HasModule<SlaughterModule>() ?? false;

    public uint EnclosureTypes => Owner?.GetModule<EnclosureDataProvider>()?.EnclosureTypes ?? 0;

    public bool CanHost(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (!CanHostType(entity))
            return false;
        CollectKindReasons(entity);
        return _reasons.Count == 0 && HasActualSpaceFor(entity);
    }

    /// <summary>
    /// A slaughter enclosure takes animals whatever their type mask says. Otherwise the masks must
    /// share a bit: allowed 6 (110) against enclosure 4 (100) gives 4 and passes, against 1 (001)
    /// gives 0 and fails.
    /// </summary>
    public bool CanHostType(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        return entity.GetModule<IEnclosureObjectModule>() is { } module && (IsSlaughter && entity.HasModule<AnimalDataProvider>()
            || (module.AllowedEnclosureTypes & EnclosureTypes) != 0);
    }

    /// <summary>There is an anchor inside the fence where the footprint meets no other contained object.</summary>
    public bool HasActualSpaceFor(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        // Animals need no free spot of their own; their room is counted by RequiredSpace in
        // CollectKindReasons.
        if (entity.HasModule<AnimalDataProvider>())
            return true;
        if (entity.Spatial is not { } spatial)
            return false;
        var inner = GetInnerCells();
        foreach (var anchor in inner)
        {
            // Shifts the footprint from its present place to the tried anchor. With the entity at
            // (10,4) and the anchor at (13,6) the shift is (3,2), so its cell (11,4) is tested at
            // (14,6). The entity itself is not moved.
            int dx = anchor.X - spatial.Cell.X, dy = anchor.Y - spatial.Cell.Y;
            bool fits = true;
            foreach (var cell in spatial.OccupiedCells)
            {
                var moved = cell.Translated(dx, dy);
                if (!inner.Contains(moved) || IsContainedObjectCell(moved, entity))
                {
                    fits = false;
                    break;
                }
            }
            if (fits)
                return true;
        }
        return false;
    }

    public bool ShowRedArrowFor(GameEntity entity) => true;

    /// <summary>The contents travel with the enclosure.</summary>
    public void OnSpatialMoved(Cell old, Cell @new, IEnumerable<Cell> oldOccupiedCells)
    {
        ArgumentNullException.ThrowIfNull(old);
        ArgumentNullException.ThrowIfNull(@new);
        // Contents keep their place relative to the fence: a move from (10,10) to (12,9) shifts
        // each by (2,-1). Moving them must not register or remove contents here, or the loop over
        // the list throws.
        int dx = @new.X - old.X, dy = @new.Y - old.Y;
        foreach (var contained in _contained)
        {
            if (contained.Spatial is { } spatial)
                spatial.MoveTo(spatial.Cell.Translated(dx, dy));
        }
    }

    public void OnSpatialFlipped(IEnumerable<Cell> oldOccupiedCells) { }

    public void OnDeformed(IEnumerable<Cell> oldOccupiedCells) { }

    /// <summary>
    /// Checks the entity where it stands and returns the cells to mark along with the reasons. With
    /// ignoreEntity set, the position is left out and only the kind reasons count.
    /// </summary>
    public IReadOnlyList<Cell> GetInvalidCells(GameEntity entity, out IReadOnlyList<NotPlacableReason> reasons, bool ignoreEntity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _cells.Clear();
        var occupied = entity.Spatial?.OccupiedCells ?? new CellSet();
        if (!entity.HasModule<IEnclosureObjectModule>())
        {
            _reasons.Clear();
            _reasons.Add(NotPlacableReason.NotAnAnimal);
            _cells.AddRange(occupied);
            reasons = _reasons;
            return _cells;
        }
        CollectKindReasons(entity);
        // A kind reason holds for any spot, so the whole footprint is marked.
        if (_reasons.Count > 0)
            _cells.AddRange(occupied);
        if (!ignoreEntity)
        {
            var inner = GetInnerCells();
            bool onFence = false, occupiedByOther = false;
            foreach (var cell in occupied)
            {
                // Everything that is not an inner cell counts as fence here, including cells
                // outside the enclosure. The reason is added once after the loop, however many
                // cells are hit.
                if (!inner.Contains(cell))
                {
                    onFence = true;
                    AddCell(cell);
                }
            }
            if (onFence)
                _reasons.Add(NotPlacableReason.PlacedOnFence);
            foreach (var cell in occupied)
            {
                if (IsContainedObjectCell(cell, entity))
                {
                    occupiedByOther = true;
                    AddCell(cell);
                }
            }
            if (occupiedByOther)
                _reasons.Add(NotPlacableReason.PlaceOccupied);
        }
        reasons = _reasons;
        return _cells;
    }

    // The reasons that depend on what the entity is, not where it stands.
    private void CollectKindReasons(GameEntity entity)
    {
        _reasons.Clear();
        if (entity.GetModule<AnimalDataProvider>() is { } animal)
        {
            int used = 0, others = 0;
            AnimalDataProvider? firstOther = null;
            foreach (var contained in _contained)
            {
                // The entity being checked is left out, so an animal already living here does not
                // use up its own space or count as its own roommate.
                if (ReferenceEquals(contained, entity) || contained.GetModule<AnimalDataProvider>() is not { } other)
                    continue;
                used += other.RequiredSpace;
                others++;
                firstOther ??= other;
            }
            // With 20 inner cells and two others needing 8 each, 4 remain: an animal that needs 4
            // fits, one that needs 5 does not.
            if (Size - used < animal.RequiredSpace)
                _reasons.Add(NotPlacableReason.NotEnoughPlace);
            // Species, roommates and enclosure type do not matter for slaughter, but the space
            // check above still applies.
            if (!IsSlaughter)
            {
                if (firstOther is not null && firstOther.Species != animal.Species)
                    _reasons.Add(NotPlacableReason.WrongSpecies);
                // With MaxRoommates 2, one other animal passes and two others are refused, so the
                // number includes the animal itself.
                if (others >= animal.MaxRoommates)
                    _reasons.Add(NotPlacableReason.TooManyRoomMates);
                if ((animal.AllowedEnclosureTypes & EnclosureTypes) == 0)
                    _reasons.Add(NotPlacableReason.WrongEnclosureType);
            }
            else if (animal.IsBaby || animal.newlyCreated)
            {
                _reasons.Add(NotPlacableReason.NoBabySlaughter);
            }
        }
        else if (entity.GetModule<EnclosureObjectDataProvider>() is { } item)
        {
            // An object tied to one enclosure cannot be put into another; one without an enclosure
            // yet passes.
            if (item.enclosureEntity is { } home && !ReferenceEquals(home, Owner))
                _reasons.Add(NotPlacableReason.EnclosureObjectFromOtherEnclosure);
            if ((item.AllowedEnclosureTypes & EnclosureTypes) == 0)
                _reasons.Add(NotPlacableReason.WrongEnclosureType);
            foreach (var contained in _contained)
            {
                if (!ReferenceEquals(contained, entity) && contained.GetModule<EnclosureObjectDataProvider>() is { } other
                    && string.Equals(other.EnclosureObjectType, item.EnclosureObjectType, StringComparison.Ordinal))
                {
                    _reasons.Add(NotPlacableReason.AlreadyPlaced);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Only enclosure objects block cells; animals standing there do not. The entity passed as
    /// except is skipped, so an object being moved does not collide with itself.
    /// </summary>
    private bool IsContainedObjectCell(Cell cell, GameEntity? except)
    {
        foreach (var contained in _contained)
        {
            if (!ReferenceEquals(contained, except) && contained.HasModule<EnclosureObjectDataProvider>()
                && contained.Spatial is { } spatial && spatial.Occupies(cell))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A cell may already be marked by a kind reason or by the fence check, so duplicates are
    /// dropped here.
    /// </summary>
    private void AddCell(Cell cell)
    {
        if (!_cells.Contains(cell))
            _cells.Add(cell);
    }
}
