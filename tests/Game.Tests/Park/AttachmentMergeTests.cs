/*
 * Checks how a list of attachment templates takes over a new list in place: entries are matched by
 * id, and the held objects survive with new values, so references to them stay valid. It also pins
 * the text form.
 */
using Corvane.Halvic.ValueObjects;

namespace Mossgrove.Game.Tests.Park;

public sealed class AttachmentMergeTests
{
    private static VOAttachementTemplate Template(int id, string ground) => new() { id = id, ground_type = ground };

    [Fact]
    public void Held_templates_stay_the_same_objects_with_the_new_values_and_new_ones_follow_in_order()
    {
        var one = Template(1, "old one");
        var three = Template(3, "old three");
        var held = new List<VOAttachementTemplate> { one, Template(2, "two"), three };
        var four = Template(4, "four");

        // Held are 1, 2, 3 and new are 3, 4, 1. The result is 1, 3, 4: the held order wins, 2 is
        // dropped because the new list lacks it, and 4 is appended.
        VOAttachementTemplate.UpdateOrExtendTemplates(held, [Template(3, "new three"), four, Template(1, "new one")]);

        Assert.Equal([1, 3, 4], held.Select(t => t.id));
        Assert.Same(one, held[0]);
        Assert.Same(three, held[1]);
        Assert.Same(four, held[2]);
        Assert.Equal(["new one", "new three", "four"], held.Select(t => t.ground_type));
    }

    [Fact]
    public void An_empty_new_list_empties_the_held_list()
    {
        var held = new List<VOAttachementTemplate> { Template(1, "a"), Template(2, "b") };

        VOAttachementTemplate.UpdateOrExtendTemplates(held, []);

        Assert.Empty(held);
    }

    [Fact]
    public void The_text_form_names_id_card_ground_and_kind() =>
        Assert.Equal("id: 9, card_id: 5, ground_type: ground_path_sand, attachment_type: enclosure",
            new VOAttachementTemplate { id = 9, card_id = 5, ground_type = "ground_path_sand", attachment_type = "enclosure" }.ToString());
}
