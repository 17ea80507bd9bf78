namespace Corvane.Halvic.Payment;

/// <summary>Amounts per currency, with the sufficiency checks every paid feature makes.</summary>
public interface IBalance
{
    long GetBalance(Currency currency);

    void UpdateBalance(Currency currency, long newAmount);

    bool IsSufficient(Currency currency, long amount);

    /// <summary>Compares against the unit price itself; no amount factor enters.</summary>
    bool IsSufficient(IPrice price);

    bool IsSufficientCheckWithPopup(Currency currency, long amount);

    /// <summary>False, with the too-little-money popup, when the balance does not cover the price.</summary>
    bool IsSufficientCheckWithPopup(IPrice price);
}
