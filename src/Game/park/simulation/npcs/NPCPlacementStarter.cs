using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;

namespace Corvane.Halvic.Modules.NPCs;

/// <summary>Starts the placement of an owned special-character card, as the card bar does for one; the developers' panel uses it.</summary>
public static class NPCPlacementStarter
{
    /// <summary>The first owned card of type special character, placed now; false without one or without the services.</summary>
    public static bool TryStartFirstOwned(IServiceLocator? services)
    {
        var cards = services?.GetService<ICardManager>();
        var input = services?.GetService<IInputManager>();
        var factories = services?.GetService<IFactoryManager>();
        var instances = services?.GetService<IInstanceManager>();
        var bus = services?.GetService<IMessageBus>();
        var routines = services?.GetService<ICoroutineStarter>();
        if (cards is null || input is null || factories is null || instances is null || bus is null || routines is null)
            return false;
        if (!instances.IsOwn)
            return false;
        foreach (var card in cards.GetUserCards() ?? [])
        {
            if ((card.type & CardType.Npc) == 0 || card.Count < 1)
                continue;
            input.StartInputMode(new NPCPlacementInputMode(card, factories, false, instances, input, bus, routines));
            return true;
        }
        Logger.Log("[NPC] no special character card to place", LogLevel.Warning);
        return false;
    }
}
