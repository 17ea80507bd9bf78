using Corvane.Core.Game.Input;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park.Factories;

namespace Corvane.Halvic.Input.Placement;

/// <summary>
/// Starts the placement of a card by its type, as the card bar does: ground, terrain, enclosure extensions,
/// plants, bulldozers and special characters have modes of their own; every other card the card placement.
/// The plant and bulldozer modes are not started from here yet.
/// </summary>
public sealed class CardPlacementStarter
{
    private readonly IInputManager _input;
    private readonly IFactoryManager _factories;

    public CardPlacementStarter(IInputManager input, IFactoryManager factories)
    {
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _factories = factories ?? throw new ArgumentNullException(nameof(factories));
    }

    /// <summary>Which placement a card gets.</summary>
    public static string ModeFor(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if ((card.type & CardType.Npc) != 0) return "npc";
        if ((card.type & CardType.Ground) != 0) return "path";
        if (card.name is { } name && name.StartsWith("enc", StringComparison.Ordinal) && name.EndsWith("attachment", StringComparison.Ordinal)) return "extension";
        if ((card.type & CardType.Plant) != 0) return "plant";
        if ((card.type & CardType.Terrain) != 0) return "terrain";
        if ((card.type & CardType.Bulldozer) != 0) return "bulldozer";
        return "card";
    }

    /// <summary>Starts the card's placement; false while a placement waits for the server, for a card without copies, or a mode not built yet.</summary>
    public bool Start(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (MoveEntityInputMode.OpenServerConfirmations >= 1 || card.Count < 1)
            return false;
        string mode = ModeFor(card);
        if (string.Equals(mode, "npc", StringComparison.Ordinal))
            return Corvane.Halvic.Modules.NPCs.NPCPlacementStarter.TryStart(card, Corvane.Core.Service.ServiceLocator.Instance);
        try
        {
            switch (mode)
            {
                case "path":
                    _input.StartInputMode(new Assets.Scripts.ViewModels.PathPlacementInputMode(card, null));
                    return true;
                case "terrain":
                    _input.StartInputMode(new Assets.Scripts.ViewModels.TerrainPlacementInputMode(card, null));
                    return true;
                case "extension":
                    _input.StartInputMode(new Assets.Scripts.ViewModels.EnclosureExtensionPlacementInputMode(card));
                    return true;
                case "card":
                    _input.StartInputMode(new CardPlacementInputmode(card, _factories, false, false, true, null, 1, false));
                    return true;
                default:
                    Logger.Log("[Placement] no " + mode + " placement yet for card " + card.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), LogLevel.Warning);
                    return false;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            // A card without factory or template: no placement, one line.
            Logger.Log("[Placement] card " + card.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " cannot be placed: " + e.Message, LogLevel.Warning);
            return false;
        }
    }
}
