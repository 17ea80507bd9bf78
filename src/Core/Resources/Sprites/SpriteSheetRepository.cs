using Corvane.Core.Messages;

namespace Corvane.Core.Resources.Sprites;

/// <summary>Frame tables of downloaded sprite sheets by resource name.</summary>
public sealed class SpriteSheetRepository(IMessageBus bus) : Definitions<string, SpriteSheet>
{
    public override void AddDefinition(string key, SpriteSheet definition)
    {
        base.AddDefinition(key, definition);
        bus.Publish(new ResourceMessage(this, key));
    }
}
