using Corvane.Core.Messages;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Payment;

/// <summary>
/// The HUD's two balances. From its first activation on it follows every <see cref="BalanceChanged"/>,
/// also while it is hidden, and it starts with the balance that is current at that moment: the HUD wakes
/// after the start data has been applied, so the first announcement has already gone out.
/// </summary>
public sealed class BalanceWidget : Component
{
    private MessageSubscriptionToken? _subscription;

    public CurrencyLabel? Current { get; set; }

    /// <summary>The bus it follows, given by the builder.</summary>
    public IMessageBus? Bus { get; set; }

    /// <summary>Where the balance of the moment comes from at the first activation, given by the builder.</summary>
    public Func<IBalanceProvider?>? BalanceProvider { get; set; }

    public void Show(IBalance balance)
    {
        ArgumentNullException.ThrowIfNull(balance);
        if (Current == null)
            return;
        Current.Price = new SimplePrice(balance.GetBalance(Currency.Default), Currency.Default);
        Current.SecondPrice = new SimplePrice(balance.GetBalance(Currency.Premium), Currency.Premium);
    }

    protected override void Awake()
    {
        _subscription = Bus?.Subscribe<BalanceChanged>(m => Show(m.NewBalance));
        if (BalanceProvider?.Invoke() is { } provider)
            Show(provider.Balance);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Current = Current == null ? null : context.Map(Current);
        _subscription = null;
    }

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        _subscription = null;
    }
}
