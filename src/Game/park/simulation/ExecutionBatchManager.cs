/*
 * Carries park actions to the server in two batches and applies what comes back. A batch that
 * executes calls ExecuteBatch through its delegate, which hands the actions to ParkService; the
 * answer returns through the handler bound for that batch in InitializeSelf. OnAnswer checks that
 * a call is in flight, ProcessBatchResult pairs results with entries by position, and ApplyResult
 * carries out one pair before the batch is reset. Answers reach this class only between
 * InitializeSelf and DeInitializeSelf, and subclasses can change single steps through the virtual
 * methods.
 */
using System.Globalization;
using Corvane.Core.Application;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Park;

/// <summary>
/// Owns the "main" batch (sent at once) and the "lazy" batch (sent at 30 actions or every two
/// seconds), sends them as "park"."executeBatch" and applies every result in a fixed order:
/// experience, objects, result card, rewards, result cards, added cards, card amount, target,
/// balance, dropped products, confirmation. A refused action is no error: everything but the
/// target's own success step is applied all the same.
/// </summary>
public class ExecutionBatchManager : InitializableService, IUpdatable
{
    public const float BATCH_TIMER_DELAY = 2f;
    public const string MainBatchId = "main";
    public const string LazyBatchId = "lazy";
    /// <summary>
    /// ExecutionBatchResult.NoResult writes the same text as its own literal, so a change here has
    /// to be made there too.
    /// </summary>
    public const string NoResultReason = "no_result";

    private readonly ParkService _parkService;
    private readonly ICardManager _cardManager;
    private readonly IBalanceProvider _paymentManager;
    private readonly IInputManager _inputManager;
    private IUserLevelProvider? _levelProvider;
    private readonly ExecutionBatch _executionBatch;
    private readonly ExecutionBatch _lazyBatch;
    private readonly IMessageBus _bus;
    private readonly IInstanceManager _instanceManager;
    private readonly ErrorLogger _errorLogger;
    /// <summary>
    /// Looked up in InitializeSelf; while it is null, dropped products and the space popup are
    /// skipped.
    /// </summary>
    private IProductManager? _productManager;
    private float _lazyBatchTimer;
    /// <summary>
    /// Keeps a repeated InitializeSelf from binding the handlers twice, which would process one
    /// answer two times.
    /// </summary>
    private bool _subscribed;

    public ExecutionBatchManager(ParkService parkService, ICardManager cardManager, IBalanceProvider paymentManager,
        IInputManager inputManager, IMessageBus bus, IInstanceManager instanceManager,
        ErrorLogger errorLogger)
        : base(bus)
    {
        _parkService = parkService;
        _cardManager = cardManager;
        _paymentManager = paymentManager;
        _inputManager = inputManager;
        _bus = bus;
        _instanceManager = instanceManager;
        _errorLogger = errorLogger;
        // The first argument is the number of actions at which a batch sends: 1 sends each action
        // at once, 30 collects them.
        _executionBatch = new ExecutionBatch(1, MainBatchId) { ExecutionDelegate = ExecuteBatch };
        _lazyBatch = new ExecutionBatch(30, LazyBatchId) { ExecutionDelegate = ExecuteBatch };
    }

    public override int PriorityNum => 1;

    /// <summary>
    /// Found on first use: the batch manager is built with the factory registry while the manifest is
    /// read, and building the user manager that early would change the start-up's message order.
    /// </summary>
    public IUserLevelProvider? LevelProvider
    {
        // Only a found provider is kept. While the service is not registered the result is null
        // and the next read looks again.
        get => _levelProvider ??= ServiceLocator.Instance is { } services && services.HasService<IUserLevelProvider>()
            ? services.GetService<IUserLevelProvider>()
            : null;
        set => _levelProvider = value;
    }

    public ExecutionBatch ImmediateBatch => _executionBatch;

    public ExecutionBatch LazyBatch => _lazyBatch;

    public void SetUpdater(IUpdater updater) => updater.AddUpdatable(this);

