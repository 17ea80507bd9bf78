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
    public FactoryRig(IInstanceManager? instances = null)
    {
        Bus = new MessageBus();
        Instances = instances ?? new OwnParkOnlyInstances(Bus);
        Visitors = new VisitorFactory(Instances, new JobProviderRegistry());
        Npcs = new NPCFactory(Instances, Bus, new SilentSound());
        Workers = new WorkerFactory(Instances);
        Customers = new CustomerFactory(Instances);
        Merchants = new MerchantFactory(Instances);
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

    public static GameObjectDefinition Definition(string id, int width = 1, int height = 1) =>
        new() { id = id, occupation = new CellSet(0, 0, width, height) };

    public sealed class SilentSound : ISoundManager
    {
        public List<string> Played { get; } = new();
        public void PlaySound(string name) => Played.Add(name);
        public void PlaySound(string name, float maxDelay) => Played.Add(name);
        public void SetAudioSource(IReadOnlyList<ISoundSource> sources) { }
    }
}
