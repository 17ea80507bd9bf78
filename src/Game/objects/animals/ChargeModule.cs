using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Cards;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// The charging side of a trough: filling it with a card takes that copy from the player's count at once; a refused
/// fill gives it back, and an accepted one leaves the count the server answers.
/// </summary>
public sealed class ChargeModule : IGameEntityModule
{
    private ICard? _pendingCard;

    public ChargeModule(GameEntity entity, IChargeable? chargeable)
    {
        Owner = entity;
        Chargeable = chargeable;
    }

    public IChargeable? Chargeable { get; }

    public GameEntity? Owner { get; set; }

    public bool CanActivate => Chargeable?.CanActivate ?? false;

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
