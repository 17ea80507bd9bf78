/*
 * Lets the player choose a wish kind and an amount of coins and sends the donation as a payment
 * request. WindowActionInit wires the controls, sets the bounds and decides whether the well is
 * usable or resting. Tabs, slider and step buttons change the kind or the amount and end in
 * RecalcBoni, which refreshes the texts and the donate button. During a rest a timer calls
 * CheckCooldownState until the well is usable again. A successful payment closes the window
 * through the message subscribed to on opening.
 */
using System.Globalization;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Wonders.Payment;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Wonders;

/// <summary>Opens the wishing well's window for one well.</summary>
public sealed class WishingWellWindowAction : BaseWindowAction
{
    public WishingWellWindowAction(DecorationDataProvider wishingWell) => WishingWell = wishingWell;

    public DecorationDataProvider WishingWell { get; }
}

/// <summary>One tab of the well's window: what it wishes for and its picture.</summary>
public sealed class WishingWellTab
{
    public Toggle? Toggle { get; set; }
    public WishingDonationType DonationType { get; set; }
    public Image? Icon { get; set; }
}

/// <summary>
/// The wishing well's window: a wish kind by tab, an amount of coins between the well's bounds (slider, or plus and
/// minus in steps of 1000), the bonus and rest it buys, and the donate button; while the well rests, its countdown.
/// </summary>
public sealed class WishingWellWindow : BaseWindow<WishingWellWindowAction>
{
    public const string MinimumConstant = "wishing_well_minimum_invest";
    public const string MaximumConstant = "wishing_well_maximum_invest";
    public const string XpFactorConstant = "wishing_well_xp_factor";
    public const string TimeFactorConstant = "wishing_well_time_factor";
    public const string CooldownFactorConstant = "wishing_well_cooldown_factor";
    public const int CostsInterval = 1000;

    /// <summary>
    /// Follows the selected tab, and decides whether the bonus counts points or seconds.
    /// </summary>
    private WishingDonationType _currentType;
    private long _currentCosts;
    private long _minimumCosts;
    /// <summary>
    /// The lower of the configured maximum and the balance at opening, so it can lie below the
    /// minimum.
    /// </summary>
    private long _maximumCosts;
    private int _currentBonus;
    /// <summary>
    /// False while the well rests. RecalcBoni, CheckDonateButton and Donate read it, so it has to
    /// be set before they are called.
    /// </summary>
    private bool _wellUsable;
    private bool _wired;
    private IBalanceProvider? _balanceProvider;
    private IPaymentManager? _paymentManager;
    private WonderPaymentService? _paymentService;
    /// <summary>
    /// Not null while this window is subscribed to the payment's success; DeInit gives it back.
    /// </summary>
    private MessageSubscriptionToken? _usedToken;

    public SceneObject? StateUsable { get; set; }
    public Text? CategoryHeadline { get; set; }
    public Text? BonusText { get; set; }
    public Text? BuffCost { get; set; }
    public Text? Cooldown { get; set; }
    public Image? BuffIcon { get; set; }
    public Button? BuyBuff { get; set; }
    public Slider? Slider { get; set; }
    public WishingWellTab[] Tabs { get; set; } = [];

    public WishingDonationType CurrentType => _currentType;
    public long MinimumCosts => _minimumCosts;
    public long MaximumCosts => _maximumCosts;
    public int CurrentBonus => _currentBonus;
    public bool WellUsable => _wellUsable;

    /// <summary>The chosen amount; setting it recalculates the bonus.</summary>
    public long CurrentCosts
    {
        get => _currentCosts;
        set
        {
            _currentCosts = value;
            RecalcBoni();
        }
    }

    /// <summary>The bonus of an amount: experience points, or seconds for the time kinds.</summary>
    public static int Bonus(WishingDonationType type, long amount, float xpFactor, float timeFactor) => type == WishingDonationType.Xp
        ? (int)MathF.Floor(xpFactor * amount)
        : (int)MathF.Floor(timeFactor * amount) * 60;

    /// <summary>The rest the amount buys, in seconds.</summary>
    public static int CooldownSeconds(long amount, float cooldownFactor) => (int)MathF.Floor(cooldownFactor * amount) * 60;

