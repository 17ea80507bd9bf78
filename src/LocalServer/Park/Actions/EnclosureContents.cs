using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>Where animals and enclosure objects may stand: inside an own enclosure that takes them.</summary>
public static class EnclosureContents
{
    public const string NoEnclosure = "no_enclosure";
    public const string WrongEnclosure = "wrongEnclosure";
    public const string OutsideEnclosure = "outsideEnclosure";

    /// <summary>
    /// The own enclosure named by "enclosure_id", when its types share a bit with the allowed ones. A move
    /// that names none stays in <paramref name="current"/>; a placement must name one.
    /// </summary>
    public static StoredEnclosure Container(ParkActionContext context, JsonObject fields, uint allowedTypes, int? current = null)
    {
        int enclosureId;
        if (fields["enclosure_id"] is null && current is { } stays)
            enclosureId = stays;
        else if (fields["enclosure_id"] is not JsonValue value || !value.TryGetValue(out enclosureId))
            throw ParkActionResult.Refuse(NoEnclosure);
        var enclosure = context.Park.Enclosures.FirstOrDefault(e => e.Id == enclosureId) ?? throw ParkActionResult.Refuse(NoEnclosure);
        var kind = ParkContentSource.Enclosures.FirstOrDefault(k => k.Id == enclosure.TemplateId);
        if (kind is null || (kind.EnclosureTypes & allowedTypes) == 0)
            throw ParkActionResult.Refuse(WrongEnclosure);
        return enclosure;
    }

    /// <summary>The footprint at the cell, which must lie within the enclosure's cells.</summary>
    public static ObjectFootprints.Block Inside(string type, IContentKind kind, int x, int y, bool flipped, StoredEnclosure enclosure)
    {
        var block = ObjectFootprints.Of(type, kind.Id, x, y, flipped) ?? throw ParkActionResult.Refuse(ObjectCreateActions.UnknownPrototype);
        var area = ObjectFootprints.Of("enclosure", enclosure.TemplateId, enclosure.X, enclosure.Y, enclosure.Flipped)
            ?? throw ParkActionResult.Refuse(WrongEnclosure);
        if (block.X < area.X || block.Y < area.Y || (long)block.X + block.Width > (long)area.X + area.Width || (long)block.Y + block.Height > (long)area.Y + area.Height)
            throw ParkActionResult.Refuse(OutsideEnclosure);
        return block;
    }

    /// <summary>Enclosure objects of one enclosure do not overlap (animals walk between them).</summary>
    public static void CheckFree(StoredPark park, StoredEnclosure enclosure, ObjectFootprints.Block block, StoredEnclosureObject? except)
    {
        foreach (var other in park.EnclosureObjects)
        {
            if (other.EnclosureInstanceId != enclosure.Id || ReferenceEquals(other, except))
                continue;
            if (ObjectFootprints.Of("enclosureobject", other.TemplateId, other.X, other.Y, other.Flipped) is { } taken && taken.Overlaps(block))
                throw ParkActionResult.Refuse(ObjectMoveActions.Occupied);
        }
    }
}