    /// <summary>The lazy flush: every two seconds, whether or not anything was sent.</summary>
    public bool TimedUpdate(float dtime)
    {
        _lazyBatchTimer += dtime;
        // The timer restarts at zero and does not carry the excess over: at 1.9 seconds a step of
        // 0.3 gives 2.2, flushes, and the next interval again needs a full two seconds.
        if (_lazyBatchTimer >= BATCH_TIMER_DELAY)
        {
            _lazyBatch.Execute();
            _lazyBatchTimer = 0;
        }
        return true;
    }

    /// <summary>
    /// The batch id travels with the actions; OnAnswer compares it with the "batch_id" of the
    /// answer.
    /// </summary>
    public void ExecuteBatch(ExecutionBatch batch, List<Dictionary<string, object?>> actions) =>
        _parkService.ExecuteBatch(actions, batch.Id);

    protected override void InitializeSelf()
    {
        if (!_subscribed)
        {
            _parkService.executeBatch.Bind(executeBatch_OnComplete, OnError);
            _parkService.executeLazyBatch.Bind(executeLazyBatch_OnComplete, OnError);
            _subscribed = true;
        }
        var services = ServiceLocator.Instance;
        // Looked up anew on each initialization, so a restart does not keep a product manager from
        // the run before.
        _productManager = services is not null && services.HasService<IProductManager>() ? services.GetService<IProductManager>() : null;
        IsInitializedSelf = true;
    }

    protected override void DeInitializeSelf()
    {
        if (_subscribed)
        {
            // Takes back both halves of each Bind, completion and error, so a later InitializeSelf
            // can bind again without doubling them.
            _parkService.executeBatch.OnComplete -= executeBatch_OnComplete;
            _parkService.executeBatch.OnError -= OnError;
            _parkService.executeLazyBatch.OnComplete -= executeLazyBatch_OnComplete;
            _parkService.executeLazyBatch.OnError -= OnError;
            _subscribed = false;
        }
        // Unsent actions are lost here; the park reloads from the server after the restart, which stays the truth.
        int dropped = _executionBatch.DeInitialize() + _lazyBatch.DeInitialize();
        if (dropped > 0)
        {
            Logger.Log($"[Batch] {dropped.ToString(CultureInfo.InvariantCulture)} unsent park actions dropped on restart", LogLevel.Warning);
        }
        _lazyBatchTimer = 0;
    }

    /// <summary>
    /// A failed call of either batch ends the game. This differs from a refused action, which
    /// arrives as a normal result and goes through ApplyResult.
    /// </summary>
    public void OnError(WebError error)
    {
        _errorLogger.LogError(ClientLogType.Error, "Execution batch error", "");
        _bus.Publish(new TerminateGameMessage(this, TerminateError.UncaughtException, error));
    }

    /// <summary>The answer to the main batch's call.</summary>
    public void executeBatch_OnComplete(ExecuteBatchResponse? response) => OnAnswer(_executionBatch, response);

    /// <summary>The answer to the lazy batch's call.</summary>
    public void executeLazyBatch_OnComplete(ExecuteBatchResponse? response) => OnAnswer(_lazyBatch, response);

    // Each batch sends on its own call object, so the answer belongs to the batch whose call raised it;
    // a "batch_id" that names another batch is a server fault and must not leave placements waiting.
    private void OnAnswer(ExecutionBatch batch, ExecuteBatchResponse? response)
    {
        // ExecutingBatch is null when no call is in flight. Returning here is also what allows
        // ProcessBatchResult to use the entries without a null check.
        if (batch.ExecutingBatch is null)
        {
            Logger.Log("[Batch] answer for the " + batch.Id + " batch without a call in flight dropped", LogLevel.Warning);
            return;
        }
        // A wrong or missing id is only logged and the results are still applied. A null response
        // lands here too, and then has no results, so each entry is refused.
        if (!string.Equals(response?.batch_id, batch.Id, StringComparison.Ordinal))
        {
            Logger.Log("[Batch] the " + batch.Id + " batch was answered as \"" + (response?.batch_id ?? "null") + "\"", LogLevel.Error);
        }
        ProcessBatchResult(batch, response?.batch);
    }

