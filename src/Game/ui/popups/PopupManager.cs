using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using CallLayerErrorMessage = Corvane.Core.WebServices.ShowErrorMessage;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>
/// The one component that shows popups: it queues <see cref="ShowPopupMessage"/> requests, drops
/// duplicates, and opens one popup at a time, the waiting request of highest priority that the screen
/// allows. Popup objects are children of this object, loaded from their template on first use and
/// reused. Views hand control back through <see cref="CloseCurrentPopup"/> and <see cref="MinimizeCurrentPopup"/>.
/// </summary>
public class PopupManager : Component
{
    public const string TemplatePath = "Prefabs/UI/Notifications/{0}";
    public const string NoPrefabError = "No prefab found for notification ";

    private IMessageBus? _messageBus;
    private readonly List<MessageSubscriptionToken> _subscriptions = new();
    private readonly List<ShowPopupMessage> _popupQueue = new();
    private readonly List<ShowPopupMessage> _minimizedQueue = new();
    private SceneObject? _activePopup;
    private PopupType? _activePopupType;
    private IPopupContext? _context;

    /// <summary>The popup layer of the current game run.</summary>
    public static PopupManager? Instance
    {
        get => RunScope.Current.Get<RunSlot>().Manager;
        set => RunScope.Current.Get<RunSlot>().Manager = value;
    }

    /// <summary>Blocks the screen behind the open popup.</summary>
    public Image? ModalOverlay { get; set; }

    /// <summary>The popup-inbox button; its first text shows the number of minimized popups. May be absent.</summary>
    public Button? ButtonPopupInbox { get; set; }

    /// <summary>Where popup templates come from; the container's registry when not set.</summary>
    public TemplateRegistry? Templates { get; set; }

    /// <summary>The screen state that holds popups back; the container's, or the plain own-park state when none is registered.</summary>
    public IPopupContext Context
    {
        get => _context ??= ServiceLocator.Instance?.GetService<IPopupContext>() ?? new PopupContext();
        set => _context = value;
    }

    /// <summary>The object of the open popup, or null.</summary>
    public SceneObject? ActivePopup => _activePopup;

    public PopupType? ActivePopupType => _activePopupType;

    /// <summary>Requests waiting, in queue order.</summary>
    public IReadOnlyList<ShowPopupMessage> Waiting => _popupQueue;

    public int MinimizedCount => _minimizedQueue.Count;

    public bool HasNext() => _popupQueue.Count > 0;

    public bool HasOpenPopup() => _activePopup != null;

