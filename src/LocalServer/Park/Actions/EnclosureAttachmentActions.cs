using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// "createEnclosureAttachement": an own enclosure grows by whole 4 × 4 blocks. The server takes the new shape
/// only when it is the old one plus blocks on the enclosure's 4-cell grid that touch it along an edge, lie in
/// the park on free ground and leave a fence that can be built, and when the attachment card of the
/// enclosure's kind is owned; one copy is spent.
/// </summary>
public sealed class EnclosureAttachmentActions : IParkActionHandler, IServerComponent
{
    public const string Action = "createEnclosureAttachement";
    public const string BadShape = "bad_shape";
    public const string WrongType = "wrong_type";
    public const string NoCard = "no_card";
    public const string OutsidePark = "outside_park";
    public const string Occupied = "occupied";
    public const string BadCount = "bad_count";

    private const int BlockSize = 4;

    public IReadOnlyCollection<string> ActionNames { get; } = [Action];

    /// <summary>The statistic the game counts one up per extension.</summary>
    public const string ExtensionStatistic = "enclosure_extensions";

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        if (!TryWhole(fields, "prototype_id", out int prototypeId) || !TryWhole(fields, "enclosure_id", out int enclosureId)
            || !TryWhole(fields, "attachement_count", out int attachementCount))
        {
            throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
        }
        var park = context.Park;
        // Only the session's own park is ever looked at: another player's enclosure is simply not there.
        var enclosure = park.Enclosures.FirstOrDefault(e => e.Id == enclosureId) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
        var kind = ParkContentSource.Enclosures.FirstOrDefault(k => k.Id == enclosure.TemplateId) ?? throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
        var attachment = ParkContentSource.Attachments.FirstOrDefault(a => a.Id == prototypeId && a.AttachmentType == "enclosure");
        if (attachment is null || attachment.TypeFlags != kind.EnclosureTypes)
            throw ParkActionResult.Refuse(WrongType);
        var packed = ReadPacked(fields["game_object_data"]);
        // Bounded by the park's area before a cell is decoded: a shape can never cover more than the park.
        var shape = EnclosureShape.TryRead(packed, park.Width * park.Height) ?? throw ParkActionResult.Refuse(BadShape);
        var old = EnclosureShape.Of(enclosure, kind.Width, kind.Height);
        if (!IsOldPlusEdgeTouchingBlocks(old, shape) || !EnclosureOutline.Passes(shape.Cells))
            throw ParkActionResult.Refuse(BadShape);
        if ((shape.Count - kind.Width * kind.Height) % (BlockSize * BlockSize) != 0
            || attachementCount != (shape.Count - kind.Width * kind.Height) / (BlockSize * BlockSize))
        {
            throw ParkActionResult.Refuse(BadCount);
        }
        CheckGround(park, enclosure, old, shape);
        if (!CardLibrary.TrySpend(context.Document, attachment.CardId))
            throw ParkActionResult.Refuse(NoCard);

        enclosure.Shape = packed!;
        enclosure.AttachementCount = attachementCount;
        Services.PlayerStatistics.Add(context.Document, ExtensionStatistic, 1);
        result["data"] = new JsonObject
        {
            ["id"] = enclosure.Id,
            ["cell_x"] = enclosure.X,
            ["cell_y"] = enclosure.Y,
            ["flipped"] = enclosure.Flipped,
            ["enclosure_id"] = enclosure.TemplateId,
            ["game_object_data"] = Convert.ToBase64String(enclosure.Shape),
            ["attachement_count"] = enclosure.AttachementCount,
        };
        result["card_amount"] = new JsonObject { ["card_id"] = attachment.CardId, ["count"] = -1 };
    }

    /// <summary>The new cells are whole blocks on the anchor's 4-cell grid, none of the old cells went, and every block is reached from the old shape along edges.</summary>
    private static bool IsOldPlusEdgeTouchingBlocks(EnclosureShape old, EnclosureShape shape)
    {
        foreach (var cell in old.Cells)
            if (!shape.Contains(cell.X, cell.Y))
                return false;
        int added = 0;
        foreach (var (x, y) in shape.Cells)
        {
            if (old.Contains(x, y))
                continue;
            added++;
            int bx = FloorToBlock(x), by = FloorToBlock(y);
            for (int i = 0; i < BlockSize; i++)
                for (int j = 0; j < BlockSize; j++)
                    if (!shape.Contains(bx + i, by + j) || old.Contains(bx + i, by + j))
                        return false;
        }
        return added > 0 && ReachedAlongEdges(old, shape);
    }

    private static bool ReachedAlongEdges(EnclosureShape old, EnclosureShape shape)
    {
        var seen = new HashSet<(int X, int Y)>(old.Cells);
        var open = new Queue<(int X, int Y)>(old.Cells);
        while (open.Count > 0)
        {
            var (x, y) = open.Dequeue();
            foreach (var next in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
            {
                if (shape.Contains(next.Item1, next.Item2) && seen.Add(next))
                    open.Enqueue(next);
            }
        }
        return seen.Count == shape.Count;
    }

    private static void CheckGround(StoredPark park, StoredEnclosure enclosure, EnclosureShape old, EnclosureShape shape)
    {
        var taken = ObjectFootprints.TakenCells(park, enclosure);
        foreach (var (lx, ly) in shape.Cells)
        {
            if (old.Contains(lx, ly))
                continue;
            long x = (long)enclosure.X + lx, y = (long)enclosure.Y + ly;
            if (!ObjectFootprints.CellInside(park, x, y))
                throw ParkActionResult.Refuse(OutsidePark);
            if (taken.Contains((x, y)))
                throw ParkActionResult.Refuse(Occupied);
        }
    }

    private static int FloorToBlock(int v) => v - (((v % BlockSize) + BlockSize) % BlockSize);

    // The cell set travels as Base64 text; anything else, or text that is not Base64, is no shape.
    private static byte[]? ReadPacked(JsonNode? node)
    {
        if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.String)
            return null;
        try
        {
            return Convert.FromBase64String(value.GetValue<string>());
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static bool TryWhole(JsonObject fields, string name, out int value)
    {
        value = 0;
        return fields[name] is JsonValue number && number.GetValueKind() == JsonValueKind.Number && number.TryGetValue(out value);
    }
}
