using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Land.Payment;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.User;
using Corvane.Halvic.Utils;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Modules.Land;

/// <summary>
/// The data module of a debris. Clearing it is paid: in default currency it starts a timed cleaning (one debris at a
/// time), in premium currency it is cleaned at once. Once clean a remove pin shows; its tap removes the debris with
/// its experience, credited at once (the server's next level answer corrects it). In a friend's park debris swallow taps.
/// </summary>
public class DebrisDataProvider : ParkObjectDataProvider<VODebrisTemplate, VODebris>, ITimeProvider, IDueSimulationListener, IPinActionHandler,
    IContextMenuNameProvider, IInfoProvider
{
    public const string PIN_TYPE_REMOVE = "remove_debris";
    public const string RemovePinIcon = "Pins/pin_icon_finish";

    // One setting per pin kind, shared by every object of the kind: a pin's settings are never changed once shown.
    private static readonly PinConfig RemovePin = new(PIN_TYPE_REMOVE, null, PinModule.Endless) { IconPath = RemovePinIcon };

    private TimeStateProvider? _timeText;
    private bool _waitForRemoval;

    public DebrisDataProvider(GameEntity? owner, VODebrisTemplate template, VODebris data, ExecutionBatchManager? executionBatchManager)
        : base(owner, template, data, GameEntityTypeQuarn.DEBRIS, executionBatchManager)
    {
        removalAction = "removeDebris";
        if (data.completion_delta_time is not null && !Finished)
            CurrentRemoving = this;
    }

    /// <summary>The debris whose timed cleaning runs, shared by every debris of the run.</summary>
    public static DebrisDataProvider? CurrentRemoving
    {
        get => RunStatic<DebrisDataProvider, DebrisDataProvider?>.Value;
        set => RunStatic<DebrisDataProvider, DebrisDataProvider?>.Value = value;
    }

    /// <summary>The started cleaning is over.</summary>
    public bool Finished => data.completion_delta_time is { } moment && moment.GetRemainingSeconds() < 1;

    public bool WaitForRemoval => _waitForRemoval;

    public DeltaTime? CompletionTime => data.completion_delta_time;

    public override string GetName() => Loca.Get(template.game_object_type + "_name");

    public override string GetInfo()
    {
        string time = data.completion_delta_time is { } moment
            ? DateUtils.timeSpanString(moment.GetRemainingSeconds(), false)
            : Loca.Get("tt_clean_debris_time", ["time", DateUtils.timeSpanString(template.clean_duration * 60, false)]);
        return time + Environment.NewLine + Loca.Get(template.game_object_type + "_description");
    }

    public string GetCardImageName() => "base." + template.game_object_type + "_0";

    public override Type GetContextMenu() => typeof(ContextMenuDebris);

    public override bool EntityClicked(bool ownPark) => !ownPark;

    public override IEnumerable<ContextMenuButtonConfig> GetButtons() =>
    [
        new ContextMenuButtonConfig(ContextMenuButtonPosition.TopLeft, "icon_remove_debris", OnDebrisClicked, true, ""),
        new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleLeft, "icon_remove_all_debris", OnRemoveAllDebrisClicked, true, ""),
    ];

    // ----- the clock -----

    /// <summary>The clearing's end.</summary>
    public DateTime NextStepDue => SimulationDue.Earliest(SimulationDue.Never, data.completion_delta_time);

    public void UpdateSimulation()
    {
        UpdatePins();
        int left = data.completion_delta_time?.GetRemainingSeconds() ?? 0;
        if (data.completion_delta_time is not null && _timeText is null && left > 0)
        {
            _timeText = new TimeStateProvider(this);
            Bus?.Publish(new ShowScrollingMessageMessage(this, _timeText, Color.White, Color.White with { A = 0 }, 0f, -1f, new Vector2(0f, -60f), true));
        }
        else if (_timeText is not null && (data.completion_delta_time is null || left < 1))
        {
            _timeText.End();
            _timeText = null;
        }
    }

    public void AdvanceSimulation(ParkState state)
    {
    }

    public void CommitPinAction(string pinName)
    {
        if (!string.Equals(pinName, PIN_TYPE_REMOVE, StringComparison.Ordinal))
            return;
        _executionBatchManager?.ImmediateBatch.AddBatchActionForEntity(this, data.cell_x, data.cell_y,
            new Dictionary<string, object?>(StringComparer.Ordinal) { ["action"] = removalAction, ["id"] = data.id }, null);
        _waitForRemoval = true;
        PlaySound(PIN_TYPE_REMOVE);
        if (CurrentRemoving is { } current && current.Id == data.id)
            CurrentRemoving = null;
        if (template.clean_xp > 0)
        {
            Bus?.Publish(new ShowEffectMessage(this, EffectType.XpGainEffect)
            {
                GameCell = Owner?.GetModule<PinModule>()?.GetPinCell(), Amount = template.clean_xp,
            });
        }
        ServiceLocator.Instance?.GetService<IUserLevelProvider>()?.GrantedXpLocal(template.clean_xp);
    }

    // ----- results -----

    public override void ActionDone(ExecutionBatchResult result)
    {
        _waitForRemoval = false;
        base.ActionDone(result);
    }

    /// <summary>Mended: a refused removal clears the wait, so the remove pin comes back at the next tick.</summary>
    public override void ActionFailed(ExecutionBatchResult result)
    {
        if (string.Equals(result.action, removalAction, StringComparison.Ordinal))
            _waitForRemoval = false;
        base.ActionFailed(result);
    }

    // ----- cleaning -----

    /// <summary>Instant: clean now and remove without a menu; timed: clean after the kind's minutes, as the one timed cleaning.</summary>
    public void StartCleaning(bool instant)
    {
        if (instant)
        {
            data.completion_delta_time = new DeltaTime(0);
            IsRemoving = true;
        }
        else
        {
            data.completion_delta_time = new DeltaTime(template.clean_duration * 60);
            CurrentRemoving = this;
        }
    }

    /// <summary>The kind's price options, the first one first; none when the kind names none.</summary>
    public List<IPrice> PriceOptions()
    {
        var options = new List<IPrice>(2);
        if (template.price_id != 0)
            options.Add(new VOPrice(template.price_id, template.price, template.currency, 0, 0, ""));
        if (template.alt_price_id != 0)
            options.Add(new VOPrice(template.alt_price_id, template.alt_price, template.alt_currency, 0, 0, ""));
        return options;
    }

    /// <summary>The premium amount of this debris when it may join a clearing of all, else none.</summary>
    public int? PremiumAmountForAll()
    {
        if (data.completion_delta_time is not null)
            return null;
        int amount = template.currency == Currency.Premium ? template.price : template.alt_currency == Currency.Premium ? template.alt_price : 0;
        return amount >= 1 ? amount : null;
    }

    public void OnDebrisClicked(ContextMenuButton? button)
    {
        var options = PriceOptions();
        if (options.Count == 0 || Services() is not { } services)
            return;
        services.Payment.ExecuteRequest(new StartCleaningDebrisRequest(options, services.Debris, this));
    }

    public void OnRemoveAllDebrisClicked(ContextMenuButton? button)
    {
        if (Owner?.EntityManager is not { } store || Services() is not { } services)
            return;
        var debris = new List<DebrisDataProvider>();
        long price = 0;
        int minutes = 0, xp = 0;
        foreach (var entity in store.GetEntitiesOfType(GameEntityTypeQuarn.DEBRIS))
        {
            if (entity.GetModule<DebrisDataProvider>() is not { } other || other.PremiumAmountForAll() is not { } amount)
                continue;
            debris.Add(other);
            price += amount;
            minutes += other.template.clean_duration;
            xp += other.template.clean_xp;
        }
        // Mended: with nothing to clear no paid call for 0 goes out.
        if (debris.Count == 0)
        {
            Logger.Log("[Debris] No debris with a premium price is left to clear at once.", LogLevel.Log);
            return;
        }
        var basePrice = new VOPrice(0, price, Currency.Premium, 0, 0, "");
        services.Payment.ExecuteRequest(new StartCleaningAllDebrisRequest([basePrice], minutes, xp, debris, services.Debris));
    }

    /// <summary>Mended: the timed cleaning of an ended run does not block the next one.</summary>
    public static void ClearCurrentRemoving() => CurrentRemoving = null;

    private void UpdatePins()
    {
        if (data.id <= 0 || Owner?.GetModule<PinModule>() is not { } pins || !Finished || _waitForRemoval)
            return;
        if (!pins.IsShown(PIN_TYPE_REMOVE))
            pins.ShowPin(RemovePin, 1);
    }

    private static (IPaymentManager Payment, DebrisPaymentService Debris)? Services()
    {
        var payment = ServiceLocator.Instance?.GetService<IPaymentManager>();
        var debris = ServiceLocator.Instance?.GetService<DebrisPaymentService>();
        if (payment is null || debris is null)
        {
            Logger.Log("[Debris] No payment service: the debris cannot be cleared now.", LogLevel.Error);
            return null;
        }
        return (payment, debris);
    }
}
