using System.Collections;
using Corvane.Core.DataBinding;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.UI;

/// <summary>
/// Base of every window, popup, HUD element and list cell. Creation (once): <see cref="registerServices"/>,
/// <see cref="registerEvents"/>, <see cref="OnAwake"/>. Every activation: <see cref="Init"/> at once and
/// <see cref="LateInit"/> 0.4 s later while still active. Every deactivation: <see cref="DeInit"/>, then the
/// subscriptions handed to <see cref="AddSubscribtionForCleanup"/> are disposed.
/// Controls reach the view model by name through the functions it declares in <see cref="DeclareFunctions"/>.
/// </summary>
public abstract class ViewModelBehavior : Component, IViewModel, INamedFunctions
{
    public const float LateInitDelay = 0.4f;
    public const string NoAdvisorText = "no advisor text defined";

    protected IMessageBus? _bus;
    protected IServiceLocator? _serviceLocator;
    private List<MessageSubscriptionToken>? _tokens;
    protected float _timerInterval;

    private List<Routine> _timers = new();
    private FunctionTable? _functions;

    /// <summary>The functions controls may call by name; built once per object from <see cref="DeclareFunctions"/>.</summary>
    public FunctionTable Functions
    {
        get
        {
            if (_functions is null)
            {
                var table = new FunctionTable(GetType().Name);
                DeclareFunctions(table);
                _functions = table;
            }
            return _functions;
        }
    }

    /// <summary>Starts one more repeating timer: <see cref="OnTimerTick"/> every interval, the first one interval from now.</summary>
    public void StartTimer(float seconds)
    {
        _timerInterval = seconds;
        _timers.RemoveAll(t => t.IsDone);
        _timers.Add(StartRoutine(TimerRoutine()));
    }

    /// <summary>Ends every timer of this object.</summary>
    public void StopTimer()
    {
        foreach (var timer in _timers) timer.Stop();
        _timers.Clear();
    }

    /// <summary>The token is disposed at the next deactivation.</summary>
    public void AddSubscribtionForCleanup(MessageSubscriptionToken token)
    {
        (_tokens ??= new List<MessageSubscriptionToken>()).Add(token);
    }

    /// <summary>Shows a standard popup with one OK button; the title defaults to the general error title.</summary>
    public void ShowPopup(string text, string? title = null, string? icon = null)
    {
        if (_bus is null) return;
        var button = new NotificationButton("   " + Loca.Get("alert_button_ok") + "   ", null, true, null, Corvane.Halvic.Sound.Sounds.OK);
        var data = new StandardNotificationData
        {
            Title = title ?? Loca.Get("general_error"),
            Content = text,
            Icon = icon ?? "",
        };
        _bus.Publish(new ShowPopupMessage(this, new NotificationConfig(ShowPopupMessage.StandardNotification, [button], data)));
    }

    /// <summary>The text this view offers to the advisor.</summary>
    public virtual string GetAdvisorText() => NoAdvisorText;

    // ----- creation -----

    protected sealed override void Awake()
    {
        _serviceLocator = ServiceLocator.Instance;
        if (_serviceLocator is not null) registerServices();
        else Logger.Log("No service locator found for:" + GetType().Name, LogLevel.Warning);
        if (_bus is not null) registerEvents();
        else Logger.Log("No bus system registered for " + GetType().Name, LogLevel.Warning);
        OnAwake();
    }

    /// <summary>Fetches the services of the view; overrides call the base first so that <see cref="_bus"/> is set.</summary>
    protected virtual void registerServices()
    {
        _bus = _serviceLocator?.GetService<IMessageBus>();
    }

    /// <summary>Subscriptions that live as long as the object; the subclass keeps their tokens.</summary>
    protected virtual void registerEvents()
    {
    }

    /// <summary>The last step of creation.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>Names the functions controls may call; overrides call the base so inherited functions stay callable.</summary>
    protected virtual void DeclareFunctions(FunctionTable functions)
    {
    }

    // ----- activation -----

    /// <summary>The activation handler: <see cref="Init"/>, then <see cref="LateInit"/> after 0.4 s.</summary>
    protected override void OnEnable()
    {
        Init();
        if (Owner.ActiveSelf) StartRoutine(LateInitRoutine());
        else Logger.Log("Tried to start Coroutine but gameobject is not active: " + Owner.Name, LogLevel.Warning);
    }

    protected virtual void Init()
    {
    }

    protected virtual void LateInit()
    {
    }

    /// <summary>Runs at every deactivation; the base stops the timer.</summary>
    protected virtual void DeInit()
    {
        StopTimer();
    }

    protected virtual void OnTimerTick()
    {
    }

    // ----- deactivation -----

    // The engine has already stopped this object's routines, so a waiting LateInit never runs.
    protected override void OnDisable()
    {
        DeInit();
        if (_tokens is null) return;
        foreach (var token in _tokens) token.Dispose();
        _tokens.Clear();
    }

    protected override void OnCloned(CloneContext context)
    {
        // A copy starts without the template's state: its own services, tokens, timers and table.
        _bus = null;
        _serviceLocator = null;
        _tokens = null;
        _functions = null;
        _timers = new List<Routine>();
    }

    private IEnumerator LateInitRoutine()
    {
        yield return new WaitSeconds(LateInitDelay);
        LateInit();
    }

    private IEnumerator TimerRoutine()
    {
        while (true)
        {
            // Read before every wait, so a later StartTimer changes the interval of running timers too.
            yield return new WaitSeconds(_timerInterval);
            OnTimerTick();
        }
    }
}
