using Corvane.Core.Application;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>
/// Keeps the cooldown between two harvest-all offers the game makes by itself after a single harvest ("harvest_all_cooldown"
/// seconds, 600 without the constant), and finds the ready plants of one kind.
/// </summary>
public sealed class PlantHarvestManager : InitializableService
{
    public const string CooldownConstant = "harvest_all_cooldown";
    public const float DefaultCooldown = 600f;

    private readonly IMessageBus _bus;
    private readonly IGameConstants? _constants;
    private float _cooldown = DefaultCooldown;
    private bool _onCooldown;
    private DeltaTime? _cooldownDeltaTime;

    public PlantHarvestManager(IMessageBus messageBus, IGameConstants constants) : base(messageBus)
    {
        _bus = messageBus;
        _constants = constants;
    }

    public override int PriorityNum => 4;

    /// <summary>Seconds one cooldown lasts.</summary>
    public float Cooldown => _cooldown;

    /// <summary>Set true to start a new cooldown; false only clears the flag.</summary>
    public bool OnCooldown
    {
        get => _onCooldown;
        set
        {
            _onCooldown = value;
            if (value)
                _cooldownDeltaTime = new DeltaTime((int)_cooldown);
        }
    }

    /// <summary>Every ready plant of the given plant's kind in the store that is not awaiting a harvest, in store order.</summary>
    public List<PlantDataProvider> GetPlantsOfType(PlantDataProvider plant, IEntityManager entityManager)
    {
        ArgumentNullException.ThrowIfNull(plant);
        ArgumentNullException.ThrowIfNull(entityManager);
        var plants = new List<PlantDataProvider>();
        foreach (var entity in entityManager.GetEntitiesOfType(GameEntityTypeQuarn.PLANTS))
        {
            if (entity.GetModule<PlantDataProvider>() is { } other && other.Data.plant_id == plant.Data.plant_id && !other.WaitForHarvest && other.MayHarvest)
                plants.Add(other);
        }
        return plants;
    }

    public void OnGameTick(GameTickMessage message)
    {
        if (_onCooldown && _cooldownDeltaTime is { Expired: true })
            _onCooldown = false;
    }

    protected override void InitializeSelf()
    {
        IsInitializedSelf = true;
        AddSubscribtionForCleanup(_bus.Subscribe<GameTickMessage>(OnGameTick));
        _cooldown = _constants is { } constants && constants.HasKey(CooldownConstant) ? constants.GetNumber(CooldownConstant) : DefaultCooldown;
        _onCooldown = false;
    }

    protected override void DeInitializeSelf()
    {
    }
}
