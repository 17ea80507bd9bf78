using Corvane.Core.Messages;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>
/// Base of every popup view, <typeparamref name="T"/> being its data class. It takes the data, makes one
/// button object per <see cref="NotificationButton"/>, opens, minimizes and closes through the animator's
/// "IsOpen" and "Minimize" parameters, and hands control back to the queue once the close or minimize
/// animation has ended (at once without an animator).
/// </summary>
public abstract class AbstractNotification<T> : ViewModelBehavior, INotification where T : class, INotificationData
{
    public const string IsOpenParameter = "IsOpen";
    public const string MinimizeParameter = "Minimize";
    public const string CloseAnimationEndEvent = "OnCloseAnimationFinished";
    public const string MinimizeAnimationEndEvent = "OnMinimizeAnimFinished";

    protected NotificationDelegate? _onClose;
    private List<NotificationButton> _buttons = new();
    private INotificationData? _data;
    private bool _closed;
    private bool isOpen;
    private Animator? _animator;
    private MessageSubscriptionToken? _closeRequestSubscription;

    /// <summary>The container that receives the button objects.</summary>
    public SceneObject? ButtonGroup { get; set; }

    /// <summary>The template of one button; keep it outside <see cref="ButtonGroup"/>, whose children are destroyed.</summary>
    public SceneObject? ButtonPrefab { get; set; }

    public int NotificationId { get; set; }

    /// <summary>The id of the server notification the popup shows; 0 otherwise.</summary>
    public int Id { get; set; }

    public PopupManager? Manager { get; set; }

    public IReadOnlyList<NotificationButton> Buttons => _buttons;

    public bool IsClosed => _closed;

    public bool Minimizable => _data?.Minimizeable ?? false;

    public bool IsOpen
    {
        get => isOpen;
        set
        {
            isOpen = value;
            SetAnimatorBool(MinimizeParameter, false);
            SetAnimatorBool(IsOpenParameter, value);
            ApplyAnimatorParameters();
        }
    }

    protected Animator? PopupAnimator => _animator;

    /// <summary>True while this view is the queue's open popup.</summary>
    protected bool IsTheOpenPopup => Manager != null && ReferenceEquals(Manager.ActivePopup, Owner);

    public INotificationData? GetData() => _data;

    public virtual void SetData(INotificationData? data)
    {
        if (data != null && data is not T)
            throw new InvalidCastException($"{GetType().Name} shows {typeof(T).Name}, not {data.GetType().Name}");
        _data = data;
        ProcessData((T?)data);
        Owner.GetComponent<BasicPopupFunctions>()?.OnPopupDataUpdate(this);
        _closed = false;
    }

    public void AddButtons(IEnumerable<NotificationButton>? buttons)
    {
        if (buttons == null)
            return;
        _buttons = buttons.ToList();
        foreach (var button in _buttons)
            AddButton(button);
    }

    public virtual void Open()
    {
        Owner.SetActive(true);
        IsOpen = true;
    }

    public virtual void Minimize()
    {
        if (!HasAnimator)
            return;
        SetAnimatorBool(MinimizeParameter, true);
        SetAnimatorBool(IsOpenParameter, false);
        ApplyAnimatorParameters();
    }

    public virtual void Close()
    {
        if (_closed)
            return;
        _closed = true;
        _onClose?.Invoke(this);
        InternalClose();
    }

    /// <summary>Called by the end event of the close animation.</summary>
    public void OnCloseAnimationFinished() => OnCloseAnimFinished();

    public virtual void OnMinimizeAnimFinished()
    {
        // An end event of a popup that is no longer the open one must not minimize whatever is open now.
        if (!IsTheOpenPopup || _data == null)
            return;
        var reopen = new ShowPopupMessage(this, PopupType.Of(GetType()), _buttons.ToList(), _data);
        ReleaseButtons();
        Manager!.MinimizeCurrentPopup(reopen);
    }

    public virtual void OnCloseAnimFinished()
    {
        ReleaseButtons();
        _data = null;
        if (IsTheOpenPopup)
            Manager!.CloseCurrentPopup();
    }

    public void HideButtons() => ButtonGroup?.SetActive(false);

    public void ShowButtons() => ButtonGroup?.SetActive(true);

    /// <summary>Every popup class shows its data here.</summary>
    protected abstract void ProcessData(T? data);

    protected virtual void InternalClose()
    {
        DeregisterButtons();
        if (HasAnimator)
        {
            IsOpen = false;
            return;
        }
        CloseImmediately();
    }

    /// <summary>Hands the popup back to the queue without waiting for an animation.</summary>
    protected void CloseImmediately()
    {
        ReleaseButtons();
        if (IsTheOpenPopup)
            Manager!.CloseCurrentPopup();
    }

