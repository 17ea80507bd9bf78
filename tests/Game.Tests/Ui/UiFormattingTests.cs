/*
 * Checks the helpers that turn numbers, durations, dates, simple HTML and player names into
 * display text. The constructor puts the thousands separator and the date patterns into the rig's
 * text table, and the static helpers read them from there, so the rig has to exist before a helper
 * is called. Many tests repeat their checks under several cultures, to show which parts of the
 * output follow the device and which follow the texts. They change the current culture, which
 * Dispose puts back.
 */
using System.Globalization;
using Corvane.Halvic.Utils;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.Game.Tests.Ui;

public sealed class UiFormattingTests : IDisposable
{
    private readonly UiRig _rig = new();
    /// <summary>
    /// Field initialisers run before the constructor body and the test, so this holds the culture
    /// from before any switch.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public UiFormattingTests()
    {
        _rig.Texts["string_format_separator_thousand"] = "'";
        _rig.Texts[DateUtils.DaysHoursMinutesKey] = "%%days%%d %%hours%%h %%minutes%%min";
        _rig.Texts[DateUtils.FullDateKey] = "dd/MM/yyyy HH:mm";
        _rig.Texts[DateUtils.DateOnlyKey] = "dd.MM.yyyy";
        _rig.Texts[DateUtils.TimeOnlyKey] = "HH:mm:ss";
        _rig.Texts[DateUtils.MessageDateKey] = "yyyy-MM-dd";
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _rig.Dispose();
    }

    /// <summary>
    /// German and French group digits with other characters than the apostrophe in the text table,
    /// so output that leaned on the culture would differ from the expected text.
    /// </summary>
    public static TheoryData<string> Cultures => new() { "", "de-DE", "fr-FR" };

