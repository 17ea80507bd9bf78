using System.Globalization;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>
/// Tells a plant's picture which growth stages hold: a stage named N (a number of per cent) holds once the plant has
/// grown N per cent, so every stage up to the current one holds at once; without a growth countdown only "0" holds.
/// </summary>
public sealed class PlantGrowthModule : IGameEntityModule, IVisualStateProvider
{
    private readonly GameEntity _entity;
    private readonly VOPlant? _valueObject;
    private readonly VOPlantTemplate? _template;

    public PlantGrowthModule(GameEntity entity)
    {
        _entity = entity;
        Owner = entity;
        _valueObject = entity.GetModule<VOPlant>();
        _template = entity.GetModule<VOPlantTemplate>();
    }

    public GameEntity? Owner { get; set; }

    public bool HasVisualState(string state)
    {
        if (!int.TryParse(state, NumberStyles.Integer, CultureInfo.InvariantCulture, out int stage))
            return false;
        if (_valueObject?.completion_delta_time is not { } growth)
            return stage == 0;
        return GrowthPercent(growth.GetRemainingSeconds(), _template?.grow_duration ?? 0) >= stage - float.Epsilon;
    }

    /// <summary>(1 − left / (minutes × 60)) × 100; a kind without growth time counts as grown.</summary>
    public static float GrowthPercent(int secondsLeft, int growMinutes) =>
        growMinutes <= 0 ? 100f : (1f - secondsLeft / (growMinutes * 60f)) * 100f;
}
