/*
 * Takes a placed object out of the park and puts its card back with the player. The batch executor
 * finds this handler by action name and calls Handle, which looks the object up by id in one list
 * of the park, checks that it may go, and lets Remove do the change. Everything is changed on the
 * context's park and document, which the batch commits together. Checks must come before the first
 * change: a refusal ends only its own action, and the batch still writes the park back.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// Taking own objects out of the park: the card copy goes back to the player. Indestructible buildings
/// stay, and an enclosure goes only when nothing stands in it.
/// </summary>
public sealed class ObjectRemovalActions : IParkActionHandler, IServerComponent
{
    public const string Indestructible = "indestructible";
    public const string NotEmpty = "notEmpty";

    /// <summary>A parent or the barn of a running breeding stays until the baby is placed.</summary>
    public const string Breeding = "isBreeding";

    /// <summary>
    /// The registry maps each name to this handler and throws at construction if another handler
    /// has claimed it. A name added here also needs its own case in Handle, or it falls into the
    /// default branch and is looked up among the animals.
    /// </summary>
    public IReadOnlyCollection<string> ActionNames { get; } =
        ["removeBuilding", "removeDecoration", "removeLandmark", "removeEnclosure", "removeEnclosureObject", "removeAnimal"];

    private readonly CardLibraryStore _cards;

    public ObjectRemovalActions(CardLibraryStore cards) => _cards = cards;

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        _cards.EnsureSeeded(context.Document);
        int id = ActionFields.Whole(fields, "id");
        var park = context.Park;
        var writer = new ParkAnswerWriter(context.Now);
        switch (action)
        {
            case "removeBuilding":
            {
                var placed = Own(park.Buildings, id);
                // The object's id names this one instance, while its template id picks the content
                // row that holds the card. A missing row makes First throw, which is no refusal
                // and so ends the whole batch before write-back.
                var kind = ParkContentSource.Buildings.First(k => k.Id == placed.TemplateId);
                if (kind.Indestructible)
                    throw ParkActionResult.Refuse(Indestructible, writer.ObjectRecord("building", placed));
                // Worked out while the building and its upgrade rows are still in the park, since
                // both are removed just below.
                long refund = Buildings.BuildingUpgrades.Refund(park, placed.Id);
                Remove(context, park.Buildings, placed, kind.CardId, result);
                park.Upgrades.RemoveAll(u => u.BuildingId == placed.Id);
                if (refund > 0)
                {
                    // The account sits in the same document as the park, so refund and removal are
                    // committed together. With a refund of 0 the account is left alone and the
                    // answer has no "balance".
                    var account = context.Document.Get<Mossgrove.LocalServer.Accounts.Account>(Mossgrove.LocalServer.Accounts.AccountStore.DocumentKey)
                        ?? throw new InvalidOperationException("The account document has no account.");
                    account.BalanceDefault += refund;
                    context.Document.Set(Mossgrove.LocalServer.Accounts.AccountStore.DocumentKey, account);
                    result["balance"] = BuildingActions.BalanceDelta(refund);
                }
                break;
            }
            case "removeDecoration":
            {
                var placed = Own(park.Decorations, id);
                Remove(context, park.Decorations, placed, ParkContentSource.Decorations.First(k => k.Id == placed.TemplateId).CardId, result);
                break;
            }
            case "removeLandmark":
            {
                var placed = Own(park.Landmarks, id);
                Remove(context, park.Landmarks, placed, ParkContentSource.Landmarks.First(k => k.Id == placed.TemplateId).CardId, result);
                // Upgrade rows point at the landmark by id and would be left without an owner.
                // Unlike a building's, they pay nothing back here.
                park.LandmarkUpgrades.RemoveAll(u => u.LandmarkId == placed.Id);
                break;
            }
            case "removeEnclosure":
            {
                var placed = Own(park.Enclosures, id);
                // Contents name their enclosure by instance id: one animal with
                // EnclosureInstanceId 7 is enough to keep enclosure 7 in place.
                if (park.Animals.Any(a => a.EnclosureInstanceId == id) || park.EnclosureObjects.Any(o => o.EnclosureInstanceId == id))
                    throw ParkActionResult.Refuse(NotEmpty, writer.ObjectRecord("enclosure", placed));
                Remove(context, park.Enclosures, placed, ParkContentSource.Enclosures.First(k => k.Id == placed.TemplateId).CardId, result);
                break;
            }
            case "removeEnclosureObject":
            {
                var placed = Own(park.EnclosureObjects, id);
                if (Animals.BreedingRules.IsBreedingBarn(park, placed))
                    throw ParkActionResult.Refuse(Breeding, writer.ObjectRecord("enclosureobject", placed));
                Remove(context, park.EnclosureObjects, placed, ParkContentSource.EnclosureObjects.First(k => k.Id == placed.TemplateId).CardId, result);
                break;
            }
            // Reached by "removeAnimal", the one listed name without a case.
            default:
            {
                var placed = Own(park.Animals, id);
                if (Animals.BreedingRules.IsParent(park, placed.Id))
                    throw ParkActionResult.Refuse(Breeding, writer.ObjectRecord("animal", placed));
                Remove(context, park.Animals, placed, ParkContentSource.Animals.First(k => k.Id == placed.TemplateId).CardId, result);
                break;
            }
        }
    }

    // Ids are looked up in the session's own park only: another player's object is simply not there.
    private static T Own<T>(List<T> list, int id) where T : StoredPlacement =>
        list.FirstOrDefault(p => p.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);

    private static void Remove<T>(ParkActionContext context, List<T> list, T placed, int cardId, JsonObject result) where T : StoredPlacement
    {
        list.Remove(placed);
        PlacementCards.Return(context, cardId, result);
    }
}
