using System.Runtime.InteropServices;

namespace Corvane.Core.WebServices;

/// <summary>The device facts that travel with every request and every error report.</summary>
public sealed record ClientDeviceInfo(string DeviceModel, string OperatingSystem, string DeviceIdentifier, string GameVersion, bool IsEditor)
{
    /// <summary>The facts of a desktop player build.</summary>
    public static ClientDeviceInfo ForDesktop(string deviceIdentifier, string gameVersion) =>
        new("Desktop " + RuntimeInformation.OSArchitecture, RuntimeInformation.OSDescription, deviceIdentifier, gameVersion, IsEditor: false);

    /// <summary>"model | operating system | device identifier".</summary>
    public string UserAgent => DeviceModel + " | " + OperatingSystem + " | " + DeviceIdentifier;
}
