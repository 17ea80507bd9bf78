/*
 * Checks a normal start of the client against a local server, from the first request to the
 * running state. Each test gets a freshly started rig, steps it until AllInitializedMessage is
 * recorded, and then reads what the start left behind: server requests, stage lines in the log,
 * recorded messages, cache files and container services. Most of the value lies in order and
 * timing, so extra frames before a check can change its meaning.
 */
using Corvane.Core.Application;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.User;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Mossgrove.EndToEnd.Tests.Startup;

[Collection(StartupCollection.Name)]
public sealed class StartupSequenceTests : IAsyncLifetime
{
    private StartupRig _rig = null!;

    public async Task InitializeAsync() => _rig = await StartupRig.StartAsync();

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    [Fact]
    public async Task Autostart_runs_each_step_in_order_and_reaches_all_initialized()
    {
        await _rig.RunUntilAllInitialized();
        await _rig.Settle();

        // Only the first five requests are fixed; whatever the running game asks for afterwards is
        // free to change.
        Assert.Equal(
            ["util.getLastRecacheDate", "user.validateVersion", "user.getContentLocation", "user.loginAction", "user.getStartData"],
            _rig.Requests().Take(5));
        // Single also fails if the version is validated twice. The expected 1.2.0 is the version
        // StartAsync uses when it is given none.
        var versionCheck = _rig.Server.Requests.Snapshot().Single(r => r.Method == "validateVersion");
        Assert.Contains("\"1.2.0\"", versionCheck.Body, StringComparison.Ordinal);

        string[] stages = _rig.LogLines.Where(l => l.StartsWith("[Startup]Stage ", StringComparison.Ordinal)).ToArray();
        // The whole list is compared, so a skipped, repeated or additional stage fails. The prefix
        // is cut off first: "[Startup]Stage Running" becomes "Running".
        Assert.Equal(
            ["WaitingForStart", "Configured", "VersionCheck", "ContentLocation", "Manifest", "Preloading", "LoggingIn", "StartData", "Initializing", "Running"],
            stages.Select(l => l["[Startup]Stage ".Length..]));

        // Other recorded kinds are filtered out, and each of these four must occur exactly once in
        // this order.
        var order = _rig.Messages
            .Where(m => m is GameVersionValidatedMessage or StartDataMessage or UserMessage or AllInitializedMessage)
            .Select(m => m.GetType().Name).ToList();
        Assert.Equal(["GameVersionValidatedMessage", "StartDataMessage", "UserMessage", "AllInitializedMessage"], order);

        // Every registered manager of the phases ran: texts and constants first, then the rest.
        var initialized = _rig.Published<InitializedMessage>().Select(m => m.InitializedObject.GetType().Name).ToList();
        // Sorting the first two names accepts either order between them, while still requiring
        // both ahead of all other managers.
        Assert.Equal(["GameConstants", "Localization"], initialized.Take(2).Order());
        Assert.Contains("StartDataManager", initialized);
        Assert.Contains("SettingsManager", initialized);
        Assert.Contains("ImageLoader", initialized);
        Assert.Contains("BackendNotificationManager", initialized);

        Assert.Equal(StartupStage.Running, _rig.Root.Stage);
        Assert.True(_rig.Root.AllInitialized);
        Assert.False(_rig.Run.Scene.Panel.Owner.ActiveSelf);
        Assert.Empty(_rig.Published<Corvane.Core.WebServices.TerminateGameMessage>());
    }

    [Fact]
    public async Task The_device_cache_is_written_some_frames_after_the_all_initialized_frame_not_in_it()
    {
        await _rig.RunUntilAllInitialized();
        var cache = _rig.Root.Container.GetService<Corvane.Core.Cache.DBCache>()!;
        // A local function, so each call lists the folder again and sees files written since the
        // last one.
        int CatalogueFiles() => Directory.GetFiles(cache.GetPath(Corvane.Core.Cache.Table.AllCards)).Length;
        Assert.True(cache.QueuedCount > 0, "a first start queues what it downloaded");

        // RunUntil returns right after the frame that published the message, so the delay is
        // counted from there. Settle must not be called first: its frames would use up the delay.
        // One frame short of the limit nothing may be on disk, and the next single frame must
        // write it.
        _rig.Frames(StartupSequence.CacheWriteDelayFrames - 1);
        Assert.Equal(0, CatalogueFiles());
        Assert.False(cache.TryGetStoredVersion(out _));
        _rig.Frames(1);
        Assert.Equal(1, CatalogueFiles());
        Assert.True(cache.TryGetStoredVersion(out int version) && version == cache.CacheVersionKey);
    }

    [Fact]
    public async Task The_start_panel_hands_its_values_to_the_login()
    {
        await _rig.RunUntilAllInitialized();
        var login = _rig.Server.Requests.Snapshot().First(r => r.Method == "loginAction");
        // The surrounding quotes make this match a complete JSON string, not a part of a longer
        // value.
        Assert.Contains("\"" + _rig.Root.fakeDeviceId + "\"", login.Body, StringComparison.Ordinal);
        Assert.Contains("\"" + _rig.Run.Scene.Panel.LangugeLabel.Content + "\"", login.Body, StringComparison.Ordinal);
        // AbsoluteUri ends in a slash and the client's stored address does not, so the slash is
        // trimmed before comparing.
        Assert.Equal(_rig.Server.BaseAddress.AbsoluteUri.TrimEnd('/'), _rig.Root.fakeServerURL);
        Assert.StartsWith(_rig.Root.fakeServerURL + "/assets", Bootstrap.CDNUrl, StringComparison.Ordinal);
    }

    [Fact]
    public async Task After_the_early_build_every_built_manager_waits_in_the_initializer()
    {
        await _rig.RunUntilAllInitialized();
        var container = _rig.Root.Container;
        // Both interfaces must resolve to one shared object, or a level refresh would act on a
        // different user state than the manager holds. UtilService is the opposite case: each
        // request yields a new instance.
        Assert.Same(container.GetService<IUserManager>(), container.GetService<IUserLevelProvider>());
        Assert.NotSame(container.GetService<UtilService>(), container.GetService<UtilService>());
        Assert.True(container.GetService<IInitializer>()!.AllInitialized);
    }
}