    /// <summary>
    /// The edge cases are a group boundary right behind the minus sign, where -123 must not become
    /// -'123, and long.MinValue, whose positive counterpart does not fit in a long.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1'000")]
    [InlineData(1234567L, "1'234'567")]
    [InlineData(100000L, "100'000")]
    [InlineData(-1234L, "-1'234")]
    [InlineData(-123L, "-123")]
    [InlineData(long.MinValue, "-9'223'372'036'854'775'808")]
    public void Numbers_are_grouped_by_three_with_the_localised_separator(long value, string expected)
    {
        foreach (var culture in Cultures)
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, StringUtils.FormatNumber(value));
        }
        // Values outside the int range are left out because the cast would change them before they
        // were formatted.
        if (value is >= int.MinValue and <= int.MaxValue) Assert.Equal(expected, StringUtils.FormatNumber((int)value));
    }

    [Fact]
    public void Without_a_separator_text_the_key_itself_joins_the_groups()
    {
        // This rig gets no separator text, so the lookup yields the key, which then stands between
        // 1 and 000.
        using var rig = new UiRig();
        Assert.Equal("1string_format_separator_thousand000", StringUtils.FormatNumber(1000));
    }

    /// <summary>
    /// The decimal mark comes from the culture but the group separator from the text table, hence
    /// 1'234,25 in German. The 2.3 case guards against digits gained by widening: as a double, 2.3f
    /// is about 2.29999995.
    /// </summary>
    [Theory]
    [InlineData("", 2.5f, "2.5")]
    [InlineData("", 3.0f, "3")]
    [InlineData("", 1234.25f, "1'234.25")]
    [InlineData("", 2.3f, "2.3")]
    [InlineData("", -2.5f, "-2.5")]
    [InlineData("de-DE", 2.5f, "2,5")]
    [InlineData("de-DE", 1234.25f, "1'234,25")]
    public void Floats_keep_their_fraction_in_the_device_number_form(string culture, float value, string expected)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(expected, StringUtils.FormatNumber(value));
    }

    /// <summary>
    /// Rounding up happens before the split into parts, so 59.2 becomes 60 and carries into the
    /// minutes. Hours do not roll over into days: 360000 / 3600 gives 100. A zero duration keeps
    /// all three parts even in the form without seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00", "00:00:00")]
    [InlineData(59.2f, "00:01:00", "00:01")]
    [InlineData(3600f, "01:00:00", "01:00")]
    [InlineData(3725f, "01:02:05", "01:02")]
    [InlineData(360000f, "100:00:00", "100:00")]
    [InlineData(-0.5f, "00:00:00", "00:00:00")]
    public void Long_durations_round_the_seconds_up(float seconds, string full, string withoutSeconds)
    {
        foreach (var culture in Cultures)
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(full, DateUtils.timeString(seconds));
            Assert.Equal(withoutSeconds, DateUtils.TimeStringWithoutSeconds(seconds));
        }
    }

    /// <summary>
    /// The larger the duration, the fewer small units remain unless forceSec is set: 7507 is 2h 05m
    /// 07s, shown as 2h 05m, and 97200 is 86400 + 3 * 3600, shown as 1d 3h. Minutes and seconds are
    /// padded to two digits behind a larger unit, but not in the form with days.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "0 s")]
    [InlineData(45f, false, "45s")]
    [InlineData(44.1f, true, "45s")]
    [InlineData(59.2f, false, "1m 00s")]
    [InlineData(307f, false, "5m 07s")]
    [InlineData(3600f, false, "1h")]
    [InlineData(3600f, true, "1h 00m 00s")]
    [InlineData(7507f, false, "2h 05m")]
    [InlineData(7507f, true, "2h 05m 07s")]
    [InlineData(86400f, false, "1d 0h")]
    [InlineData(97200f, false, "1d 3h")]
    [InlineData(90061f, true, "1d 1h 1m 1s")]
    [InlineData(-3f, false, "0 s")]
    public void Compact_durations_use_fixed_unit_letters(float seconds, bool forceSec, string expected)
    {
        foreach (var culture in Cultures)
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, DateUtils.timeSpanString(seconds, forceSec));
        }
    }

    /// <summary>
    /// Here seconds are cut off, not rounded up as in the other duration forms: 3599.9 stays at 59
    /// minutes. A negative span counts as zero.
    /// </summary>
    [Theory]
    [InlineData(-100f, "0d 0h 0min")]
    [InlineData(0f, "0d 0h 0min")]
    [InlineData(90061f, "1d 1h 1min")]
    [InlineData(3599.9f, "0d 0h 59min")]
    public void Day_spans_fill_the_localised_placeholders_and_drop_the_seconds(float seconds, string expected)
    {
        Assert.Equal(expected, DateUtils.FormatDeltaDaysString(seconds));
    }

    [Theory]
    [InlineData(5f, "05")]
    [InlineData(0f, "00")]
    [InlineData(10f, "10")]
    [InlineData(123f, "123")]
    public void Two_digits_pads_below_ten(float number, string expected) => Assert.Equal(expected, DateUtils.twoDigits(number));

    /// <summary>
    /// In a .NET date pattern an unescaped slash or colon stands for the culture's own separator,
    /// so German would turn dd/MM/yyyy into 07.03.2026. The expected slashes show that the helpers
    /// keep the characters as written.
    /// </summary>
    [Fact]
    public void Dates_use_the_pattern_texts_and_keep_their_literals_in_any_culture()
    {
        var date = new DateTime(2026, 3, 7, 9, 5, 4);
        foreach (var culture in Cultures)
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal("07/03/2026 09:05", DateUtils.DateString(date));
            Assert.Equal("07.03.2026", DateUtils.DateOnlyString(date));
            Assert.Equal("09:05:04", DateUtils.TimeOnlyString(date));
            Assert.Equal("2026-03-07", DateUtils.MessageDateString(date));
            Assert.Equal("07.03.2026", DateUtils.FormatDateOnlyString("2026-03-07 12:30:00"));
        }
    }

    [Fact]
    public void An_unreadable_date_text_comes_back_unchanged()
    {
        // Text that cannot be parsed is handed back instead of causing an exception.
        Assert.Equal("soon", DateUtils.FormatDateOnlyString("soon"));
    }

    [Fact]
    public void Unix_times_round_to_the_even_second_and_read_unmarked_dates_as_local()
    {
        Assert.Equal(0L, DateUtils.ToUnixTime(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        // Halves go to the even neighbour, so 2.5 gives 2 while 3.5 gives 4; rounding halves up
        // would give 3 for the first.
        Assert.Equal(2L, DateUtils.ToUnixTime(new DateTime(1970, 1, 1, 0, 0, 2, 500, DateTimeKind.Utc)));
        Assert.Equal(4L, DateUtils.ToUnixTime(new DateTime(1970, 1, 1, 0, 0, 3, 500, DateTimeKind.Utc)));
        var local = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
        // SpecifyKind changes the mark but not the clock reading, so equal results mean that an
        // unmarked date is read as local time, whatever zone the machine uses.
        Assert.Equal(DateUtils.ToUnixTime(local.ToUniversalTime()), DateUtils.ToUnixTime(DateTime.SpecifyKind(local, DateTimeKind.Unspecified)));
        var back = DateUtils.ConvertTimestampToDateTime(1_700_000_000L);
        // DateTime equality ignores Kind, so the kind needs its own check. The reading compared
        // below is in UTC.
        Assert.Equal(DateTimeKind.Unspecified, back.Kind);
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20), back);
        Assert.Equal(TimeSpan.FromHours(1), DateUtils.GetTimeDiff(back.AddHours(1), back));
    }

    [Theory]
    [InlineData("a<br>b", "a\nb")]
    [InlineData("<b>x</b> and <i>y</i>", "[FF0000]x[-] and [00FF00]y[-]")]
    [InlineData("<font size=3>big</font><br/>", "big\n")]
    [InlineData("plain", "plain")]
    public void Simple_html_becomes_colour_markup(string html, string expected) =>
        Assert.Equal(expected, HtmlColorMarkupParser.ReplaceHtmlInText(html));

    [Theory]
    [InlineData("a-b-c", "-", "+", "a+b-c")]
    [InlineData("abc", "x", "y", "abc")]
    public void Replace_first_changes_only_the_first_occurrence(string text, string search, string replace, string expected) =>
        Assert.Equal(expected, TextUtils.ReplaceFirst(text, search, replace));

    /// <summary>
    /// Angle brackets are swapped for the similar-looking characters U+2039 and U+203A, which the
    /// rich text parser does not take as tags.
    /// </summary>
    [Theory]
    [InlineData("Anna", "Anna")]
    [InlineData("<color=red>Boss</color>", "\u2039color=red\u203ABoss\u2039/color\u203A")]
    [InlineData("<b>", "\u2039b\u203A")]
    [InlineData("", "")]
    public void Player_names_cannot_open_rich_text_tags(string name, string expected)
    {
        var escaped = StringUtils.ReplaceHtmlChars(name);
        Assert.Equal(expected, escaped);
        var runs = Mossgrove.Platform.Ui.RichText.Parse("Hi " + escaped + "!");
        Assert.All(runs, r => Assert.Null(r.Color));
        Assert.All(runs, r => Assert.False(r.Bold));
        // Joining the runs must give the whole input again, which shows that the parser consumed
        // no part of the name as markup.
        Assert.Equal("Hi " + escaped + "!", string.Concat(runs.Select(r => r.Text)));
    }
}
