using Corvane.Core.Service;
using Corvane.Core.Util;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>Opens external links (http and https only).</summary>
public interface ILinkOpener
{
    void OpenUrl(string url);
}

/// <summary>Where the app's store page is; a setting of the build.</summary>
public sealed record StorePageSettings(string StorePageUrl);

/// <summary>
/// The blocking popup of an outdated app: it never closes. Its button, its close control and the back
/// key open the store page, every time they are pressed.
/// </summary>
public class InvalidGameVersionNotification : StandardNotification
{
    public override void Close()
    {
        OpenStore();
        // A popup button clicks once; this one must open the store again on every press.
        foreach (var button in Buttons)
            button.Rearm();
    }

    public void OpenStore()
    {
        string? url = ServiceLocator.Instance?.GetService<StorePageSettings>()?.StorePageUrl;
        var opener = ServiceLocator.Instance?.GetService<ILinkOpener>();
        if (string.IsNullOrEmpty(url) || opener == null)
        {
            Logger.Log("[Popup]No store page address or link opener configured; the store page cannot be opened", LogLevel.Warning);
            return;
        }
        opener.OpenUrl(url);
    }

    /// <summary>The back key must not dismiss it: the player cannot go on with this version.</summary>
    protected override void OnCloseRequested()
    {
    }
}
