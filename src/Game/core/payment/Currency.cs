namespace Corvane.Halvic.Payment;

/// <summary>The two currencies: the coins of the game and the premium currency.</summary>
public enum Currency
{
    Default = 0,
    Premium = 1,
}

public static class CurrencyNames
{
    /// <summary>"default" or "premium": the form text keys and icon names are built from.</summary>
    public static string LowerName(this Currency currency) => currency.ToString().ToLowerInvariant();

    /// <summary>"currency_default" or "currency_premium".</summary>
    public static string LocaKey(this Currency currency) => "currency_" + currency.LowerName();
}
