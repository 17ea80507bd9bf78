using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>The player's record of one achievement: which template, and when it was finished.</summary>
public sealed class StoredAchievement
{
    public int Id { get; set; }
    public int TemplateId { get; set; }
    public long? FinishedAt { get; set; }
}

/// <summary>The player's achievements in the account document: a record per template, made when first listed.</summary>
public sealed class StoredAchievements
{
    public const string DocumentKey = "achievements";

    public int NextId { get; set; } = 1;
    public List<StoredAchievement> Records { get; set; } = new();
}

/// <summary>How often each card was placed in the park, booked with the placement.</summary>
public static class PlacementBook
{
    public const string DocumentKey = "placements";

    public static Dictionary<int, int> Read(AccountDocument document) => document.Get<Dictionary<int, int>>(DocumentKey) ?? new();

    public static void Book(AccountDocument document, int cardId)
    {
        var book = Read(document);
        book[cardId] = checked(book.GetValueOrDefault(cardId) + 1);
        document.Set(DocumentKey, book);
    }
}

/// <summary>
/// The rules of achievements on the server, inside the caller's change of the account document: the server's own
/// count of each task string, and finishing an achievement once (experience through the ledger, coins and gems
/// booked, the finished date).
/// </summary>
public static class AchievementBook
{
    public static StoredAchievements Read(AccountDocument document) =>
        document.Get<StoredAchievements>(StoredAchievements.DocumentKey) ?? new StoredAchievements();

    /// <summary>Gives the account a record of every template it has none of yet.</summary>
    public static StoredAchievements Ensure(AccountDocument document)
    {
        var book = Read(document);
        bool added = false;
        foreach (var template in AchievementContent.Templates)
        {
            if (book.Records.Exists(r => r.TemplateId == template.Id))
                continue;
            book.Records.Add(new StoredAchievement { Id = book.NextId++, TemplateId = template.Id });
            added = true;
        }
        if (added)
            document.Set(StoredAchievements.DocumentKey, book);
        return book;
    }

    /// <summary>The server's count of what the task string counts, from the account's own records.</summary>
    public static double Count(AccountDocument document, string task)
    {
        var parts = task.Split(':');
        switch (parts[0])
        {
            case "buildspecific":
            {
                var kind = parts.Length > 2 ? ParkContentSource.Decorations.FirstOrDefault(d => d.Name == parts[2]) : null;
                return kind == null ? 0 : PlacementBook.Read(document).GetValueOrDefault(kind.CardId);
            }
            case "build" when parts.Length > 1 && parts[1] == "animal":
                return document.Read<StoredPark>(ParkRepository.DocumentKey)?.Animals.Count ?? 0;
            default:
                return MiniTaskBook.Judge(document, new StoredUserTask(), task).Progress;
        }
    }

    /// <summary>Judges one record of the caller; a reached one is finished and paid once.</summary>
    public static JsonObject Evaluate(AccountDocument document, int recordId, long now)
    {
        var book = Ensure(document);
        var answer = new JsonObject { ["user_achievement_id"] = recordId, ["achievement_done"] = false, ["error"] = false, ["progress"] = 0 };
        var record = book.Records.Find(r => r.Id == recordId);
        if (record == null || AchievementContent.Find(record.TemplateId) is not { } template)
        {
            answer["error"] = true;
            return answer;
        }
        double count = Count(document, template.Task);
        answer["progress"] = (int)Math.Min(int.MaxValue, count);
        // Finished before: reported as done with an error, so nothing is paid or shown twice.
        if (record.FinishedAt != null)
        {
            answer["achievement_done"] = true;
            answer["error"] = true;
            return answer;
        }
        // Not reached: the server's count, below the target, replaces the client's.
        if (count < template.Target)
        {
            answer["progress"] = (int)Math.Min(count, template.Target - 1);
            return answer;
        }
        record.FinishedAt = now;
        document.Set(StoredAchievements.DocumentKey, book);
        var grant = ExperienceLedger.Grant(document, template.Xp, now);
        var account = document.Get<Account>(AccountStore.DocumentKey)!;
        account.BalanceDefault += template.Coins;
        account.BalancePremium += template.Gems;
        document.Set(AccountStore.DocumentKey, account);
        answer["achievement_done"] = true;
        answer["granted_xp"] = grant;
        answer["achievement_rewards"] = Rewards(template, grant.DeepClone());
        return answer;
    }

    /// <summary>The templates as the client reads them.</summary>
    public static JsonArray TemplatesToWire()
    {
        var list = new JsonArray();
        foreach (var template in AchievementContent.Templates)
        {
            list.Add(new JsonObject
            {
                ["id"] = template.Id, ["name"] = template.Name, ["quality"] = template.Quality, ["task"] = template.Task, ["task_name"] = template.TaskName,
            });
        }
        return list;
    }

    /// <summary>The player's list with the server's progress of each open one.</summary>
    public static JsonArray UserListToWire(AccountDocument document, StoredAchievements book)
    {
        var list = new JsonArray();
        // The tiers of one series count the same thing: it is counted once (a park read once), not once per tier.
        var counts = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var record in book.Records)
        {
            if (AchievementContent.Find(record.TemplateId) is not { } template)
                continue;
            bool finished = record.FinishedAt != null;
            list.Add(new JsonObject
            {
                ["user_achievement"] = new JsonObject
                {
                    ["id"] = record.Id, ["achievement_id"] = record.TemplateId,
                    ["finished"] = record.FinishedAt is { } at ? DateTimeOffset.FromUnixTimeSeconds(at).UtcDateTime.ToString("o", CultureInfo.InvariantCulture) : null,
                },
                ["was_finished"] = finished,
                ["achievement_done"] = finished,
                ["error"] = false,
                ["progress"] = finished ? template.Target : Math.Min(CountOnce(document, template.Task, counts), template.Target),
                ["achievement_rewards"] = Rewards(template, null),
            });
        }
        return list;
    }

    // A task is its series' stem and the tier's target; what it counts depends on the stem alone.
    private static double CountOnce(AccountDocument document, string task, Dictionary<string, double> counts)
    {
        var stem = task[..Math.Max(0, task.LastIndexOf(':'))];
        if (!counts.TryGetValue(stem, out var count))
        {
            count = Count(document, task);
            counts[stem] = count;
        }
        return count;
    }

    /// <summary>How many achievements the account finished, per tier from 1 to 7.</summary>
    public static int[] FinishedPerTier(StoredAchievements? book)
    {
        var counts = new int[AchievementContent.QualityNames.Length];
        foreach (var record in book?.Records ?? [])
        {
            if (record.FinishedAt != null && AchievementContent.Find(record.TemplateId) is { } template)
                counts[template.Quality - 1]++;
        }
        return counts;
    }

    private static JsonObject Rewards(AchievementTemplate template, JsonNode? grant) => new()
    {
        ["rewards"] = new JsonArray(), ["balance_gain"] = template.Coins, ["balance_premium_gain"] = template.Gems, ["granted_xp"] = grant,
    };
}
