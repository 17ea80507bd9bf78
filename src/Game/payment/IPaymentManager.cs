namespace Corvane.Halvic.Payment;

/// <summary>Runs paid-action requests and keeps the server's buy options by identifier.</summary>
public interface IPaymentManager
{
    PaymentService PaymentService { get; }

    bool HasBuyOption(string identifier);

    /// <summary>The stored buy option itself, shared: clone it before changing the amount.</summary>
    IPrice GetBuyOption(string identifier);

    void ExecuteRequest(IPaymentRequest request);

    void RefreshBalance();
}
