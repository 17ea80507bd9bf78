using System.Globalization;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// A baby animal: once its growth timer has run out it asks the server to let it grow up, and the answer replaces it
/// by its adult form at its exact place in its enclosure. One request is in flight at a time, and one baby becomes
/// one adult: a late second answer finds the baby gone and makes nothing.
/// </summary>
public sealed class BabyModule : IDueSimulationListener, IExecutionBatchTarget, IGameEntityModule
{
    public const string GrownAction = "babyGrown";

    private static int s_instanceCount;

    private readonly IMessageBus? _messageBus;
    private readonly ExecutionBatchManager? _batchManager;
    private bool _requested;
    private bool _replaced;

    public BabyModule(IBabyData data, GameEntity entity, IMessageBus? messageBus, ExecutionBatchManager? executionBatchManager)
    {
        Data = data;
        Owner = entity;
        _messageBus = messageBus;
        _batchManager = executionBatchManager;
        Interlocked.Increment(ref s_instanceCount);
    }

    ~BabyModule() => Interlocked.Decrement(ref s_instanceCount);

    public static int InstanceCount => Volatile.Read(ref s_instanceCount);

    public GameEntity? Owner { get; set; }

    public IBabyData Data { get; set; }

    /// <summary>The growth timer is present and has less than one second left.</summary>
    public bool IsGrownUp => Data.adult_date_delta is { } countdown && countdown.GetRemainingSeconds() < 1;

    /// <summary>True while a "babyGrown" waits for its answer.</summary>
    public bool IsRequested => _requested;

    public GameEntity? GetEntity() => Owner;

    public void AdvanceSimulation(ParkState state) { }

    /// <summary>The day the animal is grown.</summary>
    public DateTime NextStepDue => SimulationDue.Earliest(SimulationDue.Never, Data.adult_date_delta);

    public void UpdateSimulation()
    {
        if (IsGrownUp)
            GrowUp();
    }

    /// <summary>Queues the growing up on the main batch, unless a request is already on its way.</summary>
    public void GrowUp()
    {
        if (_requested || _replaced || _batchManager is null)
            return;
        _requested = true;
        var action = new Dictionary<string, object?>(StringComparer.Ordinal) { ["action"] = GrownAction, ["id"] = Data.id };
        _batchManager.ImmediateBatch.AddBatchActionForEntity(this, Data.cell_x, Data.cell_y, action, null);
    }

    public void ActionDone(ExecutionBatchResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        _requested = false;
        if (_replaced || Owner is null || Owner.IsDisposed)
            return;
        var card = Owner.GetModule<ParkObjectDataProvider>() is { } provider
            ? ServiceLocator.Instance?.GetService<ICardManager>()?.GetCard(provider.CardId)
            : null;
        var button = new NotificationButton("   " + Loca.Get("alert_button_ok") + "   ", null, true, null, "button_ok");
        var popup = new StandardNotificationData
        {
            Title = Loca.Get("notification_baby_grown_title"),
            Content = Loca.Get("notification_baby_grown_text", new Dictionary<string, string>(StringComparer.Ordinal) { ["animal"] = card?.Translation ?? "" }),
        };
        Bus?.Publish(new ShowPopupMessage(this, PopupType.Of<StandardNotification>(), [button], popup));
        _replaced = ReplaceEntity(Owner, result.data) is not null;
    }

    /// <summary>The baby stays; its record takes the server's values.</summary>
    public void ActionFailed(ExecutionBatchResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        _requested = false;
        if (Owner?.GetModule<ParkObjectDataProvider>() is { } provider)
            provider.UpdateData(result.data);
    }

    /// <summary>
    /// Puts the adult form (the baby template's parent) at the baby's exact place in the baby's enclosure, its record
    /// filled from the answer, and takes the baby away. Null when the baby is no animal or has no adult form here.
    /// </summary>
    public static GameEntity? ReplaceEntity(GameEntity entity, Newtonsoft.Json.Linq.JToken? data)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (entity.GetModule<ParkObjectDataProvider>() is not AnimalDataProvider baby || entity.Spatial is not { } place
            || entity.EntityManager is not { } store || baby.ParentID is not { } parentId)
        {
            return null;
        }
        var factory = ServiceLocator.Instance?.GetService<Park.Factories.IFactoryManager>()?.GetFactory<Park.Factories.AnimalFactory>();
        var record = new VOAnimal { animal_id = parentId, cell_x = place.Cell.X, cell_y = place.Cell.Y, flipped = place.Flipped };
        if (factory?.CreateEntity(record) is not { } adult || adult.GetModule<AnimalDataProvider>() is not { } grown)
        {
            Logger.Log("The grown baby " + baby.Id.ToString(CultureInfo.InvariantCulture) + " has no adult form " + parentId.ToString(CultureInfo.InvariantCulture), LogLevel.Warning);
            return null;
        }
        grown.UpdateData(data);
        adult.Spatial?.MoveTo(place.X, place.Y);
        var enclosure = baby.EnclosureEntity;
        store.RemoveEntity(entity);
        store.AddEntities([adult], adult.Renderer?.Layer ?? ParkObjectSpawner.Layer);
        grown.EnclosureEntity = enclosure;
        return adult;
    }

    private IMessageBus? Bus => ServiceLocator.Instance?.GetService<IMessageBus>() ?? _messageBus;
}
