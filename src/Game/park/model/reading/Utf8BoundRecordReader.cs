using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Corvane.Halvic.Park;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.ValueObjects;

/// <summary>
/// Reads a member-bound record, one the JSON facility fills member by member and whose unknown members it
/// keeps, from an answer's UTF-8 bytes: each named member by the facility's own conversion for its type, in
/// the forms where both readings agree; every other member kept as received, as the facility keeps it. A form
/// or name that would bind another way (a known member in another case, a fraction in a whole number) raises
/// <see cref="Utf8ReadDeclined"/>, so the text reader reads the answer.
/// </summary>
public sealed class Utf8BoundRecordReader<T> where T : WireRecord, new()
{
    private static readonly JsonLoadSettings KeptAsRead = new() { LineInfoHandling = LineInfoHandling.Ignore };

    // Every public member of the record, in any case: a name among them binds by the facility's rules, never as a kept member.
    private readonly HashSet<string> _boundNames = new(
        typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance).Select(p => p.Name), StringComparer.OrdinalIgnoreCase);

    private byte[][] _names = [];
    private MemberReader[] _members = [];

    /// <summary>Reads one member's value; the reader is on its token and ends on the value's last token.</summary>
    public delegate void MemberReader(T record, ref Utf8JsonReader reader);

    /// <summary>A 32-bit whole number, as an integer or as plain digits in a text.</summary>
    public Utf8BoundRecordReader<T> Whole(string name, Action<T, int> set) => Add(name, (T r, ref Utf8JsonReader reader) => set(r, BoundWhole(ref reader)));

    /// <summary>A boolean in the server's spellings, as the wire's boolean converter reads them.</summary>
    public Utf8BoundRecordReader<T> Flag(string name, Action<T, bool> set) => Add(name, (T r, ref Utf8JsonReader reader) => set(r, BoundFlag(ref reader)));

    /// <summary>Seconds from now, as the countdown's own converter reads them.</summary>
    public Utf8BoundRecordReader<T> Countdown(string name, Action<T, DeltaTime?> set) => Add(name, (T r, ref Utf8JsonReader reader) => set(r, BoundCountdown(ref reader)));

    /// <summary>A list of records under the reader; <paramref name="answer"/> is the whole text the reader walks.</summary>
    public List<T>? ReadList(ref Utf8JsonReader reader, ReadOnlySpan<byte> answer)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new Utf8ReadDeclined("the list of " + typeof(T).Name + " is no list");
        var list = new List<T>();
        // A null entry stays null, as the facility keeps it.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            list.Add(Read(ref reader, answer)!);
        return list;
    }

    /// <summary>The record under the reader (null for a null); the reader ends on its closing brace.</summary>
    public T? Read(ref Utf8JsonReader reader, ReadOnlySpan<byte> answer)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new Utf8ReadDeclined(typeof(T).Name + " is no object");
        var record = new T();
        int next = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueIsEscaped)
                throw new Utf8ReadDeclined("an escaped member name of " + typeof(T).Name);
            int at = Find(reader.ValueSpan, ref next);
            if (at >= 0)
            {
                reader.Read();
                _members[at](record, ref reader);
                continue;
            }
            string name = reader.GetString()!;
            if (_boundNames.Contains(name))
                throw new Utf8ReadDeclined(typeof(T).Name + "." + name + " binds by other rules");
            reader.Read();
            record.Members[name] = Kept(ref reader, answer);
        }
        return reader.TokenType == JsonTokenType.EndObject ? record : throw new Utf8ReadDeclined(typeof(T).Name + " ends early");
    }

    private Utf8BoundRecordReader<T> Add(string name, MemberReader member)
    {
        _names = [.. _names, Encoding.UTF8.GetBytes(name)];
        _members = [.. _members, member];
        return this;
    }

    private int Find(ReadOnlySpan<byte> name, ref int next)
    {
        for (int tried = 0; tried < _names.Length; tried++)
        {
            int at = (next + tried) % _names.Length;
            if (name.SequenceEqual(_names[at]))
            {
                next = at + 1;
                return at;
            }
        }
        return -1;
    }

    // The value as the facility keeps an unknown member: its own token tree, read from the value's text.
    private static JToken Kept(ref Utf8JsonReader reader, ReadOnlySpan<byte> answer)
    {
        long start = reader.TokenStartIndex;
        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            reader.Skip();
        var value = answer.Slice((int)start, (int)(reader.BytesConsumed - start));
        using var text = new Newtonsoft.Json.JsonTextReader(new StringReader(Encoding.UTF8.GetString(value)));
        return JToken.ReadFrom(text, KeptAsRead);
    }

    private static int BoundWhole(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number && !Utf8Records.IsFraction(ref reader) && reader.TryGetInt32(out int number))
            return number;
        if (reader.TokenType == JsonTokenType.String && !reader.ValueIsEscaped && Utf8Records.TryPlainWhole(reader.ValueSpan, out int digits))
            return digits;
        throw new Utf8ReadDeclined("a whole number of " + typeof(T).Name + " in another form");
    }

    private static bool BoundFlag(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
            case JsonTokenType.Null:
                return false;
            case JsonTokenType.Number when !Utf8Records.IsFraction(ref reader) && reader.TryGetInt32(out int number) && number >= 0:
                return number >= 1;
            case JsonTokenType.String:
                string text = reader.GetString()!.Trim().ToLowerInvariant();
                if (text is "true" or "1" or "yes" or "y")
                    return true;
                if (text is "false" or "0" or "no" or "n")
                    return false;
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int counted) && counted > 1)
                    return true;
                break;
        }
        throw new Utf8ReadDeclined("a boolean of " + typeof(T).Name + " in another form");
    }

    private static DeltaTime? BoundCountdown(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                return Utf8Records.IsFraction(ref reader) ? null : RecordConversions.CountdownFromIntegerOrNone(Utf8Records.Integer(ref reader));
            case JsonTokenType.String:
                return DeltaTimeConverter.TryParseSeconds(reader.GetString(), out int seconds) ? new DeltaTime(seconds) : null;
            case JsonTokenType.StartObject:
            case JsonTokenType.StartArray:
                reader.Skip();
                return null;
            default:
                return null;
        }
    }
}
