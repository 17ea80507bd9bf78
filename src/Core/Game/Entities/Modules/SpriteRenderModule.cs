namespace Corvane.Core.Game.Entities.Modules;

/// <summary>Names the sprite or template that shows an entity and the layer it is drawn on.</summary>
public sealed class SpriteRenderModule : IRenderModule
{
    public string? SpriteName { get; set; }
    public string? Layer { get; set; }
    /// <summary>A visual state name set by the features, such as "male" or "female".</summary>
    public string? State { get; set; }
    public GameEntity? Owner { get; set; }

    /// <summary>Not offered by sprites: features compare <see cref="State"/> instead.</summary>
    public bool HasState(string state) => throw new NotImplementedException("Sprite render modules do not answer HasState; compare State instead.");
}
