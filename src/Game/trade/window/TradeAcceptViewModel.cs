/*
 * Runs the page on which a player answers an offer that wants any part of one rarity. Init reads
 * SelectedOffer to fill the list of parts and the labels, and LateInit reads it to switch on a
 * rarity toggle, so the offer has to be set before them. A choice comes through SelectCard, from a
 * page turn or a cell's request, and waits for the end of the frame, or through CardPartSelected,
 * which applies at once. Both end in Choose, which writes the card to the own-card view and the
 * offer's Request and then re-marks the cells.
 */
using System.Collections;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Trade.DataTransfer;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>
/// The accept page of an offer that asks for any part of a rarity: the player's tradable parts of that rarity, the
/// one chosen to give and the part offered. The chosen part takes the question mark's place in the offer, so the
/// accept sends its id.
/// </summary>
public sealed class TradeAcceptViewModel : ViewModelBehavior
{
    public const string PartnerLabelKey = "trade_partner_card_label";
    public const string RarityLabelKey = "rarity_parts";

    private VOTradeOffer<ICard>? _selectedOffer;
    private SwipePagedList<ICard?, CardPartDetailViewModel>? _pageContentProvider;
    private ICardPartManager? _cardParts;

    public Toggle? RarityCommon { get; set; }
    public Toggle? RarityUncommon { get; set; }
    public Toggle? RarityRare { get; set; }
    public Toggle? RarityUnique { get; set; }
    public Text? OfferLabel { get; set; }
    public Text? RequestLabel { get; set; }
    public TradeCardViewModel? OwnCard { get; set; }
    public TradeCardViewModel? TradeCard { get; set; }
    public SwipeListConfig? ListConfig { get; set; }

    /// <summary>
    /// Setting it redraws the offered card but leaves Listed, the labels and the toggles as they
    /// are, because those are filled in Init and LateInit.
    /// </summary>
    public VOTradeOffer<ICard>? SelectedOffer
    {
        get => _selectedOffer;
        set
        {
            _selectedOffer = value;
            if (TradeCard is not null) TradeCard.Card = value?.Offer;
        }
    }

    /// <summary>The parts listed, in list order.</summary>
    public IReadOnlyList<ICard> Listed { get; private set; } = [];

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);

    /// <summary>Takes that part to give, after this frame so the list has finished its own update.</summary>
    public void SelectCard(ICard? card)
    {
        // A null card or an inactive page starts no routine, so the earlier choice stands.
        if (card is not null && Owner.ActiveInHierarchy)
            StartRoutine(ChooseAfterTheFrame(card));
    }

    /// <summary>The detail cell bound to the object chooses its card at once.</summary>
    public void CardPartSelected(SceneObject? cellObject)
    {
        if (Binder.FindViewModel(cellObject) is CardPartDetailViewModel { Card: { } card })
            Choose(card);
    }

    /// <summary>The held tradable parts of the offered part's rarity (two cards without rarity count as equal).</summary>
    public static List<ICard> PartsToGive(ICardPartManager parts, ICard? offered)
    {
        var list = new List<ICard>();
        foreach (var card in parts.GetUserCardParts())
        {
            // With a Rare part offered, a Rare part marked in_trade is listed, while a Rare one
            // not so marked and a Common one are left out. With no offered card the right side is
            // null, so parts without rarity match.
            if (card.in_trade && card.rarity == offered?.rarity)
                list.Add(card);
        }
        return list;
    }

    // ---- life cycle ----

    protected override void registerServices()
    {
        base.registerServices();
        _cardParts = _serviceLocator?.GetService<ICardPartManager>();
    }

    protected override void Init()
    {
        base.Init();
        // The list is built once and kept, so a repeated Init refills it through UpdateData
        // without adding a second PageShown handler.
        if (_pageContentProvider is null && ListConfig is not null)
        {
            _pageContentProvider = new SwipePagedList<ICard?, CardPartDetailViewModel>(ListConfig)
            {
                UpdateDelegate = static (cell, card) => cell.Card = card,
                ResetDelegate = static cell => cell.Card = null,
            };
            _pageContentProvider.PageShown += () =>
            {
                // Showing a page makes its first card the choice, replacing one made on another
                // page; an empty page leaves the choice alone.
                if (_pageContentProvider.CurrentPage is { Count: > 0 } page)
                    SelectCard(page[0]);
            };
        }
        var offered = _selectedOffer?.Offer;
        Listed = _cardParts is null ? [] : PartsToGive(_cardParts, offered);
        _pageContentProvider?.UpdateData(Listed, keepPage: false);
        if (OfferLabel is not null)
        {
            OfferLabel.RichTextEnabled = false;
            OfferLabel.Content = Loca.Get(PartnerLabelKey, ["name", _selectedOffer?.Username ?? ""]);
        }
        if (RequestLabel is not null)
            RequestLabel.Content = Loca.Get(RarityLabelKey, ["stage", CardPartDetailViewModel.RarityNumber(offered)]);
    }

    protected override void LateInit()
    {
        base.LateInit();
        // No offer, no offered card or a rarity outside these four gives null, and the toggles
        // then keep their state.
        var toggle = _selectedOffer?.Offer?.rarity switch
        {
            CardRarity.Common => RarityCommon,
            CardRarity.Uncommon => RarityUncommon,
            CardRarity.Rare => RarityRare,
            CardRarity.Unique => RarityUnique,
            _ => null,
        };
        if (toggle is not null) toggle.IsOn = true;
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<ICard?>(CardPartDetailViewModel.SelectRequest, SelectCard)
            .Add<SceneObject?>(nameof(CardPartSelected), CardPartSelected);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        RarityCommon = context.Map(RarityCommon);
        RarityUncommon = context.Map(RarityUncommon);
        RarityRare = context.Map(RarityRare);
        RarityUnique = context.Map(RarityUnique);
        OfferLabel = context.Map(OfferLabel);
        RequestLabel = context.Map(RequestLabel);
        OwnCard = context.Map(OwnCard);
        TradeCard = context.Map(TradeCard);
        ListConfig = context.Map(ListConfig);
        // The clone drops the list, whose cells belong to the source, so that its own Init builds
        // one from the ListConfig mapped above.
        _pageContentProvider = null;
        _selectedOffer = null;
        Listed = [];
    }

    // ---- helpers ----

    private IEnumerator ChooseAfterTheFrame(ICard card)
    {
        yield return WaitEndOfFrame.Instance;
        Choose(card);
    }

    private void Choose(ICard card)
    {
        if (OwnCard is not null) OwnCard.Card = card;
        // This changes the very object handed to SelectedOffer, so whoever else holds it sees the
        // new Request.
        if (_selectedOffer is not null) _selectedOffer.Request = card;
        if (_pageContentProvider is null)
            return;
        // Cards are compared by Id, so a cell holding another object with the same Id is marked
        // too; cells without a card lose the mark.
        foreach (var cell in _pageContentProvider.Cells)
            cell.ShowSelected(cell.Card is { } shown && shown.Id == card.Id);
    }
}
