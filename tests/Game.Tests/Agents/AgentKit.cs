using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Render.Objects;

namespace Mossgrove.Game.Tests.Agents;

/// <summary>Walkers, graphs and providers for the agent tests.</summary>
internal static class AgentKit
{
    public static Cell C(int x, int y) => Cell.GetCell(x, y);

    /// <summary>A character standing at the point (cell units), with an agent of the given behaviours and a fixed tint.</summary>
    public static (GameEntity Entity, AgentModule Agent) Walker(float x, float y, params IAgentBehaviour[] behaviours)
    {
        var entity = new GameEntity();
        var spatial = new SimpleSpatialModule(entity);
        entity.Spatial = spatial;
        spatial.Init(x, y, new CellSet());
        var agent = new AgentModule(behaviours, Vector4.One);
        entity.AddModule(agent);
        return (entity, agent);
    }

    public static PathNetwork Network(int group, IEnumerable<Cell> cells, int seed = 3)
    {
        var bus = new MessageBus();
        var network = new PathNetwork(bus, new EntityManager(bus), random: new Random(seed));
        network.SetAccessibleCells(cells, group);
        return network;
    }

    public static IEnumerable<Cell> Row(int y, int fromX, int toX)
    {
        for (int x = fromX; x <= toX; x++)
            yield return C(x, y);
    }
}

/// <summary>A provider whose job and direction the test sets; counts the jobs done.</summary>
internal sealed class FakeProvider(JobType offered, Cell direction) : IJobProvider
{
    public bool Offers { get; set; } = true;
    public int Done { get; private set; }
    public bool IsOccupied { get; set; }

    public bool HasJob(JobType jobType) => Offers && ReferenceEquals(jobType, offered);

    public void DoJob(JobType jobType, float power) => Done++;

    public Cell GetJobDirection(Cell directionFrom) => direction;
}

/// <summary>An animator whose "playing" answer the test controls.</summary>
internal sealed class FakeAnimator : IAnimator
{
    public string? Playing { get; set; }
    public List<string> Played { get; } = new();
    public Vector3 Direction { get; set; }

    public bool IsPlaying(string animationName) => string.Equals(Playing, animationName, StringComparison.Ordinal);

    public void Play(string animationName, bool loop, int startFrame)
    {
        Played.Add(animationName);
        Playing = animationName;
    }
}

/// <summary>Queues whatever the test hands it, once.</summary>
internal sealed class ScriptedBehaviour : IAgentBehaviour
{
    public Queue<IBehaviourJob> ToQueue { get; } = new();
    public int Calls { get; private set; }

    public void FillQueue(Queue<IBehaviourJob> animationJobs, GameEntity owner, float dtime)
    {
        Calls++;
        while (ToQueue.Count > 0)
            animationJobs.Enqueue(ToQueue.Dequeue());
    }
}
