using Corvane.Core.Messages;

namespace Corvane.Halvic.UI.Swipe;

/// <summary>The park input switches every swipe list off while the player drags the park ("block") and on again after ("release").</summary>
public sealed class SwipeControlMessage : MessageBase
{
    public const string BLOCK_SWIPECONTROLS = "block";
    public const string RELEASE_SWIPECONTROLS = "release";

    public SwipeControlMessage(object sender, string? type) : base(sender) => Type = type;

    public string? Type { get; }
}
