namespace Corvane.Core.Game.Entities.Modules;

/// <summary>What shows an entity: a sprite or template name, its layer and a visual state name.</summary>
public interface IRenderModule
{
    string? SpriteName { get; set; }
    string? Layer { get; set; }
    string? State { get; set; }
    bool HasState(string state);
    GameEntity? Owner { get; set; }
}