    public override void WindowActionInit()
    {
        base.WindowActionInit();
        Wire();
        // The null check keeps a repeated initialisation from subscribing a second time while the
        // first token is still held.
        _usedToken ??= _bus?.Subscribe<PaymentSuccessMessage<UseWishingWellResponse>>(_ => OnWellUsed());
        _minimumCosts = (long)Const.Get(MinimumConstant);
        long maximum = (long)Const.Get(MaximumConstant);
        long balance = _balanceProvider?.Balance.GetBalance(Currency.Default) ?? 0;
        // With a configured maximum of 50000 and a balance of 12000, the upper bound is 12000.
        _maximumCosts = (long)MathF.Min(maximum, balance);
        // With less than the minimum the slider would run backwards: it shows the minimum and donating stays off.
        if (Slider != null)
        {
            Slider.MinValue = _minimumCosts;
            Slider.MaxValue = Math.Max(_minimumCosts, _maximumCosts);
            Slider.WholeNumbers = true;
        }
        // Starts from the usable state, because an earlier opening may have left the window in its
        // resting state.
        _wellUsable = true;
        StateUsable?.SetActive(true);
        if (_windowAction?.WishingWell.Data.cooldown_expires_delta is { } cooldown && cooldown.GetRemainingSeconds() > 0)
        {
            StateUsable?.SetActive(false);
            _wellUsable = false;
            StartTimer(1f);
            // Called at once so that the countdown is filled in now instead of at the first tick.
            CheckCooldownState();
        }
        // The tab that is already on has raised no change, so its kind, headline and picture are
        // applied by hand.
        foreach (var tab in Tabs)
        {
            if (tab.Toggle is { IsOn: true } on)
            {
                ToggleChanged(on);
                break;
            }
        }
        // Needed for a resting well, where ToggleChanged leaves out RecalcBoni and with it the
        // refresh of the button.
        CheckDonateButton();
    }

    public void ToggleChanged(Toggle toggle)
    {
        // The tab being switched off reports a change as well; the one switched on is what counts.
        if (toggle is not { IsOn: true })
            return;
        foreach (var tab in Tabs)
        {
            if (!ReferenceEquals(tab.Toggle, toggle))
                continue;
            _currentType = tab.DonationType;
            if (CategoryHeadline != null)
                CategoryHeadline.Content = Loca.Get(_currentType.TextKey());
            if (BuffIcon != null && tab.Icon != null)
                BuffIcon.Sprite = tab.Icon.Sprite;
            break;
        }
        // Left out during a rest; CheckCooldownState recalculates with the kind chosen meanwhile
        // once the rest is over.
        if (_wellUsable)
            RecalcBoni();
    }

    public void SliderChanged(float value)
    {
        _currentCosts = (long)value;
        RecalcBoni();
    }

    public void IncreaseCosts()
    {
        // The last step may be shorter than 1000: from 11500 with a maximum of 12000 it ends at
        // 12000.
        _currentCosts = Math.Min(_maximumCosts, _currentCosts + CostsInterval);
        RecalcBoni();
    }

    public void DecreaseCosts()
    {
        // Stops at the minimum in the same way: 1500 with a minimum of 1000 becomes 1000.
        _currentCosts = Math.Max(_minimumCosts, _currentCosts - CostsInterval);
        RecalcBoni();
    }

    public void RecalcBoni()
    {
        // For 5050 coins and a factor of 0.01 the product 50.5 is floored to 50: 50 points for
        // experience, or 50 minutes, kept as 3000 seconds, for the other kinds.
        _currentBonus = Bonus(_currentType, _currentCosts, Const.Get(XpFactorConstant), Const.Get(TimeFactorConstant));
        if (BonusText != null)
            BonusText.Content = "+ " + (_currentType == WishingDonationType.Xp ? StringUtils.FormatNumber(_currentBonus) : DateUtils.timeString(_currentBonus));
        // While the well rests this label belongs to the countdown of CheckCooldownState and must
        // not be overwritten with the rest a new amount would buy.
        if (Cooldown != null && _wellUsable)
            Cooldown.Content = DateUtils.timeString(CooldownSeconds(_currentCosts, Const.Get(CooldownFactorConstant)));
        if (BuffCost != null)
            BuffCost.Content = StringUtils.FormatNumber(_currentCosts);
        CheckDonateButton();
    }

    public void CheckDonateButton()
    {
        // Reads the balance afresh instead of using the maximum from opening, since coins may have
        // been spent meanwhile; without a balance provider it counts as 0.
        long balance = _balanceProvider?.Balance.GetBalance(Currency.Default) ?? 0;
        // Both bounds are inclusive: with a balance of 5000 and a minimum of 1000, the amounts
        // 1000 and 5000 pass while 999 and 5001 do not.
        bool enabled = _wellUsable && balance >= _currentCosts && _currentCosts >= _minimumCosts;
        if (BuyBuff != null)
            BuyBuff.Interactable = enabled;
    }

