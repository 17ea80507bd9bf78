/*
 * Exercises the components that show money and lead to the money windows: currency labels, the
 * balance widget, the payment button and the window navigation. The views are built as scene
 * objects on a headless host, then driven through a property, a direct call or a message on the
 * rig's bus, and the tests read back text contents and active flags. The rig supplies texts and
 * bus, the host supplies scene and frames. xUnit creates the class anew for each test case, so
 * neither the scene nor the bus carries over from one case to the next.
 */
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Payment.Store;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Payment;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters for shared
/// static state such as PaymentButton.Instance.
/// </summary>
[Collection(PaymentCollection.Name)]
public sealed class BalanceViewTests : IDisposable
{
    private readonly PaymentRig _rig = new();
    private readonly GameHost _host = new(new HeadlessBackend());

    /// <summary>
    /// The label takes its thousands separator from the text table, so expectations such as
    /// 1.234.567 rest on this entry.
    /// </summary>
    public BalanceViewTests() => _rig.Texts["string_format_separator_thousand"] = ".";

    public void Dispose()
    {
        _host.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// With icons false both icon properties stay null, which is how the tests reach a label that
    /// has only its two amount texts.
    /// </summary>
    private CurrencyLabel Label(bool icons)
    {
        var owner = _host.Scene.CreateObject("Balance");
        var label = owner.AddComponent(new CurrencyLabel
        {
            Value = owner.CreateChild("Value").AddComponent<Text>(),
            SecondValue = owner.CreateChild("SecondValue").AddComponent<Text>(),
        });
        if (icons)
        {
            label.IconDefault = owner.CreateChild("IconDefault");
            label.IconPremium = owner.CreateChild("IconPremium");
        }
        return label;
    }

    [Theory]
    [InlineData(Currency.Default, true, false)]
    [InlineData(Currency.Premium, false, true)]
    public void A_label_groups_the_amount_and_shows_the_icon_of_its_currency(Currency currency, bool coin, bool gem)
    {
        var label = Label(icons: true);

        label.Price = new SimplePrice(1_234_567, currency);

        Assert.Equal("1.234.567", label.Value!.Content);
        Assert.Equal((coin, gem), (label.IconDefault!.ActiveSelf, label.IconPremium!.ActiveSelf));
    }

    [Fact]
    public void A_label_without_icon_objects_still_shows_the_amount()
    {
        var label = Label(icons: false);
        label.SecondPrice = new SimplePrice(15, Currency.Premium);
        Assert.Equal("15", label.SecondValue!.Content);
    }

    [Fact]
    public void The_widget_starts_with_the_current_balance_and_follows_every_change()
    {
        var provider = new FakeBalance { Current = new Balance(500, 15) };
        var label = Label(icons: false);

        // No message has been published yet, so 500 and 15 can only come from the provider that
        // the widget asks when it is added.
        label.Owner.AddComponent(new BalanceWidget { Current = label, Bus = _rig.Bus, BalanceProvider = () => provider });
        Assert.Equal(("500", "15"), (label.Value!.Content, label.SecondValue!.Content));

        // The object is switched off before the change is published: the new amounts must arrive
        // even while the widget is inactive, so its subscription may not depend on the active
        // state.
        label.Owner.SetActive(false);
        _rig.Bus.Publish(new BalanceChanged(this, new Balance(12_000, 3)));
        Assert.Equal(("12.000", "3"), (label.Value.Content, label.SecondValue.Content));
    }

    [Fact]
    public void The_payment_button_switches_to_its_event_face_only_for_a_named_event()
    {
        var owner = _host.Scene.CreateObject("PaymentButton");
        var button = owner.AddComponent(new PaymentButton { DefaultButton = owner.CreateChild("Default"), EventButton = owner.CreateChild("Event") });
        Assert.Same(button, PaymentButton.Instance);

        // An empty event name counts as no event and keeps the default face.
        button.Setup("");
        Assert.Equal((true, false), (button.DefaultButton!.ActiveSelf, button.EventButton!.ActiveSelf));
        button.Setup("spring");
        Assert.Equal((false, true), (button.DefaultButton.ActiveSelf, button.EventButton.ActiveSelf));

        owner.Destroy();
        // A frame runs between Destroy and the check, so Instance has to be cleared by the end of
        // that frame, not necessarily at once.
        _host.RunFrame();
        Assert.Null(PaymentButton.Instance);
    }

    [Fact]
    public void A_payment_event_without_its_picture_falls_back_to_the_normal_face()
    {
        var owner = _host.Scene.CreateObject("PaymentButton");
        var button = owner.AddComponent(new PaymentButton { DefaultButton = owner.CreateChild("Default"), EventButton = owner.CreateChild("Event") });
        button.Setup("spring");

        // Setup has already switched to the event face here, so the failure callback has to undo
        // that choice.
        button.LoadIconImageFailed("404");

        Assert.Equal((true, false), (button.DefaultButton!.ActiveSelf, button.EventButton!.ActiveSelf));
    }

    [Fact]
    public void The_money_windows_open_the_bank_and_the_premium_store_through_navigation()
    {
        var opened = new List<Corvane.Halvic.UI.Navigate>();
        _rig.Bus.Subscribe<Corvane.Halvic.UI.Navigate>(opened.Add);
        var windows = new PaymentWindowNavigation(_rig.Bus);

        windows.OpenBank();
        windows.OpenPremiumStore();

        // Order matters in this comparison: one Show for the bank, then one for the payment
        // window, and no other navigation.
        Assert.Equal([(typeof(BankWindow), Corvane.Halvic.UI.NavigateAction.Show), (typeof(PaymentWindow), Corvane.Halvic.UI.NavigateAction.Show)],
            opened.Select(n => (n.ScreenType, n.Action)));
    }
}
