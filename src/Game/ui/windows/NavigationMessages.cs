using Corvane.Core.Messages;

namespace Corvane.Halvic.UI;

public enum NavigateAction
{
    Show = 0,
    Close = 1,
}

/// <summary>The overlay rule of an open: the first two show the modal overlay behind the window, the last hides it.</summary>
public enum WindowMode
{
    FullyModal = 0,
    RessourcesUsable = 1,
    NonModal = 2,
}

/// <summary>Base of the typed open parameters of windows.</summary>
public abstract class BaseWindowAction
{
}

/// <summary>Opens or closes the window of a class; the navigator handles it inside the publish.</summary>
public sealed class Navigate : MessageBase
{
    public Navigate(object sender, Type screenType, NavigateAction action, WindowMode mode = WindowMode.FullyModal,
        BaseWindowAction? windowAction = null, bool showFadeIn = true) : base(sender)
    {
        ScreenType = screenType ?? throw new ArgumentNullException(nameof(screenType));
        Action = action;
        Mode = mode;
        WindowAction = windowAction;
        ShowFadeIn = showFadeIn;
    }

    public Type ScreenType { get; }
    public NavigateAction Action { get; }
    public WindowMode Mode { get; }
    public BaseWindowAction? WindowAction { get; }
    public bool ShowFadeIn { get; }

    public static Navigate Show<TWindow>(object sender, WindowMode mode = WindowMode.FullyModal, BaseWindowAction? action = null,
        bool showFadeIn = true) where TWindow : BaseWindow =>
        new(sender, typeof(TWindow), NavigateAction.Show, mode, action, showFadeIn);

    public static Navigate Close<TWindow>(object sender) where TWindow : BaseWindow =>
        new(sender, typeof(TWindow), NavigateAction.Close);
}

public sealed class WindowOpenedMessage : MessageBase
{
    public WindowOpenedMessage(object sender, Type windowType) : base(sender) => WindowType = windowType;
    public Type WindowType { get; }
}

public sealed class WindowClosedMessage : MessageBase
{
    public WindowClosedMessage(object sender, Type windowType) : base(sender) => WindowType = windowType;
    public Type WindowType { get; }
}

/// <summary>Closes the open window with its animation (the back key sends it).</summary>
public sealed class CloseCurrentWindowMessage : MessageBase
{
    public CloseCurrentWindowMessage(object sender) : base(sender) { }
}

/// <summary>Sets the modal overlay as an open in that mode would.</summary>
public sealed class ToggleOverlayMessage : MessageBase
{
    public ToggleOverlayMessage(object sender, WindowMode mode) : base(sender) => ModalityMode = mode;
    public WindowMode ModalityMode { get; }
}

public interface IWindowActionProvider<in TWindowAction> where TWindowAction : BaseWindowAction
{
    void SetWindowAction(TWindowAction? action);
}

/// <summary>What the navigator asks a window for to hand it the open parameter.</summary>
public interface IWindowActionProvider : IWindowActionProvider<BaseWindowAction>
{
}
