using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Upgrades.Messages;
using Corvane.Halvic.UI;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Modules.Upgrades;

/// <summary>
/// The upgrade panel of one building: a slot per stage of its kind, in stage order, each with the record bought
/// for it; a stage may start only once every earlier one is finished. Follows the manager's changes of this building.
/// </summary>
public sealed class UpgradeComponentViewmodel : ViewModelBehavior
{
    private readonly List<UpgradeSlotViewModel> _slots = new();
    private readonly List<VOUpgradeTemplate> _templates = new();
    private readonly List<VOUpgrade> _records = new();
    private UpgradeManager? _upgradeManager;
    private BuildingDataProvider? _building;

    /// <summary>The layout whose children are the stage slots.</summary>
    public SceneObject? UpgradeList { get; set; }

    public BuildingDataProvider? Building => _building;

    public void SetBuildingData(BuildingDataProvider? building)
    {
        _building = building;
        Refresh();
    }

    public void StartUpgrade(VOUpgradeTemplate template)
    {
        if (_building is not null) _upgradeManager?.StartUpgrade(_building, template);
    }

    public void FinishUpgrade(VOUpgrade upgrade)
    {
        if (_building is not null) _upgradeManager?.FinishUpgrade(_building, upgrade);
    }

    public void CompleteUpgrade(VOUpgrade upgrade)
    {
        if (_building is not null) _upgradeManager?.AssumeUpgradeFinished(_building, upgrade);
    }

    public void Refresh()
    {
        if (_building is not { } building || _upgradeManager is not { } manager)
            return;
        _templates.Clear();
        _templates.AddRange(manager.GetUpgradeTemplatesForBuilding(building));
        // A stable sort: equal stages keep the manager's order.
        for (int i = 1; i < _templates.Count; i++)
        {
            var moving = _templates[i];
            int j = i - 1;
            for (; j >= 0 && _templates[j].Stage > moving.Stage; j--)
                _templates[j + 1] = _templates[j];
            _templates[j + 1] = moving;
        }
        // A record of an unknown stage has nothing a slot could show.
        _records.Clear();
        foreach (var record in manager.GetUpgradesForBuilding(building))
        {
            if (record.Template is not null)
                _records.Add(record);
        }
        CollectSlots();
        bool startable = true;
        for (int i = 0; i < _slots.Count; i++)
        {
            var record = i < _records.Count ? _records[i] : null;
            _slots[i].SetData(record, i < _templates.Count ? _templates[i] : null, startable);
            if (record is not { Finished: true })
                startable = false;
        }
    }

    // ----- view-model life cycle -----

    protected override void registerServices()
    {
        base.registerServices();
        _upgradeManager = _serviceLocator?.GetService<IUpgradeManager>() as UpgradeManager;
    }

    protected override void Init()
    {
        base.Init();
        if (_bus is not null) AddSubscribtionForCleanup(_bus.Subscribe<UpgradeChangedMessage>(OnUpgradeChanged));
        Refresh();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        UpgradeList = UpgradeList is null ? null : context.Map(UpgradeList);
        _building = null;
    }

    // ----- helpers -----

    private void OnUpgradeChanged(UpgradeChangedMessage message)
    {
        if (_building is not null && message.Upgrade.Building_Instance_Id == _building.Id)
            Refresh();
    }

    // Every slot view counts, shown or not: the panel itself hides the ones its building has no stage for.
    private void CollectSlots()
    {
        _slots.Clear();
        if (UpgradeList is null)
            return;
        foreach (var child in UpgradeList.Children)
        {
            if (child.GetComponent<UpgradeSlotViewModel>() is { } slot)
                _slots.Add(slot);
        }
    }
}
