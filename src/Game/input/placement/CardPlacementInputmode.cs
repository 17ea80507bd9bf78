/*
 * Runs one card's placement from the making of the entity to the server's answer. The constructor
 * builds the entity and applies the tutorial focus; PostStart then stops with a popup if no
 * enclosure takes the animal, or looks for a free spot through CheckCell, which moves the entity
 * as soon as a cell passes. CommitInternal validates again and sends the request, ServerCommit
 * finishes through DoPlacement, and CancelInternal removes the entity. Each further copy gets a
 * new mode: _prevCells hands the last two cells on to it, and _placementCard carries the result of
 * CanPlaceAnimal to the shop link.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Rewards.Messages;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Enclosures;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Input.Placement;

/// <summary>
/// Places a new park object from one of the player's cards: the entity is made from the card, put on a free
/// spot near the view's centre or next to the previous copy, created on the server on confirm, removed again on
/// refusal or cancel, and after a confirmation the next copy starts while the player still owns copies.
/// </summary>
public class CardPlacementInputmode : MoveEntityInputMode, IStartPositionInputMode
{
    private const string SlaughterEnclosure = "enc_slaughter";

    private static readonly NotPlacableReason[] NoMatchingEnclosureOnly = [NotPlacableReason.NoMatchingEnclosure];

    // The free-spot search: one footprint along +X, +Y, -X, -Y, then the four diagonals.
    private static readonly (int X, int Y)[] SearchSteps = [(1, 0), (0, 1), (-1, 0), (0, -1), (1, 1), (-1, 1), (-1, -1), (1, -1)];

    protected readonly IFactoryManager _factoryManager;
    protected readonly IInputManager? _inputManager;
    protected readonly ICardManager? _cards;
    protected readonly ITutorialManager? _tutorialManager;
    /// <summary>
    /// Newest first: [0] is the cell of the last confirmed copy, [1] the one before it. Both are
    /// null for the first copy. PostStart reads both indexes, so an array passed in needs two
    /// entries; it is kept, not copied.
    /// </summary>
    protected Cell?[] _prevCells;
    private ICard? _placementCard;

    public CardPlacementInputmode(ICard card, IFactoryManager factoryManager, bool drag, bool flip, bool discardFirstInvalidMsg,
        Cell?[]? previousCells, int placementSteps, bool removeTerrain)
        : base(CreateEntity(card, factoryManager), drag, card, discardFirstInvalidMsg, placementSteps, removeTerrain)
    {
        _prevCells = new Cell?[2];
        _card = card;
        _factoryManager = factoryManager;
        var services = ServiceLocator.Instance;
        _inputManager = services?.GetService<IInputManager>();
        _cards = services?.GetService<ICardManager>();
        _tutorialManager = services?.GetService<ITutorialManager>();
        if (flip)
            _entity.Spatial?.Flip();
        if (previousCells is not null)
            _prevCells = previousCells;
        // Has to stay after the assignments above: it reads _tutorialManager and may move the
        // entity through CheckCell.
        FocusCameraInTutorial();
    }

    /// <summary>
    /// Static because it runs as an argument of the base constructor, before this object's own
    /// fields are set. CardPlacementStarter catches the InvalidOperationException, logs it and
    /// reports that nothing was started.
    /// </summary>
    private static GameEntity CreateEntity(ICard card, IFactoryManager factoryManager)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(factoryManager);
        return factoryManager.CreateNewEntityFromCard(card)
            ?? throw new InvalidOperationException("No factory builds cards of type " + card.type + " (card " + card.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ").");
    }

    /// <summary>The card whose category the enclosure shop opens on after a refused animal.</summary>
    public ICard? PlacementCard => _placementCard;

    public Cell? StartPosition
    {
        set
        {
            if (value is not null)
                MoveTo(value);
        }
    }

    protected override void PostStart()
    {
        if (_entity.Spatial is not { } spatial)
            return;
        // Comes before base.PostStart, so a refused animal never gets that far. CanPlaceAnimal
        // also sets _placementCard, which the popup's shop button uses later.
        if (_entity.GetModule<AnimalDataProvider>() is not null && !CanPlaceAnimal(_entity))
        {
            _inputManager?.StopInputMode(InputModeStop.Cancel);
            ShowPopupEnclosureNotFound();
            return;
        }
        base.PostStart();
        Cell baseCell;
        if (_prevCells[0] is { } previous)
        {
            baseCell = previous;
        }
        else
        {
            // A first copy whose present place is already valid stays there; the search is only
            // for a blocked one. After a previous copy the search starts from that copy's cell
            // instead.
            if (!HasInvalidCells())
                return;
            baseCell = spatial.Cell;
        }
        var bounds = spatial.OccupiedCells.Bounds;
        int w = bounds.Width, h = bounds.Height;
        // Continues the player's row: copies at (4,4) and then (6,4) give the step (2,0), so (8,4)
        // is tried first. A step longer than one footprint on either axis is not repeated, and the
        // search around the last copy takes over.
        if (_prevCells[0] is { } last && _prevCells[1] is { } before)
        {
            int dx = last.X - before.X, dy = last.Y - before.Y;
            if (Math.Abs(dx) <= w && Math.Abs(dy) <= h && CheckCell(last.X + dx, last.Y + dy))
                return;
        }
        // With a footprint of 2 by 3 and a base of (10,10), this tries (12,10), (10,13), (8,10),
        // (10,7) and then the diagonals from (12,13) on. The first cell that passes wins, and
        // CheckCell has already moved the entity there.
        foreach (var (sx, sy) in SearchSteps)
        {
            if (CheckCell(baseCell.X + sx * w, baseCell.Y + sy * h))
                return;
        }
        // Nothing free nearby: the entity goes on the base cell even though it is not valid there,
        // and the invalid cells are worked out anew for that place.
        OnCurrentCellSet(baseCell, true);
        ForgetGrabPoint();
        RenewInvalidCells();
        ShowPlacementReasons(NoMatchingEnclosureOnly);
    }

    private bool HasInvalidCells() => _entity.GetModule<IPlacableModule>() is { } rules && rules.GetInvalidCells(out _).Count > 0;

    /// <summary>
    /// Steps to the left or up can go below zero; those are turned down before a Cell is asked for.
    /// </summary>
    private bool CheckCell(int x, int y) => x >= 0 && y >= 0 && CheckCell(Cell.GetCell(x, y));

    /// <summary>Whether the whole footprint, anchored at the cell, is valid and inside the park; a valid cell becomes the entity's place.</summary>
    public bool CheckCell(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        // An entity without a rules module is limited by the park's edges alone. The entity moves
        // only after both tests pass, so a failed check leaves it where it was.
        if (_entity.GetModule<IPlacableModule>() is { } rules && rules.AnyInvalidCellsAt(cell))
            return false;
        if (!FootprintInsidePark(cell))
            return false;
        OnCurrentCellSet(cell, true);
        ForgetGrabPoint();
        return true;
    }

    // The whole rectangle counts, not only the anchor: a footprint hanging over an edge is no free spot.
    private bool FootprintInsidePark(Cell anchor)
    {
        if (anchor.X < 0 || anchor.Y < 0 || _entity.Spatial is not { } spatial)
            return false;
        var park = ServiceLocator.Instance?.GetService<IInstanceManager>()?.Own.ParkManager?.ParkData;
        if (park is null)
            return true;
        // The footprint need not begin at the entity's cell, so its offset is carried over to the
        // anchor. With the entity at (5,5), bounds starting at X 4 and an anchor at X 0, x becomes
        // -1, which is outside a park that begins at 0. Without park data no edge is enforced.
        var bounds = PlacementQueries.Footprint(_entity).Bounds;
        int x = bounds.X - spatial.Cell.X + anchor.X, y = bounds.Y - spatial.Cell.Y + anchor.Y;
        return x >= park.cell_x && y >= park.cell_y && x + bounds.Width <= park.cell_x + park.cell_width
            && y + bounds.Height <= park.cell_y + park.cell_height;
    }

    /// <summary>Whether some enclosure of the park can take the animal now; otherwise remembers the card the shop opens on.</summary>
    public bool CanPlaceAnimal(GameEntity animal)
    {
        ArgumentNullException.ThrowIfNull(animal);
        var data = animal.GetModule<AnimalDataProvider>();
        // A lasting side effect, set before the hosts are asked: the animal stays marked as new
        // even when the answer is false.
        if (data is not null)
            data.NewlyCreated = true;
        EnclosureDataProvider? candidate = null;
        foreach (var enclosure in animal.EntityManager.GetEntitiesOfType(GameEntityTypeQuarn.ENCLOSURES))
        {
            var host = enclosure.GetModule<IEnclosureHost>();
            if (host is null)
                continue;
            if (host.CanHost(animal))
                return true;
            // Remembers the first enclosure that takes this type but cannot take this animal now,
            // so that the shop can open on that enclosure's category. Slaughter enclosures are
            // passed over. With no such enclosure the animal's own card is used.
            if (candidate is null && host.CanHostType(animal) && enclosure.GetModule<EnclosureDataProvider>() is { } provider
                && !string.Equals(provider.Template.game_object_type, SlaughterEnclosure, StringComparison.Ordinal))
            {
                candidate = provider;
            }
        }
        _placementCard = candidate is not null ? _cards?.GetCard(candidate.CardId) : data is not null ? _cards?.GetCard(data.CardId) : null;
        return false;
    }

    public void ShowPopupEnclosureNotFound()
    {
        var buttons = new List<NotificationButton>
        {
            new(Loca.Get("alert_button_yes_goto_shop"), OpenEnclosureShop, true, null, ""),
            new(Loca.Get("alert_button_not_now"), ClosePopup, true, null, ""),
        };
        var data = new StandardNotificationData
        {
            Card = _card,
            Content = Loca.Get("no_enclosure_notification_animal"),
            Title = Loca.Get("no_enclosure_notification_title"),
        };
        _bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(), buttons, data)));
    }

    /// <summary>The shop's enclosure page of the remembered card's category.</summary>
    public ShopWindowAction EnclosureShop() =>
        new() { Filter = new CardFilter(CardType.Enclosure, _placementCard?.category ?? 0, CardType.Unknown, 0) };

    public void OpenEnclosureShop(INotification popup) => CardShopLink.Open(this, EnclosureShop(), _bus);

    public void ClosePopup(INotification popup) => _bus?.Publish(new CloseCurrentPopupMessage(this));

    /// <summary>In the first tutorials the camera jumps to a fixed cell, and the park input may be locked.</summary>
    public void FocusCameraInTutorial()
    {
        var parkInput = ParkInputComponent.Instance;
        // Every new card placement lifts the lock first, also outside tutorials, so a lock left by
        // an earlier tutorial step does not outlast it.
        if (parkInput is not null)
            parkInput.Locked = false;
        if (_tutorialManager is not { InTutorial: true })
            return;
        Cell? focus = null;
        bool lockPark = false;
        switch (_tutorialManager.GetActiveTutorial()?.Name)
        {
            case "tutorial_001":
                focus = Cell.GetCell(8, 10);
                lockPark = true;
                break;
            case "tutorial_002":
                foreach (var (x, y) in new[] { (10, 10), (12, 10), (12, 12), (14, 12) })
                {
                    // The check also puts the entity on the first cell that passes. If none of the
                    // four does, focus stays null and the method ends without moving the camera or
                    // locking the park.
                    if (CheckCell(Cell.GetCell(x, y)))
                    {
                        focus = Cell.GetCell(x, y);
                        lockPark = true;
                        break;
                    }
                }
                break;
            case "tutorial_004":
                focus = Cell.GetCell(0, 0);
                lockPark = true;
                break;
            case "tutorial_006":
                focus = Cell.GetCell(8, 0);
                break;
            case "tutorial_007":
                focus = Cell.GetCell(9, 3);
                break;
        }
        if (focus is null)
            return;
        _bus?.Publish(new FocusMessage(this, focus));
        if (lockPark && parkInput is not null)
            parkInput.Locked = true;
        TutorialLocked = lockPark;
    }

    /// <summary>Whether the running tutorial locked the park for this placement.</summary>
    public bool TutorialLocked { get; private set; }

    protected override void CommitInternal()
    {
        EndArrowSubscription();
        // The last check before the server is asked; an invalid place cancels the whole placement,
        // which removes the entity, and the reasons stay in _invalidReasons.
        if (_entity.GetModule<IPlacableModule>() is { } rules && rules.GetInvalidCells(out _invalidReasons).Count > 0)
        {
            Cancel();
            return;
        }
        SetEnclosures();
        WaitingForServerConfirmation = true;
        var provider = _entity.GetModule<IGameEntityDataProvider>()
            ?? throw new InvalidCastException("A placed entity has no park-object data module.");
        provider.CommitEntityCreation(this);
    }

    protected override void ServerCommit() => DoPlacement(true);

    /// <summary>
    /// Ends the placement locally. With copies left, the grid stays up, the camera moves to the
    /// column just right of the footprint (X 4 and width 2 give 6) and the next copy starts before
    /// PlacementFinishedMessage goes out; with none left the grid is hidden.
    /// </summary>
    protected void DoPlacement(bool changeCells)
    {
        _started = false;
        ClearInValidCells();
        ClearArrows();
        _entity.CurrentState = GameEntityState.Default;
        _bus?.Publish(new EntityStateChangedMessage(this, _entity));
        if (changeCells)
        {
            var changed = ChangedTerrainCells();
            if (changed.Count > 0)
                _pathManager?.CommitTerrainChanges(changed, null, true);
        }
        var spatial = _entity.Spatial;
        if (_card is null || _card.Count < 1)
        {
            HideGrid();
        }
        else if (spatial is not null)
        {
            var bounds = spatial.OccupiedCells.Bounds;
            _bus?.Publish(new FocusMessage(this, Cell.GetCell(bounds.X + bounds.Width, spatial.Cell.Y)));
            RestartAfterCommit();
        }
        if (spatial is not null)
            _bus?.Publish(new PlacementFinishedMessage(this, spatial.Cell));
    }

    protected virtual void RestartAfterCommit()
    {
        if (_card is null || _entity.Spatial is not { } spatial)
            return;
        // Passes this cell on as the newest and the former newest as the one before, which gives
        // the next copy its row direction. After the first copy the second entry is null, so only
        // the search around the cell applies.
        var next = new CardPlacementInputmode(_card, _factoryManager, false, spatial.Flipped, true, [spatial.Cell, _prevCells[0]], 1, _removeTerrain);
        _inputManager?.StartInputMode(next);
    }

    protected override void CancelInternal()
    {
        EndArrowSubscription();
        _started = false;
        ClearInValidCells();
        ClearArrows();
        HideGrid();
        _bus?.Publish(new Corvane.Halvic.Input.HideContextMenuMessage(this, _entity));
        // Removes from the current instance's store, or from the entity's own manager when there
        // is no instance manager. An entity already disposed is not removed again, but the terrain
        // previews are reset either way.
        var store = ServiceLocator.Instance?.GetService<IInstanceManager>()?.Current.EntityManager ?? _entity.EntityManager;
        if (!_entity.IsDisposed)
            store.RemoveEntity(_entity);
        ResetTerrainPreviews();
    }
}