    /// <summary>
    /// Runs at opening during a rest and again on timer ticks, and switches the window over when
    /// less than a second is left or no rest is recorded.
    /// </summary>
    public void CheckCooldownState()
    {
        if (_windowAction?.WishingWell.Data.cooldown_expires_delta is not { } cooldown || cooldown.GetRemainingSeconds() < 1)
        {
            // Set ahead of RecalcBoni, which otherwise would neither replace the countdown text
            // nor enable the donate button.
            _wellUsable = true;
            StateUsable?.SetActive(true);
            StopTimer();
            RecalcBoni();
            return;
        }
        StateUsable?.SetActive(false);
        if (Cooldown != null)
            Cooldown.Content = DateUtils.timeString(cooldown.GetRemainingSeconds());
        _wellUsable = false;
    }

    public void Donate()
    {
        // Repeats the usability check apart from the button's state, and sends nothing when the
        // window's action or a payment service is missing.
        if (!_wellUsable || _windowAction is null || _paymentManager is null || _paymentService is null)
            return;
        var price = new VOPrice { Currency = Currency.Default, Price = _currentCosts };
        // The bonus travels as RecalcBoni last computed it, so changes to the amount or the kind
        // must go through that method first.
        _paymentManager.ExecuteRequest(new UseWishingWellRequest(_windowAction.WishingWell, price, _currentBonus, _currentType, _paymentService));
    }

    public void OnWellUsed() => Close(CloseType.AlwaysAnimate);

    protected override void OnTimerTick() => CheckCooldownState();

    protected override void registerServices()
    {
        base.registerServices();
        // These may stay null; the balance then reads as 0 and Donate returns without a request.
        _balanceProvider = Get<IBalanceProvider>();
        _paymentManager = Get<IPaymentManager>();
        _paymentService = Get<WonderPaymentService>();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // The template's buttons call these methods by name, so a name missing here would leave
        // its button without a function.
        functions.Add<SceneObject?>(nameof(Donate), _ => Donate())
            .Add<SceneObject?>(nameof(IncreaseCosts), _ => IncreaseCosts())
            .Add<SceneObject?>(nameof(DecreaseCosts), _ => DecreaseCosts());
    }

    protected override void DeInit()
    {
        base.DeInit();
        if (_usedToken != null)
            _bus?.Unsubscribe(_usedToken);
        // Cleared so that the next WindowActionInit subscribes again.
        _usedToken = null;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        // Points the copy at its own controls. A newly added control property needs a line here as
        // well, or the copy would keep the reference to the template's control.
        StateUsable = context.Map(StateUsable);
        CategoryHeadline = context.Map(CategoryHeadline);
        BonusText = context.Map(BonusText);
        BuffCost = context.Map(BuffCost);
        Cooldown = context.Map(Cooldown);
        BuffIcon = context.Map(BuffIcon);
        BuyBuff = context.Map(BuyBuff);
        Slider = context.Map(Slider);
        // Builds new tab objects, because changing the existing ones would also alter the tabs of
        // the window being copied.
        var tabs = new WishingWellTab[Tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
            tabs[i] = new WishingWellTab { Toggle = context.Map(Tabs[i].Toggle), DonationType = Tabs[i].DonationType, Icon = context.Map(Tabs[i].Icon) };
        Tabs = tabs;
        // The copy has wired nothing yet and owns no subscription; resetting both lets
        // WindowActionInit attach its handlers and subscribe on its own behalf.
        _wired = false;
        _usedToken = null;
    }

    // The slider and the tabs report to this window (the copy made from the template wires its own controls).
    private void Wire()
    {
        // WindowActionInit can run again for the same window, and a second wiring would make each
        // change report twice.
        if (_wired)
            return;
        _wired = true;
        if (Slider != null)
            Slider.ValueChanged += SliderChanged;
        foreach (var tab in Tabs)
        {
            // The handler captures this round's toggle, so ToggleChanged learns which tab changed.
            if (tab.Toggle is { } toggle)
                toggle.ValueChanged += _ => ToggleChanged(toggle);
        }
    }

    private T? Get<T>() where T : class => _serviceLocator?.GetService<T>();
}
