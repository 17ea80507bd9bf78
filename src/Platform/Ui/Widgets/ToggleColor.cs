using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Ui;

/// <summary>
/// Colours a graphic (a tab's label) by its toggle's state. A component rather than an event handler, so that
/// copies of a template keep the behaviour: a copy's handlers are not carried over, its components are.
/// </summary>
public sealed class ToggleColor : Component
{
    public Toggle? Toggle { get; set; }

    public Graphic? Target { get; set; }

    public Color OnColor { get; set; } = Color.White;

    public Color OffColor { get; set; } = Color.Black;

    protected override void OnEnable()
    {
        if (Toggle is null) return;
        Toggle.ValueChanged += Show;
        Show(Toggle.IsOn);
    }

    protected override void OnDisable()
    {
        if (Toggle is not null) Toggle.ValueChanged -= Show;
    }

    protected internal override void OnCloned(CloneContext context)
    {
        if (Toggle is not null) Toggle = context.Map(Toggle);
        if (Target is not null) Target = context.Map(Target);
    }

    private void Show(bool isOn)
    {
        if (Target is not null) Target.Color = isOn ? OnColor : OffColor;
    }
}
