/*
 * Runs one enclosure extension from the commit to the server's answer and checks both the request
 * that goes out and the order in which the result is announced. Events from the message bus and
 * the confirmation end up in the rig's one step list, so a single comparison proves their
 * sequence.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Enclosures;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Park;

namespace Mossgrove.Game.Tests.Placement;

public sealed class EnclosureExtensionCommitTests
{
    [Fact]
    public void The_extension_sends_the_enlarged_shape_and_its_block_count_and_is_announced_before_the_placement_hears_it()
    {
        var rig = new BatchRig();
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = "GameObject" } };
        entity.Spatial = new SpatialModule(entity);
        // The local cells are already 8 by 4 while the definition occupies 4 by 4: 32 cells
        // against 16, one block more than the base, which agrees with the count of 1 expected in
        // the request.
        entity.Spatial.Init(20, 20, new CellSet(0, 0, 8, 4));
        entity.AddModule(new GameObjectDefinition { id = "enc_meadow", occupation = new CellSet(0, 0, 4, 4) });
        var enclosure = new EnclosureDataProvider(entity, new VOEnclosureTemplate { id = 1 }, new VOEnclosure { id = 7, attachement_count = 0 }, rig.Manager);
        entity.AddModule(enclosure);
        rig.Instances.Own.EntityManager!.AddEntity(entity);
        rig.Bus.Subscribe<EnclosureExtendedMessage>(m => rig.Steps.Add("extended:" + m.Enclosure.Id));

        enclosure.CommitEnclosureExtension(20, rig.NewConfirmation("C"));

        var sent = rig.Batches.Single().Parameters;
        Assert.Contains("\"action\":\"createEnclosureAttachement\",\"prototype_id\":20,\"enclosure_id\":7,\"game_object_data\":\"AQAACAQ=\",\"attachement_count\":1", sent, StringComparison.Ordinal);

        // Nothing is answered until here, so the steps compared below come from this accepted
        // reply.
        rig.Answer(rig.Batches.Single(), "main", """{"action":"createEnclosureAttachement","success":true,"data":{"id":7,"attachement_count":1}}""");

        // The batch manager announces every accepted "create…" action as built, also this one.
        Assert.Equal(["extended:7", "built:False", "C.confirmed"], rig.Steps);
        Assert.Equal(1, enclosure.Data.attachement_count);
    }
}
