/*
 * Tests that live instance counters of entities and their modules go up on creation and come down
 * once on disposal or removal. Counters are static, so each test takes the values beforehand and
 * compares against them instead of expecting zero. A reflection test also keeps finalizers out of
 * these types.
 */
using System.Reflection;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Mossgrove.Core.Tests.Kernel;

namespace Mossgrove.Core.Tests.Game;

/// <summary>The live counts are process-wide, so these run alone.</summary>
[Collection(KernelSerialCollection.Name)]
public class EntityInstanceCountTests
{
    /// <summary>
    /// A C# finalizer compiles to a protected method named Finalize. DeclaredOnly is essential,
    /// since every class inherits one from object and would match otherwise.
    /// </summary>
    [Fact]
    public void No_entity_or_module_type_has_a_finalizer()
    {
        var withFinalizer = typeof(GameEntity).Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith("Corvane.Core.Game.Entities", StringComparison.Ordinal) == true)
            .Where(t => t.GetMethod("Finalize", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is not null)
            .Select(t => t.FullName)
            .ToList();

        Assert.Empty(withFinalizer);
    }

    [Fact]
    public void Disposing_an_entity_counts_it_and_each_of_its_modules_out_once()
    {
        var before = Counts();

        var entity = new GameEntity();
        entity.Spatial = new SpatialModule(entity);
        entity.AddModule(new GroundModule());
        entity.AddModule(new BorderModule());
        entity.AddModule(new SpatialStatePublisherModule(new MessageBus()));
        var walker = new GameEntity();
        walker.Spatial = new SimpleSpatialModule(walker);

        // One of each module type, two entities.
        Assert.Equal(before.Select((count, i) => count + (i == 5 ? 2 : 1)), Counts());

        entity.Dispose();
        // The second Dispose is deliberate: it must not lower the counts again.
        entity.Dispose();
        walker.Dispose();

        Assert.Equal(before, Counts());
    }

    [Fact]
    public void A_module_removed_from_its_entity_is_counted_out()
    {
        var before = GroundModule.InstanceCount;
        var entity = new GameEntity();
        entity.AddModule(new GroundModule());
        Assert.Equal(before + 1, GroundModule.InstanceCount);

        entity.RemoveModules<GroundModule>();

        Assert.Equal(before, GroundModule.InstanceCount);
        // Disposed so that the entity does not stay in the process-wide count.
        entity.Dispose();
    }

    /// <summary>
    /// The order matters: the test above expects GameEntity at index 5, where it adds 2 and not 1.
    /// </summary>
    private static int[] Counts() =>
    [
        SpatialModule.InstanceCount,
        GroundModule.InstanceCount,
        BorderModule.InstanceCount,
        SpatialStatePublisherModule.InstanceCount,
        SimpleSpatialModule.InstanceCount,
        GameEntity.InstanceCount,
    ];
}
