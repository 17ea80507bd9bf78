using Mossgrove.Platform.Hosting;

namespace Mossgrove.Suite.Bench;

/// <summary>A park on screen that the frame figures can look at from anywhere at any zoom.</summary>
public interface IPark : IDisposable
{
    GameHost Host { get; }

    string Description { get; }

    int CellX { get; }

    int CellY { get; }

    int Size { get; }

    void View(float cellX, float cellY, float zoom);
}

/// <summary>
/// The fixed camera path: three zoom levels (closest, the game's middle, farthest), at each a loop
/// around the park's middle, the same frames in every round.
/// </summary>
public static class CameraPath
{
    public static readonly float[] Zooms = [4f, 8f, 14f];

    public const int FramesPerZoom = 100;

    /// <summary>Puts the camera at <paramref name="position"/> of the loop's <see cref="FramesPerZoom"/> positions; fractions lie between them.</summary>
    public static void Apply(IPark park, float zoom, double position)
    {
        double angle = 2 * Math.PI * position / FramesPerZoom;
        float radius = park.Size * 0.3f;
        float middleX = park.CellX + park.Size / 2f, middleY = park.CellY + park.Size / 2f;
        park.View(middleX + radius * (float)Math.Cos(angle), middleY + radius * (float)Math.Sin(angle), zoom);
    }

    /// <summary>
    /// Where frame <paramref name="frame"/> of a loop run in <paramref name="framesPerLoop"/> frames stands on the path:
    /// the same distance every frame, as a steady pan moves, not whole positions rounded down (which moved the camera
    /// one position in some frames and two in others).
    /// </summary>
    public static double Along(int frame, int framesPerLoop) => (double)frame * FramesPerZoom / framesPerLoop;
}
