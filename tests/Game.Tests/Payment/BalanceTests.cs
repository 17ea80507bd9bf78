/*
 * Checks the player's Balance: comparing it with prices, reading it and its changes from JSON, and
 * the popup shown when money is short. The JSON tests go through Answer, whose fields take the
 * members of a server reply. The other results are seen through the rig, which gives access to the
 * payment log, the published messages and the opened windows. xUnit creates the class, and with it
 * the rig, for each test case and disposes it afterwards.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;

namespace Mossgrove.Game.Tests.Payment;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(PaymentCollection.Name)]
public sealed class BalanceTests : IDisposable
{
    private readonly PaymentRig _rig = new();

    public void Dispose() => _rig.Dispose();

    public sealed class Answer
    {
        /// <summary>
        /// The field names match the member names in the JSON strings below, so the two must change
        /// together.
        /// </summary>
        public Balance? balance;
        public BalanceChange? change;
    }

    private static Answer Read(string json) => new JsonWireConverter().DeserializeObject<Answer>(json)!;

    [Theory]
    [InlineData(40L, 40L, true)]
    [InlineData(39L, 40L, false)]
    [InlineData(41L, 40L, true)]
    public void A_balance_equal_to_the_price_is_sufficient(long has, long costs, bool sufficient)
    {
        var balance = new Balance(has, 0);
        Assert.Equal(sufficient, balance.IsSufficient(Currency.Default, costs));
        // The price form must agree with the form that takes currency and amount, also at the
        // limit of 40 against 40.
        Assert.Equal(sufficient, balance.IsSufficient(new SimplePrice(costs, Currency.Default)));
    }

    [Fact]
    public void The_price_form_compares_against_the_unit_price_in_its_own_currency()
    {
        var balance = new Balance(5, 10);
        // The unit price is 10. The premium amount of 10 just covers it, the default amount of 5
        // does not.
        Assert.True(balance.IsSufficient(new VOPrice(0, 10, Currency.Premium, 0, 0, null)));
        Assert.False(balance.IsSufficient(new VOPrice(0, 10, Currency.Default, 0, 0, null)));
    }

    [Fact]
    public void An_unknown_currency_reads_zero_with_a_log_line_and_is_added_by_an_update()
    {
        var balance = new Balance(5, 10);
        // Reading logs the missing currency and answers 0 instead of throwing; the update then
        // starts from nothing, so adding 3 gives 3.
        Assert.Equal(0, balance.GetBalance((Currency)7));
        Assert.Contains("[Payment:r]No balance for currency available: 7", _rig.PaymentLog);
        balance.UpdateBalance((Currency)7, 3);
        Assert.Equal(3, balance.GetBalance((Currency)7));
        // A currency without a name is printed as its number, and each line, the last included,
        // ends with a line break.
        Assert.Equal("Default: 5\nPremium: 10\n7: 3\n", balance.ToString());
    }

    [Theory]
    [InlineData("{\"balance\": {\"balance\": 500, \"balance_premium\": 15}}", 500L, 15L)]
    [InlineData("{\"balance\": {\"balance\": \"500\", \"balance_premium\": \"15\"}}", 500L, 15L)]
    [InlineData("{\"balance\": {\"balance_premium\": 15}}", 0L, 15L)]
    [InlineData("{\"balance\": {}}", 0L, 0L)]
    public void A_balance_reads_its_two_members_and_a_missing_one_is_zero(string json, long coins, long premium)
    {
        // Amounts may arrive as numbers or as strings. An empty object still gives a Balance, with
        // zeros, unlike the empty array in the next test.
        var balance = Read(json).balance!;
        Assert.Equal((coins, premium), (balance.BalanceDefault, balance.BalancePremium));
    }

    [Theory]
    [InlineData("{\"balance\": []}")]
    [InlineData("{\"balance\": null}")]
    [InlineData("{}")]
    public void An_empty_or_missing_balance_reads_as_none(string json) => Assert.Null(Read(json).balance);

    [Theory]
    [InlineData("{\"balance_money_change\": 50, \"balance_premium_change\": -2}", 50L, -2L)]
    [InlineData("{\"balance_change\": 7}", 7L, 0L)]
    [InlineData("{\"balance_change\": 7, \"balance_money_change\": 9}", 9L, 0L)]
    [InlineData("{\"balance_money_change\": 9, \"balance_change\": 7}", 7L, 0L)]
    public void The_default_delta_has_two_names_and_the_later_one_wins(string change, long coins, long premium)
    {
        // The two names are not added up: with 7 and 9 the result is whichever comes last in the
        // text, never 16.
        var delta = Read("{\"change\": " + change + "}").change!;
        Assert.Equal((coins, premium), (delta.GetBalanceChange(Currency.Default), delta.GetBalanceChange(Currency.Premium)));
    }

    [Theory]
    [InlineData(Currency.Default, "purchase_error_balance_default_title", "icon_currency_default")]
    [InlineData(Currency.Premium, "purchase_error_balance_premium_title", "icon_currency_premium")]
    public void A_shortfall_with_the_popup_offers_the_premium_store_for_either_currency(Currency currency, string title, string icon)
    {
        var balance = new Balance(5, 5);
        // 5 against 5 is enough, so no popup may be published; the call with 6 below is one short.
        Assert.True(balance.IsSufficientCheckWithPopup(currency, 5));
        Assert.Empty(_rig.Published<ShowPopupMessage>());

        Assert.False(balance.IsSufficientCheckWithPopup(currency, 6));

        var popup = Assert.Single(_rig.Published<ShowPopupMessage>());
        var data = (StandardNotificationData)popup.Data;
        // The content key is the title key with _title replaced by _text, so the pair must keep
        // this naming.
        Assert.Equal(("StandardNotification", title, title.Replace("_title", "_text", StringComparison.Ordinal), icon),
            (popup.PopupType.Name, data.Title, data.Content, data.Icon));
        var button = Assert.Single(popup.Buttons!);
        Assert.Equal("alert_button_payment_window", button.Label);
        // Calls the handler directly, as a press of the button would; the store opens for a
        // shortfall in default currency too.
        button.Handler!(null!);
        Assert.Equal(["store"], _rig.Windows.Opened);
    }
}
