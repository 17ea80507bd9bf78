using System.Reflection;
using System.Text;
using System.Text.Json;
using Corvane.Core.WebServices;
using Corvane.Core.WebServices.JsonRPC;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.ValueObjects;

/// <summary>
/// Reads the complete park's answer from its UTF-8 bytes into the same envelope and records the text reader gives:
/// the park, its block tables and object lists by the record tables, the bought stages by their bound members
/// (unknown members kept), the tutorials as texts. An answer with an error, a member named twice or in another
/// case, or any form it does not read exactly alike, is declined and read as text.
/// </summary>
public sealed class ParkAnswerUtf8Reader : IUtf8EnvelopeReader<GetCompleteParkOfUserResponse>
{
    private static readonly VOParkConverter Parks = new();

    private static readonly Utf8BoundRecordReader<VOUpgrade> Upgrades = new Utf8BoundRecordReader<VOUpgrade>()
        .Whole(nameof(VOUpgrade.Id), (r, v) => r.Id = v)
        .Whole(nameof(VOUpgrade.Upgrade_Id), (r, v) => r.Upgrade_Id = v)
        .Countdown(nameof(VOUpgrade.Completion_Delta_Time), (r, v) => r.Completion_Delta_Time = v)
        .Flag(nameof(VOUpgrade.Finished), (r, v) => r.Finished = v)
        .Whole(nameof(VOUpgrade.Building_Instance_Id), (r, v) => r.Building_Instance_Id = v)
        .Flag(nameof(VOUpgrade.WaitingForCompletion), (r, v) => r.WaitingForCompletion = v);

    private static readonly Utf8BoundRecordReader<VOLandmarkUpgrade> LandmarkUpgrades = new Utf8BoundRecordReader<VOLandmarkUpgrade>()
        .Whole(nameof(VOLandmarkUpgrade.landmark_instance_id), (r, v) => r.landmark_instance_id = v)
        .Whole(nameof(VOLandmarkUpgrade.landmark_upgrade_id), (r, v) => r.landmark_upgrade_id = v);

    // The envelope's members and the answer's, as the wire names them; each one's place is its bit among those read.
    private static readonly WireMemberNames EnvelopeMembers = new(typeof(JsonRpcResponse<GetCompleteParkOfUserResponse>), "result", "error", "id", "jsonrpc");

    private static readonly WireMemberNames AnswerMembers = new(typeof(GetCompleteParkOfUserResponse),
        "park", "path", "terrain", "animal", "building", "decoration", "enclosure", "enclosure_object",
        "plant", "debris", "npcs", "landmark", "Upgrades", "landmark_upgrades", "tutorials_to_do");

    // Well within the text reader's own limit, so an answer nested deep enough to differ there is declined here.
    private static readonly JsonReaderOptions Nesting = new() { MaxDepth = 32 };

    public bool TryRead(ReadOnlySpan<byte> utf8, out JsonRpcResponse<GetCompleteParkOfUserResponse>? envelope)
    {
        try
        {
            envelope = ReadEnvelope(utf8);
            return true;
        }
        catch (Exception)
        {
            // Whatever this reader cannot read, malformed or merely unusual, the text reader reads and reports.
            envelope = null;
            return false;
        }
    }

