using Corvane.Halvic.Modules.Cards;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>A task picture by icon name.</summary>
public sealed class TaskIconImageProvider(string iconName) : ITaskIconProvider
{
    public string GetIconName() => iconName;
}

/// <summary>A task picture of a card: its card picture once the catalogue knows the card, else none.</summary>
public sealed class TaskCardImageProvider(int cardId, ICardManager cards) : ITaskIconProvider
{
    public int CardId { get; } = cardId;

    public string GetIconName() => cards.GetCard(CardId) is { } card ? CardUtils.GetSearchNameForCard(card, false) : "";
}
