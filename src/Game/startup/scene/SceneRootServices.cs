using Corvane.Core.Application;
using Corvane.Core.Cache;
using Corvane.Core.Messages;
using Corvane.Core.Resources;
using Corvane.Core.Resources.Loaders;
using Corvane.Core.Resources.Sprites;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.DevTools;
using Corvane.Halvic.Park;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Services;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// The scene root's service container: built once at creation with the transport, the machine's
/// services, the registration table and the forced build; it also owns the three content loaders
/// and registers them, with the type handlers, under their names.
/// </summary>
public sealed class SceneRootServices : IDisposable
{
    private readonly MossgroveBootstrap _root;
    private readonly ServiceWiring _wiring;
    private HttpMessageQueue? _transport;
    private SpriteSheetRepository? _spriteSheets;
    private readonly WWWResourceLoader _wwwLoader;
    private readonly ResourcesResourceLoader _resourcesLoader;
    private readonly AllResourcesResourceLoader _allResourcesLoader;

    /// <param name="config">The scene root's current configuration, read whenever a built service is configured.</param>
    public SceneRootServices(MossgroveBootstrap root, Func<ServiceConfig> config)
    {
        _root = root;
        Container = new ServiceManager();
        GlobalContainer.Install(Container);
        _wiring = new ServiceWiring(Container, config);
        Container.RegisterHandler<IWebMessageQueue>("WebMessageQueue", c => _transport ??= CreateTransport(c));
        Container.RegisterInstance<ICoroutineStarter>(null, root);
        RegisterPlatformServices(Container);
        var first = config();
        first.ConfigureServiceLocator(Container);
        first.RegisterManifestLoaders(Container);
        MossgroveServiceConfig.BuildEarlyServices(Container);

        Updater = Container.GetService<IUpdater>()!;
        Initializer = Container.GetService<IInitializer>()!;
        ManifestLoader = Container.GetService<IManifestLoader>()!;
        Container.GetService<Corvane.Halvic.Sound.ISoundManager>()!.SetAudioSource(root.SoundEffectSource);

        var remote = (RemoteServices)Container.GetService<IRemoteServices>()!;
        remote.RequestPanel = root.DebugPanel;
        ErrorLogger = Container.GetService<ErrorLogger>()!;

        var folder = new DirectoryResourceFolder(root.Machine!.ResourceFolder);
        _resourcesLoader = root.Owner.AddComponent(new ResourcesResourceLoader(folder));
        _allResourcesLoader = root.Owner.AddComponent(new AllResourcesResourceLoader(folder));
        // Pictures arriving after the park is shown are decoded on the pool, so no frame decodes an atlas.
        _wwwLoader = root.Owner.AddComponent(new WWWResourceLoader(Container.GetService<IContentFetcher>()!, Container.GetService<DBCache>(),
            Container.GetService<IContentErrorReporter>()!) { Decoding = PoolDecodeWorker.Instance });
    }

    public ServiceManager Container { get; }

    public IUpdater Updater { get; }

    public IInitializer Initializer { get; }

    public IManifestLoader ManifestLoader { get; }

    public ErrorLogger ErrorLogger { get; }

    public IMessageBus Bus => Container.GetService<IMessageBus>()!;

    public DBCache? Cache => Container.GetService<DBCache>();

    /// <summary>Configures every service configured so far again, with a reloaded configuration.</summary>
    public void Reconfigure(IConfig config) => _wiring.Reconfigure(config);

    /// <summary>Registers the three loaders and the type handlers; each replaces the earlier one of its name.</summary>
    public void RegisterResourceLoaders(ServiceManager container, IConfig config)
    {
        var resources = container.GetService<IResourceManager>()!;
        _wwwLoader.Configure(config);
        resources.AddResourceLoader(ResourcesResourceLoader.Name, _resourcesLoader);
        resources.AddResourceLoader(AllResourcesResourceLoader.Name, _allResourcesLoader);
        resources.AddResourceLoader(WWWResourceLoader.Name, _wwwLoader);
        foreach (var (type, handler) in ResourceTypeHandlers.Create(container, ManifestLoader))
            resources.AddResourceTypeHandler(type, handler);
    }

    public void Dispose()
    {
        _transport?.Dispose();
        GlobalContainer.Release(Container);
    }

    private static HttpMessageQueue CreateTransport(ServiceManager container)
    {
        var transport = new HttpMessageQueue(container.GetService<IMessageBus>()!, container.GetService<ClientDeviceInfo>()!);
        transport.Init();
        return transport;
    }

    /// <summary>What the game's services ask of the machine: preferences, credentials, device facts, content fetching.</summary>
    private void RegisterPlatformServices(ServiceManager container)
    {
        var machine = _root.Machine!;
        var device = machine.Device;
        var preferences = machine.Preferences;
        string version = MossgroveBootstrap.VersionText;
        container.RegisterInstance<IPreferenceStore>(null, new EnginePreferenceStore(preferences));
        container.RegisterInstance<ICredentialStore>(null, machine.Credentials ?? new ProtectedCredentialStore(device.DataFolder));
        container.RegisterInstance<IDeviceInfo>(null, new EngineDeviceInfo(device));
        container.RegisterInstance(null, device);
        container.RegisterInstance<LoginSettings>(null, new LoginSettings { GameVersion = version, DeviceOS = "Windows" });
        container.RegisterInstance<IGameLanguage>(null, new ChosenLanguage(_root));
        container.RegisterInstance(null, ClientDeviceInfo.ForDesktop(device.DeviceId, version));
        container.RegisterInstance<IGameRunRestarter>(null, _root);
        container.RegisterInstance<IApplicationQuit>(null, _root);
        var http = new HttpClient(KeptConnections.Handler()) { Timeout = TimeSpan.FromSeconds(60) };
        container.RegisterInstance<IContentFetcher>(null, new HttpContentFetcher(http));
        container.RegisterHandler<IContentErrorReporter>(null, c => new ErrorLoggerContentReporter(c.GetService<ErrorLogger>()!));
        container.RegisterHandler<SpriteSheetRepository>(null, c => _spriteSheets ??= new SpriteSheetRepository(c.GetService<IMessageBus>()!));
        var cache = new DBCache(device.DataFolder, new PreferenceCacheVersionStore(preferences), GameCacheRecords.Create());
        container.RegisterInstance(null, cache);
        // Texts and constants take the device cache as a source; the container builds them with it.
        container.RegisterInstance<Func<DBCache?>>(null, () => cache);
    }

    /// <summary>The language of the start choice, read when the texts are asked for (after the start panel).</summary>
    private sealed class ChosenLanguage(MossgroveBootstrap root) : IGameLanguage
    {
        public string LanguageName => root.FakeDeviceLanguage;
    }
}
