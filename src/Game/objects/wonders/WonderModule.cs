/*
 * Runs the charge cycle of one wonder from the decoration's record, which holds the ends of charge
 * and cooldown. UpdateSimulation derives CompletionTime from that record, starts or ends the
 * countdown text and then sets the pins to match. A pressed pin comes in through CommitPinAction,
 * which turns a fill into a payment request and a harvest into a batch action. The harvest's
 * answer returns through ActionDone or ActionFailed. Between press and answer _requestingHarvest
 * keeps the harvest pin away, as the record alone would still call for it.
 */
using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Wonders.Payment;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Payment;

using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>
/// A wonder that produces goods in charges: filled for its price from its fill pin, counting down while it charges
/// (and while it cools down), and harvested from its harvest pin once the charge is done.
/// </summary>
public sealed class WonderModule : IGameEntityModule, IDueSimulationListener, ITimeProvider, IPinActionHandler, IExecutionBatchTarget
{
    public const string PIN_TYPE_HARVEST = "pin_harvest_wonder";
    public const string PIN_TYPE_FILL = "pin_fill_wonder";
    public const string HarvestIcon = "Pins/pin_icon_fetch_wares";
    public const string FillIcon = "Pins/pin_icon_moon";
    public const string FillLook = "Production";
    /// <summary>
    /// Sent with the batch action and compared with the action of each answer, so both directions
    /// depend on this one spelling.
    /// </summary>
    public const string HarvestAction = "handleWonderProducts";
    public const string WarehouseFull = "warehouse_full";
    public static readonly Vector2 CountdownOffset = new(0f, -60f);

    // One setting per pin kind, shared by every wonder: a pin's settings are never changed once shown.
    private static readonly PinConfig HarvestPin = new(PIN_TYPE_HARVEST, null, PinModule.Endless) { IconPath = HarvestIcon };
    private static readonly PinConfig FillPin = new(PIN_TYPE_FILL, null, PinModule.Endless) { IconPath = FillIcon, PrefabId = FillLook };

    private readonly DecorationDataProvider _decorationData;
    private readonly PinModule _pinModule;
    private readonly ExecutionBatchManager? _executionBatchManager;
    private readonly IMessageBus _messageBus;
    /// <summary>
    /// May still be null after construction; Payments() then looks it up again when a fill is
    /// committed.
    /// </summary>
    private IPaymentManager? _paymentManager;
    private WonderPaymentService? _paymentService;
    // The countdown shown, none while neither the charge nor the cooldown runs.
    private TimeStateProvider? _timeText;
    // Made with the wonder and shown for every countdown: its text always reads this wonder's time, so a countdown
    // beginning during play allocates nothing.
    private readonly ShowScrollingMessageMessage _countdownMessage;
    /// <summary>
    /// True from the press of the harvest pin until its answer, good or bad. UpdatePins hides the
    /// pin meanwhile, so one finished charge is not requested twice.
    /// </summary>
    private bool _requestingHarvest;

    public WonderModule(IMessageBus messageBus, DecorationDataProvider decoration, PinModule pin, ExecutionBatchManager? executionBatchManager)
    {
        _messageBus = messageBus ?? throw new ArgumentNullException(nameof(messageBus));
        _decorationData = decoration ?? throw new ArgumentNullException(nameof(decoration));
        _pinModule = pin ?? throw new ArgumentNullException(nameof(pin));
        // The fill pin is the one with a look of its own, so its name is given to the pin module
        // before a pin can be shown.
        _pinModule.MayShowLook(FillLook);
        _executionBatchManager = executionBatchManager;
        _paymentManager = ServiceLocator.Instance?.GetService<IPaymentManager>();
        _paymentService = ServiceLocator.Instance?.GetService<WonderPaymentService>();
        _countdownMessage = new ShowScrollingMessageMessage(this, new TimeStateProvider(this), Color.White, Color.White with { A = 0 }, 0f, -1f, CountdownOffset, true);
    }

    public GameEntity? Owner { get; set; }

    public DecorationDataProvider Decoration => _decorationData;

    public PinModule Pin => _pinModule;

    /// <summary>The end of the running charge, else of the cooldown; none while neither runs.</summary>
    public DeltaTime? CompletionTime { get; private set; }

    public bool CountdownShown => _timeText != null;

    public bool RequestingHarvest => _requestingHarvest;

    public void AdvanceSimulation(ParkState state)
    {
    }

    /// <summary>Every game tick: the countdown, then the pins.</summary>
    /// <summary>The charge's and the cooldown's ends.</summary>
    public DateTime NextStepDue =>
        SimulationDue.Earliest(SimulationDue.Earliest(SimulationDue.Never, _decorationData.Data.charge_completion_delta), _decorationData.Data.cooldown_expires_delta);

