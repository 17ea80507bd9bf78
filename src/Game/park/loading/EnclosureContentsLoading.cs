using System.Collections;
using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Park.Enclosures;

/// <summary>After a park's objects were made, every enclosure takes in the animals and objects standing on its cells.</summary>
public static class EnclosureContentsLoading
{
    /// <summary>Enclosures settled per frame by a load, as many as the objects it makes a frame: on the largest parks (some 440 enclosures) all at once cost a frame several times over.</summary>
    public const int EnclosuresPerFrame = 50;

    public static void InitializeAll(IEntityManager store, string layer)
    {
        var steps = InitializeInSteps(store, layer, int.MaxValue);
        while (steps.MoveNext()) { }
    }

    /// <summary>
    /// The same in steps of at most <paramref name="perStep"/> enclosures, one wait after each full step;
    /// the enclosures are those of the store when the walk starts, in its order.
    /// </summary>
    public static IEnumerator InitializeInSteps(IEntityManager store, string layer, int perStep)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(perStep);
        var enclosures = new List<IInitializesContainedEntities>();
        foreach (var entity in store.GetEntitiesOfRendererLayer(layer))
            foreach (var enclosure in entity.GetModules<IInitializesContainedEntities>())
                enclosures.Add(enclosure);
        for (int i = 0; i < enclosures.Count; i++)
        {
            enclosures[i].InitializeContainedEntities();
            if ((i + 1) % perStep == 0 && i + 1 < enclosures.Count)
                yield return null;
        }
    }
}
