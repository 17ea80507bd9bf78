namespace Mossgrove.Tests.Shared;

/// <summary>
/// A test that opens a real window. It runs only when window tests are switched on
/// (MOSSGROVE_WINDOW_TESTS=1, as CI does under xvfb-run) and a display is present;
/// elsewhere it is skipped with the reason, so a plain `dotnet test` stays headless.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = WindowTestGate.SkipReason();
        if (reason is not null) Skip = reason;
    }
}

public static class WindowTestGate
{
    public static string? SkipReason()
    {
        if (Environment.GetEnvironmentVariable("MOSSGROVE_WINDOW_TESTS") != "1")
            return "window test: set MOSSGROVE_WINDOW_TESTS=1 and run under a display (xvfb-run -a) to enable";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "window test: no DISPLAY; run under xvfb-run -a";
        return null;
    }
}
