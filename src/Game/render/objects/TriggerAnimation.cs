using System.Numerics;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Fires an attention animation ("animate") on a control every so many seconds while it is usable;
/// when disabled it undoes what the animation may have left behind (rotation, pivots, scales).
/// </summary>
public sealed class TriggerAnimation : Component
{
    public const string TriggerName = "animate";

    private Animator? _animator;
    private Button? _button;
    private float _timer;
    private bool _shouldAnimate;

    public float TimerStart { get; set; }

    public float TimerThreshold { get; set; } = 30f;

    public bool ResetChildren { get; set; }

    public bool ResetPivot { get; set; } = true;

    public int TriggerCount { get; private set; }

    protected override void Awake()
    {
        _animator = Owner.GetComponent<Animator>();
        _button = Owner.GetComponent<Button>();
    }

    protected override void OnEnable() => _timer = TimerStart;

    protected override void Update()
    {
        // While the button is not usable the timer keeps running, so the trigger fires as soon as it is again.
        _timer += Clock.DeltaTime;
        _shouldAnimate = _button == null || _button.Interactable;
        if (_timer > TimerThreshold && _shouldAnimate)
        {
            _animator?.SetTrigger(TriggerName);
            TriggerCount++;
            _timer = 0;
        }
    }

    protected override void OnDisable()
    {
        Owner.LocalRotation = 0;
        if (ResetPivot && Owner.GetComponent<RectTransform>() is { } own)
            own.Pivot = new Vector2(0.5f, 0.5f);
        if (!ResetChildren) return;
        foreach (var rect in Owner.GetComponentsInChildren<RectTransform>(includeInactive: true))
        {
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.Owner.LocalScale = Vector3.One;
        }
    }
}
