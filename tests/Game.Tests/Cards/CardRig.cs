/*
 * Puts a CardManager and its services on top of the payment rig's recording remote, so that a test
 * can read the calls that were sent and answer them by hand. Property initialisers build the
 * payment rig, balance, levels, preferences and clock before the constructor body registers the
 * preferences, creates the services and the manager, and subscribes to the logger last. A test
 * then calls Start, which initialises the manager and answers its opening requests in turn, and
 * Dispose undoes the log subscription before it disposes the payment rig. The remaining types give
 * tests a clock set by hand and a DBCache with a fixed version.
 */
using Corvane.Core.Cache;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Payment;

namespace Mossgrove.Game.Tests.Cards;

/// <summary>Counts balance refreshes and holds a settable balance.</summary>
internal sealed class CountingBalance : IBalanceProvider
{
    public IBalance Balance { get; set; } = new Balance(1000, 50);
    public int Refreshes { get; private set; }
    /// <summary>
    /// Changes passed in here are dropped, so the balance moves only when a test assigns Balance; a
    /// refresh just raises the counter.
    /// </summary>
    public void UpdateBalance(IBalanceChange change) { }
    public void RefreshBalance() => Refreshes++;
}

/// <summary>A card manager over recorded calls, with the payment rig's container, bus and constants.</summary>
internal sealed class CardRig : IDisposable
{
    /// <summary>
    /// CardTaskTests depends on ids and categories in this list: "build:building:1" must find card
    /// 12, "buildcard:10" card 10, and no building may have a category that meets 64.
    /// </summary>
    public const string Catalogue =
        "{\"Cards\":[" +
        "{\"id\":10,\"name\":\"cow\",\"type\":\"animal\",\"category\":4,\"rarity\":\"rare\",\"price\":100,\"currency\":\"default\",\"level\":12,\"animal_product_id\":7}," +
        "{\"id\":11,\"name\":\"corn\",\"type\":\"plant\",\"category\":1,\"price\":10,\"currency\":\"default\",\"level\":1,\"plant_product_id\":7}," +
        "{\"id\":12,\"name\":\"mill\",\"type\":\"building\",\"category\":1,\"price\":400,\"currency\":\"default\",\"level\":2,\"building_type\":3}," +
        "{\"id\":13,\"name\":\"part_cow\",\"type\":\"part\",\"price\":5,\"currency\":\"premium\",\"level\":2}," +
        "{\"id\":14,\"name\":\"card_money_bag\",\"type\":\"money\",\"price\":5,\"currency\":\"premium\",\"level\":1}," +
        "{\"id\":15,\"name\":\"bench\",\"type\":\"decoration\",\"category\":16,\"price\":60,\"currency\":\"default\",\"level\":1,\"in_giftshop\":true}" +
        "]}";

    /// <summary>
    /// OnLog compares the current run context with this one by reference to tell this rig's log
    /// lines from those of tests running in parallel.
    /// </summary>
    private readonly RunContext _run = RunScope.Own();
    private readonly List<LogEventArgs> _log = new();

    public CardRig()
    {
        Payment.Container.RegisterInstance<IPreferenceStore>(null, Preferences);
        Cards = new CardService(Payment.Remote);
        Rewards = new ActionRewardService(Payment.Remote);
        Users = new UserService(Payment.Remote);
        StartData = new StartDataManager(Payment.Bus, Users);
        // The cache is passed as a lambda that reads the Cache property when called, so a test may
        // set it after the rig is built; until then the manager gets null.
        Manager = new CardManager(Cards, Payment.Bus, Balance, Payment.Constants, StartData) { Cache = () => Cache, Time = Clock, UserLevel = Levels };
        CardTaskHandler.Serve(Manager, Payment.Bus);
        Manager.UseActionRewardService(Rewards);
        Logger.LoggingMessage += OnLog;
    }

    public PaymentRig Payment { get; } = new();
    public CardService Cards { get; }
    public ActionRewardService Rewards { get; }
    public UserService Users { get; }
    public StartDataManager StartData { get; }
    public CountingBalance Balance { get; } = new();
    public FakeLevels Levels { get; } = new();
    public Mossgrove.Game.Tests.Payment.MemoryPreferences Preferences { get; } = new();
    public ManualTime Clock { get; } = new(DateTimeOffset.FromUnixTimeSeconds(1_700_000_000));
    public CardManager Manager { get; }
    public DBCache? Cache { get; set; }
    public RecordingRemote Remote => Payment.Remote;

    public IEnumerable<LogEventArgs> Log
    {
        get
        {
            // Readers get a copy made under the lock, so a line added by another thread meanwhile
            // cannot break their enumeration.
            lock (_log)
                return _log.ToArray();
        }
    }

    /// <summary>
    /// Throws InvalidOperationException if no call of that name was sent, so a missing request
    /// stops the test here.
    /// </summary>
    public SentCall Last(string method) => Remote.Sent.Last(s => string.Equals(s.Method, method, StringComparison.Ordinal));

    public int Count(string method) => Remote.Sent.Count(s => string.Equals(s.Method, method, StringComparison.Ordinal));

    /// <summary>Starts the manager and answers the catalogue, the library and the condition rewards.</summary>
    public void Start(string library = "{\"Library\":[],\"unlocked_cards\":[]}", string rewards = "[]", string catalogue = Catalogue)
    {
        // Initialize comes first because Last finds only calls already sent. Each lookup runs
        // after the previous answer, so a request sent in reaction to that answer is found too.
        Manager.Initialize();
        Last("getAllCards").Answer(catalogue);
        Last("getLibraryCards").Answer(library);
        Last("getConditionRewards").Answer(rewards);
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this rig alive and go on filling its log
        // after the test.
        Logger.LoggingMessage -= OnLog;
        Payment.Dispose();
    }

    private void OnLog(object? sender, LogEventArgs line)
    {
        // Only this test's lines: other tests log side by side.
        if (!ReferenceEquals(RunScope.Current, _run))
            return;
        lock (_log)
            _log.Add(line);
    }
}

/// <summary>
/// Time stands still until a test assigns Now. Just GetUtcNow is overridden, so timers and
/// timestamps still follow the base class.
/// </summary>
internal sealed class ManualTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>
/// Reports the given version whatever is passed to SetVersion, so a written version is not read
/// back.
/// </summary>
internal sealed class FixedCacheVersion(int version) : ICacheVersionStore
{
    public bool TryGetVersion(out int stored)
    {
        stored = version;
        return true;
    }

    public void SetVersion(int value) { }
}

internal static class CardCaches
{
    public static DBCache Create(string folder) => new(folder, new FixedCacheVersion(0), GameCacheRecords.Create());
}
