using System.Collections;
using System.Numerics;
using Corvane.Core.Messages;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI;

/// <summary>
/// View-model base of every window. A window sees, per open: <see cref="ViewModelBehavior.Init"/>,
/// <see cref="WindowActionInit"/>, <see cref="SpecialInit"/>, and 0.4 s later <see cref="ViewModelBehavior.LateInit"/>,
/// where the open animation starts and the window begins to listen to <see cref="CloseCurrentWindowMessage"/>.
/// The window's animator drives the integer parameter "WindowTransition"; the close clip ends with the event
/// "OnCloseAnimationFinished", which <see cref="BasicWindowFunctions"/> turns into the close request.
/// </summary>
public abstract class BaseWindow : ViewModelBehavior
{
    public const string TransitionParameter = "WindowTransition";

    public enum WindowTransition
    {
        Reset = 0,
        AnimatedOpen = 1,
        AnimatedClose = 2,
    }

    public enum CloseType
    {
        Unspecified = 0,
        NeverAnimate = 1,
        AlwaysAnimate = 2,
    }

    protected Animator? _animator;
    protected float initAlpha = 1f;

    /// <summary>Set by the navigator at every open: play the open and close animations.</summary>
    public bool AnimationsEnabled { get; set; }

    /// <summary>Closes the window, with its close animation unless told otherwise; the navigator then closes it for good.</summary>
    public virtual void Close(CloseType closeType)
    {
        Host.Log.Write(Mossgrove.Platform.Diagnostics.LogLevel.Debug, "CLOSE");
        var animate = closeType == CloseType.AlwaysAnimate || (AnimationsEnabled && closeType != CloseType.NeverAnimate);
        // Without a close clip no end event would ever come, and the window could never be closed.
        if (animate && CanAnimate)
        {
            _animator!.Enabled = true;
            SetTransition(WindowTransition.AnimatedClose, takeNow: true);
            return;
        }
        if (_animator is not null) _animator.Enabled = false;
        InternalClose();
        _bus?.Publish(new Navigate(this, GetType(), NavigateAction.Close, WindowMode.FullyModal, null, true));
    }

    /// <summary>Runs after the open parameter was set (also when it is null).</summary>
    public virtual void WindowActionInit()
    {
    }

    /// <summary>Runs at every open, after the open parameter.</summary>
    public virtual void SpecialInit()
    {
    }

    /// <summary>Hides the window at once, without animation and without a close request.</summary>
    public void ImmidiateClose()
    {
        Owner.SetActive(false);
        if (_animator is not null) _animator.Enabled = false;
        InternalClose();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        _animator = Owner.GetComponent<Animator>();
    }

    protected override void LateInit()
    {
        if (Owner.GetComponent<CanvasGroup>() is { } group) initAlpha = group.Alpha;
        if (AnimationsEnabled && CanAnimate)
        {
            _animator!.Enabled = true;
            // From the resting state, so an open clip plays again after a window was hidden in mid-animation.
            SetTransition(WindowTransition.Reset, takeNow: true);
            SetTransition(WindowTransition.AnimatedOpen, takeNow: true);
        }
        else
        {
            InternalOpen();
        }
        if (_bus is not null)
            AddSubscribtionForCleanup(_bus.Subscribe<CloseCurrentWindowMessage>(_ => Close(CloseType.AlwaysAnimate)));
        base.LateInit();
    }

    protected override void DeInit()
    {
        SetTransition(WindowTransition.Reset, takeNow: false);
        base.DeInit();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _animator = null;
    }

    private bool CanAnimate => _animator is { Controller: not null } animator && animator.HasParameter(TransitionParameter);

    /// <summary>Written only while the animator is enabled; taken at once when asked, so the first frame already shows the new state.</summary>
    private void SetTransition(WindowTransition transition, bool takeNow)
    {
        if (_animator is not { Enabled: true } animator || !animator.HasParameter(TransitionParameter)) return;
        animator.SetInteger(TransitionParameter, (int)transition);
        if (takeNow) animator.Advance(0f);
    }

    private void InternalOpen()
    {
        if (_animator is not null) _animator.Enabled = false;
        if (Owner.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
        Owner.LocalScale = Vector3.One;
    }

    private void InternalClose()
    {
        if (Owner.GetComponent<CanvasGroup>() is { } group) group.Alpha = initAlpha;
        Owner.LocalScale = Vector3.One;
    }
}

/// <summary>A window with a typed open parameter.</summary>
public abstract class BaseWindow<WindowActionType> : BaseWindow, IWindowActionProvider
    where WindowActionType : BaseWindowAction
{
    protected WindowActionType? _windowAction;

    /// <summary>Stores the parameter (null included) and runs <see cref="BaseWindow.WindowActionInit"/>; a parameter of another class is an error.</summary>
    public virtual void SetWindowAction(BaseWindowAction? action)
    {
        if (action is not null and not WindowActionType)
            throw new InvalidCastException($"{GetType().Name} expects a {typeof(WindowActionType).Name}, not a {action.GetType().Name}");
        SetWindowAction((WindowActionType?)action);
    }

    public void SetWindowAction(WindowActionType? action)
    {
        _windowAction = action;
        WindowActionInit();
    }
}

/// <summary>Connects a window's close button and the end of its close animation to the window.</summary>
public sealed class BasicWindowFunctions : Component
{
    public const string CloseAnimationFinishedEvent = "OnCloseAnimationFinished";

    private BaseWindow? _window;

    /// <summary>The window's close control, bound to <see cref="Close"/> when the window is created.</summary>
    public Button? CloseButton { get; set; }

    public void Close() => Window.Close(BaseWindow.CloseType.AlwaysAnimate);

    public void OnCloseAnimationFinished() => Window.Close(BaseWindow.CloseType.NeverAnimate);

    protected override void Awake()
    {
        _window = Owner.GetComponent<BaseWindow>()
                  ?? throw new InvalidOperationException("This Window seems to have no viewmodel:" + Owner.Name);
        if (CloseButton is not null) CloseButton.Clicked += Close;
        // The event comes from inside the animator's step, which samples the clip once more after its events:
        // the close completes after the frame, so the window's resting pose is not overwritten by the last sample.
        HandleMessage(CloseAnimationFinishedEvent, _ => StartRoutine(CloseAfterTheFrame()));
    }

    protected override void OnCloned(CloneContext context)
    {
        _window = null;
        if (CloseButton is not null) CloseButton = context.Map(CloseButton);
    }

    private IEnumerator CloseAfterTheFrame()
    {
        yield return WaitEndOfFrame.Instance;
        OnCloseAnimationFinished();
    }

    private BaseWindow Window => _window ?? throw new InvalidOperationException("This Window seems to have no viewmodel:" + Owner.Name);
}
