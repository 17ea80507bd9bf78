namespace Corvane.Halvic.Modules.Cards;

/// <summary>The card picture of the park's context menu: the same picture, its own kind for the menu's layout.</summary>
public sealed class ContextMenuImage : CardImage
{
}
