using System.Globalization;
using Corvane.Core.Service;
using Corvane.Halvic.Park;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI.Hud;

/// <summary>The park's visitor count from the simulated park state; the text is written only when the number changes.</summary>
public sealed class VisitorCountLabel : Component
{
    private ParkSimulator? _simulator;
    private int _last;

    public Text? Label { get; set; }

    /// <summary>Where the count comes from; the container's simulator when not set.</summary>
    public ParkSimulator? Simulator { get => _simulator; set => _simulator = value; }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Label = context.Map(Label);
    }

    protected override void Start()
    {
        _simulator ??= ServiceLocator.Instance?.GetService<ParkSimulator>();
        _last = Label is not null && int.TryParse(Label.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown) ? shown : 0;
    }

    protected override void Update()
    {
        if (_simulator is null || Label is null)
            return;
        int count = _simulator.GetCurrentParkState().CountVisitors();
        if (count == _last)
            return;
        _last = count;
        Label.Content = count.ToString(CultureInfo.InvariantCulture);
    }
}
