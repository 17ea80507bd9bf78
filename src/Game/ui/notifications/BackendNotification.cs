using Corvane.Core.Service;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>
/// Base of the popups that show one server notification: closing by a button or the close control
/// confirms the notification. A close request from the bus (the back key) and the sweep of an error
/// popup do not, so the server sends the notification again in the next run.
/// </summary>
public abstract class BackendNotification<T> : AbstractNotification<T> where T : BackendNotificationData
{
    protected T? _data;
    private IBackendNotificationManager? _manager;

    public override void Close()
    {
        if (IsClosed)
            return;
        SetFetched();
        base.Close();
    }

    public virtual void SetFetched()
    {
        _manager ??= ServiceLocator.Instance?.GetService<IBackendNotificationManager>();
        _manager?.SetNotificationFetched(Id);
    }

    protected override void ProcessData(T? data)
    {
        _data = data;
        Id = data?.Id ?? 0;
    }

    protected override void registerServices()
    {
        base.registerServices();
        _manager = _serviceLocator?.GetService<IBackendNotificationManager>();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _data = null;
        _manager = null;
    }
}

/// <summary>The simple server-notification popup: title, text, subtitle, and an icon with its overlay.</summary>
public class StandardBackendNotification : BackendNotification<BackendNotificationData>
{
    public Text? TextLabel { get; set; }
    public Text? TitleLabel { get; set; }
    public Text? SubTitle { get; set; }
    public Image? Icon { get; set; }
    public Image? IconBackground { get; set; }
    public Image? IconOverlay { get; set; }

    protected override void ProcessData(BackendNotificationData? data)
    {
        base.ProcessData(data);
        _onClose = data?.OnClose;
        if (data == null)
            return;
        if (TitleLabel != null) TitleLabel.Content = data.Title ?? "";
        if (TextLabel != null) TextLabel.Content = data.Content ?? "";
        ShowOptionalLine(SubTitle, data.SubTitle);
        Icon?.Owner.SetActive(false);
        IconBackground?.Owner.SetActive(true);
        IconOverlay?.Owner.SetActive(false);
        if (Icon == null || string.IsNullOrEmpty(data.Icon))
            return;
        Icon.Owner.SetActive(true);
        Icon.Sprite = IconUtils.GetIcon(data.Icon);
        if (IconOverlay != null && !string.IsNullOrEmpty(data.IconOverlay))
        {
            IconOverlay.Owner.SetActive(true);
            IconOverlay.Sprite = IconUtils.GetIcon(data.IconOverlay);
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        TextLabel = context.Map(TextLabel);
        TitleLabel = context.Map(TitleLabel);
        SubTitle = context.Map(SubTitle);
        Icon = context.Map(Icon);
        IconBackground = context.Map(IconBackground);
        IconOverlay = context.Map(IconOverlay);
    }
}
