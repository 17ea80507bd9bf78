using System.Globalization;
using System.Numerics;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI.Widgets;

public enum ProgressBarFillType
{
    /// <summary>The foreground is scaled along one axis.</summary>
    Scale = 0,
    /// <summary>The foreground image's fill amount is set.</summary>
    FillImage = 1,
}

/// <summary>
/// A bar with an optional "current/max" label. Features set <see cref="MaxAmount"/> and then <see cref="CurrentAmount"/>;
/// with <see cref="Animate"/> the bar tweens to a new amount, and a value set during a running tween takes over
/// from where the bar stands instead of running a second tween beside the first.
/// </summary>
public sealed class ProgressBar : Component
{
    public sealed record ProgressBarAnimation
    {
        public float Duration { get; init; } = 1f;
        public Easing Easing { get; init; } = Easing.Linear;
    }

    private float _internalCurrentAmount;
    private float _minAmount;
    private float _maxAmount;
    private float _currentAmount;
    private float _targetAmount;
    private Color _color = Color.White;
    private SceneObject? _barTrans;
    private Tween? _tween;

    public ProgressBarFillType FillType { get; set; } = ProgressBarFillType.Scale;
    public Text? FillText { get; set; }
    public Image? Foreground { get; set; }
    public bool BoolInterpolateColor { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Animate { get; set; }
    public ProgressBarAnimation AnimationParams { get; set; } = new();
    public bool AutoSetProgressLabel { get; set; } = true;
    public string ProgressLabel { get; set; } = "";

    /// <summary>Setting it does not redraw.</summary>
    public float MinAmount { get => _minAmount; set => _minAmount = value; }

    /// <summary>Setting it does not redraw.</summary>
    public float MaxAmount { get => _maxAmount; set => _maxAmount = value; }

    /// <summary>The amount shown, limited to 0..max; setting it redraws (or starts the tween).</summary>
    public float CurrentAmount
    {
        get => _currentAmount;
        set
        {
            _currentAmount = value;
            _targetAmount = value;
            _tween?.Kill();
            _tween = null;
            if (Animate && IsActiveAndEnabled)
            {
                var tween = Tweens.Value(Host, _internalCurrentAmount, value, AnimationParams.Duration, step =>
                {
                    _internalCurrentAmount = step;
                    Redraw();
                });
                tween.SetEase(AnimationParams.Easing).SetTarget(Owner);
                _tween = tween;
            }
            else
            {
                _internalCurrentAmount = value;
                Redraw();
            }
        }
    }

    /// <summary>The foreground colour when not interpolating; takes effect at the next redraw.</summary>
    public Color Color { get => _color; set => _color = value; }

    protected override void Awake() => _barTrans = Foreground?.Owner;

    protected override void OnCloned(CloneContext context)
    {
        _tween = null;
        _barTrans = null;
        if (FillText is not null) FillText = context.Map(FillText);
        if (Foreground is not null) Foreground = context.Map(Foreground);
    }

    private void Redraw()
    {
        _currentAmount = Math.Clamp(_internalCurrentAmount, 0f, Math.Max(0f, _maxAmount));
        var fraction = _maxAmount == 0f ? 0f : (_internalCurrentAmount - _minAmount) / (_maxAmount - _minAmount);
        fraction = MathF.Min(fraction, 1f);
        if (FillType == ProgressBarFillType.FillImage)
        {
            if (Foreground is not null) Foreground.FillAmount = fraction;
        }
        else if ((_barTrans ?? Foreground?.Owner) is { } bar)
        {
            bar.LocalScale = Horizontal ? new Vector3(fraction, 1f, 1f) : new Vector3(1f, fraction, 1f);
        }
        if (Foreground is not null)
            Foreground.Color = BoolInterpolateColor ? Tweens.Lerp(new Color(255, 0, 0), new Color(0, 255, 0), Foreground.FillAmount) : _color;
        var shown = _internalCurrentAmount != _targetAmount ? MathF.Round(_internalCurrentAmount) : _internalCurrentAmount;
        ProgressLabel = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", shown, _maxAmount);
        if (FillText is not null && AutoSetProgressLabel) FillText.Content = ProgressLabel;
    }
}
