using Corvane.Core.Messages;
using Corvane.Core.Resources;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Templates;

namespace Corvane.Halvic.Render.Resources;

/// <summary>Object templates by name. An entry may be empty: a bundle that lacked the named template.</summary>
public sealed class PrefabRepository(IMessageBus bus) : Definitions<string, DataTemplate?>
{
    public void Add(string name, DataTemplate? template)
    {
        AddDefinition(name, template);
        bus.Publish(new ResourceMessage(this, name));
    }
}

/// <summary>Single sprites by name; filled only through <see cref="Add"/>.</summary>
public sealed class SpriteRepository(IMessageBus bus) : Definitions<string, Sprite>
{
    public void Add(string name, Sprite sprite)
    {
        AddDefinition(name, sprite);
        bus.Publish(new ResourceMessage(this, name));
    }
}
