/*
 * Holds the record and template of an enclosure object and ties the object to the enclosure it
 * stands in. Assigning EnclosureEntity moves it between containers and keeps the stored enclosure
 * id in step, and that id goes out with creation and update actions.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Enclosures;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>The data module of an enclosure object (trough, barn, …); troughs and care objects are charged through it.</summary>
public partial class EnclosureObjectDataProvider : ParkObjectDataProvider<VOEnclosureObjectTemplate, VOEnclosureObject>, IChargeable, IEnclosureObjectModule,
    IDisposable
{
    private GameEntity? _enclosure;

    public EnclosureObjectDataProvider(GameEntity? owner, VOEnclosureObjectTemplate template, VOEnclosureObject data, ExecutionBatchManager? executionBatchManager)
        : base(owner, template, data, GameEntityTypeQuarn.ENCLOSURE_OBJECTS, executionBatchManager)
    {
        PinModule.PreparePlainPins(PIN_REFILL);
        createAction = "createEnclosureObject";
        updateAction = "updateEnclosureObject";
        removalAction = "removeEnclosureObject";
    }

    protected override void AddCreationData(Dictionary<string, object?> action) => action["enclosure_id"] = EnclosureId();

    protected override void AddUpdateData(Dictionary<string, object?> action) => action["enclosure_id"] = EnclosureId();

    /// <summary>
    /// The linked enclosure wins over the record: linked id 7 with stored id 12 sends 7. Without a
    /// positive id in either, null is sent.
    /// </summary>
    private int? EnclosureId() => _enclosure?.GetModule<EnclosureDataProvider>() is { Id: > 0 } enclosure ? enclosure.Id
        : data.EnclosureInstanceId > 0 ? data.EnclosureInstanceId : null;

    /// <summary>Objects of one type stand at most once in an enclosure.</summary>
    public string? EnclosureObjectType => template.enclosure_object_type;

    public uint AllowedEnclosureTypes => template.allowed_enclosure_types;

    /// <summary>Filled while its charge has time left.</summary>
    public bool Charged => data.charged_until_delta is { } until && until.GetRemainingSeconds() > 0;

    public GameEntity? EnclosureEntity
    {
        get => _enclosure;
        set
        {
            // Also ends the round trip with the container, which assigns the enclosure back while
            // registering.
            if (ReferenceEquals(value, _enclosure))
                return;
            if (_enclosure is { } old)
            {
                _enclosure = null;
                if (Owner is not null)
                    old.GetModule<EnclosureContainerModule>()?.UnregisterContainedEntity(Owner);
            }
            // Must be set before registering, so that the container's assignment meets the check
            // above instead of registering again.
            _enclosure = value;
            // Clearing the enclosure, or giving one without a positive id, keeps the old stored
            // id, which EnclosureId can still fall back on.
            if (value?.GetModule<EnclosureDataProvider>() is { Id: > 0 } enclosure)
                data.EnclosureInstanceId = enclosure.Id;
            if (value is not null && Owner is not null)
                value.GetModule<EnclosureContainerModule>()?.RegisterContainedEntity(Owner);
        }
    }

    /// <summary>A removed object leaves its enclosure.</summary>
    public void Dispose()
    {
        EnclosureEntity = null;
        GC.SuppressFinalize(this);
    }
}
