using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Tutorial.Messages;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tutorial.Scripts;

/// <summary>
/// Marks a button or toggle for the tutorials: every press (a toggle turning on) and every appearance is told on
/// the bus, where tutorial conditions wait for them. <see cref="SubId"/> tells several buttons of one id apart.
/// </summary>
public sealed class TutorialButton : Component
{
    private Selectable? _control;
    private IMessageBus? _bus;

    /// <summary>The tutorial button id, such as "CardBarCard"; none for a marker without id.</summary>
    public string? Id { get; set; }

    /// <summary>The current sub-id, such as a card id; none when nothing is bound.</summary>
    public Func<string?>? SubId { get; set; }

    public string? CurrentSubId => SubId?.Invoke();

    /// <summary>Tells the bus that the control was used.</summary>
    public void Clicked() => Bus?.Publish(new TutorialButtonClickedMessage(this, this));

    protected override void Awake()
    {
        _control = Owner.GetComponent<Selectable>();
        if (_control is Button button)
            button.Clicked += Clicked;
        else if (_control is Toggle toggle)
            toggle.ValueChanged += on => { if (on) Clicked(); };
    }

    protected override void OnEnable()
    {
        if (_control is Toggle { IsOn: true })
            Clicked();
        Bus?.Publish(new TutorialButtonActiveMessage(this, this));
    }

    protected override void OnCloned(CloneContext context)
    {
        _control = null;
        _bus = null;
    }

    private IMessageBus? Bus => _bus ??= ServiceLocator.Instance?.GetService<IMessageBus>();
}
