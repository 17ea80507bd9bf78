using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.User.Scripts;

/// <summary>The game settings popup: visitor cap, mini-quest and invitation blocks, sound, special visitors and field ground.</summary>
public sealed class GameSettingsNotification : AbstractNotification<GameSettingsNotificationData>, IGameSettingsForm
{
    public const string VisitorTutorial = "tutorial_020";

    public Text? Title { get; set; }
    public Toggle? VisitorsNone { get; set; }
    public Toggle? VisitorsMedium { get; set; }
    public Toggle? VisitorsHigh { get; set; }
    public Toggle? BlockMiniquests { get; set; }
    public Toggle? BlockInvites { get; set; }
    public Toggle? Sound { get; set; }
    public Toggle? HideSpecialNPCPublic { get; set; }
    public Toggle? NoAutoAcre { get; set; }
    public Toggle? AutoDeleteAcre { get; set; }

    public GameSettingsForm Form => new()
    {
        VisitorsNone = VisitorsNone?.IsOn ?? false,
        VisitorsMedium = VisitorsMedium?.IsOn ?? false,
        VisitorsHigh = VisitorsHigh?.IsOn ?? false,
        BlockMiniquests = BlockMiniquests?.IsOn ?? false,
        BlockInvites = BlockInvites?.IsOn ?? false,
        Sound = Sound?.IsOn ?? false,
        HideSpecialNPCPublic = HideSpecialNPCPublic?.IsOn ?? false,
        NoAutoAcre = NoAutoAcre?.IsOn ?? false,
        AutoDeleteAcre = AutoDeleteAcre?.IsOn ?? false,
    };

    protected override void ProcessData(GameSettingsNotificationData? data)
    {
        if (data?.Settings == null)
            return;
        if (Title != null) Title.Content = data.Title ?? "";
        var form = GameSettingsForm.From(data.Settings);
        Show(VisitorsNone, form.VisitorsNone);
        Show(VisitorsMedium, form.VisitorsMedium);
        Show(VisitorsHigh, form.VisitorsHigh);
        Show(BlockMiniquests, form.BlockMiniquests);
        Show(BlockInvites, form.BlockInvites);
        Show(Sound, form.Sound);
        Show(HideSpecialNPCPublic, form.HideSpecialNPCPublic);
        Show(NoAutoAcre, form.NoAutoAcre);
        Show(AutoDeleteAcre, form.AutoDeleteAcre);
        bool visitorsUnlocked = VisitorTutorialFinished();
        foreach (var toggle in new[] { VisitorsNone, VisitorsMedium, VisitorsHigh })
            if (toggle != null) toggle.Interactable = visitorsUnlocked;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Title = Map(context, Title);
        VisitorsNone = Map(context, VisitorsNone);
        VisitorsMedium = Map(context, VisitorsMedium);
        VisitorsHigh = Map(context, VisitorsHigh);
        BlockMiniquests = Map(context, BlockMiniquests);
        BlockInvites = Map(context, BlockInvites);
        Sound = Map(context, Sound);
        HideSpecialNPCPublic = Map(context, HideSpecialNPCPublic);
        NoAutoAcre = Map(context, NoAutoAcre);
        AutoDeleteAcre = Map(context, AutoDeleteAcre);
    }

    // No tutorial runs in a build without the tutorial feature, so nothing holds the visitor cap back.
    private bool VisitorTutorialFinished() =>
        _serviceLocator?.GetService<ITutorialProgress>()?.IsTutorialFinished(VisitorTutorial) ?? true;

    private static void Show(Toggle? toggle, bool on) => toggle?.SetIsOnWithoutNotify(on);

    internal static T? Map<T>(CloneContext context, T? component) where T : Component => component == null ? null : context.Map(component);
}

/// <summary>Whether a tutorial has been finished; the tutorial feature answers it.</summary>
public interface ITutorialProgress
{
    bool IsTutorialFinished(string tutorialName);
}

/// <summary>Asks for the new e-mail address and the password; the fields go to the settings service exactly as typed.</summary>
public sealed class ChangeEmailNotification : AbstractNotification<StandardNotificationData>, IEmailChangeForm
{
    public Text? Title { get; set; }
    public InputField? Email { get; set; }
    public InputField? Password { get; set; }

    string IEmailChangeForm.Email => Email?.Text ?? "";
    string IEmailChangeForm.Password => Password?.Text ?? "";

