using Corvane.Core.Application;
using Corvane.Core.Cache;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Resources;
using Corvane.Core.Resources.Images;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Core.Xml;
using Corvane.Halvic.Input.DragDrop;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Friends;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.NPCs;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Modules.Visitors;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.Render.Resources;
using Corvane.Halvic.Services;
using Corvane.Halvic.Sound;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>How a registration answers requests.</summary>
public enum RegistrationKind
{
    Singleton,
    PerRequest,
    Alias,
}

/// <summary>One row of the registration table: its place, the service type, what answers it and how.</summary>
public sealed record ServiceRegistration(int Row, Type Service, Type Implementation, RegistrationKind Kind, Action<ServiceManager> Register)
{
    public static ServiceRegistration Singleton<TService, TImplementation>(int row)
        where TService : class
        where TImplementation : class, TService =>
        new(row, typeof(TService), typeof(TImplementation), RegistrationKind.Singleton, c => c.RegisterSingleton<TService, TImplementation>());

    public static ServiceRegistration PerRequest<TService, TImplementation>(int row)
        where TService : class
        where TImplementation : class, TService =>
        new(row, typeof(TService), typeof(TImplementation), RegistrationKind.PerRequest, c => c.RegisterPerRequest<TService, TImplementation>());

    /// <summary>A singleton that the factory builds once, for services whose parameters the container cannot supply.</summary>
    public static ServiceRegistration Built<TService, TImplementation>(int row, Func<ServiceManager, TImplementation> factory)
        where TService : class
        where TImplementation : class, TService =>
        new(row, typeof(TService), typeof(TImplementation), RegistrationKind.Singleton, c =>
        {
            TImplementation? built = null;
            c.RegisterHandler<TService>(null, container => built ??= factory(container));
        });

    /// <summary>Requests for TService are answered by resolving TResolved, whose object also serves TService.</summary>
    public static ServiceRegistration Alias<TService, TResolved>(int row)
        where TService : class
        where TResolved : class =>
        new(row, typeof(TService), typeof(TResolved), RegistrationKind.Alias,
            c => c.RegisterHandler<TService>(null, container => container.GetInstance(typeof(TResolved), null)));

    /// <summary>A singleton that also reads a manifest section: found as <see cref="IGraphLoader"/> under the section's name.</summary>
    public static ServiceRegistration SectionReader<TReader>(int row, string section)
        where TReader : class, IGraphLoader =>
        new(row, typeof(TReader), typeof(TReader), RegistrationKind.Singleton, c =>
        {
            c.RegisterSingleton<TReader, TReader>();
            c.RegisterHandler<IGraphLoader>(section, container => container.GetInstance(typeof(TReader), null));
        });
}

