using System.Buffers;
using System.Text.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>
/// Reads records straight from an answer's UTF-8 bytes through the same member tables and rules as the
/// JSON facility's record readers, token kind by token kind, so both give the same record. A form whose
/// reading could differ from the facility's (an integer beyond 64 bits, a number beyond double) is not
/// read here: it raises <see cref="Utf8ReadDeclined"/> and the caller reads the answer as text instead.
/// </summary>
public static class Utf8Records
{
    // A number with any of these is read as a fraction, as the facility's reader does.
    private static readonly SearchValues<byte> FractionMarks = SearchValues.Create(".eE"u8);

    /// <summary>The record whose first token the reader is on; the reader ends on its last token.</summary>
    public static T? Read<T>(ref Utf8JsonReader reader, RecordTable<T> table) where T : class, new()
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return null;
            // The server writes an empty value as an empty array: no record either.
            case JsonTokenType.StartArray:
                reader.Skip();
                return null;
            case JsonTokenType.StartObject:
                break;
            default:
                throw new Utf8ReadDeclined(table.RecordName + " is no object");
        }

        var record = new T();
        MemberRule<T>? rule = null;
        int next = 0;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    rule = RuleOf(ref reader, table, ref next);
                    break;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    reader.Skip();
                    break;
                case JsonTokenType.EndObject:
                    return record;
                case JsonTokenType.String:
                    if (rule?.Text is { } text)
                        text(record, reader.GetString()!);
                    break;
                case JsonTokenType.Number:
                    if (rule != null)
                        ReadNumber(ref reader, record, rule);
                    break;
                case JsonTokenType.True:
                case JsonTokenType.False:
                    rule?.Boolean?.Invoke(record, reader.TokenType == JsonTokenType.True);
                    break;
            }
        }
        throw new Utf8ReadDeclined(table.RecordName + " ends before its closing brace");
    }

    /// <summary>Whether the number the reader is on is written as a fraction (a decimal point or an exponent).</summary>
    public static bool IsFraction(ref Utf8JsonReader reader) => reader.ValueSpan.IndexOfAny(FractionMarks) >= 0;

    /// <summary>The 64-bit integer the reader is on; one beyond 64 bits is not read here.</summary>
    public static long Integer(ref Utf8JsonReader reader) =>
        reader.TryGetInt64(out long value) ? value : throw new Utf8ReadDeclined("an integer beyond 64 bits");

    /// <summary>
    /// A member name written as plain digits, at most nine, with an optional minus: read without making its text.
    /// </summary>
    public static bool TryPlainWhole(ReadOnlySpan<byte> digits, out int value)
    {
        value = 0;
        int start = digits.Length > 0 && digits[0] == (byte)'-' ? 1 : 0;
        if (digits.Length - start is < 1 or > 9)
            return false;
        int number = 0;
        for (int i = start; i < digits.Length; i++)
        {
            int digit = digits[i] - '0';
            if (digit is < 0 or > 9)
                return false;
            number = number * 10 + digit;
        }
        value = start == 1 ? -number : number;
        return true;
    }

    private static MemberRule<T>? RuleOf<T>(ref Utf8JsonReader reader, RecordTable<T> table, ref int next)
    {
        if (!reader.ValueIsEscaped)
        {
            if (table.TryGetUtf8(reader.ValueSpan, ref next, out var exact))
                return exact;
            if (!table.MatchesIgnoringCase)
                return null;
        }
        return table.TryGetUncached(reader.GetString()!, out var rule) ? rule : null;
    }

    private static void ReadNumber<T>(ref Utf8JsonReader reader, T record, MemberRule<T> rule)
    {
        if (IsFraction(ref reader))
        {
            if (rule.Decimal is { } fraction)
                fraction(record, reader.TryGetDouble(out double value) ? value : throw new Utf8ReadDeclined("a number beyond double"));
            return;
        }
        if (rule.WholeNumber is { } whole)
            whole(record, Integer(ref reader));
        else if (rule.Integer is { } integer)
            integer(record, Integer(ref reader));
    }
}

/// <summary>A form the UTF-8 reader leaves to the text reader, whose reading of it is the one that counts.</summary>
public sealed class Utf8ReadDeclined(string form) : Exception("Not read from the bytes: " + form);
