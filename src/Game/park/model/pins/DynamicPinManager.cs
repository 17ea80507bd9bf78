using System.Globalization;
using Corvane.Core.Application;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Park;

/// <summary>
/// The pins the server must allow: keeps every dynamic pin module made, asks the server which objects may
/// show theirs, shows those, and sends a click as a lazy park action. Every answer of the pin call is
/// applied, whoever asked.
/// </summary>
public sealed class DynamicPinManager : InitializableService
{
    public const string ClickAction = "dynamicPinClicked";

    private readonly ParkService _parkService;
    private readonly IMessageBus _messageBus;
    private readonly ExecutionBatchManager _executionBatchManager;
    private readonly List<DynamicPinModule> dynamicPinModules = new();
    private readonly List<DynamicPinModule> _applying = new();
    private readonly HashSet<int> _slaughterIds = new();
    private readonly HashSet<int> _dnaIds = new();
    private readonly HashSet<int> _dynamicIds = new();

    public DynamicPinManager(ParkService parkService, IMessageBus messageBus, ExecutionBatchManager executionBatchManager) : base(messageBus)
    {
        _parkService = parkService ?? throw new ArgumentNullException(nameof(parkService));
        _messageBus = messageBus;
        _executionBatchManager = executionBatchManager ?? throw new ArgumentNullException(nameof(executionBatchManager));
        _messageBus.Subscribe<SwitchToOwnParkMessage>(_ => _parkService.GetDynamicPins(), true);
        _parkService.getDynamicPins.OnComplete += Apply;
    }

    /// <summary>The known modules, in the order they were added.</summary>
    public IReadOnlyList<DynamicPinModule> Modules => dynamicPinModules;

    protected override void InitializeSelf()
    {
        _parkService.GetDynamicPins();
        IsInitializedSelf = true;
    }

    protected override void DeInitializeSelf() => _parkService.GetDynamicPins();

    /// <summary>Gives the object a fresh dynamic pin of the type; its earlier ones stay listed until the next answer drops them.</summary>
    public void AddDynamicPin(GameEntity entity, string pinType)
    {
        ArgumentNullException.ThrowIfNull(entity);
        entity.RemoveModules<DynamicPinModule>();
        entity.AddModule(new DynamicPinModule(_messageBus, entity, pinType));
        dynamicPinModules.Add(entity.GetModule<DynamicPinModule>()!);
        _parkService.GetDynamicPins();
    }

    /// <summary>Drops the first listed module of the same object: hides its pin and takes it from its object.</summary>
    public void RemoveDynamicPin(DynamicPinModule dynamicPinModule)
    {
        ArgumentNullException.ThrowIfNull(dynamicPinModule);
        int index = dynamicPinModules.FindIndex(m => m.parkObjectId == dynamicPinModule.parkObjectId);
        if (index < 0)
            return;
        var first = dynamicPinModules[index];
        first.HidePin();
        first.Owner?.RemoveModules<DynamicPinModule>();
        dynamicPinModules.RemoveAt(index);
    }

    /// <summary>Sends the click of a dynamic pin with the next lazy batch; its result reaches the target.</summary>
    public void ExecuteDynamicPin(IExecutionBatchTarget target, DynamicPinModule pinModule, VOParkObject data)
    {
        ArgumentNullException.ThrowIfNull(pinModule);
        ArgumentNullException.ThrowIfNull(data);
        var action = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["action"] = ClickAction,
            ["instances"] = new List<Dictionary<string, object?>>
            {
                new(StringComparer.Ordinal)
                {
                    ["id"] = pinModule.parkObjectId,
                    ["game_object_type"] = (pinModule.entityType?.TypeString ?? "").TrimEnd('s'),
                    ["type"] = pinModule.DynamicPinType,
                },
            },
        };
        _executionBatchManager.LazyBatch.AddBatchActionForEntity(target, data.cell_x, data.cell_y, action, null);
    }

    private void Apply(GetDynamicPinsResponse? answer)
    {
        if (answer == null)
            return;
        // Each list read once per answer, not once per module: every read walks the answer's token tree anew.
        Fill(_slaughterIds, answer.syncedSlaughterPins);
        Fill(_dnaIds, answer.syncedDnaPins);
        Fill(_dynamicIds, answer.syncedDynamicPins);
        _applying.Clear();
        _applying.AddRange(dynamicPinModules);
        foreach (var module in _applying)
        {
            if (module.Owner == null || module.pinState == DynamicPinModule.PinState.deleted)
            {
                RemoveDynamicPin(module);
                continue;
            }
            var listed = module.DynamicPinType switch
            {
                DynamicPinModule.PIN_TYPE_SLAUGHTER => _slaughterIds,
                DynamicPinModule.PIN_TYPE_DNA => _dnaIds,
                DynamicPinModule.PIN_TYPE_DYNAMIC => _dynamicIds,
                _ => null,
            };
            if (listed != null && listed.Contains(module.parkObjectId))
                module.ShowPin(1);
        }
        _applying.Clear();
    }

    /// <summary>The ids of a list as numbers; an entry that is no whole number names no object.</summary>
    private static void Fill(HashSet<int> ids, List<string> listed)
    {
        ids.Clear();
        foreach (var id in listed)
        {
            if (int.TryParse(id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                ids.Add(number);
        }
    }
}
