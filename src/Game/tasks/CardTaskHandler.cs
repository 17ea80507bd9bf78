/*
 * Builds the tasks, pictures and shop actions of card task strings on behalf of the card manager,
 * which gets its handler through Serve. CreateTask wraps CreateCardTask, which picks a trigger by
 * task type and card type, and for counted tasks a progress object too; TaskStart joins them into
 * a task. Triggers listen on the message bus, while progress objects recount the park through
 * OwnEntities, so tasks can be made before the park is loaded. CreateImageProvider separately
 * reads the same strings to find a card or icon to show.
 */
using System.Globalization;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// The card task types: task strings about building things from cards, their pictures and their "go" actions.
/// The card manager registers as task handler and hands its task questions to this.
/// </summary>
public sealed partial class CardTaskHandler : ITaskHandler
{
    public const string DecoPlantsIcon = CardManager.DecoPlantsIcon;
    public const string DecorationIcon = CardManager.DecorationIcon;
    public const string CardIdNotFound = CardManager.CardIdNotFound;
    public const string SoldAction = CardManager.SoldAction;
    private const string LogTag = "[Cards]";

    private readonly CardManager _cards;
    private readonly IMessageBus _bus;
    /// <summary>
    /// Shared by all three jobs: it resolves names to card ids, hands out the template factories
    /// and leads to the player's own park entities.
    /// </summary>
    private readonly CardTemplateLookup _templates;

    public CardTaskHandler(CardManager cards, IMessageBus bus, CardTemplateLookup templates)
    {
        _cards = cards;
        _bus = bus;
        _templates = templates;
    }

    /// <summary>Gives the card manager its card task types and returns it.</summary>
    public static CardManager Serve(CardManager cards, IMessageBus bus)
    {
        ArgumentNullException.ThrowIfNull(cards);
        // The lookup is read from the manager here and kept by the handler, so the manager's
        // Templates must be in place before this call.
        cards.TaskHandler = new CardTaskHandler(cards, bus, cards.Templates);
        return cards;
    }