    protected override void ProcessData(StandardNotificationData? data)
    {
        if (Title != null) Title.Content = data?.Title ?? "";
        Email?.SetTextWithoutNotify("");
        Password?.SetTextWithoutNotify("");
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Title = GameSettingsNotification.Map(context, Title);
        Email = GameSettingsNotification.Map(context, Email);
        Password = GameSettingsNotification.Map(context, Password);
    }
}

/// <summary>Asks for the old and the new password; both go to the settings service exactly as typed.</summary>
public sealed class ChangePasswordNotification : AbstractNotification<StandardNotificationData>, IPasswordChangeForm
{
    public Text? Title { get; set; }
    public InputField? OldPassword { get; set; }
    public InputField? NewPassword { get; set; }

    string IPasswordChangeForm.OldPassword => OldPassword?.Text ?? "";
    string IPasswordChangeForm.NewPassword => NewPassword?.Text ?? "";

    protected override void ProcessData(StandardNotificationData? data)
    {
        if (Title != null) Title.Content = data?.Title ?? "";
        OldPassword?.SetTextWithoutNotify("");
        NewPassword?.SetTextWithoutNotify("");
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Title = GameSettingsNotification.Map(context, Title);
        OldPassword = GameSettingsNotification.Map(context, OldPassword);
        NewPassword = GameSettingsNotification.Map(context, NewPassword);
    }
}

/// <summary>Deletes the account once the player has ticked the confirmation.</summary>
public sealed class DeleteAccountNotification : AbstractNotification<StandardNotificationData>
{
    /// <summary>Sent in place of a password: the server deletes only with this phrase.</summary>
    public const string ConfirmationPhrase = "PLEASE ERASE NOW";

    private IUserManager? _userManager;

    public Toggle? _confirmDeletion { get; set; }
    public Button? _deleteButton { get; set; }

    public void OnConfirm(bool isOn)
    {
        if (_deleteButton != null) _deleteButton.Interactable = isOn;
    }

    public void OnDelete()
    {
        if (_confirmDeletion is not { IsOn: true })
            return;
        _userManager?.DeleteAccount(ConfirmationPhrase);
        Close();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (_confirmDeletion != null) _confirmDeletion.ValueChanged += OnConfirm;
        if (_deleteButton != null) _deleteButton.Clicked += OnDelete;
    }

    protected override void ProcessData(StandardNotificationData? data)
    {
        _userManager = _serviceLocator?.GetService<IUserManager>();
        _confirmDeletion?.SetIsOnWithoutNotify(false);
        OnConfirm(false);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _confirmDeletion = GameSettingsNotification.Map(context, _confirmDeletion);
        _deleteButton = GameSettingsNotification.Map(context, _deleteButton);
    }
}

/// <summary>Gives the device's account a user name and password, so it can be reached from elsewhere.</summary>
public sealed class SetAccountDataPopup : AbstractNotification<StandardNotificationData>
{
    private IUserManager? _userManager;

    public Text? UsernameLabel { get; set; }
    public Text? PasswordLabel { get; set; }
    public InputField? UsernameInput { get; set; }
    public InputField? PasswordInput { get; set; }
    public Button? Submit { get; set; }

    public void OnSetData()
    {
        _userManager?.SetAccountData((UsernameInput?.Text ?? "").Trim(), (PasswordInput?.Text ?? "").Trim());
        PasswordInput?.SetTextWithoutNotify("");
        Close();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (Submit != null) Submit.Clicked += OnSetData;
    }

    protected override void ProcessData(StandardNotificationData? data)
    {
        _userManager = _serviceLocator?.GetService<IUserManager>();
        if (UsernameLabel != null) UsernameLabel.Content = Loca.Get("settings_user_name_label");
        if (PasswordLabel != null) PasswordLabel.Content = Loca.Get("settings_password_label");
        PasswordInput?.SetTextWithoutNotify("");
        if (_userManager?.User?.Username is { Length: > 0 } name)
            UsernameInput?.SetTextWithoutNotify(name);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        UsernameLabel = GameSettingsNotification.Map(context, UsernameLabel);
        PasswordLabel = GameSettingsNotification.Map(context, PasswordLabel);
        UsernameInput = GameSettingsNotification.Map(context, UsernameInput);
        PasswordInput = GameSettingsNotification.Map(context, PasswordInput);
        Submit = GameSettingsNotification.Map(context, Submit);
    }
}

