using Corvane.Core.Messages;
using Corvane.Halvic.User;

namespace Corvane.Halvic.Payment;

/// <summary>One paid action; the payment manager sets the providers and runs it.</summary>
public interface IPaymentRequest<out TResponse> where TResponse : PaymentResponse
{
    IUserLevelProvider? UserLevel { get; set; }

    IBalanceProvider? Balance { get; set; }

    IMessageBus? Bus { get; set; }

    /// <summary>The answer, once it has arrived.</summary>
    TResponse? Response { get; }

    void Execute();
}

/// <summary>The handle the payment manager accepts.</summary>
public interface IPaymentRequest : IPaymentRequest<PaymentResponse>
{
}
