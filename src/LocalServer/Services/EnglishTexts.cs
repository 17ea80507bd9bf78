/*
 * Builds the English text table once, when the type is initialised, by starting from a literal of
 * general texts and passing it through a chain of With calls, one per feature. Each call takes the
 * table so far and returns the one handed to the next call outwards, so the order of nesting is
 * the order of merging. EmployeeTexts and ExpansionTexts show the two shapes a step can take: its
 * own merge loop, or a call to TextTables. The outermost result is what readers of Table see.
 */
using Mossgrove.LocalServer.Content.Objects;

namespace Mossgrove.LocalServer.Services;

/// <summary>The English text table: every key the client looks up has its text here.</summary>
public static class EnglishTexts
{
    /// <summary>
    /// Read the chain from the inside out: the literal goes into MainScreenTexts first and
    /// NewsContent comes last. The position matters for duplicate keys: EmployeeTexts.With keeps a
    /// text it receives, so one from the literal or from a table nested inside it, such as
    /// TaskTexts, beats its own. Within the literal a repeated key would silently take the later
    /// text. Keys match exactly, so "swtich_account_error" must be looked up with that very
    /// spelling. Placeholders such as $accountId and $userName stay in the stored text; the
    /// "_unknown" and "_generic" variants are worded without them. A new feature table needs one
    /// more With call and one more closing parenthesis.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = NewsContent.With(TaskCollectionContent.With(WonderTexts.With(ExpansionTexts.With(BoosterTexts.With(AchievementTextTable.With(MerchantTexts.With(RewardTexts.With(PlantTexts.With(EmployeeTexts.With(TradeTexts.With(TaskTexts.With(CardBarTexts.With(ProductTexts.With(BreedingTexts.With(AnimalTexts.With(BuildingTexts.With(ObjectTexts.With(ParkTexts.With(PaymentTexts.With(MainScreenTexts.With(new Dictionary<string, string>
    {
        // Buttons and generic titles
        ["alert_button_ok"] = "OK",
        ["page/error_page/head"] = "Something went wrong",
        ["general_error"] = "Error",
        ["error_main_global_error_text"] = "Something went wrong on the server. Please try again.",
        ["username_placeholder"] = "Park Keeper",

        // Account switching and credentials
        ["account_error_title"] = "Account",
        ["swtich_account_error"] = "The stored account could not be logged in. You are back on this device's own park.",
        ["popup_new_account_title"] = "A new park was started",
        ["not_placable_reason_scrollingmessage_no_matching_enclosure"] = "No enclosure can take this animal",
        ["not_placable_reason_scrollingmessage_not_an_animal"] = "Only animals and enclosure objects go in here",
        ["not_placable_reason_scrollingmessage_not_enough_room"] = "Not enough room",
        ["not_placable_reason_scrollingmessage_wrong_species"] = "Another species lives here",
        ["not_placable_reason_scrollingmessage_place_occupied"] = "This place is taken",
        ["not_placable_reason_scrollingmessage_too_many_animals"] = "Too many animals",
        ["not_placable_reason_scrollingmessage_no_enclosure"] = "Needs an enclosure",
        ["not_placable_reason_scrollingmessage_placed_on_enclosure_border"] = "Not on the fence",
        ["not_placable_reason_scrollingmessage_wrong_enclosuretype"] = "Wrong kind of enclosure",
        ["not_placable_reason_scrollingmessage_already_placed"] = "The enclosure has one already",
        ["not_placable_reason_scrollingmessage_enclosure_object_from_other_enclosure"] = "It belongs to another enclosure",
        ["not_placable_reason_scrollingmessage_animal_breeding"] = "Busy breeding",
        ["placement_reason_no_baby_slaughter_content"] = "No babies or new animals here",
        ["alert_button_yes_goto_shop"] = "To the shop",
        ["alert_button_not_now"] = "Not now",
        ["no_enclosure_notification_title"] = "No enclosure",
        ["no_enclosure_notification_animal"] = "None of your enclosures can take this animal. Get a fitting enclosure first.",
        ["context_menu_move"] = "Move",
        ["context_menu_flip"] = "Flip",
        ["placement_confirm"] = "OK",
        ["placement_cancel"] = "Cancel",
        ["placement_flip"] = "Flip",
        ["placement_waiting"] = "...",
        ["placement_refused_by_server"] = "Not possible here",
        ["popup_new_account_device_id_lost"] = "This device's saved identity was damaged, so a new park was started. Your previous account is $accountId. If you gave it a name and a password, you can play it again through Settings and Switch account.",
        ["popup_new_account_device_id_lost_unknown"] = "This device's saved identity was damaged, so a new park was started. If you gave your previous park a name and a password, you can play it again through Settings and Switch account.",
        ["name_or_passwort_error_text"] = "Please enter a name and a password.",
        ["name_or_password_empty_error"] = "Name and password must not be empty.",
        ["user_exists_error_text"] = "This name is already taken. Please choose another one.",
        ["set_password_error_text"] = "The password could not be set. It needs at least 4 characters.",
        ["set_account_success_title"] = "Account saved",
        ["set_account_success_text"] = "Your park can now be reached with this name and password.",

        // Account deletion
        ["popup_delete_account_success_title"] = "Account deleted",
        ["popup_delete_account_success_text"] = "Your account has been deleted. The game starts again with a new park.",
        ["popup_delete_account_fail"] = "The account could not be deleted.",

        // Settings changes
        ["popup_change_email_title"] = "E-mail address",
        ["popup_change_email_fail"] = "The e-mail address could not be changed.",
        ["popup_verification_email_title"] = "Confirm your e-mail address",
        ["popup_verification_email_sent_text"] = "The confirmation e-mail is on its way. Please open the link in it.",
        ["popup_verification_email_fail"] = "No confirmation e-mail could be sent: this account has no unconfirmed e-mail address.",
        ["popup_change_password_title"] = "Password",
        ["popup_change_password_success_title"] = "Password changed",
        ["popup_change_password_success_text"] = "Your new password is now active.",
        ["popup_change_password_fail"] = "The password could not be changed. Please check your old password.",
        ["popup_change_friend_feature_success_title"] = "Friends",
        ["popup_change_friend_feature_success_text"] = "Your friend settings have been saved.",
        ["popup_change_friend_feature_fail"] = "Your friend settings could not be saved.",

        // Welcome back gift
        ["notification_absent_info_title"] = "Welcome back!",
        ["popup_welcome_back_gift_content"] = "While you were away, your park kept a little gift for you.",

        // Version check
        ["version_outdated_title"] = "Update needed",
        ["version_outdated_text"] = "A newer version of the game is available. Please update to keep playing.",

        // Quitting, pausing and resuming
        ["alert_button_yes"] = "Yes",
        ["alert_button_no"] = "No",
        ["title_quit_confirm"] = "Leave the park?",
        ["text_quit_confirm"] = "Do you really want to quit the game?",
        ["popup_welcome_back_title"] = "Welcome back!",
        ["popup_welcome_back_content_specific"] = "Good to see you again, $userName! Your park has been waiting for you.",
        ["popup_welcome_back_content_generic"] = "Good to see you again! Your park has been waiting for you.",

        // Errors that end a game run
        ["button_reload_game"] = "Reload",
        ["communication_error"] = "No connection",
        ["popup_error_attempting_restart_failed"] = "Something went wrong. The game will load again.",
        ["popup_error_generic_title"] = "Error",
        ["popup_error_generic_text"] = "Something went wrong. Please try again.",
        ["error_communication_timeout"] = "The game server does not answer. Please check your connection and try again.",
        ["error_no_longer_logged_in"] = "You are no longer logged in. The game will log you in again.",
        ["error_duplicate_login"] = "Your park was opened on another device. The game will log you in again.",
        ["error_client_token_missing"] = "The connection to the game server was lost. The game will log you in again.",
        ["error_backup"] = "The game server is saving a backup. Please try again in a few minutes.",
        ["error_maintain"] = "The game server is under maintenance. Please try again later.",
        ["error_admin_login"] = "An administrator is working on your park. Please try again in a few minutes.",
    })))))))))))))))))))));
}
