using System.IO;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Jobs;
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
public class EnclosureObjectDataProvider : ParkObjectDataProvider<VOEnclosureObjectTemplate, VOEnclosureObject>, IChargeable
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
}

/// <summary>The data module of an animal; its feeding and care jobs come with the keepers, none until then.</summary>
public class AnimalDataProvider : ParkObjectDataProvider<VOAnimalsTemplate, VOAnimal>, IJobProvider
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

    /// <summary>Placing a baby that has not grown up shows hearts.</summary>
    protected override bool ShowsBabyHearts() => Owner?.GetModule<BabyModule>() is { IsGrownUp: false };

    public bool IsOccupied { get; set; }

    public bool HasJob(JobType jobType) => false;

    public void DoJob(JobType jobType, float power) { }

    public Cell GetJobDirection(Cell directionFrom) => JobDirection.Toward(Owner, directionFrom);
}
