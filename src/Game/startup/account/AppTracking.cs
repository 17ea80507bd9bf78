using Corvane.Core.Service;
using Corvane.Halvic.User;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.WebServices;

/// <summary>Install and update markers: the version first installed, and the version last run.</summary>
public sealed class InstallMarkers
{
    public const string InstallSuffix = "_install_version";
    public const string UpdateSuffix = "_update_version";

    private readonly IPreferenceStore _preferences;
    private readonly string _keyPrefix;

    public InstallMarkers(IPreferenceStore preferences, string keyPrefix)
    {
        _preferences = preferences;
        _keyPrefix = keyPrefix;
    }

    public string InstallKey => _keyPrefix + InstallSuffix;
    public string UpdateKey => _keyPrefix + UpdateSuffix;

    /// <summary>The first three components of the version number ("1.4.2.77" → "1.4.2").</summary>
    public static string ShortVersion(string version) => string.Join('.', version.Split('.').Take(3));

    public void Mark(string appVersion)
    {
        if (!_preferences.HasKey(InstallKey))
        {
            _preferences.SetString(InstallKey, appVersion);
            _preferences.SetString(UpdateKey, appVersion);
            return;
        }
        if (_preferences.GetString(UpdateKey) != appVersion)
            _preferences.SetString(UpdateKey, appVersion);
    }
}

/// <summary>Scene component that keeps the install and update markers; nothing else in the game reads them.</summary>
public sealed class AppTracking : Component
{
    private string appVersion = "";
    private bool trackingReady;

    public static AppTracking? Instance
    {
        get => RunStatic<AppTracking, AppTracking?>.Value;
        private set => RunStatic<AppTracking, AppTracking?>.Value = value;
    }

    /// <summary>Scene data: the prefix of both marker keys.</summary>
    public string KeyPrefix { get; set; } = "Mossgrove";
    public string GameVersion { get; set; } = "";
    public bool IsEditor { get; set; }
    public IPreferenceStore? Preferences { get; set; }

    public bool TrackingReady => trackingReady;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Ready();
        if (Preferences != null)
            new InstallMarkers(Preferences, KeyPrefix).Mark(appVersion);
    }

    /// <summary>Called by the host when the app loses or regains the foreground.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (!IsEditor)
                trackingReady = false;
        }
        else if (!trackingReady)
        {
            Ready();
        }
    }

    private void Ready()
    {
        appVersion = InstallMarkers.ShortVersion(GameVersion);
        trackingReady = !IsEditor;
    }
}
