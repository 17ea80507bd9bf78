using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.User;

/// <summary>
/// Tells the player once that this device started a new account because its device identifier was damaged
/// beyond repair, naming the account it played before so that it can be reached again through the account
/// screens. Built before the login, while the preferences still name the old account; the notice waits in
/// the preferences until its popup has been shown, so a run that ends before then shows it the next time.
/// </summary>
public sealed class LostDeviceIdNotice
{
    public const string PendingKey = "Mossgrove_LostDeviceAccount";
    public const string TitleKey = "popup_new_account_title";
    public const string TextKey = "popup_new_account_device_id_lost";
    public const string TextWithoutAccountKey = "popup_new_account_device_id_lost_unknown";

    private readonly IMessageBus _bus;
    private readonly IPreferenceStore _preferences;
    private readonly ILocalization _texts;

    public LostDeviceIdNotice(IMessageBus bus, IPreferenceStore preferences, IDeviceInfo device, ILocalization texts)
    {
        _bus = bus;
        _preferences = preferences;
        _texts = texts;
        if (device.DeviceIdLost && !preferences.HasKey(PendingKey))
        {
            string previous = UserManager.OriginalAccountIdentifier(preferences);
            preferences.SetString(PendingKey, previous);
            Logger.Log("[User]The device identifier was lost and a new one made; the account played so far: "
                + (previous.Length == 0 ? "unknown" : previous), LogLevel.Warning);
        }
        bus.Subscribe<AllInitializedMessage>(ShowWhenPending, useStrongReferences: true);
    }

    private void ShowWhenPending(AllInitializedMessage message)
    {
        if (!_preferences.HasKey(PendingKey))
            return;
        string previous = _preferences.GetString(PendingKey) ?? "";
        _preferences.DeleteKey(PendingKey);
        string content = previous.Length == 0
            ? _texts.GetString(TextWithoutAccountKey)
            : _texts.GetString(TextKey, new Dictionary<string, string>(StringComparer.Ordinal) { ["accountId"] = previous });
        _bus.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(),
            [StandardPopups.OkButton(_texts.GetString(StandardPopups.ButtonOkKey))],
            new StandardNotificationData
            {
                Title = _texts.GetString(TitleKey),
                Content = content,
                Icon = "error",
            })));
    }
}
