namespace Mossgrove.LocalServer.Accounts;

/// <summary>Total experience at which each level begins: 0, 100, 300, 600, ... (100 times the triangle numbers).</summary>
public static class LevelTable
{
    public const int MaxLevel = 100;

    public static long XpAtStartOf(int level)
    {
        int l = Math.Clamp(level, 1, MaxLevel + 1);
        return 100L * (l - 1) * l / 2;
    }

    public static int LevelFor(long xp)
    {
        int level = 1;
        while (level < MaxLevel && xp >= XpAtStartOf(level + 1))
            level++;
        return level;
    }
}
