/*
 * Builds the object trees of the settings window and the account popups, and draws the avatar
 * pictures. Register ties each template key to a builder, which fills the root object it is given,
 * adds the view component and stores the created controls in the view's properties. The views put
 * in the data later, so many texts start empty here. Buttons reach their view in two ways: by a
 * function name in a BubblingAction, or by a reference whose Clicked event the view subscribes to.
 * The small helpers near the end make the rows that the popups share.
 */
using System.Numerics;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.User.Scripts;

/// <summary>The templates of the settings window and the account popups, in this build's look.</summary>
public static class AccountScreenTemplates
{
    public const string WindowTemplatePath = "Prefabs/UI/Windows/SettingsWindow";

    /// <summary>The popups registered here, by the names their requests use.</summary>
    public static readonly IReadOnlyList<string> PopupNames =
    [
        nameof(GameSettingsNotification), nameof(ChangeEmailNotification), nameof(ChangePasswordNotification),
        nameof(DeleteAccountNotification), nameof(SetAccountDataPopup), nameof(SwitchAccountPopup), nameof(InfoPopupNotification),
    ];

    /// <summary>
    /// Each template is stored as a function that receives the root to fill, and all of them share
    /// the one factory and its theme. A popup's key is the common path plus its class name, so
    /// renaming a class changes the key too. A new popup needs a line here and an entry in
    /// PopupNames, as neither is derived from the other.
    /// </summary>
    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        templates.Register(WindowTemplatePath, root => BuildWindow(root, factory));
        templates.Register(PopupFrame.TemplatePath + nameof(GameSettingsNotification), root => BuildGameSettings(root, factory));
        templates.Register(PopupFrame.TemplatePath + nameof(ChangeEmailNotification), root => BuildChangeEmail(root, factory));
        templates.Register(PopupFrame.TemplatePath + nameof(ChangePasswordNotification), root => BuildChangePassword(root, factory));
        templates.Register(PopupFrame.TemplatePath + nameof(DeleteAccountNotification), root => BuildDeleteAccount(root, factory));
        templates.Register(PopupFrame.TemplatePath + nameof(SetAccountDataPopup), root => BuildSetAccountData(root, factory));
        templates.Register(PopupFrame.TemplatePath + nameof(SwitchAccountPopup), root => BuildSwitchAccount(root, factory));
        templates.Register(PopupFrame.TemplatePath + nameof(InfoPopupNotification), root => BuildInfo(root, factory));
    }

    // ---- the window ----

    private static readonly (string Function, string LabelKey)[] WindowButtons =
    [
        (nameof(SettingsWindow.OnGameSettingsClicked), "settings_button_game"),
        (nameof(SettingsWindow.OnChangeEmail), "settings_button_email"),
        (nameof(SettingsWindow.OnChangePassword), "settings_button_password"),
        (nameof(SettingsWindow.OnSetAccountData), "settings_button_account_data"),
        (nameof(SettingsWindow.OnSwitchAccount), "settings_button_switch_account"),
        (nameof(SettingsWindow.OnDeleteAccount), "settings_button_delete"),
        (nameof(SettingsWindow.OnSupport), "settings_button_support"),
        (nameof(SettingsWindow.OnAGBClick), "page/link/terms"),
        (nameof(SettingsWindow.OnPrivacyClick), "page/link/privacy"),
        (nameof(SettingsWindow.OnImprintClick), "page/link/imprint"),
    ];

    /// <summary>
    /// Lays out a fixed panel in two columns. The left one starts 48 from the edge and is 480 wide,
    /// ending at 528; the right one starts at 1100 - 48 - 460 = 592. Measured down from the top,
    /// the left column holds the account lines from 70 to 200, the avatar title from 210 to 246,
    /// the grid from 252 to 552 and the resend button from 556 to 600. These places are absolute,
    /// so a taller block means moving what lies under it.
    /// </summary>
    private static void BuildWindow(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        root.AddComponent<RectTransform>().Stretch();
        // Attached before the controls exist; the lines, avatar cells and resend button are handed
        // to it as they are made.
        var window = root.AddComponent<SettingsWindow>();
        root.AddComponent(new CanvasGroup());
        var panel = factory.Panel(root, "Panel", new Vector2(1100f, 620f));
        panel.RectTransform.At(Centre, new Vector2(0f, -10f), new Vector2(1100f, 620f));
        var header = factory.Header(panel.Owner, "Header", "", new Vector2(560f, 80f));
        // Header returns the caption text, while its parent carries the background image. The
        // parent is therefore what gets localised and, on the next line, placed; moving the
        // caption alone would leave the background behind.
        LocalizedLabel.Texts(header.Owner.Parent!.GetComponent<Image>()!, "settings_window_title");
        header.Owner.Parent!.GetComponent<RectTransform>()!.At(Top, new Vector2(0f, 34f), new Vector2(560f, 80f));
        var close = factory.IconButton(panel.Owner, "Close", theme.CloseIcon, 60f);
        close.RectOf().At(TopRight, new Vector2(18f, 18f), new Vector2(60f, 60f));
        root.AddComponent(new BasicWindowFunctions { CloseButton = close });

        var account = UiFactory.Rect(panel.Owner, "Account").At(TopLeft, new Vector2(48f, -70f), new Vector2(480f, 130f));
        account.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 4f, ControlChildWidth = true, ControlChildHeight = true, ForceExpandWidth = true });
        window.UserName = Line(account.Owner, factory, "UserName", theme.HeadingSize);
        window.UserId = Line(account.Owner, factory, "UserId", theme.BodySize);
        window.GameVersion = Line(account.Owner, factory, "GameVersion", theme.BodySize);

        var avatarTitle = LocalizedLabel.Bind(factory.Label(panel.Owner, "AvatarTitle", "", theme.HeadingSize * 0.8f, theme.Palette.Ink, Alignment.MiddleLeft), "settings_avatar_title");
        avatarTitle.RectTransform.At(TopLeft, new Vector2(48f, -210f), new Vector2(480f, 36f));
        var grid = UiFactory.Rect(panel.Owner, "Avatars").At(TopLeft, new Vector2(48f, -252f), new Vector2(500f, 300f));
        // Five cells of 90 with four gaps of 10 take 490 of the 500 width. Three rows take 3 * 90
        // + 2 * 10 = 290 of the 300 height, so a sixteenth avatar would start a row that runs into
        // the resend button.
        grid.Owner.AddComponent(new GridLayoutGroup { CellSize = new Vector2(90f, 90f), Spacing = new Vector2(10f, 10f), ConstraintCount = 5, Constraint = GridConstraint.FixedColumnCount });
        // A cell's place in Cells is its zero-based index, while its object name counts from one:
        // index 0 becomes Avatar_1.
        for (int i = 0; i < AvatarSelection.MAX_AVATARS_NUMBER; i++)
            window.Cells.Add(AvatarCell(grid.Owner, factory, i));

        var resend = factory.Button(panel.Owner, nameof(SettingsWindow.OnResendVerificationEmail), "", ButtonStyle.Secondary, new Vector2(480f, 44f));
        LocalizedLabel.Texts(resend, "settings_button_resend_verification");
        resend.RectOf().At(TopLeft, new Vector2(48f, -556f), new Vector2(480f, 44f));
        // The action refers to the window's method by name only. Using nameof lets a rename carry
        // over, which a literal string would miss.
        resend.Owner.AddComponent(new BubblingAction { functionName = nameof(SettingsWindow.OnResendVerificationEmail) });
        // Starts hidden, and the reference stored on the window lets it be shown later. Because
        // the button has a fixed place, showing or hiding it moves nothing else.
        resend.Owner.SetActive(false);
        window.ResendVerificationButton = resend;

        var actions = UiFactory.Rect(panel.Owner, "Actions").At(TopRight, new Vector2(-48f, -70f), new Vector2(460f, 520f));
        // The column is filled exactly by the present list: ten buttons of 44 and nine gaps of 8
        // make 512 of the 520 height. An eleventh would need 564 and overrun it, so the heights or
        // the spacing would have to shrink.
        actions.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 8f, ControlChildWidth = true, ControlChildHeight = true, ForceExpandWidth = true });
        foreach (var (function, labelKey) in WindowButtons)
        {
            // Only account deletion gets the danger style, picked by comparing the function name.
            // The height of 46 given here yields to the preferred 44 set below, since the layout
            // group controls its children's height.
            var button = factory.Button(actions.Owner, function, "", function == nameof(SettingsWindow.OnDeleteAccount) ? ButtonStyle.Danger : ButtonStyle.Secondary, new Vector2(460f, 46f));
            LocalizedLabel.Texts(button, labelKey);
            button.Owner.AddComponent(new LayoutElement { PreferredHeight = 44f });
            button.Owner.AddComponent(new BubblingAction { functionName = function });
        }
    }

    /// <summary>
    /// Makes one line of the account block. Wrapping is off so that a long user name cannot grow
    /// into a second line, and the preferred height follows the font: a size of 20 would give a
    /// line of 30.
    /// </summary>
    private static Text Line(SceneObject parent, UiFactory factory, string name, float size)
    {
        var text = factory.Label(parent, name, "", size, factory.Theme.Palette.Ink, Alignment.MiddleLeft);
        text.Wrap = false;
        text.Owner.AddComponent(new LayoutElement { PreferredHeight = size * 1.5f });
        return text;
    }

    /// <summary>
    /// Builds one avatar cell with two sibling states on a common frame, one with a picture and one
    /// empty. Neither is hidden here; both are handed to AvatarViewModel, which has the references
    /// it needs to choose between them.
    /// </summary>
    private static AvatarViewModel AvatarCell(SceneObject parent, UiFactory factory, int index)
    {
        var theme = factory.Theme;
        var frame = factory.Image(parent, "Avatar_" + (index + 1), theme.Frame, new Vector2(90f, 90f));
        var active = UiFactory.Rect(frame.Owner, "StateActive");
        active.Stretch();
        var picture = factory.Image(active.Owner, "Image", theme.Background, Vector2.Zero);
        // The inset of 8 on each side leaves a picture of 74 by 74 inside the 90 frame, which
        // replaces the zero size passed at creation.
        picture.RectTransform.Stretch(8f, 8f, 8f, 8f);
        // The picture must not catch the pointer, since the toggle sits on the frame beneath it
        // and takes the click there.
        picture.RaycastTarget = false;
        var mark = factory.Icon(active.Owner, "Selected", theme.CheckIcon, 36f);
        mark.RectTransform.At(TopRight, new Vector2(4f, 4f), new Vector2(36f, 36f));
        var empty = UiFactory.Rect(frame.Owner, "StateEmpty");
        empty.Stretch();
        // The check mark is the toggle's graphic, so it shows the selected state. It lies inside
        // StateActive and thus disappears with it when the cell is empty.
        var toggle = frame.Owner.AddComponent(new Toggle { TargetGraphic = frame, Graphic = mark, Colors = theme.ButtonColors });
        // FallbackPicture receives the method itself, not a picture, so an avatar is drawn only
        // when the view model asks for one.
        return frame.Owner.AddComponent(new AvatarViewModel
        {
            StateActive = active.Owner, StateEmpty = empty.Owner, Image = picture, Selector = toggle, FallbackPicture = AvatarArt.Picture,
        });
    }

    // ---- popups ----

    private static readonly (string Name, string LabelKey)[] GameSettingToggles =
    [
        ("VisitorsNone", "settings_visitors_none"), ("VisitorsMedium", "settings_visitors_medium"), ("VisitorsHigh", "settings_visitors_high"),
        ("BlockMiniquests", "settings_block_miniquests"), ("BlockInvites", "settings_block_invites"), ("Sound", "settings_sound"),
        ("HideSpecialNPCPublic", "settings_hide_special_npc"), ("NoAutoAcre", "settings_auto_acre"), ("AutoDeleteAcre", "settings_auto_delete_acre"),
    ];

    /// <summary>
    /// Creates the check boxes in table order and then assigns them to the view by name. Two
    /// columns of 330 and a gap of 16 take 676 of the popup's 760 width; nine entries fill five
    /// rows, with the last one half empty.
    /// </summary>
    private static void BuildGameSettings(SceneObject root, UiFactory factory)
    {
        var frame = PopupFrame.Build(root, factory, new Vector2(760f, 560f));
        var view = root.AddComponent<GameSettingsNotification>();
        frame.Attach(view);
        view.Title = frame.Title;
        var grid = UiFactory.Rect(frame.Body, "Toggles");
        grid.Stretch();
        grid.Owner.AddComponent(new GridLayoutGroup { CellSize = new Vector2(330f, 56f), Spacing = new Vector2(16f, 6f), ConstraintCount = 2, Constraint = GridConstraint.FixedColumnCount });
        // Without switch-off, a click on the chosen visitor level cannot clear it, so the player
        // moves between the three levels but never to none of them.
        var visitors = grid.Owner.AddComponent(new ToggleGroup { AllowSwitchOff = false });
        var toggles = new Dictionary<string, Toggle>();
        foreach (var (name, labelKey) in GameSettingToggles)
        {
            var toggle = LocalizedLabel.Texts(factory.CheckBox(grid.Owner, name, "", 330f), labelKey);
            // The name prefix decides which boxes exclude each other. A new setting whose name
            // begins with Visitors would join the group, so the prefix is reserved for visitor
            // levels.
            if (name.StartsWith("Visitors", StringComparison.Ordinal))
                toggle.Group = visitors;
            toggles[name] = toggle;
        }
        // The indexer throws when a name is missing from GameSettingToggles, so a mismatch between
        // table and view shows up while the template is being built instead of leaving an empty
        // property.
        view.VisitorsNone = toggles["VisitorsNone"];
        view.VisitorsMedium = toggles["VisitorsMedium"];
        view.VisitorsHigh = toggles["VisitorsHigh"];
        view.BlockMiniquests = toggles["BlockMiniquests"];
        view.BlockInvites = toggles["BlockInvites"];
        view.Sound = toggles["Sound"];
        view.HideSpecialNPCPublic = toggles["HideSpecialNPCPublic"];
        view.NoAutoAcre = toggles["NoAutoAcre"];
        view.AutoDeleteAcre = toggles["AutoDeleteAcre"];
    }

    /// <summary>
    /// The fields are created in the order in which ChangeEmailNotification lists them, so the one
    /// that gets the focus when the popup opens is also the top one.
    /// </summary>
    private static void BuildChangeEmail(SceneObject root, UiFactory factory)
    {
        var (view, fields) = TitledForm<ChangeEmailNotification>(root, factory);
        view.Email = Field(fields, factory, "Email", "settings_email_placeholder", password: false);
        view.Password = Field(fields, factory, "Password", "settings_password_placeholder", password: true);
    }

    /// <summary>
    /// Both fields hide their input, and the old password comes first, matching the view's own
    /// field order.
    /// </summary>
    private static void BuildChangePassword(SceneObject root, UiFactory factory)
    {
        var (view, fields) = TitledForm<ChangePasswordNotification>(root, factory);
        view.OldPassword = Field(fields, factory, "OldPassword", "settings_old_password_placeholder", password: true);
        view.NewPassword = Field(fields, factory, "NewPassword", "settings_new_password_placeholder", password: true);
    }

    /// <summary>
    /// Unlike the titled forms, this view has no Title property, so the heading is bound to a fixed
    /// key here. The builder also leaves out frame.Attach and sets the button properties itself.
    /// </summary>
    private static void BuildDeleteAccount(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var frame = PopupFrame.Build(root, factory, new Vector2(680f, 460f));
        LocalizedLabel.Bind(frame.Title, "popup_delete_account_title");
        var fields = Fields(frame.Body);
        var warning = LocalizedLabel.Bind(factory.Label(fields, "Warning", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleCenter), "popup_delete_account_text");
        warning.Owner.AddComponent(new LayoutElement { PreferredHeight = 110f });
        var confirm = LocalizedLabel.Texts(factory.CheckBox(fields, "ConfirmDeletion", "", 560f), "popup_delete_account_confirm");
        confirm.Owner.AddComponent(new LayoutElement { PreferredHeight = 56f });
        var delete = LocalizedLabel.Texts(factory.Button(frame.ButtonGroup, "DeleteButton", "", ButtonStyle.Danger, new Vector2(280f, 68f)), "popup_delete_account_button");
        // The controls are set in the initialiser, before the component is added. OnAwake
        // subscribes to their events and skips those that are null, so a control assigned too late
        // would stay without a reaction.
        var view = root.AddComponent(new DeleteAccountNotification { _confirmDeletion = confirm, _deleteButton = delete });
        // The delete control is part of the layout, not a configured button: the row must keep it.
        view.ButtonGroup = null;
        view.ButtonPrefab = frame.ButtonPrefab;
    }

    private static void BuildSetAccountData(SceneObject root, UiFactory factory)
    {
        var frame = PopupFrame.Build(root, factory, new Vector2(660f, 520f));
        LocalizedLabel.Bind(frame.Title, "set_user_data_title");
        var fields = Fields(frame.Body);
        // The tuple's parts are evaluated from left to right, and each adds its row as it is made,
        // so the order inside Credentials is also the order on the screen.
        var credentials = Credentials(fields, factory);
        var submit = LocalizedLabel.Texts(factory.Button(frame.ButtonGroup, "Submit", "", ButtonStyle.Primary, new Vector2(280f, 68f)), "set_user_data_button");
        var view = root.AddComponent(new SetAccountDataPopup
        {
            UsernameLabel = credentials.NameLabel, PasswordLabel = credentials.PasswordLabel,
            UsernameInput = credentials.Name, PasswordInput = credentials.Password, Submit = submit,
        });
        // Enter in a field submits, as the submit control does.
        root.AddComponent(new Form { SubmitButton = submit });
        // The configured button would repeat the submit control; the popup shows only its own.
        view.ButtonGroup = null;
        view.ButtonPrefab = frame.ButtonPrefab;
    }

    /// <summary>
    /// Works like the popup for setting account data, with a caption on top and a second button.
    /// The caption starts empty; ProcessData fills it with the identifier of the original account.
    /// </summary>
    private static void BuildSwitchAccount(SceneObject root, UiFactory factory)
    {
        var frame = PopupFrame.Build(root, factory, new Vector2(700f, 600f));
        LocalizedLabel.Bind(frame.Title, "switch_account_title");
        var fields = Fields(frame.Body);
        var original = Caption(fields, factory, "OriginalAccountLabel");
        var credentials = Credentials(fields, factory);
        var login = LocalizedLabel.Texts(factory.Button(frame.ButtonGroup, "Login", "", ButtonStyle.Primary, new Vector2(260f, 68f)), "switch_account_login");
        var back = LocalizedLabel.Texts(factory.Button(frame.ButtonGroup, "OriginalAccount", "", ButtonStyle.Secondary, new Vector2(300f, 68f)), "switch_account_original");
        var view = root.AddComponent(new SwitchAccountPopup
        {
            OriginalAccountLabel = original, UsernameLabel = credentials.NameLabel, PasswordLabel = credentials.PasswordLabel,
            UsernameInput = credentials.Name, PasswordInput = credentials.Password, Login = login, OriginalAccount = back,
        });
        // Enter logs in with the typed name and password. Returning to the original account takes
        // a click on its own button.
        root.AddComponent(new Form { SubmitButton = login });
        // The popup shows no configured buttons, only its own two controls in the row.
        view.ButtonGroup = null;
        view.ButtonPrefab = frame.ButtonPrefab;
    }

    /// <summary>
    /// The links get their texts from the view's ProcessData, so only empty buttons are made here
    /// and their labels handed over. The function names match those that InfoPopupNotification
    /// declares in DeclareFunctions.
    /// </summary>
    private static void BuildInfo(SceneObject root, UiFactory factory)
    {
        var frame = PopupFrame.Build(root, factory, new Vector2(600f, 420f));
        var fields = Fields(frame.Body);
        var view = root.AddComponent<InfoPopupNotification>();
        frame.Attach(view);
        view.Title = frame.Title;
        view.AGBLabel = Link(fields, factory, "AGB", nameof(InfoPopupNotification.OnAGBClick));
        view.ImprintLabel = Link(fields, factory, "Imprint", nameof(InfoPopupNotification.OnImprintClick));
        view.PrivacyLabel = Link(fields, factory, "Privacy", nameof(InfoPopupNotification.OnPrivacyClick));
    }

    // ---- pieces ----

    private static (T View, SceneObject Fields) TitledForm<T>(SceneObject root, UiFactory factory) where T : TitledFormNotification, new()
    {
        // Common start of the two titled forms. It returns the view together with the list its
        // fields belong in, because the caller adds the fields and stores them in the view.
        var frame = PopupFrame.Build(root, factory, new Vector2(640f, 440f));
        var view = root.AddComponent<T>();
        frame.Attach(view);
        view.Title = frame.Title;
        // Has to sit on the root beside the view, where OnAwake looks for it to make Enter press
        // the first configured button. It names no submit button itself, since the buttons of
        // these popups are not built here.
        root.AddComponent<Form>();
        return (view, Fields(frame.Body));
    }

    /// <summary>
    /// Makes the vertical list for a popup's rows. The group controls width and height, so a row
    /// states its height through a LayoutElement, and the widths passed to the factory give way to
    /// that of the list.
    /// </summary>
    private static SceneObject Fields(SceneObject body)
    {
        var list = UiFactory.Rect(body, "Fields");
        list.Stretch();
        list.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 10f, ControlChildWidth = true, ControlChildHeight = true, ForceExpandWidth = true });
        return list.Owner;
    }

    // The user name and password rows of the credentials popups, each under its caption, in this order.
    private static (Text NameLabel, InputField Name, Text PasswordLabel, InputField Password) Credentials(SceneObject fields, UiFactory factory) =>
    (
        Caption(fields, factory, "UsernameLabel"),
        Field(fields, factory, "UsernameInput", "settings_user_name_placeholder", password: false),
        Caption(fields, factory, "PasswordLabel"),
        Field(fields, factory, "PasswordInput", "settings_password_placeholder", password: true)
    );

    private static InputField Field(SceneObject parent, UiFactory factory, string name, string placeholderKey, bool password)
    {
        // The key is bound to the texts the input field already has, and the factory gets an empty
        // one. The typed content is left to the view, which clears it when the popup shows.
        var field = LocalizedLabel.Texts(factory.InputField(parent, name, "", 520f), placeholderKey);
        field.Owner.AddComponent(new LayoutElement { PreferredHeight = 56f });
        if (password)
            field.ContentType = InputContentType.Password;
        return field;
    }

    /// <summary>
    /// A caption stays empty unless the view fills it, and its preferred height of 30 keeps the
    /// row's place even then.
    /// </summary>
    private static Text Caption(SceneObject parent, UiFactory factory, string name)
    {
        var text = factory.Label(parent, name, "", factory.Theme.BodySize, factory.Theme.Palette.InkSoft, Alignment.MiddleLeft);
        text.Owner.AddComponent(new LayoutElement { PreferredHeight = 30f });
        return text;
    }

    /// <summary>
    /// Makes a button that calls a view function by name but returns its label, because the view
    /// needs only the text to set.
    /// </summary>
    private static Text Link(SceneObject parent, UiFactory factory, string name, string function)
    {
        var button = factory.Button(parent, name, "", ButtonStyle.Secondary, new Vector2(480f, 56f));
        button.Owner.AddComponent(new LayoutElement { PreferredHeight = 56f });
        button.Owner.AddComponent(new BubblingAction { functionName = function });
        // Inactive children are searched too, so the label is found even if it is switched off.
        // The factory's button must contain a text; the null check is waived here.
        return button.Owner.GetComponentInChildren<Text>(includeInactive: true)!;
    }
}

