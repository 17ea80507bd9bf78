/*
 * Builds the factory registry that benchmarks use to create park entities, filling in a bus, an
 * own-park instance manager and a silent sound manager where the caller gives none.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.NPCs;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Visitors;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Sound;

namespace Mossgrove.Game.Bench;

/// <summary>A factory registry over the own park only, without batch manager or sound.</summary>
internal static class BenchFactories
{
    /// <summary>
    /// When passing instances tied to a bus, pass that bus too: with a null bus the factories get a
    /// fresh one that those instances do not share. The null argument below stands for the absent
    /// batch manager.
    /// </summary>
    public static MossgroveFactoryManager NewRegistry(IInstanceManager? instances = null, MessageBus? bus = null)
    {
        bus ??= new MessageBus();
        instances ??= Mossgrove.Game.Tests.Park.TestInstances.OwnParkOnly(bus);
        var jobs = new JobProviderRegistry();
        var sound = new Silent();
        return new MossgroveFactoryManager(new VisitorFactory(instances, jobs), new NPCFactory(instances, bus, sound), new WorkerFactory(instances),
            new CustomerFactory(instances, jobs, bus), new MerchantFactory(instances, bus), bus, instances, null, jobs, sound);
    }

    private sealed class Silent : ISoundManager
    {
        public void PlaySound(string name) { }
        public void PlaySound(string name, float maxDelay) { }
        public void SetAudioSource(IReadOnlyList<ISoundSource> sources) { }
    }
}
