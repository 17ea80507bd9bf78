/*
 * Lets the player choose a premium amount and exchange it for coins. Changes made by typing or by
 * the arrows run through CalcMoney, which limits the number, stores it in _amount and refreshes
 * label, button and arrows. Exchange hands a request to the payment manager, empties the form and
 * keeps the balance held at that moment; OnExchanged later compares it with the balance in the
 * answer and publishes the report. Init reads the exchange factor from a service that
 * registerServices looks up, so the services have to be in place first.
 */
using System.Globalization;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Payment.Store;

/// <summary>
/// The bank: the player picks a premium amount, sees its worth in coins and exchanges it as a paid action
/// with its confirmation. After the answer a popup reports what went and what came, measured against the
/// balance object held from before the exchange (balances are replaced, never changed).
/// </summary>
public sealed class BankWindow : BaseWindow
{
    public const string ExchangeFactorKey = "premium_to_dollar_factor";
    public const string ReportTitleKey = "level_up_popup_money";
    public const string ReportContentKey = "system_notification_premium_exchanged_content";
    public const string ReportIcon = "icon_trade";
    public const string OkSound = "button_ok";
    public const string StepPrefix = "Exchange_";

    /// <summary>Exactly these amounts earn a bonus share of their worth.</summary>
    public static readonly IReadOnlyDictionary<long, float> BonusSteps = new Dictionary<long, float>
    {
        [50] = 0.05f, [100] = 0.10f, [500] = 0.15f, [1000] = 0.25f,
    };

    private IPaymentManager? _paymentManager;
    private IBalanceProvider? _balanceProvider;
    private IGameConstants? _constants;
    private long _amount;
    /// <summary>
    /// Coins per unit of premium, read once in Init; it stays 0 when the constant is missing, and
    /// then each worth comes out as 0.
    /// </summary>
    private float _factor;
    /// <summary>
    /// Null until an exchange has been requested; OnExchanged shows no report while it is null.
    /// </summary>
    private IBalance? _balanceBefore;

    public new InputField? Input { get; set; }
    public Text? ExchangeLabel { get; set; }
    public Button? ExchangeButton { get; set; }
    public Button? IncreaseButton { get; set; }
    public Button? DecreaseButton { get; set; }

    public long ChosenAmount => _amount;

    // ---- controls ----

    public void IncreaseMoney()
    {
        // No limit is checked here: ShowAmount writes the new number into the field and CalcMoney
        // caps it. With a balance of 10, a step from 10 writes 11 and ends at 10 again.
        _amount++;
        ShowAmount();
    }

    public void DecreaseMoney()
    {
        _amount--;
        ShowAmount();
    }

