using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Park.Enclosures;

/// <summary>After a park's objects were made, every enclosure takes in the animals and objects standing on its cells.</summary>
public static class EnclosureContentsLoading
{
    public static void InitializeAll(IEntityManager store, string layer)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var entity in store.GetEntitiesOfRendererLayer(layer))
        {
            foreach (var enclosure in entity.GetModules<IInitializesContainedEntities>())
                enclosure.InitializeContainedEntities();
        }
    }
}