    private void ProcessBatchResult(ExecutionBatch batch, List<ExecutionBatchResult?>? results)
    {
        var entries = batch.ExecutingBatch!;
        int received = results?.Count ?? 0;
        int unanswered = 0;
        // Results are matched by index alone, so sending order must equal answer order. With three
        // entries and two results, the third entry gets a NoResult refusal and unanswered becomes
        // 1; with five results, the last two are never applied and are logged as surplus.
        for (int i = 0; i < entries.Count; i++)
        {
            // An entry the answer left out, or whose result could not be read, is refused, so no placement waits for ever.
            var result = i < received ? results![i] : null;
            if (result is null)
            {
                unanswered++;
                result = ExecutionBatchResult.NoResult(entries[i].ActionName);
            }
            ApplyResult(result, entries[i]);
        }
        if (received > entries.Count)
        {
            Logger.Log("[Batch] " + (received - entries.Count).ToString(CultureInfo.InvariantCulture) + " surplus results ignored", LogLevel.Warning);
        }
        if (unanswered > 0)
        {
            _errorLogger.LogError(ClientLogType.Error, "Execution batch answer without results for "
                + unanswered.ToString(CultureInfo.InvariantCulture) + " of " + entries.Count.ToString(CultureInfo.InvariantCulture) + " actions", "");
        }
        // Comes last because the loop and the log above still work on the entries taken from the
        // batch.
        batch.Reset();
    }

    private void ApplyResult(ExecutionBatchResult result, ExecutionBatchEntry entry)
    {
        // Resolved before any step runs, so the target step below uses the entity as it was found
        // before UpdateObjects changed the park.
        GameEntity? entity = entry.Target?.GetEntity();
        // Experience can come from "granted_xp" and from inside "rewards". The two are
        // independent, so a result holding both grants both; amounts of zero or less are passed
        // over.
        if (result.granted_xp is { XpGranted: > 0 } xp)
            XpGranted(entry.CellX, entry.CellY, xp);
        if (result.RewardData?.ReceivedXp is { XpGranted: > 0 } rewardXp)
            XpGranted(entry.CellX, entry.CellY, rewardXp);
        // An explicit JSON null can arrive as a token of type Null instead of a null reference, so
        // both are ruled out.
        if (result.objects is { Type: not JTokenType.Null } objects)
            UpdateObjects(objects, result.action);
        // Unlike the other card steps this one needs success. On a refusal the card is left
        // unapplied but still serves ActionFailed, which shows its name and limit.
        if (result.ResultCard is { } card && result.success)
            _cardManager.UpdateUserCard(card);
        if (result.Rewards is { Count: > 0 } rewards)
            _bus.Publish(new RewardsReceivedMessage(this, rewards));
        if (result.resultCards is { } changed)
        {
            foreach (var c in changed)
                _cardManager.UpdateUserCard(c);
        }
        // InterpretCards fills either resultCards or addedCards, depending on the action, so at
        // most one of these two loops runs for a result.
        if (result.addedCards is { } added)
        {
            foreach (var a in added)
                _cardManager.AddCard(new VOCard { Id = a.CardId }, a.AddedAmount);
        }
        if (result.card_amount is { } amount)
            _cardManager.AddCard(new VOCard { Id = amount.CardId }, amount.Count);
        // Without a target entity neither ActionDone nor ActionFailed runs, while the remaining
        // steps and the confirmation still do.
        if (entity is not null)
            UpdateTargetEntity(entity, result, entry);
        if (result.balance is { } balance)
            BalanceGranted(entry.CellX, entry.CellY, balance);
        if (result.dropped_resources is { } drops && _productManager is not null)
        {
            foreach (var drop in drops)
                _productManager.DropProduct(drop, entry.CellX, entry.CellY);
        }
        // Runs after the other steps, so the confirmation finds cards, target and balance already
        // updated. Exactly one of its two methods is called, also for an entry the server left
        // unanswered.
        if (entry.ServerConfirmation is { } confirmation)
        {
            if (result.success)
                confirmation.ServerConfirmed();
            else
                confirmation.ServerCanceled();
        }
    }

    /// <summary>
    /// The cell is not used here or in BalanceGranted; it tells an override where in the park the
    /// gain arose. Without a level provider the experience is not applied.
    /// </summary>
    protected virtual void XpGranted(int cellX, int cellY, ReceivedXp xp) => LevelProvider?.GrantedXp(xp);

    protected virtual void BalanceGranted(int cellX, int cellY, BalanceChange change) => _paymentManager.UpdateBalance(change);

