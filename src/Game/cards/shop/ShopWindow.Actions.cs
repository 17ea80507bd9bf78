/*
 * Acts on the card of the large view: buys, unlocks, sells or places it, and sets the buttons to
 * match. The click handlers read Selected, test what can be tested locally, then send a request,
 * publish a popup or simply return. A purchase goes from OnBuyClicked, directly or through the
 * amount popup, to ExecuteBuy, which sets TmpDisableBuy and _pendingBoughtText. The success or
 * failure message then reaches EndPurchase, which clears both. SubscribePurchaseEnds must
 * therefore have run before a purchase starts, or nothing here would free the buy button again.
 */
using System.Globalization;
using Corvane.Core.Messages;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>The shop's buttons: buying, unlocking, selling and placing the selected card, and their states.</summary>
public partial class ShopWindow
{
    public const string MaxStockTitleKey = "popup_maximum_stock_reached_title";
    public const string MaxStockTextKey = "popup_maximum_stock_reached_text";
    public const string BuyTitleKey = "popup_buy_card_title";
    public const string BuyPremiumTextKey = "popup_buy_card_premium_text";
    public const string InsufficientTitleKey = "popup_insufficient_funds_title";
    public const string InsufficientContentKey = "popup_insufficient_funds_content";
    public const string LevelRequiredTitleKey = "popup_expansion_title";
    public const string LevelRequiredTextKey = "unlock_level_required";
    public const string UnlockDisabledKey = "tt_shop_card_selection_unlock_card_disabled";
    public const string SellSound = "collect_money";

    /// <summary>
    /// Null means not subscribed, which SubscribePurchaseEnds tests. A cloned window starts with
    /// both tokens null and so makes subscriptions of its own.
    /// </summary>
    private MessageSubscriptionToken? _successToken;
    private MessageSubscriptionToken? _failToken;
    private bool _tmpDisableBuy;

    /// <summary>A purchase is on its way: buying stays off and the spinner shows until it ends.</summary>
    public bool TmpDisableBuy
    {
        get => _tmpDisableBuy;
        set
        {
            // Changes only the flag and the spinner, not the button: ExecuteBuy disables that
            // itself, and EndPurchase calls UpdateButtonsEnabled after clearing the flag.
            _tmpDisableBuy = value;
            WaitingForResponse?.SetActive(value);
        }
    }

    /// <summary>The card of the large view, if any.</summary>
    protected ICard? Selected => _selectedCard?.Card;

    // ---- button states ----

    /// <summary>Which buttons show and can be pressed for the selected card; run after every change that matters.</summary>
    public void UpdateButtonsEnabled()
    {
        var card = Selected;
        if (card is not null)
        {
            // Selling and placing both need at least one held copy, so a count of 0 turns both
            // off.
            SetButtonEnabled(ButtonPlace, card.Count > 0);
            SetButtonEnabled(ButtonSell, card.Count > 0);
        }
        // A locked card shows the unlock button in place of the buy button; the two are never
        // switched on together here.
        if (_selectedCard is { Locked: true })
        {
            SetButtonActive(ButtonUnlock, true);
            ResetButtonAnimation();
            SetButtonActive(ButtonBuy, false);
            // Stays pressable even when the player may not unlock the card yet, because
            // OnUnlockClicked answers that case with the level required.
            SetButtonEnabled(ButtonUnlock, true);
        }
        else
        {
            SetButtonActive(ButtonUnlock, false);
            SetButtonActive(ButtonBuy, true);
        }
        // While a purchase is under way the buy button keeps the disabled state ExecuteBuy gave
        // it, even if another card is selected or a card's count changes meanwhile.
        if (!TmpDisableBuy)
        {
            if (card is null)
            {
                SetButtonEnabled(ButtonBuy, false);
                SetButtonEnabled(ButtonPlace, false);
                SetButtonEnabled(ButtonSell, false);
            }
            else
            {
                SetButtonEnabled(ButtonBuy, IsBuyable(card));
            }
        }
        // Published last, so a listener that looks at the buttons finds them in their new state.
        _bus?.Publish(new RefreshTutorialProviderMessage(this, RefreshTutorialProviderMessage.InitRefresh));
    }

