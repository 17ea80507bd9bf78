namespace Mossgrove.LocalServer.Content.Park;

/// <summary>One kind of employee the player can hire: its quality, contract days, work power and price.</summary>
public sealed record EmployeeKind(int Id, string Name, int Quality, float DurationDays, float Power, int PriceId, int Price, bool Premium, int Level);

/// <summary>The employees a park can hire and the places a new account starts with.</summary>
public static class EmployeeContent
{
    /// <summary>Employee places of a new account.</summary>
    public const int StartSpace = 3;

    public static IReadOnlyList<EmployeeKind> Kinds { get; } =
    [
        new(1, "apprentice", 1, 3f, 1f, 501, 300, false, 1),
        new(2, "journeyman", 2, 7f, 2f, 502, 15, true, 2),
    ];

    public static EmployeeKind? Find(int id) => Kinds.FirstOrDefault(k => k.Id == id);
}
