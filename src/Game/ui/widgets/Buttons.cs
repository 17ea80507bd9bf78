using System.Collections;
using Corvane.Core.Service;
using Corvane.Halvic.Sound;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI.Widgets;

/// <summary>A button whose target graphic takes its colour set directly and whose icon is dimmed while disabled.</summary>
public class ButtonExpanded : Button
{
    public const float DisabledIconAlpha = 0.4f;

    public Image? Icon { get; set; }

    protected override void ApplyState(SelectionState state)
    {
        base.ApplyState(state);
        if (TargetGraphic is { } target)
        {
            target.Color = Colors.Normal;
            if (state == SelectionState.Pressed) target.Color = Colors.Pressed;
        }
        if (Icon is null) return;
        if (state == SelectionState.Normal) Icon.Alpha = 1f;
        else if (state == SelectionState.Disabled) Icon.Alpha = DisabledIconAlpha;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        if (Icon is not null) Icon = context.Map(Icon);
    }
}

/// <summary>
/// Press-and-hold repetition: a held button clicks after <see cref="StartDelay"/> and keeps clicking, every few
/// clicks a little faster, until the interval is no longer above <see cref="DelayDecrease"/>. With the defaults it
/// clicks 0.25, 0.5, 0.75 and 1.0 s after the press, four times 0.15 s apart, then every 0.05 s until released.
/// </summary>
public sealed class ButtonClickDelay : Component, IPointerDownHandler, IPointerUpHandler
{
    private int _ticksToWait = 3;
    private float _currentDelay;
    private int _currentTick;
    private Button? _button;
    private Routine? _repeat;

    public float StartDelay { get; set; } = 0.25f;
    public float DelayDecrease { get; set; } = 0.1f;

    public int TicksToWait { get => _ticksToWait; set => _ticksToWait = Math.Max(0, value); }

    public void OnPointerDown(PointerEventData e)
    {
        _currentDelay = StartDelay;
        _currentTick = _ticksToWait;
        _repeat?.Stop();
        _repeat = StartRoutine(Repeat());
    }

    public void OnPointerUp(PointerEventData e)
    {
        _repeat?.Stop();
        _repeat = null;
    }

    protected override void Awake() => _button = Owner.GetComponent<Button>();

    protected override void OnCloned(CloneContext context)
    {
        _button = null;
        _repeat = null;
    }

    private IEnumerator Repeat()
    {
        yield return new WaitSeconds(_currentDelay);
        while (true)
        {
            _button?.Press();
            if (_currentDelay > DelayDecrease)
            {
                if (_currentTick != 0) _currentTick--;
                else
                {
                    _currentTick = _ticksToWait;
                    _currentDelay -= DelayDecrease;
                }
            }
            yield return new WaitSeconds(_currentDelay);
        }
    }
}

/// <summary>Plays the click sound of a control; nothing while its button or toggle is not interactable.</summary>
public sealed class PlayUISound : Component, IPointerClickHandler
{
    public const string DefaultSound = Sounds.CLICK;

    // One sound manager for every control, fetched at the first click of any of them.
    private static ref ISoundManager? SoundOfRun => ref RunStatic<PlayUISound, ISoundManager?>.Value;
    private Button? _button;
    private Toggle? _toggle;
    private bool _looked;

    public string? Sound { get; set; }

    public void OnPointerClick(PointerEventData e)
    {
        if (!_looked)
        {
            _button = Owner.GetComponent<Button>();
            _toggle = Owner.GetComponent<Toggle>();
            _looked = true;
        }
        if (_button is not null && !_button.IsInteractable()) return;
        if (_toggle is not null && !_toggle.IsInteractable()) return;
        SoundOfRun ??= ServiceLocator.Instance?.GetService<ISoundManager>();
        SoundOfRun?.PlaySound(string.IsNullOrEmpty(Sound) ? DefaultSound : Sound);
    }

    /// <summary>Forgets the shared sound manager, for a new container.</summary>
    internal static void ResetSharedSound() => SoundOfRun = null;

    protected override void OnCloned(CloneContext context)
    {
        _button = null;
        _toggle = null;
        _looked = false;
    }
}
