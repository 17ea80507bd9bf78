using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;

namespace Mossgrove.Game.Tests.Park;

/// <summary>An entity store that notes each batch it is given, and each removal, instead of storing it.</summary>
internal sealed class RecordingStore(IMessageBus bus) : EntityManager(bus)
{
    public List<List<GameEntity>> Batches { get; } = [];
    public List<string?> Layers { get; } = [];
    public List<GameEntity> Added { get; } = [];
    public List<GameEntity> Removed { get; } = [];

    public override void AddEntities(IEnumerable<GameEntity> entities, string? layer)
    {
        var batch = entities.ToList();
        Batches.Add(batch);
        Layers.Add(layer);
        Added.AddRange(batch);
    }

    public override void RemoveEntities(IEnumerable<GameEntity> entities) => Removed.AddRange(entities);
}
