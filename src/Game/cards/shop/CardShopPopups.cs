using System.Globalization;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>What the buy popup shows: the card, the balance it is tested against, title and text.</summary>
public sealed class BuyCardNotificationData : INotificationData
{
    public IBalance? UserMoney { get; set; }
    public string? Title { get; set; }
    public string? Content { get; set; }
    public PopupPriority Priority { get; set; }
    public ICard? Card { get; set; }
    public bool ShowInForeignPark { get; set; }
    public bool Minimizeable { get; set; }

    /// <summary>Shown over the shop window it is opened from.</summary>
    public bool ShowWhenWindowOpen => true;
}

/// <summary>What the sell popup shows: the card whose copies are sold.</summary>
public sealed class SellCardNotificationData : INotificationData
{
    public string? Title { get; set; }
    public string? Content { get; set; }
    public ICard? Card { get; set; }
    public PopupPriority Priority { get; set; }
    public bool ShowInForeignPark { get; set; }
    public bool Minimizeable { get; set; }
    public bool ShowWhenWindowOpen => true;
}

/// <summary>Card arithmetic both popups share.</summary>
public static class CardStacks
{
    /// <summary>The card's stack size; a catalogue entry below 1 counts as one card a stack, so nothing divides by zero.</summary>
    public static int StackSizeOf(ICard card) => Math.Max(1, card.stack_size);

    /// <summary>What <paramref name="amount"/> copies sell for: the stack's sell price per copy, truncated.</summary>
    public static long SellValue(ICard card, int amount) => (card.Price?.SellPrice ?? 0L) * amount / StackSizeOf(card);
}

/// <summary>
/// The popup in which the player chooses how many copies of a card to buy, in steps of its stack size; the amount
/// field only shows the choice. Its button's handler reads <see cref="Amount"/>.
/// </summary>
public sealed class BuyCardNotification : AbstractNotification<BuyCardNotificationData>
{
    public const string BlockingTutorial = "tutorial_017";
    public const string BlockingTutorialStep = "tutorial_017_06";

    private BuyCardNotificationData? _data;
    private IPrice? _price;
    private IPrice? _compare;
    private Button? _buyButton;

    public Text? TitleLabel { get; set; }
    public Text? TextLabel { get; set; }
    public CardImage? Image { get; set; }
    public Text? TextInput { get; set; }
    public PriceDisplayConfig? PriceLabel { get; set; }
    public Button? Increase { get; set; }
    public Button? Decrease { get; set; }
    public SceneObject? ButtonContainer { get; set; }

    /// <summary>Copies chosen: a multiple of the stack size.</summary>
    public int Amount { get; set; }

    /// <summary>The total shown.</summary>
    public IPrice? Price => _price;

    public ICard? Card => _data?.Card;

    public void IncreaseAmount() => ChangeAmount(+1);

    public void DecreaseAmount() => ChangeAmount(-1);

    /// <summary>The total of the chosen stacks, and the total of one stack more for the increase test.</summary>
    public void UpdatePrice()
    {
        if (_price is null || _data?.Card is not { } card)
            return;
        long unit = card.Price?.Price ?? 0L;
        _price.Price = unit * (Amount / CardStacks.StackSizeOf(card));
        _compare = new SimplePrice(_price.Price + unit, _price.Currency);
        if (PriceLabel is not null)
            PriceLabel.Price = _price;
    }

    public void UpdateButtons()
    {
        if (_data?.Card is not { } card)
            return;
        if (Increase is not null)
            Increase.Interactable = _compare is not null && (_data.UserMoney?.IsSufficient(_compare) ?? false) && IsMaxStockAmount();
        if (Decrease is not null)
            Decrease.Interactable = Amount > CardStacks.StackSizeOf(card);
    }

    /// <summary>True while one more stack still fits the card's stock limit (always without a limit).</summary>
    public bool IsMaxStockAmount()
    {
        if (_data?.Card is not { } card)
            return false;
        if (card.max_stock_amount == 0)
            return true;
        return card.Count + Amount <= card.max_stock_amount - CardStacks.StackSizeOf(card);
    }

    protected override void ProcessData(BuyCardNotificationData? data)
    {
        _data = data;
        if (data?.Card is not { } card)
            return;
        if (TitleLabel is not null) TitleLabel.Content = data.Title ?? "";
        if (TextLabel is not null) TextLabel.Content = data.Content ?? "";
        Image?.ShowCard(card);
        _price = new SimplePrice(card.Price?.Price ?? 0L, card.Price?.Currency ?? Currency.Default);
        Amount = data.UserMoney?.IsSufficient(_price) == true ? CardStacks.StackSizeOf(card) : 0;
        ShowAmount();
        UpdatePrice();
        UpdateButtons();
    }

