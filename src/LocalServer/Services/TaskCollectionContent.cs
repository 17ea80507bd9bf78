using System.Globalization;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Content.Products;

namespace Mossgrove.LocalServer.Services;

/// <summary>One delivery of a collection: so many units of a product, produced after the collection started.</summary>
public sealed record CollectionTaskKind(int Id, int ProductId, int Target)
{
    public string TaskString => "producespecific:" + ProductId.ToString(CultureInfo.InvariantCulture) + ":" + Target.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A group of deliveries, shown as one step of the collection's progress.</summary>
public sealed record CollectionEntryKind(int Id, string Name, IReadOnlyList<CollectionTaskKind> Tasks);

/// <summary>A collection: its code name, its reward in text form ("card:id:amount") and its entries.</summary>
public sealed record CollectionKind(int Id, string Name, string DisplayName, int RewardCardId, int RewardAmount, IReadOnlyList<CollectionEntryKind> Entries)
{
    public string Reward => "card:" + RewardCardId.ToString(CultureInfo.InvariantCulture) + ":" + RewardAmount.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The task collections of the local server: free collections of goods the starter park can make (wheat from
/// the field, bread and pies from the bakery, milk and eggs from the animals), each paying a card. Entry and
/// task ids are unique over all collections, since a task is settled by its entry's and its own id alone.
/// </summary>
public static class TaskCollectionContent
{
    public static IReadOnlyList<CollectionKind> Collections { get; } =
    [
        new(1, "harvest_festival", "Harvest festival", PartCards.All[0].Id, 2,
        [
            new(101, "Fresh from the field", [new(1001, 21, 4)]),
            new(102, "From the oven", [new(1002, 31, 2)]),
        ]),
        new(2, "county_fair", "County fair", ParkContentSource.Decoration("deco_lantern").CardId, 1,
        [
            new(201, "From the farmyard", [new(2001, 1, 3), new(2002, 3, 2)]),
            new(202, "The prize pie", [new(2003, 32, 1)]),
        ]),
    ];

    public static CollectionKind? Find(int id)
    {
        foreach (var kind in Collections)
        {
            if (kind.Id == id)
                return kind;
        }
        return null;
    }

    /// <summary>The collection and entry holding a task id, or nulls.</summary>
    public static (CollectionKind? Collection, CollectionEntryKind? Entry, CollectionTaskKind? Task) FindTask(int entryId, int taskId)
    {
        foreach (var kind in Collections)
        {
            foreach (var entry in kind.Entries)
            {
                if (entry.Id != entryId)
                    continue;
                foreach (var task in entry.Tasks)
                {
                    if (task.Id == taskId)
                        return (kind, entry, task);
                }
            }
        }
        return (null, null, null);
    }

    /// <summary>The texts of the collections, their window and popups, and the tithe barn's menu.</summary>
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        var merged = new Dictionary<string, string>(baseTable);
        foreach (var (key, text) in Texts())
            merged.TryAdd(key, text);
        return merged;
    }

    public static IEnumerable<KeyValuePair<string, string>> Texts()
    {
        foreach (var kind in Collections)
        {
            yield return new("task_collection_" + kind.Name, kind.DisplayName);
            foreach (var entry in kind.Entries)
                yield return new("task_entry_" + entry.Id.ToString(CultureInfo.InvariantCulture) + "_name", entry.Name);
        }
        yield return new("task_collections_window_title", "Tithe barn");
        yield return new("task_collection_subtitle", "$collection – round $iteration");
        yield return new("task_collection_reward_granted", "You earned $reward for completing $set. Amount: $amount");
        yield return new("task_collection_restart_description", "Start $set again? Its deliveries begin anew, and finishing pays its reward once more.");
        yield return new("alert_button_task_collection_restart", "Start again");
        yield return new("task_collection_button_instant_finish", "Finish now");
        yield return new("task_collection_button_filter", "Filter");
        yield return new("task_collection_filter_all", "All");
        yield return new("task_collection_filter_open", "Open");
        yield return new("task_collection_filter_done", "Done");
        yield return new("task_collection_reward_label", "Reward");
        yield return new("task_collection_info_button", "Info");
        yield return new("task_collections_empty", "No collections are open right now.");
        yield return new("advisor_window_prize", "reward");
        yield return new("alert_button_goto_shop", "To the shop");
        yield return new("alert_button_goto_building", "To the building");
        yield return new("alert_button_goto_plant", "To the field");
        yield return new("alert_button_goto_animal", "To the animals");
        yield return new("task_type_producespecific_name", "Delivery");
        yield return new("task_producespecific_generic", "Deliver $amount $product. Delivered so far: $current.");
    }

    /// <summary>The names of the products the collections ask for, so every task shows a product the game knows.</summary>
    public static IEnumerable<ProductKind?> Products()
    {
        foreach (var kind in Collections)
        {
            foreach (var entry in kind.Entries)
            {
                foreach (var task in entry.Tasks)
                    yield return ProductContent.Find(task.ProductId);
            }
        }
    }
}
