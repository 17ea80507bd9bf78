using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// Base of the build triggers: a build counts, and so does a confirmed move unless only builds that granted
/// experience may count.
/// </summary>
public abstract class BuildTaskTrigger : ITaskTrigger
{
    private readonly IMessageBus _bus;
    private MessageSubscriptionToken? _built;
    private MessageSubscriptionToken? _moved;

    protected BuildTaskTrigger(IMessageBus bus, bool atXpGainOnly, bool countsMoves = true)
    {
        ArgumentNullException.ThrowIfNull(bus);
        _bus = bus;
        AtXpGainOnly = atXpGainOnly;
        _built = bus.Subscribe<GameEntityBuiltMessage>(m =>
        {
            if (_built != null && (!AtXpGainOnly || m.XpGained) && m.Card is { } card && Matches(card))
                Fired?.Invoke();
        });
        if (countsMoves && !atXpGainOnly)
        {
            _moved = bus.Subscribe<GameEntityMovedMessage>(m =>
            {
                if (_moved != null && m.Card is { } card && Matches(card))
                    Fired?.Invoke();
            });
        }
    }

    public event Action? Fired;

    public bool AtXpGainOnly { get; }

    protected abstract bool Matches(ICard card);

    public void Dispose()
    {
        if (_built != null)
            _bus.Unsubscribe(_built);
        if (_moved != null)
            _bus.Unsubscribe(_moved);
        _built = null;
        _moved = null;
    }
}

/// <summary>A building whose card category shares a bit with the mask.</summary>
public sealed class BuildBuildingTaskTrigger(IMessageBus bus, int category, bool atXpGainOnly) : BuildTaskTrigger(bus, atXpGainOnly)
{
    public int Category { get; } = category;
    protected override bool Matches(ICard card) => card.type == CardType.Building && (card.category & Category) != 0;
}

/// <summary>A decoration whose card category shares a bit with the mask.</summary>
public sealed class BuildDecorationTaskTrigger(IMessageBus bus, int category, bool atXpGainOnly) : BuildTaskTrigger(bus, atXpGainOnly)
{
    public int Category { get; } = category;
    protected override bool Matches(ICard card) => card.type == CardType.Decoration && (card.category & Category) != 0;
}

/// <summary>A decoration of the given rarity.</summary>
public sealed class BuildDecorationByRarityTaskTrigger(IMessageBus bus, CardRarity rarity, bool atXpGainOnly) : BuildTaskTrigger(bus, atXpGainOnly)
{
    public CardRarity Rarity { get; } = rarity;
    protected override bool Matches(ICard card) => card.type == CardType.Decoration && card.rarity == Rarity;
}

/// <summary>Every object built from the card of that id; moves do not count.</summary>
public sealed class BuildCardTaskTrigger(IMessageBus bus, int cardId) : BuildTaskTrigger(bus, atXpGainOnly: false, countsMoves: false)
{
    public int CardId { get; } = cardId;
    protected override bool Matches(ICard card) => card.Id == CardId;
}