    /// <summary>
    /// The task of a card task string (type, A, B, …, target), or null for a type or card type handled
    /// elsewhere. Task strings are data: one that does not parse gives no task and one log line.
    /// </summary>
    public ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target)
    {
        ArgumentNullException.ThrowIfNull(param);
        try
        {
            // TaskStart takes the target first, unlike this method's parameters. All three are
            // floats, so a swapped pair would still compile.
            return CreateCardTask(taskType, param, new TaskStart(target, startCount, startProgress));
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException or IndexOutOfRangeException or InvalidCastException)
        {
            // Bad data ends here: "12a" raises a FormatException, "99999999999" an
            // OverflowException, a missing entry an IndexOutOfRangeException, and an unknown card
            // an InvalidOperationException. Other exception types pass through to the caller.
            Logger.Log(LogTag + "No task for \"" + string.Join(':', param) + "\": " + e.Message, LogLevel.Warning);
            return null;
        }
    }

    /// <summary>
    /// Carries the three starting numbers so that each case below names only its trigger and, where
    /// the park is counted, its progress object.
    /// </summary>
    private readonly record struct TaskStart(float Target, float StartCount, float StartProgress)
    {
        public Modules.Tasks.Task Plain(ITaskTrigger trigger) => With(new Modules.Tasks.Task(Target, StartCount, StartProgress), trigger);

        public Modules.Tasks.Task Counting(ITaskProgress progress, ITaskTrigger trigger) =>
            With(new CountingTask(Target, StartCount, StartProgress, progress), trigger);

        private static Modules.Tasks.Task With(Modules.Tasks.Task task, ITaskTrigger trigger)
        {
            task.AddTrigger(trigger);
            return task;
        }
    }

    /// <summary>
    /// Null means the type is not handled here and is silent; a throw means the string is malformed
    /// and becomes a log line in CreateTask. Trigger constructors subscribe to the bus at once, so
    /// build one only when it will be given to a task.
    /// </summary>
    private Modules.Tasks.Task? CreateCardTask(string? taskType, string[] param, TaskStart start)
    {
        switch (taskType)
        {
            case "build":
            case "buildonfarm":
            {
                // Parsed before the card type is looked at, so a bad number throws even for a card
                // type that would give null.
                int n = Whole(param[2]);
                // Animals, enclosures and buildings pair a recount with the trigger that prompts
                // it; decorations have only the trigger. Asking for experience keeps moved
                // buildings and decorations from firing, because a confirmed move is reported as a
                // build without experience.
                return CardUtils.ConvertToCardType(param[1]) switch
                {
                    CardType.Animal => start.Counting(new BuildAnimalProgress(OwnEntities, n), new BuildAnimalTaskTrigger(_bus, n)),
                    CardType.Enclosure => start.Counting(new BuildEnclosureProgress(OwnEntities, n), new BuildEnclosureTaskTrigger(_bus, n)),
                    CardType.Building => start.Counting(new BuildBuildingProgress(OwnEntities, _cards, n), new BuildBuildingTaskTrigger(_bus, n, atXpGainOnly: true)),
                    CardType.Decoration => start.Plain(new BuildDecorationTaskTrigger(_bus, n, atXpGainOnly: true)),
                    _ => null,
                };
            }
            case "buildtype":
            {
                var type = CardUtils.ConvertToCardType(param[1]);
                string b = param[2];
                // Every trigger here wants experience, the fallback one too: BuildTypeTaskTrigger
                // tests it itself. Nothing recounts the park, so a move that fired would have no
                // count to correct it.
                return start.Plain(type switch
                {
                    CardType.Animal => new BuildAnimalTypeTaskTrigger(_bus, b, atXpGainOnly: true),
                    CardType.Enclosure => new BuildEnclosureTypeTrigger(_bus, b, atXpGainOnly: true),
                    CardType.Enclosure_Object => new BuildEnclosureObjectTypeTrigger(_bus, b, atXpGainOnly: true),
                    CardType.Building => new BuildBuildingTypeTaskTrigger(_bus, b, atXpGainOnly: true),
                    CardType.Decoration => new BuildDecorationTypeTaskTrigger(_bus, b, atXpGainOnly: true),
                    _ => new BuildTypeTaskTrigger(_bus, type, (GameEntityType)b),
                });
            }
            case "buildcard":
                return start.Plain(new BuildCardTaskTrigger(_bus, KnownCardId(Whole(param[1]), taskType)));
            case "buildspecific":
            {
                // Resolves the name to a card id up front, so the trigger only compares ids, just
                // as for "buildcard".
                int cardId = _templates.GetCardIdByCardTypeAndName(CardUtils.ConvertToCardType(param[1]), param[2]);
                return start.Plain(new BuildCardTaskTrigger(_bus, KnownCardId(cardId, taskType)));
            }
            case "finishtype":
                return CardUtils.ConvertToCardType(param[1]) == CardType.Building
                    ? start.Plain(new FinishBuildingTypeTaskTrigger(_bus, param[2]))
                    : null;
            case "finishspecific":
                return start.Plain(new FinishSpecificTaskTrigger(_bus, CardUtils.ConvertToCardType(param[1]), param[2]));
            case "buildnew":
                return CreateBuildNewTask(CardUtils.ConvertToCardType(param[1]), param[2], start);
            case "buildnewtype":
            {
                string b = param[2];
                // Moves may fire these triggers, since the progress counts distinct cards: three
                // buildings from one card count as 1, however often they are moved.
                return CardUtils.ConvertToCardType(param[1]) switch
                {
                    CardType.Decoration => start.Counting(new BuildNewDecorationProgress(OwnEntities, b), new BuildDecorationTypeTaskTrigger(_bus, b, atXpGainOnly: false)),
                    CardType.Building => start.Counting(new BuildNewBuildingProgress(OwnEntities, b), new BuildBuildingTypeTaskTrigger(_bus, b, atXpGainOnly: false)),
                    _ => null,
                };
            }
            case "sellspecific_animal":
            {
                string animalType = param[1];
                // A missing template or statistics store throws, so CreateTask logs it and gives
                // no task. The counter is keyed by the template's id, not by its card id.
                var template = _templates.GetCardTemplateByTypeAndName(CardType.Animal, animalType)
                    ?? throw new InvalidOperationException("no animal template of type " + animalType);
                // The store is taken now, not when counting, so unlike the park it must exist
                // before the task is made.
                var statistics = _cards.Statistics ?? throw new InvalidOperationException("no statistics store");
                return start.Counting(new StatActionProgress(statistics, SoldAction, template.id), new StatActionTrigger(_bus, SoldAction));
            }
            case "animalsinenclosure":
            {
                string species = param[1];
                // The trigger fires on each build or move of the species, and the progress then
                // finds the fullest single enclosure: with 3 animals in one and 5 in another it
                // gives 5, not 8.
                return start.Counting(new HaveAnimalsInEnclosureProgress(OwnEntities, species), new BuildAnimalTypeTaskTrigger(_bus, species, atXpGainOnly: false));
            }
            default:
                return null;
        }
    }

    // B is a category mask when it reads as a whole number, else a rarity name; enclosures and buildings take masks only.
    private Modules.Tasks.Task? CreateBuildNewTask(CardType type, string b, TaskStart start)
    {
        // n is 0 when the text is no number, so only the cases guarded by isMask may use it as it
        // stands.
        bool isMask = TryWhole(b, out int n);
        switch (type)
        {
            case CardType.Animal when isMask:
                // The mask is tested against the enclosure the animal lives in, whereas "build"
                // tests the enclosure types the animal is allowed in.
                return start.Counting(new BuildNewAnimalByCategoryProgress(AnimalFactory, OwnEntities, n), new BuildAnimalByEnclosureCategoryTaskTrigger(_bus, n));
            case CardType.Animal:
            {
                var rarity = CardUtils.ConvertToRarity(b);
                return start.Counting(new BuildNewAnimalByRarityProgress(AnimalFactory, OwnEntities, _cards, rarity), new BuildAnimalByRarityTaskTrigger(_bus, rarity));
            }
            case CardType.Enclosure:
                // Parsing again makes text that is no number throw, instead of carrying on with
                // the 0 left by TryWhole.
                n = Whole(b);
                return start.Counting(new BuildNewEnclosureByCategoryProgress(OwnEntities, n), new BuildEnclosureTaskTrigger(_bus, n));
            case CardType.Building:
                n = Whole(b);
                // The mask matches on any shared bit: 6 accepts a card of category 4, since 4 & 6
                // is 4, but not one of category 1.
                return start.Counting(new BuildNewEntityByCardCategoryProgress(OwnEntities, _cards, n, GameEntityTypeQuarn.BUILDINGS),
                    new BuildBuildingTaskTrigger(_bus, n, atXpGainOnly: false));
            case CardType.Decoration when isMask:
                return start.Counting(new BuildNewEntityByCardCategoryProgress(OwnEntities, _cards, n, GameEntityTypeQuarn.DECORATIONS),
                    new BuildDecorationTaskTrigger(_bus, n, atXpGainOnly: false));
            case CardType.Decoration:
            {
                var rarity = CardUtils.ConvertToRarity(b);
                return start.Counting(new BuildNewDecorationByRarityProgress(OwnEntities, _cards, rarity), new BuildDecorationByRarityTaskTrigger(_bus, rarity, atXpGainOnly: false));
            }
            default:
                return null;
        }
    }

    /// <summary>
    /// Passed as a function, not as a value, so each count sees the park as it is then. While it
    /// returns null, the counts give 0.
    /// </summary>
    private IEntityManager? OwnEntities() => _templates.Instances?.Own.EntityManager;

    /// <summary>
    /// Also asked at counting time. It serves to find a baby's parent template; without a factory
    /// the baby's card id becomes 0 and is not counted.
    /// </summary>
    private Park.Factories.IWfGameEntityFactory? AnimalFactory() => _templates.FactoryOf(CardType.Animal);

    /// <summary>
    /// Card ids start at 1; anything lower throws, which CreateTask turns into a log line and no
    /// task.
    /// </summary>
    private static int KnownCardId(int cardId, string? taskType) =>
        cardId >= 1 ? cardId : throw new InvalidOperationException(CardIdNotFound + taskType);

    // ---- pictures ----

    public void CreateImageProvider(ITask task, string taskType, string[] param)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(param);
        // A card id takes precedence over an icon name. With neither, the task's IconProvider is
        // left untouched.
        if (ImageCardId(taskType, param, out string? icon) is int cardId)
            task.IconProvider = new TaskCardImageProvider(cardId, _cards);
        else if (icon != null)
            task.IconProvider = new TaskIconImageProvider(icon);
    }

    // The card whose picture the task shows, or an icon name; neither for other task types.
    private int? ImageCardId(string? taskType, string[] param, out string? icon)
    {
        icon = null;
        if (param.Length < 2)
            return null;
        switch (taskType)
        {
            case "build":
            case "buildnew":
            {
                if (param.Length < 3)
                    return null;
                var type = CardUtils.ConvertToCardType(param[1]);
                // Decorations show a general icon, other types the first card of that type and
                // category. Text that is no number is read as a rarity.
                if (TryWhole(param[2], out int n))
                {
                    if (type == CardType.Decoration)
                    {
                        // Compares the whole number, not its bits: 2 gives the plants icon, while
                        // 3 gives the general decoration icon.
                        icon = n == 2 ? DecoPlantsIcon : DecorationIcon;
                        return null;
                    }
                    // The category must equal the number exactly here, unlike the bit test used
                    // when progress is counted.
                    if (FirstCard(c => c.type == type && c.category == n) is { } card)
                        return card.Id;
                    Logger.Log("There is no icon provided for this task:" + string.Join(':', param), LogLevel.Log);
                    return null;
                }
                var rarity = CardUtils.ConvertToRarity(param[2]);
                return FirstCard(c => c.rarity == rarity)?.Id;
            }
            case "buildtype":
            case "finishtype":
            case "buildnewtype":
            case "buildspecific":
            case "finishspecific":
                return param.Length < 3 ? null : _templates.GetCardIdByCardTypeAndName(CardUtils.ConvertToCardType(param[1]), param[2]);
            case "buildcard":
                return TryWhole(param[1], out int cardId) ? cardId : null;
            case "buildonfarm":
            {
                // Only enclosures have a picture for this type. TryWhole comes last, so
                // enclosureType is set whenever the loop is reached.
                if (param.Length < 3 || CardUtils.ConvertToCardType(param[1]) != CardType.Enclosure || !TryWhole(param[2], out int enclosureType))
                    return null;
                foreach (var template in CardTemplateLookup.TemplatesOf<VOEnclosureTemplate, VOEnclosure>(_templates.FactoryOf(CardType.Enclosure)))
                {
                    if (template.enclosure_types == enclosureType)
                        return template.card_id;
                }
                return null;
            }
            case "animalsinenclosure":
                // A missing factory or an unknown species gives null, and so no picture.
                return _templates.FactoryOf(CardType.Animal)?.GetTemplateByType(param[1])?.card_id;
            case "sellspecific_animal":
                return _templates.GetCardIdByCardTypeAndName(CardType.Animal, param[1]);
            default:
                return null;
        }
    }

    /// <summary>
    /// Returns the first match in the order of GetCards, or null when nothing matches or there is
    /// no card list.
    /// </summary>
    private ICard? FirstCard(Func<ICard, bool> keep)
    {
        foreach (var card in _cards.GetCards() ?? [])
        {
            if (keep(card))
                return card;
        }
        return null;
    }

    // A decimal whole number, as task strings write their numbers.
    private static int Whole(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>
    /// For text that may be something other than a number: it returns false and sets value to 0
    /// where Whole would throw.
    /// </summary>
    private static bool TryWhole(string text, out int value) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
