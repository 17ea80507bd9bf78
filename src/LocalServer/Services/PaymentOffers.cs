namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The buy options this server sells by, read by the start data, "getBuyOptions" and every paid method, so
/// the price a client sees is the price the server charges. Tests may swap the list before a login.
/// </summary>
public sealed class PaymentOffers : IServerComponent
{
    private volatile IReadOnlyList<BuyOption> _options = PaymentCatalog.BuyOptions;

    public IReadOnlyList<BuyOption> Options
    {
        get => _options;
        set => _options = value ?? throw new ArgumentNullException(nameof(value));
    }

    public BuyOption? Find(string identifier) => _options.FirstOrDefault(o => string.Equals(o.Identifier, identifier, StringComparison.Ordinal));

    /// <summary>Every option, or with an identifier only that one.</summary>
    public List<object?> Wire(string? identifier = null) =>
        _options.Where(o => string.IsNullOrEmpty(identifier) || string.Equals(o.Identifier, identifier, StringComparison.Ordinal))
            .Select(o => (object?)o.ToWire()).ToList();

    public Dictionary<string, object?> WithBuyOptions(Dictionary<string, object?> startData)
    {
        startData["Payment_getBuyOptions"] = Wire();
        return startData;
    }
}