    /// <summary>Queues a request and opens it at once when nothing is open and the screen allows it.</summary>
    public void ShowPopup(ShowPopupMessage request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.Data is ErrorNotificationData)
            ClearCurrentQueue();
        if (IsShowOnceRepeat(request))
            return;
        if (CheckIfPopupIsOpen(request))
            return;
        _popupQueue.Add(request);
        if (_activePopup == null)
            showNextFromQueue();
    }

    /// <summary>Closes the open popup and opens the next allowed one.</summary>
    public void CloseCurrentPopup()
    {
        if (_activePopup != null && _activePopupType is { } type)
        {
            _activePopup.SetActive(false);
            _messageBus?.Publish(new PopupClosedMessage(this, type));
        }
        _activePopup = null;
        _activePopupType = null;
        HideOverlay();
        showNextFromQueue();
    }

    /// <summary>Parks the open popup in the popup inbox; <paramref name="reopen"/> brings it back later.</summary>
    public void MinimizeCurrentPopup(ShowPopupMessage reopen)
    {
        ArgumentNullException.ThrowIfNull(reopen);
        if (_activePopup != null)
            _minimizedQueue.Add(reopen);
        RefreshInbox();
        CloseCurrentPopup();
    }

    /// <summary>Reopens the popup minimized first (the popup-inbox button).</summary>
    public void MaximizePopup()
    {
        if (_minimizedQueue.Count > 0)
        {
            var reopen = _minimizedQueue[0];
            _minimizedQueue.RemoveAt(0);
            ShowPopup(reopen);
        }
        RefreshInbox();
    }

    public void RefreshInbox()
    {
        if (ButtonPopupInbox == null || ButtonPopupInbox.IsDestroyed)
            return;
        ButtonPopupInbox.Owner.SetActive(_minimizedQueue.Count > 0);
        var label = ButtonPopupInbox.Owner.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null)
            label.Content = _minimizedQueue.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Destroys every popup object and drops every waiting request (an error popup must be the only one).
    /// The popup that was open is announced as closed, so whoever waits for its close (tutorial steps,
    /// the advisor, effects) is not left waiting for a popup that no longer exists.
    /// </summary>
    public void ClearCurrentQueue()
    {
        var closedType = _activePopup != null ? _activePopupType : null;
        foreach (var child in Owner.Children.ToArray())
        {
            child.SetActive(false);
            child.Detach();
            child.Destroy();
        }
        _popupQueue.Clear();
        if (closedType is { } type)
            _messageBus?.Publish(new PopupClosedMessage(this, type));
        _activePopup = null;
        _activePopupType = null;
        HideOverlay();
    }

    public void ShowOverlay() => ModalOverlay?.Owner.SetActive(_activePopup != null);

    public void HideOverlay() => ModalOverlay?.Owner.SetActive(false);

    public void OnShowPopupOverlayMessage(ShowPopupOverlayMessage message) => ShowOverlay();

    public void OnHidePopupOverlayMessage(HidePopupOverlayMessage message) => HideOverlay();

    protected override void Awake()
    {
        Owner.DestroyChildren();
        _messageBus = ServiceLocator.Instance?.GetService<IMessageBus>();
        if (_messageBus != null)
        {
            _subscriptions.Add(_messageBus.Subscribe<ShowPopupMessage>(ShowPopup));
            _subscriptions.Add(_messageBus.Subscribe<ShowPopupOverlayMessage>(OnShowPopupOverlayMessage));
            _subscriptions.Add(_messageBus.Subscribe<HidePopupOverlayMessage>(OnHidePopupOverlayMessage));
            // The call layer sits below the game and asks for its error popup with a message of its own.
            _subscriptions.Add(_messageBus.Subscribe<CallLayerErrorMessage>(m => ShowPopup(new ShowErrorMessage(this, m.Text, m.Title))));
        }
        else
        {
            Logger.Log("[Popup]No message bus in the container; popups can only be shown directly", LogLevel.Warning);
        }
        Instance = this;
    }

    protected override void Update()
    {
        if (_popupQueue.Count > 0 && _activePopup == null && Context.IsInOwnPark)
            showNextFromQueue();
    }

    protected override void OnDestroy()
    {
        foreach (var token in _subscriptions)
            token.Dispose();
        _subscriptions.Clear();
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    private void showNextFromQueue()
    {
        if (_popupQueue.Count == 0)
            return;
        SortQueue();
        var context = Context;
        ShowPopupMessage? next;
        if (context.IsInOwnPark)
        {
            next = !context.IsAnyWindowOpen && !context.IsPremiumStoreOpen
                ? _popupQueue[0]
                : _popupQueue.FirstOrDefault(r => r.Data.ShowWhenWindowOpen);
        }
        else
        {
            next = _popupQueue.FirstOrDefault(r => r.Data.ShowInForeignPark);
        }
        if (next == null)
            return;
        // Taken out before it is built: a request that cannot be shown (no template, wrong data) is the
        // one that leaves the queue, never an innocent request waiting beside it.
        _popupQueue.Remove(next);
        BuildFrontendPopup(next.PopupType, next.Buttons, next.Data);
    }

    // Descending priority; equal priorities keep their order of arrival.
    private void SortQueue()
    {
        var sorted = _popupQueue.OrderByDescending(r => (int)r.Data.Priority).ToList();
        _popupQueue.Clear();
        _popupQueue.AddRange(sorted);
    }

    private bool IsShowOnceRepeat(ShowPopupMessage request)
    {
        var showOnce = ServiceLocator.Instance?.GetService<IBackendNotificationManager>()?.showOnceList;
        if (showOnce == null || !showOnce.Contains(request.TypeId))
            return false;
        return _popupQueue.Any(waiting => showOnce.Contains(waiting.TypeId));
    }

    private bool CheckIfPopupIsOpen(ShowPopupMessage request)
    {
        if (_activePopup == null)
            return false;
        var data = request.Data;
        var open = ActiveView()?.GetData();
        if (open != null)
        {
            bool duplicateOfOpen = data.Title != null && data.Content != null
                ? _activePopupType == request.PopupType && open.Title == data.Title && open.Content == data.Content && open.Priority == data.Priority
                : ReferenceEquals(open, data);
            if (duplicateOfOpen)
                return true;
        }
        return _popupQueue.Any(waiting =>
            (data.Title == null && data.Content == null && ReferenceEquals(waiting.Data, data))
            || (waiting.PopupType == request.PopupType && waiting.Data.Title == data.Title
                && waiting.Data.Content == data.Content && waiting.Data.Priority == data.Priority));
    }

    private INotification? ActiveView() => _activePopup?.GetComponents<Component>().OfType<INotification>().FirstOrDefault();

    private void BuildFrontendPopup(PopupType type, IReadOnlyList<NotificationButton>? buttons, INotificationData data)
    {
        foreach (var child in Owner.Children)
        {
            if (child.IsDestroyQueued || child.Name != type.Name)
                continue;
            if (child.GetComponent<ViewModelBehavior>() is not INotification view)
            {
                Logger.Log("[Popup]" + type.Name + " is named like a popup but its first view model is no popup view", LogLevel.Error);
                return;
            }
            InitializePopup(view, type, buttons, data);
            return;
        }
        var loaded = LoadPopup(type.Name);
        if (loaded == null)
            return;
        var views = loaded.GetComponents<Component>().OfType<INotification>().ToList();
        var newView = views.FirstOrDefault(v => type.Names(v)) ?? views.FirstOrDefault();
        if (newView == null)
        {
            Logger.Log("[Popup]The template of " + type.Name + " carries no popup view", LogLevel.Error);
            return;
        }
        InitializePopup(newView, type, buttons, data);
    }

    private SceneObject? LoadPopup(string name)
    {
        string path = string.Format(System.Globalization.CultureInfo.InvariantCulture, TemplatePath, name);
        var templates = Templates ?? ServiceLocator.Instance?.GetService<TemplateRegistry>();
        if (templates == null || !templates.Contains(path))
        {
            Logger.Log("[Popup]" + NoPrefabError + name, LogLevel.Error);
            return null;
        }
        var instance = templates.Instantiate(path, Owner);
        instance.Name = name;
        instance.SetActive(false);
        return instance;
    }

    private void InitializePopup(INotification view, PopupType type, IReadOnlyList<NotificationButton>? buttons, INotificationData data)
    {
        var viewObject = ((Component)view).Owner;
        try
        {
            view.Manager = this;
            view.SetData(data);
            view.AddButtons(buttons);
        }
        catch (InvalidCastException e)
        {
            // Data of the wrong class is a programming error of the requesting feature; its request is dropped.
            Logger.Log("[Popup]" + type.Name + " cannot show " + data.GetType().Name + ": " + e.Message, LogLevel.Error);
            return;
        }
        _activePopup = viewObject;
        _activePopupType = type;
        view.Open();
        ShowOverlay();
        _messageBus?.Publish(new PopupOpenedMessage(this, type));
    }

    private sealed class RunSlot
    {
        public PopupManager? Manager;
    }
}
