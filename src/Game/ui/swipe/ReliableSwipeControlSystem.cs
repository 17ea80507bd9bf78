using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.UI.Swipe;

/// <summary>
/// Decides which swipe lists may react: with several on screen (the HUD, an open window, a popup above it) only
/// those of the topmost layer do, and none while the park is being dragged. It sits above the lists and windows it
/// manages and changes nothing on a list but its <see cref="WrappedScrollView.InputDisable"/> lock.
/// </summary>
public sealed class ReliableSwipeControlSystem : Component
{
    private List<MessageSubscriptionToken> _subscriptions = new();
    private IMessageBus? _bus;

    /// <summary>The object under which popups are shown.</summary>
    public SceneObject? PopUpsParent { get; set; }

    /// <summary>Only the topmost layer's lists swipe: the open popups', else the last window's, else all.</summary>
    public void RefreshSwipes()
    {
        var all = ListsUnder(Owner);
        foreach (var list in all) list.InputDisable = true;

        if (PopUpsParent is not null && PopUpsParent.GetComponentsInChildren<BasicPopupFunctions>().Count > 0)
        {
            foreach (var list in ListsUnder(PopUpsParent)) list.InputDisable = false;
            return;
        }
        var windows = Owner.GetComponentsInChildren<BaseWindow>();
        var topmost = windows.Count > 0 ? windows[^1] : null;
        foreach (var list in topmost is null ? all : ListsUnder(topmost.Owner)) list.InputDisable = false;
    }

    public void DisableAllSwipes()
    {
        foreach (var list in ListsUnder(Owner)) list.InputDisable = true;
    }

    public void OnSwipeControlMessage(SwipeControlMessage message)
    {
        switch (message.Type)
        {
            case SwipeControlMessage.BLOCK_SWIPECONTROLS:
                DisableAllSwipes();
                break;
            case SwipeControlMessage.RELEASE_SWIPECONTROLS:
                RefreshSwipes();
                break;
        }
    }

    protected override void Awake()
    {
        _bus = ServiceLocator.Instance?.GetService<IMessageBus>();
        if (_bus is null)
        {
            Logger.Log("No bus system registered for " + nameof(ReliableSwipeControlSystem) + ": swipe lists are not layered", LogLevel.Warning);
            return;
        }
        _subscriptions.Add(_bus.Subscribe<WindowOpenedMessage>(_ => RefreshSwipes()));
        _subscriptions.Add(_bus.Subscribe<WindowClosedMessage>(_ => RefreshSwipes()));
        _subscriptions.Add(_bus.Subscribe<PopupOpenedMessage>(_ => RefreshSwipes()));
        _subscriptions.Add(_bus.Subscribe<PopupClosedMessage>(_ => RefreshSwipes()));
        _subscriptions.Add(_bus.Subscribe<SwipeControlMessage>(OnSwipeControlMessage));
    }

    protected override void OnDestroy()
    {
        foreach (var token in _subscriptions) token.Dispose();
        _subscriptions.Clear();
    }

    protected override void OnCloned(CloneContext context)
    {
        if (PopUpsParent is not null) PopUpsParent = context.Map(PopUpsParent);
        _bus = null;
        _subscriptions = new List<MessageSubscriptionToken>();
    }

    private static IReadOnlyList<WrappedScrollView> ListsUnder(SceneObject root) => root.GetComponentsInChildren<WrappedScrollView>();
}
