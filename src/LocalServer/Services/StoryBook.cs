using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>The player's record of one story sub-task.</summary>
public sealed class StoredStorySubTask
{
    public int Id { get; set; }
    public int SubTaskId { get; set; }
    public double Count { get; set; }
    public bool Read { get; set; }
    public bool Done { get; set; }
    public long? CompletedAt { get; set; }
}

/// <summary>The player's story in the account document: a record per sub-task of every unlocked story task.</summary>
public sealed class StoredStory
{
    public const string DocumentKey = "story";

    public int NextId { get; set; } = 1;
    public List<StoredStorySubTask> Records { get; set; } = new();
    public List<int> Unlocked { get; set; } = new();
    public List<int> Completed { get; set; } = new();
}

/// <summary>
/// The rules of the storyline on the server, inside the caller's change of the account document: unlocking the
/// story tasks of the reached levels, judging sub-tasks from the server's own records, and finishing a story task
/// once (its experience, notification 161, and 160 for each task it unlocks).
/// </summary>
public static class StoryBook
{
    public const int NewStoryTask = 160;
    public const int StoryTaskDone = 161;

    public static StoredStory Read(AccountDocument document) => document.Get<StoredStory>(StoredStory.DocumentKey) ?? new StoredStory();

    public static void Write(AccountDocument document, StoredStory story) => document.Set(StoredStory.DocumentKey, story);

    /// <summary>Unlocks every story task of a level reached, in order; returns the ones unlocked now.</summary>
    public static List<StoryTaskTemplate> Unlock(AccountDocument document, StoredStory story) =>
        Unlock(document, story, document.Get<Account>(AccountStore.DocumentKey)?.Level ?? 1);

