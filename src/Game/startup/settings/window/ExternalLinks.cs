using System.Diagnostics;
using Corvane.Core.Util;

namespace Corvane.Halvic.User.Scripts;

/// <summary>Opens an address in the system browser.</summary>
public interface IExternalLinks
{
    void Open(string address);
}

/// <summary>
/// The system browser, for web addresses only: the addresses come from texts and settings, so
/// anything that is not an absolute http or https address is refused rather than handed to the shell.
/// </summary>
public sealed class SystemBrowserLinks : IExternalLinks
{
    public void Open(string address)
    {
        if (!IsWebAddress(address))
        {
            Logger.Log("[Links]Not a web address, not opened: " + address, LogLevel.Warning);
            return;
        }
        try
        {
            Process.Start(new ProcessStartInfo(address) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Logger.Log("[Links]The browser could not be opened: " + e.Message, LogLevel.Warning);
        }
    }

    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
