/*
 * Answers a press of the back key by publishing one message on the bus; it closes nothing itself.
 * Press reads the player's level, asks the two callbacks what is open, and takes the first case
 * that applies, building the quit question only when neither close does. Services are looked up in
 * the container at each press, so the object can be built before they are registered. The quit
 * callback runs only from the yes button.
 */
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// The back key: it closes the open popup, else the open window from player level 5 on, else asks
/// whether to quit; the yes of that question ends the app.
/// </summary>
public sealed class BackKey
{
    private readonly object _sender;
    private readonly ServiceManager _container;
    private readonly Func<bool> _hasOpenPopup;
    private readonly Func<bool> _isAnyWindowOpen;
    private readonly Action _quit;

    public BackKey(object sender, ServiceManager container, Func<bool> hasOpenPopup, Func<bool> isAnyWindowOpen, Action quit)
    {
        _sender = sender;
        _container = container;
        _hasOpenPopup = hasOpenPopup;
        _isAnyWindowOpen = isAnyWindowOpen;
        _quit = quit;
    }

    public void Press()
    {
        bool levelAboveFour;
        try
        {
            // Level 4 gives false and level 5 gives true; with no user manager registered the
            // comparison is against null, which is also false.
            levelAboveFour = _container.GetService<IUserManager>()?.Level.Level > 4;
        }
        catch (Exception)
        {
            // Before login the account has no level; that counts as not above four.
            levelAboveFour = false;
        }

        // The bus has no fallback, so it must be registered before the first press.
        var bus = _container.GetService<IMessageBus>()!;
        // The popup is tested first and at any level. At level 4 or below an open window is left
        // alone and the press leads to the quit question.
        if (_hasOpenPopup())
            bus.Publish(new CloseCurrentPopupMessage(_sender));
        else if (levelAboveFour && _isAnyWindowOpen())
            bus.Publish(new CloseCurrentWindowMessage(_sender));
        else
            bus.Publish(QuitQuestion());
    }

    private ShowPopupMessage QuitQuestion()
    {
        var loca = _container.GetService<ILocalization>();
        // The question can come up before the localization is loaded or even registered; the
        // English fallbacks are shown then.
        bool texts = loca is { IsInitialized: true };
        string Text(string key, string fallback) => texts ? loca!.GetString(key) : fallback;
        return new ShowPopupMessage(_sender, PopupType.Of<StandardNotification>(),
            [
                new NotificationButton(Text("alert_button_yes", "Yes"), _ => _quit(), true, null, ""),
                new NotificationButton(Text("alert_button_no", "No"), null, true, null, ""),
            ],
            new StandardNotificationData
            {
                Title = Text("title_quit_confirm", "Really Close?"),
                Content = Text("text_quit_confirm", "Do you really want to quit Hearthvale?"),
            });
    }
}
