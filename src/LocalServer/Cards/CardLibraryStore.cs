using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Cards;

/// <summary>Keeps each account's <see cref="CardBox"/> as the member "cards" of its document.</summary>
public sealed class CardLibraryStore : IServerComponent
{
    public const string DocumentKey = "cards";

    private readonly AccountStateStore _state;
    private readonly CardShopCatalog _catalog;

    public CardLibraryStore(AccountStateStore state, CardShopCatalog catalog)
    {
        _state = state;
        _catalog = catalog;
    }

    /// <summary>Reads the account's cards; a library never written yet holds the starter cards.</summary>
    public CardBox Read(int accountId) => Seed(_state.Get<CardBox>(Key(accountId), DocumentKey) ?? new CardBox());

    /// <summary>Changes the account's cards; kept with the request's other changes.</summary>
    public T Change<T>(int accountId, Func<CardBox, T> change) => _state.Update(Key(accountId), document =>
    {
        // The ground actions may have written the box first; the starter cards are still given once.
        var box = Seed(document.Get<CardBox>(DocumentKey) ?? new CardBox());
        var result = change(box);
        document.Set(DocumentKey, box);
        return result;
    });

    /// <summary>Gives a box of a document already open (a park batch) its starter cards, once, in that document.</summary>
    public void EnsureSeeded(AccountDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var box = document.Get<CardBox>(DocumentKey) ?? new CardBox();
        if (box.Seeded && box.GroundSeeded)
            return;
        document.Set(DocumentKey, Seed(box));
    }

    private CardBox Seed(CardBox box)
    {
        Park.CardLibrary.SeedGround(box);
        if (box.Seeded)
            return box;
        foreach (var (cardId, count) in _catalog.StarterCards)
            box.Held.TryAdd(cardId, new CardHolding { Count = count });
        box.Seeded = true;
        return box;
    }

    private static string Key(int accountId) => accountId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
