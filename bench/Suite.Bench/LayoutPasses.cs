using System.Globalization;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// How often the game's canvases lay their trees out while the camera runs the scale figure's path: per canvas its
/// objects and its layout passes over the frames. A canvas that nothing changes in should run none.
/// </summary>
public static class LayoutPasses
{
    private const int WarmFrames = 180;

    public static void Run(int objectCount, int frames, float zoom)
    {
        using var park = GamePark.WithoutWindow(objectCount);
        for (int f = 0; f < WarmFrames; f++) FrameAt(park, zoom, f);
        var canvases = park.Host.Scene.FindComponents<Canvas>().Where(c => c.IsRootCanvas).ToArray();
        var before = canvases.Select(c => c.LayoutPasses).ToArray();
        for (int f = 0; f < frames; f++) FrameAt(park, zoom, f);
        var invariant = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(invariant, $"{objectCount:N0} objects, zoom {zoom}, {frames} frames, {canvases.Length} root canvases"));
        long total = 0;
        for (int i = 0; i < canvases.Length; i++)
        {
            long passes = canvases[i].LayoutPasses - before[i];
            total += passes;
            int objects = canvases[i].Owner.SelfAndDescendants().Count();
            Console.WriteLine(string.Create(invariant, $"  {canvases[i].Owner.Path}: {objects} objects, {passes} passes ({passes / (double)frames:F3} a frame)"));
        }
        Console.WriteLine(string.Create(invariant, $"MEASURE layout passes per frame: {total / (double)frames:F3}"));
    }

    private static void FrameAt(GamePark park, float zoom, int frame)
    {
        if (zoom > 50) park.View(park.CellX + park.Size / 2f, park.CellY + park.Size / 2f, zoom);
        else CameraPath.Apply(park, zoom, CameraPath.Along(frame % 60, 60));
        park.Host.RunFrame();
    }
}
