using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Objects;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>What placing from a card costs and gives: the copies used, the build limit and the placement experience.</summary>
public static class PlacementCards
{
    public const string NoCard = "noCard";
    public const string MaxBuildAmount = "maxBuildAmount";

    private static readonly Dictionary<int, CatalogCard> ById = CardCatalog.Cards.ToDictionary(c => c.Id);

    public static CatalogCard? Find(int cardId) => ById.GetValueOrDefault(cardId);

    /// <summary>Refuses unless the player holds <paramref name="copies"/> copies and stays within the card's build limit.</summary>
    public static void Check(ParkActionContext context, int cardId, int copies, int alreadyBuilt)
    {
        if (CardLibrary.Count(context.Document, cardId) < copies)
            throw ParkActionResult.Refuse(NoCard);
        if (Find(cardId) is { MaxBuildAmount: > 0 } card && alreadyBuilt + copies > card.MaxBuildAmount)
            throw ParkActionResult.Refuse(MaxBuildAmount);
    }

    /// <summary>Uses the checked copies, counts them as built from the card, grants their experience and fills "card" and "granted_xp".</summary>
    public static void Spend(ParkActionContext context, int cardId, int copies, JsonObject result)
    {
        for (int i = 0; i < copies; i++)
        {
            if (!CardLibrary.TrySpend(context.Document, cardId))
                throw new InvalidOperationException("A checked card copy was not there to spend.");
        }
        Services.CardBuildCounts.Add(context.Document, cardId, copies);
        result["card"] = CardLibrary.Holding(context.Document, cardId);
        result["granted_xp"] = GrantXp(context, (Find(cardId)?.PlacementXp ?? 0) * copies);
    }

    /// <summary>Gives the copy back and fills "card".</summary>
    public static void Return(ParkActionContext context, int cardId, JsonObject result)
    {
        CardLibrary.Return(context.Document, cardId, context.Now);
        result["card"] = CardLibrary.Holding(context.Document, cardId);
    }

    // The account lives in the same document, so the experience is kept in the batch's one transaction.
    public static JsonObject GrantXp(ParkActionContext context, int xp) => Services.ExperienceLedger.Grant(context.Document, xp, context.Now);
}
