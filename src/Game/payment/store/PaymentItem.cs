/*
 * Shows one store offer and starts its purchase. Setup looks up the offer and its configuration by
 * list position, fills the labels and pictures, and leaves the bonus cards to ShowPreview, which
 * picks a layout by the number of entries. OnPurchase sends the stored offer's identifier to the
 * store, so Setup has to run first. The _ready flag blocks repeated taps until OnEnable sets it
 * again. Setup throws without a store, whereas missing settings or cards only change what is
 * displayed.
 */
using System.Globalization;
using Corvane.Core.Util;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Payment.Store;

/// <summary>
/// One offer of the premium store: its amount, bonus, bonus cards, price and buy control. A tap on buy
/// requests one purchase; the entry takes the next request only after it has been activated again.
/// </summary>
public sealed class PaymentItem : Component
{
    public const string AmountKey = "label_paymentcoins";
    public const string OrKey = "unlock_location_price_or";
    public const string TitleKeyPrefix = "payment_package_title_";

    private bool _ready;

    public Text? Title { get; set; }
    public Text? Price { get; set; }
    public Text? Amount { get; set; }
    public Text? OldAmount { get; set; }
    public Text? BonusPercentage { get; set; }
    public Text? BonusCardText { get; set; }
    public Text? InfoText { get; set; }
    public Text? OrText { get; set; }
    public SceneObject? BestPriceTransform { get; set; }
    public SceneObject? ShineBackground { get; set; }
    public SceneObject? GoldBackground { get; set; }
    public SceneObject? InfoToggle { get; set; }
    public SceneObject? FirstPaymentIcon { get; set; }
    public Image? Icon { get; set; }
    public Component? BonusCardImage { get; set; }

    /// <summary>The n-th layout shows n preview cards.</summary>
    public List<SceneObject> PreviewLayouts { get; set; } = new();
    public List<Component> CardImagesList2 { get; set; } = new();
    public List<Text> AmountList2 { get; set; } = new();

    public StoreProduct? Offer { get; private set; }
    public VOPaymentConfig? Config { get; private set; }
    public bool Ready => _ready;

    /// <summary>Fills the entry from the store's offer at that place; an offer without configuration is an error.</summary>
    public void Setup(int listIndex)
    {
        var store = Service<IPremiumStore>() ?? throw new InvalidOperationException("no premium store");
        if (listIndex < 0 || listIndex >= store.Products.Count)
            throw new ArgumentOutOfRangeException(nameof(listIndex), "the store lists no offer " + listIndex.ToString(CultureInfo.InvariantCulture));
        var offer = store.Products[listIndex];
        var config = store.Config(offer.Identifier) ?? throw new KeyNotFoundException("no configuration for offer " + offer.Identifier);
        // Stored only after both lookups have succeeded, so a Setup that throws above leaves the
        // previous offer in place.
        Offer = offer;
        Config = config;
        // Missing settings count as never paid, which shows the first-payment icon.
        bool hasPaid = Service<ISettingsManager>()?.Settings?.HasPaidPremium ?? false;

        // Gold marks the last configured offer: with six configurations that is index 5.
        GoldBackground?.SetActive(listIndex + 1 == store.Configs.Count);
        BestPriceTransform?.SetActive(config.IsBestPrice);
        // The shine starts with the fourth offer, index 3.
        ShineBackground?.SetActive(listIndex > 2);
        FirstPaymentIcon?.SetActive(!hasPaid);
        SetText(Amount, Coins(config.Coins));

        ShowPreview(config.GetPreviewValues());

        // The bonus display needs both labels and a positive bonus; otherwise the old amount and
        // the percentage's parent are hidden, the parent taking along whatever else it contains.
        bool bonus = BonusPercentage != null && OldAmount != null && config.Bonus > 0;
        BonusPercentage?.Owner.Parent?.SetActive(bonus);
        OldAmount?.Owner.SetActive(bonus);
        if (bonus)
        {
            BonusPercentage!.Content = "+" + config.Bonus.ToString(CultureInfo.InvariantCulture) + "%";
            // Coins already includes the bonus, so the old amount is worked back from it: 1200
            // coins with a bonus of 20 give 1200 / 120 * 100 = 1000. The cast to double prevents
            // integer division, and the final cast drops any fraction.
            OldAmount!.Content = Coins((long)((double)config.Coins / (config.Bonus + 100) * 100));
        }
        SetText(Price, offer.PriceText + "*");
        // List positions start at 0, but pictures and title keys start at 1, so the first offer
        // uses "payment_package_title_1".
        if (Icon != null)
            Icon.Sprite = PaymentArt.OfferIcon(listIndex + 1);
        SetText(Title, Loca.Get(TitleKeyPrefix + (listIndex + 1).ToString(CultureInfo.InvariantCulture)));
    }

    public void OnPurchase()
    {
        // A tap before Setup, or a second one before the entry is enabled again, is ignored.
        if (!_ready || Offer == null)
            return;
        // Cleared before the store is called, so a tap arriving during that call is already
        // refused.
        _ready = false;
        Service<IPremiumStore>()?.Purchase(Offer.Identifier);
    }

