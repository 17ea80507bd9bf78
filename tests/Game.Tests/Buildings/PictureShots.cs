using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Game.Tests.Buildings;

/// <summary>Takes the window's picture and compares it with the reference of that name next to the building tests.</summary>
internal static class PictureShots
{
    public static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    public static void AssertMatches(UiRig ui, string reference, [System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        var shot = Path.Combine(Path.GetTempPath(), $"mossgrove-buildings-{Guid.NewGuid():N}.png");
        ui.Host.RequestScreenshot(shot);
        ui.Frames(1);
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.DoesNotContain(ui.EngineLog.Entries, e => e.Level >= LogLevel.Error);
        ReferencePictures.AssertMatches(shot, reference, Tolerance, source);
    }
}
