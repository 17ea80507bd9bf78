namespace Corvane.Halvic.Payment.Store;

/// <summary>What became of a purchase asked of the store.</summary>
public sealed record PurchaseOutcome(string Identifier, bool Succeeded, string? Detail);

/// <summary>
/// The store that sells the premium offers for money: it lists them with their prices and carries out a
/// purchase. A completed purchase is credited by the game server, which announces it as a server notification.
/// </summary>
public interface IPurchaseStore
{
    /// <summary>True for a store that takes no money.</summary>
    bool IsSandbox { get; }

    void LoadProducts(Action<IReadOnlyList<StoreProduct>> onLoaded, Action<string> onFailed);

    void Purchase(string identifier, Action<PurchaseOutcome> onDone);
}