    /// <summary>Reads the input again: digits only, never negative, at most the premium balance.</summary>
    public void CalcMoney()
    {
        string text = Input?.Text ?? "";
        if (text.Length == 0)
            text = "0";
        // Text that is no whole number, such as "12a", or that does not fit a long counts as 0.
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long number))
            number = 0;
        long premium = PremiumBalance;
        // Too large a number is replaced by the balance, and a positive one is written back in
        // plain form, so "007" becomes "7". Zero leaves the text alone, so a field the player has
        // just emptied stays empty.
        if (number > premium)
        {
            // Written without notification because ValueChanged is wired to this same method.
            number = premium;
            Input?.SetTextWithoutNotify(number.ToString(CultureInfo.InvariantCulture));
        }
        else if (number > 0)
            Input?.SetTextWithoutNotify(number.ToString(CultureInfo.InvariantCulture));
        if (number < 0)
            number = 0;
        _amount = number;
        // The label shows the bare worth, without the step bonus that CalcBenefit adds: a factor
        // of 2.5 and an amount of 3 show "7.5".
        if (ExchangeLabel != null)
            ExchangeLabel.Content = (_factor * _amount).ToString("0.#######", CultureInfo.InvariantCulture);
        if (ExchangeButton != null)
            ExchangeButton.Interactable = _amount > 0;
        UpdateArrows();
    }

    public void OnInputClicked()
    {
        // Clears a lone zero so that typing starts in an empty field; _amount is already 0 then
        // and needs no recalculation.
        if (Input != null && string.Equals(Input.Text, "0", StringComparison.Ordinal))
            Input.SetTextWithoutNotify("");
    }

    /// <summary>The exchange button's amount: what the player has chosen.</summary>
    public void ExchangeChosen() => Exchange((int)Math.Min(_amount, int.MaxValue));

    /// <summary>A bonus-step button: its name ends in the amount it exchanges.</summary>
    public void ExchangeStep(SceneObject? sender)
    {
        string name = sender?.Name ?? "";
        // "Exchange_100" exchanges 100. NumberStyles.None admits digits only, so a sign, a space,
        // a missing number or a zero after the prefix makes the tap do nothing.
        if (name.StartsWith(StepPrefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(StepPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int amount) && amount > 0)
            Exchange(amount);
    }

    public void Exchange(int amount)
    {
        if (_paymentManager == null)
            return;
        var option = _paymentManager.GetBuyOption(ExchangeMoneyRequest.BuyOptionIdentifier);
        // The request carries the coins expected by CalcBenefit along with the amount.
        _paymentManager.ExecuteRequest(new ExchangeMoneyRequest(option, amount, _paymentManager.PaymentService, CalcBenefit(amount)));
        // The form returns to zero without waiting for the answer, and the button goes off, so the
        // next exchange needs a newly chosen amount or a step button.
        _amount = 0;
        Input?.SetTextWithoutNotify("0");
        if (ExchangeLabel != null)
            ExchangeLabel.Content = "0";
        if (ExchangeButton != null)
            ExchangeButton.Interactable = false;
        UpdateArrows();
        // OnExchanged subtracts from this object, so it has to be the balance from before the
        // answer is applied; a later one would report no change.
        _balanceBefore = _balanceProvider?.Balance;
    }

    /// <summary>The coins the client expects: the worth, plus the bonus of an exact step, truncated.</summary>
    public int CalcBenefit(int amount)
    {
        // With a factor of 10, an amount of 100 gives 1000 plus 10 percent, so 1100, while 99 is
        // no step and gives 990. Fractions are dropped: 2.5 times 3 gives 7.
        float worth = _factor * amount;
        if (BonusSteps.TryGetValue(amount, out float share))
            worth += worth * share;
        return PriceMath.TruncateToInt32(worth);
    }

    public void BuyPremium()
    {
        // The bank is told to close before the premium store is opened over it.
        _bus?.Publish(new Navigate(this, typeof(BankWindow), NavigateAction.Close, WindowMode.FullyModal, null, true));
        PaymentWindows.OpenPremiumStore();
    }

    // ---- view-model life cycle ----

    protected override void registerServices()
    {
        base.registerServices();
        _paymentManager = _serviceLocator?.GetService<IPaymentManager>();
        _balanceProvider = _serviceLocator?.GetService<IBalanceProvider>();
        _constants = _serviceLocator?.GetService<IGameConstants>();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        // Init resets the amount but not this button, so its off state at the start is set here.
        if (ExchangeButton != null)
            ExchangeButton.Interactable = false;
        if (Input != null)
            Input.ValueChanged += _ => CalcMoney();
    }

    protected override void Init()
    {
        base.Init();
        // A missing constants service or key gives 0 instead of an error.
        _factor = _constants != null && _constants.HasKey(ExchangeFactorKey) ? _constants.GetNumber(ExchangeFactorKey) : 0f;
        Input?.SetTextWithoutNotify("0");
        if (ExchangeLabel != null)
            ExchangeLabel.Content = "0";
        _amount = 0;
        UpdateArrows();
        if (_bus != null)
            AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<ExchangeMoneyResponse>>(OnExchanged));
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // Each function is registered under its method's own name, so renaming a method also
        // changes the name a control must use. ExchangeStep alone needs the sender, whose name
        // holds the amount.
        functions.Add<SceneObject?>(nameof(IncreaseMoney), _ => IncreaseMoney())
            .Add<SceneObject?>(nameof(DecreaseMoney), _ => DecreaseMoney())
            .Add<SceneObject?>(nameof(CalcMoney), _ => CalcMoney())
            .Add<SceneObject?>(nameof(OnInputClicked), _ => OnInputClicked())
            .Add<SceneObject?>(nameof(ExchangeChosen), _ => ExchangeChosen())
            .Add<SceneObject?>(nameof(ExchangeStep), ExchangeStep)
            .Add<SceneObject?>(nameof(BuyPremium), _ => BuyPremium());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        // References are mapped to the copy's own controls; otherwise the copy would drive those
        // of the window it was cloned from.
        Input = Input == null ? null : context.Map(Input);
        ExchangeLabel = ExchangeLabel == null ? null : context.Map(ExchangeLabel);
        ExchangeButton = ExchangeButton == null ? null : context.Map(ExchangeButton);
        IncreaseButton = IncreaseButton == null ? null : context.Map(IncreaseButton);
        DecreaseButton = DecreaseButton == null ? null : context.Map(DecreaseButton);
        _balanceBefore = null;
    }

    // ---- helpers ----

    private void ShowAmount()
    {
        // The text has to be written first, because CalcMoney takes its number from the field and
        // not from _amount.
        Input?.SetTextWithoutNotify(_amount.ToString(CultureInfo.InvariantCulture));
        CalcMoney();
    }

    private void UpdateArrows()
    {
        // With a balance of 10, up is enabled from 0 to 9 and down from 1 to 10.
        if (IncreaseButton != null)
            IncreaseButton.Interactable = _amount < PremiumBalance;
        if (DecreaseButton != null)
            DecreaseButton.Interactable = _amount > 0;
    }

    /// <summary>
    /// Without a balance provider this is 0, so CalcMoney cuts any positive input to 0.
    /// </summary>
    private long PremiumBalance => _balanceProvider?.Balance.GetBalance(Currency.Premium) ?? 0;

    private void OnExchanged(PaymentSuccessMessage<ExchangeMoneyResponse> message)
    {
        var after = message.Response.Balance;
        if (after == null || _balanceBefore == null)
            return; // without both balances there is nothing to compare
        // Spending is before minus after and gain is after minus before, so both normally come out
        // positive: premium going from 500 to 400 reports 100. The report rests on real balances,
        // not on CalcBenefit's estimate.
        long premiumSpent = _balanceBefore.GetBalance(Currency.Premium) - after.GetBalance(Currency.Premium);
        long defaultGained = after.GetBalance(Currency.Default) - _balanceBefore.GetBalance(Currency.Default);
        var data = new StandardNotificationData
        {
            Title = Loca.Get(ReportTitleKey),
            Content = Loca.Get(ReportContentKey,
            [
                "premium", premiumSpent.ToString(CultureInfo.InvariantCulture),
                "normal", defaultGained.ToString(CultureInfo.InvariantCulture),
            ]),
            Icon = ReportIcon,
            Priority = PopupPriority.PRIORITY_USER_INTERACTION,
            ShowInForeignPark = true,
        };
        var ok = new NotificationButton("   " + Loca.Get(PresetButtons.OkKey) + "   ", null, true, null, OkSound);
        _bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(), [ok], data)));
    }
}
