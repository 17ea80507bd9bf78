/*
 * Queues a special character's server actions and applies the answers to its record. UseNpc puts
 * its action on the lazy batch, while CommitEntityCreation and CommitEntityRemoval use the
 * immediate one; all three name this module as the target, and the answers come back through
 * ActionDone or ActionFailed. Data.cooldown_expires_delta ties the parts together: UseNpc and the
 * answers write it, canUse gates the use with it, and NextStepDue and UpdatePins drive the star
 * from it. Without an Owner the record's own cell stands in and the calls to the entity's modules
 * are skipped.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Platform.Drawing;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.NPCs;

/// <summary>
/// A special character's record and its server actions: placed with "addNpc", used with "useNpc" once its cooldown
/// has run out (the star pin shows it), returned with "removeNpc". A use locks the character at once, so a second tap
/// before the answer does nothing; a refused use takes the server's cooldown back.
/// </summary>
public sealed class NPCDataProvider : IGameEntityModule, IPinActionHandler, IExecutionBatchTarget, IDueSimulationListener, IEntityClickedModule,
    Corvane.Halvic.Input.ContextMenu.IContextMenuProvider, Corvane.Halvic.Input.ContextMenu.IContextMenuButtonProvider,
    Corvane.Halvic.Input.ContextMenu.IContextMenuNameProvider
{
    public const string SendBackIcon = "einlagern";
    public const string UseIcon = "icon_tend_animals_n";
    public const string UseLabelKey = "context_menu_npc_use";
    public const string SendBackLabelKey = "context_menu_npc_send_back";

    public const string StarPin = "star";
    public const string StarRays = "Pins/star_rays";

    // One setting per pin kind, shared by every object of the kind: a pin's settings are never changed once shown.
    /// <summary>The view the star shows in.</summary>
    public const string StarLook = PinConfig.PREFAB_SPECIAL;
    private static readonly PinConfig StarPinSettings = new(StarPin, StarRays, PinModule.Endless) { PrefabId = StarLook, IconPath = PinConfig.IconPrefix + StarPin };
    public const string SpecialAnimation = "special";
    /// <summary>
    /// A lock rather than a real cooldown: 999,999 seconds is about eleven and a half days, so
    /// canUse stays false until an answer's record replaces it.
    /// </summary>
    public const int LockSeconds = 999_999;
    public const string UseAction = "useNpc";
    public const string AddAction = "addNpc";
    public const string RemoveAction = "removeNpc";

    /// <summary>
    /// Fallback for the Json property, used only while the service locator offers no converter.
    /// </summary>
    private static readonly IJsonConverter DefaultJson = new JsonWireConverter(GameWireConverters.Create());
    /// <summary>
    /// A zero offset for the use animation, in the argument where NPCBehaviour passes the step
    /// towards the next cell, such as (1, 0).
    /// </summary>
    private static readonly Cell Here = Cell.GetCell(0, 0);

    private readonly VONPCTemplate _template;
    private readonly ExecutionBatchManager? _batches;
    private readonly ISoundManager _sound;
    private readonly IMessageBus _bus;
    private readonly ICardManager? _cards;

    public NPCDataProvider(VONPC data, VONPCTemplate template, ExecutionBatchManager? batches, ISoundManager sound, IMessageBus bus,
        ICardManager? cards = null)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        _template = template ?? throw new ArgumentNullException(nameof(template));
        _batches = batches;
        _sound = sound;
        _bus = bus;
        _cards = cards;
    }

    public GameEntity? Owner { get; set; }

    /// <summary>
    /// Read this afresh instead of keeping a reference: the answer to "addNpc" swaps in a new
    /// object, while UpdateData and the cooldown answers change the present one in place.
    /// </summary>
    public VONPC Data { get; private set; }

    public VONPCTemplate Template => _template;

    public int CardId => _template.card_id;

    /// <summary>
    /// Placement and removal go out on this batch; it is null when the character was built without
    /// a batch manager, and the callers then queue nothing.
    /// </summary>
    public ExecutionBatch? StandardExecutionBatch => _batches?.ImmediateBatch;

    /// <summary>Usable without a cooldown or with less than a second of it left.</summary>
    public bool canUse => Data.cooldown_expires_delta is not { } cooldown || cooldown.GetRemainingSeconds() < 1;

    public GameEntity? GetEntity() => Owner;

    // ----- use -----

    public void UseNpc()
    {
        // Checked here too, because a tap on the star pin does not pass through the menu, whose
        // button took its canUse value when it was built.
        if (!canUse)
            return;
        // Locked until the answer, so a second tap queues nothing.
        if (Data.cooldown_expires_delta is { } cooldown)
            cooldown.Set(LockSeconds);
        else
            Data.cooldown_expires_delta = new DeltaTime(LockSeconds);
        var cell = CurrentCell();
        // No placement listener is passed: the outcome of a use concerns this module alone.
        _batches?.LazyBatch.AddBatchActionForEntity(this, cell.X, cell.Y,
            new Dictionary<string, object?> { ["action"] = UseAction, ["id"] = Data.id }, null);
        // Played at once, without waiting for the server; a refusal later corrects the cooldown
        // only.
        Owner?.GetModule<AgentModule>()?.ImmediatelyExecuteJob(new SpecialAnimationJob(SpecialAnimation, Here, static () => { }, flipEntity: false));
        if (!string.IsNullOrEmpty(_template.skin))
            _sound.PlaySound(_template.skin);
    }

    public void CommitPinAction(string pinName)
    {
        if (string.Equals(pinName, StarPin, StringComparison.Ordinal))
            UseNpc();
    }

    /// <summary>A tap in a friend's park is consumed and does nothing; in the own park the character is selected.</summary>
    public bool EntityClicked(bool ownPark) => !ownPark;

    // ----- context menu -----

    public Type GetContextMenu() => typeof(ContextMenuBase);

    public bool AvoidContextMenuWhenHandled => false;

    /// <summary>Send back (always) and use (while usable); both close the menu.</summary>
    public IEnumerable<Corvane.Halvic.Input.ContextMenu.ContextMenuButtonConfig> GetButtons() =>
    [
        new(Corvane.Halvic.Input.ContextMenu.ContextMenuButtonPosition.BottomRight, SendBackIcon, OnRemoveNpcClicked, true, SendBackLabelKey),
        new(Corvane.Halvic.Input.ContextMenu.ContextMenuButtonPosition.TopLeft, UseIcon, OnUseNPC, canUse, UseLabelKey),
    ];

    /// <summary>The translated name of the character's card.</summary>
    public string GetName() =>
        (_cards ?? ServiceLocator.Instance?.GetService<ICardManager>())?.GetCard(CardId)?.Translation ?? _template.game_object_type ?? "";

    public void OnUseNPC(ContextMenuButton button) => UseNpc();

    public void OnRemoveNpcClicked(ContextMenuButton button) => CommitEntityRemoval();

    // ----- placement and removal -----

    public void CommitEntityCreation(IServerDataChangeConfirm? placement)
    {
        var cell = CurrentCell();
        // Sends the card's id, not the record's: a character built from a card starts with a blank
        // record, and ActionDone later replaces it with the one the server returns.
        StandardExecutionBatch?.AddBatchActionForEntity(this, cell.X, cell.Y,
            new Dictionary<string, object?> { ["action"] = AddAction, ["card_id"] = _template.card_id }, placement);
    }

    public void CommitEntityRemoval()
    {
        // Only asks for the removal; the entity stays in the park until ActionDone receives the
        // "removeNpc" answer.
        var cell = CurrentCell();
        StandardExecutionBatch?.AddBatchActionForEntity(this, cell.X, cell.Y,
            new Dictionary<string, object?> { ["action"] = RemoveAction, ["id"] = Data.id }, null);
    }

    /// <summary>Fills the record from a token, keeping the nested objects it holds; nothing without a token.</summary>
    public void UpdateData(JToken? token)
    {
        if (token is null || token.Type == JTokenType.Null)
            return;
        // Writes into the existing record, so references to it stay valid; TryReadRecord, by
        // contrast, fills a fresh one.
        Json.PopulateObject(Data, token.ToString(Newtonsoft.Json.Formatting.None), replaceValues: false);
    }

    // ----- answers -----

    public void ActionDone(ExecutionBatchResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        switch (result.action)
        {
            case UseAction:
                // An unreadable record ends the handling here, before any reward is published.
                if (!TryReadCooldown(result))
                    return;
                ShowRewards(result.RewardData);
                break;
            case AddAction:
                if (TryReadRecord(result.npc) is { } record)
                {
                    /// <summary>
                    /// The parsed record is a new object, so the template this module holds is put
                    /// on it before it becomes Data.
                    /// </summary>
                    record.Template = _template;
                    Data = record;
                }
                break;
            case RemoveAction:
                if (Owner is { } owner)
                    owner.EntityManager.RemoveEntity(owner);
                break;
        }
    }

    public void ActionFailed(ExecutionBatchResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // Asked first because TryReadCooldown logs a warning when there is no record, and a
        // refusal may come without one.
        if (result.npc is not null)
            TryReadCooldown(result);
    }

    // ----- the park clock -----

    public void AdvanceSimulation(ParkState state) { }

    /// <summary>The cooldown's end.</summary>
    public DateTime NextStepDue => SimulationDue.Earliest(SimulationDue.Never, Data.cooldown_expires_delta);

    public void UpdateSimulation() => UpdatePins();

    /// <summary>The star shows once the cooldown has run out and hides while it runs.</summary>
    public void UpdatePins()
    {
        // A character without a cooldown or without a pin module keeps its pins as they are.
        if (Data.cooldown_expires_delta is not { } cooldown || Owner?.GetModule<PinModule>() is not { } pins)
            return;
        // The lock set by UseNpc counts as a running cooldown too, so the star goes away on the
        // first update after a use.
        if (cooldown.GetRemainingSeconds() > 0)
        {
            if (pins.VisiblePins.Count > 0)
                pins.HidePin(StarPin);
        }
        else if (pins.PinToShow is not { PinType: StarPin })
        {
            // Reached only while the star is not already the pin to show, so repeated updates do
            // not show it again.
            pins.ShowPin(StarPinSettings, 1);
        }
    }

    /// <summary>
    /// The live position wins, since a walking character leaves the cell its record names; the
    /// record serves when there is no owner or no spatial.
    /// </summary>
    private Cell CurrentCell() => Owner?.Spatial?.Cell ?? Cell.GetCell(Data.cell_x, Data.cell_y);

    // A record the client cannot read refuses nothing more: the character keeps its state and one line says why.
    private bool TryReadCooldown(ExecutionBatchResult result)
    {
        if (TryReadRecord(result.npc) is not { } record)
            return false;
        // Copied even when null: a record without a cooldown lifts the lock, and canUse is then
        // true.
        Data.cooldown_expires_delta = record.cooldown_expires_delta;
        return true;
    }

    private VONPC? TryReadRecord(JToken? token)
    {
        // Catches a missing token as well as a JSON null, array or plain value, as none of them is
        // a JObject.
        if (token is not JObject)
        {
            Logger.Log("[NPC] The answer for special character " + Data.id.ToString(CultureInfo.InvariantCulture) + " carries no record.", LogLevel.Warning);
            return null;
        }
        try
        {
            // Parsed into a fresh object, so a failure halfway through leaves Data untouched.
            var record = new VONPC();
            Json.PopulateObject(record, token.ToString(Newtonsoft.Json.Formatting.None), replaceValues: true);
            return record;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException)
        {
            Logger.Log("[NPC] Unreadable record for special character " + Data.id.ToString(CultureInfo.InvariantCulture) + ": " + e.Message, LogLevel.Warning);
            return null;
        }
    }

    private void ShowRewards(RewardDataResponse? rewards)
    {
        if (rewards is null)
            return;
        var parsed = rewards.ParsedRewards ?? [];
        // The answer's own card count ("card_amount") already holds the card given: only the rest is applied again.
        var toApply = new List<VOReward>(parsed.Count);
        foreach (var reward in parsed)
        {
            if (!string.Equals(reward.Type, "card", StringComparison.OrdinalIgnoreCase))
                toApply.Add(reward);
        }
        // Carries the filtered list, while the loop below walks all parsed rewards for display.
        // For a card and a product of 5, the message holds only the product, yet both the "+1"
        // text and the product effect with amount 5 are published.
        _bus.Publish(new RewardsReceivedMessage(this, toApply));
        var cell = CurrentCell();
        foreach (var reward in parsed)
        {
            if (string.Equals(reward.Type, "card", StringComparison.Ordinal))
            {
                _bus.Publish(new ShowScrollingMessageMessage(this, "+1 " + CardName(reward), Color.White, cell, new Vector2(0f, 60f), 1.8f, 3f));
            }
            else if (string.Equals(reward.Type, "product", StringComparison.Ordinal))
            {
                _bus.Publish(new ShowCollectResourceEffectMessage(this, cell, reward.Amount, null, null, null));
            }
        }
        // The pattern also rejects a null ReceivedXp, so neither missing nor zero experience shows
        // an effect.
        if (rewards.ReceivedXp is { XpGranted: not 0 } xp)
            _bus.Publish(new ShowEffectMessage(this, EffectType.XpGainEffect) { GameCell = cell, Amount = xp.XpGranted });
        if (rewards.BalanceGain >= 1)
            _bus.Publish(new ShowEffectMessage(this, EffectType.MoneyGainEffect) { GameCell = cell, Amount = rewards.BalanceGain });
    }

    private string CardName(VOReward reward)
    {
        // The reward's value is read as a card id; when it is no whole number, or no such card is
        // known, the raw text is shown instead.
        if (!int.TryParse(reward.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int cardId))
            return reward.Value;
        var card = (_cards ?? ServiceLocator.Instance?.GetService<ICardManager>())?.GetCard(cardId);
        if (card is null)
            return reward.Value;
        return card.type == CardType.Part
            ? Loca.Get("part_name", new Dictionary<string, string>(StringComparer.Ordinal) { ["name"] = card.Translation })
            : card.Translation;
    }

    /// <summary>
    /// Looked up on each use, so a converter registered after this class was first touched is still
    /// picked up.
    /// </summary>
    private static IJsonConverter Json => ServiceLocator.Instance?.GetService<IJsonConverter>() ?? DefaultJson;
}
