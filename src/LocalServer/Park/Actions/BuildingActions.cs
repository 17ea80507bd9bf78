/*
 * Runs three requests on one building of the player's park, found by id. Handle picks the branch
 * by action name; a branch either throws a refusal before it changes the building's timers or
 * completion, or falls through to the shared last line. That line writes the record after the
 * change, so the client sees the new state. Collecting also moves money into the account document
 * and adds the balance change to the result.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Park.Buildings;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// A building's own actions: collecting its stored money, the free acceleration of its construction every
/// ten minutes and the free finish once its deadline has passed. Each checks the server's own record and
/// clock; a refusal carries the record so the client takes the server's state back.
/// </summary>
public sealed class BuildingActions : IParkActionHandler, IServerComponent
{
    /// <summary>
    /// Serves both as the time cut from the construction and as the wait until the next cut.
    /// </summary>
    public const int AccelerationSeconds = 600;
    public const string UnderConstruction = "underConstruction";
    public const string NotDue = "notDue";
    public const string AlreadyCompleted = "alreadyCompleted";
    public const string NothingToCollect = "nothingToCollect";

    public IReadOnlyCollection<string> ActionNames { get; } = ["collectBuilding", "accelerateBuilding", "buildingFinished"];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        int id = ActionFields.Whole(fields, "id");
        var building = context.Park.Buildings.FirstOrDefault(b => b.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
        var writer = new ParkAnswerWriter(context.Now);
        switch (action)
        {
            case "collectBuilding":
                Collect(context, building, result, writer);
                break;
            case "accelerateBuilding":
                // A building without an end time, or whose end has been reached, has nothing left
                // to shorten.
                if (building.Completed || building.CompletionEndsAt is not { } ends || ends <= context.Now)
                    throw ParkActionResult.Refuse(AlreadyCompleted, writer.ObjectRecord("building", building));
                // No stored time refuses as well; a time equal to now passes.
                if (building.NextAccelerationAt is not { } next || next > context.Now)
                    throw ParkActionResult.Refuse(NotDue, writer.ObjectRecord("building", building));
                // With 900 seconds left, the end moves to 300 seconds from now. With 200 left it
                // lands 400 seconds in the past, and the building still stays incomplete until
                // "buildingFinished" arrives.
                building.CompletionEndsAt = ends - AccelerationSeconds;
                building.NextAccelerationAt = context.Now + AccelerationSeconds;
                break;
            default:
                // Takes "buildingFinished", the one listed name without its own case; a name added
                // to ActionNames would land here too.
                if (building.Completed)
                    throw ParkActionResult.Refuse(AlreadyCompleted, writer.ObjectRecord("building", building));
                // Only an end time still ahead refuses, so an incomplete building with no end time
                // is finished at once.
                if (building.CompletionEndsAt is { } deadline && deadline > context.Now)
                    throw ParkActionResult.Refuse(UnderConstruction, writer.ObjectRecord("building", building));
                BuildingIncome.Complete(building, context.Now);
                break;
        }
        result["data"] = writer.ObjectRecord("building", building);
    }

    /// <summary>A change of the default balance as the client applies it.</summary>
    public static JsonObject BalanceDelta(long coins) => new() { ["balance_change"] = coins, ["balance_premium_change"] = 0 };

    private static void Collect(ParkActionContext context, StoredBuilding building, JsonObject result, ParkAnswerWriter writer)
    {
        if (!building.Completed)
            throw ParkActionResult.Refuse(UnderConstruction, writer.ObjectRecord("building", building));
        // Must come before Money is read, so that the payout and a refusal's record both rest on
        // the count at this moment.
        BuildingIncome.Count(building, context.Now);
        // The cast drops any fraction: 12.9 pays 12 and the rest goes when Money is zeroed, while
        // 0.9 is refused and stays stored.
        long coins = (long)building.Money;
        if (coins <= 0)
            throw ParkActionResult.Refuse(NothingToCollect, writer.ObjectRecord("building", building));
        // A missing account is a broken state rather than a refusal, and it throws before Money is
        // cleared.
        var account = context.Document.Get<Account>(AccountStore.DocumentKey)
            ?? throw new InvalidOperationException("The account document has no account.");
        account.BalanceDefault += coins;
        context.Document.Set(AccountStore.DocumentKey, account);
        building.Money = 0;
        // Counts one collection, not the coins collected.
        PlayerStatistics.Add(context.Document, PlayerStatistics.CollectedMoney, 1);
        result["balance"] = BalanceDelta(coins);
    }
}