    protected override void OnEnable() => _ready = true;

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Title = context.Map(Title);
        Price = context.Map(Price);
        Amount = context.Map(Amount);
        OldAmount = context.Map(OldAmount);
        BonusPercentage = context.Map(BonusPercentage);
        BonusCardText = context.Map(BonusCardText);
        InfoText = context.Map(InfoText);
        OrText = context.Map(OrText);
        BestPriceTransform = context.Map(BestPriceTransform);
        ShineBackground = context.Map(ShineBackground);
        GoldBackground = context.Map(GoldBackground);
        InfoToggle = context.Map(InfoToggle);
        FirstPaymentIcon = context.Map(FirstPaymentIcon);
        Icon = context.Map(Icon);
        BonusCardImage = context.Map(BonusCardImage);
        // New lists are built so that the copy does not share a list with its source.
        PreviewLayouts = PreviewLayouts.Select(o => context.Map(o)!).ToList();
        CardImagesList2 = CardImagesList2.Select(c => context.Map(c)!).ToList();
        AmountList2 = AmountList2.Select(t => context.Map(t)!).ToList();
        // The copy cannot buy anything until its own Setup has given it an offer.
        Offer = null;
        Config = null;
    }

    // ---- helpers ----

    private void ShowPreview(List<KeyValuePair<int, int>> preview)
    {
        // Each pair holds a card id as key and a count as value. The switches below are set on
        // every call, because an entry may be filled again with an offer that has a different
        // number of cards.
        int n = preview.Count;
        BonusCardText?.Owner.Parent?.SetActive(n > 0);
        OrText?.Owner.SetActive(false);
        InfoToggle?.SetActive(false);
        // At most one layout is on: three cards show index 2, while none, or more than there are
        // layouts, show no layout.
        for (int i = 0; i < PreviewLayouts.Count; i++)
            PreviewLayouts[i].SetActive(i + 1 == n);
        if (n == 0)
            return;
        var cards = Service<ICardManager>();
        if (n == 1)
        {
            OrText?.Owner.SetActive(true);
            // A single card puts its count before its name, as in "3x " and the name.
            var (id, count) = (preview[0].Key, preview[0].Value);
            SetText(BonusCardText, count.ToString(CultureInfo.InvariantCulture) + "x " + CardName(cards, id));
            ShowBonusCard(BonusCardImage, cards, id);
            return;
        }
        SetText(BonusCardText, "");
        if (n != 2)
            return; // more distinct cards than the two-card layout holds: only the count layout shows
        OrText?.Owner.SetActive(true);
        var info = new System.Text.StringBuilder();
        for (int i = 0; i < 2; i++)
        {
            var (id, count) = (preview[i].Key, preview[i].Value);
            // Picture and label lists are checked separately, so a layout with fewer than two of
            // either fills what it has.
            if (i < CardImagesList2.Count)
                ShowBonusCard(CardImagesList2[i], cards, id);
            if (i < AmountList2.Count)
                AmountList2[i].Content = count.ToString(CultureInfo.InvariantCulture) + "x";
            // The info text ends up as three lines: first count and name, the translated "or",
            // then second count and name.
            info.Append(count.ToString(CultureInfo.InvariantCulture)).Append("x ").Append(CardName(cards, id)).Append('\n');
            if (i == 0)
                info.Append(Loca.Get(OrKey)).Append('\n');
        }
        SetText(InfoText, info.ToString());
        InfoToggle?.SetActive(true);
    }

    // A card the catalogue does not know has no picture: its frame is hidden rather than shown empty.
    private static void ShowBonusCard(Component? picture, ICardManager? cards, int id)
    {
        if (picture == null)
            return;
        // A missing card manager is handled like an unknown card: the frame is hidden and a
        // warning logged.
        var card = cards?.GetCard(id);
        picture.Owner.SetActive(card != null);
        if (card == null)
        {
            Logger.Log("[Payment:r]Bonus card " + id.ToString(CultureInfo.InvariantCulture) + " is not in the card catalogue; its frame stays hidden", LogLevel.Warning);
            return;
        }
        (picture as ICardPicture)?.ShowCard(card);
    }

    /// <summary>The card's translated name; without a catalogue entry its id stands in.</summary>
    public static string CardName(ICardManager? cards, int id) =>
        cards?.GetCard(id) is { } card ? Loca.Get(card.name + "_name") : "#" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The number goes where the translation has "[value]"; a translation without that mark is
    /// shown unchanged.
    /// </summary>
    private static string Coins(long value) => Loca.Get(AmountKey).Replace("[value]", value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private static void SetText(Text? label, string content)
    {
        if (label != null)
            label.Content = content;
    }

    /// <summary>
    /// Gives null when no locator exists, so callers need a fallback or must throw, as Setup does
    /// for the store.
    /// </summary>
    private static T? Service<T>() where T : class => ServiceLocator.Instance?.GetService<T>();
}
