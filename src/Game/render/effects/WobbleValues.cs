using Corvane.Core.Game.Entities;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;

namespace Corvane.Halvic.Effects;

/// <summary>The wobble each kind of park object gets from its factory; plants bounce like decorations.</summary>
public static class WobbleValues
{
    /// <summary>A wobble module with the kind's magnitude and duration, or null for a kind that does not wobble.</summary>
    public static GameEntityWobbleModule? ModuleFor(GameEntityType kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (ReferenceEquals(kind, GameEntityTypeQuarn.BUILDINGS))
            return Make(EntityEffectValues.BUILDING_WOBBLE_MAGNITUDE, EntityEffectValues.BUILDING_WOBBLE_DURATION);
        if (ReferenceEquals(kind, GameEntityTypeQuarn.ANIMALS))
            return Make(EntityEffectValues.ANIMAL_WOBBLE_MAGNITUDE, EntityEffectValues.ANIMAL_WOBBLE_DURATION);
        if (ReferenceEquals(kind, GameEntityTypeQuarn.DECORATIONS) || ReferenceEquals(kind, GameEntityTypeQuarn.PLANTS))
            return Make(EntityEffectValues.DECORATION_WOBBLE_MAGNITUDE, EntityEffectValues.DECORATION_WOBBLE_DURATION);
        if (ReferenceEquals(kind, GameEntityTypeQuarn.ENCLOSURES))
            return Make(EntityEffectValues.ENCLOSURE_WOBBLE_MAGNITUDE, EntityEffectValues.ENCLOSURE_WOBBLE_DURATION);
        if (ReferenceEquals(kind, GameEntityTypeQuarn.ENCLOSURE_OBJECTS))
            return Make(EntityEffectValues.ENCLOSUREOBJECT_WOBBLE_MAGNITUDE, EntityEffectValues.ENCLOSUREOBJECT_WOBBLE_DURATION);
        return null;
    }

    private static GameEntityWobbleModule Make(System.Numerics.Vector3 magnitude, float duration) =>
        new(magnitude.X, magnitude.Y, magnitude.Z, duration);
}
