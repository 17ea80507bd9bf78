using System.Globalization;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// The animal's pins, feeding and care by the player or a keeper (with the experience of the points restored and of
/// the charged troughs serving that need), growing up by pin, the gender change and the answers to these actions.
/// </summary>
public partial class AnimalDataProvider : IFriendJobProvider
{
    public const string PinProduct = "fetch_wares";
    public const string PinFinish = "finish";
    public const string PinSell = "sell";
    public const string CareAction = "handleManyAnimalCare";
    public const string FoodAction = "handleManyAnimalFood";
    public const string GrownAction = "babyGrown";
    public const string FriendCareJob = "care";
    public const string FriendFeedJob = "feed";
    public const string FeedingObjectType = "food";
    public const string DrinkingObjectType = "care";
    public const string RefillMultiplierConstant = "enclosure_refill_xp_multiplier_";

    /// <summary>Seconds of real time after the creation answer before a new animal shows its pins.</summary>
    public const float NewAnimalPinPause = 20f;

    // What the last care or feeding of each animal of a combined action changed, kept by the animal that opened it:
    // one refusal answers them all, and each takes its old need and its locally credited experience back.
    private readonly List<(AnimalDataProvider Animal, bool Food, float Old, int Xp)> _careGroup = new();
    private float _creationTime;

    /// <summary>Seconds of real time since the app started; the tests give their own.</summary>
    public Func<float> RealTime { get; set; } = () => RequestClock.SecondsSinceStartup;

    // ---- pins ----

    /// <summary>The tutorial steps in which a new animal shows its pins at once.</summary>
    public static readonly string[] PinsAtOnceTutorialSteps = ["tutorial_007_03", "tutorial_008_02"];

    public void UpdateSimulation()
    {
        if (!NewlyCreated || InPinsAtOnceTutorialStep() || RealTime() - _creationTime > NewAnimalPinPause)
            UpdatePins();
    }

    private static bool InPinsAtOnceTutorialStep()
    {
        if (Corvane.Core.Service.ServiceLocator.Instance?.GetService<ITutorialManager>() is not { InTutorial: true } tutorials
            || tutorials.GetActiveTutorial()?.CurrentStep?.StepID is not { } step)
        {
            return false;
        }
        return Array.IndexOf(PinsAtOnceTutorialSteps, step) >= 0;
    }

    /// <summary>Shows what is to be done with the animal; nothing before it is server-known and in an enclosure.</summary>
    public void UpdatePins()
    {
        if (data.id <= 0 || Owner?.GetModule<PinModule>() is not { } pins || _enclosureEntity is null)
            return;
        bool slaughter = IsInSlaughterEnclosure;
        Toggle(pins, PinProduct, 1, ProductReady && !slaughter);
        UpdateSlaughterPin(slaughter);
        Toggle(pins, PinFinish, 1, CanGrow);
        Toggle(pins, PIN_FOOD, 2, data.current_food <= 0 && !slaughter);
        Toggle(pins, PIN_CARE, 3, data.current_care <= 0 && !slaughter);
        Toggle(pins, PinSell, 4, template.product_id is not null && data.productions_left <= 0 && !IsBaby && !IsBreedingParent() && !slaughter);
    }

    /// <summary>A click on one of the animal's pins.</summary>
    public virtual void CommitPinAction(string pinName)
    {
        bool slaughter = IsInSlaughterEnclosure;
        if (!string.Equals(pinName, PinSell, StringComparison.Ordinal))
            PlaySound();
        switch (pinName)
        {
            case PIN_FOOD when !slaughter:
                HandleNeed(NEED_FOOD, FindEnclosureObjectId(FeedingObjectType));
                break;
            case PIN_CARE when !slaughter:
                HandleNeed(NEED_CARE, FindEnclosureObjectId(DrinkingObjectType));
                break;
            case PinFinish:
                GrowByPin();
                break;
            case PinSell:
                OnSell();
                break;
            case PinProduct:
                CollectProducts();
                break;
            case PinSlaughter when slaughter:
                OnSlaughter();
                break;
        }
    }

    // ---- care and feeding ----

    /// <summary>The need's value is at or under the threshold; a negative threshold means the game's "animal_need_threshold".</summary>
    public bool MayHandleNeed(string? need, float threshold = -1)
    {
        float limit = threshold < 0 ? Number(NeedThresholdConstant) : threshold;
        return need switch
        {
            NEED_CARE => data.current_care <= limit,
            NEED_FOOD => data.current_food <= limit,
            _ => false,
        };
    }

    /// <summary>The server id of the first object of that type in the animal's enclosure; −1 without one.</summary>
    public int FindEnclosureObjectId(string type)
    {
        if (_enclosureEntity?.GetModule<EnclosureContainerModule>() is not { } container)
            return -1;
        foreach (var item in container.GetContainedModules<EnclosureObjectDataProvider>())
        {
            if (string.Equals(item.EnclosureObjectType, type, StringComparison.Ordinal))
                return item.Id;
        }
        return -1;
    }

