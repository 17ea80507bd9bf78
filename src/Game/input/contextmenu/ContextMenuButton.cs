using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input.Scripts;

/// <summary>One slot of a menu template; it shows the config it is given, or hides while free.</summary>
public sealed class ContextMenuButton : Component
{
    public delegate void ContextMenuButtonClicked(ContextMenuButton button);

    private ContextMenuButtonConfig? _config;
    private Button? _wired;

    public event ContextMenuButtonClicked? OnClicked;

    public Image? Icon { get; set; }

    public Button? Button { get; set; }

    /// <summary>Shows the config's tool tip as the slot's caption, where the template has one.</summary>
    public Text? Label { get; set; }

    /// <summary>The bar under the slot (its fill a child of it): shown for a config with a progress, filled to it.</summary>
    public Image? ProgressFill { get; set; }

    public ContextMenuButtonPosition Position { get; set; }

    /// <summary>The sprite shown, or the empty text.</summary>
    public string IconName { get; private set; } = "";

    public ContextMenuButtonConfig? Config
    {
        get => _config;
        set
        {
            if (_config?.ClickDelegate is { } old)
                OnClicked -= old;
            _config = value;
            if (_config?.ClickDelegate is { } click)
                OnClicked += click;
            Refresh();
        }
    }

    protected override void Awake() => Wire();

    protected override void OnCloned(CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(context);
        Icon = context.Map(Icon);
        Button = context.Map(Button);
        Label = context.Map(Label);
        ProgressFill = context.Map(ProgressFill);
        OnClicked = null;
        _config = null;
        _wired = null;
    }

    /// <summary>Connects the slot's button once; a copy of a template wires its own.</summary>
    public void Wire()
    {
        if (Button is null || ReferenceEquals(_wired, Button))
            return;
        Button.Clicked += Clicked;
        _wired = Button;
    }

    public void Refresh()
    {
        if (_config is null || _config.Hidden)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        if (Icon is not null)
        {
            var sprite = string.IsNullOrEmpty(_config.Icon) ? null : IconUtils.GetIcon(_config.Icon);
            Icon.Owner.SetActive(sprite is not null);
            Icon.Sprite = sprite;
            IconName = sprite?.Name ?? "";
        }
        if (Button is not null)
            Button.Interactable = _config.Enabled;
        if (Label is not null)
            Label.Content = _config.ToolTip is { Length: > 0 } tip ? Corvane.Halvic.WebServices.Loca.Get(tip) : "";
        if (ProgressFill is not null)
        {
            bool shown = _config.Progress >= 0f;
            ProgressFill.Owner.Parent?.SetActive(shown);
            ProgressFill.FillAmount = shown ? _config.Progress : 0f;
        }
    }

    /// <summary>The slot's button was pressed: the config's callback, then the menu's.</summary>
    public void Clicked()
    {
        if (Button is not null && !Button.Interactable)
            return;
        if (_config is { Enabled: false })
            return;
        OnClicked?.Invoke(this);
    }

    /// <summary>Carried: a press on a disabled slot does nothing.</summary>
    public void ClickedWhileDisabled() { }
}
