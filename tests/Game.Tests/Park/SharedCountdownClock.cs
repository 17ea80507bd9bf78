using Corvane.Core.Service;
using Corvane.Halvic.Park;

namespace Mossgrove.Game.Tests.Park;

/// <summary>Countdowns read the current time of their game run: each test pins the clock of its own run.</summary>
[CollectionDefinition(Name)]
public sealed class SharedCountdownClockCollection
{
    public const string Name = "Shared countdown clock";
}

/// <summary>
/// Pins the shared now and the device clock of the test's own run to a fixed moment and puts the device clock
/// back afterwards.
/// </summary>
public sealed class PinnedClock : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly Func<DateTime> _previousDevice;

    public PinnedClock()
    {
        RunScope.Own();
        _previousDevice = DeltaTime.DeviceClock;
        Device = Start;
        DeltaTime.DeviceClock = () => Device;
        DeltaTime.UpdateNow(Start);
    }

    public DateTime Device { get; set; }

    /// <summary>Moves the device clock and refreshes the shared now with it, as the once-a-second refresh does.</summary>
    public void Advance(double seconds)
    {
        Device = Device.AddSeconds(seconds);
        DeltaTime.UpdateNow();
    }

    public void Dispose()
    {
        DeltaTime.DeviceClock = _previousDevice;
        DeltaTime.UpdateNow();
    }
}