/// <summary>
/// The game's registration table and the services built before login, in their fixed order.
/// Each row keeps its number in the full table, so a feature adds its rows at their places
/// (between their neighbours' numbers) and the order of the whole stays as it is meant to be.
/// </summary>
public static class ServiceRegistrations
{
    public static readonly IReadOnlyList<ServiceRegistration> Table =
    [
        ServiceRegistration.Singleton<IInitializer, ApplicationInitializer>(1),
        ServiceRegistration.Singleton<IUpdater, ApplicationUpdater>(2),
        ServiceRegistration.Built<IJsonConverter, JsonWireConverter>(3, _ => new JsonWireConverter(GameWireConverters.Create())),
        // Built by hand: the registry, batches and visitors are looked up when first needed, as some of them need
        // the instances; it starts after login like every other initializable.
        ServiceRegistration.Built<IInstanceManager, InstanceManager>(4, c =>
        {
            var instances = new InstanceManager(new ParkInstanceServices(c.GetService<IMessageBus>()!, c.GetService<IGameEntityFactory>()!,
                c.GetService<ParkService>()!, () => c.GetService<IUserManager>(), c.GetService<StartDataManager>()!, c.GetService<ICoroutineStarter>()!,
                () => c.GetService<IFactoryManager>(), () => c.GetService<IInitializableFactoryManager>(),
                () => c.GetService<ExecutionBatchManager>()?.ImmediateBatch, () => c.GetService<VisitorFactory>(),
                c.GetService<DBCache>(), TimeSpan.FromSeconds(HttpMessageQueue.DefaultMaxTimeoutSeconds)));
            c.GetService<IInitializer>()!.RegisterInitializable(instances, default);
            return instances;
        }),
        ServiceRegistration.Singleton<StartDataManager, StartDataManager>(5),
        ServiceRegistration.Singleton<PaymentService, PaymentService>(6),
        ServiceRegistration.Singleton<CardPaymentService, CardPaymentService>(7),
        // The call layer is built with its fault reaction; the reporter is looked up when a fault comes.
        ServiceRegistration.Built<IServerFaultHandler, ServerFaultHandler>(16, c =>
            new ServerFaultHandler(c.GetService<IMessageBus>()!, new LocalizedTextLookup(), () => c.GetService<ErrorLogger>()!)),
        ServiceRegistration.Singleton<IRemoteServices, RemoteServices>(16),
        ServiceRegistration.PerRequest<UtilService, UtilService>(17),
        ServiceRegistration.Singleton<IMessageBus, MessageBus>(18),
        ServiceRegistration.Singleton<IGameConstants, GameConstants>(19),
        ServiceRegistration.Singleton<ILocalization, Localization>(20),
        ServiceRegistration.Singleton<IResourceManager, ResourceManager>(21),
        ServiceRegistration.Singleton<IManifestLoader, ManifestLoader>(22),
        ServiceRegistration.Singleton<IGraphSerializerFactory, XmlGraphSerializerFactory>(23),
        ServiceRegistration.SectionReader<SpriteArrayRepository>(24, SpriteArrayRepository.SectionName),
        ServiceRegistration.Singleton<TextureRepository, TextureRepository>(25),
        ServiceRegistration.Singleton<SoundRepository, SoundRepository>(26),
        ServiceRegistration.Singleton<PrefabRepository, PrefabRepository>(27),
        ServiceRegistration.Singleton<IGameEntityFactory, GameEntityFactory>(28),
        ServiceRegistration.Singleton<IUserManager, UserManager>(29),
        ServiceRegistration.Alias<IUserLevelProvider, IUserManager>(30),
        ServiceRegistration.Singleton<LostDeviceIdNotice, LostDeviceIdNotice>(30),
        ServiceRegistration.Singleton<UserService, UserService>(32),
        ServiceRegistration.Singleton<ParkService, ParkService>(35),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Buildings.Payment.ParkPaymentService, Corvane.Halvic.Modules.Buildings.Payment.ParkPaymentService>(35),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Land.Payment.DebrisPaymentService, Corvane.Halvic.Modules.Land.Payment.DebrisPaymentService>(35),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Wonders.Payment.WonderPaymentService, Corvane.Halvic.Modules.Wonders.Payment.WonderPaymentService>(35),
        ServiceRegistration.Singleton<IPaymentManager, PaymentManager>(36),
        ServiceRegistration.Alias<IBalanceProvider, IPaymentManager>(37),
        ServiceRegistration.Singleton<IInputManager, InputManager>(38),
        ServiceRegistration.Singleton<DragDropManager, DragDropManager>(38),
        ServiceRegistration.Singleton<IPurchaseStore, SandboxPurchaseStore>(38),
        // The repository is read by the section "gamecomponents" through a loader over it.
        new(39, typeof(GameComponentRepository), typeof(GameComponentRepository), RegistrationKind.Singleton, c =>
        {
            c.RegisterSingleton<GameComponentRepository, GameComponentRepository>();
            c.RegisterHandler<IGraphLoader>(GameComponentLoader.SectionName, container => new GameComponentLoader(container.GetService<GameComponentRepository>()!));
        }),
        ServiceRegistration.Singleton<IPremiumStore, PremiumStore>(39),
        ServiceRegistration.Singleton<CardService, CardService>(40),
        // The card manager answers task questions with the card task types of the tasks area.
        ServiceRegistration.Built<ICardManager, CardManager>(41, c => CardTaskHandler.Serve(c.BuildInstance<CardManager>(), c.GetService<IMessageBus>()!)),
        ServiceRegistration.Alias<IConditionRewards, ICardManager>(42),
        ServiceRegistration.Singleton<ActionRewardService, ActionRewardService>(43),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Trade.CardPartService, Corvane.Halvic.Modules.Trade.CardPartService>(44),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Trade.CardPartPaymentService, Corvane.Halvic.Modules.Trade.CardPartPaymentService>(44),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Trade.ICardPartManager, Corvane.Halvic.Modules.Trade.CardPartManager>(44),
        ServiceRegistration.Singleton<ExecutionBatchManager, ExecutionBatchManager>(45),
        ServiceRegistration.Singleton<IBackendNotificationManager, BackendNotificationManager>(46),
        ServiceRegistration.Singleton<ParkSimulator, ParkSimulator>(47),
        ServiceRegistration.Alias<IOwnParkInstance, IInstanceManager>(48),
        ServiceRegistration.Singleton<EmployeeService, EmployeeService>(49),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Employees.Payment.EmployeePaymentService, Corvane.Halvic.Modules.Employees.Payment.EmployeePaymentService>(49),
        ServiceRegistration.Singleton<EmployeeManager, EmployeeManager>(49),
        ServiceRegistration.Alias<IEmployeeManager, EmployeeManager>(49),
        ServiceRegistration.Singleton<Corvane.Halvic.UI.Hud.IEmployeeStatus, EmployeeHudStatus>(49),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Upgrades.UpgradeService, Corvane.Halvic.Modules.Upgrades.UpgradeService>(49),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Upgrades.Payment.UpgradePaymentService, Corvane.Halvic.Modules.Upgrades.Payment.UpgradePaymentService>(49),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Upgrades.IUpgradeManager, Corvane.Halvic.Modules.Upgrades.UpgradeManager>(49),
        ServiceRegistration.Singleton<UpgradeTaskHandler, UpgradeTaskHandler>(50),
        ServiceRegistration.Singleton<EmployeeTaskHandler, EmployeeTaskHandler>(50),
        ServiceRegistration.Singleton<BreedingTaskHandler, BreedingTaskHandler>(50),
        ServiceRegistration.Singleton<ITaskFactory, Corvane.Halvic.Modules.Tasks.TaskFactory>(50),
        ServiceRegistration.Singleton<FriendsService, FriendsService>(50),
        ServiceRegistration.Alias<IFriendsService, FriendsService>(50),
        ServiceRegistration.Singleton<IStatistics, Statistics>(50),
        ServiceRegistration.Singleton<IStatActionProvider, ProductActionProvider>(50),
        ServiceRegistration.Singleton<AnimalActionProvider, AnimalActionProvider>(50),
        ServiceRegistration.Singleton<TaskService, TaskService>(50),
        ServiceRegistration.Singleton<IMiniTaskManager, MiniTaskManager>(50),
        ServiceRegistration.Singleton<StoryTaskService, StoryTaskService>(50),
        ServiceRegistration.Singleton<IStoryTaskManager, StoryTaskManager>(50),
        ServiceRegistration.Singleton<AchievementService, AchievementService>(50),
        ServiceRegistration.Singleton<AchievementManager, AchievementManager>(50),
        ServiceRegistration.Alias<IAchievementManager, AchievementManager>(50),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Highscores.HighscoreService, Corvane.Halvic.Modules.Highscores.HighscoreService>(50),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Highscores.IHighscoreManager, Corvane.Halvic.Modules.Highscores.HighscoreManager>(50),
        ServiceRegistration.Singleton<TaskCollectionsService, TaskCollectionsService>(50),
        ServiceRegistration.Singleton<TaskCollectionsManager, TaskCollectionsManager>(50),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Trade.TradeService, Corvane.Halvic.Modules.Trade.TradeService>(50),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Trade.TradePaymentService, Corvane.Halvic.Modules.Trade.TradePaymentService>(50),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Trade.ITradeManager<ICard>, Corvane.Halvic.Modules.Trade.CardPartTradeManager>(50),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Friends.IFriendsManager, Corvane.Halvic.Modules.Friends.NoFriendsManager>(50),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Rewards.IRewardManager, Corvane.Halvic.Modules.Rewards.RewardManager>(50),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Rewards.CoinChestService, Corvane.Halvic.Modules.Rewards.CoinChestService>(50),
        ServiceRegistration.Singleton<Corvane.Halvic.UI.Hud.ICoinChestRequester, Corvane.Halvic.Modules.Rewards.CoinChestManager>(50),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Booster.BoosterService, Corvane.Halvic.Modules.Booster.BoosterService>(50),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Booster.BoosterPaymentService, Corvane.Halvic.Modules.Booster.BoosterPaymentService>(50),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Booster.IBoosterManager, Corvane.Halvic.Modules.Booster.BoosterManager>(50),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Rewards.LevelUnlockService, Corvane.Halvic.Modules.Rewards.LevelUnlockService>(50),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.News.SystemLogService, Corvane.Halvic.Modules.News.SystemLogService>(50),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.News.ILogManager, Corvane.Halvic.Modules.News.LogManager>(50),
        ServiceRegistration.SectionReader<Corvane.Halvic.Modules.News.TipManager>(50, Corvane.Halvic.Modules.News.TipManager.SectionName),
        ServiceRegistration.Alias<Corvane.Halvic.Modules.News.ITipManager, Corvane.Halvic.Modules.News.TipManager>(50),
        ServiceRegistration.Singleton<Corvane.Halvic.UI.Hud.ILevelUpPreview, Corvane.Halvic.Modules.Rewards.LevelUpPreviewManager>(50),
        ServiceRegistration.Singleton<AbsenceEmployeeWork, AbsenceEmployeeWork>(51),
        ServiceRegistration.Singleton<IJobProviderRegistry, JobProviderRegistry>(52),
        ServiceRegistration.Singleton<DynamicPinManager, DynamicPinManager>(53),
        ServiceRegistration.Singleton<VisitorManager, VisitorManager>(53),
        ServiceRegistration.Singleton<MiniEventManager, MiniEventManager>(54),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Events.EventService, Corvane.Halvic.Modules.Events.EventService>(54),
        ServiceRegistration.Alias<Corvane.Halvic.Modules.Events.ICurrentEvents, Corvane.Halvic.Modules.Events.EventService>(54),
        ServiceRegistration.Singleton<SeasonEventService, SeasonEventService>(54),
        ServiceRegistration.Singleton<BlackFridayManager, BlackFridayManager>(54),
        ServiceRegistration.Alias<IBlackFridayManager, BlackFridayManager>(54),
        ServiceRegistration.Singleton<ProductService, ProductService>(54),
        ServiceRegistration.Singleton<IProductManager, ProductManager>(54),
        ServiceRegistration.Singleton<ProductionService, ProductionService>(55),
        ServiceRegistration.Singleton<ProductionPaymentService, ProductionPaymentService>(55),
        ServiceRegistration.Singleton<IProductionManager, ProductionManager>(55),
        ServiceRegistration.Alias<Corvane.Halvic.Modules.Production.IProductionSlotUpdates, IProductionManager>(55),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Buildings.IProductionWindowOpener, Corvane.Halvic.Modules.Production.ProductionWindowOpener>(55),
        ServiceRegistration.Singleton<MarketService, MarketService>(56),
        ServiceRegistration.Singleton<IMarketManager, MarketManager>(56),
        ServiceRegistration.Singleton<CustomerService, CustomerService>(56),
        ServiceRegistration.Singleton<ICustomerManager, CustomerManager>(56),
        ServiceRegistration.Singleton<MerchantService, MerchantService>(56),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Products.Payment.MerchantPaymentService, Corvane.Halvic.Modules.Products.Payment.MerchantPaymentService>(56),
        ServiceRegistration.Singleton<IMerchantTaskManager, MerchantTaskManager>(56),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Plants.PlantHarvestManager, Corvane.Halvic.Modules.Plants.PlantHarvestManager>(56),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Breeding.BreedingService, Corvane.Halvic.Modules.Breeding.BreedingService>(56),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Breeding.BreedingPaymentService, Corvane.Halvic.Modules.Breeding.BreedingPaymentService>(56),
        ServiceRegistration.Singleton<Corvane.Halvic.Modules.Breeding.IBreedingManager, Corvane.Halvic.Modules.Breeding.BreedingManager>(56),
        // The character factories the registry is given; plain characters until their features add modules.
        ServiceRegistration.Singleton<VisitorFactory, VisitorFactory>(61),
        ServiceRegistration.Singleton<NPCFactory, NPCFactory>(61),
        ServiceRegistration.Singleton<WorkerFactory, WorkerFactory>(61),
        ServiceRegistration.Singleton<CustomerFactory, CustomerFactory>(61),
        ServiceRegistration.Singleton<CustomerSimulator, CustomerSimulator>(61),
        ServiceRegistration.Singleton<MerchantFactory, MerchantFactory>(61),
        ServiceRegistration.Singleton<MerchantSimulator, MerchantSimulator>(61),
        ServiceRegistration.Singleton<IFactoryManager, MossgroveFactoryManager>(61),
        ServiceRegistration.Alias<IInitializableFactoryManager, IFactoryManager>(61),
        ServiceRegistration.Singleton<ISoundManager, SoundManager>(71),
        ServiceRegistration.Singleton<ISettingsManager, SettingsManager>(72),
        ServiceRegistration.Singleton<SettingsService, SettingsService>(73),
        // The factory keeps the manifest's three tutorial sections; the manager builds the tutorials from them.
        new(80, typeof(TutorialFactory), typeof(TutorialFactory), RegistrationKind.Singleton, c =>
        {
            c.RegisterSingleton<TutorialFactory, TutorialFactory>();
            foreach (var section in TutorialFactory.SectionNames)
                c.RegisterHandler<IGraphLoader>(section, container => container.GetInstance(typeof(TutorialFactory), null));
        }),
        ServiceRegistration.Singleton<TutorialService, TutorialService>(80),
        ServiceRegistration.Singleton<ITutorialManager, TutorialManager>(80),
        // The tutorial buttons' pulse is the game's own clip.
        ServiceRegistration.Built<Corvane.Halvic.Modules.Tutorial.Scripts.TutorialButtonPulse, Corvane.Halvic.Modules.Tutorial.Scripts.TutorialButtonPulse>(80,
            _ => new Corvane.Halvic.Modules.Tutorial.Scripts.TutorialButtonPulse(Corvane.Halvic.Modules.Tutorial.Scripts.TutorialButtonPulse.BuiltIn)),
        ServiceRegistration.Singleton<ImageLoader, ImageLoader>(83),
        ServiceRegistration.SectionReader<AnimationRepository>(84, AnimationRepository.SectionName),
        ServiceRegistration.Alias<IAnimationSpriteSource, AnimationRepository>(85),
        ServiceRegistration.Singleton<ErrorLogger, ErrorLogger>(89),
        ServiceRegistration.Singleton<ErrorLoggerService, ErrorLoggerService>(90),
        ServiceRegistration.SectionReader<GameObjectDefinitionsLoader>(92, GameObjectDefinitionsLoader.SectionName),
        ServiceRegistration.Built<Corvane.Halvic.Render.Objects.ICardPictureDefinitions, Corvane.Halvic.Render.Objects.CardPictureDefinitions>(93,
            c => new Corvane.Halvic.Render.Objects.CardPictureDefinitions(() => c.GetService<IFactoryManager>())),
        ServiceRegistration.Built<IPopupContext, PopupContext>(94, GamePopupContext.Create),
    ];

