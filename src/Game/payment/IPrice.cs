namespace Corvane.Halvic.Payment;

/// <summary>A price in one currency: what price widgets and popup buttons show.</summary>
public interface IPrice
{
    Currency Currency { get; set; }

    /// <summary>The amount.</summary>
    long Price { get; set; }
}
