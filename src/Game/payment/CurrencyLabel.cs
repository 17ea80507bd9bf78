/*
 * Turns each assigned price into formatted text and a choice between two icons. Price and
 * SecondPrice are write-only and feed separate widgets through the same Show, so either can be set
 * alone. The price is not stored, so widgets must be assigned before it.
 */
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Payment;

/// <summary>Shows up to two amounts with thousands grouping, each beside the icon of its currency.</summary>
public sealed class CurrencyLabel : Component
{
    public Text? Value { get; set; }

    public SceneObject? IconDefault { get; set; }

    public SceneObject? IconPremium { get; set; }

    public Text? SecondValue { get; set; }

    public SceneObject? SecondIconDefault { get; set; }

    public SceneObject? SecondIconPremium { get; set; }

    public IPrice Price
    {
        set => Show(value, Value, IconDefault, IconPremium);
    }

    public IPrice SecondPrice
    {
        set => Show(value, SecondValue, SecondIconDefault, SecondIconPremium);
    }

    private static void Show(IPrice price, Text? label, SceneObject? iconDefault, SceneObject? iconPremium)
    {
        // A null price throws before any widget changes, while a missing widget is simply skipped.
        ArgumentNullException.ThrowIfNull(price);
        if (label != null)
            label.Content = StringUtils.FormatNumber(price.Price);
        // Both icons are set on each call, so a switch of currency hides the previous one.
        bool premium = price.Currency == Currency.Premium;
        iconDefault?.SetActive(!premium);
        iconPremium?.SetActive(premium);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        // Unset references stay null and the others go through the clone context; a widget
        // property added here needs the same step.
        Value = Value == null ? null : context.Map(Value);
        IconDefault = IconDefault == null ? null : context.Map(IconDefault);
        IconPremium = IconPremium == null ? null : context.Map(IconPremium);
        SecondValue = SecondValue == null ? null : context.Map(SecondValue);
        SecondIconDefault = SecondIconDefault == null ? null : context.Map(SecondIconDefault);
        SecondIconPremium = SecondIconPremium == null ? null : context.Map(SecondIconPremium);
    }
}
