using System.Numerics;
using Corvane.Core.Util;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.DevTools;

/// <summary>
/// The desktop start panel: before anything connects, the player picks the device id, the
/// language, the live or the development setup and the server address; Start (or Return)
/// hands that choice to the scene root's start-up and hides the panel.
/// </summary>
public sealed class AdminLogin : Component
{
    private static readonly Vector2 PanelSize = new(760f, 600f);
    private const float FieldWidth = 440f;
    private const float FieldX = 90f;
    private const float CaptionX = -225f;

    private bool _built;

    /// <summary>The language names offered, in the platform's order.</summary>
    public IReadOnlyList<string> Languages { get; set; } = DeviceLanguages.Names;

    /// <summary>What the fields show when the panel opens; the language is always preselected as <see cref="DeviceLanguages.Preselected"/>.</summary>
    public StartChoice Defaults { get; set; } = new();

    /// <summary>The look of the panel; the game's own when not given.</summary>
    public UiFactory Ui { get; set; } = new(UiTheme.Default);

    /// <summary>Press the start button on the panel's first frame, as Return would.</summary>
    public bool AutoStart { get; set; }

    /// <summary>The choice made with Start; the scene root's start-up listens.</summary>
    public event Action<StartChoice>? Chosen;

    public string DefaultDeviceId => Defaults.DeviceId;

    public InputField DeviceIdLabel { get; private set; } = null!;

    public Dropdown DropDownList { get; private set; } = null!;

    public Text LangugeLabel { get; private set; } = null!;

    public Toggle liveToggle { get; private set; } = null!;

    public Toggle VMToggle { get; private set; } = null!;

    public InputField ServerUrlLabel { get; private set; } = null!;

    public Button StartButton { get; private set; } = null!;

    /// <summary>The start button: hands the chosen start to the scene root, unless the language names none.</summary>
    public void OnClick()
    {
        string typed = LangugeLabel.Content.Trim();
        string? language = Languages.FirstOrDefault(l => string.Equals(l, typed, StringComparison.OrdinalIgnoreCase));
        if (language == null)
        {
            Logger.Log("[AdminLogin]No device language is called '" + LangugeLabel.Content + "'", LogLevel.Warning);
            return;
        }
        var choice = new StartChoice
        {
            DeviceId = DeviceIdLabel.Text,
            Live = liveToggle.IsOn,
            DevelopmentMachine = VMToggle.IsOn,
            Language = language,
            ServerUrl = ServerUrlLabel.Text.Trim(),
        };
        if (Chosen == null)
        {
            Logger.Log("[AdminLogin]Nothing listens for the start choice", LogLevel.Warning);
            return;
        }
        Chosen(choice);
        Owner.SetActive(false);
    }

    /// <summary>The dropdown's change: the language label takes the chosen item.</summary>
    public void OnSelect()
    {
        if (DropDownList.Options.Count > 0)
            LangugeLabel.Content = DropDownList.Options[DropDownList.Value];
    }

    protected override void Awake() => Build();

    protected override void Start()
    {
        DropDownList.SetOptions(Languages);
        DropDownList.SetValueWithoutNotify(Math.Clamp(DeviceLanguages.Preselected, 0, Math.Max(0, Languages.Count - 1)));
        OnSelect();
        if (AutoStart)
            OnClick();
    }

    protected override void Update()
    {
        if (Input.WasKeyReleased(Key.Enter) || Input.WasKeyReleased(Key.KeypadEnter))
            OnClick();
    }

