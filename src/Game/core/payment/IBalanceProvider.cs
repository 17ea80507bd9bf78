namespace Corvane.Halvic.Payment;

/// <summary>The owner of the current balance; every change goes through it and is announced with <see cref="BalanceChanged"/>.</summary>
public interface IBalanceProvider
{
    /// <summary>Setting replaces the current object and publishes <see cref="BalanceChanged"/> with it.</summary>
    IBalance Balance { get; set; }

    /// <summary>Sets a new balance of the current amounts plus the change's deltas.</summary>
    void UpdateBalance(IBalanceChange change);

    /// <summary>Asks the server for the balance; the answer replaces it later.</summary>
    void RefreshBalance();
}
