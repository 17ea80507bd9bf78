namespace Corvane.Halvic.Payment;

public enum PaymentResultIdent
{
    Success = 0,
    Fault = 1,
}
