using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>One action record: its id under <see cref="IdKey"/> and one whole-number counter per action name.</summary>
public abstract class BaseAction : Dictionary<string, int>
{
    protected BaseAction() : base(StringComparer.Ordinal)
    {
    }

    protected abstract string IdKey { get; }

    public int Id => TryGetValue(IdKey, out int id) ? id : 0;

    /// <summary>The counter of the action; 0 when the record has none.</summary>
    public int Amount(string action) => TryGetValue(action, out int amount) ? amount : 0;
}

/// <summary>The action names a product record counts.</summary>
public static class ProductActions
{
    public const string PRODUCED = "produced";
    public const string SOLD = "sold";
}

/// <summary>How often one product was produced and sold.</summary>
public sealed class ProductAction : BaseAction
{
    public const string ID_KEY = "product_id";

    protected override string IdKey => ID_KEY;
}

/// <summary>
/// The counters of one animal kind. No provider serves them, so nothing counts them; an animal sale names its
/// animal with this record instead of a bare id, so that it is never counted under a product of the same id.
/// </summary>
public sealed class AnimalAction : BaseAction
{
    public const string ID_KEY = "animal_id";

    public AnimalAction()
    {
    }

    public AnimalAction(int animalId) => this[ID_KEY] = animalId;

    protected override string IdKey => ID_KEY;
}

/// <summary>
/// A source of per-id action counters over records of type T, which joins the statistics store when built.
/// </summary>
public abstract class ActionProvider<T> : InitializableService, IStatActionProvider where T : BaseAction
{
    private readonly Dictionary<int, T> _records = new();

    protected ActionProvider(IMessageBus bus, UserService userService, IStatistics statistics) : base(bus)
    {
        ArgumentNullException.ThrowIfNull(userService);
        ArgumentNullException.ThrowIfNull(statistics);
        UserService = userService;
        statistics.AddActionProvider(this);
    }

    protected UserService UserService { get; }

    public IReadOnlyDictionary<int, T> Records => _records;

    public abstract bool ProvidesAction(string action);

    public int GetActionAmount(string action, int id) => GetAction(id)?.Amount(action) ?? 0;

    public int GetActionAmount(string action, IEnumerable<int> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        int sum = 0;
        foreach (int id in ids)
            sum += GetActionAmount(action, id);
        return sum;
    }

    public int GetActionSetAmount(string action)
    {
        int count = 0;
        foreach (var record in _records.Values)
        {
            if (record.Amount(action) > 0)
                count++;
        }
        return count;
    }

    /// <summary>Takes the id from the data, a boxed whole number; data of any other kind is not this provider's.</summary>
    public virtual void ProgressAction(string action, object? data, int progress)
    {
        if (data is int id)
            InternalProgressAction(action, id, progress);
    }

    protected virtual void InternalProgressAction(string action, int id, int progress)
    {
        if (_records.TryGetValue(id, out var record))
            record[action] = record.Amount(action) + progress;
        else
            _records[id] = CreateAction(action, id, progress);
    }

    protected abstract T CreateAction(string action, int id, int progress);

    protected T? GetAction(int id) => _records.GetValueOrDefault(id);

    /// <summary>Replaces every record with the list's, keyed by their ids.</summary>
    protected void ReplaceAll(IEnumerable<T>? records)
    {
        _records.Clear();
        foreach (var record in records ?? [])
        {
            if (record != null)
                _records[record.Id] = record;
        }
    }
}

/// <summary>How often each product was produced and sold, from the start data and the server's answers.</summary>
public sealed class ProductActionProvider : ActionProvider<ProductAction>
{
    private readonly StartDataManager _startData;

    public ProductActionProvider(IMessageBus bus, UserService userService, IStatistics statistics, StartDataManager startData)
        : base(bus, userService, statistics)
    {
        ArgumentNullException.ThrowIfNull(startData);
        _startData = startData;
    }

    public override bool ProvidesAction(string action) =>
        string.Equals(action, ProductActions.PRODUCED, StringComparison.Ordinal) || string.Equals(action, ProductActions.SOLD, StringComparison.Ordinal);

    protected override ProductAction CreateAction(string action, int id, int progress) => new()
    {
        [ProductAction.ID_KEY] = id,
        [ProductActions.PRODUCED] = string.Equals(action, ProductActions.PRODUCED, StringComparison.Ordinal) ? progress : 0,
        [ProductActions.SOLD] = string.Equals(action, ProductActions.SOLD, StringComparison.Ordinal) ? progress : 0,
    };

