/*
 * Builds a starter park under several cultures and expects the same text for its creation date
 * each time, restoring the culture that was set before once the test ends.
 */
using System.Globalization;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The server runs in the machine's culture; what it writes to the wire must not.</summary>
public sealed class StartDataCultureTests : IDisposable
{
    private readonly CultureInfo _saved = CultureInfo.CurrentCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _saved;

    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    [InlineData("fi-FI")]
    [InlineData("ar-SA")]
    public void The_park_creation_date_is_written_the_same_in_every_culture(string culture)
    {
        // The cultures differ where dates break: Finnish separates times with dots, and Saudi
        // Arabic uses a different calendar by default.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        long created = new DateTimeOffset(2024, 3, 9, 14, 5, 30, TimeSpan.Zero).ToUnixTimeSeconds();
        var park = StarterPark.Build(7, created);

        var record = new ParkAnswerWriter(created).ParkRecord(park, "");

        Assert.Equal("2024-03-09 14:05:30", (string?)record["created"]);
    }
}
