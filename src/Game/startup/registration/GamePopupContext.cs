using Corvane.Core.Service;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment.Store;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// The popup queue's view of the running game: the park shown is the own one while the instance manager says so,
/// and the premium store is open while one of its views shows. Services are found on first use, since the queue
/// may ask before the start-up has built them.
/// </summary>
public static class GamePopupContext
{
    public static PopupContext Create(IServiceLocator services)
    {
        IInstanceManager? instances = null;
        IPremiumStore? store = null;
        return new PopupContext(
            isInOwnPark: () => (instances ??= services.GetService<IInstanceManager>())?.IsOwn ?? true,
            isPremiumStoreOpen: () => (store ??= services.GetService<IPremiumStore>())?.IsOpen ?? false);
    }
}
