using System.Globalization;
using Corvane.Core.Util;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Utils;

/// <summary>
/// Dates from the pattern texts of the server, and durations in two styles: "hh:mm:ss" with the seconds
/// rounded up, and a compact form with fixed unit letters ("2h 05m"). A duration below zero, which a
/// countdown can show for one update, is written as zero.
/// </summary>
public static class DateUtils
{
    public const string FullDateKey = "date_format_string_full_date_morvel";
    public const string DateOnlyKey = "date_format_string_day_only_morvel";
    public const string TimeOnlyKey = "date_format_string_time_only";
    public const string MessageDateKey = "date_format_string_message_date_morvel";
    public const string DaysHoursMinutesKey = "date_format_string_days_hours_and_minutes";

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Writes the date with a custom pattern. The pattern is read with the invariant culture, so "/" and ":"
    /// stay the characters the text has, whatever the device's language.
    /// </summary>
    public static string formatDate(DateTime date, string pattern)
    {
        try
        {
            return date.ToString(pattern, CultureInfo.InvariantCulture);
        }
        catch (FormatException e)
        {
            Logger.Log("[Date:r]Date pattern '" + pattern + "' cannot be used: " + e.Message, LogLevel.Warning);
            return date.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        }
    }

    public static string DateString(DateTime date) => formatDate(date, Loca.Get(FullDateKey));

    public static string DateOnlyString(DateTime date) => formatDate(date, Loca.Get(DateOnlyKey));

    public static string TimeOnlyString(DateTime date) => formatDate(date, Loca.Get(TimeOnlyKey));

    public static string MessageDateString(DateTime date) => formatDate(date, Loca.Get(MessageDateKey));

    /// <summary>A server date text ("2024-03-01" or "2024-03-01 12:00:00") as a date-only text; an unreadable text comes back as it is.</summary>
    public static string FormatDateOnlyString(string text)
    {
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            return DateOnlyString(date);
        Logger.Log("[Date:r]Not a date: '" + text + "'", LogLevel.Warning);
        return text;
    }

    /// <summary>Whole seconds since 1970 UTC; a date not marked as UTC counts as local time. Half seconds round to even.</summary>
    public static long ToUnixTime(DateTime date)
    {
        var utc = date.Kind == DateTimeKind.Utc ? date : date.ToUniversalTime();
        return (long)Math.Round((utc - Epoch).TotalSeconds, MidpointRounding.ToEven);
    }

    /// <summary>1970-01-01 plus the seconds, marked as neither UTC nor local.</summary>
    public static DateTime ConvertTimestampToDateTime(long seconds) =>
        DateTime.SpecifyKind(Epoch.AddSeconds(seconds), DateTimeKind.Unspecified);

    public static TimeSpan GetTimeDiff(DateTime a, DateTime b) => a - b;

    /// <summary>"hh:mm:ss"; hours are not limited (100:00:00).</summary>
    public static string timeString(float seconds)
    {
        if (seconds <= 0f || float.IsNaN(seconds)) return "00:00:00";
        var (hours, minutes, secs) = Split(WholeSecondsUp(seconds));
        return twoDigits(hours) + ":" + twoDigits(minutes) + ":" + twoDigits(secs);
    }

    /// <summary>"hh:mm"; zero keeps the three groups of the long form.</summary>
    public static string TimeStringWithoutSeconds(float seconds)
    {
        if (seconds <= 0f || float.IsNaN(seconds)) return "00:00:00";
        var (hours, minutes, _) = Split(WholeSecondsUp(seconds));
        return twoDigits(hours) + ":" + twoDigits(minutes);
    }

    /// <summary>The compact form: "45s", "5m 07s", "2h", "2h 05m", "1d 3h"; with <paramref name="forceSec"/> every unit from hours on.</summary>
    public static string timeSpanString(float seconds, bool forceSec)
    {
        Span<char> text = stackalloc char[TimeSpanMaxLength];
        return new string(text[..WriteTimeSpan(text, seconds, forceSec)]);
    }

    /// <summary>The most characters <see cref="WriteTimeSpan"/> writes.</summary>
    public const int TimeSpanMaxLength = 48;

    /// <summary>
    /// The text of <see cref="timeSpanString"/> written into <paramref name="destination"/> (at least
    /// <see cref="TimeSpanMaxLength"/> long) without making a string; the number of characters written.
    /// </summary>
    public static int WriteTimeSpan(Span<char> destination, float seconds, bool forceSec)
    {
        var text = new SpanWriter(destination);
        if (seconds <= 0f || float.IsNaN(seconds)) return text.Add("0 s").Length;
        var total = WholeSecondsUp(seconds);
        var s = total % 60;
        var allMinutes = (total - s) / 60;
        var m = allMinutes % 60;
        var allHours = (allMinutes - m) / 60;
        if (allHours <= 0)
        {
            return allMinutes <= 0
                ? text.Add(s).Add("s").Length
                : text.Add(m).Add("m ").AddTwoDigits(s).Add("s").Length;
        }
        if (allHours < 24)
        {
            if (forceSec)
                return text.Add(allHours).Add("h ").AddTwoDigits(m).Add("m ").AddTwoDigits(s).Add("s").Length;
            return m <= 0
                ? text.Add(allHours).Add("h").Length
                : text.Add(allHours).Add("h ").AddTwoDigits(m).Add("m").Length;
        }
        var h = allHours % 24;
        var days = (allHours - h) / 24;
        return forceSec
            ? text.Add(days).Add("d ").Add(h).Add("h ").Add(m).Add("m ").Add(s).Add("s").Length
            : text.Add(days).Add("d ").Add(h).Add("h").Length;
    }

    /// <summary>The localised "days, hours and minutes" text; leftover seconds are dropped.</summary>
    public static string FormatDeltaDaysString(float seconds)
    {
        var clamped = float.IsNaN(seconds) ? 0.0 : Math.Max(seconds, 0.0);
        var span = TimeSpan.FromMilliseconds(Math.Round(clamped * 1000.0));
        return Loca.Get(DaysHoursMinutesKey)
            .Replace("%%days%%", span.Days.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("%%hours%%", span.Hours.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("%%minutes%%", span.Minutes.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>A leading zero below 10 ("07"); whole numbers without decimals.</summary>
    public static string twoDigits(float number)
    {
        var text = number.ToString(CultureInfo.CurrentCulture);
        return number < 10f ? "0" + text : text;
    }

    /// <summary>Appends to a span: whole numbers in the invariant culture, two-digit numbers with their leading zero.</summary>
    private ref struct SpanWriter(Span<char> destination)
    {
        private readonly Span<char> _destination = destination;

        public int Length { get; private set; }

        public SpanWriter Add(string part)
        {
            part.AsSpan().CopyTo(_destination[Length..]);
            Length += part.Length;
            return this;
        }

        public SpanWriter Add(long number)
        {
            number.TryFormat(_destination[Length..], out var written, default, CultureInfo.InvariantCulture);
            Length += written;
            return this;
        }

        public SpanWriter AddTwoDigits(long number)
        {
            if (number < 10) _destination[Length++] = '0';
            return Add(number);
        }
    }

    private static long WholeSecondsUp(float seconds) => (long)Math.Ceiling((double)seconds);

    private static (long Hours, long Minutes, long Seconds) Split(long total)
    {
        var secs = total % 60;
        var allMinutes = (total - secs) / 60;
        var minutes = allMinutes % 60;
        return ((allMinutes - minutes) / 60, minutes, secs);
    }
}
