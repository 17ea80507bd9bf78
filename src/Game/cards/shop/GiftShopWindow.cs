using Corvane.Halvic.Modules.Friends;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// The card shop as a present counter: the giftable cards, by level then id, bought for the friend of the window
/// action, who receives them on the server. The event tab stays hidden while no season event offers decorations.
/// </summary>
public sealed class GiftShopWindow : ShopWindow
{
    public const string TitleKey = "giftshop_title";
    public const int EventDecorationCategory = SeasonEventShop.EventDecorationCategory;

    private IFriend? _friend;
    private readonly List<ICard> _marked = new();

    public Text? TitleLabel { get; set; }

    /// <summary>The title's shadow, which shows the same text.</summary>
    public Text? TitleShadow { get; set; }
    public Image? EventSprite { get; set; }
    public SceneObject? NormalTab { get; set; }
    public SceneObject? EventTab { get; set; }

    /// <summary>The receiver of the gifts.</summary>
    public IFriend? Friend => _friend;

    /// <summary>Orders entries by the card's level, then by id; an absent entry first.</summary>
    public static readonly IComparer<ShopCard?> CardLevelComparer = Comparer<ShopCard?>.Create(static (a, b) =>
    {
        if (a is null) return b is null ? 0 : -1;
        if (b is null) return 1;
        int level = (a.Card.Price?.MinLevel ?? 0).CompareTo(b.Card.Price?.MinLevel ?? 0);
        return level != 0 ? level : a.Card.Id.CompareTo(b.Card.Id);
    });

    public void OnEventToggleChanged() => ShowFilteredCards(0, true, false);

    public override void Preselect(ICardFilter cardFilter, int cardId, bool forceFilter)
    {
        ArgumentNullException.ThrowIfNull(cardFilter);
        SetCurrentFilter(cardFilter);
        ShowFilteredCards(0, true, forceFilter);
        if (cardId < 1 || PageContentProvider is null)
            return;
        var entry = PageContentProvider.JumpToItem(e => e.Card.Id == cardId);
        if (entry is not null)
            SelectEntry(entry);
    }

    /// <summary>Lists the giftable cards at once, marking each as a gift; an empty list leaves nothing to buy.</summary>
    public override void ShowFilteredCards(int presetPage, bool shopCardsOnly, bool forced)
    {
        var source = LibraryActive ? UserCards : Cards;
        var filtered = CurrentFilter is null ? [.. source] : CurrentFilter.Filter(source);
        bool events = EventTab is { ActiveInHierarchy: true } && EventTab.GetComponent<Toggle>() is { IsOn: true };
        var entries = new List<ShopCard>();
        foreach (var card in filtered)
        {
            if (((card.category & EventDecorationCategory) != 0) != events)
                continue;
            if (shopCardsOnly && !card.in_giftshop)
                continue;
            card.IsGiftCard = true;
            _marked.Add(card);
            entries.Add(new ShopCard(card));
        }
        entries.Sort(CardLevelComparer);
        ShowEntries(entries);
        if (presetPage > 0)
            PageContentProvider?.JumpToPage(presetPage);
        if (entries.Count == 0)
        {
            ShowLarge(new VOCard());
            SetButtonEnabled(ButtonBuy, false);
        }
        else
        {
            SetButtonEnabled(ButtonBuy, true);
        }
    }

    public override void BuyCard()
    {
        if (Selected is { } card)
            ExecuteGift(card, CardStacks.StackSizeOf(card));
    }

    /// <summary>The amount popup's copies go to the server as they are: the gift counts cards, not stacks.</summary>
    public override void OnAmountSelected(Corvane.Halvic.Modules.Notifications.INotification notification)
    {
        if (notification is BuyCardNotification popup && (popup.Card ?? Selected) is { } card && popup.Amount >= 1)
            ExecuteGift(card, popup.Amount);
    }

    public override void SetButtonEnabled(Button? button, bool enabled)
    {
        if (button is not null)
            button.Interactable = enabled;
    }

    public override void WindowActionInit()
    {
        // The receiver comes with the action, before any purchase can be started.
        _friend = _windowAction?.Friend;
        ShowTitle();
        base.WindowActionInit();
    }

    protected override void LateInit()
    {
        base.LateInit();
        _friend = _windowAction?.Friend ?? _friend;
        ShowTitle();
        var season = Service<Corvane.Halvic.Modules.Events.ISeasonEventCards>();
        if (EventTab is not null && SeasonEventShop.IsEventDecorationInGiftshop(season, Service<ICardManager>()?.GetShopCards()))
        {
            EventTab.SetActive(true);
            if (EventSprite is not null)
                EventSprite.Sprite = season!.ButtonSprite;
            if (EventTab.GetComponent<Toggle>() is { IsOn: false } events)
                events.IsOn = true;
            return;
        }
        if (NormalTab?.GetComponent<Toggle>() is { IsOn: false } normal)
            normal.IsOn = true;
        EventTab?.SetActive(false);
    }

    protected override void DeInit()
    {
        base.DeInit();
        // The gift mark hides the owned count in every card cell: it holds only while the gift shop is open.
        foreach (var card in _marked)
            card.IsGiftCard = false;
        _marked.Clear();
    }

    protected override void DeclareFunctions(Corvane.Halvic.UI.FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // Both tabs report; only the one switched on lists.
        functions.Add<SceneObject?>(nameof(OnEventToggleChanged), sender =>
        {
            if (sender?.GetComponent<Toggle>() is { IsOn: true })
                OnEventToggleChanged();
        });
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        TitleLabel = context.Map(TitleLabel);
        TitleShadow = context.Map(TitleShadow);
        EventSprite = context.Map(EventSprite);
        NormalTab = NormalTab is null ? null : context.Map(NormalTab);
        EventTab = EventTab is null ? null : context.Map(EventTab);
        _friend = null;
        _marked.Clear();
    }

    private void ShowTitle()
    {
        string title = Loca.Get(TitleKey).Replace("[friend]", _friend?.Name ?? "", StringComparison.Ordinal);
        if (TitleLabel is not null)
            TitleLabel.Content = title;
        if (TitleShadow is not null)
            TitleShadow.Content = title;
    }

    private void ExecuteGift(ICard card, int amount)
    {
        if (_friend is null || PaymentManager is null || PaymentService is null)
            return;
        TmpDisableBuy = true;
        SetButtonEnabled(ButtonBuy, false);
        PaymentManager.ExecuteRequest(new BuyGiftCardRequest(card, amount, _friend, PaymentService));
    }
}
