using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>
/// The popup that ends a game run. Players see generic texts; the request's own texts (often a server
/// message) are shown only in development builds.
/// </summary>
public class ErrorNotification : AbstractNotification<ErrorNotificationData>
{
    public const string GenericTitleKey = "popup_error_generic_title";
    public const string GenericTextKey = "popup_error_generic_text";

#if DEBUG
    private static bool _developmentBuild = true;
#else
    private static bool _developmentBuild;
#endif

    /// <summary>Whether this is a development build of the app; true in debug builds.</summary>
    public static bool IsDevelopmentBuild
    {
        get => _developmentBuild;
        set => _developmentBuild = value;
    }

    public Text? Content { get; set; }

    public Text? Title { get; set; }

    public bool NoConnectionError { get; set; }

    protected override void ProcessData(ErrorNotificationData? data)
    {
        if (IsDevelopmentBuild)
        {
            if (Title != null) Title.Content = data?.Title ?? "";
            if (Content != null) Content.Content = data?.Content ?? "";
        }
        else
        {
            if (Title != null) Title.Content = Loca.Get(GenericTitleKey);
            if (Content != null) Content.Content = Loca.Get(GenericTextKey);
        }
        _onClose = data?.OnClose;
    }

    /// <summary>
    /// The back key closes the error popup like its button: the close callback holds the step that logs
    /// in again, and skipping it would leave the player on a dead game run.
    /// </summary>
    protected override void OnCloseRequested() => Close();

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Content = Content == null ? null : context.Map(Content);
        Title = Title == null ? null : context.Map(Title);
    }
}

/// <summary>The maintenance popup: only the body text of its data, and the restart step when it closes.</summary>
public class MaintenanceNotification : AbstractNotification<ErrorNotificationData>
{
    public Text? TextLabel { get; set; }

    protected override void ProcessData(ErrorNotificationData? data)
    {
        if (TextLabel != null) TextLabel.Content = data?.Content ?? "";
        _onClose = data?.OnClose;
    }

    /// <summary>As with the error popup, the back key must still run the restart step.</summary>
    protected override void OnCloseRequested() => Close();

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        TextLabel = TextLabel == null ? null : context.Map(TextLabel);
    }
}
