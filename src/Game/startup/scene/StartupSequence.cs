using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Resources;
using Corvane.Core.Resources.Loaders;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// The start-up from the configured container to the running game: cache date, version check,
/// content location, manifest, preload, login, start data and the phased start of every manager.
/// A restart returns to the login, or to the version check when the failure came before it.
/// </summary>
public sealed class StartupSequence : IDisposable
{
    private readonly MossgroveBootstrap _root;
    private readonly SceneRootServices _services;
    private readonly Action<StartupStage> _setStage;
    private readonly List<MessageSubscriptionToken> _subscriptions = new();
    private UtilService? _util;
    private IResourceManager? _resourceManager;
    private bool _resourceLoadingStarted;
    private bool _preloadDone;
    private bool _validatingGameVersion = true;
    private int _framesToCacheWrite = -1;
    private int _cacheEntriesToWrite;

    /// <summary>
    /// Frames from the all-initialised frame to the device cache's write: that frame already carries the main screen's
    /// first activation, and the collection it passes on comes within the next few.
    /// </summary>
    public const int CacheWriteDelayFrames = 4;

    public StartupSequence(MossgroveBootstrap root, SceneRootServices services, Action<StartupStage> setStage)
    {
        _root = root;
        _services = services;
        _setStage = setStage;
    }

    /// <summary>The login has been asked for at least once in this process.</summary>
    public bool LoginStarted { get; private set; }

    /// <summary>The managers of this login have started (the account service announced the user).</summary>
    public bool RunStarted { get; set; }

    public bool AllInitialized { get; set; }

    /// <summary>Subscribes to the answers of the start-up and asks the first question.</summary>
    public void Begin()
    {
        var bus = _services.Bus;
        _subscriptions.Add(bus.Subscribe<UserMessage>(OnUserMessage, useStrongReferences: true));
        _subscriptions.Add(bus.Subscribe<AllInitializedMessage>(OnAllInitialized, useStrongReferences: true));
        _subscriptions.Add(bus.Subscribe<GameVersionValidatedMessage>(OnGameVersionValidated, useStrongReferences: true));

        _util = Require<UtilService>();
        _util.getLastRecacheDate.Bind(OnLastRecacheDate, OnLastRecacheDateError);
        var userService = Require<UserService>();
        userService.getContentLocation.OnComplete += OnContentLocation;
        userService.loginAction.OnComplete += OnLoginAnswer;
        userService.loginWithUserDataAction.OnComplete += OnLoginAnswer;

        _resourceManager = Require<IResourceManager>();
        _root.RegisterResourceLoaders(_services.Container);
        PrepareStartDataReading();
        AskVersionOrCacheDate();
    }

    /// <summary>Asks the account service to log in with the chosen device id and language.</summary>
    public void Login()
    {
        LoginStarted = true;
        _setStage(StartupStage.LoggingIn);
        Require<IUserManager>().Login(_root.fakeDeviceId, _root.FakeDeviceLanguage);
    }

    /// <summary>
    /// After a failure: log in again, or, when the failure came before the login could start
    /// (version check, content location, manifest), resume from the version check, since a
    /// login without content would leave the game without its resources.
    /// </summary>
    public void Retry()
    {
        AllInitialized = false;
        if (LoginStarted)
        {
            Login();
            return;
        }
        _resourceLoadingStarted = false;
        if (_validatingGameVersion)
            AskVersionOrCacheDate();
        else
            ValidateVersion();
    }

    /// <summary>A restart of the run without a popup waits for the preload again before its login.</summary>
    public void ForgetPreload()
    {
        _resourceLoadingStarted = false;
        _preloadDone = false;
    }

    /// <summary>The frame's preload check: once every preload resource is loaded, the player logs in.</summary>
    public void CheckPreload()
    {
        if (_preloadDone || !_resourceLoadingStarted)
            return;
        _preloadDone = _resourceManager!.IsPreloadDone;
        if (_preloadDone)
            Login();
    }

    /// <summary>Once a frame: writes what the start-up queued for the device cache once its frame has come.</summary>
    public void WriteCacheWhenDue()
    {
        if (_framesToCacheWrite < 0)
            return;
        if (_framesToCacheWrite-- == 0)
            WriteCacheNow();
    }

    /// <summary>A game ended before the write's frame still keeps what it queued for the next start.</summary>
    public void Dispose()
    {
        if (_framesToCacheWrite >= 0)
            WriteCacheNow();
        foreach (var token in _subscriptions)
            token.Dispose();
        _subscriptions.Clear();
    }

