namespace Corvane.Halvic.Payment;

/// <summary>Why a paid action failed, on the client or as the server's refusal reason.</summary>
public enum PaymentFailure
{
    None = 0,
    Level = 1,
    /// <summary>Too little default currency.</summary>
    Balance = 2,
    /// <summary>Too little premium currency.</summary>
    BalancePremium = 3,
    Invalid = 4,
    NoPriceSelected = 5,
    Connection = 6,
}
