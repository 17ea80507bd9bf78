using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>The premium price of ending a trade slot's cooldown early.</summary>
public static class TradeSlotPricing
{
    public const string FactorConstant = "trade_slot_accelerate_fac";
    public const string PowerConstant = "trade_slot_accelerate_pow";

    /// <summary>With fewer seconds left the skip is not offered.</summary>
    public const int MinimumSeconds = 6;

    /// <summary>ceil(fac × ceil(seconds / 60)^pow) in single precision; 0 when either constant is missing.</summary>
    public static int Price(int remainingSeconds, IGameConstants constants)
    {
        ArgumentNullException.ThrowIfNull(constants);
        if (!constants.HasKey(FactorConstant) || !constants.HasKey(PowerConstant))
            return 0;
        float minutes = MathF.Ceiling(remainingSeconds / 60f);
        return (int)MathF.Ceiling(constants.GetNumber(FactorConstant) * MathF.Pow(minutes, constants.GetNumber(PowerConstant)));
    }

    public static IPrice PriceRecord(int remainingSeconds, IGameConstants constants) =>
        new SimplePrice(Price(remainingSeconds, constants), Currency.Premium);
}
