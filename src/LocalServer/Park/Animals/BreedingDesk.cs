/*
 * Carries a breeding from its start through optional fodder to its rolled outcome, kept as one
 * StoredBreeding in the park. Start and BuyFodder pass their steps to PaidParkChange through
 * Change, because they charge the account; Roll goes through Update, which writes the park back
 * only when told that it changed. Decide makes the one random draw and sets Rolled, which keeps
 * later calls from drawing again. The record stays in the park after the roll, and while it is
 * there Start refuses another breeding in that enclosure.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park.Animals;

/// <summary>
/// Breeding on the server, which alone decides it. "Payment"."breed" [male, female] starts one in the parents'
/// enclosure for the server's price; "Payment"."buyBreedingFodder" [id] buys its fodder; "Breeding"."rollFinishedBreeding"
/// [id] rolls its outcome once its time is up, once: a repeat answers the stored roll. Every call reads, checks and
/// changes the account's document under its lock in one change; a refusal changes nothing.
/// </summary>
public sealed class BreedingDesk(AccountStateStore state, ParkRepository parks, Clock.IServerClock clock) : IServerComponent
{
    public const int DoneNotification = 150;
    /// <summary>
    /// Granted for the roll itself, whether or not the level rises.
    /// </summary>
    public const int RollXp = 10;

    /// <summary>Draws the roll: a number in [0, 100). Tests replace it.</summary>
    public Func<double> Dice { get; set; } = () => Random.Shared.NextDouble() * 100;

    /// <summary>
    /// Only reads. A breeding whose time is up stays listed with zero seconds left.
    /// </summary>
    public JsonArray Breedings(int accountId)
    {
        var park = parks.Find(accountId) ?? throw new InvalidOperationException("The account has no park.");
        return BreedingRules.Records(park, clock.UtcNow.ToUnixTimeSeconds());
    }

    /// <summary>
    /// Checks the pair first and charges last, so a refused pair costs nothing. The condition also
    /// binds the kind and the enclosure id used further down.
    /// </summary>
    public Dictionary<string, object?> Start(int accountId, int maleId, int femaleId) => Change(accountId, (account, park, _, now) =>
    {
        var male = park.Animals.FirstOrDefault(a => a.Id == maleId);
        var female = park.Animals.FirstOrDefault(a => a.Id == femaleId);
        if (male is null || female is null || Kind(male) is not { } kind || Kind(female) is not { } femaleKind
            || !EnclosureContentsSpecies(kind, femaleKind) || !Grown(male) || !Grown(female)
            || male.Gender != "male" || female.Gender != "female" || male.EnclosureInstanceId is not { } enclosureId || female.EnclosureInstanceId != enclosureId
            || !BreedingRules.HasBarn(park, enclosureId) || BreedingRules.Of(park, enclosureId) is not null
            || Resting(male, now) || Resting(female, now))
            return Refused(account, PaymentLedger.ReasonInvalid);
        int stage = BreedingRules.BarnStage(park, enclosureId);
        // Fodder is bought later at its own price, so it is left out here. Levels 3 and 5 with a
        // barn at stage 0 give 20 + 5 × 2 = 30.
        float chance = BreedingRules.Chance(male.Level, female.Level, stage, BreedingRules.BaseProbability, fodder: false);
        // Charge returns null when the price was taken, otherwise the reason for the refusal.
        if (EnclosureObjectPayments.Charge(account, BreedingRules.Price(kind, male.Level, female.Level, chance), premium: false, minLevel: 0) is { } reason)
            return Refused(account, reason);
        // Runs for 30 × 60 = 1800 seconds. The base probability is stored with the breeding and
        // used again at the roll, while the levels and the barn's stage are read afresh then.
        var breeding = new StoredBreeding
        {
            Id = park.TakeObjectId(), EnclosureInstanceId = enclosureId, MaleId = male.Id, FemaleId = female.Id,
            EndsAt = now + BreedingRules.DurationMinutes * 60L, BaseProbability = BreedingRules.BaseProbability,
        };
        park.Breedings.Add(breeding);
        return Paid(account, BreedingRules.Record(breeding, now));
    });

    public Dictionary<string, object?> BuyFodder(int accountId, int breedingId) => Change(accountId, (account, park, _, now) =>
    {
        var breeding = park.Breedings.FirstOrDefault(b => b.Id == breedingId);
        var male = breeding is null ? null : park.Animals.FirstOrDefault(a => a.Id == breeding.MaleId);
        var female = breeding is null ? null : park.Animals.FirstOrDefault(a => a.Id == breeding.FemaleId);
        // Fodder counts once and only while time is left; from the end second on it is refused,
        // even if nothing has been rolled yet.
        if (breeding is null || breeding.Fodder || breeding.Rolled || breeding.EndsAt <= now || male is null || female is null || Kind(male) is not { } kind)
            return Refused(account, PaymentLedger.ReasonInvalid);
        if (EnclosureObjectPayments.Charge(account, BreedingRules.FodderPrice(kind, male.Level, female.Level), premium: true, minLevel: 0) is { } reason)
            return Refused(account, reason);
        // Only the flag is stored; Decide turns it into 50 more points of chance, so 30 becomes
        // 80.
        breeding.Fodder = true;
        return Paid(account, BreedingRules.Record(breeding, now));
    });

    /// <summary>{breeding_id, Success, breeded_level, completion_delta_time}: Success false with the seconds left before the end.</summary>
    public JsonObject Roll(int accountId, int breedingId) => Update(accountId, (document, park, now) =>
    {
        var answer = new JsonObject { ["breeding_id"] = breedingId };
        // A breeding already placed or never started: nothing to roll, and nothing changes.
        if (park.Breedings.FirstOrDefault(b => b.Id == breedingId) is not { } breeding)
        {
            answer["Success"] = false;
            answer["breeded_level"] = 0;
            return (answer, false);
        }
        // Rolled is tested first, so a breeding already decided skips the wait and answers its
        // stored level.
        if (!breeding.Rolled && breeding.EndsAt > now)
        {
            answer["Success"] = false;
            answer["breeded_level"] = 0;
            answer["completion_delta_time"] = breeding.EndsAt - now;
            return (answer, false);
        }
        if (!breeding.Rolled)
            Decide(document, park, breeding, now);
        // Success here says that the roll has taken place, not that the level rose; that outcome
        // is in breeding.Success and goes out with the notification.
        answer["Success"] = true;
        answer["breeded_level"] = breeding.Level;
        return (answer, true);
    });

    // One roll, stored: the level, the experience and the server's message about it.
    private void Decide(AccountDocument document, StoredPark park, StoredBreeding breeding, long now)
    {
        var male = park.Animals.FirstOrDefault(a => a.Id == breeding.MaleId);
        var female = park.Animals.FirstOrDefault(a => a.Id == breeding.FemaleId);
        // A parent no longer in the park counts as level 1, so the roll still completes.
        int maleLevel = male?.Level ?? 1, femaleLevel = female?.Level ?? 1;
        int lower = Math.Min(maleLevel, femaleLevel);
        float chance = BreedingRules.Chance(maleLevel, femaleLevel, BreedingRules.BarnStage(park, breeding.EnclosureInstanceId), breeding.BaseProbability, breeding.Fodder);
        // The draw lies below 100, so a chance of 100 always succeeds and a chance of 0 never
        // does.
        breeding.Success = Dice() < chance;
        // Parents of levels 3 and 5 give 4 on success and 3 otherwise. Two parents of level 10
        // always succeed, and the cap keeps the result at 10.
        breeding.Level = breeding.Success ? Math.Min(lower + 1, BreedingRules.MaxLevel) : lower;
        breeding.Rolled = true;
        ExperienceLedger.Grant(document, RollXp);
        // Falls back to 0 when the male or its kind cannot be found.
        int card = (male is null ? null : Kind(male))?.CardId ?? 0;
        NotificationStore.Post(document, DoneNotification, new JsonObject
        {
            ["success"] = breeding.Success, ["breeding_card"] = card, ["granted_xp"] = RollXp, ["breeding_id"] = breeding.Id,
        }, now);
    }

    private static AnimalKind? Kind(StoredAnimal animal) => ParkContentSource.Animals.FirstOrDefault(k => k.Id == animal.TemplateId);

    private static bool EnclosureContentsSpecies(AnimalKind male, AnimalKind female) => male.Id == female.Id;

    /// <summary>
    /// AdultAt must be cleared, not just past: AnimalFinishPayment sets it to the current time, and
    /// such an animal does not yet count as grown.
    /// </summary>
    private static bool Grown(StoredAnimal animal) => animal.AdultAt is null && Kind(animal)?.ParentId is null;

    /// <summary>
    /// The rest is over in the very second it ends.
    /// </summary>
    private static bool Resting(StoredAnimal animal, long now) => animal.BreedingCooldownUntil is { } until && until > now;

    private Dictionary<string, object?> Change(int accountId, Func<Account, StoredPark, AccountDocument, long, Dictionary<string, object?>> change) =>
        PaidParkChange.Run(state, parks, clock, accountId, change);

    private JsonObject Update(int accountId, Func<AccountDocument, StoredPark, long, (JsonObject Answer, bool Changed)> change)
    {
        if (parks.Find(accountId) is null)
            throw new InvalidOperationException("The account has no park.");
        long now = clock.UtcNow.ToUnixTimeSeconds();
        return state.Update(AccountStore.Key(accountId), document =>
        {
            // Read again inside the update, so the change works on the park of the locked document
            // and not on the one found above.
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey) ?? throw new InvalidOperationException("The account has no park.");
            var (answer, changed) = change(document, park, now);
            // Covers the park alone; the experience and the notification are handed the document
            // directly in Decide.
            if (changed)
                document.Set(ParkRepository.DocumentKey, park);
            return answer;
        });
    }

    private static Dictionary<string, object?> Paid(Account account, object data) => PaidParkChange.Paid(account, data);

    private static Dictionary<string, object?> Refused(Account account, string reason) => PaidParkChange.Refused(account, reason);
}
