using System.Globalization;
using Corvane.Core.WebServices;
using Corvane.Halvic.Park;

namespace Corvane.Halvic.ValueObjects;

/// <summary>
/// The value conversions of the record readers. Numbers use the invariant form (decimal point, no
/// grouping); a value that cannot be converted makes the whole answer unreadable.
/// </summary>
public static class RecordConversions
{
    // Year first only: a day-first or month-first text is no date of this server.
    private static readonly string[] DateForms =
    [
        "yyyy-MM-dd HH:mm:ss",
        "yyyy-MM-dd'T'HH:mm:ss",
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF",
        "yyyy-MM-dd'T'HH:mm:ssK",
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK",
        "yyyy-MM-dd HH:mm:ssK",
        "yyyy-MM-dd",
    ];

    public static int WholeFromText(string record, string member, string text) =>
        TryWhole(text, out int value)
            ? value
            : throw new RecordReadException(record, member, text, "a whole number of 32 bits");

    /// <summary>A whole number in the invariant form: sign and white space around it allowed.</summary>
    public static bool TryWhole(string text, out int value)
    {
        // Most texts are short plain digits; reading them by hand spares the general parser.
        int length = text.Length;
        int start = length > 0 && text[0] == '-' ? 1 : 0;
        if (length - start is >= 1 and <= 9)
        {
            int number = 0;
            int i = start;
            for (; i < length; i++)
            {
                int digit = text[i] - '0';
                if (digit is < 0 or > 9)
                    break;
                number = number * 10 + digit;
            }
            if (i == length)
            {
                value = start == 1 ? -number : number;
                return true;
            }
        }
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public static int WholeFromInteger(string record, string member, object value) =>
        value is long number && number is >= int.MinValue and <= int.MaxValue
            ? (int)number
            : throw new RecordReadException(record, member, Invariant(value), "a whole number of 32 bits");

    public static int WholeFromInteger(string record, string member, long value) =>
        value is >= int.MinValue and <= int.MaxValue
            ? (int)value
            : throw new RecordReadException(record, member, value.ToString(CultureInfo.InvariantCulture), "a whole number of 32 bits");

    public static uint UnsignedFromText(string record, string member, string text) =>
        uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out uint value)
            ? value
            : throw new RecordReadException(record, member, text, "a whole number of 32 bits without sign");

    public static uint UnsignedFromInteger(string record, string member, object value) =>
        value is long number && number is >= 0 and <= uint.MaxValue
            ? (uint)number
            : throw new RecordReadException(record, member, Invariant(value), "a whole number of 32 bits without sign");

    public static uint UnsignedFromInteger(string record, string member, long value) =>
        value is >= 0 and <= uint.MaxValue
            ? (uint)value
            : throw new RecordReadException(record, member, value.ToString(CultureInfo.InvariantCulture), "a whole number of 32 bits without sign");

    public static float DecimalFromText(string record, string member, string text)
    {
        if (TryWhole(text, out int whole))
            return whole;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
            ? value
            : throw new RecordReadException(record, member, text, "a number");
    }

    public static float DecimalFromInteger(object value) => value switch
    {
        long number => number,
        _ => (float)Convert.ToDouble(value, CultureInfo.InvariantCulture),
    };

    /// <summary>The text "1" is true; every other text is false, "true" included.</summary>
    public static bool FlagFromText(string text) => string.Equals(text, "1", StringComparison.Ordinal);

    public static bool FlagFromInteger(object value) => value is long number && number == 1;

    /// <summary>Dates are read as UTC: the server keeps its times in UTC.</summary>
    public static DateTime DateFromText(string record, string member, string text)
    {
        const DateTimeStyles utc = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        // The server's own form first, by hand: a park answer holds thousands of dates.
        if (TryServerForm(text, out DateTime value)
            || DateTime.TryParseExact(text.Trim(), DateForms, CultureInfo.InvariantCulture, utc, out value))
            return value;
        throw new RecordReadException(record, member, text, "a date and time");
    }

    /// <summary>"yyyy-MM-dd HH:mm:ss" read digit by digit; anything else is left to the general patterns.</summary>
    private static bool TryServerForm(string text, out DateTime value)
    {
        value = default;
        if (text.Length != 19 || text[4] != '-' || text[7] != '-' || text[10] != ' ' || text[13] != ':' || text[16] != ':')
            return false;
        if (!TryDigits(text, 0, 4, out int year) || !TryDigits(text, 5, 2, out int month) || !TryDigits(text, 8, 2, out int day)
            || !TryDigits(text, 11, 2, out int hour) || !TryDigits(text, 14, 2, out int minute) || !TryDigits(text, 17, 2, out int second))
            return false;
        if (month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year is >= 1 and <= 9999 ? year : 1, month)
            || hour > 23 || minute > 59 || second > 59 || year < 1)
            return false;
        value = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Utc);
        return true;
    }

    private static bool TryDigits(string text, int start, int count, out int number)
    {
        number = 0;
        for (int i = start; i < start + count; i++)
        {
            int digit = text[i] - '0';
            if (digit is < 0 or > 9)
                return false;
            number = number * 10 + digit;
        }
        return true;
    }

    /// <summary>An integer is parsed as date text by its digits, which no date form accepts; never a Unix time.</summary>
    public static DateTime DateFromInteger(string record, string member, object value) =>
        DateFromText(record, member, Invariant(value));

    /// <summary>Lenient countdown: a text that holds no whole number leaves the member empty.</summary>
    public static DeltaTime? CountdownFromTextOrNone(string text) =>
        DeltaTimeConverter.TryParseSeconds(text, out int seconds) ? new DeltaTime(seconds) : null;

    /// <summary>Lenient countdown: an integer beyond 32 bits leaves the member empty.</summary>
    public static DeltaTime? CountdownFromIntegerOrNone(object value) =>
        value is long seconds ? CountdownFromIntegerOrNone(seconds) : null;

    public static DeltaTime? CountdownFromIntegerOrNone(long seconds) =>
        seconds is >= int.MinValue and <= int.MaxValue ? new DeltaTime((int)seconds) : null;

    /// <summary>Base64 as the framework reads it (white space between the characters allowed).</summary>
    public static byte[] BytesFromBase64(string record, string member, string text)
    {
        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            throw new RecordReadException(record, member, text, "Base64 text");
        }
    }

    public static DeltaTime CountdownFromText(string record, string member, string text) =>
        new(WholeFromText(record, member, text));

    public static DeltaTime CountdownFromInteger(string record, string member, object value) =>
        new(WholeFromInteger(record, member, value));

    public static DeltaTime CountdownFromInteger(string record, string member, long value) =>
        new(WholeFromInteger(record, member, value));

    private static string Invariant(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
