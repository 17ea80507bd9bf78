using Mossgrove.Platform.Scenes;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>Hears one named message sent up to its object.</summary>
internal sealed class MessageProbe(string name, Action<object?> heard) : Component
{
    public MessageProbe(string name, Action heard) : this(name, _ => heard())
    {
    }

    protected override void Awake() => HandleMessage(name, heard);
}