    /// <summary>
    /// From the scene root's creation on, a pool thread writes a sample request, so the start-up's first
    /// question, asked in the frame the start is chosen, does not carry the wire facility's one-time set-up.
    /// </summary>
    public void PrepareRequestWriting()
    {
        if (_services.Container.GetService<IJsonConverter>() is not JsonWireConverter converter)
            return;
        _ = Task.Run(() =>
        {
            try
            {
                converter.PrepareWriting();
            }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
            {
                Logger.Log("[Startup]Requests' writing could not be prepared ahead: " + e.Message, LogLevel.Log);
            }
        });
    }

    // The start data is the first large answer: a pool thread works out how to read it while the frames
    // wait for the answers before it, instead of the frame that receives it.
    private void PrepareStartDataReading()
    {
        if (_services.Container.GetService<IJsonConverter>() is not JsonWireConverter converter)
            return;
        _ = Task.Run(() =>
        {
            try
            {
                converter.PrepareContracts(typeof(Corvane.Core.WebServices.JsonRPC.JsonRpcResponse<GetStartDataResponse>));
            }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
            {
                Logger.Log("[Startup]The start data's reading could not be prepared ahead: " + e.Message, LogLevel.Log);
            }
        });
    }

    private void AskVersionOrCacheDate()
    {
        var cache = _services.Cache;
        if (cache != null && cache.CachingEnabled())
        {
            _setStage(StartupStage.VersionCheck);
            _util!.GetLastRecacheDate();
            return;
        }
        ValidateVersion();
    }

    private void ValidateVersion()
    {
        _setStage(StartupStage.VersionCheck);
        Require<IUserManager>().ValidateVersion(MossgroveBootstrap.VersionText);
    }

    private void OnLastRecacheDate(int date)
    {
        var cache = _services.Cache;
        if (cache != null)
            cache.CacheVersionKey = date;
        ValidateVersion();
    }

    private void OnLastRecacheDateError(WebError error) =>
        Logger.Log("Error on preload:" + error.message, LogLevel.Error);

    private void OnGameVersionValidated(GameVersionValidatedMessage message)
    {
        if (!message.VersionValid)
        {
            _setStage(StartupStage.UpdateRequired);
            _services.Bus.Publish(new ShowPopupMessage(_root, PopupType.Of<InvalidGameVersionNotification>(),
                [new NotificationButton("Update Version", null, true, null, "")],
                new StandardNotificationData
                {
                    Title = "New Version available",
                    Content = "There is a newer version of this game available. Please update the game in order to continue.",
                    Icon = "beschleunigen_n",
                }));
            return;
        }
        _validatingGameVersion = false;
        _setStage(StartupStage.ContentLocation);
        Require<UserService>().GetContentLocation(MossgroveBootstrap.VersionText);
    }

    private void OnContentLocation(GetContentLocationResponse answer)
    {
        _root.RegisterResourceLoaders(_services.Container);
        _setStage(StartupStage.Manifest);
        var step = new ManifestStep(_services.Cache, Require<IContentFetcher>(), _services.ManifestLoader,
            OnManifestLoaded, TerminateForManifest);
        _root.StartCoroutine(step.Load(answer.Url));
    }

    private void OnManifestLoaded()
    {
        _resourceLoadingStarted = true;
        _setStage(StartupStage.Preloading);
    }

    private void TerminateForManifest(string reason) =>
        _services.Bus.Publish(new TerminateGameMessage(_root, TerminateError.CriticalCommunicationFault, new WebError(reason, 0)));

    // The only reaction of the start-up to a login answer: the account service has asked for the start data by now.
    private void OnLoginAnswer(int? code)
    {
        if (code == UserManager.SUCCESS)
            _setStage(StartupStage.StartData);
    }

    private void OnUserMessage(UserMessage message)
    {
        RunStarted = true;
        _setStage(StartupStage.Initializing);
        _services.Initializer.InitializeAll();
        _root.Attribution.Init();
    }

    private void OnAllInitialized(AllInitializedMessage message)
    {
        AllInitialized = true;
        if (_services.Cache is { } cache && cache.CachingEnabled())
        {
            _framesToCacheWrite = CacheWriteDelayFrames;
            // Only what the start-up queued: pictures asked for in the frames before the write stay out of it.
            _cacheEntriesToWrite = cache.QueuedCount;
        }
        _setStage(StartupStage.Running);
    }

    private void WriteCacheNow()
    {
        _framesToCacheWrite = -1;
        if (_services.Cache is { } cache && cache.CachingEnabled())
            cache.WriteCache(_cacheEntriesToWrite);
    }

    private T Require<T>() where T : class =>
        _services.Container.GetService<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered; the start-up needs it.");
}
