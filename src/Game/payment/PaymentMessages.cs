using Corvane.Core.Messages;

namespace Corvane.Halvic.Payment;

/// <summary>A paid action succeeded. Subscribers name the closed answer type, so every request with that answer reaches them.</summary>
public sealed class PaymentSuccessMessage<TResponse> : MessageBase where TResponse : PaymentResponse
{
    public PaymentSuccessMessage(object sender, TResponse response) : base(sender) => Response = response;

    public TResponse Response { get; }
}

/// <summary>A paid action failed, on the client or on the server; published before the failure popup.</summary>
public sealed class PaymentFailMessage<TResponse> : MessageBase where TResponse : PaymentResponse
{
    public PaymentFailMessage(object sender) : base(sender) { }
}

/// <summary>The player declined a confirmation popup.</summary>
public sealed class PaymentCanceledMessage : MessageBase
{
    public PaymentCanceledMessage(object sender) : base(sender) { }
}

/// <summary>Premium currency has been bought in the premium store.</summary>
public sealed class PremiumPaymentSucceededMessage : MessageBase
{
    public PremiumPaymentSucceededMessage(object sender) : base(sender) { }
}
