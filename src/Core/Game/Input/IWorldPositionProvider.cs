using Corvane.Core.Game;

/// <summary>Knows the cell under the centre of the current view (the park input does).</summary>
#pragma warning disable CA1050 // the view-centre contract has always lived outside any namespace
public interface IWorldPositionProvider
#pragma warning restore CA1050
{
    Cell? GetCurrentWorldViewCell();
}