    protected override void LateInit()
    {
        base.LateInit();
        _buyButton ??= ButtonContainer?.GetComponentInChildren<Button>();
        if (_buyButton is not null)
            _buyButton.Interactable = !IsBlockedByTutorial();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        TitleLabel = context.Map(TitleLabel);
        TextLabel = context.Map(TextLabel);
        Image = context.Map(Image);
        TextInput = context.Map(TextInput);
        PriceLabel = context.Map(PriceLabel);
        Increase = context.Map(Increase);
        Decrease = context.Map(Decrease);
        ButtonContainer = ButtonContainer is null ? null : context.Map(ButtonContainer);
        _data = null;
        _price = _compare = null;
        _buyButton = null;
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(IncreaseAmount), _ => IncreaseAmount())
            .Add<SceneObject?>(nameof(DecreaseAmount), _ => DecreaseAmount());
    }

    private void ChangeAmount(int stacks)
    {
        if (_data?.Card is not { } card)
            return;
        Amount = Math.Max(0, Amount + stacks * CardStacks.StackSizeOf(card));
        ShowAmount();
        UpdatePrice();
        UpdateButtons();
    }

    private void ShowAmount()
    {
        if (TextInput is not null)
            TextInput.Content = Amount.ToString(CultureInfo.InvariantCulture);
    }

    private bool IsBlockedByTutorial()
    {
        var tutorials = _serviceLocator is { } services && services.HasService<ITutorialManager>() ? services.GetService<ITutorialManager>() : null;
        if (tutorials is not { InTutorial: true } || tutorials.GetActiveTutorial() is not { } active)
            return false;
        return active.Name == BlockingTutorial && active.CurrentStep?.StepID == BlockingTutorialStep;
    }
}

/// <summary>
/// The popup in which the player chooses how many held copies of a card to sell, from 1 to the count, and sees
/// what they bring. Its button's handler reads <see cref="Card"/> and <see cref="SellAmount"/> before it closes.
/// </summary>
public sealed class SellCardNotification : AbstractNotification<SellCardNotificationData>
{
    public const string TitleKey = "popup_sell_card_title";

    private IPrice? _sellPrice;
    private bool _initialized;

    public Text? TitleLabel { get; set; }
    public Text? SellAmountLabel { get; set; }
    public Text? SliderMinLabel { get; set; }
    public Text? SliderMaxLabel { get; set; }
    public Slider? Slider { get; set; }
    public CardImage? CardImage { get; set; }
    public PriceDisplayConfig? PriceLabel { get; set; }
    public Button? IncreaseButton { get; set; }
    public Button? DecreaseButton { get; set; }

    public ICard? Card { get; private set; }

    public int SellAmount { get; private set; } = 1;

    public IPrice? SellPrice => _sellPrice;

    public void IncreaseSellAmount() => ChangeSellAmount(false, 1);

    public void DecreaseSellAmount() => ChangeSellAmount(false, -1);

    public void SliderSellAmountChanged()
    {
        if (Slider is not null)
            ChangeSellAmount(true, (int)MathF.Round(Slider.Value));
    }

    public void ChangeSellAmount(bool absoluteValue, int value) => ChangeSellAmount(absoluteValue, value, true);

    /// <summary>Sets or moves the amount, kept within 1 and the count; ignored before the popup showed a card.</summary>
    public void ChangeSellAmount(bool absoluteValue, int value, bool updateSlider)
    {
        if (!_initialized || Card is null)
            return;
        int amount = absoluteValue ? value : SellAmount + value;
        SellAmount = amount > Card.Count ? Card.Count : Math.Max(1, amount);
        UpdateLabel();
        UpdateArrows();
        if (updateSlider)
            UpdateSlider();
    }

    public void UpdateSlider() => Slider?.SetValueWithoutNotify(SellAmount);

    public void UpdateLabel()
    {
        if (Card is null || _sellPrice is null)
            return;
        _sellPrice.Price = CardStacks.SellValue(Card, SellAmount);
        if (PriceLabel is not null)
            PriceLabel.Price = _sellPrice;
        if (SellAmountLabel is not null)
            SellAmountLabel.Content = SellAmount.ToString(CultureInfo.InvariantCulture) + " x";
    }

    public void UpdateArrows()
    {
        if (Card is null)
            return;
        if (IncreaseButton is not null) IncreaseButton.Interactable = SellAmount < Card.Count;
        if (DecreaseButton is not null) DecreaseButton.Interactable = SellAmount > 1;
    }

    /// <summary>Closes, then puts the amount back to one; the sell handler has read the amount by then.</summary>
    public override void Close()
    {
        base.Close();
        SellAmount = 1;
        UpdateSlider();
    }

    protected override void ProcessData(SellCardNotificationData? data)
    {
        Card = data?.Card;
        SellAmount = 1;
        if (Card is null)
            return;
        if (Slider is not null)
        {
            Slider.MinValue = 1f;
            Slider.MaxValue = Math.Max(1, Card.Count);
            Slider.WholeNumbers = true;
        }
        if (SliderMinLabel is not null) SliderMinLabel.Content = "1";
        if (SliderMaxLabel is not null) SliderMaxLabel.Content = Card.Count.ToString(CultureInfo.InvariantCulture);
        if (TitleLabel is not null) TitleLabel.Content = Loca.Get(TitleKey);
        CardImage?.ShowCard(Card);
        _initialized = true;
        _sellPrice = new SimplePrice(0L, Currency.Default);
        UpdateSlider();
        UpdateLabel();
        UpdateArrows();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(IncreaseSellAmount), _ => IncreaseSellAmount())
            .Add<SceneObject?>(nameof(DecreaseSellAmount), _ => DecreaseSellAmount());
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (Slider is not null)
            Slider.ValueChanged += _ => SliderSellAmountChanged();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        TitleLabel = context.Map(TitleLabel);
        SellAmountLabel = context.Map(SellAmountLabel);
        SliderMinLabel = context.Map(SliderMinLabel);
        SliderMaxLabel = context.Map(SliderMaxLabel);
        Slider = context.Map(Slider);
        CardImage = context.Map(CardImage);
        PriceLabel = context.Map(PriceLabel);
        IncreaseButton = context.Map(IncreaseButton);
        DecreaseButton = context.Map(DecreaseButton);
        Card = null;
        _sellPrice = null;
        _initialized = false;
    }
}
