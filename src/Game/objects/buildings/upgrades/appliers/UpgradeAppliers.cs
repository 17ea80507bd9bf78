using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Upgrades;

/// <summary>Carries out one kind of completed stage on the client's model; the server keeps its own state.</summary>
public abstract class BaseUpgradeApplier : IUpgradeApplier
{
    private readonly VOUpgradeTemplate.UpgradeType _supportedType;

    protected BaseUpgradeApplier(VOUpgradeTemplate.UpgradeType supportedType) => _supportedType = supportedType;

    public virtual bool SupportsType(VOUpgradeTemplate.UpgradeType type) => type == _supportedType;

    public abstract bool ApplyUpgrade(VOUpgrade toApply);

    protected static T? Service<T>() where T : class => ServiceLocator.Instance?.GetService<T>();

    protected static int Amount(VOUpgrade record) => record.Template?.Upgrade_Amount ?? 0;
}

/// <summary>Unlocks the building's first locked upgrade slot.</summary>
public sealed class SlotUpgradeApplier : BaseUpgradeApplier
{
    private readonly IProductionSlotUpdates? _production = Service<IProductionSlotUpdates>();

    public SlotUpgradeApplier() : base(VOUpgradeTemplate.UpgradeType.Slot) { }

    public override bool ApplyUpgrade(VOUpgrade toApply) => _production?.UnlockUpgradeSlot(toApply.Building_Instance_Id) ?? false;
}

/// <summary>The appliers that change a building's own record, found in the park current when they were made.</summary>
public abstract class BuildingRecordApplier : BaseUpgradeApplier
{
    private readonly IEntityManager? _entities = Service<IInstanceManager>()?.Current.EntityManager;

    protected BuildingRecordApplier(VOUpgradeTemplate.UpgradeType type) : base(type) { }

    public override bool ApplyUpgrade(VOUpgrade toApply)
    {
        if (_entities is null)
            return false;
        foreach (var entity in _entities.GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS))
        {
            if (entity.GetModule<BuildingDataProvider>() is { } building && building.Id == toApply.Building_Instance_Id)
            {
                Change(entity, building.Data, toApply);
                return true;
            }
        }
        return false;
    }

    protected abstract void Change(GameEntity entity, VOBuilding record, VOUpgrade toApply);
}

/// <summary>Raises the building's maximum production by the stage's amount.</summary>
public sealed class MaximumUpgradeApplier : BuildingRecordApplier
{
    public MaximumUpgradeApplier() : base(VOUpgradeTemplate.UpgradeType.Maximum) { }

    protected override void Change(GameEntity entity, VOBuilding record, VOUpgrade toApply) => record.cur_max_production += Amount(toApply);
}

/// <summary>Unlocks the building's extra worker place: once, whatever the number of such stages.</summary>
public sealed class WorkerUpgradeApplier : BuildingRecordApplier
{
    public WorkerUpgradeApplier() : base(VOUpgradeTemplate.UpgradeType.Worker) { }

    protected override void Change(GameEntity entity, VOBuilding record, VOUpgrade toApply)
    {
        record.unlocked_upgrade = 1;
        // The place takes one more worker from now on.
        if (entity.GetModule<WorkingPlaceAssignmentModule>()?.WorkingPlace is { } place && place is IWorkerPlaces places)
            places.RefreshWorkerPlaces();
    }
}

/// <summary>A working place whose number of worker places follows its record.</summary>
public interface IWorkerPlaces
{
    void RefreshWorkerPlaces();
}

/// <summary>Adds employee places.</summary>
public sealed class EmployeesUpgradeApplier : BaseUpgradeApplier
{
    private readonly EmployeeManager? _employees = Service<EmployeeManager>();

    public EmployeesUpgradeApplier() : base(VOUpgradeTemplate.UpgradeType.Employees) { }

    public override bool ApplyUpgrade(VOUpgrade toApply)
    {
        _employees?.AddSpace(Amount(toApply));
        return true;
    }
}

/// <summary>Adds warehouse space; the product manager announces it.</summary>
public sealed class WarehouseUpgradeApplier : BaseUpgradeApplier
{
    private readonly IProductManager? _products = Service<IProductManager>();

    public WarehouseUpgradeApplier() : base(VOUpgradeTemplate.UpgradeType.Warehouse) { }

    public override bool ApplyUpgrade(VOUpgrade toApply)
    {
        _products?.ChangeWarehouseSpace(Amount(toApply));
        return true;
    }
}

/// <summary>Popularity has no model on the client: such a stage is reported as not applied.</summary>
public sealed class PopularityUpgradeApplier : BaseUpgradeApplier
{
    public PopularityUpgradeApplier() : base(VOUpgradeTemplate.UpgradeType.Popularity) { }

    public override bool ApplyUpgrade(VOUpgrade toApply) => false;
}
