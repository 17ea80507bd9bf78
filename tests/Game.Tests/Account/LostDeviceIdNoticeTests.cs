/*
 * Checks the popup that names a player's previous account after the device id was lost. Creating a
 * LostDeviceIdNotice notes a loss, and a later AllInitializedMessage on its bus makes it publish
 * the popup, which the tests collect in a list. The preference store links the steps: it supplies
 * the old account and carries a pending notice over to the next start.
 */
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.User;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.Game.Tests.Account;

public sealed class LostDeviceIdNoticeTests
{
    private readonly MessageBus _bus = new();
    private readonly MemoryPreferences _preferences = new();
    private readonly FakeTexts _texts = new();
    private readonly List<ShowPopupMessage> _popups = new();

    public LostDeviceIdNoticeTests()
    {
        _bus.Subscribe<ShowPopupMessage>(_popups.Add, true);
        _texts[LostDeviceIdNotice.TextKey] = "Your previous account is $accountId.";
        _texts[LostDeviceIdNotice.TextWithoutAccountKey] = "Your previous account is not known.";
        _preferences.SetString(UserManager.OriginIdKey, "4711");
    }

    private sealed class Device(bool lost) : IDeviceInfo
    {
        public string DeviceUniqueIdentifier => "id";
        public string DeviceModel => "model";
        public string OperatingSystem => "os";
        public string SystemLanguage => "English";
        public bool DeviceIdLost => lost;
    }

    private LostDeviceIdNotice Start(bool lost, MessageBus? bus = null) => new(bus ?? _bus, _preferences, new Device(lost), _texts);

    [Fact]
    public void The_player_is_told_once_with_the_account_played_before_the_loss()
    {
        // The old account has to be taken while the notice is created, because the key holds
        // another id by the time the message arrives.
        Start(lost: true);
        // The login of the new account names the new one as the device's own account.
        _preferences.SetString(UserManager.OriginIdKey, "9000");

        _bus.Publish(new AllInitializedMessage(this));
        // The second message must add nothing, or Assert.Single would find two popups.
        _bus.Publish(new AllInitializedMessage(this));

        var popup = Assert.Single(_popups);
        Assert.Equal("Your previous account is 4711.", popup.Data.Content);
        Assert.False(_preferences.HasKey(LostDeviceIdNotice.PendingKey));
    }

    [Fact]
    public void A_run_that_ends_before_the_popup_shows_it_at_the_next_start()
    {
        // Nothing is ever published on this separate bus, so the notice cannot show its popup and
        // stays pending in the shared store.
        Start(lost: true, bus: new MessageBus());

        // This device reports no loss, so the popup can only come from what the earlier run
        // stored.
        Start(lost: false);
        _bus.Publish(new AllInitializedMessage(this));

        Assert.Equal("Your previous account is 4711.", Assert.Single(_popups).Data.Content);
    }

    [Fact]
    public void Without_a_known_account_the_popup_says_so_and_without_a_loss_there_is_none()
    {
        _preferences.DeleteKey(UserManager.OriginIdKey);
        Start(lost: false);
        _bus.Publish(new AllInitializedMessage(this));
        Assert.Empty(_popups);

        Start(lost: true);
        _bus.Publish(new AllInitializedMessage(this));

        Assert.Equal("Your previous account is not known.", Assert.Single(_popups).Data.Content);
    }
}
