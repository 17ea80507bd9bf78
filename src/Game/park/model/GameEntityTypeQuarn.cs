using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Park;

/// <summary>
/// The nine kinds of objects a player owns in a park. They are made once, when the class is first
/// used, in a fixed order: the kind table is global, so every kind string exists exactly once.
/// </summary>
public sealed class GameEntityTypeQuarn : GameEntityType
{
    static GameEntityTypeQuarn()
    {
        ANIMALS = new GameEntityTypeQuarn("animals");
        BUILDINGS = new GameEntityTypeQuarn("buildings");
        DECORATIONS = new GameEntityTypeQuarn("decorations");
        ENCLOSURES = new GameEntityTypeQuarn("enclosures");
        ENCLOSURE_OBJECTS = new GameEntityTypeQuarn("enclosureObjects");
        PLANTS = new GameEntityTypeQuarn("plants");
        DEBRIS = new GameEntityTypeQuarn("debris");
        NPC = new GameEntityTypeQuarn("npc");
        LANDMARK = new GameEntityTypeQuarn("landmarks");
    }

    private GameEntityTypeQuarn(string type) : base(type) { }

    public static GameEntityTypeQuarn PLANTS { get; set; }
    public static GameEntityTypeQuarn ANIMALS { get; set; }
    public static GameEntityTypeQuarn BUILDINGS { get; set; }
    public static GameEntityTypeQuarn DECORATIONS { get; set; }
    public static GameEntityTypeQuarn ENCLOSURES { get; set; }
    public static GameEntityTypeQuarn ENCLOSURE_OBJECTS { get; set; }
    public static GameEntityTypeQuarn DEBRIS { get; set; }
    public static GameEntityTypeQuarn NPC { get; set; }

    /// <summary>The one kind whose property is singular while its string is "landmarks".</summary>
    public static GameEntityTypeQuarn LANDMARK { get; set; }
}
