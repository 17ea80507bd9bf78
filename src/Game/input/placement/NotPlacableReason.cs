/*
 * Names the grounds for refusing a placement as objects that can be told apart without reading
 * their text. The static properties build one instance each when the type is initialised, and the
 * private constructor keeps other types from adding more.
 */
namespace Corvane.Halvic.Input.Placement;

/// <summary>
/// Why a cell refuses a placement. A closed set of shared instances, compared by identity; each carries the
/// text key of the floating text that explains it.
/// </summary>
public sealed class NotPlacableReason
{
    private NotPlacableReason(string display) => Display = display;

    public string Display { get; }

    /// <summary>
    /// The initialiser runs once, so repeated reads return the same object; an expression body with
    /// new would break comparison by reference.
    /// </summary>
    public static NotPlacableReason NoMatchingEnclosure { get; } = new("not_placable_reason_scrollingmessage_no_matching_enclosure");
    public static NotPlacableReason NotAnAnimal { get; } = new("not_placable_reason_scrollingmessage_not_an_animal");
    /// <summary>
    /// Keys can't be derived from property names: NotEnoughPlace ends in not_enough_room,
    /// TooManyRoomMates in too_many_animals.
    /// </summary>
    public static NotPlacableReason NotEnoughPlace { get; } = new("not_placable_reason_scrollingmessage_not_enough_room");
    public static NotPlacableReason WrongSpecies { get; } = new("not_placable_reason_scrollingmessage_wrong_species");
    public static NotPlacableReason PlaceOccupied { get; } = new("not_placable_reason_scrollingmessage_place_occupied");
    public static NotPlacableReason TooManyRoomMates { get; } = new("not_placable_reason_scrollingmessage_too_many_animals");
    public static NotPlacableReason NoEnclosure { get; } = new("not_placable_reason_scrollingmessage_no_enclosure");
    public static NotPlacableReason PlacedOnFence { get; } = new("not_placable_reason_scrollingmessage_placed_on_enclosure_border");
    public static NotPlacableReason WrongEnclosureType { get; } = new("not_placable_reason_scrollingmessage_wrong_enclosuretype");
    public static NotPlacableReason AlreadyPlaced { get; } = new("not_placable_reason_scrollingmessage_already_placed");
    public static NotPlacableReason EnclosureObjectFromOtherEnclosure { get; } = new("not_placable_reason_scrollingmessage_enclosure_object_from_other_enclosure");
    public static NotPlacableReason NeededForBreeding { get; } = new("not_placable_reason_scrollingmessage_animal_breeding");
    /// <summary>
    /// Lacks the not_placable_reason_scrollingmessage_ prefix of the other keys, so no code may
    /// rely on that prefix.
    /// </summary>
    public static NotPlacableReason NoBabySlaughter { get; } = new("placement_reason_no_baby_slaughter_content");

    /// <summary>
    /// Shows the raw key, as in "NotPlacableReason:
    /// not_placable_reason_scrollingmessage_not_an_animal".
    /// </summary>
    public override string ToString() => nameof(NotPlacableReason) + ": " + Display;
}
