using System.Globalization;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Trade.DataTransfer;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>
/// One offer of the offers page: the part offered and the part wanted (the question mark for any part of a
/// rarity), how many of each the player holds, who offers it (or how many offer the same) and its time left.
/// Its toggle selects the offer ("SelectOffer").
/// </summary>
public sealed class TradeOfferViewModel : ViewModelBehavior
{
    public const string SelectRequest = "SelectOffer";
    public const string FromUserKey = "trade_offer_from_user";
    public const string AmountKey = "trade_offer_amount";

    private VOTradeOffer<ICard>? _offer;

    public CardImage? OfferedCard { get; set; }
    public CardImage? RequestedCard { get; set; }
    public Text? UpperText { get; set; }
    public Text? TimerText { get; set; }
    public SceneObject? Occupied { get; set; }
    public Toggle? Toggle { get; set; }
    public Color SelectedColor { get; set; } = Color.White;
    public Color DeselectedColor { get; set; } = Color.White;
    public Text? OfferAmount { get; set; }
    public Text? RequestAmount { get; set; }

    public VOTradeOffer<ICard>? Offer
    {
        get => _offer;
        set
        {
            _offer = value;
            Redraw();
        }
    }

    /// <summary>The cell's toggle changed: on selects its offer.</summary>
    public void Selected(bool on)
    {
        if (on && _offer is not null)
            CellRequests.Send(this, SelectRequest, this);
        if (Occupied?.GetComponent<Image>() is { } image)
            image.Color = on ? SelectedColor : DeselectedColor;
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (Toggle is not null) Toggle.ValueChanged += Selected;
    }

    protected override void Init()
    {
        base.Init();
        StartTimer(1f);
    }

    protected override void OnTimerTick() => ShowTime();

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        OfferedCard = context.Map(OfferedCard);
        RequestedCard = context.Map(RequestedCard);
        UpperText = context.Map(UpperText);
        TimerText = context.Map(TimerText);
        Occupied = context.Map(Occupied);
        Toggle = context.Map(Toggle);
        OfferAmount = context.Map(OfferAmount);
        RequestAmount = context.Map(RequestAmount);
        _offer = null;
    }

    private void Redraw()
    {
        Occupied?.SetActive(_offer is not null);
        if (Toggle is not null) Toggle.Interactable = _offer is not null;
        if (_offer is null)
        {
            Toggle?.SetIsOnWithoutNotify(false);
            return;
        }
        if (OfferAmount is not null) OfferAmount.Content = "x" + (_offer.Offer?.Count ?? 0).ToString(CultureInfo.InvariantCulture);
        if (RequestAmount is not null) RequestAmount.Content = "x" + (_offer.Request?.Count ?? 0).ToString(CultureInfo.InvariantCulture);
        OfferedCard?.ShowCard(Picture(_offer.Offer));
        RequestedCard?.ShowCard(Picture(_offer.Request));
        if (UpperText is not null)
        {
            // Another player's name is shown as it was typed, never read as markup.
            UpperText.RichTextEnabled = false;
            UpperText.Content = _offer.Amount < 2
                ? Loca.Get(FromUserKey, ["name", _offer.Username ?? ""])
                : Loca.Get(AmountKey, ["amount", _offer.Amount.ToString(CultureInfo.InvariantCulture)]);
        }
        ShowTime();
    }

    private void ShowTime()
    {
        if (TimerText is not null && _offer is not null)
            TimerText.Content = DateUtils.timeString(Math.Max(0, _offer.ExpirationDeltaTime.GetRemainingSeconds()));
    }

    /// <summary>The full card a part turns into; any part of a rarity keeps its own question mark.</summary>
    public static ICard? Picture(ICard? card) => card is VORandomCard ? card : card?.GetCardInfo<CardPartInfo>()?.RedeemCard ?? card;
}
