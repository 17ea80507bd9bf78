/*
 * Holds picture names as compile-time constants, without state or any loading of its own, and
 * picks one of two by currency; a misspelled name still compiles and shows only at run time, when
 * IIconLookup.GetIcon returns null for it.
 */
using Corvane.Halvic.Payment;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>Names of icons that popups show through the icon lookup.</summary>
public static class NotificationIcons
{
    public const string ERROR = "error";
    /// <summary>
    /// Each advisor's small name is its plain name with "icon_" in front, as advisor_pig and
    /// icon_advisor_pig, but both are separate literals, so a rename must touch the two.
    /// </summary>
    public const string ADVISOR_MALE_SMALL = "icon_advisor_male";
    public const string ADVISOR_MALE = "advisor_male";
    public const string ADVISOR_FEMALE_SMALL = "icon_advisor_female";
    public const string ADVISOR_FEMALE = "advisor_female";
    public const string ADVISOR_PIG = "advisor_pig";
    public const string ADVISOR_PIG_SMALL = "icon_advisor_pig";
    public const string ADVISOR_CHICKEN = "advisor_chicken";
    public const string ADVISOR_CHICKEN_SMALL = "icon_advisor_chicken";
    public const string BOOSTER_PACK = "booster";
    public const string COIN_CHEST = "icon_coin_chest";
    public const string BREEDING = "breed_icon";
    public const string HEART = "heart";
    public const string FERTILIZE = "icon_fertilize";
    public const string FERTILIZE_ALL = "icon_fertilize_all";
    public const string HARVEST_ALL = "icon_harvest_all";
    public const string FINISH = "icon_checkmark";
    public const string FINISH_ANIMAL = "icon_superfood";
    public const string FRIEND_INVITE = "icon_friend";
    public const string FRIEND_REMOVE = "icon_friend_remove";
    public const string FULL_STAR = "icon_star";
    public const string EMPTY_STAR = "icon_star_empty";
    public const string HALF_STAR_RIGHT = "icon_star_right";
    public const string HALF_STAR_LEFT = "icon_star_left";
    /// <summary>
    /// Five actions from here to START_TRUFFLE_SEEK share one picture, so the string alone cannot
    /// tell them apart.
    /// </summary>
    public const string INSERT_BEES = "market";
    public const string INSERT_FISH = "market";
    public const string INSERT_WOOD = "market";
    public const string START_HUNT = "market";
    public const string START_TRUFFLE_SEEK = "market";
    public const string WISHING_WELL = "icon_wishingwell";
    public const string MESSAGE_SENT = "icon_checkmark";
    public const string MONEY = "icon_currency_default";
    public const string PREMIUM = "icon_currency_premium";
    public const string EXPERIENCE = "icon_experience";
    /// <summary>
    /// The folder part belongs to the name and must reach the lookup with it.
    /// </summary>
    public const string RECHARGE = "Pins/pin_icon_fill";
    public const string SUCCESS = "success";
    public const string DEFAULT = "advisor_male_flipped";
    /// <summary>
    /// Equal to ERROR but not tied to it: changing one leaves the other as it is.
    /// </summary>
    public const string WAREHOUSE_SPACE_EXCEEDED = "error";
    public const string EXPAND_PARK = "icon_quarn_expand";
    public const string REMOVE_DEBRIS = "icon_remove_debris";

    /// <summary>
    /// Only Premium is tested; every other value, even one added to the enum later, gives MONEY
    /// ("icon_currency_default") rather than DEFAULT or an exception.
    /// </summary>
    public static string GetIconForCurrency(Currency currency) => currency == Currency.Premium ? PREMIUM : MONEY;
}