    protected override void InitializeSelf()
    {
        UserService.getProductActions.OnComplete += ReplaceAll;
        ReplaceAll(_startData.CachedResponse?.Products_getProductActions);
        IsInitializedSelf = true;
    }

    protected override void DeInitializeSelf() => UserService.getProductActions.OnComplete -= ReplaceAll;
}

/// <summary>The action names of the animal counters.</summary>
public static class AnimalActions
{
    public const string BREED = "breed";
    public const string GROWN = "grown";
    public const string SOLD = "sold";
    public const string SLAUGHTERED = "slaughtered";
    public const string BREEDING_ACTION_LEVEL_BASE = "breed_level";
    public const int BreedingLevels = 10;

    /// <summary>The key a breeding action's record carries its level under.</summary>
    public const string LevelField = "level";

    /// <summary>"breed", "grown", "sold" and "breed_level1" to "breed_level10": the counters of every record.</summary>
    public static readonly string[] Counters = Build();

    private static string[] Build()
    {
        var names = new string[3 + BreedingLevels];
        names[0] = BREED;
        names[1] = GROWN;
        names[2] = SOLD;
        for (int level = 1; level <= BreedingLevels; level++)
            names[2 + level] = BREEDING_ACTION_LEVEL_BASE + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }
}

/// <summary>
/// How often each animal kind was bred, grown and sold. Its data is an animal record, never a bare id, so an animal
/// and a product of the same id are counted apart; a breeding record also names its level.
/// </summary>
public sealed class AnimalActionProvider : ActionProvider<AnimalAction>
{
    private readonly IMessageBus _bus;
    private readonly StartDataManager _startData;

    public AnimalActionProvider(IMessageBus bus, UserService userService, IStatistics statistics, StartDataManager startData)
        : base(bus, userService, statistics)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(startData);
        _bus = bus;
        _startData = startData;
    }

    /// <summary>Its own counters, also before any record exists: a first sale must be counted too.</summary>
    public override bool ProvidesAction(string action)
    {
        if (Array.IndexOf(AnimalActions.Counters, action) >= 0)
            return true;
        foreach (var record in Records.Values)
        {
            if (record.ContainsKey(action))
                return true;
        }
        return false;
    }

    /// <summary>The data names the kind: a counter record, a placed animal's record or a breeding's kind and level.</summary>
    public override void ProgressAction(string action, object? data, int progress)
    {
        int level = 0;
        int kind;
        switch (data)
        {
            case AnimalAction animal:
                kind = animal.Id;
                animal.TryGetValue(AnimalActions.LevelField, out level);
                break;
            case Corvane.Halvic.ValueObjects.VOAnimal placed:
                kind = placed.animal_id;
                break;
            case Corvane.Halvic.Modules.Breeding.DataTransfer.BreedingActionData bred:
                (kind, level) = (bred.AnimalId, bred.Level);
                break;
            default:
                return;
        }
        InternalProgressAction(action, kind, progress);
        if (string.Equals(action, AnimalActions.BREED, StringComparison.Ordinal) && level is >= 1 and <= AnimalActions.BreedingLevels)
        {
            // The level's counter changes under its own name: the tasks of that level hear it.
            string levelAction = AnimalActions.BREEDING_ACTION_LEVEL_BASE + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            InternalProgressAction(levelAction, kind, progress);
            _bus.Publish(new StatActionChangedMessage(this, levelAction));
        }
    }

    protected override AnimalAction CreateAction(string action, int id, int progress)
    {
        var record = new AnimalAction(id);
        foreach (var counter in AnimalActions.Counters)
            record[counter] = string.Equals(counter, action, StringComparison.Ordinal) ? progress : 0;
        if (!record.ContainsKey(action))
            record[action] = progress;
        return record;
    }

    protected override void InitializeSelf()
    {
        UserService.getAnimalActions.OnComplete += ReplaceAll;
        ReplaceAll(_startData.CachedResponse?.User_getAnimalActions);
        IsInitializedSelf = true;
    }

    protected override void DeInitializeSelf() => UserService.getAnimalActions.OnComplete -= ReplaceAll;
}
