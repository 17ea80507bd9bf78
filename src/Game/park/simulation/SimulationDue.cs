namespace Corvane.Halvic.Park;

/// <summary>The due times listeners give: the earliest of their countdowns' turning points, a little early.</summary>
public static class SimulationDue
{
    /// <summary>
    /// How much earlier than a countdown's end a listener is stepped again. A countdown turns when less than a second
    /// is left, and a check against the device clock runs up to a second ahead of the shared clock; a step taken early
    /// changes nothing and only asks again.
    /// </summary>
    public static readonly TimeSpan Lead = TimeSpan.FromSeconds(2);

    public static readonly DateTime Never = DateTime.MaxValue;

    public static readonly DateTime EveryTurn = DateTime.MinValue;

    private static readonly TimeSpan LastSecond = TimeSpan.FromSeconds(1);

    /// <summary>The earlier of a due time and the turning point of a countdown still running; a missing countdown adds nothing.</summary>
    public static DateTime Earliest(DateTime due, DeltaTime? countdown) =>
        countdown is null ? due : Earliest(due, countdown.DateTime);

    /// <summary>
    /// The earlier of a due time and the turning point of an end time on the shared clock. An end already turned (less
    /// than a second left: the countdown reads over from then on) adds nothing, for the clock changes nothing more there.
    /// </summary>
    public static DateTime Earliest(DateTime due, DateTime end)
    {
        if (end < DateTime.MinValue + Lead || end - LastSecond < DeltaTime.SharedNow)
            return due;
        var turn = end - Lead;
        return turn < due ? turn : due;
    }

    /// <summary>
    /// The same for an end checked against the device's clock at the moment of the check (<see cref="DeltaTime.DeviceNow"/>),
    /// which runs ahead of the shared clock: the end is moved onto the shared clock by the two clocks' gap of now.
    /// </summary>
    public static DateTime EarliestOnDevice(DateTime due, DeltaTime? countdown)
    {
        if (countdown is null)
            return due;
        var device = DeltaTime.DeviceNow;
        if (countdown.DateTime <= device || countdown.DateTime < DateTime.MinValue + Lead)
            return due;
        var shared = DeltaTime.SharedNow;
        var turn = countdown.DateTime - (device > shared ? device - shared : TimeSpan.Zero) - Lead;
        return turn < due ? turn : due;
    }
}