    /// <summary>
    /// Fills a need at or under the threshold and reports it in the combined action of the next lazy send, with the
    /// experience for the points restored (credited at once) and the effects; a fuller need is left alone.
    /// </summary>
    public virtual void HandleNeed(string need, int enclosureObjectId)
    {
        ArgumentNullException.ThrowIfNull(need);
        if (!MayHandleNeed(need))
            return;
        _workToDo = FullWork;
        bool food = string.Equals(need, NEED_FOOD, StringComparison.Ordinal);
        float old = food ? data.current_food : data.current_care;
        if (food)
            data.current_food = 100f;
        else
            data.current_care = 100f;
        LastHandledNeed = need;
        string action = food ? FoodAction : CareAction;
        float happiness = (100f - (food ? template.need_food : template.need_care)) * template.happiness_gain;
        float perPoint = food ? template.need_food_xp : template.need_care_xp;
        float restored = 100f - old;
        Owner?.GetModule<PinModule>()?.HidePin(food ? PIN_FOOD : PIN_CARE, new EffectConfig { EffectType = EffectType.AnimalPinEffect });

        int xp = (int)Math.Ceiling(perPoint * restored);
        var cell = Owner?.Spatial?.Cell;
        if (xp > 0)
            Effect(EffectType.XpGainEffect, xp, cell);
        int credited = xp + TroughBonus(need, perPoint * restored);
        Effect(EffectType.HappinessGainEffect, (int)Math.Floor(happiness), cell);
        if (IsBaby)
            Effect(EffectType.TimeGainEffect, -(int)Math.Ceiling((template.need_food_speedup + template.need_care_speedup) * 100), cell);
        Levels?.GrantedXpLocal(credited);

        if (_executionBatchManager?.LazyBatch is { } lazy)
        {
            var opener = lazy.FindQueuedMultiAction(action)?.Target as AnimalDataProvider ?? this;
            opener._careGroup.Add((this, food, old, credited));
            lazy.AddEntityToMultiBatchAction(this, action, data.id,
                new Dictionary<string, object?>(StringComparer.Ordinal) { ["enclosure_object_id"] = enclosureObjectId });
        }
    }

    /// <summary>The last need handled (food or care).</summary>
    public string? LastHandledNeed { get; private set; }

    // Each charged object of the enclosure that serves the need adds ceil(points × bonus / 100 × multiplier), shown at it.
    private int TroughBonus(string need, float points)
    {
        if (_enclosureEntity?.GetModule<EnclosureContainerModule>() is not { } container)
            return 0;
        string type = string.Equals(need, NEED_FOOD, StringComparison.Ordinal) ? FeedingObjectType : DrinkingObjectType;
        int total = 0;
        foreach (var item in container.GetContainedModules<EnclosureObjectDataProvider>())
        {
            if (!string.Equals(item.EnclosureObjectType, type, StringComparison.Ordinal) || !item.Charged || item.Template.bonus < 1)
                continue;
            string key = RefillMultiplierConstant + item.Data.ChargedPremium.ToString(CultureInfo.InvariantCulture);
            float multiplier = _constants is { } constants && constants.HasKey(key) ? constants.GetNumber(key) : item.Data.ChargedPremium == 0 ? 1 : 2;
            int bonus = (int)Math.Ceiling(points * item.Template.bonus / 100f * multiplier);
            if (bonus <= 0)
                continue;
            Effect(EffectType.XpGainEffect, bonus, item.Owner?.Spatial?.Cell);
            total += bonus;
        }
        return total;
    }

    // ---- growing up by pin, gender ----

    private void GrowByPin()
    {
        data.adult_date_delta = null;
        data.productions_left = 10;
        var action = new Dictionary<string, object?>(StringComparer.Ordinal) { ["action"] = GrownAction, ["id"] = data.id };
        StandardExecutionBatch?.AddBatchActionForEntity(this, data.cell_x, data.cell_y, action, null);
        PlaySound("animal_finished");
    }

