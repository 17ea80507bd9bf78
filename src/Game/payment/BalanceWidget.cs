using Corvane.Core.Messages;
using Corvane.Core.Service;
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
        var services = ServiceLocator.Instance;
        _subscription = services?.GetService<IMessageBus>()?.Subscribe<BalanceChanged>(m => Show(m.NewBalance));
        if (services?.HasService<IBalanceProvider>() == true && services.GetService<IBalanceProvider>() is { } provider)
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