    private void Build()
    {
        if (_built)
            return;
        _built = true;
        if (EventSystem.Of(Owner.Scene) == null)
            Owner.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var theme = Ui.Theme;

        var canvasObject = Owner.CreateChild("Canvas");
        canvasObject.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f), SortOrder = 50 });
        var veil = UiFactory.Rect(canvasObject, "Veil");
        veil.Stretch();
        // The same dim veil as behind the game's popups: the panel is the only thing to use.
        veil.Owner.AddComponent(new Image { Color = new Color(30, 20, 10, 110) });

        var panel = Ui.Panel(veil.Owner, "Panel", PanelSize);
        panel.RectTransform.At(Centre, new Vector2(0f, -12f), PanelSize);
        Ui.Frame(panel.Owner, "Frame", Vector2.Zero).RectTransform.Stretch();
        var title = Ui.Header(panel.Owner, "Header", "Start the game", new Vector2(520f, 76f));
        title.Owner.Parent!.GetComponent<RectTransform>()!.At(Top, new Vector2(0f, 30f), new Vector2(520f, 76f));
        var body = panel.Owner;

        Caption(body, "DeviceIdCaption", "Device id", 180f);
        DeviceIdLabel = Ui.InputField(body, "DeviceId", "empty: this machine's id", FieldWidth);
        DeviceIdLabel.RectOf().At(Centre, new Vector2(FieldX, 180f), new Vector2(FieldWidth, 56f));
        DeviceIdLabel.SetTextWithoutNotify(Defaults.DeviceId);

        Caption(body, "LanguageCaption", "Language", 110f);
        DropDownList = Ui.Dropdown(body, "Language", [], FieldWidth);
        DropDownList.RectOf().At(Centre, new Vector2(FieldX, 110f), new Vector2(FieldWidth, 56f));
        DropDownList.Columns = 4;
        DropDownList.ColumnWidth = 165f;
        DropDownList.ItemHeight = 34f;
        DropDownList.ItemFontSize = theme.SmallSize * 0.85f;
        DropDownList.ValueChanged += _ => OnSelect();
        LangugeLabel = Ui.Label(body, "ChosenLanguage", "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleLeft);
        LangugeLabel.RectTransform.At(Centre, new Vector2(FieldX, 66f), new Vector2(FieldWidth - 32f, 28f));
        LangugeLabel.Wrap = false;

        liveToggle = Ui.CheckBox(body, "Live", "Live configuration (no log console)", 560f);
        liveToggle.RectOf().At(Centre, new Vector2(-10f, 10f), new Vector2(560f, 56f));
        liveToggle.SetIsOnWithoutNotify(Defaults.Live);
        VMToggle = Ui.CheckBox(body, "VM", "Development server machine", 560f);
        VMToggle.RectOf().At(Centre, new Vector2(-10f, -52f), new Vector2(560f, 56f));
        VMToggle.SetIsOnWithoutNotify(Defaults.DevelopmentMachine);

        Caption(body, "ServerCaption", "Server", -122f);
        ServerUrlLabel = Ui.InputField(body, "ServerUrl", "the configuration's server", FieldWidth);
        ServerUrlLabel.RectOf().At(Centre, new Vector2(FieldX, -122f), new Vector2(FieldWidth, 56f));
        ServerUrlLabel.SetTextWithoutNotify(Defaults.ServerUrl);

        StartButton = Ui.Button(body, "Start", "Start", ButtonStyle.Primary, new Vector2(260f, 72f));
        StartButton.RectOf().At(Centre, new Vector2(0f, -222f), new Vector2(260f, 72f));
        StartButton.Clicked += OnClick;
    }

    private void Caption(SceneObject parent, string name, string text, float y)
    {
        var caption = Ui.Label(parent, name, text, Ui.Theme.BodySize, Ui.Theme.Palette.Ink, Alignment.MiddleLeft);
        caption.RectTransform.At(Centre, new Vector2(CaptionX, y), new Vector2(200f, 44f));
        caption.Bold = true;
        caption.Wrap = false;
    }
}

/// <summary>The device language names the platform knows, in its order.</summary>
public static class DeviceLanguages
{
    public static readonly IReadOnlyList<string> Names =
    [
        "Afrikaans", "Arabic", "Basque", "Belarusian", "Bulgarian", "Catalan", "Chinese", "Czech", "Danish", "Dutch",
        "English", "Estonian", "Faroese", "Finnish", "French", "German", "Greek", "Hebrew", "Hungarian", "Icelandic",
        "Indonesian", "Italian", "Japanese", "Korean", "Latvian", "Lithuanian", "Norwegian", "Polish", "Portuguese",
        "Romanian", "Russian", "SerboCroatian", "Slovak", "Slovenian", "Spanish", "Swedish", "Thai", "Turkish",
        "Ukrainian", "Vietnamese", "ChineseSimplified", "ChineseTraditional", "Unknown",
    ];

    /// <summary>The entry the start panel selects when it opens: German.</summary>
    public const int Preselected = 15;
}
