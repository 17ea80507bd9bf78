using System.Runtime.CompilerServices;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Tests.Shared;

/// <summary>
/// How far a screenshot may stray from its reference: a colour channel may differ by <paramref name="Channel"/>
/// (other drivers round differently), on at most <paramref name="MismatchedShare"/> of the pixels.
/// </summary>
public sealed record PictureTolerance(int Channel, double MismatchedShare);

/// <summary>
/// Compares a screenshot with a committed picture in the Reference folder next to the calling test file. When the
/// look changes on purpose, MOSSGROVE_UPDATE_REFERENCES=1 writes the screenshot over the reference and fails, so the
/// new picture is looked at and committed before the test passes again. Areas that differ from run to run (a port
/// number, a log) are left out of the comparison through <c>ignored</c>, in screenshot pixels.
/// </summary>
public static class ReferencePictures
{
    private const string UpdateVariable = "MOSSGROVE_UPDATE_REFERENCES";

    public static void AssertMatches(string shot, string name, PictureTolerance tolerance, [CallerFilePath] string source = "") =>
        AssertMatches(shot, name, tolerance, [], source);

    public static void AssertMatches(string shot, string name, PictureTolerance tolerance, IReadOnlyList<Rect> ignored, [CallerFilePath] string source = "")
    {
        var reference = Path.Combine(Path.GetDirectoryName(source)!, "Reference", name);
        var update = Environment.GetEnvironmentVariable(UpdateVariable) == "1";
        if (update || !File.Exists(reference))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(reference)!);
            File.Copy(shot, reference, overwrite: true);
            Assert.Fail(update
                ? $"reference refreshed at {reference}: check the picture, commit it and run again without {UpdateVariable}"
                : $"no reference picture yet; wrote {reference}");
        }
        var actual = Texture.FromPng(File.ReadAllBytes(shot));
        var expected = Texture.FromPng(File.ReadAllBytes(reference));
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var share = MismatchedShare(actual, expected, tolerance.Channel, ignored);
        Assert.True(share <= tolerance.MismatchedShare,
            $"{share:P2} of the pixels differ from {reference} (actual picture: {shot}). If the look changed on purpose, " +
            $"refresh with {UpdateVariable}=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a dotnet test {ProjectFolder(source)} " +
            $"--filter {Path.GetFileNameWithoutExtension(source)}");
        File.Delete(shot);
    }

    private static double MismatchedShare(Texture actual, Texture expected, int channelTolerance, IReadOnlyList<Rect> ignored)
    {
        var mismatched = 0;
        var compared = 0;
        for (var i = 0; i < actual.Pixels.Length; i++)
        {
            if (IsIgnored(i % actual.Width, i / actual.Width, ignored)) continue;
            compared++;
            var a = actual.Pixels[i];
            var e = expected.Pixels[i];
            if (Math.Abs(a.R - e.R) > channelTolerance || Math.Abs(a.G - e.G) > channelTolerance || Math.Abs(a.B - e.B) > channelTolerance)
                mismatched++;
        }
        return compared == 0 ? 0 : mismatched / (double)compared;
    }

    private static bool IsIgnored(int x, int y, IReadOnlyList<Rect> ignored)
    {
        var pixel = new System.Numerics.Vector2(x, y);
        foreach (var area in ignored)
        {
            if (area.Contains(pixel)) return true;
        }
        return false;
    }

    // The folder of the test project that holds the calling file, for the refresh command in the failure message.
    private static string ProjectFolder(string source)
    {
        for (var folder = Path.GetDirectoryName(source); folder != null; folder = Path.GetDirectoryName(folder))
        {
            if (Directory.EnumerateFiles(folder, "*.csproj").Any())
                return folder;
        }
        return Path.GetDirectoryName(source)!;
    }
}
