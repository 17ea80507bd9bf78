/*
 * Checks how AppTracking writes the game version to a preference store and how its readiness flag
 * follows pausing. Each test gets its component from Track, which adds it to a UI rig and runs one
 * frame before returning. The preference store belongs to the test object, so a second Track call
 * behaves like a later start of the same install.
 */
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.Game.Tests.Account;

public sealed class AppTrackingTests : IDisposable
{
    private sealed class MemoryPreferences : IPreferenceStore
    {
        public Dictionary<string, string> Values { get; } = new();
        public bool HasKey(string key) => Values.ContainsKey(key);
        public string? GetString(string key) => Values.GetValueOrDefault(key);
        public void SetString(string key, string value) => Values[key] = value;
        public void DeleteKey(string key) => Values.Remove(key);
    }

    private readonly UiRig _rig = new();
    private readonly MemoryPreferences _preferences = new();

    public void Dispose() => _rig.Dispose();

    private AppTracking Track(string version, bool editor = false)
    {
        var tracking = _rig.Ui("tracking").AddComponent(new AppTracking { KeyPrefix = "Grove", GameVersion = version, IsEditor = editor, Preferences = _preferences });
        _rig.Frames(1);
        return tracking;
    }

    [Fact]
    public void A_scene_with_the_component_marks_the_install_once_and_each_update()
    {
        var first = Track("1.4.2.77");
        Assert.Same(first, AppTracking.Instance);
        Assert.Equal(new Dictionary<string, string> { ["Grove_install_version"] = "1.4.2", ["Grove_update_version"] = "1.4.2" }, _preferences.Values);

        // The install key is already in the store, so only the update key may change, from 1.4.2
        // to 1.5.0.
        Track("1.5.0.3");
        Assert.Equal(new Dictionary<string, string> { ["Grove_install_version"] = "1.4.2", ["Grove_update_version"] = "1.5.0" }, _preferences.Values);
    }

    /// <summary>
    /// In the editor the flag is false from the start, so pausing and resuming must both leave it
    /// false.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Pausing_clears_readiness_outside_the_editor_and_resuming_restores_it(bool editor, bool readyAtStart, bool readyWhilePaused)
    {
        var tracking = Track("2.0.0", editor);
        Assert.Equal(readyAtStart, tracking.TrackingReady);

        tracking.OnApplicationPause(true);
        Assert.Equal(readyWhilePaused, tracking.TrackingReady);

        tracking.OnApplicationPause(false);
        Assert.Equal(readyAtStart, tracking.TrackingReady);
    }
}
