/*
 * Checks the request that exchanges gems for coins: first the balance test, then the confirmation
 * popup, and the server call only after yes. The Run helper builds a request with fake level and
 * balance providers and executes it, and the tests read the popup and the calls that the rig
 * caught.
 */
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Mossgrove.Game.Tests.Hud;

namespace Mossgrove.Game.Tests.Payment;

[Collection(PaymentCollection.Name)]
public sealed class ExchangeMoneyRequestTests : IDisposable
{
    private readonly PaymentRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// One unit costs one gem and is expected to bring 100 coins. Level, balance and bus must be
    /// set before Execute, which reads them.
    /// </summary>
    private ExchangeMoneyRequest Run(int units, long premium)
    {
        var request = new ExchangeMoneyRequest(new VOBuyOption { Identifier = "exchange", Price = 1, Currency = Currency.Premium }, units,
            new PaymentService(_rig.Remote), units * 100)
        {
            UserLevel = new FakeLevels(),
            Balance = new FakeBalance { Current = new Balance(0, premium) },
            Bus = _rig.Bus,
        };
        request.Execute();
        return request;
    }

    [Fact]
    public void The_whole_amount_must_be_there_before_anything_is_asked()
    {
        // 16 units cost 16 gems against 15 owned, so being a single gem short is enough to stop
        // before the confirmation.
        Run(16, premium: 15);

        Assert.Empty(_rig.Remote.Sent);
        Assert.Equal("purchase_error_balance_premium_title", _rig.LastPopup.Data.Title);
    }

    [Fact]
    public void The_confirmation_shows_the_cost_beside_the_expected_coins_and_yes_sends_the_amount()
    {
        _rig.Texts["purchase_exchange_money_content"] = "$item for $price $currency";
        _rig.Texts["currency_default"] = "coins";
        _rig.Texts["currency_premium"] = "gems";
        Run(10, premium: 15);

        var data = (StandardNotificationData)_rig.LastPopup.Data;
        Assert.Equal(("purchase_exchange_money_title", "1000 coins for 10 gems", "icon_trade"), (data.Title, data.Content, data.Icon));
        Assert.Equal((10L, Currency.Premium), (data.Price!.Price, data.Price.Currency));
        // The expected coins appear in the popup only; they are the units times 100 passed in by
        // Run.
        Assert.Equal((1000L, Currency.Default), (data.ExchangePrice!.Price, data.ExchangePrice.Currency));
        Assert.Empty(_rig.Remote.Sent);

        // The first button is yes. Its handler is called directly, and up to this point nothing
        // may have been sent.
        _rig.LastPopup.Buttons![0].Handler!(null!);

        var call = Assert.Single(_rig.Remote.Sent);
        // Just the number of gems goes to the server, not the 1000 coins shown to the player.
        Assert.Equal(("Payment", "exchangeMoney", "[10]"), (call.Service, call.Method, call.Parameters));
    }
}
