using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI;

/// <summary>
/// Holds the window instances as its children, at most one of them open. Features publish <see cref="Navigate"/>;
/// showing a window closes every other one at once (without <see cref="WindowClosedMessage"/> for them), reuses
/// the instance of the class or makes it from its template on first use, and announces it with
/// <see cref="WindowOpenedMessage"/>. There is no stack: closing a window returns to the park.
/// </summary>
public sealed class Navigator : Component
{
    private Navigate? _toNavigate;
    private IMessageBus? _bus;
    private readonly Dictionary<Type, SceneObject> _windowPrefabsDict = new();
    private readonly List<MessageSubscriptionToken> _tokens = new();

    /// <summary>True after an open, false after a close or a de-initialization; the popup queue and the back key read it.</summary>
    public static bool IsAnyWindowOpen
    {
        get => RunScope.Current.Get<RunSlot>().AnyWindowOpen;
        private set => RunScope.Current.Get<RunSlot>().AnyWindowOpen = value;
    }

    /// <summary>The overlay behind an open window; not one of the navigator's children.</summary>
    public Image? ModalOverlay { get; set; }

    /// <summary>One template per window class, each carrying exactly one <see cref="BaseWindow"/>.</summary>
    public List<SceneObject> WindowPrefabs { get; set; } = new();

    /// <summary>True when a window object with a component of that short class name is open.</summary>
    public bool IsWindowOpen(string windowType) =>
        Owner.Children.Any(w => w.ActiveSelf && w.Components.Any(c => c.GetType().Name == windowType));

    public SceneObject GetWindowPrefab(Type windowType) =>
        _windowPrefabsDict.TryGetValue(windowType, out var template)
            ? template
            : throw new KeyNotFoundException("No window template for " + windowType.Name);

    /// <summary>A window template handed in after the navigator was made (a later area's window), checked as the first ones are.</summary>
    public void AddWindowPrefab(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Register(template);
        WindowPrefabs.Add(template);
    }

    protected override void Awake()
    {
        // Built first: a faulty template list must fail before any request can arrive.
        foreach (var template in WindowPrefabs)
        {
            if (template is not null) Register(template);
        }
        _bus = ServiceLocator.Instance?.GetService<IMessageBus>();
        if (_bus is null)
        {
            Logger.Log("[UI:r]The navigator found no message bus: no window can be opened", LogLevel.Warning);
            return;
        }
        _tokens.Add(_bus.Subscribe<Navigate>(handleNavigation));
        _tokens.Add(_bus.Subscribe<ToggleOverlayMessage>(m => ToggleOverlay(m.ModalityMode)));
        _tokens.Add(_bus.Subscribe<DeInitializeApplicationMessage>(_ => DeInitialize()));
    }

    protected override void OnDestroy()
    {
        foreach (var token in _tokens) token.Dispose();
        _tokens.Clear();
    }

    private void Register(SceneObject template)
    {
        var windows = template.GetComponents<BaseWindow>();
        if (windows.Count != 1)
            throw new InvalidOperationException($"window template '{template.Name}' must carry exactly one window, it has {windows.Count}");
        var type = windows[0].GetType();
        if (!_windowPrefabsDict.TryAdd(type, template))
            throw new InvalidOperationException($"two window templates for {type.Name}");
    }

    private void handleNavigation(Navigate request)
    {
        _toNavigate = request;
        if (request.Action == NavigateAction.Close) CloseWindow(request.ScreenType);
        else ShowWindow(request.ScreenType, request.Mode, request.WindowAction, request.ShowFadeIn);
    }

    private void ShowWindow(Type windowType, WindowMode mode, BaseWindowAction? windowAction, bool showAnimations)
    {
        foreach (var window in Owner.Children.ToArray())
        {
            if (_toNavigate is not null && window.Components.Any(c => c.GetType() == windowType))
            {
                _toNavigate = null;
                OpenWindow(window, windowType, windowAction, showAnimations);
            }
            else if (window.GetComponent<BaseWindow>() is { } other)
            {
                other.ImmidiateClose();
            }
            else
            {
                window.SetActive(false);
            }
        }
        if (_toNavigate is not null)
        {
            // The template lookup fails for a class without one; the bus logs it and nothing opens.
            var created = GetWindowPrefab(windowType).Clone(Owner);
            _toNavigate = null;
            OpenWindow(created, windowType, windowAction, showAnimations);
        }
        IsAnyWindowOpen = true;
        ToggleOverlay(mode);
    }

    private void OpenWindow(SceneObject window, Type windowType, BaseWindowAction? windowAction, bool showAnimations)
    {
        var view = window.GetComponent<BaseWindow>();
        if (view is not null) view.AnimationsEnabled = showAnimations;
        window.SetActive(true);
        if (view is IWindowActionProvider provider) provider.SetWindowAction(windowAction);
        view?.SpecialInit();
        _bus?.Publish(new WindowOpenedMessage(this, windowType));
    }

    private void CloseWindow(Type windowType)
    {
        ToggleOverlay(WindowMode.NonModal);
        var window = Owner.Children.FirstOrDefault(w => w.Components.Any(windowType.IsInstanceOfType));
        if (window is not null)
        {
            _toNavigate = null;
            window.SetActive(false);
            window.GetComponent<BaseWindow>()?.ImmidiateClose();
            _bus?.Publish(new WindowClosedMessage(this, windowType));
        }
        IsAnyWindowOpen = false;
    }

    private void ToggleOverlay(WindowMode mode)
    {
        ModalOverlay?.Owner.SetActive(mode is WindowMode.FullyModal or WindowMode.RessourcesUsable);
    }

    /// <summary>
    /// The restart path: every window goes and is made again from its template on its next request. No window
    /// is open afterwards, so the flag is cleared too; left set, it would hold popups back after the restart.
    /// </summary>
    private void DeInitialize()
    {
        _toNavigate = null;
        foreach (var window in Owner.Children.ToArray()) window.SetActive(false);
        TransformExtensions.DestroyChildren(Owner);
        ToggleOverlay(WindowMode.NonModal);
        IsAnyWindowOpen = false;
    }

    // Per game run, so a window left open by one run never holds back the popups of the next.
    private sealed class RunSlot
    {
        public bool AnyWindowOpen;
    }
}
