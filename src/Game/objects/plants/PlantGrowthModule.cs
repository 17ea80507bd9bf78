using System.Globalization;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>
/// Tells a plant's picture which growth stages hold: a stage named N (a number of per cent) holds once the plant has
/// grown N per cent, so every stage up to the current one holds at once; without a growth countdown only "0" holds.
/// A stage holds from a known second of the countdown on, so the plant's picture can rest until then; a countdown
/// moved, replaced or taken away tells the watching visual at once.
/// </summary>
public sealed class PlantGrowthModule : IGameEntityModule, IScheduledVisualStateProvider, IDeltaTimeWatcher
{
    private readonly GameEntity _entity;
    private readonly VOPlant? _valueObject;
    private readonly VOPlantTemplate? _template;
    private IVisualStateWatcher? _watcher;
    // The countdown this module listens to while a visual watches it.
    private DeltaTime? _heard;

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
        return StageHolds(growth.GetRemainingSeconds(), stage, _template?.grow_duration ?? 0);
    }

    public DateTime NextVisualStateChange(string state)
    {
        if (_watcher is null || _valueObject is null || !ReferenceEquals(_valueObject.CompletionWatcher, this))
            return IScheduledVisualStateProvider.Unknown;
        if (!int.TryParse(state, NumberStyles.Integer, CultureInfo.InvariantCulture, out int stage))
            return IScheduledVisualStateProvider.OnlyByChange;
        var growth = _valueObject.completion_delta_time;
        if (growth is null || HasVisualState(state))
            // Without a countdown nothing grows; a stage reached stays reached while the clock runs forward.
            return IScheduledVisualStateProvider.OnlyByChange;
        if (!ReferenceEquals(growth.Watcher, this))
            return IScheduledVisualStateProvider.Unknown;
        int growMinutes = _template?.grow_duration ?? 0;
        int last = LastSecondsLeftShowing(stage, growMinutes);
        if (last < 0)
            return IScheduledVisualStateProvider.Unknown;
        // Whole seconds left fall to `last` once less than last + 1 seconds remain: just after End − (last + 1) s.
        return growth.DateTime.AddSeconds(-(last + 1)).AddTicks(1);
    }

    public bool Watch(IVisualStateWatcher watcher)
    {
        if (_watcher is not null && !ReferenceEquals(_watcher, watcher)) return false;
        if (_valueObject is null || (_valueObject.CompletionWatcher is not null && !ReferenceEquals(_valueObject.CompletionWatcher, this)))
            return false;
        _watcher = watcher;
        _valueObject.CompletionWatcher = this;
        HearCountdown();
        return true;
    }

    public void Unwatch(IVisualStateWatcher watcher)
    {
        if (!ReferenceEquals(_watcher, watcher)) return;
        _watcher = null;
        if (_valueObject is not null && ReferenceEquals(_valueObject.CompletionWatcher, this)) _valueObject.CompletionWatcher = null;
        if (_heard is not null && ReferenceEquals(_heard.Watcher, this)) _heard.Watcher = null;
        _heard = null;
    }

    void IDeltaTimeWatcher.CountdownMoved()
    {
        HearCountdown();
        _watcher?.VisualStateChanged();
    }

    /// <summary>The most whole seconds left at which the stage holds; -1 when no count of seconds left shows it.</summary>
    public static int LastSecondsLeftShowing(int stage, int growMinutes)
    {
        if (growMinutes <= 0 || !StageHolds(0, stage, growMinutes)) return -1;
        int seconds = (int)Math.Clamp(Math.Floor((1.0 - stage / 100.0) * growMinutes * 60.0), 0, int.MaxValue - 1);
        // The estimate is mended by the very test the look uses, so float rounding cannot move the second.
        while (seconds > 0 && !StageHolds(seconds, stage, growMinutes)) seconds--;
        while (seconds < int.MaxValue - 1 && StageHolds(seconds + 1, stage, growMinutes)) seconds++;
        return seconds;
    }

    private static bool StageHolds(int secondsLeft, int stage, int growMinutes) =>
        GrowthPercent(secondsLeft, growMinutes) >= stage - float.Epsilon;

    // The record's countdown may be replaced; the one heard follows it.
    private void HearCountdown()
    {
        var current = _valueObject?.completion_delta_time;
        if (ReferenceEquals(current, _heard)) return;
        if (_heard is not null && ReferenceEquals(_heard.Watcher, this)) _heard.Watcher = null;
        _heard = current;
        if (current is not null && current.Watcher is null) current.Watcher = this;
    }

    /// <summary>(1 − left / (minutes × 60)) × 100; a kind without growth time counts as grown.</summary>
    public static float GrowthPercent(int secondsLeft, int growMinutes) =>
        growMinutes <= 0 ? 100f : (1f - secondsLeft / (growMinutes * 60f)) * 100f;
}
