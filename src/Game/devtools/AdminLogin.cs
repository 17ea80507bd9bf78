using System.Numerics;
using Corvane.Core.Util;
using Corvane.Halvic.Games.Mossgrove;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.DevTools;

/// <summary>
/// The desktop start panel: before anything connects, the developer picks the device id, the
/// language, the live or the development server and the server address; Start (or Return)
/// copies them into the scene root and starts the game.
/// </summary>
public sealed class AdminLogin : Component
{
    private static readonly Color PanelColor = new(250, 248, 240);
    private static readonly Color FieldColor = new(255, 255, 255);
    private static readonly Color InkColor = new(40, 44, 40);
    private static readonly Color AccentColor = new(86, 142, 70);

    private bool _built;

    /// <summary>The scene root the values go to.</summary>
    public MossgroveBootstrap? Root { get; set; }

    /// <summary>The language names offered, in the platform's order.</summary>
    public IReadOnlyList<string> Languages { get; set; } = DeviceLanguages.Names;

    /// <summary>The language selected when the panel starts; German when it names none of the list.</summary>
    public string DefaultLanguage { get; set; } = "German";

    public string DefaultDeviceId { get; set; } = "";

    public string DefaultServerUrl { get; set; } = "";

    /// <summary>Press the start button on the panel's first frame, as Return would.</summary>
    public bool AutoStart { get; set; }

    public InputField DeviceIdLabel { get; private set; } = null!;

    public Dropdown DropDownList { get; private set; } = null!;

    public Text LangugeLabel { get; private set; } = null!;

    public Toggle liveToggle { get; private set; } = null!;

    public Toggle VMToggle { get; private set; } = null!;

    public InputField ServerUrlLabel { get; private set; } = null!;

    public Button StartButton { get; private set; } = null!;

    /// <summary>The start button: copies the five start-up values and starts the game, unless the language names none.</summary>
    public void OnClick()
    {
        if (Root == null)
            return;
        string? language = Languages.FirstOrDefault(l => string.Equals(l, LangugeLabel.Content.Trim(), StringComparison.OrdinalIgnoreCase));
        if (language == null)
        {
            Logger.Log("[AdminLogin]No device language is called '" + LangugeLabel.Content + "'", LogLevel.Warning);
            return;
        }
        Root.fakeDeviceId = DeviceIdLabel.Text;
        Root.connectToLive = liveToggle.IsOn;
        Root.connectToVM = VMToggle.IsOn;
        Root.FakeDeviceLanguage = language;
        Root.fakeServerURL = ServerUrlLabel.Text.Trim();
        Root.InitStartup();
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
        int preselected = IndexOf(DefaultLanguage);
        DropDownList.SetValueWithoutNotify(preselected < 0 ? Math.Max(0, IndexOf("German")) : preselected);
        OnSelect();
        if (AutoStart)
            OnClick();
    }

    protected override void Update()
    {
        if (Input.WasKeyReleased(Key.Enter) || Input.WasKeyReleased(Key.KeypadEnter))
            OnClick();
    }