    public virtual void SetButtonEnabled(Button? button, bool enabled)
    {
        if (button is not null)
            button.Interactable = enabled;
    }

    public void SetButtonActive(Button? button, bool active) => button?.Owner.SetActive(active);

    /// <summary>A unique card is bought once: not while held, nor while the cell of the current page marks it in the park.</summary>
    private bool IsBuyable(ICard card)
    {
        // Price and stock limit play no part here; the limit is checked in OnBuyClicked, once the
        // button is pressed.
        if (!card.unique)
            return true;
        if (card.Count > 0)
            return false;
        if (_pageContentProvider is null)
            return true;
        // The in-park mark is kept by the shop entry, not by the card, so the entry has to be
        // found through the cells. It was looked up when the entry was made, so an object placed
        // or removed later counts only after the entries are rebuilt.
        foreach (var vm in _pageContentProvider.GetComponentsForCurrentPage())
        {
            if (vm?.ShopCard is { } entry && ReferenceEquals(entry.Card, card))
                return !entry.InPark;
        }
        // A card with no cell on the current page has no mark to read and counts as buyable.
        return true;
    }

    // ---- buying ----

    /// <summary>The buy button, pressable or not: a disabled one explains why.</summary>
    public void OnBuyButton()
    {
        // With no button assigned, the press is treated as one on an enabled button.
        if (ButtonBuy is { } button && !button.IsInteractable())
            OnDisabledBuyClicked();
        else
            OnBuyClicked();
    }

    /// <summary>The unlock button, pressable or not.</summary>
    public void OnUnlockButton()
    {
        if (ButtonUnlock is { } button && !button.IsInteractable())
            OnDisabledUnlockClicked();
        else
            OnUnlockClicked();
    }

