namespace Mossgrove.LocalServer.Park;

/// <summary>
/// Two neighbours every player can visit: a small park with a few visitors, and a park at its largest
/// with objects of every kind. Both are made from the content source the same way on every server.
/// </summary>
public static class NeighbourParks
{
    public const int SmallParkId = 901;
    public const int FullParkId = 902;
    public const int SmallParkVisitors = 6;
    public const int FullParkVisitors = 25;

    public static readonly IReadOnlyList<(int Id, string Name)> Accounts =
    [
        (SmallParkId, "Hazel Brook"),
        (FullParkId, "Rowan Vale"),
    ];

    /// <summary>The seeded park of a neighbour's id, or null for any other account.</summary>
    public static StoredPark? Build(int parkId, long now)
    {
        StoredPark park;
        switch (parkId)
        {
            case SmallParkId:
                park = StarterPark.Build(parkId, now);
                park.VisitorsCurrent = SmallParkVisitors;
                break;
            case FullParkId:
                park = FullParkBuilder.Build(parkId, now);
                park.VisitorsCurrent = FullParkVisitors;
                break;
            default:
                return null;
        }
        park.TutorialsToDo.Clear();
        return park;
    }
}
