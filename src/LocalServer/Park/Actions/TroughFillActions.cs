/*
 * Turns one held fodder card into a timed charge on an enclosure object that serves food or care.
 * Handle finds the object, then checks its kind, its running charge, the animals around it and the
 * card, and a failed check throws and ends the action. Spending the card is the last check, so the
 * object and the statistics change only once the card is paid.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// "fillEnclosureObject" {card_id, enclosure_object_id}: an own empty trough whose enclosure holds an animal is filled
/// for <see cref="FillSeconds"/> with one held copy of the trough fodder card. A filled trough, one without animals to
/// serve, another card or no copy is refused with the trough's record.
/// </summary>
public sealed class TroughFillActions : IParkActionHandler, IServerComponent
{
    public const string Action = "fillEnclosureObject";
    public const int FillSeconds = 1800;
    public const string AlreadyFull = "alreadyFull";
    public const string NoAnimals = "noAnimals";
    public const string NotATrough = "notATrough";
    public const string WrongCard = "wrongCard";

    public IReadOnlyCollection<string> ActionNames { get; } = [Action];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        int id = ActionFields.Whole(fields, "enclosure_object_id"), cardId = ActionFields.Whole(fields, "card_id");
        var park = context.Park;
        var trough = park.EnclosureObjects.FirstOrDefault(o => o.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
        var writer = new ParkAnswerWriter(context.Now);
        // Built before any change, so a refusal shows the trough as it stood.
        var record = writer.ObjectRecord("enclosureobject", trough);
        // An unknown template yields null, which the next check refuses like any other object that
        // is no trough.
        string? serves = ParkContentSource.EnclosureObjects.FirstOrDefault(k => k.Id == trough.TemplateId)?.ObjectType;
        if (serves is not ("food" or "care"))
            throw ParkActionResult.Refuse(NotATrough, record);
        // The end second itself counts as empty: a trough filled at 1000 runs to 2800, is refused
        // at 2799 and accepted at 2800.
        if (trough.ChargedUntil is { } until && until > context.Now)
            throw ParkActionResult.Refuse(AlreadyFull, record);
        if (!park.Animals.Exists(a => a.EnclosureInstanceId == trough.EnclosureInstanceId))
            throw ParkActionResult.Refuse(NoAnimals, record);
        if (cardId != CardCatalog.TroughFodderCardId)
            throw ParkActionResult.Refuse(WrongCard, record);
        // This takes the card, so any further check belongs above it.
        if (!CardLibrary.TrySpend(context.Document, cardId))
            throw ParkActionResult.Refuse(PlacementCards.NoCard, record);
        trough.ChargedUntil = context.Now + FillSeconds;
        trough.ChargedPremium = 0;
        Services.PlayerStatistics.Add(context.Document, serves == "care" ? Services.PlayerStatistics.ChargedCare : Services.PlayerStatistics.ChargedFood, 1);
        result["data"] = writer.ObjectRecord("enclosureobject", trough);
        result["card"] = CardLibrary.Holding(context.Document, cardId);
    }
}
