namespace Corvane.Halvic.Payment;

/// <summary>A delta per currency, as server answers deliver it.</summary>
public interface IBalanceChange
{
    long GetBalanceChange(Currency currency);

    void UpdateBalanceChange(Currency currency, long newAmount);
}
