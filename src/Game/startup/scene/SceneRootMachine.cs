using Mossgrove.Platform.Services;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>What the host machine hands the scene root before it wakes: its files, the device, the log, the window's focus and the app's version.</summary>
public sealed record SceneRootMachine
{
    public required DeviceFacts Device { get; init; }

    public required PlayerPreferences Preferences { get; init; }

    /// <summary>Where a stored account's password lives; the protected store in the data folder when not given.</summary>
    public ICredentialStore? Credentials { get; init; }

    /// <summary>The engine log the error listener sits on.</summary>
    public EngineLogTap? EngineLog { get; init; }

    public IAppFocus Focus { get; init; } = new ManualAppFocus();

    /// <summary>The app's version; the version of the entry program when not given.</summary>
    public Version? AppVersion { get; init; }

    /// <summary>The app's built-in resource folder ("resources" and "allresources" loaders).</summary>
    public string ResourceFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");
}