    private int IndexOf(string language)
    {
        for (int i = 0; i < Languages.Count; i++)
        {
            if (string.Equals(Languages[i], language, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        return -1;
    }

    private void Build()
    {
        if (_built)
            return;
        _built = true;
        if (EventSystem.Of(Owner.Scene) == null)
            Owner.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();

        var canvasObject = Owner.CreateChild("Canvas");
        canvasObject.AddComponent(new Canvas { SortOrder = 50 });
        var root = canvasObject;

        var panel = Box(root, "Panel", new Vector2(640, 360), new Vector2(720, 560));
        panel.AddComponent(new Image { Color = PanelColor });
        Label(root, "Title", "Start the game", new Vector2(640, 600), new Vector2(680, 50), 34, Alignment.MiddleCenter);

        Label(root, "DeviceIdCaption", "Device id", new Vector2(410, 530), new Vector2(200, 40), 22, Alignment.MiddleLeft);
        DeviceIdLabel = Field(root, "DeviceId", DefaultDeviceId, new Vector2(740, 530));

        Label(root, "LanguageCaption", "Language", new Vector2(410, 460), new Vector2(200, 40), 22, Alignment.MiddleLeft);
        var dropdownObject = Box(root, "Language", new Vector2(740, 460), new Vector2(420, 44));
        var dropdownFace = dropdownObject.AddComponent(new Image { Color = FieldColor });
        var caption = Label(dropdownObject, "Caption", "", Vector2.Zero, Vector2.Zero, 22, Alignment.MiddleLeft, stretch: true);
        DropDownList = dropdownObject.AddComponent(new Dropdown { TargetGraphic = dropdownFace, CaptionText = caption, ItemHeight = 30, ItemFontSize = 18 });
        DropDownList.ValueChanged += _ => OnSelect();
        LangugeLabel = Label(root, "ChosenLanguage", "", new Vector2(740, 420), new Vector2(420, 30), 16, Alignment.MiddleLeft);

        liveToggle = ToggleRow(root, "Live", "Live server", new Vector2(410, 360));
        VMToggle = ToggleRow(root, "VM", "Development server machine", new Vector2(410, 310));

        Label(root, "ServerCaption", "Server", new Vector2(410, 240), new Vector2(200, 40), 22, Alignment.MiddleLeft);
        ServerUrlLabel = Field(root, "ServerUrl", DefaultServerUrl, new Vector2(740, 240));

        var start = Box(root, "Start", new Vector2(640, 140), new Vector2(240, 60));
        var startFace = start.AddComponent(new Image { Color = AccentColor });
        Label(start, "Label", "Start", Vector2.Zero, Vector2.Zero, 28, Alignment.MiddleCenter, stretch: true).Color = Color.White;
        StartButton = start.AddComponent(new Button { TargetGraphic = startFace });
        StartButton.Clicked += OnClick;
    }

    private InputField Field(SceneObject parent, string name, string text, Vector2 center)
    {
        var field = Box(parent, name, center, new Vector2(420, 44));
        var face = field.AddComponent(new Image { Color = FieldColor });
        var shown = Label(field, "Text", "", Vector2.Zero, Vector2.Zero, 20, Alignment.MiddleLeft, stretch: true);
        var input = field.AddComponent(new InputField { TargetGraphic = face, TextComponent = shown });
        input.SetTextWithoutNotify(text);
        return input;
    }

    private Toggle ToggleRow(SceneObject parent, string name, string caption, Vector2 left)
    {
        var box = Box(parent, name, left + new Vector2(-80, 0), new Vector2(36, 36));
        var face = box.AddComponent(new Image { Color = FieldColor });
        var check = Box(box, "Checkmark", Vector2.Zero, new Vector2(24, 24), centered: true);
        var mark = check.AddComponent(new Image { Color = AccentColor, RaycastTarget = false });
        var toggle = box.AddComponent(new Toggle { TargetGraphic = face, Graphic = mark });
        toggle.SetIsOnWithoutNotify(false);
        Label(parent, name + "Caption", caption, left + new Vector2(120, 0), new Vector2(360, 36), 22, Alignment.MiddleLeft);
        return toggle;
    }

    private static Text Label(SceneObject parent, string name, string content, Vector2 center, Vector2 size, float fontSize, Alignment alignment, bool stretch = false)
    {
        var label = stretch ? parent.CreateChild(name) : Box(parent, name, center, size);
        if (stretch)
            label.AddComponent<RectTransform>().Stretch(10f, 0f, 10f, 0f);
        return label.AddComponent(new Text { Content = content, FontSize = fontSize, Color = InkColor, Alignment = alignment, Wrap = false, RaycastTarget = false });
    }

    /// <summary>A child rectangle placed by its centre in canvas units (y up from the bottom left), or centred in its parent.</summary>
    private static SceneObject Box(SceneObject parent, string name, Vector2 center, Vector2 size, bool centered = false)
    {
        var child = parent.CreateChild(name);
        var rect = child.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = centered ? new Vector2(0.5f) : Vector2.Zero;
        rect.AnchoredPosition = center;
        rect.SizeDelta = size;
        return child;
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
        "Ukrainian", "Vietnamese",
    ];
}
