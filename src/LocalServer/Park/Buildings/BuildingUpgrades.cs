/*
 * Sells and completes timed upgrade stages for buildings, and sells landmark stages that have no
 * running time. A bought building stage is a record with a due time; Finish only brings that time
 * forward, and AssumeFinished later marks the record finished and applies its effect, so a stage
 * counts for nothing until that last call. The two purchases and Finish run as callbacks of
 * Change, which loads the account and park and stores both only when the answer's result is a
 * success. AssumeFinished has its own update, because its answer carries no such result and its
 * effects reach other parts of the document.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park.Actions;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park.Buildings;

/// <summary>
/// The upgrade stages of the player's buildings: buying a stage (its kind's own price, level and order), finishing a
/// running stage at once for the server's own price, and granting a stage whose time is up, once, with its effect and
/// experience. Each call reads and changes the account's document under its lock; a refusal changes nothing.
/// </summary>
public sealed class BuildingUpgrades(AccountStateStore state, ParkRepository parks, PaymentOffers offers, Clock.IServerClock clock) : IServerComponent
{
    /// <summary>
    /// Looked up among the payment offers, while the two names below are keys into the game
    /// constants.
    /// </summary>
    public const string FinishFeeIdentifier = "finish_upgrade_fee";
    public const string HourCapConstant = "finish_upgrade_hour_cap";
    public const string HourCapIncreaseConstant = "finish_upgrade_hour_cap_increase";

    /// <summary>"buyUpgrade" [building, template]: answers the payment form with "data", the new running record.</summary>
    public Dictionary<string, object?> Buy(int accountId, int buildingId, int templateId) => Change(accountId, (account, park, now) =>
    {
        var building = park.Buildings.FirstOrDefault(b => b.Id == buildingId);
        var kind = ParkContentSource.Upgrades.FirstOrDefault(u => u.Id == templateId);
        // A stage can be bought once per building, whether its record is still running or
        // finished. Earlier stages must be marked finished, so one whose time is up but which
        // AssumeFinished has not yet granted still blocks the next.
        if (building is null || !building.Completed || kind is null || kind.TargetId != building.TemplateId
            || park.Upgrades.Any(u => u.BuildingId == buildingId && u.TemplateId == templateId) || !EarlierStagesFinished(park, building, kind))
            return Refusal(account, PaymentLedger.ReasonInvalid);
        if (account.Level < kind.MinLevel)
            return Refusal(account, PaymentLedger.ReasonLevel);
        // Charge comes after the other checks because it takes the money as soon as the balance
        // suffices.
        if (!Charge(account, kind.Price, kind.Premium))
            return Refusal(account, kind.Premium ? PaymentLedger.ReasonBalancePremium : PaymentLedger.ReasonBalance);
        // Durations are minutes and times are Unix seconds: a 30-minute stage bought at 1000 is
        // due at 2800.
        var record = new StoredUpgrade { Id = park.TakeObjectId(), TemplateId = kind.Id, BuildingId = buildingId, CompletesAt = now + kind.DurationMinutes * 60L };
        park.Upgrades.Add(record);
        return Success(account, "data", new ParkAnswerWriter(now).UpgradeRecord(record));
    });

    /// <summary>"park"."upgradeLandmark" [landmark, template]: a landmark stage, complete once bought; "data" is the new record.</summary>
    public Dictionary<string, object?> BuyLandmarkStage(int accountId, int landmarkId, int templateId) => Change(accountId, (account, park, now) =>
    {
        var landmark = park.Landmarks.FirstOrDefault(l => l.Id == landmarkId);
        var kind = ParkContentSource.LandmarkUpgrades.FirstOrDefault(u => u.Id == templateId);
        // For stage 3 this requires records of stages 1 and 2 on the same landmark. For stage 1
        // the range is empty and All answers true; Math.Max keeps the count from going negative,
        // which Enumerable.Range rejects with an exception.
        bool earlierBought = kind is not null && Enumerable.Range(1, Math.Max(0, kind.Stage - 1)).All(stage =>
            park.LandmarkUpgrades.Any(u => u.LandmarkId == landmarkId && ParkContentSource.LandmarkUpgrades.FirstOrDefault(k => k.Id == u.TemplateId)?.Stage == stage));
        if (landmark is null || kind is null || kind.TargetId != landmark.TemplateId || !earlierBought
            || park.LandmarkUpgrades.Any(u => u.LandmarkId == landmarkId && u.TemplateId == templateId))
            return Refusal(account, PaymentLedger.ReasonInvalid);
        if (account.Level < kind.MinLevel)
            return Refusal(account, PaymentLedger.ReasonLevel);
        if (!Charge(account, kind.Price, kind.Premium))
            return Refusal(account, kind.Premium ? PaymentLedger.ReasonBalancePremium : PaymentLedger.ReasonBalance);
        var record = new StoredLandmarkUpgrade(landmarkId, templateId);
        park.LandmarkUpgrades.Add(record);
        return Success(account, "data", ParkAnswerWriter.LandmarkUpgradeRecord(record));
    });

    /// <summary>"finishUpgrade" [building, record]: the running stage becomes due at once; "Data" names its stage.</summary>
    public Dictionary<string, object?> Finish(int accountId, int buildingId, int upgradeId) => Change(accountId, (account, park, now) =>
    {
        var record = park.Upgrades.FirstOrDefault(u => u.Id == upgradeId && u.BuildingId == buildingId);
        // A stage already due is refused, so nobody pays to finish something AssumeFinished would
        // grant anyway.
        if (record is null || record.Finished || record.CompletesAt <= now || KindOf(record) is not { } kind)
            return Refusal(account, PaymentLedger.ReasonInvalid);
        var fee = offers.Find(FinishFeeIdentifier);
        if (fee is null)
            return Refusal(account, PaymentLedger.ReasonInvalid);
        long price = FinishPrice(fee.Price, record.CompletesAt - now);
        if (!Charge(account, price, fee.IsPremium))
            return Refusal(account, fee.IsPremium ? PaymentLedger.ReasonBalancePremium : PaymentLedger.ReasonBalance);
        // Finished stays false here: the effect and experience still come from AssumeFinished,
        // which accepts a due time equal to now.
        record.CompletesAt = now;
        return Success(account, "Data", new JsonObject { ["stage"] = kind.Stage, ["completion_delta_time"] = 0 });
    });

    /// <summary>"assumeUpgradeFinished" [record]: a due stage is granted once with its effect and experience; else the seconds left.</summary>
    public JsonObject AssumeFinished(int accountId, int upgradeId)
    {
        if (parks.Find(accountId) is null)
            throw new InvalidOperationException("The account has no park.");
        long now = clock.UtcNow.ToUnixTimeSeconds();
        return state.Update(AccountStore.Key(accountId), document =>
        {
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey) ?? throw new InvalidOperationException("The account has no park.");
            var record = park.Upgrades.FirstOrDefault(u => u.Id == upgradeId);
            var answer = new JsonObject { ["upgrade_id"] = upgradeId, ["success"] = record is not null };
            // Nothing has been changed at this point, so this branch returns without storing the
            // park. "success" only says that the record exists; a stage due at 1300 and asked
            // about at 1000 answers not finished with 300 seconds left.
            if (record is null || record.Finished || record.CompletesAt > now || KindOf(record) is not { } kind)
            {
                answer["finished"] = record?.Finished ?? false;
                answer["completion_delta_time"] = record is null || record.Finished ? 0 : Math.Max(0, record.CompletesAt - now);
                return answer;
            }
            // This mark makes the grant happen once: a repeated call takes the branch above and
            // gives neither effect nor experience.
            record.Finished = true;
            Apply(park, record, kind);
            Services.PlayerStatistics.Add(document, Services.PlayerStatistics.UpgradesUsed, 1);
            // These two types add space through the document instead of changing a building, so
            // they are handled here and Apply passes over them.
            if (kind.Type == "Employees")
                Employees.EmployeeDesk.AddSpace(document, kind.Amount);
            else if (kind.Type == "Warehouse")
                GoodsRules.AddSpace(document, kind.Amount);
            var context = new ParkActionContext(accountId, document, now);
            answer["finished"] = true;
            answer["completion_delta_time"] = 0;
            answer["granted_xp"] = PlacementCards.GrantXp(context, kind.Xp);
            document.Set(ParkRepository.DocumentKey, park);
            return answer;
        });
    }

    /// <summary>fee + increase × ceil(ceil(seconds / 3600) / cap), in double precision, truncated.</summary>
    public static long FinishPrice(int fee, long secondsLeft)
    {
        double cap = Constant(HourCapConstant);
        double increase = Constant(HourCapIncreaseConstant);
        double hours = Math.Ceiling(Math.Max(0, secondsLeft) / 3600.0);
        // With a fee of 5, an increase of 3 and a cap of 2, 7201 seconds round up to 3 hours, then
        // to 2 blocks, giving 11. No time left costs the fee alone.
        return (long)Math.Truncate(increase * Math.Ceiling(hours / cap) + fee);
    }

    /// <summary>What taking the building down pays back: each stage's refund of its worth in coins, cut on its own.</summary>
    public static long Refund(StoredPark park, int buildingId)
    {
        // Both factors are narrowed to single precision before multiplying; computing in double
        // could shift a product across a whole number and change the truncated refund.
        float factor = (float)Constant("building_upgrade_refund_factor");
        float benefit = (float)Constant("benefit_factor");
        long total = 0;
        foreach (var record in park.Upgrades)
        {
            // Finished is not tested, so a running stage is refunded like a granted one. Records
            // whose kind is unknown add nothing.
            if (record.BuildingId != buildingId || KindOf(record) is not { } kind)
                continue;
            long worth = kind.Premium ? (long)(benefit * kind.Price) : kind.Price;
            // Truncating per stage matters: at a factor of 0.5, two stages worth 15 each give 7 +
            // 7 = 14, not 15.
            total += (long)(factor * worth);
        }
        return total;
    }

    // ----- helpers -----

    private static void Apply(StoredPark park, StoredUpgrade record, UpgradeKind kind)
    {
        var building = park.Buildings.FirstOrDefault(b => b.Id == record.BuildingId);
        // With the building gone there is nothing to raise, yet the caller still finishes the
        // record and grants its experience.
        if (building is null)
            return;
        switch (kind.Type)
        {
            case "Maximum":
                building.CurMaxProduction += kind.Amount;
                break;
            case "Slot":
                // A slot stage adds exactly one, whatever the kind's amount.
                building.UnlockedUpgrade += 1;
                break;
        }
    }

    /// <summary>
    /// Stage 1 has no predecessors, so the loop does not run and the answer is true.
    /// </summary>
    private static bool EarlierStagesFinished(StoredPark park, StoredBuilding building, UpgradeKind kind)
    {
        for (int stage = 1; stage < kind.Stage; stage++)
        {
            int wanted = stage;
            if (!park.Upgrades.Any(u => u.BuildingId == building.Id && u.Finished && KindOf(u)?.Stage == wanted))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Null when the content has no such template; callers refuse, skip or treat the record as no
    /// match.
    /// </summary>
    private static UpgradeKind? KindOf(StoredUpgrade record) => ParkContentSource.Upgrades.FirstOrDefault(u => u.Id == record.TemplateId);

    /// <summary>
    /// A balance equal to the price is enough and drops to zero. Level is not looked at here; both
    /// purchases test it beforehand.
    /// </summary>
    private static bool Charge(Account account, long price, bool premium)
    {
        if ((premium ? account.BalancePremium : account.BalanceDefault) < price)
            return false;
        if (premium)
            account.BalancePremium -= price;
        else
            account.BalanceDefault -= price;
        return true;
    }

    /// <summary>
    /// The callback must always put "result" in its answer, since that entry decides whether
    /// anything is stored. The time is read once, so checks, prices and due times within one change
    /// agree.
    /// </summary>
    private Dictionary<string, object?> Change(int accountId, Func<Account, StoredPark, long, Dictionary<string, object?>> change)
    {
        if (parks.Find(accountId) is null)
            throw new InvalidOperationException("The account has no park.");
        long now = clock.UtcNow.ToUnixTimeSeconds();
        return state.Update(AccountStore.Key(accountId), document =>
        {
            var account = document.Get<Account>(AccountStore.DocumentKey) ?? throw new InvalidOperationException("The account record is missing.");
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey) ?? throw new InvalidOperationException("The account has no park.");
            var answer = change(account, park, now);
            if (Equals(answer["result"], PaymentLedger.Success))
            {
                document.Set(AccountStore.DocumentKey, account);
                document.Set(ParkRepository.DocumentKey, park);
            }
            return answer;
        });
    }

    private static Dictionary<string, object?> Refusal(Account account, string reason) =>
        new() { ["result"] = PaymentLedger.Fault, ["error_reason"] = reason, ["balance"] = AccountAnswers.Balance(account) };

    /// <summary>
    /// Call this after charging, because the balance is read here. The member's spelling is part of
    /// the answer: purchases use "data", Finish uses "Data".
    /// </summary>
    private static Dictionary<string, object?> Success(Account account, string member, JsonNode data) =>
        new() { ["result"] = PaymentLedger.Success, ["balance"] = AccountAnswers.Balance(account), [member] = data };

    private static double Constant(string key) =>
        Convert.ToDouble(GameConstantsCatalog.Values[key], System.Globalization.CultureInfo.InvariantCulture);
}
