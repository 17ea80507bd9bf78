using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.User;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Templates;

namespace Corvane.Halvic.Payment.Store;

// The popups that announce what the server credited for a premium purchase. Until the premium store brings
// their own layouts, each shows its title, text and icon in the server-notification layout and confirms its
// notification when it closes.

/// <summary>A credited purchase changes the first-purchase state of the account, so its record is read again.</summary>
public abstract class PurchaseCreditedNotification : StandardBackendNotification
{
    protected override void ProcessData(BackendNotificationData? data)
    {
        base.ProcessData(data);
        ServiceLocator.Instance?.GetService<UserService>()?.GetAccountSettings();
    }
}

public sealed class PaymentSuccessfulNotificationWithoutCards : PurchaseCreditedNotification { }

public sealed class PaymentSuccessfulNotificationWithCards : PurchaseCreditedNotification { }

/// <summary>Has no group choice yet: closing it confirms the notification without one.</summary>
public sealed class PaymentItemSelectionNotification : PurchaseCreditedNotification { }

/// <summary>A delivered package brings cards and money: the library and the balance are read again.</summary>
public abstract class PackageDeliveredNotification : StandardBackendNotification
{
    protected override void ProcessData(BackendNotificationData? data)
    {
        base.ProcessData(data);
        ServiceLocator.Instance?.GetService<IMessageBus>()?.Publish(new UserCardsUpdateRequired(this));
        ServiceLocator.Instance?.GetService<IBalanceProvider>()?.RefreshBalance();
    }
}

public sealed class StarterPackagePurchasedNotification : PackageDeliveredNotification { }

public sealed class SuperStarterPackagePurchasedNotification : PackageDeliveredNotification { }

/// <summary>The layouts of the payment popups and the stand-in of the full-screen payment-event popup.</summary>
public static class PaymentPopupTemplates
{
    public static readonly IReadOnlyList<string> PopupNames =
    [
        nameof(PaymentSuccessfulNotificationWithoutCards), nameof(PaymentSuccessfulNotificationWithCards),
        nameof(PaymentItemSelectionNotification), nameof(StarterPackagePurchasedNotification),
        nameof(SuperStarterPackagePurchasedNotification), nameof(FullscreenPaymentEventNotification),
    ];

    public static void Register(TemplateRegistry templates, UiFactory ui)
    {
        PopupTemplates.RegisterBackend<PaymentSuccessfulNotificationWithoutCards>(templates, ui);
        PopupTemplates.RegisterBackend<PaymentSuccessfulNotificationWithCards>(templates, ui);
        PopupTemplates.RegisterBackend<PaymentItemSelectionNotification>(templates, ui);
        PopupTemplates.RegisterBackend<StarterPackagePurchasedNotification>(templates, ui);
        PopupTemplates.RegisterBackend<SuperStarterPackagePurchasedNotification>(templates, ui);
        PopupTemplates.RegisterStandard<FullscreenPaymentEventNotification>(templates, ui);
    }
}
