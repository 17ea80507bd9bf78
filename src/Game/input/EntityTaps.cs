using Corvane.Core.Game.Entities;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Input;

/// <summary>What a tap on an entity does before any selection: every click module hears it.</summary>
public static class EntityTaps
{
    /// <summary>Calls every click module of the entity in module order; true when any of them handled the tap.</summary>
    public static bool Handle(GameEntity entity, bool ownPark)
    {
        ArgumentNullException.ThrowIfNull(entity);
        bool handled = false;
        foreach (var module in entity.GetModules<IEntityClickedModule>().ToArray())
            handled |= module.EntityClicked(ownPark);
        return handled;
    }
}
