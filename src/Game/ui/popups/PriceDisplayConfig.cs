/*
 * Fills the icons and labels of a price widget as prices are assigned, and derives from them
 * whether the object shows. An accepted price picks its currency icon, has its label written and
 * then turns the inner flag on; that flag and the outer one from SetActive meet in Apply. Both
 * price setters write the same inner flag, so the last assignment decides it. For a pair, assign
 * Price before Price_2, because the second setter hides the object while the first price is null.
 */
using Corvane.Halvic.Payment;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>
/// Shows one price, or a pair of prices. Its object is visible exactly when both flags are on: the outer
/// one belongs to whoever uses the widget, the inner one follows whether a price is set.
/// </summary>
public class PriceDisplayConfig : Component
{
    private IPrice? _price;
    private IPrice? _price_2;
    private bool _externalActive = true;
    private bool _internalActive = true;

    public Image? MoneyIcon { get; set; }
    public Image? PremiumIcon { get; set; }
    public Image? MoneyIcon_2 { get; set; }
    public Image? PremiumIcon_2 { get; set; }
    public Text? PriceLabel { get; set; }
    public Text? PriceLabel_2 { get; set; }

    public IPrice? Price
    {
        get => _price;
        set
        {
            _price = value;
            // Null only hides the object: icons, label and the stored second price keep their old
            // values.
            if (value == null)
            {
                SetInternalActive(false);
                return;
            }
            ShowCurrency(value.Currency, MoneyIcon, PremiumIcon);
            if (PriceLabel != null)
                PriceLabel.Content = Display(value);
            SetInternalActive(true);
        }
    }

    public IPrice? Price_2
    {
        get => _price_2;
        set
        {
            _price_2 = value;
            // Assigning null here hides the whole object, even when the first price is set.
            if (_price == null || value == null)
            {
                SetInternalActive(false);
                return;
            }
            ShowCurrency(value.Currency, MoneyIcon_2, PremiumIcon_2);
            if (PriceLabel_2 != null)
                PriceLabel_2.Content = Display(value);
            SetInternalActive(true);
        }
    }

    public void SetActive(bool value)
    {
        _externalActive = value;
        Apply();
    }

    public void SetInternalActive(bool value)
    {
        _internalActive = value;
        Apply();
    }

    /// <summary>The amount grouped by three digits with the localised separator.</summary>
    public static string Display(IPrice price) => StringUtils.FormatNumber(price.Price);

    protected override void OnCloned(CloneContext context)
    {
        MoneyIcon = MapOrNull(context, MoneyIcon);
        PremiumIcon = MapOrNull(context, PremiumIcon);
        MoneyIcon_2 = MapOrNull(context, MoneyIcon_2);
        PremiumIcon_2 = MapOrNull(context, PremiumIcon_2);
        PriceLabel = MapOrNull(context, PriceLabel);
        PriceLabel_2 = MapOrNull(context, PriceLabel_2);
    }

    /// <summary>
    /// With SetActive(false) in force, a new price gives false &amp;&amp; true, so the object stays
    /// hidden until SetActive(true).
    /// </summary>
    private void Apply() => Owner.SetActive(_externalActive && _internalActive);

    private static void ShowCurrency(Currency currency, Image? money, Image? premium)
    {
        // Any currency other than Premium lights the money icon.
        bool isPremium = currency == Currency.Premium;
        premium?.Owner.SetActive(isPremium);
        money?.Owner.SetActive(!isPremium);
    }

    private static T? MapOrNull<T>(CloneContext context, T? original) where T : Component =>
        original == null ? null : context.Map(original);
}
