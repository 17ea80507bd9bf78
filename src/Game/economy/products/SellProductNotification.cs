/*
 * Lets the player choose how many units of one stock entry to sell and shows the estimated price
 * of that number. OnAwake builds the controls through Layout and starts listening to the slider;
 * ProcessData takes over the stock entry and starts the choice at 1. Arrows and slider both end in
 * ChangeSellAmount, which limits the number and then redraws slider, labels, arrows and sell
 * button from SellAmount.
 */
using System.Globalization;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Products;

/// <summary>The sell popup's data: the stock entry itself, so counts changed meanwhile show at the next update.</summary>
public sealed class SellProductNotificationData : INotificationData
{
    public string? Title { get; set; }
    public string? Content { get; set; }
    public IUserProduct? Product { get; set; }
    public PopupPriority Priority { get; set; }
    public bool ShowInForeignPark { get; set; }
    public bool ShowWhenWindowOpen => true;
    public bool Minimizeable { get; set; }
}

/// <summary>
/// How many units of a stock entry to sell: a slider and arrows between 1 and the count, and the client's
/// estimate of the price. The sell button is the popup's only button; its handler reads <see cref="SellAmount"/>.
/// </summary>
public sealed class SellProductNotification : AbstractNotification<SellProductNotificationData>
{
    public const string TitleKey = "popup_sell_product_title";
    public const string SellTutorial = "tutorial_016";
    public const int TutorialMinimum = 5;

    /// <summary>
    /// Set by ProcessData. Before that, slider and arrow input is dropped, so giving the slider its
    /// first range cannot change the amount.
    /// </summary>
    private bool _initialized;
    private ITutorialManager? _tutorials;

    public Text? TitleLabel { get; set; }
    public Slider? Slider { get; set; }
    public ProductImage? ProductImage { get; set; }
    public Text? AmountInput { get; set; }
    public Text? PriceLabel { get; set; }
    public Text? SliderMinLabel { get; set; }
    public Text? SliderMaxLabel { get; set; }
    public Button? IncreaseButton { get; set; }
    public Button? DecreaseButton { get; set; }

    /// <summary>Builds the popup's own controls into its body when it is first made.</summary>
    public Action<SellProductNotification>? Layout { get; set; }

    public IUserProduct? Product { get; private set; }
    public int SellAmount { get; private set; }

    /// <summary>The client's estimate: ceil(f × SellNormalized × amount); the server's answer decides the money.</summary>
    public int Price => Product?.ProductTemplate is { } template
        ? (int)MathF.Ceiling(UserProductViewModel.MoneyFactor(Product.ProductId) * (template.SellNormalized * SellAmount))
        : 0;

    public void IncreaseSellAmount() => ChangeSellAmount(false, 1);

    public void DecreaseSellAmount() => ChangeSellAmount(false, -1);

    public void SliderSellAmountChanged()
    {
        if (!_initialized || Slider == null)
            return;
        // The slider can report less than 1, so the value is raised to 1. It already stands where
        // the player put it, hence no write back.
        int value = (int)Slider.Value;
        ChangeSellAmount(true, value < 1 ? 1 : value, updateSlider: false);
    }

    public void ChangeSellAmount(bool absoluteValue, int value, bool updateSlider = true)
    {
        if (!_initialized || Product == null)
            return;
        int wanted = absoluteValue ? value : SellAmount + value;
        // The count is read from the stock entry at each change, so a stock that shrank while the
        // popup was open limits the next choice.
        int count = Product.Count;
        // The upper limit is tested first. With a count of 12, a wanted 15 becomes 12, 0 becomes 1
        // and 7 stays 7; with a count of 0, a wanted 1 becomes 0.
        SellAmount = wanted > count ? count : wanted < 2 ? 1 : wanted;
        if (updateSlider)
            UpdateSlider();
        UpdateLabel();
        UpdateArrows();
        ApplyTutorialRule();
    }

    protected override void ProcessData(SellProductNotificationData? data)
    {
        Product = data?.Product;
        SellAmount = 1;
        if (Slider != null)
        {
            Slider.WholeNumbers = true;
            Slider.MinValue = 1;
            // The maximum is at least 1, so a missing or empty stock entry cannot put it below the
            // minimum.
            Slider.MaxValue = Math.Max(1, Product?.Count ?? 1);
            Slider.SetValueWithoutNotify(1);
        }
        if (TitleLabel != null)
            TitleLabel.Content = Loca.Get(TitleKey);
        if (ProductImage != null)
            ProductImage.Product = Product?.ProductTemplate;
        _initialized = true;
        UpdateSlider();
        UpdateLabel();
        UpdateArrows();
    }

    protected override void registerServices()
    {
        base.registerServices();
        // The tutorial manager is optional: if none is registered the field stays null and
        // ApplyTutorialRule sees no lesson.
        _tutorials = _serviceLocator != null && _serviceLocator.HasService<ITutorialManager>() ? _serviceLocator.GetService<ITutorialManager>() : null;
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        // Layout creates the slider, so it has to run before the listener is attached, and it must
        // be assigned before the popup wakes.
        Layout?.Invoke(this);
        if (Slider != null)
            Slider.ValueChanged += _ => SliderSellAmountChanged();
    }

    protected override void LateInit()
    {
        base.LateInit();
        // ProcessData leaves the sell button alone, so the rule is applied here for the amount the
        // popup opens with.
        ApplyTutorialRule();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // The arrow buttons are built with these same method names, so both sides must change
        // together.
        functions.Add<SceneObject?>(nameof(IncreaseSellAmount), _ => IncreaseSellAmount())
            .Add<SceneObject?>(nameof(DecreaseSellAmount), _ => DecreaseSellAmount());
    }

    private void UpdateSlider()
    {
        // Set without notifying, otherwise the slider would call back into ChangeSellAmount.
        Slider?.SetValueWithoutNotify(SellAmount);
        if (SliderMinLabel != null)
            SliderMinLabel.Content = "1";
        if (SliderMaxLabel != null)
            SliderMaxLabel.Content = (Product?.Count ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    private void UpdateLabel()
    {
        if (AmountInput != null)
            AmountInput.Content = SellAmount.ToString(CultureInfo.InvariantCulture) + " x";
        if (PriceLabel != null)
            PriceLabel.Content = Price.ToString(CultureInfo.InvariantCulture);
    }

    private void UpdateArrows()
    {
        // Without a product the limit counts as 0, which turns the increase arrow off.
        if (IncreaseButton != null)
            IncreaseButton.Interactable = SellAmount < (Product?.Count ?? 0);
        if (DecreaseButton != null)
            DecreaseButton.Interactable = SellAmount > 1;
    }

    // In the selling lesson the player must sell at least five units.
    private void ApplyTutorialRule()
    {
        var sell = ButtonGroup?.GetComponentInChildren<Button>();
        if (sell == null)
            return;
        bool lesson = _tutorials is { InTutorial: true } tutorials && tutorials.GetActiveTutorial()?.Name == SellTutorial;
        // During the lesson 4 units block the button and 5 release it; outside the lesson it is
        // enabled for every amount.
        sell.Interactable = !(lesson && SellAmount < TutorialMinimum);
    }
}