    /// <summary>
    /// At a level-up, whatever granted it: unlocks the level's story tasks, posts the new-task notice for each and
    /// returns their records as the grant carries them ("story_task_id", "sub_tasks").
    /// </summary>
    public static JsonArray UnlockAtLevelUp(AccountDocument document, int level, long now)
    {
        var story = Read(document);
        var newTasks = new JsonArray();
        foreach (var fresh in Unlock(document, story, level))
        {
            NotificationStore.Post(document, NewStoryTask, new JsonObject { ["story_task_id"] = fresh.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, now);
            var records = new JsonArray();
            foreach (var added in story.Records.Where(r => fresh.SubTasks.Any(s => s.Id == r.SubTaskId)))
                records.Add(RecordToWire(document, added));
            newTasks.Add(new JsonObject { ["story_task_id"] = fresh.Id, ["sub_tasks"] = records });
        }
        if (newTasks.Count > 0)
            Write(document, story);
        return newTasks;
    }

    private static List<StoryTaskTemplate> Unlock(AccountDocument document, StoredStory story, int level)
    {
        var unlocked = new List<StoryTaskTemplate>();
        foreach (var task in StoryContent.Tasks)
        {
            if (task.Level > level || story.Unlocked.Contains(task.Id))
                continue;
            story.Unlocked.Add(task.Id);
            foreach (var sub in task.SubTasks)
                story.Records.Add(new StoredStorySubTask { Id = story.NextId++, SubTaskId = sub.Id, Count = MiniTaskBook.StartCount(document, sub.Task) });
            unlocked.Add(task);
        }
        return unlocked;
    }

    /// <summary>Judges one record; a done one is marked, and the last of its story task finishes the story task.</summary>
    public static JsonObject Evaluate(AccountDocument document, int recordId, long now)
    {
        var story = Read(document);
        var record = story.Records.Find(r => r.Id == recordId);
        if (record == null || StoryContent.FindSub(record.SubTaskId) is not { } found)
            return new JsonObject { ["sub_task_done"] = false, ["user_story_sub_task_id"] = recordId, ["story_task_done"] = false, ["progress"] = 0 };
        var (task, sub) = found;
        var (progress, done) = MiniTaskBook.Judge(document, new StoredUserTask { Count = record.Count }, sub.Task);
        var answer = new JsonObject
        {
            ["user_story_sub_task_id"] = recordId, ["story_task_id"] = task.Id, ["progress"] = progress, ["story_task_done"] = false,
        };
        if (!record.Done && !done)
        {
            answer["sub_task_done"] = false;
            return answer;
        }
        if (!record.Done)
        {
            record.Done = true;
            record.CompletedAt = now;
        }
        answer["sub_task_done"] = true;
        answer["completed"] = DateTimeOffset.FromUnixTimeSeconds(record.CompletedAt ?? now).UtcDateTime.ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        bool allDone = task.SubTasks.All(s => story.Records.Exists(r => r.SubTaskId == s.Id && r.Done));
        // A story task is paid once: the list of completed ones says it was.
        if (allDone && !story.Completed.Contains(task.Id))
        {
            story.Completed.Add(task.Id);
            answer["story_task_done"] = true;
            // The ledger unlocks the story tasks of a level it reaches and reads the story as written here.
            Write(document, story);
            answer["granted_xp"] = ExperienceLedger.Grant(document, task.Xp, now);
            story = Read(document);
            answer["rewards"] = BookRewards(document, task.Rewards);
            SystemLog.Add(document, SystemLog.StoryTaskDone, now, ("title", task.Title));
            NotificationStore.Post(document, StoryTaskDone, new JsonObject { ["story_task_id"] = task.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, now);
            var grant = (JsonObject)answer["granted_xp"]!;
            if (grant["story_tasks"] is null)
                grant["story_tasks"] = new JsonArray();
        }
        Write(document, story);
        return answer;
    }

    /// <summary>
    /// Books a finished story task's coins and packs in the change that finishes it and answers them as the game
    /// reads a reward block: the coin gain and each reward in the converter form.
    /// </summary>
    private static JsonObject BookRewards(AccountDocument document, string rewards)
    {
        var account = document.Get<Account>(AccountStore.DocumentKey)
            ?? throw new InvalidOperationException("The account document has no account.");
        long coins = 0;
        var list = new JsonArray();
        foreach (var piece in rewards.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split(':');
            long value = parts.Length > 1 ? long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
            if (parts[0] == "money")
                coins += value;
            else if (parts[0] == "booster")
            {
                int amount = parts.Length > 2 ? int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
                var box = document.Get<Boosters.BoosterBox>(Boosters.BoosterBox.DocumentKey) ?? new Boosters.BoosterBox();
                box.Packs[(int)value] = checked(box.Packs.GetValueOrDefault((int)value) + amount);
                document.Set(Boosters.BoosterBox.DocumentKey, box);
            }
            list.Add(ExperienceLedger.ConverterForm(piece));
        }
        account.BalanceDefault += coins;
        document.Set(AccountStore.DocumentKey, account);
        return new JsonObject { ["balance_gain"] = (int)Math.Min(int.MaxValue, coins), ["rewards"] = list };
    }

    /// <summary>The story as the client reads it: templates, sub-tasks and the player's records.</summary>
    public static JsonObject ToWire(AccountDocument document, StoredStory story)
    {
        var tasks = new JsonArray();
        var subs = new JsonArray();
        foreach (var task in StoryContent.Tasks)
        {
            tasks.Add(new JsonObject { ["id"] = task.Id, ["name"] = task.Name, ["xp"] = task.Xp, ["level"] = task.Level, ["character"] = task.Character, ["reward"] = task.Rewards });
            foreach (var sub in task.SubTasks)
                subs.Add(new JsonObject { ["id"] = sub.Id, ["story_task_id"] = task.Id, ["task"] = sub.Task, ["name"] = sub.Name, ["progress_dependent"] = false });
        }
        var records = new JsonArray();
        foreach (var record in story.Records)
        {
            if (StoryContent.FindSub(record.SubTaskId) != null)
                records.Add(RecordToWire(document, record));
        }
        return new JsonObject { ["story_tasks"] = tasks, ["story_sub_tasks"] = subs, ["user_sub_tasks"] = records };
    }

    private static JsonObject RecordToWire(AccountDocument document, StoredStorySubTask record)
    {
        var found = StoryContent.FindSub(record.SubTaskId)!.Value;
        var (progress, _) = MiniTaskBook.Judge(document, new StoredUserTask { Count = record.Count }, found.Sub.Task);
        double target = double.Parse(found.Sub.Task.Split(':')[^1], System.Globalization.CultureInfo.InvariantCulture);
        return new JsonObject
            {
                ["user_story_sub_task"] = new JsonObject
                {
                    ["id"] = record.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), ["story_sub_task_id"] = record.SubTaskId.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    ["count"] = ((int)record.Count).ToString(System.Globalization.CultureInfo.InvariantCulture), ["read"] = record.Read ? "1" : "0",
                    ["completed"] = record.CompletedAt is { } at ? DateTimeOffset.FromUnixTimeSeconds(at).UtcDateTime.ToString("o", System.Globalization.CultureInfo.InvariantCulture) : null,
                },
                ["was_fullfilled"] = record.Done,
                ["progress"] = record.Done ? target + record.Count : progress,
                ["target"] = target,
            };
    }
}