    /// <summary>
    /// The target reacts first, then the manager's own step follows. Target cannot be null here,
    /// because the entity was obtained from it.
    /// </summary>
    protected virtual void UpdateTargetEntity(GameEntity entity, ExecutionBatchResult result, ExecutionBatchEntry entry)
    {
        if (result.success)
        {
            entry.Target!.ActionDone(result);
            ActionDone(result.action, entity, result.ResultCard, result.granted_xp);
        }
        else
        {
            entry.Target!.ActionFailed(result);
            ActionFailed(result, entry);
        }
    }

    /// <summary>
    /// Changes go to the player's own park; when it has no park manager they are passed over.
    /// </summary>
    protected virtual void UpdateObjects(JToken objects, string? action) =>
        _instanceManager.Own.ParkManager?.UpdateEntitiesWithData(objects);

    /// <summary>Tells the rest of the game what an accepted action did, by its name.</summary>
    protected virtual void ActionDone(string? action, GameEntity entity, ICard? card, ReceivedXp? xp)
    {
        if (action is null)
            return;
        // Names are matched by case-sensitive prefix and the first matching branch wins, so a new
        // action whose name starts with "create" or "build" is announced as a built entity without
        // further code. Names that match no branch publish nothing.
        if (action.StartsWith("create", StringComparison.Ordinal) || action.StartsWith("build", StringComparison.Ordinal))
        {
            _bus.Publish(new GameEntityBuiltMessage(this, entity, card, xp is not null));
        }
        else if (action.StartsWith("update", StringComparison.Ordinal))
        {
            _bus.Publish(new GameEntityMovedMessage(this, entity, card));
        }
        else if (action.StartsWith("remove", StringComparison.Ordinal)
            || string.Equals(action, "sellAnimal", StringComparison.Ordinal)
            || string.Equals(action, "sellPlant", StringComparison.Ordinal))
        {
            // Published before the removal, so a listener that runs during Publish still finds the
            // entity in its manager.
            _bus.Publish(new GameEntityRemovingMessage(this, entity, card));
            entity.EntityManager.RemoveEntity(entity);
        }
    }

    protected virtual void ActionFailed(ExecutionBatchResult result, ExecutionBatchEntry entry)
    {
        // A missing name becomes an empty text, which matches no branch below. A NoResult refusal
        // carries the entry's own action name, so an unanswered "create" action still cancels the
        // input mode, but its reason opens no popup.
        string action = result.action ?? "";
        if (action.StartsWith("create", StringComparison.Ordinal) || action.StartsWith("build", StringComparison.Ordinal))
        {
            _inputManager.StopInputMode(InputModeStop.Cancel);
            if (string.Equals(result.FailureReason, "maxBuildAmount", StringComparison.Ordinal))
                ShowMaxBuildAmountPopup(result.ResultCard);
        }
        else if (string.Equals(action, "harvestPlant", StringComparison.Ordinal))
        {
            _productManager?.ShowSpaceExceededPopup(result.FailureReason);
        }
    }

    private void ShowMaxBuildAmountPopup(VOCard? card)
    {
        // Without a card the popup shows the amount 0 and an empty name.
        string amount = MaxBuildAmount(card).ToString(CultureInfo.InvariantCulture);
        var tokens = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["amount"] = amount,
            ["name"] = card?.Translation ?? "",
        };
        _bus.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(),
            [new NotificationButton("   " + Loca.Get("alert_button_ok") + "   ", null, true, null, "button_ok")],
            new StandardNotificationData
            {
                Title = Loca.Get("general_error"),
                Content = Loca.Get("popup_error_max_build_amount_reached_text", tokens),
            })));
    }

    private static int MaxBuildAmount(VOCard? card)
    {
        // The limit in the card info wins over the card's own field, and it may be a number or a
        // text: 5 and "5" both give 5. A fraction such as 5.5 or a text such as "five" is not
        // taken, and the card's field decides, or 0 without a card.
        if (card?.CardInfoToken is JObject info && info.TryGetValue("max_build_amount", StringComparison.Ordinal, out var value)
            && value.Type is JTokenType.Integer or JTokenType.String
            && int.TryParse(value.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int fromInfo))
        {
            return fromInfo;
        }
        return card?.max_build_amount ?? 0;
    }
}