    /// <summary>Asks the server for the other gender; the record changes with the answer.</summary>
    public void OnChangeGender()
    {
        var action = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["action"] = updateAction,
            ["id"] = data.id,
            ["cell_x"] = data.cell_x,
            ["cell_y"] = data.cell_y,
            ["flipped"] = data.flipped,
            ["gender"] = Gender == AnimalGender.MALE ? AnimalGender.FEMALE.TypeString : AnimalGender.MALE.TypeString,
            ["enclosure_id"] = EnclosureServerId(),
        };
        StandardExecutionBatch?.AddBatchActionForEntity(this, data.cell_x, data.cell_y, action, null);
    }

    // ---- menu and taps ----

    public override IEnumerable<ContextMenuButtonConfig> GetButtons()
    {
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.TopRight, "verschieben_n", BaseButtonType.Move, true, "tt_context_menu_animal_move");
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleRight, "objekt_drehen", BaseButtonType.Flip, true, "tt_context_menu_animal_flip");
        bool slaughter = IsInSlaughterEnclosure;
        if (!slaughter)
        {
            yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.TopLeft, "icon_tend_animals_n",
                _ => HandleNeed(NEED_CARE, FindEnclosureObjectId(DrinkingObjectType)), MayHandleNeed(NEED_CARE), Loca.Get("tt_context_menu_animal_care"),
                closeOnClick: false, progress: data.current_care / 100f);
            yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleLeft, "icon_feed_animals_n",
                _ => HandleNeed(NEED_FOOD, FindEnclosureObjectId(FeedingObjectType)), MayHandleNeed(NEED_FOOD), Loca.Get("tt_context_menu_animal_food"),
                closeOnClick: false, progress: data.current_food / 100f);
        }
        if (!IsBaby && FirstBarn() is not null)
            yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.BottomLeft, "heart", OnBreed, true,
                Loca.Get(EnclosureObjectBreedingModule.BreedTooltipKey));
        if (slaughter)
            yield break;
        if (IsBaby)
            yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.BottomLeft, "icon_superfood", _ => OnFinish(), true,
                Loca.Get("tt_context_menu_animal_finish"));
        else
            yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.BottomRight, "pin_icon_slaughter", _ => OnSell(), !IsBreedingParent(),
                Loca.Get("tt_context_menu_animal_sell"));
    }

    /// <summary>The breed button: the breeding window of the enclosure's first barn.</summary>
    public void OnBreed(Corvane.Halvic.Input.Scripts.ContextMenuButton? button) => FirstBarn()?.OpenBreedingWindow();

    /// <summary>A visiting friend may care for the animal and feed it; either job plays its sound.</summary>
    public IEnumerable<FriendTask> GetPotentialFriendJobs()
    {
        if (Owner is null || Bus is not { } bus)
            return [];
        var effect = new EffectConfig { EffectType = EffectType.AnimalPinEffect };
        return [new FriendTask(FriendCareJob, Owner, bus, effect, () => PlaySound()), new FriendTask(FriendFeedJob, Owner, bus, effect, () => PlaySound())];
    }

    /// <summary>A tap plays the animal's sound; in a visited park nothing else happens.</summary>
    public override bool EntityClicked(bool ownPark)
    {
        PlaySound();
        return !ownPark;
    }

    // ---- answers ----

    public override void ActionDone(ExecutionBatchResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // The slaughter answer carries the products, not the animal's record.
        if (string.Equals(result.action, DynamicPinManager.ClickAction, StringComparison.Ordinal))
        {
            SlaughterDone(result);
            return;
        }
        base.ActionDone(result);
        switch (result.action)
        {
            case CareAction:
                _careGroup.Clear();
                StatisticsStore?.IncrementStat(STAT_CLEAN, AnsweredAnimals(result));
                break;
            case FoodAction:
                _careGroup.Clear();
                StatisticsStore?.IncrementStat(STAT_FEED, AnsweredAnimals(result));
                break;
            case "createAnimal":
                NewlyCreated = true;
                _creationTime = RealTime();
                break;
            case GrownAction:
                NewlyCreated = false;
                break;
            case SellAction:
                SaleDone(result);
                break;
            case ProductCollectAction:
                ProductsCollected(result);
                break;
            default:
                if (string.Equals(result.action, updateAction, StringComparison.Ordinal))
                    Bus?.Publish(_refreshMenu ??= new RefreshContextMenuMessage(this));
                break;
        }
    }

    /// <summary>The record takes the server's values; a refused care or feeding gives back each animal's need and experience.</summary>
    public override void ActionFailed(ExecutionBatchResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        base.ActionFailed(result);
        if (result.action is CareAction or FoodAction)
        {
            foreach (var (animal, food, old, xp) in _careGroup)
            {
                if (food)
                    animal.data.current_food = old;
                else
                    animal.data.current_care = old;
                if (xp != 0)
                    Levels?.GrantedXpLocal(-xp);
            }
            _careGroup.Clear();
        }
        else if (result.action == SellAction)
        {
            // The animal stays: its menu opens again.
            IsRemoving = false;
        }
        Bus?.Publish(_refreshMenu ??= new RefreshContextMenuMessage(this));
    }

    // ---- helpers ----

    private bool IsBreedingParent() => FirstBarn()?.CurrentBreeding is { } running && running.IsInvolved(data.id);

    private EnclosureObjectBreedingModule? FirstBarn() =>
        _enclosureEntity?.GetModule<EnclosureContainerModule>()?.FirstContainedModule<EnclosureObjectBreedingModule>();

    private static int AnsweredAnimals(ExecutionBatchResult result) =>
        result.objects?["animals"] is Newtonsoft.Json.Linq.JArray animals ? animals.Count : 0;

    private void Effect(EffectType type, int amount, Corvane.Core.Game.Cell? cell) =>
        Bus?.Publish(new ShowEffectMessage(this, type) { GameCell = cell, Amount = amount });

    private static void Toggle(PinModule pins, string pin, int depth, bool shown)
    {
        if (shown)
            pins.ShowPin(pin, depth);
        else if (pins.IsShown(pin))
            pins.HidePin(pin);
    }

    private static IUserLevelProvider? Levels => Corvane.Core.Service.ServiceLocator.Instance?.GetService<IUserLevelProvider>();

    private static IStatistics? StatisticsStore => Corvane.Core.Service.ServiceLocator.Instance?.GetService<IStatistics>();
}
