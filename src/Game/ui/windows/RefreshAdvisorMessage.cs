using Corvane.Core.Messages;

namespace Corvane.Halvic.UI;

/// <summary>A view's advisor text may have changed: the advisor reads it again.</summary>
public sealed class RefreshAdvisorMessage : MessageBase
{
    public RefreshAdvisorMessage(object sender) : base(sender) { }
}
