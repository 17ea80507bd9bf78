using System.IO;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.WebServices.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Enclosures;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>The data module of an enclosure: its shape travels in the compact cell-set form.</summary>
public class EnclosureDataProvider : ParkObjectDataProvider<VOEnclosureTemplate, VOEnclosure>, IEnclosureDataProvider
{
    public EnclosureDataProvider(GameEntity? owner, VOEnclosureTemplate template, VOEnclosure data, ExecutionBatchManager? executionBatchManager)
        : base(owner, template, data, GameEntityTypeQuarn.ENCLOSURES, executionBatchManager)
    {
        createAction = "createEnclosure";
        updateAction = "updateEnclosure";
        removalAction = "removeEnclosure";
    }

    protected override void AddCreationData(Dictionary<string, object?> action) => action["game_object_data"] = CompactShape();

    protected override void AddUpdateData(Dictionary<string, object?> action)
    {
        action["game_object_data"] = CompactShape();
        action["attachement_count"] = data.attachement_count;
        action["animals"] = new List<object>();
        action["enclosureObjects"] = new List<object>();
    }

    protected override void AddRemovalData(Dictionary<string, object?> action) => action["attachement_count"] = data.attachement_count;

    /// <summary>The enclosure type bits animals and objects are matched against.</summary>
    public uint EnclosureTypes => template.enclosure_types;

    public const string ExtensionAction = "createEnclosureAttachement";
    public const string ExtensionStatistic = "enclosure_extensions";

    /// <summary>
    /// Sends the enclosure's current shape as an extension by attachment blocks; the placement hears the verdict,
    /// after an accepted extension has been announced.
    /// </summary>
    public void CommitEnclosureExtension(int prototypeId, IServerDataChangeConfirm placement)
    {
        UpdatePosition();
        var cells = Owner?.Spatial?.LocalCells.Count ?? 0;
        var action = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["action"] = ExtensionAction,
            ["prototype_id"] = prototypeId,
            ["enclosure_id"] = data.id,
            ["game_object_data"] = CompactShape(),
            ["attachement_count"] = (cells - BaseCellCount()) / 16,
        };
        StandardExecutionBatch?.AddBatchActionForEntity(this, data.cell_x, data.cell_y, action, placement);
    }

    public override void ActionDone(ExecutionBatchResult result)
    {
        base.ActionDone(result);
        if (!string.Equals(result?.action, ExtensionAction, StringComparison.Ordinal))
            return;
        ServiceLocator.Instance?.GetService<IStatistics>()?.IncrementStat(ExtensionStatistic, 1);
        Bus?.Publish(new EnclosureExtendedMessage(this, this));
    }

    // The cells the enclosure's kind has without any attachment: its definition's footprint.
    private int BaseCellCount() =>
        Owner?.GetModule<GameObjectDefinition>()?.occupation?.Count
        ?? (Owner?.Spatial?.LocalCells.Count ?? 0) - 16 * Math.Max(0, data.attachement_count ?? 0);

    /// <summary>The local footprint in the compact form; the JSON writer sends the bytes as Base64.</summary>
    private byte[] CompactShape()
    {
        var cells = Owner?.Spatial?.LocalCells ?? new CellSet();
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer))
            cells.SerializeCompact(writer);
        return buffer.ToArray();
    }
}

/// <summary>The data module of an enclosure object (trough, barn, …); troughs and care objects are charged through it.</summary>
public class EnclosureObjectDataProvider : ParkObjectDataProvider<VOEnclosureObjectTemplate, VOEnclosureObject>, IChargeable, IEnclosureObjectModule
{
    public EnclosureObjectDataProvider(GameEntity? owner, VOEnclosureObjectTemplate template, VOEnclosureObject data, ExecutionBatchManager? executionBatchManager)
        : base(owner, template, data, GameEntityTypeQuarn.ENCLOSURE_OBJECTS, executionBatchManager)
    {
        createAction = "createEnclosureObject";
        updateAction = "updateEnclosureObject";
        removalAction = "removeEnclosureObject";
    }

    protected override void AddCreationData(Dictionary<string, object?> action) => action["enclosure_id"] = EnclosureId();

    protected override void AddUpdateData(Dictionary<string, object?> action) => action["enclosure_id"] = EnclosureId();

    private int? EnclosureId() => data.EnclosureInstanceId > 0 ? data.EnclosureInstanceId : null;

    /// <summary>Objects of one type stand at most once in an enclosure.</summary>
    public string? EnclosureObjectType => template.enclosure_object_type;

    public uint AllowedEnclosureTypes => template.allowed_enclosure_types;

    public GameEntity? enclosureEntity
    {
        get => _enclosure;
        set
        {
            _enclosure = value;
            if (value?.GetModule<IEnclosureDataProvider>() is { Id: > 0 } enclosure)
                data.EnclosureInstanceId = enclosure.Id;
        }
    }

    private GameEntity? _enclosure;
}

/// <summary>The data module of an animal; its feeding and care jobs come with the keepers, none until then.</summary>
public class AnimalDataProvider : ParkObjectDataProvider<VOAnimalsTemplate, VOAnimal>, IJobProvider, IEnclosureObjectModule
{
    public AnimalDataProvider(GameEntity? owner, VOAnimalsTemplate template, VOAnimal data, ExecutionBatchManager? executionBatchManager)
        : base(owner, template, data, GameEntityTypeQuarn.ANIMALS, executionBatchManager)
    {
        createAction = "createAnimal";
        updateAction = "updateAnimal";
        removalAction = "removeAnimal";
    }

    protected override void AddCreationData(Dictionary<string, object?> action)
    {
        action["gender"] = data.Gender?.TypeString;
        action["enclosure_id"] = data.enclosure_instance_id;
    }

    protected override void AddUpdateData(Dictionary<string, object?> action) => action["enclosure_id"] = data.enclosure_instance_id;

    public override Type GetContextMenu() => typeof(Corvane.Halvic.Input.Scripts.ContextMenuAnimal);

    /// <summary>Set by the card placement: a new animal may not go into a slaughter enclosure.</summary>
    public bool newlyCreated { get; set; }

    /// <summary>A baby until its grow-up countdown has run out.</summary>
    public bool IsBaby => data.adult_date_delta is { } adult && adult.GetRemainingSeconds() > 0;

    /// <summary>Animals of one species share an enclosure.</summary>
    public int Species => template.parent_id ?? template.id;

    public int RequiredSpace => template.required_space;

    public int MaxRoommates => template.max_roommates;

    public uint AllowedEnclosureTypes => template.allowed_enclosure_types;

    public GameEntity? enclosureEntity
    {
        get => _enclosure;
        set
        {
            _enclosure = value;
            if (value?.GetModule<IEnclosureDataProvider>() is { Id: > 0 } enclosure)
                data.enclosure_instance_id = enclosure.Id;
        }
    }

    private GameEntity? _enclosure;

    /// <summary>Placing a baby that has not grown up shows hearts.</summary>
    protected override bool ShowsBabyHearts() => Owner?.GetModule<BabyModule>() is { IsGrownUp: false };

    public bool IsOccupied { get; set; }

    public bool HasJob(JobType jobType) => false;

    public void DoJob(JobType jobType, float power) { }

    public Cell GetJobDirection(Cell directionFrom) => JobDirection.Toward(Owner, directionFrom);
}
