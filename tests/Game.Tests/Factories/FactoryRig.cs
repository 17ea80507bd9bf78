/*
 * Puts together a MossgroveFactoryManager with its character factories for the factory tests, over
 * one bus and one instance manager. The plain constructor works on the own park, while WithParks
 * adds a visited park and hands out the TwoParks object that switches between them. A test sets
 * the switch first and then creates entities, since the factories look at the shown park while
 * they build.
 */
using Corvane.Core.Game;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.NPCs;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Visitors;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Sound;

namespace Mossgrove.Game.Tests.Factories;

/// <summary>A factory registry over the own park only, without batch manager, and silent.</summary>
internal sealed class FactoryRig
{
    /// <summary>
    /// Without instances, an own park is built on the bus chosen just before, so the order of the
    /// first two lines matters. A caller who passes instances should pass their bus too, as
    /// WithParks does; otherwise the factories get a new bus that the parks do not share.
    /// </summary>
    public FactoryRig(IInstanceManager? instances = null, MessageBus? bus = null)
    {
        Bus = bus ?? new MessageBus();
        Instances = instances ?? Mossgrove.Game.Tests.Park.TestInstances.OwnParkOnly(Bus);
        Visitors = new VisitorFactory(Instances, new JobProviderRegistry());
        Npcs = new NPCFactory(Instances, Bus, new SilentSound());
        Workers = new WorkerFactory(Instances);
        Customers = new CustomerFactory(Instances, new JobProviderRegistry(), Bus);
        Merchants = new MerchantFactory(Instances, Bus);
        // The visitor factory, the customer factory and the manager each get a job registry of
        // their own, so a job registered in one is not seen through the others.
        Manager = new MossgroveFactoryManager(Visitors, Npcs, Workers, Customers, Merchants, Bus, Instances, null, new JobProviderRegistry(), new SilentSound());
    }

    public MessageBus Bus { get; }
    public IInstanceManager Instances { get; }
    public VisitorFactory Visitors { get; }
    public NPCFactory Npcs { get; }
    public WorkerFactory Workers { get; }
    public CustomerFactory Customers { get; }
    public MerchantFactory Merchants { get; }
    public MossgroveFactoryManager Manager { get; }

    /// <summary>Builds every kind's entity from one template and record, in the own park or a visited one.</summary>
    public static FactoryRig WithParks(out TwoParks parks)
    {
        var bus = new MessageBus();
        parks = new TwoParks(bus);
        return new FactoryRig(parks, bus);
    }

    /// <summary>
    /// The occupied cells start at (0, 0) and are relative to the object: width 2 and height 2 give
    /// four cells.
    /// </summary>
    public static GameObjectDefinition Definition(string id, int width = 1, int height = 1) =>
        new() { id = id, occupation = new CellSet(0, 0, width, height) };

    /// <summary>An own and a visited park, each with a store and a path network; which one is shown is switchable.</summary>
    public sealed class TwoParks : IInstanceManager
    {
        public TwoParks(MessageBus bus)
        {
            Own = NewInstance(bus, own: true);
            Visited = NewInstance(bus, own: false);
        }

        public Instance Own { get; }
        public Instance Visited { get; }
        /// <summary>
        /// Starts as false, so the own park is shown. Setting it changes Friend, Current, Instances
        /// and IsOwn together, while both parks keep their stores.
        /// </summary>
        public bool ShowsVisited { get; set; }
        public Instance? Friend => ShowsVisited ? Visited : null;
        public Instance Current => ShowsVisited ? Visited : Own;
        public IReadOnlyList<Instance> Instances => ShowsVisited ? [Own, Visited] : [Own];
        public bool IsOwn => !ShowsVisited;
        /// <summary>
        /// Set by hand and independent of ShowsVisited, so a test can combine the two freely.
        /// </summary>
        public bool Switching { get; set; }

        /// <summary>
        /// Goes by the entity's store and not by the shown park, so an entity of the visited park
        /// is still found while the own one is shown. A store of neither park gives null.
        /// </summary>
        public Instance? GetInstanceByGameEntity(Corvane.Core.Game.Entities.GameEntity owner) =>
            ReferenceEquals(owner.EntityManager, Own.EntityManager) ? Own : ReferenceEquals(owner.EntityManager, Visited.EntityManager) ? Visited : null;

        private static Instance NewInstance(MessageBus bus, bool own)
        {
            // The path network must get the same store as the instance, or it would work on other
            // entities than the park holds.
            var store = new Corvane.Core.Game.Entities.EntityManager(bus);
            return new Instance { EntityManager = store, IsOwn = own, PathNetwork = new Corvane.Halvic.Modules.Paths.PathNetwork(bus, store) };
        }
    }

    /// <summary>
    /// Plays nothing and notes the name of each sound; the longest delay is not recorded.
    /// </summary>
    public sealed class SilentSound : ISoundManager
    {
        public List<string> Played { get; } = new();
        public void PlaySound(string name) => Played.Add(name);
        public void PlaySound(string name, float maxDelay) => Played.Add(name);
        public void SetAudioSource(IReadOnlyList<ISoundSource> sources) { }
    }
}
