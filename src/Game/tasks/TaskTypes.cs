/*
 * Holds the words that open a task string and the icon names for task pictures. TaskFactory splits
 * a task string at its colons, hands the first element to the handlers as the type and reads the
 * last as the target, so "clean:5" is type "clean" with target 5. TaskActionTargets.Find switches
 * on seven of these words to pick the entity to act on. It matches them exactly, case included, so
 * a changed value no longer fits task strings written with the old word.
 */
namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The task type names of the game; a handler may accept further names of its own.</summary>
public static class TaskTypes
{
    public const string BUILD = "build";
    public const string BUILD_ON_FARM = "buildonfarm";
    public const string BUILD_NEW = "buildnew";
    public const string BUILD_TYPE = "buildtype";
    public const string BUILD_CARD = "buildcard";
    public const string BUILD_SPECIFIC = "buildspecific";
    public const string FINISH_TYPE = "finishtype";
    public const string FINISH_SPECIFIC = "finishspecific";
    public const string BUILD_NEW_TYPE = "buildnewtype";
    public const string ANIMALS_IN_ENCLOSURE = "animalsinenclosure";
    public const string BREED = "breed";
    public const string BREED_SPECIFIC = "breedspecific";
    public const string BREED_SPECIFIC_LEVEL = "breedspecificlevel";
    public const string PRODUCE = "produce";
    public const string PRODUCE_DIVERSITY = "producediversity";
    public const string PRODUCE_SPECIFIC = "producespecific";
    public const string UPGRADED = "upgraded";
    public const string LANDMARK_UPGRADED = "landmark_upgraded";
    public const string UPGRADE_TYPE = "upgradetype";
    public const string UPGRADED_GENERAL = "upgradedgeneral";
    /// <summary>
    /// The separator inside a type is an underscore because a colon would cut the word in two when
    /// the task string is split.
    /// </summary>
    public const string ANIMAL_SOLD_SPECIFIC = "sellspecific_animal";
    public const string PRODUCT_SOLD_SPECIFIC = "sellspecific_product";
    public const string MONEY = "money";
    public const string LEVEL = "level";
    /// <summary>
    /// Find answers with the first animal whose current care is at or below the need threshold;
    /// FEED does the same with food.
    /// </summary>
    public const string CLEAN = "clean";
    public const string ENTERTAIN = "entertain";
    public const string FEED = "feed";
    /// <summary>
    /// Equal to TaskActionTargets.CollectPin in value only: that one is compared with a building's
    /// visible pins, this one with task types.
    /// </summary>
    public const string PRODUCTIONS_COLLECT = "collect";
    public const string COLLECT_PARK = "collect_park";
    public const string EXPAND_QUARN = "expand";
    public const string INVITE_FRIEND = "friendinvite";
    public const string COLLECT_FRIEND_STAR = "friendstar";
    public const string WATER = "water";
    public const string PLAY_IN_ROW = "playedinrow";
    public const string TRADE = "trade";
    public const string PICKUP_TRASH = "trash";
    public const string VISITORS_AT_ONCE = "visitorsonce";
    public const string VISITORS_TOTAL = "visitorstotal";
    public const string ACCEL_BUILDING = "accel";
    public const string EMPTY_TRASHCAN = "emptycans";
    public const string EMPTY_OR_PICK_TRASH = "removetrash";
    /// <summary>
    /// Find takes the first enclosure in store order without testing it further.
    /// </summary>
    public const string EXPAND_ENCLOSURE = "expandenclosures";
    public const string HARVEST = "harvest";
    public const string BOOST_ANIMAL = "animal_instant_finish";
    public const string HIRED = "hired";
    public const string HIRED_APPRENTICE = "hiredapprentice";
    public const string HIRED_EXPERT = "hiredexpert";
    public const string ANIMAL_SOLD = "sellanimal";
}

/// <summary>The icon names handlers give to <see cref="TaskIconImageProvider"/>.</summary>
public static class TaskIcons
{
    public const string DecorationCategoryTask = "icon_category_decoration";
    public const string DecorationCategoryFlowerTask = "icon_category_deco_plants";
    public const string ExpandPark = "icon_quarn_expand";
    public const string ExpandEnclosure = "icon_enclosure_expand";
    public const string PlayedInRow = "icon_time";
    public const string MoneyTask = "icon_currency_normal";
    /// <summary>
    /// TaskUtils.ConflateIconName spells out this name and WorkerTask's itself, so a rename here
    /// does not reach it.
    /// </summary>
    public const string StarTask = "icon_star";
    public const string WorkerTask = "icon_administration";
    public const string BreedingTask = "heart";
    public const string CareTask = "care";
    public const string FeedTask = "feed";
    public const string VisitorTask = "visitor_icon";
    /// <summary>
    /// The folder is part of this name, unlike the others here.
    /// </summary>
    public const string FriendTask = "minitasks/icon_minitask_friends";
}
