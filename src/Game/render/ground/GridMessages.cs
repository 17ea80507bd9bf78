using Corvane.Core.Messages;

namespace Corvane.Halvic.Render.Ground;

/// <summary>A placement started: show the cell grid over the park. Shows do not count; one hide hides it.</summary>
public sealed class ShowGridMessage : MessageBase
{
    public ShowGridMessage(object sender) : base(sender) { }
}

/// <summary>A placement ended: hide the cell grid.</summary>
public sealed class HideGridMessage : MessageBase
{
    public HideGridMessage(object sender) : base(sender) { }
}
