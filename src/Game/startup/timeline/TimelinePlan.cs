using Corvane.Halvic.User.DataTransfer;

namespace Corvane.Halvic.User.Scripts;

/// <summary>One level heading of the timeline with the entries of that level, in list order.</summary>
public sealed record TimelineGroup(int Level, IReadOnlyList<VOTimelineEntry> Entries);

/// <summary>
/// What the level timeline shows for a player level: hidden below level 5 or when nothing comes in
/// the next five levels; otherwise one group per level up to four levels ahead (past ones included).
/// The visibility test looks one level further than the list, so an entry exactly five levels
/// ahead shows the panel without being listed.
/// </summary>
public sealed record TimelinePlan(bool Visible, IReadOnlyList<TimelineGroup> Groups)
{
    public const int MinimumLevel = 5;
    public const int VisibleAhead = 5;
    public const int ListedAhead = 4;

    public static TimelinePlan For(IReadOnlyList<VOTimelineEntry> entries, int level)
    {
        bool anyAhead = entries.Any(e => e.Level > level && e.Level <= level + VisibleAhead);
        if (!anyAhead || level < MinimumLevel)
            return new TimelinePlan(false, []);
        var groups = entries
            .Where(e => e.Level >= 1 && e.Level <= level + ListedAhead)
            .GroupBy(e => e.Level)
            .OrderBy(g => g.Key)
            .Select(g => new TimelineGroup(g.Key, g.ToList()))
            .ToList();
        return new TimelinePlan(true, groups);
    }

    /// <summary>The picture address of a relative content path, below the content base address.</summary>
    public static string PictureAddress(string cdnUrl, string relativePath) => cdnUrl + relativePath.Replace("assets/assets", "assets", StringComparison.Ordinal);
}
