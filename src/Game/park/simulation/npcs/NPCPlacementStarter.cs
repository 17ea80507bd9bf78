using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;

namespace Corvane.Halvic.Modules.NPCs;

/// <summary>Starts the placement of a special-character card, as the card bar (and the developers' card list) does for one.</summary>
public static class NPCPlacementStarter
{
    /// <summary>Starts the placement of the card in the own park; false in a friend's park or without the services.</summary>
    public static bool TryStart(ICard card, IServiceLocator? services)
    {
        ArgumentNullException.ThrowIfNull(card);
        var input = services?.GetService<IInputManager>();
        var factories = services?.GetService<IFactoryManager>();
        var instances = services?.GetService<IInstanceManager>();
        var bus = services?.GetService<IMessageBus>();
        var routines = services?.GetService<ICoroutineStarter>();
        if (input is null || factories is null || instances is null || bus is null || routines is null || !instances.IsOwn)
            return false;
        input.StartInputMode(new NPCPlacementInputMode(card, factories, false, instances, input, bus, routines));
        return true;
    }
}