    /// <summary>
    /// Requested one by one right after the registrations, each without key; their constructor
    /// parameters build most other singletons. Numbers are the places in the full build order.
    /// </summary>
    public static readonly IReadOnlyList<(int Place, Type Service)> ForcedBuild =
    [
        (1, typeof(StartDataManager)),
        // Second, so that it hears every task handler announcing itself, from the first one built.
        (2, typeof(ITaskFactory)),
        (3, typeof(IGameConstants)),
        (16, typeof(IUpdater)),
        (17, typeof(ILocalization)),
        (18, typeof(IManifestLoader)),
        (26, typeof(ISoundManager)),
        (31, typeof(ImageLoader)),
        // Built through the constructors of later features' managers; until those exist it is asked for
        // here, so that the inbox takes part in the first run.
        (56, typeof(IBackendNotificationManager)),
        // Before the login replaces the stored name of the device's account.
        (57, typeof(LostDeviceIdNotice)),
        // Built through the card manager until the card feature exists.
        (58, typeof(IPaymentManager)),
        // Nothing else asks for the premium store before its window opens; built here, it loads the offers in the first run.
        (59, typeof(IPremiumStore)),
        // The park clock: built here until the park loading asks for it.
        (60, typeof(ParkSimulator)),
        // Built here so the catalogue and library load in the first run.
        (61, typeof(ICardManager)),
        // Right after the catalogue's manager, so the part-card parser is registered before the catalogue loads.
        (62, typeof(Corvane.Halvic.Modules.Trade.ICardPartManager)),
        // Nothing asks for it until objects carry dynamic pins; built here, it hears every pin answer from the first run.
        (63, typeof(DynamicPinManager)),
        // The visitors follow the park clock from its first tick.
        (66, typeof(VisitorManager)),
        // The statistics and their product counters load in the first run, so tasks count from the start data.
        (67, typeof(IStatistics)),
        (68, typeof(IStatActionProvider)),
        // Hears the prototypes and the own park before the first building is made.
        (69, typeof(Corvane.Halvic.Modules.Upgrades.IUpgradeManager)),
        // Registers the upgrade task types with the task engine.
        (70, typeof(UpgradeTaskHandler)),
        // The warehouse and the production slots load in every run, whether or not a window asks for them.
        (71, typeof(IProductManager)),
        (72, typeof(IProductionManager)),
        // Built here until the mini task bar asks for it, so mini tasks are handed out and counted from the first run.
        (73, typeof(IMiniTaskManager)),
        (74, typeof(IMarketManager)),
        // The story loads at start-up and hears its notifications from the first inbox answer.
        (75, typeof(IStoryTaskManager)),
        (76, typeof(ICustomerManager)),
        (77, typeof(IMerchantTaskManager)),
        // The trade notices are registered with the inbox when the trade manager starts, in every run.
        (78, typeof(Corvane.Halvic.Modules.Trade.ITradeManager<ICard>)),
        // The employees load from the start data and register their notifications in every run.
        (79, typeof(EmployeeManager)),
        // Registers the employee task types with the task engine.
        (80, typeof(EmployeeTaskHandler)),
        // The harvest-all cooldown runs in every run, so the first large harvest already finds it.
        (81, typeof(Corvane.Halvic.Modules.Plants.PlantHarvestManager)),
        // Applies every reward and shows the level-up and daily-pack notices from the first run.
        (82, typeof(Corvane.Halvic.Modules.Rewards.IRewardManager)),
        // The breedings load from the start data and are rolled on the game tick in every run, window or not.
        (83, typeof(Corvane.Halvic.Modules.Breeding.IBreedingManager)),
        // The animal counters join the statistics beside the product counters.
        (84, typeof(AnimalActionProvider)),
        // Hears the start data and the story, which start the tutorials still to do.
        (85, typeof(ITutorialManager)),
        // The customers follow the park clock from its first tick.
        (86, typeof(CustomerSimulator)),
        // The merchants stand by the merchant place from the first park.
        (87, typeof(MerchantSimulator)),
        // Asks for the current mini events with the first own park of every run.
        (88, typeof(Corvane.Halvic.Modules.Events.EventService)),
        // The achievements load from the start data and count from the first run, window or not.
        (89, typeof(IAchievementManager)),
        // The pack count comes with the start data and the menu's booster button reads it from the first run.
        (90, typeof(Corvane.Halvic.Modules.Booster.IBoosterManager)),
        // Registers the breeding task types with the task engine.
        (91, typeof(BreedingTaskHandler)),
        // The card shop's sale tab needs the sale known before the shop first opens.
        (92, typeof(BlackFridayManager)),
        // The collections load at start-up and hear their reward notice from the first inbox answer.
        (95, typeof(TaskCollectionsManager)),
        // Holds the system log's pages; the log window asks it for them.
        (96, typeof(Corvane.Halvic.Modules.News.ILogManager)),
    ];
}