    /// <summary>
    /// A running charge goes before a running cooldown, and an end already reached counts as none:
    /// with 0 s left on the charge and 30 s on the cooldown, CompletionTime becomes the cooldown's
    /// end.
    /// </summary>
    public void UpdateSimulation()
    {
        var record = _decorationData.Data;
        if (record.charge_completion_delta is { } charge && charge.GetRemainingSeconds() > 0)
            CompletionTime = charge;
        else if (record.cooldown_expires_delta is { } cooldown && cooldown.GetRemainingSeconds() > 0)
            CompletionTime = cooldown;
        else
            CompletionTime = null;
        // Publishes only on the change from no countdown to one. When a charge passes straight
        // into a cooldown, _timeText is still set, so the text already shown carries on with the
        // new end.
        if (CompletionTime != null && _timeText == null)
        {
            // The cast holds because the constructor gave the message a TimeStateProvider as its
            // state.
            _timeText = (TimeStateProvider)_countdownMessage.State;
            _messageBus.Publish(_countdownMessage);
        }
        else if (CompletionTime == null && _timeText != null)
        {
            _timeText.End();
            // Without this reset the next countdown would not be published, since the branch above
            // asks for null.
            _timeText = null;
        }
        UpdatePins();
    }

    public void CommitPinAction(string pinName)
    {
        var record = _decorationData.Data;
        // The record is asked again at the press, because a charge may have begun since the pin
        // was shown.
        if (pinName == PIN_TYPE_FILL && record.charge_completion_delta == null)
        {
            // Needs the price, the manager and the service together; if one is missing, no request
            // is made. The pin is hidden either way, and UpdatePins brings it back while the
            // record has no charge and the template a price.
            if (_decorationData.Template.ChargePrice is { } price && Payments() is { } payments && PaymentService() is { } service)
                payments.ExecuteRequest(new RefillWonderRequest(_decorationData, price, service));
            _pinModule.HidePin(PIN_TYPE_FILL);
        }
        else if (pinName == PIN_TYPE_HARVEST)
        {
            // Passing this module as the target is what leads the answer back to ActionDone or
            // ActionFailed.
            _executionBatchManager?.ImmediateBatch.AddBatchActionForEntity(this, record.cell_x, record.cell_y,
                new Dictionary<string, object?>(StringComparer.Ordinal) { ["action"] = HarvestAction, ["id"] = record.id }, null);
            _requestingHarvest = true;
            _pinModule.HidePin(PIN_TYPE_HARVEST);
        }
    }

    public void ActionDone(ExecutionBatchResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // The decoration takes the result of any action; the lines after the check below are for
        // the harvest alone.
        _decorationData.ActionDone(result);
        if (result.action != HarvestAction)
            return;
        _requestingHarvest = false;
        if (result.granted_xp is { XpGranted: > 0 } xp)
        {
            _messageBus.Publish(new ShowEffectMessage(this, EffectType.XpGainEffect)
            {
                Amount = xp.XpGranted, GameCell = Corvane.Core.Game.Cell.GetCell(_decorationData.Data.cell_x, _decorationData.Data.cell_y),
            });
        }
    }

    public void ActionFailed(ExecutionBatchResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        _decorationData.ActionFailed(result);
        if (result.action != HarvestAction)
            return;
        // Clearing the flag lets the next UpdatePins show the harvest pin again while the charge
        // is still done, so the player can retry.
        _requestingHarvest = false;
        // Only a full warehouse gets a notice here; another reason ends without one.
        if (result.FailureReason == WarehouseFull)
            ServiceLocator.Instance?.GetService<IProductManager>()?.ShowWarehouseSpaceExceeded();
    }

    public GameEntity? GetEntity() => Owner;

    // Only a chargeable wonder has pins: the harvest pin once its charge is done, the fill pin while it has none.
    private void UpdatePins()
    {
        if (!_decorationData.Template.chargeable)
            return;
        var record = _decorationData.Data;
        // No charge at all is not a finished one: null hides the harvest pin, as does 1 s left,
        // while 0 s left shows it.
        if (!_requestingHarvest && record.charge_completion_delta is { } charge && charge.GetRemainingSeconds() < 1)
        {
            // This runs with every update, so the check keeps a pin already on show from being
            // added again.
            if (!_pinModule.IsShown(PIN_TYPE_HARVEST))
                _pinModule.ShowPin(HarvestPin, 1);
        }
        else
        {
            _pinModule.HidePin(PIN_TYPE_HARVEST);
        }
        // Asks whether a charge exists, not whether it runs: a finished charge waiting for its
        // harvest still blocks filling. The harvest pin needs a charge and the fill pin needs
        // none, so the two are not up together.
        if (record.charge_completion_delta != null || _decorationData.Template.ChargePrice == null)
            _pinModule.HidePin(PIN_TYPE_FILL);
        else if (!_pinModule.IsShown(PIN_TYPE_FILL))
            _pinModule.ShowPin(FillPin, 1);
    }

    /// <summary>
    /// Looks the service up until it is found, then keeps it; null means no payment can be made
    /// yet.
    /// </summary>
    private IPaymentManager? Payments() => _paymentManager ??= ServiceLocator.Instance?.GetService<IPaymentManager>();

    private WonderPaymentService? PaymentService() => _paymentService ??= ServiceLocator.Instance?.GetService<WonderPaymentService>();
}