    private static JsonRpcResponse<GetCompleteParkOfUserResponse> ReadEnvelope(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, Nesting);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new Utf8ReadDeclined("an answer that is no object");
        var envelope = new JsonRpcResponse<GetCompleteParkOfUserResponse>();
        int read = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int member = EnvelopeMembers.Of(ref reader, ref read);
            reader.Read();
            switch (member)
            {
                case 0:
                    envelope.result = reader.TokenType == JsonTokenType.StartObject
                        ? ReadAnswer(ref reader, utf8)
                        : throw new Utf8ReadDeclined("a result that is no object");
                    break;
                case 1:
                    if (reader.TokenType != JsonTokenType.Null)
                        throw new Utf8ReadDeclined("an error answer");
                    break;
                case 2:
                    envelope.id = Text(ref reader);
                    break;
                case 3:
                    envelope.jsonrpc = Text(ref reader);
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject)
            throw new Utf8ReadDeclined("an answer that ends early");
        // Only white space may follow; anything else makes the reader fail here.
        while (reader.Read())
        {
        }
        return envelope;
    }

    private static GetCompleteParkOfUserResponse ReadAnswer(ref Utf8JsonReader reader, ReadOnlySpan<byte> utf8)
    {
        var answer = new GetCompleteParkOfUserResponse();
        int read = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int member = AnswerMembers.Of(ref reader, ref read);
            reader.Read();
            switch (member)
            {
                case 0: answer.park = Parks.ReadUtf8(ref reader); break;
                case 1: answer.path = BlockTableConverter<VOSortedPaths, VOPathEntry>.ReadUtf8(ref reader); break;
                case 2: answer.terrain = BlockTableConverter<VOSortedTerrains, VOTerrainEntry>.ReadUtf8(ref reader); break;
                case 3: answer.animal = RecordListConverter<VOAnimal, VOAnimalConverter>.ReadUtf8(ref reader); break;
                case 4: answer.building = RecordListConverter<VOBuilding, VOBuildingConverter>.ReadUtf8(ref reader); break;
                case 5: answer.decoration = RecordListConverter<VODecoration, VODecorationConverter>.ReadUtf8(ref reader); break;
                case 6: answer.enclosure = RecordListConverter<VOEnclosure, VOEnclosureConverter>.ReadUtf8(ref reader); break;
                case 7: answer.enclosure_object = RecordListConverter<VOEnclosureObject, VOEnclosureObjectConverter>.ReadUtf8(ref reader); break;
                case 8: answer.plant = RecordListConverter<VOPlant, VOPlantConverter>.ReadUtf8(ref reader); break;
                case 9: answer.debris = RecordListConverter<VODebris, VODebrisConverter>.ReadUtf8(ref reader); break;
                case 10: answer.npcs = RecordListConverter<VONPC, VONPCConverter>.ReadUtf8(ref reader); break;
                case 11: answer.landmark = RecordListConverter<VOLandmark, VOLandmarkConverter>.ReadUtf8(ref reader); break;
                case 12: answer.Upgrades = Upgrades.ReadList(ref reader, utf8); break;
                case 13: answer.landmark_upgrades = LandmarkUpgrades.ReadList(ref reader, utf8); break;
                case 14: answer.tutorials_to_do = Texts(ref reader); break;
                default: reader.Skip(); break;
            }
        }
        return reader.TokenType == JsonTokenType.EndObject ? answer : throw new Utf8ReadDeclined("a park answer that ends early");
    }

    // A text member as the text reader takes it: a string, a number's own digits, or none.
    private static string? Text(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Null => null,
        JsonTokenType.Number => Encoding.UTF8.GetString(reader.ValueSpan),
        _ => throw new Utf8ReadDeclined("a text member in another form"),
    };

    private static List<string>? Texts(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new Utf8ReadDeclined("a list of texts that is no list");
        var texts = new List<string>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            texts.Add(reader.TokenType switch
            {
                JsonTokenType.String => reader.GetString()!,
                JsonTokenType.Null => null!,
                _ => throw new Utf8ReadDeclined("a list entry that is no text"),
            });
        }
        return texts;
    }

    /// <summary>
    /// The members an object binds: a name read exactly gives its place, read once only; a name that matches
    /// one of the type's members only ignoring case binds by the facility's rules and is declined; others are skipped (-1).
    /// </summary>
    private sealed class WireMemberNames
    {
        private readonly byte[][] _names;
        private readonly HashSet<string> _bound;

        public WireMemberNames(Type type, params string[] names)
        {
            _names = names.Select(Encoding.UTF8.GetBytes).ToArray();
            _bound = new HashSet<string>(names, StringComparer.OrdinalIgnoreCase);
            foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.Instance))
            {
                if (member is PropertyInfo or FieldInfo)
                    _bound.Add(member.Name);
            }
        }

        public int Of(ref Utf8JsonReader reader, ref int read)
        {
            if (reader.ValueIsEscaped)
                throw new Utf8ReadDeclined("an escaped member name");
            var name = reader.ValueSpan;
            for (int i = 0; i < _names.Length; i++)
            {
                if (!name.SequenceEqual(_names[i]))
                    continue;
                if ((read & (1 << i)) != 0)
                    throw new Utf8ReadDeclined("a member named twice");
                read |= 1 << i;
                return i;
            }
            return _bound.Contains(Encoding.UTF8.GetString(name)) ? throw new Utf8ReadDeclined("a member in another case") : -1;
        }
    }
}
