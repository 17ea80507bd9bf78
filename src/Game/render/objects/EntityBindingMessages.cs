using System.Runtime.CompilerServices;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Hands the messages about one entity (its state changed, hide it, show it, it was flipped) to the visuals bound to that
/// entity only: one subscription per message type for all visuals of a bus, and a lookup by entity, so a
/// message costs the same in a park of ten objects and of ten thousand. Were each visual to listen itself,
/// every message would be delivered to every visual, the square of a park's size while its animals settle in.
/// </summary>
public sealed class EntityBindingMessages
{
    private static readonly ConditionalWeakTable<IMessageBus, EntityBindingMessages> OfBus = new();

    private readonly Dictionary<GameEntity, VisualGameEntityBinding> _first = new(ReferenceEqualityComparer.Instance);
    // Further visuals of an entity already bound (rare: a second view of the same entity), in the order they came.
    private readonly Dictionary<GameEntity, List<VisualGameEntityBinding>> _more = new(ReferenceEqualityComparer.Instance);
    private readonly MessageSubscriptionToken[] _subscriptions;

    private EntityBindingMessages(IMessageBus bus)
    {
        _subscriptions =
        [
            bus.Subscribe<EntityStateChangedMessage>(m => Deliver(m.Entity, Change.State), useStrongReferences: true),
            bus.Subscribe<HideEntityMessage>(m => Deliver(m.Entity, Change.Hide), useStrongReferences: true),
            bus.Subscribe<ShowEntityMessage>(m => Deliver(m.Entity, Change.Show), useStrongReferences: true),
            bus.Subscribe<EntityFlippedMessage>(m => Deliver(m.Entity, Change.Flip), useStrongReferences: true),
        ];
    }

    /// <summary>The route of the bus, made with its subscriptions the first time it is asked for.</summary>
    public static EntityBindingMessages Of(IMessageBus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        return OfBus.GetValue(bus, b => new EntityBindingMessages(b));
    }

    /// <summary>Visuals bound now, for tests.</summary>
    public int Count
    {
        get
        {
            var count = _first.Count;
            foreach (var list in _more.Values) count += list.Count;
            return count;
        }
    }

    public void Add(GameEntity entity, VisualGameEntityBinding binding)
    {
        if (_first.TryAdd(entity, binding)) return;
        if (!_more.TryGetValue(entity, out var list)) _more.Add(entity, list = new List<VisualGameEntityBinding>(1));
        list.Add(binding);
    }

    public void Remove(GameEntity entity, VisualGameEntityBinding binding)
    {
        _more.TryGetValue(entity, out var list);
        if (_first.TryGetValue(entity, out var first) && ReferenceEquals(first, binding))
        {
            _first.Remove(entity);
            if (list is null) return;
            // The next in line moves up, so the order of the rest stays.
            _first.Add(entity, list[0]);
            list.RemoveAt(0);
        }
        else
        {
            list?.Remove(binding);
        }
        if (list is { Count: 0 }) _more.Remove(entity);
    }

    private enum Change
    {
        State,
        Hide,
        Show,
        Flip,
    }

    private void Deliver(GameEntity entity, Change change)
    {
        if (!_first.TryGetValue(entity, out var first)) return;
        Apply(first, change);
        if (!_more.TryGetValue(entity, out var list)) return;
        // A handler may bind or unbind visuals of the entity: the ones there now are told.
        foreach (var binding in list.ToArray()) Apply(binding, change);
    }

    private static void Apply(VisualGameEntityBinding binding, Change change)
    {
        switch (change)
        {
            case Change.State: binding.ApplyPlacingLook(); break;
            case Change.Hide: binding.Owner.SetActive(false); break;
            case Change.Show: binding.Owner.SetActive(true); break;
            default: binding.FlipChanged(); break;
        }
    }
}
