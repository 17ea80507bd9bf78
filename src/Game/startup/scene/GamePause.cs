/*
 * Switches the game between running and paused through the clock's time scale, and tells other
 * features by messages on the bus. FollowFocus turns focus changes into PauseGame calls, and
 * PauseGame can also be called directly. Pausing notes the local time; resuming measures the
 * absence against it and starts the WelcomeBack coroutine when it was long enough. The bus is
 * fetched anew for each use, and while it is null the messages are skipped.
 */
using System.Collections;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Routines;
using EngineLevel = Mossgrove.Platform.Diagnostics.LogLevel;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// Pausing and resuming the game: time stops while paused and the login reminders are scheduled;
/// a return cancels them, and after more than <see cref="MossgroveBootstrap.PAUSE_INTERVAL"/>
/// milliseconds away the player is welcomed back and the game asks the server where it stands.
/// </summary>
public sealed class GamePause
{
    private readonly MossgroveBootstrap _root;
    private readonly Func<IMessageBus?> _bus;
    private readonly Action _raiseResumed;
    /// <summary>
    /// Local time at which the pause began; null until the first pause, and cleared again on
    /// resuming.
    /// </summary>
    private DateTime? _pausetime;
    /// <summary>
    /// The last focus reported, kept apart from Paused: after a direct PauseGame(true), repeated
    /// reports of unchanged focus return early and do not resume the game.
    /// </summary>
    private bool _focused = true;

    public GamePause(MossgroveBootstrap root, Func<IMessageBus?> bus, Action raiseResumed)
    {
        _root = root;
        _bus = bus;
        _raiseResumed = raiseResumed;
    }

    public bool Paused { get; private set; }

    /// <summary>Losing the app's focus pauses the game and regaining it resumes.</summary>
    public void FollowFocus(bool focused)
    {
        if (focused == _focused)
            return;
        _focused = focused;
        PauseGame(!focused);
    }

    public void PauseGame(bool pause)
    {
        Logger.Log("APP PAUSE STATE = " + (pause ? "True" : "False"), LogLevel.Log);
        if (pause == Paused)
            return;
        // Set before any message goes out, so a handler that asks for the same state again returns
        // at the check above.
        Paused = pause;
        if (pause)
        {
            _pausetime = _root.Clock.LocalNow;
            _root.Clock.TimeScale = 0f;
            _bus()?.Publish(new GamePausedMessage(_root));
            TryAddPushNotifications();
            return;
        }

        try
        {
            // Time restarts first, so a failure in a later step is caught with the clock already
            // running.
            _root.Clock.TimeScale = 1f;
            // The absence must exceed the interval; one of exactly that length brings no welcome.
            if (_pausetime is { } since && (_root.Clock.LocalNow - since).TotalMilliseconds > MossgroveBootstrap.PAUSE_INTERVAL)
                _root.StartCoroutine(WelcomeBack());
            _pausetime = null;
            _raiseResumed();
            _bus()?.Publish(new PushNotificationMessage(_root, PushNotificationMessage.NotificationAction.Cancel, 0, PushNotificationMessage.PushNotificationType.All, 0f));
            _bus()?.Publish(new PushNotificationMessage(_root, PushNotificationMessage.NotificationAction.Clear, 0, PushNotificationMessage.PushNotificationType.All, 0f));
        }
        catch (Exception failure)
        {
            // Resume helpers of other features must not keep the game paused.
            Logger.Log("[Startup]Resume step failed: " + failure.Message, LogLevel.Log);
        }
    }

    /// <summary>The login reminders, on pausing and on quitting; a failure only costs the reminders.</summary>
    public void TryAddPushNotifications()
    {
        try
        {
            AddPushNotifications();
        }
        catch (Exception failure)
        {
            Logger.Log("[Startup]Reminders not scheduled: " + failure.Message, LogLevel.Log);
        }
    }

    private void AddPushNotifications()
    {
        var bus = _bus();
        // Without loaded texts or a bus no reminder is scheduled.
        if (!Localization.LocaIsLoaded || bus == null)
            return;
        foreach (var (badge, type, delay) in LoginReminders.Table)
            bus.Publish(new PushNotificationMessage(_root, PushNotificationMessage.NotificationAction.Add, badge, type, delay));
        _root.Host.Log.Write(EngineLevel.Info, "Notifications listed!");
    }

    private IEnumerator WelcomeBack()
    {
        // Waiting for the end of the frame lets PauseGame finish first, so the resumed callback
        // and the cancelling of reminders come before the popup.
        yield return new WaitEndOfFrame();
        var bus = _bus();
        if (bus == null)
            yield break;
        var settings = _root.Container.GetService<ISettingsManager>()?.Settings;
        var user = _root.Container.GetService<IUserManager>()?.User;
        // The greeting by name needs both a validated username and a user; if either is missing,
        // the generic text is used.
        string content = settings is { UsernameValidated: true } && user != null
            ? Loca.Get("popup_welcome_back_content_specific", new Dictionary<string, string> { ["userName"] = user.Username })
            : Loca.Get("popup_welcome_back_content_generic");
        bus.Publish(new ShowPopupMessage(_root, PopupType.Of<StandardNotification>(), [],
            new StandardNotificationData
            {
                Title = Loca.Get("popup_welcome_back_title"),
                Content = content,
                Icon = "success",
                ShowInForeignPark = true,
            }));
        // Sent only on this path, after the popup; a shorter absence raises just the resumed
        // callback.
        bus.Publish(new GameResumedMessage(_root));
    }
}
