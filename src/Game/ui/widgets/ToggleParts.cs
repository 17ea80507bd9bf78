using System.Numerics;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.UI.Widgets;

/// <summary>
/// Extends the toggle on the same object: its check graphic follows the colour set, and its icon is dimmed
/// to 0.4 while the toggle is disabled and off (a disabled toggle that is on keeps a full icon).
/// </summary>
public sealed class ToggleExpanded : Component
{
    public const float DimmedAlpha = 0.4f;

    private Toggle? _toggle;

    public Image? Icon { get; set; }

    protected override void Awake() => _toggle = Owner.GetComponent<Toggle>();

    protected override void OnEnable()
    {
        if (_toggle is null) return;
        _toggle.ValueChanged += OnValueChanged;
        _toggle.StateChanged += OnStateChanged;
        OnStateChanged(_toggle.CurrentState);
    }

    protected override void OnDisable()
    {
        if (_toggle is null) return;
        _toggle.ValueChanged -= OnValueChanged;
        _toggle.StateChanged -= OnStateChanged;
    }

    protected override void OnCloned(CloneContext context)
    {
        _toggle = null;
        if (Icon is not null) Icon = context.Map(Icon);
    }

    private void OnValueChanged(bool _)
    {
        if (_toggle is { } toggle && !toggle.Interactable && !toggle.IsOn && Icon is not null) Icon.Alpha = DimmedAlpha;
    }

    private void OnStateChanged(SelectionState state)
    {
        if (_toggle is not { } toggle) return;
        if (toggle.Graphic is { } check) check.Color = toggle.Colors.Normal;
        if (Icon is not null) Icon.Alpha = 1f;
        if (state == SelectionState.Pressed && toggle.Graphic is { } pressed) pressed.Color = toggle.Colors.Pressed;
        if (state == SelectionState.Disabled && !toggle.IsOn && Icon is not null) Icon.Alpha = DimmedAlpha;
    }
}

/// <summary>Sizes the toggle's layout element to its check graphic while on and to its background while off.</summary>
public sealed class ToggleAutoSizer : Component
{
    private LayoutElement? _layoutElement;
    private Toggle? _toggle;

    protected override void Awake()
    {
        _layoutElement = Owner.GetComponent<LayoutElement>();
        _toggle = Owner.GetComponent<Toggle>();
    }

    protected override void OnEnable()
    {
        if (_toggle is null) return;
        _toggle.ValueChanged += Resize;
        Resize(_toggle.IsOn);
    }

    protected override void OnDisable()
    {
        if (_toggle is not null) _toggle.ValueChanged -= Resize;
    }

    protected override void OnCloned(CloneContext context)
    {
        _layoutElement = null;
        _toggle = null;
    }

    private void Resize(bool on)
    {
        var graphic = on ? _toggle?.Graphic : _toggle?.TargetGraphic;
        if (graphic is null || _layoutElement is null) return;
        var size = graphic.RectTransform.Size;
        _layoutElement.PreferredWidth = size.X;
        _layoutElement.PreferredHeight = size.Y;
        _layoutElement.MinWidth = size.X;
        _layoutElement.MinHeight = size.Y;
    }
}

/// <summary>Shows the selected background (and the highlight) exactly while the toggle is on.</summary>
public sealed class ToggleBackground : Component
{
    public Toggle? Toggle { get; set; }
    public Image? BackGroundSelected { get; set; }
    public SceneObject? HighlightEffect { get; set; }

    protected override void Update()
    {
        if (Toggle is null) return;
        BackGroundSelected?.Owner.SetActive(Toggle.IsOn);
        HighlightEffect?.SetActive(Toggle.IsOn);
    }

    protected override void OnCloned(CloneContext context)
    {
        if (Toggle is not null) Toggle = context.Map(Toggle);
        if (BackGroundSelected is not null) BackGroundSelected = context.Map(BackGroundSelected);
        if (HighlightEffect is not null) HighlightEffect = context.Map(HighlightEffect);
    }
}

/// <summary>Shows its objects while the toggle is on (or, <see cref="Inverted"/>, while it is off).</summary>
public sealed class ToggleObjectsController : Component
{
    private Toggle? _toggle;

    public SceneObject[]? Objects { get; set; }
    public bool Inverted { get; set; }

    public void SetActivation()
    {
        if (Objects is null) return;
        _toggle ??= Owner.GetComponent<Toggle>();
        if (_toggle is null) return;
        var show = _toggle.IsOn != Inverted;
        foreach (var o in Objects) o?.SetActive(show);
    }

    protected override void Awake() => _toggle = Owner.GetComponent<Toggle>();

    protected override void OnEnable()
    {
        if (_toggle is not null) _toggle.ValueChanged += OnChanged;
    }

    protected override void OnDisable()
    {
        if (_toggle is not null) _toggle.ValueChanged -= OnChanged;
    }

    protected override void OnCloned(CloneContext context)
    {
        _toggle = null;
        if (Objects is not null) Objects = Objects.Select(o => o is null ? null! : context.Map(o)).ToArray();
    }

    private void OnChanged(bool _) => SetActivation();
}

/// <summary>Poses an icon as active (full size at one place) or inactive (scaled at another), by a toggle or directly.</summary>
public sealed class ActivationIcon : Component
{
    public Vector2 InactiveScale { get; set; } = Vector2.One;
    public Vector2 ActivePosition { get; set; }
    public Vector2 InactivePosition { get; set; }
    public Toggle? ActivationToggle { get; set; }

    public void ToggleActivation(Toggle toggle) => ToggleActivation(toggle.IsOn);

    // The depth scale stays 1: the pose is flat, and a zero depth would leave the object's transform without an inverse.
    public void ToggleActivation(bool active)
    {
        var scale = active ? Vector2.One : InactiveScale;
        var position = active ? ActivePosition : InactivePosition;
        Owner.LocalScale = new Vector3(scale, 1f);
        if (Owner.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = position;
        else Owner.LocalPosition = new Vector3(position, 0f);
    }

    protected override void OnEnable()
    {
        if (ActivationToggle is null) return;
        ActivationToggle.ValueChanged += ToggleActivation;
        ToggleActivation(ActivationToggle.IsOn);
    }

    protected override void OnDisable()
    {
        if (ActivationToggle is not null) ActivationToggle.ValueChanged -= ToggleActivation;
    }

    protected override void OnCloned(CloneContext context)
    {
        if (ActivationToggle is not null) ActivationToggle = context.Map(ActivationToggle);
    }
}
