using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park;

/// <summary>The largest park with a dense net of paths, for load tests and benchmarks of path finding.</summary>
public static class DensePathPark
{
    /// <summary>Every third block column and row is path, so the paths form one connected grid.</summary>
    public const int PathSpacing = 3;

    public static StoredPark Build(int parkId, long now) => WithDensePaths(FullParkBuilder.Build(parkId, now));

    /// <summary>Lays paths on every third block column and row of the park, over whatever ground was there.</summary>
    public static StoredPark WithDensePaths(StoredPark park)
    {
        var kinds = GroundContent.Paths.Where(p => p.Id != GroundContent.NoPathId).ToList();
        int firstColumn = park.CellX / 2, firstRow = park.CellY / 2;
        park.Paths.Clear();
        for (int x = 0; x < park.Width / 2; x++)
        {
            for (int y = 0; y < park.Height / 2; y++)
            {
                if (x % PathSpacing == 0 || y % PathSpacing == 0)
                    park.Paths.Add(new StoredBlock(firstColumn + x, firstRow + y, kinds[(x + y) % kinds.Count].Id));
            }
        }
        var paths = park.Paths.Select(b => (b.Column, b.Row)).ToHashSet();
        park.Terrains.RemoveAll(b => paths.Contains((b.Column, b.Row)));
        return park;
    }
}
