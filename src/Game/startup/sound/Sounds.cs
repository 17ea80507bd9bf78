/*
 * Gives callers constants for the strings that SoundManager uses both as clip key and, when the
 * clip is not held yet, as the resource to load. The value is what counts, not the constant's
 * name: CLICK asks for "click01".
 */
namespace Corvane.Halvic.Sound;

/// <summary>The sound names of the game; each is also the name of its resource in the content manifest.</summary>
public static class Sounds
{
    public const string ACCELERATE_BUILDING = "accelerate_building";
    public const string PLACE_BUILDING = "place_building";
    public const string CLICK = "click01";
    public const string OK = "button_ok";
    public const string COLLECT_MONEY = "collect_money";
    public const string CARD_TURN = "turn_card";
    public const string CARDS_PLACE = "place_cards";
    public const string HANDLE_WATER = "handle_water";
    public const string PLACE_PLANT = "place_plant";
    public const string FINISH_ANIMAL = "animal_finished";
    public const string COLLECT_RESOURCES = "collect_resource";
    public const string REMOVE_DEBRIS = "remove_debris";
    public const string FINISH_BUILDING = "finish";
    public const string LEVEL_UP = "levelup";
    public const string CARD_SWIPE = "card_swipe";
    public const string CARD_SHUFFLE = "card_shuffle";
    public const string REMOVE_WASTE = "fegen_sound";
    public const string HANDLE_TOILET = "klospuelung_sound";
    public const string EMPTY_DUSTBIN = "muelleimer_sound";
    /// <summary>
    /// Shares the value "place_plant", so planting and harvesting use one clip and one load;
    /// changing PLACE_PLANT changes both.
    /// </summary>
    public const string HARVEST_PLANT = PLACE_PLANT;
    public const string COLLECT_BUILDING = "collect_building";
    public const string FANFARE = "fanfare";
}
