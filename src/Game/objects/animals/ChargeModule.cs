using System.Globalization;
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// The charging side of a trough: its paid refill button, and filling it with a card, which takes that copy from the
/// player's count at once; a refused fill gives it back, and an accepted one leaves the count the server answers.
/// </summary>
public sealed class ChargeModule : IGameEntityModule, IContextMenuButtonProvider
{
    public const string RechargeTooltipKey = "tt_context_menu_encobject_recharge";
    public const string NoRechargeTooltipKey = "tt_context_menu_encobject_no_recharge_needed";
    public const string RechargeIcon = "Pins/pin_icon_fill";

    private static int s_instanceCount;
    private ICard? _pendingCard;

    public ChargeModule(GameEntity entity, IChargeable? chargeable)
    {
        Owner = entity;
        Chargeable = chargeable;
        Interlocked.Increment(ref s_instanceCount);
    }

    ~ChargeModule() => Interlocked.Decrement(ref s_instanceCount);

    /// <summary>Charge modules alive, for the memory report.</summary>
    public static int InstanceCount => Volatile.Read(ref s_instanceCount);

    public IChargeable? Chargeable { get; }

    public GameEntity? Owner { get; set; }

    public bool CanActivate => Chargeable?.CanActivate ?? false;

    public GameEntity? GetEntity() => Owner;

    /// <summary>The refill button; the fee only labels it, the price paid is the animal's.</summary>
    public IEnumerable<ContextMenuButtonConfig> GetButtons()
    {
        bool enabled = CanActivate;
        string tooltip = Loca.Get(NoRechargeTooltipKey);
        if (enabled && ServiceLocator.Instance?.GetService<IPaymentManager>() is { } payment
            && payment.HasBuyOption(EnclosureObjectDataProvider.RECHARGE_ENCLOSURE_OBJECT_FEE))
        {
            var fee = payment.GetBuyOption(EnclosureObjectDataProvider.RECHARGE_ENCLOSURE_OBJECT_FEE);
            tooltip = Loca.Get(RechargeTooltipKey, new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["amount"] = fee.Price.ToString(CultureInfo.InvariantCulture),
                ["currency"] = Loca.Get("currency_" + fee.Currency.LowerName()),
            });
        }
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleLeft, RechargeIcon, OnRechargeClicked, enabled, tooltip,
            clickWhileDisabledDelegate: OnRechargeDisabledClicked);
    }

    public void OnRechargeClicked(ContextMenuButton button) => Chargeable?.Charge();

    public void OnRechargeDisabledClicked(ContextMenuButton button) { }

    /// <summary>Fills the object with one copy of the card.</summary>
    public void RechargeByCard(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (Chargeable is null)
            return;
        _pendingCard = card;
        Cards?.AddCard(card, -1);
        Chargeable.ChargeByCard(card.Id);
    }

    /// <summary>The fill was refused: the copy taken for it comes back.</summary>
    public void FillRefused()
    {
        if (_pendingCard is { } card)
            Cards?.AddCard(card, 1);
        _pendingCard = null;
    }

    /// <summary>The fill was accepted: the server's answer holds the count.</summary>
    public void FillAccepted() => _pendingCard = null;

    private static ICardManager? Cards => ServiceLocator.Instance?.GetService<ICardManager>();
}
