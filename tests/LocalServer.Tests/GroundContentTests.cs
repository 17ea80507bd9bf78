/*
 * Checks the ground catalogue against the attachment catalogue it shares ids and cards with.
 */
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Tests;

public sealed class GroundContentTests
{
    [Fact]
    public void Ground_kinds_share_one_id_range_with_the_fences_and_use_the_attachment_cards()
    {
        // One repeated id in any kind of attachment makes the distinct count smaller.
        Assert.Equal(ParkContentSource.Attachments.Count, ParkContentSource.Attachments.Select(a => a.Id).Distinct().Count());
        Assert.All(GroundContent.Paths.Concat(GroundContent.Terrains), k => Assert.Equal(ParkContentSource.Card(6, k.Id), k.CardId));
        Assert.Equal(GroundContent.CroplandId, ParkContentSource.Attachment("terrain_cropland").Id);
        // Ordinal sorting keeps the comparison independent of the machine's culture and of the
        // catalogue's order.
        Assert.Equal(
            ["ground_path_clay", "ground_path_gravel", "ground_path_none", "ground_path_planks", "ground_path_sand", "ground_path_snow", "ground_path_stone", "ground_path_tiles"],
            GroundContent.Paths.Select(p => p.GroundType).Order(StringComparer.Ordinal));
        // The id that removes a path belongs to a listed kind.
        Assert.Equal(GroundContent.NoPathId, GroundContent.Paths.Single(p => p.GroundType.EndsWith("none", StringComparison.Ordinal)).Id);
    }
}
