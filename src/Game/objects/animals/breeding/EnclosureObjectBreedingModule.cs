using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Breeding;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.Park.Factories;
using Corvane.Core.Game.Input;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>How far an enclosure is from breeding; the first that holds wins.</summary>
public enum BreedingState
{
    Possible = 0,
    NoCouple = 1,
    NotEnoughAnimals = 2,
    NoAnimals = 3,
    InProgress = 4,
}

/// <summary>What the breeding window belongs to: the enclosure, its barn and the barn's breeding module.</summary>
public sealed class BreedingWindowAction : BaseWindowAction
{
    public GameEntity? Enclosure { get; set; }

    public EnclosureObjectDataProvider? BreedingObjectDataProvider { get; set; }

    public EnclosureObjectBreedingModule? BreedingModule { get; set; }
}

/// <summary>
/// A breeding barn's face for breeding: it knows its enclosure's running breeding from the breeding manager, shows
/// the "breeded" pin once the server has rolled it, offers the breed and stage buttons, opens the breeding window,
/// and leads from the window's finish button to the placement of the baby.
/// </summary>
public sealed class EnclosureObjectBreedingModule : IGameEntityModule, IDueSimulationListener, IContextMenuButtonProvider, IPinActionHandler
{
    public const string PIN_BREEDED = "breeded";
    public const string BreedTooltipKey = "tt_context_menu_building_breed";

    private readonly IBreedingManager? _manager;

    public EnclosureObjectBreedingModule() : this(null)
    {
    }

    /// <summary>With the breeding manager to ask; the service container's when none is given.</summary>
    public EnclosureObjectBreedingModule(IBreedingManager? manager)
    {
        _manager = manager ?? ServiceLocator.Instance?.GetService<IBreedingManager>();
        PinModule.PreparePlainPins(PIN_BREEDED);
    }

    public GameEntity? Owner { get; set; }

    /// <summary>The barn's data module.</summary>
    public EnclosureObjectDataProvider? Barn => Owner?.GetModule<EnclosureObjectDataProvider>();

    /// <summary>The container module of the barn's enclosure.</summary>
    public EnclosureContainerModule? Enclosure => Barn?.EnclosureEntity?.GetModule<EnclosureContainerModule>();

    /// <summary>The breeding of the barn's enclosure, or none.</summary>
    public VOBreedingProcess? CurrentBreeding => Barn is { } barn && barn.Data.EnclosureInstanceId > 0
        ? _manager?.GetBreedingProcessForEnclosure(barn.Data.EnclosureInstanceId) : null;

    public void AdvanceSimulation(ParkState state) { }

    /// <summary>The pin follows the breeding list on every tick: shown while rolled, so a closed placement finds it again.</summary>
    /// <summary>A breeding's roll comes with an answer: only a change from outside moves the pin.</summary>
    public DateTime NextStepDue => SimulationDue.Never;

    public void UpdateSimulation()
    {
        if (Owner?.GetModule<PinModule>() is not { } pins)
            return;
        if (CurrentBreeding is { RolledByServer: true })
        {
            if (!pins.IsShown(PIN_BREEDED))
                pins.ShowPin(PIN_BREEDED, 1);
        }
        else if (pins.IsShown(PIN_BREEDED))
        {
            pins.HidePin(PIN_BREEDED);
        }
    }

    public void CommitPinAction(string pinName)
    {
        if (pinName != PIN_BREEDED)
            return;
        Barn?.PlaySound("animal_finished");
        OpenBreedingWindow();
    }

    public void OpenBreedingWindow() =>
        Bus?.Publish(new Navigate(this, typeof(Breeding.Views.BreedingWindow), NavigateAction.Show, WindowMode.RessourcesUsable,
            new BreedingWindowAction { BreedingObjectDataProvider = Barn, Enclosure = Barn?.EnclosureEntity, BreedingModule = this }, true));

    public IEnumerable<ContextMenuButtonConfig> GetButtons()
    {
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.BottomLeft, "heart", OnBreed, true, Loca.Get(BreedTooltipKey));
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.TopLeft, "icon_upgrade", OnUpgrade, Barn?.EnclosureObjectUpgradePrice is not null,
            Loca.Get(BreedTooltipKey));
    }

    public void OnBreed(ContextMenuButton button) => OpenBreedingWindow();

    public void OnUpgrade(ContextMenuButton button) => Barn?.UpgradeObject();

    /// <summary>The window's finish button: the popup that leads to the baby's placement.</summary>
    public void FinishBreeding()
    {
        if (Owner?.GetModule<PinModule>() is { } pins && pins.IsShown(PIN_BREEDED))
            pins.HidePin(PIN_BREEDED);
        string kind = Loca.Get((Enclosure?.GetAnyAnimal()?.Template.game_object_type ?? "") + "_name");
        var button = new NotificationButton(Loca.Get("popup_choose_breeded_animal_button_label"), OnFinishBreedingPopupClosed, true, null, "");
        var data = new StandardNotificationData
        {
            Title = Loca.Get("popup_choose_breeded_animal_name_title"),
            Content = Loca.Get("popup_place_breeded_animal_text", new Dictionary<string, string>(StringComparer.Ordinal) { ["animal"] = kind }),
            Icon = "heart",
            ShowInForeignPark = false,
        };
        Bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(), [button], data)));
    }

    /// <summary>The popup's button: the baby's placement with the gender the enclosure needs and its kind's card.</summary>
    public void OnFinishBreedingPopupClosed(INotification popup)
    {
        var services = ServiceLocator.Instance;
        if (Enclosure is not { } enclosure || CurrentBreeding is not { } breeding || enclosure.GetAnyAnimal() is not { } animal
            || services?.GetService<ICardManager>()?.GetCard(animal.CardId) is not { } card
            || services.GetService<IFactoryManager>() is not { } factories || services.GetService<IInputManager>() is not { } input)
        {
            Logger.Log("[Breeding]The baby cannot be placed now: its enclosure, breeding, card or services are missing.", LogLevel.Warning);
            return;
        }
        var gender = enclosure.GetNextGender(null);
        input.StartInputMode(new Breeding.BreedingPlacementInputmode(gender, breeding, card, factories, false, false, true, null));
    }

    public BreedingState IsBreedingPossible()
    {
        if (CurrentBreeding is not null)
            return BreedingState.InProgress;
        var animals = Enclosure?.GetAllAnimals() ?? [];
        if (animals.Count == 0)
            return BreedingState.NoAnimals;
        int grown = 0;
        bool male = false, female = false;
        foreach (var animal in animals)
        {
            if (animal.IsBaby)
                continue;
            grown++;
            male |= animal.Gender == AnimalGender.MALE;
            female |= animal.Gender == AnimalGender.FEMALE;
        }
        if (grown <= 1)
            return BreedingState.NotEnoughAnimals;
        return male && female ? BreedingState.Possible : BreedingState.NoCouple;
    }

    /// <summary>The barn's cell with the smallest x, and among those the smallest y.</summary>
    public Cell? GetBreedingPinPosition()
    {
        if (Owner?.Spatial is not { } spatial)
            return null;
        Cell? best = null;
        foreach (var cell in spatial.OccupiedCells)
        {
            if (best is null || cell.X < best.X || (cell.X == best.X && cell.Y < best.Y))
                best = cell;
        }
        return best;
    }

    private static IMessageBus? Bus => ServiceLocator.Instance?.GetService<IMessageBus>();
}
