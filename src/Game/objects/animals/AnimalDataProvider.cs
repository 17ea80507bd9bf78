using System.Globalization;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Service;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Enclosures;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.Utils;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// The data module of an animal: its record and template, the three needs that fall with every server simulation,
/// the happiness level read from the game's thresholds, the link to its enclosure, a provisional gender until the
/// server knows one, the answers enclosures and placement ask of it, and the keepers' job while a need is empty.
/// </summary>
public partial class AnimalDataProvider : ParkObjectDataProvider<VOAnimalsTemplate, VOAnimal>, IPinActionHandler, IDueSimulationListener, IJobProvider,
    IEnclosureObjectModule, IContextMenuGenderProvider, IDisposable, IVisualStateProvider, ITimeProvider, IInfoProvider
{
    public const string NEED_FOOD = "food";
    public const string NEED_CARE = "care";
    public const string PIN_FOOD = "feed";
    public const string PIN_CARE = "care";
    public const string STAT_CLEAN = "animals_cleaned";
    public const string STAT_FEED = "animals_fed";
    public const string HappinessThresholdConstant = "animal_happiness_maximum_level_";
    public const string HappinessDecayConstant = "animal_happiness_decay_factor_level_";
    public const string NeedThresholdConstant = "animal_need_threshold";
    public const int HappinessLevels = 5;
    public const float FullWork = 100f;
    private const string BabyText = "baby";

    private static int s_instanceCount;

    // Every animal reads its level's decay at each minute's step: the keys are made once.
    private static readonly string[] HappinessDecayKeys = DecayKeys();

    private readonly float[] _happinessLevelThresholds = new float[HappinessLevels];
    private readonly IGameConstants? _constants;
    private GameEntity? _enclosureEntity;
    // Each minute's step tells an open menu of the animal to refresh: one message, made once, not a message and its weak reference a minute.
    private RefreshContextMenuMessage? _refreshMenu;
    private AnimalGender? _tempGender;
    private float _workToDo;
    private bool _disposed;

    public AnimalDataProvider(GameEntity? owner, VOAnimalsTemplate template, VOAnimal data, ExecutionBatchManager? executionBatchManager)
        : base(owner, template, data, GameEntityTypeQuarn.ANIMALS, executionBatchManager)
    {
        _workToDo = FullWork;
        PinModule.PreparePlainPins(PinProduct, PinFinish, PIN_FOOD, PIN_CARE, PinSell, PinSlaughter);
        removalAction = "removeAnimal";
        updateAction = "updateAnimal";
        createAction = "createAnimal";
        _constants = ServiceLocator.Instance?.GetService<IGameConstants>();
        // Every animal offers the statistic task types of its care; the store keeps the first of each.
        if (ServiceLocator.Instance?.GetService<Corvane.Halvic.Modules.Tasks.IStatistics>() is { } statistics)
        {
            statistics.AddTaskStat(new Corvane.Halvic.Modules.Tasks.TaskStat("clean", STAT_CLEAN));
            statistics.AddTaskStat(new Corvane.Halvic.Modules.Tasks.TaskStat("feed", STAT_FEED));
        }
        Interlocked.Increment(ref s_instanceCount);
        string sound = template.game_object_type ?? "";
        if (sound.Contains(BabyText, StringComparison.Ordinal))
            sound = sound.Replace("_" + BabyText, "", StringComparison.Ordinal);
        _defaultSound = sound;
        _placementSound = sound;
        for (int level = 1; level <= HappinessLevels; level++)
            _happinessLevelThresholds[level - 1] = Number(HappinessThresholdConstant + level.ToString(CultureInfo.InvariantCulture));
    }

    ~AnimalDataProvider()
    {
        Dispose(false);
        Interlocked.Decrement(ref s_instanceCount);
    }

    /// <summary>Animal data modules alive, for the memory report.</summary>
    public static int InstanceCount => Volatile.Read(ref s_instanceCount);

    // ---- what the enclosure, placement and menus ask ----

    /// <summary>The server's gender, else the provisional one the enclosure gave.</summary>
    public AnimalGender? Gender => data.Gender ?? _tempGender;

    /// <summary>The server's gender only.</summary>
    public AnimalGender? GetGender() => data.Gender;

    /// <summary>A baby while its growth timer is present.</summary>
    /// <summary>
    /// The product's, the growth's and the slaughter's ends; a new animal's pause and a slaughter enclosure's held-back pin
    /// at every turn. A breeding starting or ending changes the list of breedings, which wakes the park.
    /// </summary>
    public DateTime NextStepDue =>
        NewlyCreated ? SimulationDue.EveryTurn
        : SimulationDue.Earliest(SimulationDue.Earliest(SlaughterPinDue, data.product_completion_delta), data.adult_date_delta);

    public bool IsBaby => data.adult_date_delta is not null;

    /// <summary>Set while the animal is placed from a card and again once the server confirmed it; a slaughter enclosure refuses it then.</summary>
    public bool NewlyCreated { get; set; }

    public uint AllowedEnclosureTypes => template.allowed_enclosure_types;

    public int MaxRoommates => template.max_roommates;

    public int RequiredSpace => template.required_space;

    public int AnimalID => template.animal_id;

    public int? ParentID => template.parent_id;

    public bool HasParent => template.parent_id is > 0;

    /// <summary>The kind's type text; a baby's without its last four characters.</summary>
    public string SpeciesType
    {
        get
        {
            string type = template.game_object_type ?? "";
            return IsBaby && type.Length >= BabyText.Length ? type[..^BabyText.Length] : type;
        }
    }

    public bool ProductReady => data.ProductCompletion is not null && data.product_completion_delta is { } due && due.GetRemainingSeconds() < 1;

    public bool SlaughterReady => data.slaughter_delta is { } due && due.GetRemainingSeconds() < 1;

    public bool CanGrow => data.adult_date_delta is { } due && due.GetRemainingSeconds() < 1;

    public bool IsInSlaughterEnclosure => _enclosureEntity?.HasModule<SlaughterModule>() ?? false;

    /// <summary>Growth while a baby; else the slaughter wait in a slaughter enclosure; else the next product.</summary>
    public DeltaTime? CompletionTime => data.adult_date_delta is { } growth ? growth
        : IsInSlaughterEnclosure ? data.slaughter_delta : data.product_completion_delta;

    public override Type GetContextMenu() => typeof(ContextMenuAnimal);

    /// <summary>Stores the provisional gender; without a server gender the animal is drawn by it.</summary>
    public void SetTempGender(AnimalGender gender)
    {
        _tempGender = gender;
        if (data.Gender is null && Owner?.Renderer is SpriteRenderModule renderer)
            renderer.State = gender == AnimalGender.FEMALE ? Corvane.Halvic.Park.Factories.AnimalFactory.FemaleState : Corvane.Halvic.Park.Factories.AnimalFactory.MaleState;
    }

    public bool HasVisualState(string state) => state switch
    {
        BabyText => IsBaby,
        "female" => Gender == AnimalGender.FEMALE,
        _ => false,
    };

    // ---- happiness ----

    /// <summary>The first level whose threshold lies strictly above the happiness; 5 when none does.</summary>
    public int GetHappinessLevel()
    {
        for (int level = 1; level <= HappinessLevels; level++)
        {
            if (data.current_happiness < _happinessLevelThresholds[level - 1])
                return level;
        }
        return HappinessLevels;
    }

    public float GetHappinessThreshold(int level) => _happinessLevelThresholds[Math.Clamp(level, 1, HappinessLevels) - 1];

    public float GetCurrentHappinessDecay() =>
        template.happiness_decay * Number(HappinessDecayKeys[GetHappinessLevel() - 1]);

    /// <summary>Food, then happiness at the decay of the level before the step, then care; none below 0.</summary>
    public void AdvanceSimulation(ParkState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        float modifier = state.AnimalNeedModifier;
        int oldLevel = GetHappinessLevel();
        data.current_food = Math.Max(0f, data.current_food - template.need_food * modifier);
        data.current_happiness = Math.Max(0f, data.current_happiness - GetCurrentHappinessDecay() * modifier);
        data.current_care = Math.Max(0f, data.current_care - template.need_care * modifier);
        int newLevel = GetHappinessLevel();
        // A whole park's animals can pass a level together in one answer's step: the message is made only for a listener.
        if (oldLevel != newLevel && Bus is { } bus && bus.HasSubscribers<MoodChanged>())
            bus.Publish(new MoodChanged(this, oldLevel, newLevel, Owner?.Spatial?.Cell ?? Cell.GetCell(data.cell_x, data.cell_y)));
        Bus?.Publish(_refreshMenu ??= new RefreshContextMenuMessage(this));
    }

    // ---- enclosure link ----

    public GameEntity? EnclosureEntity
    {
        get => _enclosureEntity;
        set
        {
            if (ReferenceEquals(value, _enclosureEntity))
                return;
            if (_enclosureEntity is { } old)
            {
                _enclosureEntity = null;
                if (Owner is not null)
                    old.GetModule<EnclosureContainerModule>()?.UnregisterContainedEntity(Owner);
            }
            _enclosureEntity = value;
            data.enclosure_instance_id = value?.GetModule<EnclosureDataProvider>() is { } enclosure ? enclosure.Id : null;
            if (value is not null && Owner is not null)
                value.GetModule<EnclosureContainerModule>()?.RegisterContainedEntity(Owner);
        }
    }

    // ---- park actions ----

    protected override void AddCreationData(Dictionary<string, object?> action)
    {
        action["gender"] = Gender?.TypeString;
        action["enclosure_id"] = EnclosureServerId();
    }

    protected override void AddUpdateData(Dictionary<string, object?> action) => action["enclosure_id"] = EnclosureServerId();

    private int? EnclosureServerId() => _enclosureEntity?.GetModule<EnclosureDataProvider>()?.Id;

    /// <summary>Placing a baby that has not grown up shows hearts.</summary>
    protected override bool ShowsBabyHearts() => Owner?.GetModule<BabyModule>() is { IsGrownUp: false };

    // ---- keepers ----

    public bool IsOccupied { get; set; }

    public bool HasJob(JobType jobType) =>
        Owner is not null && ReferenceEquals(jobType, JobType.AnimalKeeping)
        && (data.current_food <= 0 || data.current_happiness <= 0 || data.current_care <= 0);

    /// <summary>The keeper's work adds up; once done the empty food is handled first, else the empty care.</summary>
    public void DoJob(JobType jobType, float power)
    {
        if (!ReferenceEquals(jobType, JobType.AnimalKeeping))
            return;
        _workToDo -= power;
        if (_workToDo > 0)
            return;
        if (data.current_food <= 0)
        {
            CommitPinAction(PIN_FOOD);
            _workToDo = FullWork;
        }
        else if (data.current_care <= 0)
        {
            CommitPinAction(PIN_CARE);
            _workToDo = FullWork;
        }
    }

    public Cell GetJobDirection(Cell directionFrom) => JobDirection.Toward(Owner, directionFrom);

    // ---- texts ----

    public string GetNameLevel()
    {
        string name = !string.IsNullOrEmpty(data.name) ? data.name : Loca.Get((template.game_object_type ?? "") + "_name");
        string level = Loca.Get("trade_selection_category_rarity", new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["level"] = data.current_level.ToString(CultureInfo.InvariantCulture),
        });
        return name + " (" + level + ")";
    }

    public override string GetInfo()
    {
        var lines = new List<string> { GetNameLevel() };
        if (IsBaby)
        {
            lines.Add(Loca.Get("tt_animal_growing", Token("time", TimeLeft(data.adult_date_delta))));
            return string.Join(Environment.NewLine, lines);
        }
        if (data.product_completion_delta is { } product)
            lines.Add(Loca.Get("tt_game_production_building_producing_text", Token("date", TimeLeft(product))));
        if (template.max_productions < 1)
        {
            lines.Add(Loca.Get((template.game_object_type ?? "") + "_description"));
        }
        else
        {
            lines.Add(Loca.Get("tt_game_animal_produces", new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["dropped"] = (template.max_productions - data.productions_left).ToString(CultureInfo.InvariantCulture),
                ["maxDrop"] = template.max_productions.ToString(CultureInfo.InvariantCulture),
            }).Replace("\n", "", StringComparison.Ordinal));
            if (data.productions_left < 1)
                lines.Add(Loca.Get("tt_game_animal_produces_finished"));
        }
        var text = string.Join(Environment.NewLine, lines);
        if (IsInSlaughterEnclosure && data.slaughter_delta is { } slaughter && template.slaughter_products is { } products)
        {
            foreach (var line in products)
            {
                text += Environment.NewLine + Loca.Get("slaughter_info_content")
                    .Replace("[time]", TimeLeft(slaughter) + " ", StringComparison.Ordinal)
                    .Replace("<br/>", Environment.NewLine, StringComparison.Ordinal)
                    .Replace("[amount]", line.amount.ToString(CultureInfo.InvariantCulture) + " ", StringComparison.Ordinal)
                    .Replace("[product]", Loca.Get("product_" + line.id.ToString(CultureInfo.InvariantCulture) + "_name"), StringComparison.Ordinal);
            }
        }
        return text;
    }

    // ---- lifecycle ----

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool explicitCall)
    {
        if (_disposed)
            return;
        if (explicitCall)
            EnclosureEntity = null;
        _disposed = true;
    }

    private static string[] DecayKeys()
    {
        var keys = new string[HappinessLevels];
        for (int level = 1; level <= HappinessLevels; level++)
            keys[level - 1] = HappinessDecayConstant + level.ToString(CultureInfo.InvariantCulture);
        return keys;
    }

    private float Number(string key) => _constants is { } constants && constants.HasKey(key) ? constants.GetNumber(key) : 0f;

    private static string TimeLeft(DeltaTime? time) => DateUtils.timeSpanString(Math.Max(0, time?.GetRemainingSeconds() ?? 0), false);

    private static Dictionary<string, string> Token(string name, string value) => new(StringComparer.Ordinal) { [name] = value };

}
