using Corvane.Core.Service;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Payment.Store;

/// <summary>
/// The store's one info overlay: <see cref="Setup"/> shows it with a text and a button label, and its close
/// control runs the callback it was given and hides it again.
/// </summary>
public sealed class PaymentInfoGUI : Component
{
    private Action? _callback;

    /// <summary>The overlay of this run, set when it is first shown.</summary>
    public static PaymentInfoGUI? Instance
    {
        get => RunScope.Current.Get<RunSlot>().Shown;
        private set => RunScope.Current.Get<RunSlot>().Shown = value;
    }

    public SceneObject? Background { get; set; }

    public Text? Label { get; set; }

    public Text? ButtonLabel { get; set; }

    public void Setup(string labelText, string buttonText, Action? callback)
    {
        if (Label != null) Label.Content = labelText;
        if (ButtonLabel != null) ButtonLabel.Content = buttonText;
        _callback = callback;
        Background?.SetActive(true);
    }

    public void OnClose()
    {
        var callback = _callback;
        _callback = null;
        Background?.SetActive(false);
        callback?.Invoke();
    }

    protected override void OnEnable()
    {
        Instance = this;
        Background?.SetActive(false);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Background = Background == null ? null : context.Map(Background);
        Label = Label == null ? null : context.Map(Label);
        ButtonLabel = ButtonLabel == null ? null : context.Map(ButtonLabel);
        _callback = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private sealed class RunSlot
    {
        public PaymentInfoGUI? Shown;
    }
}
