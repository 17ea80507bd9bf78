using Corvane.Core.Service;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Sound;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>
/// One popup button: label or price, click handler and sound. The popup binds it to a control with
/// <see cref="Register"/>; the first click runs the handler, asks the popup to close and plays the sound,
/// and every later click is ignored, so a double tap cannot run a paid action twice.
/// </summary>
public class NotificationButton
{
    /// <summary>A button's click handler; it receives the popup.</summary>
    public delegate void NotificationDelegate(INotification notification);

    private readonly NotificationDelegate? _onClick;
    private Button? _button;
    private readonly string _label;
    private readonly bool _active;
    private readonly IPrice? _price;
    private bool _clicked;
    private readonly string _sound;
    private ISoundManager? _soundManager;

    public NotificationButton(string label, NotificationDelegate? handler, bool active, IPrice? price, string sound)
    {
        _label = label ?? "";
        _onClick = handler;
        _active = active;
        _price = price;
        _sound = sound ?? "";
        _clicked = false;
        _soundManager = ServiceLocator.Instance?.GetService<ISoundManager>();
    }

    /// <summary>The popup the button belongs to; set by the popup when it adds the button.</summary>
    public INotification? Notification { get; set; }

    public string Label => _label;

    public NotificationDelegate? Handler => _onClick;

    public bool Active => _active;

    public IPrice? Price => _price;

    public string Sound => _sound;

    public bool Clicked => _clicked;

    /// <summary>The control the description is bound to, while it is.</summary>
    public Button? Control => _button;

    public virtual void OnClickHandler()
    {
        if (_onClick != null && Notification != null)
            _onClick(Notification);
    }

    /// <summary>Binds the description to a control: interactable state, click listener, and label or price.</summary>
    public virtual void Register(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        Deregister();
        _button = button;
        button.Interactable = _active;
        button.Clicked += OnButtonClicked;

        var priceDisplay = button.Owner.GetComponentInChildren<PriceDisplayConfig>(includeInactive: true);
        var text = button.Owner.GetComponentInChildren<Text>(includeInactive: true);
        if (_price == null)
        {
            if (text != null)
                text.Content = _label;
            priceDisplay?.SetActive(false);
        }
        else if (priceDisplay != null)
        {
            priceDisplay.SetActive(true);
            priceDisplay.Price = _price;
        }
    }

    /// <summary>Unbinds the description from its control, when the control still exists.</summary>
    public void Deregister()
    {
        if (_button != null && !_button.IsDestroyed)
            _button.Clicked -= OnButtonClicked;
        _button = null;
    }

    /// <summary>
    /// Lets the next click run again. The outdated-version popup stays on screen after its button
    /// was pressed, and every press must open the store page again.
    /// </summary>
    public void Rearm() => _clicked = false;

    private void OnButtonClicked()
    {
        if (_clicked)
            return;
        // Marked before the handler runs: a handler or close that presses the button again must not repeat it.
        _clicked = true;
        OnClickHandler();
        Notification?.Close();
        if (_sound.Length == 0)
            return;
        _soundManager ??= ServiceLocator.Instance?.GetService<ISoundManager>();
        _soundManager?.PlaySound(_sound);
    }
}
