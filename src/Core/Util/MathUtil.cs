namespace Corvane.Core.Util;

public static class MathUtil
{
    /// <summary>
    /// ((x rem mod) + mod) rem mod: for mod above 0 always in 0 … mod − 1, also for negative x;
    /// mod 0 gives x unchanged. Worked in 64 bits so that large operands cannot overflow.
    /// </summary>
    public static int PositiveModulo(int x, int mod)
    {
        if (mod == 0)
            return x;
        long wide = mod;
        return (int)(((x % wide) + wide) % wide);
    }
}
