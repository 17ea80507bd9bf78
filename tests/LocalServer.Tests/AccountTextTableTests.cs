using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Tests;

/// <summary>Every text key the client looks up has its English text; a missing one would show as a raw key.</summary>
public class AccountTextTableTests
{
    public static readonly TheoryData<string> ClientKeys = new()
    {
        "account_error_title", "alert_button_ok", "general_error", "page/error_page/head", "username_placeholder",
        "error_main_global_error_text",
        "name_or_password_empty_error", "name_or_passwort_error_text", "user_exists_error_text", "set_password_error_text",
        "set_account_success_title", "set_account_success_text", "swtich_account_error",
        "popup_new_account_title", "popup_new_account_device_id_lost", "popup_new_account_device_id_lost_unknown",
        "popup_change_email_fail", "popup_change_email_title",
        "popup_verification_email_title", "popup_verification_email_sent_text", "popup_verification_email_fail",
        "popup_change_friend_feature_fail", "popup_change_friend_feature_success_text", "popup_change_friend_feature_success_title",
        "popup_change_password_fail", "popup_change_password_success_text", "popup_change_password_success_title", "popup_change_password_title",
        "popup_delete_account_fail", "popup_delete_account_success_text", "popup_delete_account_success_title",
        "notification_absent_info_title", "popup_welcome_back_gift_content",
        "alert_button_yes", "alert_button_no", "title_quit_confirm", "text_quit_confirm",
        "popup_welcome_back_title", "popup_welcome_back_content_specific", "popup_welcome_back_content_generic",
        "button_reload_game", "communication_error", "popup_error_attempting_restart_failed",
        "popup_error_generic_title", "popup_error_generic_text", "error_communication_timeout",
        "error_no_longer_logged_in", "error_duplicate_login", "error_client_token_missing", "error_backup",
        "error_maintain", "error_admin_login",
    };

    [Theory]
    [MemberData(nameof(ClientKeys))]
    public void Key_has_a_text(string key)
    {
        Assert.True(EnglishTexts.Table.TryGetValue(key, out string? text));
        Assert.False(string.IsNullOrWhiteSpace(text));
    }
}