    public void OnBuyClicked()
    {
        if (Selected is not { } card || _selectedCard is { Locked: true })
            return;
        int stack = CardStacks.StackSizeOf(card);
        // A limit below 1 means no limit. With a limit of 10 and stacks of 5, a player holding 5
        // may buy (5 + 5 is not above 10), while one holding 6 gets the popup (11 is).
        if (card.max_stock_amount >= 1 && card.Count + stack > card.max_stock_amount)
        {
            ShowOkPopup(Loca.Get(MaxStockTitleKey), Loca.Get(MaxStockTextKey, new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["maxAmount"] = card.max_stock_amount.ToString(CultureInfo.InvariantCulture),
                ["name"] = card.Translation,
            }), "");
            return;
        }
        var balance = _balanceProvider?.Balance;
        // The amount popup opens for premium prices and for plants, and only when the balance
        // covers the price. Other cards, and a short or unknown balance, go on to BuyCard without
        // a question.
        if ((card.Price?.Currency == Currency.Premium || card.type == CardType.Plant) && card.Price is { } price && balance?.IsSufficient(price) == true)
        {
            var tokens = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["item"] = card.Translation,
                ["stacksize"] = "(" + stack.ToString(CultureInfo.InvariantCulture) + ")",
            };
            var data = new BuyCardNotificationData
            {
                Title = Loca.Get(BuyTitleKey, tokens),
                Content = Loca.Get(BuyPremiumTextKey, tokens),
                Card = card,
                UserMoney = balance,
            };
            var button = new NotificationButton(Loca.Get("alert_button_buy"), OnAmountSelected, true, null, "");
            _bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(nameof(BuyCardNotification), [button], data)));
            return;
        }
        BuyCard();
    }

    /// <summary>Buys one stack of the selected card at once.</summary>
    public virtual void BuyCard()
    {
        if (Selected is not { } card)
            return;
        ExecuteBuy(card, 1, CardStacks.StackSizeOf(card));
    }

    /// <summary>The amount popup's button: the chosen copies become whole stacks.</summary>
    public virtual void OnAmountSelected(INotification notification)
    {
        // The popup's own card comes first, so a selection changed behind the popup does not
        // change what is bought.
        if (notification is not BuyCardNotification popup || (popup.Card ?? Selected) is not { } card)
            return;
        int amount = Math.Max(1, popup.Amount);
        // Whole stacks only: 10 copies in stacks of 5 make 2 stacks, while 3 copies make 0 and
        // nothing is bought.
        int stacks = amount / CardStacks.StackSizeOf(card);
        if (stacks < 1)
            return;
        ExecuteBuy(card, stacks, amount);
    }

    /// <summary>Hands the purchase to the paid-action road; the "+N" appears once the server has agreed.</summary>
    protected void ExecuteBuy(ICard card, int stacks, int shownAmount)
    {
        // Returns before any state is set; otherwise the buy button would wait for an answer to a
        // request never sent.
        if (_paymentManager is null || _cardPaymentService is null)
            return;
        var request = new BuyCardRequest(card, stacks, _cardPaymentService);
        // Flag, button and text are set before the request goes out, so an answer arriving during
        // the call is not overwritten by them.
        TmpDisableBuy = true;
        SetButtonEnabled(ButtonBuy, false);
        _pendingBoughtText = "+" + shownAmount.ToString(CultureInfo.InvariantCulture) + " " + (_selectedCard?.Title?.Content ?? card.Translation);
        _paymentManager.ExecuteRequest(request);
    }

    /// <summary>
    /// Set from ExecuteBuy until EndPurchase; while it is null, a success message shows no effect.
    /// </summary>
    private string? _pendingBoughtText;

    public void OnDisabledBuyClicked()
    {
        if (Selected is not { Price: { } price })
            return;
        // Only a lack of money is explained. A card disabled for another reason, such as a unique
        // one already held, gets no popup if it is affordable; an unknown balance counts as too
        // small.
        if (_balanceProvider?.Balance?.IsSufficient(price) == true)
            return;
        ShowOkPopup(Loca.Get(InsufficientTitleKey), Loca.Get(InsufficientContentKey), "error");
    }

    private void OnPaymentSuccess(PaymentSuccessMessage<BuyCardResponse> message)
    {
        // The effect needs a visible window and a button to rise from, but the purchase is ended
        // below in either case. It has to come first, as EndPurchase clears the text.
        if (_pendingBoughtText is { } text && Owner.ActiveInHierarchy && ButtonBuy?.Owner.GetComponent<RectTransform>() is { } rect)
        {
            var centre = rect.ScreenBounds().Center;
            _bus?.Publish(new ShowEffectMessage(this, EffectType.ScrollingTextEffect) { ScreenWorldPosition = new System.Numerics.Vector3(centre, 0f), TargetText = text });
            if (InfoCardAnimator is { Controller: not null } animator)
                animator.SetTrigger(CardShopAnimations.AnimateTrigger);
        }
        EndPurchase();
    }

    private void OnPaymentFailed(PaymentFailMessage<BuyCardResponse> message) => EndPurchase();

    private void EndPurchase()
    {
        _pendingBoughtText = null;
        // Cleared before the update, which would otherwise skip the buy button.
        TmpDisableBuy = false;
        UpdateButtonsEnabled();
    }

    // The ends of purchases are heard while the window is closed too, so a late answer still frees the buy button.
    private void SubscribePurchaseEnds()
    {
        if (_bus is null)
            return;
        // A repeated call keeps the existing tokens, so one answer is not handled twice.
        _successToken ??= _bus.Subscribe<PaymentSuccessMessage<BuyCardResponse>>(OnPaymentSuccess);
        _failToken ??= _bus.Subscribe<PaymentFailMessage<BuyCardResponse>>(OnPaymentFailed);
    }

    private void DisposePurchaseEnds()
    {
        _successToken?.Dispose();
        _failToken?.Dispose();
        _successToken = _failToken = null;
    }

    // ---- unlocking ----

    public void OnUnlockClicked()
    {
        if (Selected is not { } card)
            return;
        if (_selectedCard is { MayUnlock: true } && _cardManager is not null && _paymentManager is not null && _cardPaymentService is not null)
        {
            // The price is worked out at the press and travels with the request.
            var price = _cardManager.CalcUnlockPriceForCard(card);
            _paymentManager.ExecuteRequest(new UnlockCardRequest(card, price, _cardPaymentService));
            return;
        }
        // Reached when the level is too low; a card without a price shows level 0.
        string text = Loca.Get(LevelRequiredTextKey, new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["level"] = (card.Price?.MinLevel ?? 0).ToString(CultureInfo.InvariantCulture),
        });
        ShowOkPopup(Loca.Get(LevelRequiredTitleKey), text, "", closeOnOk: true);
    }

    public void OnDisabledUnlockClicked()
    {
        if (Selected is not { } card)
            return;
        if (_selectedCard is { MayUnlock: true })
        {
            var price = _cardManager?.CalcUnlockPriceForCard(card);
            // Unlike in OnDisabledBuyClicked, an unknown balance shows nothing here, since only a
            // definite false passes.
            if (price is not null && _balanceProvider?.Balance?.IsSufficient(Currency.Premium, price.Price) == false)
                ShowOkPopup(Loca.Get(InsufficientTitleKey), Loca.Get(InsufficientContentKey), "error");
            return;
        }
        var constants = _serviceLocator is { } services && services.HasService<IGameConstants>() ? services.GetService<IGameConstants>() : null;
        string gap = constants is not null && constants.HasKey(CardViewModel.MaxLevelDifferenceConstant)
            ? ((int)constants.GetNumber(CardViewModel.MaxLevelDifferenceConstant)).ToString(CultureInfo.InvariantCulture)
            : "";
        // Split takes a single character here, so the marker becomes "#" first: "A$extend:B" gives
        // the title "A" and the content "B". Text without a marker serves as both.
        string text = Loca.Get(UnlockDisabledKey, new Dictionary<string, string>(StringComparer.Ordinal) { ["level"] = gap })
            .Replace("$extend:", "#", StringComparison.Ordinal);
        var pieces = text.Split('#');
        ShowOkPopup(pieces[0], pieces.Length > 1 ? pieces[1] : pieces[0], "error");
    }

    // ---- selling ----

    public void OnSellClicked()
    {
        if (Selected is not { } card)
            return;
        // Nothing is sold yet; the popup's button calls OnSellCard with the amount chosen there.
        var button = new NotificationButton(Padded(Loca.Get("alert_button_sell")), OnSellCard, true, null, "");
        _bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(nameof(SellCardNotification), [button], new SellCardNotificationData { Card = card })));
    }

    /// <summary>The sell popup's button: the server sells the chosen copies and reports the new count.</summary>
    public void OnSellCard(INotification notification)
    {
        if (notification is not SellCardNotification { Card: { } card } popup)
            return;
        _soundManager?.PlaySound(SellSound);
        _cardManager?.SellCard(card, popup.SellAmount);
    }

    // ---- placing ----

    /// <summary>Closes the shop and starts the card's placement, unless a move still waits for the server.</summary>
    public void OnPlaceClicked()
    {
        if (Selected is not { } card || MoveEntityInputMode.OpenServerConfirmations > 0)
            return;
        Close(CloseType.AlwaysAnimate);
        // Special cards act by themselves and start no input mode here.
        if (card.GetCardInfo<SpecialCard>() is { } special)
        {
            special.UseSpecialCard();
            return;
        }
        // The bar's table: it also places special characters and the bulldozer, which the object placement cannot.
        if (CardBar.DragOutInputMode(card, false, true) is { } mode)
            _inputManager?.StartInputMode(mode);
    }

    // ---- helpers ----

    private void ShowOkPopup(string title, string content, string icon, bool closeOnOk = false)
    {
        // Without closeOnOk the button gets no handler from here.
        var button = new NotificationButton(Padded(Loca.Get("alert_button_ok")), closeOnOk ? n => n.Close() : null, true, null, Corvane.Halvic.Sound.Sounds.OK);
        var data = new StandardNotificationData { Title = title, Content = content, Icon = icon };
        _bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(ShowPopupMessage.StandardNotification, [button], data)));
    }

    private static string Padded(string label) => "   " + label + "   ";
}
