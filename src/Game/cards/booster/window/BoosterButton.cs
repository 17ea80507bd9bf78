using System.Globalization;
using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Booster.Messages;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.UI.Menu;
using Corvane.Halvic.User;
using Corvane.Halvic.User.Messages;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Booster;

/// <summary>
/// The menu's booster button: usable from level 3, with a badge of the unopened packs while it is usable.
/// The menu row opens the window; this part only decides whether the button may be pressed and shows the count.
/// </summary>
public sealed class BoosterButton : Component
{
    public const int SHOW_BOOSTER_BUTTON = 3;

    private readonly List<MessageSubscriptionToken> _subscriptions = [];
    private IUserLevelProvider? _level;

    /// <summary>The badge with the pack count.</summary>
    public Text? Effect { get; set; }
    public Button? Boosterbutton { get; set; }
    public SceneObject? Container { get; set; }

    /// <summary>Adds the part to the menu row's booster button with its badge; nothing when the row has no such button.</summary>
    public static BoosterButton? Install(MenuButtons menu, UiFactory factory)
    {
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(factory);
        if (menu.ButtonOf("OpenBoosterWindow") is not { } owner || owner.GetComponent<Button>() is not { } button)
            return null;
        var badge = factory.Badge(owner, "BoosterCount", "");
        badge.Owner.Parent!.GetComponent<RectTransform>()!.At(TopRight, new Vector2(8f, 8f), new Vector2(36f, 36f));
        badge.Owner.Parent!.SetActive(false);
        return owner.AddComponent(new BoosterButton { Effect = badge, Boosterbutton = button, Container = owner });
    }

    public void UpdateEffect(int count)
    {
        if (Effect?.Owner.Parent is not { } bubble)
            return;
        bool shown = count >= 1 && (Boosterbutton?.Interactable ?? false);
        bubble.SetActive(shown);
        if (shown)
            Effect.Content = count.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Effect?.Owner.Parent?.SetActive(false);
        var services = ServiceLocator.Instance;
        _level = services?.GetService<IUserLevelProvider>();
        if (services?.GetService<IMessageBus>() is { } bus)
        {
            _subscriptions.Add(bus.Subscribe<BoosterCountChangedMessage>(m => UpdateEffect(m.NewCount)));
            _subscriptions.Add(bus.Subscribe<LevelUp>(OnLevelUp));
            _subscriptions.Add(bus.Subscribe<CompleteParkHandledMessage>(_ => SetInteractable()));
        }
        SetInteractable();
        if (services?.GetService<IBoosterManager>() is BoosterManager manager)
            UpdateEffect(manager.BoostersAvailable);
    }

    protected override void OnDisable()
    {
        foreach (var token in _subscriptions)
            token.Dispose();
        _subscriptions.Clear();
        base.OnDisable();
    }

    private void OnLevelUp(LevelUp message)
    {
        if (message.NewLevel.Level >= SHOW_BOOSTER_BUTTON)
            Container?.SetActive(true);
        SetInteractable();
    }

    private void SetInteractable()
    {
        if (Boosterbutton is not null)
            Boosterbutton.Interactable = (_level?.Level.Level ?? 0) >= SHOW_BOOSTER_BUTTON;
        if (ServiceLocator.Instance?.GetService<IBoosterManager>() is BoosterManager manager)
            UpdateEffect(manager.BoostersAvailable);
    }
}
