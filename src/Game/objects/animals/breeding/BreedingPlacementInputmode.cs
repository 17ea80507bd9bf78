using Corvane.Core.Game;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Modules.Breeding.Messages;
using Corvane.Halvic.Modules.Breeding.Notifications;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Breeding;

/// <summary>
/// Places the baby of a finished breeding like an animal from a card. Confirming does not send it yet: the baby is
/// named first, and only a popup closed with a name queues "createBreededAnimal". The server's confirmation ends the
/// breeding; a refusal or an empty name takes the baby away and keeps the breeding, still rolled. One baby per
/// finish: a confirmed baby starts no further placement of the card.
/// </summary>
public sealed class BreedingPlacementInputmode : CardPlacementInputmode
{
    public const string Action = "createBreededAnimal";
    public const int NamingCooldownSeconds = 9999;

    private readonly AnimalGender _gender;
    private readonly VOBreedingProcess _breeding;
    private readonly ExecutionBatchManager? _batches;
    private readonly IBreedingManager? _breedings;

    public BreedingPlacementInputmode(AnimalGender gender, VOBreedingProcess breeding, ICard iCard, IFactoryManager factoryManager, bool drag, bool flip,
        bool discardFirstInvalidMsg, Cell?[]? previousCells)
        : base(iCard, factoryManager, drag, flip, discardFirstInvalidMsg, previousCells, 1, false)
    {
        _gender = gender ?? throw new ArgumentNullException(nameof(gender));
        _breeding = breeding ?? throw new ArgumentNullException(nameof(breeding));
        _batches = ServiceLocator.Instance?.GetService<ExecutionBatchManager>();
        _breedings = ServiceLocator.Instance?.GetService<IBreedingManager>();
    }

    public VOBreedingProcess Breeding => _breeding;

    public AnimalDataProvider? Baby => _entity.GetModule<AnimalDataProvider>();

    /// <summary>The baby gets its gender and a rest, then its naming popup; nothing is sent yet.</summary>
    protected override void CommitInternal()
    {
        EndArrowSubscription();
        // A baby off its enclosure would only be refused: the placement ends as any invalid one.
        if (Baby is not { } baby || (_entity.GetModule<IPlacableModule>() is { } rules && rules.GetInvalidCells(out _).Count > 0))
        {
            Cancel();
            return;
        }
        baby.Data.Gender = _gender;
        baby.Data.breeding_cooldown_expires_delta = new DeltaTime(NamingCooldownSeconds);
        var data = new ChooseBreededAnimalNameNotificationData
        {
            Title = Loca.Get("popup_choose_breeded_animal_name_title"),
            SubTitle = Loca.Get("popup_choose_breeded_animal_name_undertitle"),
            Content = Loca.Get("popup_choose_breeded_animal_text1", new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["level"] = _breeding.BreededLevel.ToString(System.Globalization.CultureInfo.InvariantCulture),
            }),
            Content2 = Loca.Get("popup_choose_breeded_animal_text2_" + _gender.TypeString),
            ShowInForeignPark = false,
            OnClose = OnAnimalNameChosen,
            AnimalData = baby,
        };
        var button = new NotificationButton(Loca.Get("popup_choose_breeded_animal_button_label"), null, true, null, "");
        _bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<ChooseBreededAnimalNameNotification>(), [button], data)));
    }

    /// <summary>The naming popup closed, however: an empty name takes the baby away; any other is sent as typed.</summary>
    public void OnAnimalNameChosen(INotification popup)
    {
        string name = (popup as ChooseBreededAnimalNameNotification)?.ChosenName ?? "";
        if (name.Length == 0 || Baby is not { } baby)
        {
            Cancel();
            return;
        }
        WaitingForServerConfirmation = true;
        SetEnclosures();
        var cell = _entity.Spatial?.Cell;
        int x = cell?.X ?? baby.Data.cell_x, y = cell?.Y ?? baby.Data.cell_y;
        int? enclosureId = baby.EnclosureEntity?.GetModule<EnclosureDataProvider>() is { Id: > 0 } enclosure ? enclosure.Id : null;
        var action = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["action"] = Action,
            ["prototype_id"] = baby.Template.animal_id,
            ["cell_x"] = x,
            ["cell_y"] = y,
            ["flipped"] = _entity.Spatial?.Flipped ?? false,
            ["enclosure_id"] = enclosureId,
            ["gender"] = _gender.TypeString,
            ["breeding_id"] = _breeding.Id,
            ["name"] = name,
        };
        if (_batches is null)
        {
            Logger.Log("[Breeding]No park batches: the baby cannot be sent.", LogLevel.Error);
            WaitingForServerConfirmation = false;
            Cancel();
            return;
        }
        _batches.LazyBatch.AddBatchActionForEntity(baby, x, y, action, this);
    }

    protected override void ServerCommit()
    {
        base.ServerCommit();
        _breedings?.RemoveBreeding(_breeding);
        _bus?.Publish(new BreedingChangedMessage(this, _breeding));
        // The breeding counts for the breeding tasks: in all, and by the bred kind and level.
        Corvane.Core.Service.ServiceLocator.Instance?.GetService<Corvane.Halvic.Modules.Tasks.IStatistics>()?.IncrementStat(BreedingManager.STAT_BREED, 1);
        if (Baby is { } baby)
            _bus?.Publish(new Corvane.Halvic.Modules.Tasks.UpdateStatActionMessage(this, BreedingManager.STAT_BREED,
                new DataTransfer.BreedingActionData(baby.AnimalID, _breeding.BreededLevel), 1));
        Baby?.PlaySound();
    }

    // One finish places one baby.
    protected override void RestartAfterCommit()
    {
    }
}