    /// <summary>
    /// A close request from the bus (the back key): the open popup leaves without running its close
    /// callback. Views whose close callback must run whatever closes them replace this.
    /// </summary>
    protected virtual void OnCloseRequested()
    {
        ReleaseButtons();
        _data = null;
        Manager!.CloseCurrentPopup();
    }

    protected virtual void AddButton(NotificationButton buttonInfo)
    {
        if (ButtonPrefab == null || ButtonGroup == null)
            return;
        var instance = ButtonPrefab.Clone(ButtonGroup);
        instance.SetActive(true);
        var control = instance.GetComponent<Button>();
        if (control != null)
        {
            buttonInfo.Register(control);
            buttonInfo.Notification = this;
        }
        EventSystem.Of(Owner.Scene)?.SetSelected(instance);
    }

    // The close request is heard for the whole life of the view, not only while it is shown.
    protected override void registerEvents()
    {
        base.registerEvents();
        _closeRequestSubscription = _bus!.Subscribe<CloseCurrentPopupMessage>(OnCloseCurrentPopupMessage);
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        _buttons = new List<NotificationButton>();
        _closed = false;
        _animator = Owner.GetComponent<Animator>();
        HandleMessage(CloseAnimationEndEvent, _ => OnCloseAnimationFinished());
        HandleMessage(MinimizeAnimationEndEvent, _ => OnMinimizeAnimFinished());
    }

    protected override void OnDestroy()
    {
        _closeRequestSubscription?.Dispose();
        _closeRequestSubscription = null;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        ButtonGroup = context.Map(ButtonGroup);
        ButtonPrefab = context.Map(ButtonPrefab);
        _buttons = new List<NotificationButton>();
        _closeRequestSubscription = null;
        _animator = null;
        Manager = null;
    }

    /// <summary>Shows a line that is often empty; an empty one is hidden rather than left as a gap.</summary>
    protected static void ShowOptionalLine(Text? label, string? content)
    {
        if (label == null)
            return;
        bool hasContent = !string.IsNullOrEmpty(content);
        label.Owner.SetActive(hasContent);
        if (hasContent) label.Content = content!;
    }

    private bool HasAnimator => _animator is { Controller: not null, IsDestroyed: false };

    private void OnCloseCurrentPopupMessage(CloseCurrentPopupMessage message)
    {
        if (IsTheOpenPopup)
            OnCloseRequested();
    }

    private void DeregisterButtons()
    {
        foreach (var button in _buttons)
            button.Deregister();
    }

    private void ReleaseButtons()
    {
        DeregisterButtons();
        _buttons = new List<NotificationButton>();
        if (ButtonGroup != null)
        {
            foreach (var child in ButtonGroup.Children.ToArray())
            {
                child.SetActive(false);
                child.Destroy();
            }
        }
    }

    // The animator takes its transitions at once, not at its next frame: a popup closed in the frame it
    // opened would otherwise never have entered its open state, never leave it, and never hand back.
    private void ApplyAnimatorParameters()
    {
        if (HasAnimator && Owner.ActiveInHierarchy)
            _animator!.Advance(0f);
    }

    private void SetAnimatorBool(string name, bool value)
    {
        if (HasAnimator && _animator!.HasParameter(name))
            _animator.SetBool(name, value);
    }
}

/// <summary>A popup view over any data.</summary>
public abstract class AbstractNotification : AbstractNotification<INotificationData>
{
}

/// <summary>Gives a popup template its close and minimize controls, one of them shown by the data's minimizeable flag.</summary>
public sealed class BasicPopupFunctions : Component
{
    private INotification? _notification;

    public Button? CloseButton { get; set; }

    public Button? MinimizeButton { get; set; }

    public void OnPopupDataUpdate(INotification? sender)
    {
        if (sender != null)
            _notification = sender;
        var data = _notification?.GetData();
        if (data == null)
            return;
        CloseButton?.Owner.SetActive(!data.Minimizeable);
        MinimizeButton?.Owner.SetActive(data.Minimizeable);
    }

    public void Close() => _notification?.Close();

    public void Minimize() => _notification?.Minimize();

    protected override void Awake()
    {
        _notification = Owner.GetComponents<Component>().OfType<INotification>().FirstOrDefault();
        if (CloseButton != null)
            CloseButton.Clicked += Close;
        if (MinimizeButton != null)
            MinimizeButton.Clicked += Minimize;
    }

    protected override void OnCloned(CloneContext context)
    {
        CloseButton = context.Map(CloseButton);
        MinimizeButton = context.Map(MinimizeButton);
        _notification = null;
    }
}
