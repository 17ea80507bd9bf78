using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// Stand-in for the popup manager until the popups exist: queues every popup request by
/// priority, shows the first with its title, content and buttons, and closes it on a button,
/// on <see cref="CloseCurrentPopupMessage"/> or through <see cref="CloseCurrent"/>. The update
/// popup does not close: its button stands for the way to the store.
/// </summary>
public sealed class PopupStandIn : Renderer
{
    private readonly List<NotificationConfig> _queue = new();
    private readonly List<MessageSubscriptionToken> _subscriptions = new();
    private IMessageBus? _bus;

    public PopupStandIn()
    {
        SortingOrder = 2_000_000;
    }

    public NotificationConfig? Current => _queue.Count > 0 ? _queue[0] : null;

    public bool HasOpenPopup() => _queue.Count > 0;

    /// <summary>Every popup shown so far, in the order asked for.</summary>
    public List<NotificationConfig> Shown { get; } = new();

    public void Attach(IMessageBus bus)
    {
        _bus = bus;
        _subscriptions.Add(bus.Subscribe<ShowPopupMessage>(m => Enqueue(m.Config), useStrongReferences: true));
        _subscriptions.Add(bus.Subscribe<ShowErrorMessage>(m => Enqueue(FromError(m)), useStrongReferences: true));
        _subscriptions.Add(bus.Subscribe<CloseCurrentPopupMessage>(_ => CloseCurrent(), useStrongReferences: true));
    }

    /// <summary>Presses the button at the index of the popup on screen: its action, then the popup closes.</summary>
    public void PressButton(int index)
    {
        if (Current is not { } popup || index < 0 || index >= popup.Buttons.Count || !popup.Buttons[index].Active)
            return;
        popup.Buttons[index].Handler?.Invoke(popup);
        CloseCurrent();
    }

    public void CloseCurrent()
    {
        if (Current is not { } popup)
            return;
        if (popup.PopupType == PopupTypes.InvalidGameVersionNotification)
        {
            Corvane.Core.Util.Logger.Log("[Popup]The store page would open here", Corvane.Core.Util.LogLevel.Log);
            return;
        }
        _queue.RemoveAt(0);
        switch (popup.Data)
        {
            case ErrorNotificationData error:
                error.OnClose?.Invoke();
                break;
            case StandardNotificationData standard:
                standard.OnClose?.Invoke();
                break;
        }
    }

    protected override void Update()
    {
        if (Current is not { } popup)
            return;
        var buttons = ButtonAreas(Host.Backend.ScreenSize, popup.Buttons.Count);
        for (int i = 0; i < buttons.Length; i++)
        {
            if (ScreenControls.Clicked(Input, buttons[i]))
            {
                PressButton(i);
                return;
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var token in _subscriptions)
            _bus?.Unsubscribe(token);
        _subscriptions.Clear();
    }

    protected override void Draw(DrawContext context)
    {
        if (Current is not { } popup)
            return;
        var surface = context.Surface;
        var box = Box(surface.Size);
        surface.FillRect(context.ScreenRect, ScreenControls.Shade);
        ScreenControls.DrawBox(surface, box);
        ScreenControls.DrawCentered(surface, popup.Data.Title, box with { Height = 60 }, 28, ScreenControls.Ink);
        ScreenControls.DrawLines(surface, popup.Data.Content, new Vector2(box.X + 24, box.Y + 70), 20, ScreenControls.Ink, box.Height - 150);
        var buttons = ButtonAreas(surface.Size, popup.Buttons.Count);
        for (int i = 0; i < buttons.Length; i++)
            ScreenControls.DrawButton(surface, buttons[i], popup.Buttons[i].Label, 22);
    }

    private void Enqueue(NotificationConfig config)
    {
        Shown.Add(config);
        // Higher priority first; equal ones keep their order of arrival.
        // The popup on screen stays there; later ones are ordered behind it.
        int place = _queue.Count <= 1 ? -1 : _queue.FindIndex(1, p => p.Data.Priority.Value < config.Data.Priority.Value);
        if (place < 0)
            _queue.Add(config);
        else
            _queue.Insert(place, config);
    }

    private static NotificationConfig FromError(ShowErrorMessage message) =>
        new(ShowPopupMessage.StandardNotification,
            [new NotificationButton("   " + Loca.Get(StandardPopups.ButtonOkKey) + "   ", null, true, null, StandardPopups.ButtonOkSound)],
            new StandardNotificationData
            {
                Title = message.Title ?? Loca.Get(StandardPopups.GeneralErrorKey),
                Content = message.Text,
                Icon = "error",
                ShowInForeignPark = true,
            });

    private static Rect Box(Vector2 screen) => new(screen.X / 2 - 300, screen.Y / 2 - 150, 600, 300);

    private static Rect[] ButtonAreas(Vector2 screen, int count)
    {
        var box = Box(screen);
        const float width = 170f, gap = 20f;
        float total = count * width + Math.Max(0, count - 1) * gap;
        var areas = new Rect[count];
        for (int i = 0; i < count; i++)
            areas[i] = new Rect(box.X + (box.Width - total) / 2 + i * (width + gap), box.Bottom - 70, width, 48);
        return areas;
    }
}
