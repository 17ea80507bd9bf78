/*
 * Handles the life of a special character in the park: Handle sends each action name to Add, Use
 * or Remove. The three share two pieces of park state, the Npcs list and NpcCooldownEnds, which is
 * keyed by the character's id, so both must be changed together when a character comes or goes.
 * Use and Remove find their character through Own and its template through KindOf before they
 * change anything. Cards leave through CardLibrary.TrySpend and come back by editing the card box
 * directly.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// Special characters of the session's own park: placed from an owned card on a path cell, used once per cooldown for
/// the template's rewards (coins, experience, a card), and sent back to the card box.
/// </summary>
public sealed class NpcActions : IParkActionHandler, IServerComponent
{
    public const string Cooldown = "cooldown";
    public const string NoPath = "noPath";

    public IReadOnlyCollection<string> ActionNames { get; } = ["addNpc", "useNpc", "removeNpc"];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        switch (action)
        {
            case "addNpc":
                Add(context, fields, result);
                break;
            case "useNpc":
                Use(context, fields, result);
                break;
            // Takes "removeNpc" and any name without a case of its own, so a name added to
            // ActionNames needs a case here or it would remove the character.
            default:
                Remove(context, fields, result);
                break;
        }
    }

    private static void Add(ParkActionContext context, JsonObject fields, JsonObject result)
    {
        // The client sends the card, not the template; the template is the one whose CardId
        // matches.
        if (!TryWhole(fields, "card_id", out int cardId))
            throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
        var kind = ParkContentSource.Npcs.FirstOrDefault(k => k.CardId == cardId)
            ?? throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
        var park = context.Park;
        // Looked up before the card is spent, so a park without a usable path cell costs the
        // player nothing.
        var cell = FirstPathCell(park) ?? throw ParkActionResult.Refuse(NoPath);
        // The last check and the first change in one: a false result refuses the action, and after
        // a true one nothing below refuses.
        if (!CardLibrary.TrySpend(context.Document, cardId))
            throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
        var npc = new StoredPlacement { Id = park.TakeObjectId(), TemplateId = kind.Id, X = cell.X, Y = cell.Y };
        park.Npcs.Add(npc);
        // Placed usable: the first use is the reason to place one.
        park.NpcCooldownEnds[npc.Id] = context.Now;
        result["npc"] = Record(context, park, npc);
        result["card_amount"] = CardAmount(cardId, -1);
    }

    private static void Use(ParkActionContext context, JsonObject fields, JsonObject result)
    {
        var park = context.Park;
        var npc = Own(park, fields);
        var kind = KindOf(npc);
        // A character with no stored end counts as ready, and the end itself is already usable.
        // Used at 1000 with a cooldown of 300, it is refused at 1299 and works again at 1300.
        if (park.NpcCooldownEnds.TryGetValue(npc.Id, out long end) && end > context.Now)
        {
            // The client locked the character on its own; the record gives it the real cooldown back.
            result["npc"] = Record(context, park, npc);
            throw ParkActionResult.Refuse(Cooldown);
        }
        // A missing account is a broken document, not a player's mistake, so it throws instead of
        // refusing, and does so before any reward is given.
        var account = context.Document.Get<Account>(AccountStore.DocumentKey)
            ?? throw new InvalidOperationException("The account record is missing.");
        var grant = Services.ExperienceLedger.Grant(account, context.Document, kind.Xp, context.Now);
        account.BalanceDefault += kind.Coins;
        // Stored after both the grant and the coins, so one Set covers the two.
        context.Document.Set(AccountStore.DocumentKey, account);
        var box = context.Document.Get<CardBox>(CardLibrary.DocumentKey) ?? new CardBox();
        // A player may hold no entry for this card yet; the new holding is put into the box first,
        // so that the count below lands in the stored object.
        if (!box.Held.TryGetValue(kind.RewardCardId, out var holding))
            box.Held[kind.RewardCardId] = holding = new CardHolding();
        holding.Count++;
        holding.LastAction = context.Now;
        context.Document.Set(CardLibrary.DocumentKey, box);
        // Counted from this use, not from the previous end, and set before the record is built so
        // that the client gets the new cooldown.
        park.NpcCooldownEnds[npc.Id] = context.Now + kind.Cooldown;

        result["npc"] = Record(context, park, npc);
        result["rewards"] = new JsonObject
        {
            ["balance_gain"] = kind.Coins,
            ["balance_premium_gain"] = 0,
            ["rewards"] = new JsonArray(new JsonObject
            {
                ["type"] = "card",
                ["value"] = kind.RewardCardId.ToString(CultureInfo.InvariantCulture),
                ["amount"] = 1,
            }),
            ["granted_xp"] = grant,
        };
        result["balance"] = new JsonObject { ["balance_change"] = kind.Coins, ["balance_premium_change"] = 0 };
        result["card_amount"] = CardAmount(kind.RewardCardId, 1);
    }

    private static void Remove(ParkActionContext context, JsonObject fields, JsonObject result)
    {
        var park = context.Park;
        var npc = Own(park, fields);
        // Resolved before the removal because the card to give back comes from the template; a
        // refusal here leaves the character standing.
        var kind = KindOf(npc);
        park.Npcs.Remove(npc);
        // Dropped with the character, or an entry would stay behind for an id that is no longer in
        // the list.
        park.NpcCooldownEnds.Remove(npc.Id);
        var box = context.Document.Get<CardBox>(CardLibrary.DocumentKey) ?? new CardBox();
        if (!box.Held.TryGetValue(kind.CardId, out var holding))
            box.Held[kind.CardId] = holding = new CardHolding();
        holding.Count++;
        holding.LastAction = context.Now;
        context.Document.Set(CardLibrary.DocumentKey, box);
        result["card_amount"] = CardAmount(kind.CardId, 1);
    }

    // Ids are looked up in the session's own park only: another player's character is simply not there.
    private static StoredPlacement Own(StoredPark park, JsonObject fields)
    {
        if (!TryWhole(fields, "id", out int id))
            throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
        return park.Npcs.FirstOrDefault(n => n.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
    }

    // A character whose template left the content cannot be used or returned: the verdict keeps it.
    private static NpcKind KindOf(StoredPlacement npc) =>
        ParkContentSource.Npcs.FirstOrDefault(k => k.Id == npc.TemplateId) ?? throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);

    /// <summary>
    /// Turns path blocks into park cells: a block is two cells wide and high, so column 3, row 5
    /// starts at cell (6, 10). Blocks without a path and those starting before the park's first
    /// column or row are passed over; null means none was left.
    /// </summary>
    private static (int X, int Y)? FirstPathCell(StoredPark park)
    {
        foreach (var block in park.Paths)
        {
            int x = block.Column * 2;
            int y = block.Row * 2;
            if (block.PrototypeId != GroundContent.NoPathId && x >= park.CellX && y >= park.CellY)
                return (x, y);
        }
        return null;
    }

    private static JsonObject Record(ParkActionContext context, StoredPark park, StoredPlacement npc) =>
        new ParkAnswerWriter(context.Now).Npc(park, npc);

    // The client adds both to what it holds, so they are changes, never totals.
    private static JsonObject CardAmount(int cardId, int change) => new() { ["card_id"] = cardId, ["count"] = change };

    /// <summary>
    /// False for a missing field, an object or array, or a value that is not a whole number in int
    /// range; callers turn that into a refusal, so value is not used then.
    /// </summary>
    private static bool TryWhole(JsonObject fields, string name, out int value)
    {
        value = 0;
        return fields[name] is JsonValue number && number.TryGetValue(out value);
    }
}
