using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Effects;

/// <summary>Asks for one visual effect; the caller sets the fields its effect reads after construction.</summary>
public sealed class ShowEffectMessage : MessageBase
{
    public ShowEffectMessage(object sender, EffectType effect) : base(sender) => Effect = effect;

    public EffectType Effect { get; }
    public Vector3 ScreenWorldPosition { get; set; }
    public Cell? GameCell { get; set; }
    public CellSet? GameCells { get; set; }
    public int ProductId { get; set; }
    public float Delay { get; set; }
    public GameEntity? EffectTarget { get; set; }
    public long Amount { get; set; }
    public GameEntity? Employee { get; set; }
    public GameEntity? ZoomTarget { get; set; }
    public string? TargetText { get; set; }
    public string? BonusText { get; set; }
}

/// <summary>Optional settings of an effect shown with a hidden pin; every value is absent unless given.</summary>
public sealed record EffectConfig
{
    /// <summary>RGBA, each 0 to 1.</summary>
    public Vector4? EffectColor { get; init; }
    public Vector2? Position { get; init; }
    public EffectType? EffectType { get; init; }
}

/// <summary>How far and how fast each kind of park object bounces when the player selects it.</summary>
public static class EntityEffectValues
{
    public static readonly Vector3 BUILDING_WOBBLE_MAGNITUDE = new(0, 0.1f, 0);
    public const float BUILDING_WOBBLE_DURATION = 0.1f;
    public static readonly Vector3 ANIMAL_WOBBLE_MAGNITUDE = new(0, 0.3f, 0);
    public const float ANIMAL_WOBBLE_DURATION = 0.1f;
    public static readonly Vector3 DECORATION_WOBBLE_MAGNITUDE = new(0, 0.3f, 0);
    public const float DECORATION_WOBBLE_DURATION = 0.1f;
    public static readonly Vector3 ENCLOSURE_WOBBLE_MAGNITUDE = new(0, 0.2f, 0);
    public const float ENCLOSURE_WOBBLE_DURATION = 0.1f;
    public static readonly Vector3 ENCLOSUREOBJECT_WOBBLE_MAGNITUDE = new(0, 0.2f, 0);
    public const float ENCLOSUREOBJECT_WOBBLE_DURATION = 0.1f;
}
