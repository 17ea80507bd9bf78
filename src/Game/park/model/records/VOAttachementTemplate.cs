using System.Globalization;
using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>A kind of ground cover: a path, a terrain, or the fence of an enclosure ("attachment_type" "enclosure").</summary>
[JsonConverter(typeof(VOAttachementTemplateConverter))]
public sealed class VOAttachementTemplate
{
    public const string EnclosureAttachment = "enclosure";

    [JsonProperty("id")] public int id { get; set; }
    [JsonProperty("card_id")] public int card_id { get; set; }
    [JsonProperty("type_flags")] public uint type_flags { get; set; }
    [JsonProperty("width")] public int width { get; set; }
    [JsonProperty("height")] public int height { get; set; }
    [JsonProperty("ground_type")] public string? ground_type { get; set; }
    [JsonProperty("attachment_type")] public string? attachment_type { get; set; }

    /// <summary>
    /// Merges a new list into the held one by id: held objects that stay get the new values in place (so
    /// everything pointing at them sees them), vanished ids go, new ids are appended in the new order.
    /// </summary>
    public static void UpdateOrExtendTemplates(List<VOAttachementTemplate> oldTemplates, IReadOnlyList<VOAttachementTemplate> newTemplates)
    {
        var newById = new Dictionary<int, VOAttachementTemplate>();
        foreach (var template in newTemplates)
            newById.TryAdd(template.id, template);

        var updated = new HashSet<int>();
        foreach (var held in oldTemplates)
        {
            if (newById.TryGetValue(held.id, out var fresh))
            {
                held.CopyFrom(fresh);
                updated.Add(held.id);
            }
        }
        oldTemplates.RemoveAll(held => !newById.ContainsKey(held.id));
        foreach (var template in newTemplates)
        {
            if (!updated.Contains(template.id))
                oldTemplates.Add(template);
        }
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "id: {0}, card_id: {1}, ground_type: {2}, attachment_type: {3}", id, card_id, ground_type, attachment_type);

    private void CopyFrom(VOAttachementTemplate other)
    {
        id = other.id;
        card_id = other.card_id;
        type_flags = other.type_flags;
        width = other.width;
        height = other.height;
        ground_type = other.ground_type;
        attachment_type = other.attachment_type;
    }
}

public sealed class VOAttachementTemplateConverter : RecordConverter<VOAttachementTemplate>
{
    private static readonly RecordTable<VOAttachementTemplate> Members = new RecordTable<VOAttachementTemplate>(nameof(VOAttachementTemplate))
        .Whole("id", (r, v) => r.id = v)
        .Whole("card_id", (r, v) => r.card_id = v)
        .Unsigned("type_flags", (r, v) => r.type_flags = v)
        .Whole("width", (r, v) => r.width = v)
        .Whole("height", (r, v) => r.height = v)
        .Text("ground_type", (r, v) => r.ground_type = v)
        .Text("attachment_type", (r, v) => r.attachment_type = v);

    protected override RecordTable<VOAttachementTemplate> Table => Members;
}
