using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Friends.Messages;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI.Menu;

/// <summary>One button of the menu row: the window it opens, how, and whether the window fades in.</summary>
public sealed record MenuButtonEntry(string Operation, string Window, WindowMode Mode, bool FadeIn);

/// <summary>
/// The row of window buttons under the HUD, and the unread-mail badge. It is a plain scene component:
/// each button publishes one navigation request. A button whose window is not part of the build stays
/// hidden.
/// </summary>
public sealed class MenuButtons : Component
{
    // The statistics and guild windows open without the fade-in; every other one uses it.
    public static readonly IReadOnlyList<MenuButtonEntry> Entries =
    [
        new("OpenShopWindow", "ShopWindow", WindowMode.RessourcesUsable, true),
        new("OpenShopWindowLibrary", "ShopWindow", WindowMode.RessourcesUsable, true),
        new("OpenBankWindow", "BankWindow", WindowMode.RessourcesUsable, true),
        new("OpenBoosterWindow", "BoosterWindow", WindowMode.RessourcesUsable, true),
        new("OpenFriendsWindow", "FriendsWindow", WindowMode.RessourcesUsable, true),
        new("OpenAdvisorWindow", "StoryTaskWindow", WindowMode.FullyModal, true),
        new("OpenAchievementsWindow", "AchievementWindow", WindowMode.FullyModal, true),
        new("OpenSettingsWindow", "SettingsWindow", WindowMode.FullyModal, true),
        new("OpenTradeWindow", "TradeWindow", WindowMode.FullyModal, true),
        new("OpenWarehouse", "WarehouseWindow", WindowMode.FullyModal, true),
        new("OpenStatisticsWindow", "StatisticsWindow", WindowMode.FullyModal, false),
        new("OpenGuildWindow", "GuildWindowBase", WindowMode.FullyModal, false),
        new("OpenTaskCollectionsWindow", "TaskCollectionsWindow", WindowMode.RessourcesUsable, true),
    ];

    private readonly Dictionary<string, SceneObject> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<BaseWindowAction>> _actions = new(StringComparer.Ordinal);
    private IMessageBus? _bus;
    private bool init;

    public SceneObject? UnreadMessagesIcon { get; set; }

    /// <summary>Binds a button of the row to its operation; it shows only when its window is built.</summary>
    public void Bind(string operation, Button button)
    {
        var entry = Entries.FirstOrDefault(e => e.Operation == operation)
                    ?? throw new ArgumentException("no menu operation " + operation, nameof(operation));
        _buttons[operation] = button.Owner;
        button.Clicked += () => Open(entry);
        button.Owner.SetActive(FindWindow(entry.Window) != null);
    }

    public SceneObject? ButtonOf(string operation) => _buttons.GetValueOrDefault(operation);

    /// <summary>
    /// Gives an operation the window action its window opens with (the library button opens the card shop on the
    /// library); the area that owns the window sets it, since the menu row knows no window's actions.
    /// </summary>
    public void SetWindowAction(string operation, Func<BaseWindowAction> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Entries.All(e => e.Operation != operation))
            throw new ArgumentException("no menu operation " + operation, nameof(operation));
        _actions[operation] = action;
    }

    /// <summary>Publishes the navigation request of one operation; nothing when its window is not built.</summary>
    public void Open(MenuButtonEntry entry)
    {
        if (FindWindow(entry.Window) is { } type)
            _bus?.Publish(new Navigate(this, type, NavigateAction.Show, entry.Mode, _actions.GetValueOrDefault(entry.Operation)?.Invoke(), entry.FadeIn));
    }

    public void DeliveryAction(FriendMessagesCountedMessage message) => UnreadMessagesIcon?.SetActive(message.Count > 0);

    protected override void Awake()
    {
        _bus = ServiceLocator.Instance?.GetService<IMessageBus>();
        // A count known already sets the badge; otherwise it keeps its scene visibility until the first count arrives.
        if (ServiceLocator.Instance?.GetService<IUnreadMailCount>() is { } mail)
            UnreadMessagesIcon?.SetActive(mail.UnreadCount > 0);
        if (init || _bus == null)
            return;
        _bus.Subscribe<FriendMessagesCountedMessage>(DeliveryAction);
        init = true;
    }

    private static Type? FindWindow(string name) =>
        (ServiceLocator.Instance?.GetService<IViewCatalog>() as IWindowCatalog)?.FindWindow(name);
}
