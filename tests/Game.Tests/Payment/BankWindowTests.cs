/*
 * Checks the window in which gems are exchanged for coins, from typing an amount to the report
 * after the server's answer. StoreRig opens the window and records requests, popups and
 * navigations, so a test acts on the window's controls or methods and then reads those records. A
 * server answer is imitated by publishing a success message on the UI bus. Balances, constants and
 * texts have to be set on the rig before the step that reads them.
 */
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.UI;

namespace Mossgrove.Game.Tests.Payment;

[Collection(PaymentCollection.Name)]
public sealed class BankWindowTests : IDisposable
{
    private readonly StoreRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The premium balance caps the amount at 120, so 250 becomes 120, and so does a number too
    /// large for a long. Leading zeros are dropped, while empty, non-numeric and negative input
    /// stays visible as typed but counts as zero and blocks the exchange. The worth is the amount
    /// times 100, as in 120 to 12000.
    /// </summary>
    [Theory]
    [InlineData("250", "120", 120L, "12000", true)]
    [InlineData("007", "7", 7L, "700", true)]
    [InlineData("", "", 0L, "0", false)]
    [InlineData("abc", "abc", 0L, "0", false)]
    [InlineData("-5", "-5", 0L, "0", false)]
    [InlineData("99999999999999999999", "120", 120L, "12000", true)]
    public void Typing_an_amount_keeps_it_between_zero_and_the_premium_balance(string typed, string shown, long amount, string worth, bool canExchange)
    {
        var bank = _rig.OpenBank();

        bank.Input!.Text = typed;

        Assert.Equal((shown, amount, worth, canExchange), (bank.Input.Text, bank.ChosenAmount, bank.ExchangeLabel!.Content, bank.ExchangeButton!.Interactable));
    }

    /// <summary>
    /// With a factor of 1000, an amount of 50 gives 50000 plus 5 percent, 100 adds 10 percent, 500
    /// adds 15 and 1000 adds 25. Amounts between the steps get nothing extra: 51 gives a plain
    /// 51000, less than 50 does.
    /// </summary>
    [Theory]
    [InlineData(50, 52500)]
    [InlineData(51, 51000)]
    [InlineData(60, 60000)]
    [InlineData(100, 110000)]
    [InlineData(500, 575000)]
    [InlineData(999, 999000)]
    [InlineData(1000, 1250000)]
    public void The_expected_coins_add_the_bonus_of_exact_steps_only(int amount, int benefit)
    {
        _rig.Constants.Numbers[BankWindow.ExchangeFactorKey] = 1000f;
        var bank = _rig.OpenBank();

        Assert.Equal(benefit, bank.CalcBenefit(amount));
    }

    [Fact]
    public void The_arrows_keep_the_amount_within_the_premium_balance()
    {
        _rig.Balance.Current = new Balance(500, 2);
        var bank = _rig.OpenBank();
        // At zero only the way up is open, and an exchange of nothing is blocked.
        Assert.Equal((false, true, false), (bank.DecreaseButton!.Interactable, bank.IncreaseButton!.Interactable, bank.ExchangeButton!.Interactable));

        bank.IncreaseMoney();
        bank.IncreaseMoney();

        Assert.Equal(("2", "200"), (bank.Input!.Text, bank.ExchangeLabel!.Content));
        // Two steps reach the balance of 2, so the increase button locks while the other two open.
        Assert.Equal((true, false, true), (bank.DecreaseButton.Interactable, bank.IncreaseButton.Interactable, bank.ExchangeButton.Interactable));
        // Clicking into the field must leave an amount that is already chosen as it is.
        bank.OnInputClicked();
        Assert.Equal("2", bank.Input.Text);
    }

    [Fact]
    public void An_exchange_runs_the_paid_request_resets_the_amount_and_reports_what_went_and_came()
    {
        _rig.Texts[BankWindow.ReportContentKey] = "$premium gems for $normal coins";
        var bank = _rig.OpenBank();
        bank.Input!.Text = "10";

        bank.ExchangeChosen();

        var request = Assert.IsType<ExchangeMoneyRequest>(Assert.Single(_rig.Payment.Requests));
        // Ten gems at 100 coins each; 10 is not a bonus step.
        Assert.Equal(1000, request.Benefit);
        // The amount is back at zero before any answer arrives, so the same click cannot be
        // repeated with the old amount.
        Assert.Equal(("0", 0L, false), (bank.Input.Text, bank.ChosenAmount, bank.ExchangeButton!.Interactable));
        // The server credits its own figure, bonus included: the report compares the two balance objects.
        _rig.Ui.Bus.Publish(new PaymentSuccessMessage<ExchangeMoneyResponse>(this, new ExchangeMoneyResponse { Balance = new Balance(1600, 110) }));

        // The differences are 1600 less 500 coins and 120 less 110 gems, hence 1100 for 10 in the
        // text, although the request itself expected only 1000.
        var report = (StandardNotificationData)Assert.Single(_rig.Popups).Data;
        Assert.Equal((BankWindow.ReportTitleKey, "10 gems for 1100 coins", BankWindow.ReportIcon, PopupPriority.PRIORITY_USER_INTERACTION, true),
            (report.Title, report.Content, report.Icon, report.Priority, report.ShowInForeignPark));
    }

    [Fact]
    public void A_bonus_step_button_exchanges_its_amount()
    {
        var bank = _rig.OpenBank();
        // The step's amount is part of the object's name, so renaming the object would change or
        // break what the button exchanges.
        var step = bank.Owner.FindDescendant(BankWindow.StepPrefix + "100")!;

        bank.ExchangeStep(step);

        var request = Assert.IsType<ExchangeMoneyRequest>(Assert.Single(_rig.Payment.Requests));
        // 100 gems give 10000 coins, and the 10 percent bonus of that step makes 11000.
        Assert.Equal(11000, request.Benefit);
    }

    [Fact]
    public void An_answer_after_the_bank_closed_brings_no_report()
    {
        var bank = _rig.OpenBank();
        bank.Exchange(5);
        // Closing comes between the request and its answer, so the success message must find no
        // window that still reports.
        _rig.CloseAll();

        _rig.Ui.Bus.Publish(new PaymentSuccessMessage<ExchangeMoneyResponse>(this, new ExchangeMoneyResponse { Balance = new Balance(1000, 115) }));

        Assert.Empty(_rig.Popups);
    }

    [Fact]
    public void The_way_to_more_gems_closes_the_bank_and_opens_the_store()
    {
        var bank = _rig.OpenBank();

        bank.BuyPremium();
        // The navigation is carried out over frames, so the store counts as open only after these
        // have run.
        _rig.Ui.Frames(2);

        // Skip(1) leaves out the first recorded navigation, so that just the closing and the
        // showing that follow are compared, in that order.
        Assert.Equal([(typeof(BankWindow), NavigateAction.Close), (typeof(PaymentWindow), NavigateAction.Show)],
            _rig.Navigations.Skip(1).Select(n => (n.ScreenType, n.Action)));
        Assert.True(_rig.Navigator.IsWindowOpen(nameof(PaymentWindow)));
    }
}
