using Corvane.Halvic.Modules.Cards;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>A task picture by icon name.</summary>
public sealed class TaskIconImageProvider(string iconName) : ITaskIconProvider
{
    public string GetIconName() => iconName;

    public ICard? GetTaskCard() => null;
}

/// <summary>A task picture of a card: a view shows the card's own picture, so the icon name stays empty.</summary>
public sealed class TaskCardImageProvider(int cardId, ICardManager cards) : ITaskIconProvider
{
    public int CardId { get; } = cardId;

    /// <summary>The catalogue card; none while the catalogue does not hold the id.</summary>
    public ICard? GetTaskCard() => cards.GetCard(CardId);

    public string GetIconName() => "";
}
