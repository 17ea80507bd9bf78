/*
 * Checks how services are wired as the container builds them, and the table that lists their
 * registrations. The wiring tests build Everything through a container whose updater and
 * initializer are recording fakes, and all of these write into one journal, so its order is the
 * order of the wiring steps. ServiceWiring is created before the first GetService in those tests,
 * so that it is there when the service is built.
 */
using Corvane.Core.Application;
using Corvane.Core.Service;
using Corvane.Halvic.Games.Mossgrove;

namespace Corvane.Halvic.Tests.Startup;

public sealed class StartupWiringTests
{
    [Fact]
    public void A_built_service_is_configured_then_handed_the_updater_then_registered_for_the_phased_start()
    {
        var journal = new List<string>();
        var container = Container(journal);
        var config = new Settings("first");
        var wiring = new ServiceWiring(container, () => config);
        container.RegisterSingleton<Everything, Everything>();

        var built = container.GetService<Everything>()!;

        Assert.Equal(["configure first", "updater", "register"], journal);
        Assert.Same(built, Assert.Single(wiring.Configurables));
        Assert.Same(built, container.GetService<Everything>());
        // The second GetService above returned the same object and must not have wired it again,
        // so "register" still occurs once.
        Assert.Single(journal, "register");
    }

    [Fact]
    public void A_reloaded_configuration_reaches_every_remembered_service_again()
    {
        var journal = new List<string>();
        var container = Container(journal);
        var wiring = new ServiceWiring(container, () => new Settings("first"));
        // Registered per request, the two calls below build two objects. Both are remembered, so
        // one Reconfigure gives two journal entries.
        container.RegisterPerRequest<Everything, Everything>();
        container.GetService<Everything>();
        container.GetService<Everything>();
        // Drops the entries from building, leaving only what Reconfigure causes.
        journal.Clear();

        wiring.Reconfigure(new Settings("second"));

        Assert.Equal(["configure second", "configure second"], journal);
    }

    [Fact]
    public void The_table_keeps_its_numbers_in_order_and_names_each_service_once()
    {
        var rows = ServiceRegistrations.Table;
        // Comparing the rows with their sorted selves checks the order and lets gaps in the
        // numbers pass.
        Assert.Equal(rows.Select(r => r.Row).Order(), rows.Select(r => r.Row));
        Assert.Equal(rows.Count, rows.Select(r => r.Service).Distinct().Count());
        Assert.Equal(ServiceRegistrations.ForcedBuild.Select(f => f.Place).Order(), ServiceRegistrations.ForcedBuild.Select(f => f.Place));
        // A service can be forced to build only if the table registers it.
        Assert.All(ServiceRegistrations.ForcedBuild, f => Assert.Contains(rows, r => r.Service == f.Service));
    }

    [Fact]
    public void An_alias_row_answers_with_the_object_of_the_service_it_names()
    {
        var container = new ServiceManager();
        container.RegisterSingleton<Everything, Everything>();
        // The alias resolves through the registration of Everything, so asking for the interface
        // must not build a second object.
        ServiceRegistration.Alias<IConfigurable, Everything>(99).Register(container);

        Assert.Same(container.GetService<Everything>(), container.GetService<IConfigurable>());
    }

    private static ServiceManager Container(List<string> journal)
    {
        var container = new ServiceManager();
        container.RegisterInstance<IUpdater>(null, new RecordingUpdater(journal));
        container.RegisterInstance<IInitializer>(null, new RecordingInitializer(journal));
        // The journal is registered as well, because the container has to supply it to the
        // constructor of Everything.
        container.RegisterInstance(null, journal);
        return container;
    }

    /// <summary>
    /// Answers every path with its own name, so a journal entry shows which configuration a service
    /// received.
    /// </summary>
    private sealed record Settings(string Name) : IConfig
    {
        public string? GetValue(string path) => Name;
    }

    /// <summary>
    /// Implements all three interfaces, so that a single object passes through configuring,
    /// receiving the updater and registering.
    /// </summary>
    public sealed class Everything(List<string> journal) : IConfigurable, IUpdatable, IInitializable
    {
        public int PriorityNum => 0;
        public InitPriority Priority => InitPriority.Init;
        public bool IsInitialized => false;
        public void Configure(IConfig config) => journal.Add("configure " + config.GetValue(""));
        public void SetUpdater(IUpdater updater) => journal.Add("updater");
        public bool TimedUpdate(float dtime) => true;
        public void Initialize() { }
        public void DeInitialize() { }
        public void InitPhase(InitPriority phase) { }
    }

    /// <summary>
    /// "added" is in no expected journal: the wiring only hands over the updater, and would fail
    /// the order test if it also added the service.
    /// </summary>
    private sealed class RecordingUpdater(List<string> journal) : IUpdater
    {
        public void AddUpdatable(IUpdatable updatable) => journal.Add("added");
        public void RemoveUpdatable(IUpdatable updatable) { }
        public void Update(float dtime) { }
    }

    /// <summary>
    /// Only notes the registration; InitializeAll does nothing, so no start phase runs in these
    /// tests.
    /// </summary>
    private sealed class RecordingInitializer(List<string> journal) : IInitializer
    {
        public bool AllInitialized => false;
        public void InitializeAll() { }
        public void RegisterInitializable(IInitializable initializable, InitPriority priority) => journal.Add("register");
    }
}