/// <summary>The avatars of this build: a round face in one of thirteen colours with its number.</summary>
public static class AvatarArt
{
    /// <summary>
    /// Pictures already drawn, by avatar id. Entries are not removed, and callers asking for the
    /// same id share one sprite, so changing it would change it for all of them.
    /// </summary>
    private static readonly Dictionary<int, Sprite> Made = new();

    public static Sprite Picture(int avatarId)
    {
        // Lookup, drawing and storing happen under one lock, so two threads asking for the same
        // new id cannot both draw it.
        lock (Made)
        {
            if (Made.TryGetValue(avatarId, out var made))
                return made;
            // Keeps the fractional part, which spreads neighbouring ids over the colour circle: id
            // 1 gives 0.618, id 2 gives 0.236 and id 3 gives 0.854. The id should not be negative,
            // because % keeps the sign and Hsv works with hues from 0 up to 1.
            float hue = (avatarId * 0.61803f) % 1f;
            var skin = Hsv(hue, 0.45f, 0.95f);
            var centre = new Vector2(32f, 32f);
            // Later fills cover earlier ones, so the order matters: the skin circle of radius 26
            // over the darker one of radius 30 leaves a rim 4 wide, and eyes and mouth come last.
            // With y growing downward, the eyes at 26 lie above the centre at 32, and the mouth
            // dips from 39 to 45 in the middle, which makes a smile.
            var canvas = new ArtCanvas(64, 64)
                .Fill(ArtCanvas.Circle(centre, 30f), Hsv(hue, 0.6f, 0.6f))
                .Fill(ArtCanvas.Circle(centre, 26f), skin)
                .Fill(ArtCanvas.Circle(new Vector2(23f, 26f), 3.5f), UiTheme.Default.Palette.Ink)
                .Fill(ArtCanvas.Circle(new Vector2(41f, 26f), 3.5f), UiTheme.Default.Palette.Ink)
                .Fill(ArtCanvas.Stroke(2.5f, new Vector2(22f, 39f), new Vector2(32f, 45f), new Vector2(42f, 39f)), UiTheme.Default.Palette.Ink);
            // The id appears only in the names of the texture and the sprite; the drawing itself
            // carries no number.
            made = new Sprite(canvas.ToTexture("avatar-" + avatarId), name: "avatar-" + avatarId);
            Made[avatarId] = made;
            return made;
        }
    }

    /// <summary>
    /// Converts hue, saturation and value, each from 0 to 1, to red, green and blue. For avatar 1
    /// the skin has hue 0.618, s 0.45 and v 0.95: c is 0.4275, x about 0.125 and m 0.5225. The hue
    /// falls in sector 3, so the result is about 0.52, 0.65 and 0.95, a light blue.
    /// </summary>
    private static Color Hsv(float h, float s, float v)
    {
        float c = v * s, x = c * (1 - Math.Abs(h * 6 % 2 - 1)), m = v - c;
        // The cast cuts off the fraction, so hues below 1 give sectors 0 to 5. The last arm serves
        // sector 5, and would also catch a hue of exactly 1, which gives 6.
        var (r, g, b) = (int)(h * 6) switch
        {
            0 => (c, x, 0f), 1 => (x, c, 0f), 2 => (0f, c, x), 3 => (0f, x, c), 4 => (x, 0f, c), _ => (c, 0f, x),
        };
        return Color.FromFloats(r + m, g + m, b + m);
    }
}
