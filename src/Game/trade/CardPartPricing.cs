using Corvane.Halvic.Modules.Cards;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>The premium price of the parts still missing from a part card.</summary>
public static class CardPartPricing
{
    public const string BenefitFactorKey = "benefit_factor";

    /// <summary>
    /// ceil(normalized × missing / factor), every step in single precision as the server computes it; none when
    /// the factor is not positive, since the price would be infinite.
    /// </summary>
    public static int? CompletionPrice(long normalized, int parts, int count, float factor)
    {
        if (!(factor > 0f))
            return null;
        float missing = parts - count;
        return (int)MathF.Ceiling((float)normalized * missing / factor);
    }

    /// <summary>Owned share of the parts needed; a card needing no parts sorts last instead of as NaN.</summary>
    public static float Progress(ICard card)
    {
        int parts = card.GetCardInfo<CardPartInfo>()?.parts ?? 0;
        return parts > 0 ? (float)card.Count / parts : float.NegativeInfinity;
    }
}
