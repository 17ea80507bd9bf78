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
        Title = context.Map(Title);
        VisitorsNone = context.Map(VisitorsNone);
        VisitorsMedium = context.Map(VisitorsMedium);
        VisitorsHigh = context.Map(VisitorsHigh);
        BlockMiniquests = context.Map(BlockMiniquests);
        BlockInvites = context.Map(BlockInvites);
        Sound = context.Map(Sound);
        HideSpecialNPCPublic = context.Map(HideSpecialNPCPublic);
        NoAutoAcre = context.Map(NoAutoAcre);
        AutoDeleteAcre = context.Map(AutoDeleteAcre);
    }

    // No tutorial runs in a build without the tutorial feature, so nothing holds the visitor cap back.
    private bool VisitorTutorialFinished() =>
        _serviceLocator?.GetService<Corvane.Halvic.Modules.Tutorial.ITutorialManager>()?.IsTutorialFinished(VisitorTutorial) ?? true;

    private static void Show(Toggle? toggle, bool on) => toggle?.SetIsOnWithoutNotify(on);}

/// <summary>A titled popup whose input fields start empty each time it shows.</summary>
public abstract class TitledFormNotification : AbstractNotification<StandardNotificationData>
{
    public Text? Title { get; set; }

    /// <summary>The fields emptied when the popup shows.</summary>
    protected abstract IEnumerable<InputField?> Fields { get; }

    protected override void OnAwake()
    {
        base.OnAwake();
        // Enter in a field does what the first configured button (the change button) does.
        if (Owner.GetComponent<Form>() is { } form)
            form.Submitted += () => ButtonGroup?.GetComponentInChildren<Button>()?.Press();
    }

    protected override void ProcessData(StandardNotificationData? data)
    {
        if (Title != null) Title.Content = data?.Title ?? "";
        foreach (var field in Fields)
            field?.SetTextWithoutNotify("");
    }

    // As a desktop dialog, the popup opens ready for typing into its first field.
    protected override void Init()
    {
        base.Init();
        Fields.FirstOrDefault()?.Focus();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Title = context.Map(Title);
    }
}

/// <summary>Asks for the new e-mail address and the password; the fields go to the settings service exactly as typed.</summary>
public sealed class ChangeEmailNotification : TitledFormNotification, IEmailChangeForm
{
    public InputField? Email { get; set; }
    public InputField? Password { get; set; }

    string IEmailChangeForm.Email => Email?.Text ?? "";
    string IEmailChangeForm.Password => Password?.Text ?? "";

    protected override IEnumerable<InputField?> Fields => [Email, Password];

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Email = context.Map(Email);
        Password = context.Map(Password);
    }
}

/// <summary>Asks for the old and the new password; both go to the settings service exactly as typed.</summary>
public sealed class ChangePasswordNotification : TitledFormNotification, IPasswordChangeForm
{
    public InputField? OldPassword { get; set; }
    public InputField? NewPassword { get; set; }

    string IPasswordChangeForm.OldPassword => OldPassword?.Text ?? "";
    string IPasswordChangeForm.NewPassword => NewPassword?.Text ?? "";

    protected override IEnumerable<InputField?> Fields => [OldPassword, NewPassword];

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        OldPassword = context.Map(OldPassword);
        NewPassword = context.Map(NewPassword);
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
        _confirmDeletion = context.Map(_confirmDeletion);
        _deleteButton = context.Map(_deleteButton);
    }
}

/// <summary>A popup that asks for an account's user name and password, under their captions.</summary>
public abstract class CredentialsPopup : AbstractNotification<StandardNotificationData>
{
    protected IUserManager? _userManager;

    public Text? UsernameLabel { get; set; }
    public Text? PasswordLabel { get; set; }
    public InputField? UsernameInput { get; set; }
    public InputField? PasswordInput { get; set; }

    protected string EnteredUsername => (UsernameInput?.Text ?? "").Trim();
    protected string EnteredPassword => (PasswordInput?.Text ?? "").Trim();

    // The password never stays in the field once it has been used or the popup shows again.
    protected void ClearPassword() => PasswordInput?.SetTextWithoutNotify("");

    protected override void ProcessData(StandardNotificationData? data)
    {
        _userManager = _serviceLocator?.GetService<IUserManager>();
        if (UsernameLabel != null) UsernameLabel.Content = Loca.Get("settings_user_name_label");
        if (PasswordLabel != null) PasswordLabel.Content = Loca.Get("settings_password_label");
        ClearPassword();
    }

    // The popup opens ready for typing the name; a name already there is selected, so typing replaces it.
    protected override void Init()
    {
        base.Init();
        UsernameInput?.Focus(selectAll: true);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        UsernameLabel = context.Map(UsernameLabel);
        PasswordLabel = context.Map(PasswordLabel);
        UsernameInput = context.Map(UsernameInput);
        PasswordInput = context.Map(PasswordInput);
    }
}

/// <summary>Gives the device's account a user name and password, so it can be reached from elsewhere.</summary>
public sealed class SetAccountDataPopup : CredentialsPopup
{
    public Button? Submit { get; set; }

    public void OnSetData()
    {
        _userManager?.SetAccountData(EnteredUsername, EnteredPassword);
        ClearPassword();
        Close();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (Submit != null) Submit.Clicked += OnSetData;
    }

    protected override void ProcessData(StandardNotificationData? data)
    {
        base.ProcessData(data);
        if (_userManager?.User?.Username is { Length: > 0 } name)
            UsernameInput?.SetTextWithoutNotify(name);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Submit = context.Map(Submit);
    }
}

/// <summary>Logs in with another account's name and password, or returns to this device's first account; both restart the game.</summary>
public sealed class SwitchAccountPopup : CredentialsPopup
{
    public Text? OriginalAccountLabel { get; set; }
    public Button? Login { get; set; }
    public Button? OriginalAccount { get; set; }

    public void OnLogin()
    {
        string name = EnteredUsername;
        string password = EnteredPassword;
        ClearPassword();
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
        base.ProcessData(data);
        if (OriginalAccountLabel != null) OriginalAccountLabel.Content = _userManager?.GetOriginalAccountIdentifier() ?? "";
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        OriginalAccountLabel = context.Map(OriginalAccountLabel);
        Login = context.Map(Login);
        OriginalAccount = context.Map(OriginalAccount);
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
        Title = context.Map(Title);
        AGBLabel = context.Map(AGBLabel);
        ImprintLabel = context.Map(ImprintLabel);
        PrivacyLabel = context.Map(PrivacyLabel);
    }

    private void Open(string address) => _serviceLocator?.GetService<IExternalLinks>()?.Open(address);
}

/// <summary>The addresses of the publisher's terms, imprint and privacy pages.</summary>
public sealed record LegalPages(string Terms, string Imprint, string Privacy);
