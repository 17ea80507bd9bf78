using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// "sellAnimal" {id}: an own grown animal leaves the park for the server's price, its sale price plus the truncated
/// share of it that its happiness level and its level above the first add. A baby is refused.
/// </summary>
public sealed class AnimalSaleActions : IParkActionHandler, IServerComponent
{
    public const string Action = "sellAnimal";
    public const string Baby = "baby";

    public IReadOnlyCollection<string> ActionNames { get; } = [Action];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        int id = ActionFields.Whole(fields, "id");
        var park = context.Park;
        var animal = park.Animals.FirstOrDefault(a => a.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
        var writer = new ParkAnswerWriter(context.Now);
        if (animal.AdultAt is not null)
            throw ParkActionResult.Refuse(Baby, writer.ObjectRecord("animal", animal));
        if (Animals.BreedingRules.IsParent(park, animal.Id))
            throw ParkActionResult.Refuse(ObjectRemovalActions.Breeding, writer.ObjectRecord("animal", animal));
        var kind = ParkContentSource.Animals.FirstOrDefault(k => k.Id == animal.TemplateId) ?? throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
        long price = Price(kind.SellPrice, AnimalNeeds.HappinessLevel(animal.Happiness), animal.Level);
        var account = context.Document.Get<Account>(AccountStore.DocumentKey)
            ?? throw new InvalidOperationException("The account document has no account.");
        account.BalanceDefault += price;
        context.Document.Set(AccountStore.DocumentKey, account);
        park.Animals.Remove(animal);
        PlayerStatistics.Add(context.Document, PlayerStatistics.AnimalsSold, 1);
        AnimalActionBook.Book(context.Document, animal.TemplateId, AnimalActionBook.Sold, 1);
        result["data"] = writer.ObjectRecord("animal", animal);
        result["balance"] = BuildingActions.BalanceDelta(price);
    }

    /// <summary>s + trunc(f × s), f = the happiness level's factor + the level factor × (level − 1).</summary>
    public static long Price(int sellPrice, int happinessLevel, int level)
    {
        double factor = AnimalConstants.SellHappinessFactors[Math.Clamp(happinessLevel, 1, AnimalConstants.HappinessLevels) - 1]
            + AnimalConstants.SellLevelFactor * (level - 1);
        return sellPrice + (long)Math.Truncate(factor * sellPrice);
    }
}
