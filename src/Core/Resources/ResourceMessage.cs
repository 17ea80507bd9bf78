using Corvane.Core.Messages;

namespace Corvane.Core.Resources;

/// <summary>A repository has just stored a loaded resource under this name.</summary>
public sealed class ResourceMessage(object sender, string spriteName) : MessageBase(sender)
{
    public string SpriteName { get; } = spriteName;
}
