namespace Mossgrove.Suite.Bench;

/// <summary>
/// Which components a generated park's frame steps, by type, in the scale figure's views (zoom 8 and 14 along the
/// camera path, the whole park, the empty corner): what the update and late update call there, so what still polls.
/// </summary>
public static class Stepping
{
    private static readonly (string Name, float Zoom)[] Views = [("zoom 8", 8f), ("zoom 14", 14f), ("whole park", 55f), ("empty corner", 8f)];

    public static void Run(int objectCount, int frames)
    {
        using var park = GamePark.WithoutWindow(objectCount);
        for (int f = 0; f < 300; f++) park.Host.RunFrame();
        foreach (var (name, zoom) in Views)
        {
            for (int f = 0; f < frames; f++)
            {
                if (name == "whole park") park.View(park.CellX + park.Size / 2f, park.CellY + park.Size / 2f, zoom);
                else if (name == "empty corner") park.View(park.CellX - 30, park.CellY - 30, zoom);
                else CameraPath.Apply(park, zoom, CameraPath.Along(f, Math.Max(1, frames)));
                park.Host.RunFrame();
            }
            var updates = new Dictionary<string, int>(StringComparer.Ordinal);
            var late = new Dictionary<string, int>(StringComparer.Ordinal);
            park.Host.Scene.CountStepping(updates, late);
            Console.WriteLine($"{objectCount} objects, {name}: {updates.Values.Sum()} updates, {late.Values.Sum()} late updates a frame");
            foreach (var (type, count) in updates.OrderByDescending(p => p.Value).Take(12)) Console.WriteLine($"  update {type}: {count}");
            foreach (var (type, count) in late.OrderByDescending(p => p.Value).Take(6)) Console.WriteLine($"  late update {type}: {count}");
        }
    }
}
