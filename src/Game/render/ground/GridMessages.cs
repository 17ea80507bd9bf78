using Corvane.Core.Messages;

namespace Corvane.Halvic.Render.Ground;

/// <summary>A placement asks for the cell grid.</summary>
public sealed class ShowGridMessage(object sender) : MessageBase(sender);

/// <summary>The placement that asked for the grid has ended.</summary>
public sealed class HideGridMessage(object sender) : MessageBase(sender);
