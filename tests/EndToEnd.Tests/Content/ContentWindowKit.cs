using Mossgrove.Platform.Hosting;

namespace Mossgrove.EndToEnd.Tests.Content;

/// <summary>What the content window tests share besides the generated content: the screenshot.</summary>
internal static class ContentWindowKit
{
    /// <summary>The next frame as a picture in a fresh temporary file.</summary>
    public static string Shot(GameHost host, string name)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"mossgrove-{name}-{Guid.NewGuid():N}.png");
        host.RequestScreenshot(path);
        host.RunFrames(1);
        Assert.True(System.IO.File.Exists(path), "no screenshot was written");
        return path;
    }
}
