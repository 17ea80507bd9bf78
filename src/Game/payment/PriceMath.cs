using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Payment;

/// <summary>The single-precision conversions of prices, read from the game constants at the moment of use.</summary>
public static class PriceMath
{
    public const string BenefitFactorKey = "benefit_factor";
    public const string SellPriceFactorKey = "sell_price_factor";

    /// <summary>factor × amount in single precision, truncated toward zero and clamped to the 32-bit range.</summary>
    public static int Scale(float factor, long amount) => TruncateToInt32(factor * (float)amount);

    /// <summary>A premium amount's worth in default currency.</summary>
    public static long PremiumWorth(long premiumAmount) => Scale(Const.Get(BenefitFactorKey), premiumAmount);

    /// <summary>The premium amount that covers a worth in default currency, rounded up.</summary>
    public static long PremiumFor(long worth) => (long)MathF.Ceiling((float)worth / Const.Get(BenefitFactorKey));

    public static int TruncateToInt32(float value)
    {
        if (float.IsNaN(value))
            return 0;
        // int.MaxValue is not exact in single precision: 2^31 and above are out of range.
        if (value >= 2147483648f)
            return int.MaxValue;
        if (value <= -2147483648f)
            return int.MinValue;
        return (int)value;
    }
}
