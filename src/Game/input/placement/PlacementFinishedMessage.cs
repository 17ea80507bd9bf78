using Corvane.Core.Game;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Rewards.Messages;

/// <summary>After a confirmed placement, with the placed thing's anchor cell.</summary>
public sealed class PlacementFinishedMessage : MessageBase
{
    public PlacementFinishedMessage(object sender, Cell cell) : base(sender) => Cell = cell;

    public Cell Cell { get; }
}
