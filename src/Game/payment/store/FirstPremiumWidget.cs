using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Payment.Store;

/// <summary>
/// The HUD's first-purchase badge: shown exactly while the player has never bought premium currency, hidden
/// at once when a purchase is credited. A tap explains the first-purchase bonus.
/// </summary>
public sealed class FirstPremiumWidget : ViewModelBehavior
{
    public const string TitleKey = "popup_first_premium_title";
    public const string ContentKey = "popup_first_premium_content";
    public const string Icon = "icon_erstkaeufer_big";
    public const string CancelKey = "alert_button_cancel";
    public const string BankKey = "alert_button_bank_premium";

    /// <summary>What is shown or hidden; the widget itself keeps listening while it is hidden.</summary>
    public SceneObject? Face { get; set; }

    public void onClick()
    {
        var data = new StandardNotificationData { Title = Loca.Get(TitleKey), Content = Loca.Get(ContentKey), Icon = Icon };
        NotificationButton[] buttons =
        [
            new(Loca.Get(CancelKey), null, true, null, ""),
            // Kept as the game has it: this button only closes the popup.
            new(Loca.Get(BankKey), _ => _bus?.Publish(new CloseCurrentPopupMessage(this)), true, null, ""),
        ];
        _bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(), buttons, data)));
    }

    protected override void Init()
    {
        base.Init();
        if (_bus == null)
            return;
        AddSubscribtionForCleanup(_bus.Subscribe<PremiumPaymentSucceededMessage>(_ => Face?.SetActive(false)));
        AddSubscribtionForCleanup(_bus.Subscribe<SettingsChangedMessage>(m => Face?.SetActive(!m.Settings.HasPaidPremium)));
        if (_serviceLocator?.GetService<ISettingsManager>()?.Settings is { } settings)
            Face?.SetActive(!settings.HasPaidPremium);
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(onClick), _ => onClick());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Face = context.Map(Face);
    }
}