/// <summary>Logs in with another account's name and password, or returns to this device's first account; both restart the game.</summary>
public sealed class SwitchAccountPopup : AbstractNotification<StandardNotificationData>
{
    private IUserManager? _userManager;

    public Text? OriginalAccountLabel { get; set; }
    public Text? UsernameLabel { get; set; }
    public Text? PasswordLabel { get; set; }
    public InputField? UsernameInput { get; set; }
    public InputField? PasswordInput { get; set; }
    public Button? Login { get; set; }
    public Button? OriginalAccount { get; set; }

    public void OnLogin()
    {
        string name = (UsernameInput?.Text ?? "").Trim();
        string password = (PasswordInput?.Text ?? "").Trim();
        PasswordInput?.SetTextWithoutNotify("");
        Close();
        _userManager?.LoginWithUserdata(name, password);
    }

    public void OnOriginalAccount()
    {
        Close();
        _userManager?.SwitchToOriginalAccount();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (Login != null) Login.Clicked += OnLogin;
        if (OriginalAccount != null) OriginalAccount.Clicked += OnOriginalAccount;
    }

    protected override void ProcessData(StandardNotificationData? data)
    {
        _userManager = _serviceLocator?.GetService<IUserManager>();
        if (OriginalAccountLabel != null) OriginalAccountLabel.Content = _userManager?.GetOriginalAccountIdentifier() ?? "";
        if (UsernameLabel != null) UsernameLabel.Content = Loca.Get("settings_user_name_label");
        if (PasswordLabel != null) PasswordLabel.Content = Loca.Get("settings_password_label");
        PasswordInput?.SetTextWithoutNotify("");
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        OriginalAccountLabel = GameSettingsNotification.Map(context, OriginalAccountLabel);
        UsernameLabel = GameSettingsNotification.Map(context, UsernameLabel);
        PasswordLabel = GameSettingsNotification.Map(context, PasswordLabel);
        UsernameInput = GameSettingsNotification.Map(context, UsernameInput);
        PasswordInput = GameSettingsNotification.Map(context, PasswordInput);
        Login = GameSettingsNotification.Map(context, Login);
        OriginalAccount = GameSettingsNotification.Map(context, OriginalAccount);
    }
}

/// <summary>The information popup of the main screen with the publisher's legal links.</summary>
public sealed class InfoPopupNotification : AbstractNotification<StandardNotificationData>
{
    public Text? Title { get; set; }
    public Text? AGBLabel { get; set; }
    public Text? ImprintLabel { get; set; }
    public Text? PrivacyLabel { get; set; }

    /// <summary>The publisher's pages; configuration values.</summary>
    public LegalPages Pages { get; set; } = new("", "", "");

    public void OnAGBClick() => Open(Pages.Terms);
    public void OnImprintClick() => Open(Pages.Imprint);
    public void OnPrivacyClick() => Open(Pages.Privacy);

    protected override void DeclareFunctions(Corvane.Halvic.UI.FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(OnAGBClick), _ => OnAGBClick())
            .Add<SceneObject?>(nameof(OnImprintClick), _ => OnImprintClick())
            .Add<SceneObject?>(nameof(OnPrivacyClick), _ => OnPrivacyClick());
    }

    protected override void ProcessData(StandardNotificationData? data)
    {
        if (Title != null) Title.Content = data?.Title ?? "";
        if (AGBLabel != null) AGBLabel.Content = Loca.Get("page/link/terms");
        if (ImprintLabel != null) ImprintLabel.Content = Loca.Get("page/link/imprint");
        if (PrivacyLabel != null) PrivacyLabel.Content = Loca.Get("page/link/privacy");
        if (_serviceLocator?.GetService<LegalPages>() is { } pages)
            Pages = pages;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Title = GameSettingsNotification.Map(context, Title);
        AGBLabel = GameSettingsNotification.Map(context, AGBLabel);
        ImprintLabel = GameSettingsNotification.Map(context, ImprintLabel);
        PrivacyLabel = GameSettingsNotification.Map(context, PrivacyLabel);
    }

    private void Open(string address) => _serviceLocator?.GetService<IExternalLinks>()?.Open(address);
}

/// <summary>The addresses of the publisher's terms, imprint and privacy pages.</summary>
public sealed record LegalPages(string Terms, string Imprint, string Privacy);
