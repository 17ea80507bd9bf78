using System.Numerics;
using Corvane.Core.Service;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Effects;

/// <summary>Called once, just before a flying icon is removed.</summary>
public delegate void OnMoveTargetReached();

/// <summary>
/// Flies an effect icon to a target on the effect layer: drops it with a sideways swing, follows a curve to the
/// target, shakes and shrinks it, reports the arrival and removes it. Positions are the icon's anchored positions
/// on the effect layer, whose icons are anchored at its lower left corner, so they are also layer points.
/// </summary>
public sealed class RandomMoveTo : Component
{
    private static readonly float[] _randomOffsets = [-200f, -160f, -120f, -80f, 80f, 120f, 160f, 200f];

    private Vector2 _target;
    private bool _shake;
    private OnMoveTargetReached? _onTargetReached;
    private RectTransform? _rect;

    /// <summary>Duration in seconds of the first moves.</summary>
    public float speed { get; set; } = 0.8f;

    /// <summary>Size of the rotation shake in degrees.</summary>
    public float shakeRotation { get; set; } = 30f;

    /// <summary>Duration of the rotation shake in seconds.</summary>
    public float shakeDuration { get; set; } = 0.2f;

    /// <summary>The sideways offsets chosen most recently, shared by all icons (oldest first).</summary>
    public static IReadOnlyCollection<float> LastRandomOffsets => Run.LastOffsets;

    // The generator and the recent offsets belong to the game run, so seeded runs side by side repeat.
    private static RunSlot Run => RunScope.Current.Get<RunSlot>();

    /// <summary>Where the offsets and the curve's swing are drawn from; replaceable for seeded runs.</summary>
    public static void UseRandom(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        Run.Random = random;
    }

    public void StartMove(Vector2 target, bool useRandomXOffset, OnMoveTargetReached? onTargetReached, bool showDropAnimation,
        bool shake, float moveSpeed, float shakeDuration, float shakeRotation)
    {
        _target = target;
        _onTargetReached = onTargetReached;
        _shake = shake;
        speed = moveSpeed;
        this.shakeDuration = shakeDuration;
        this.shakeRotation = shakeRotation;
        _rect = Owner.GetComponent<RectTransform>();
        if (showDropAnimation)
            Drop(useRandomXOffset);
        else
            MoveStraight();
    }

    /// <summary>One of the eight offsets that is not among the last four, recorded as the newest.</summary>
    public static float NextOffset(bool useRandomXOffset)
    {
        float offset = 0f;
        var run = Run;
        if (useRandomXOffset)
        {
            int count = 0;
            foreach (var candidate in _randomOffsets)
            {
                if (!run.LastOffsets.Contains(candidate))
                    run.Candidates[count++] = candidate;
            }
            offset = run.Candidates[run.Random.Next(count)];
        }
        if (run.LastOffsets.Count == 4)
            run.LastOffsets.Dequeue();
        run.LastOffsets.Enqueue(offset);
        return offset;
    }

    private Vector2 Position
    {
        get => _rect?.AnchoredPosition ?? new Vector2(Owner.LocalPosition.X, Owner.LocalPosition.Y);
        set
        {
            if (_rect is not null)
                _rect.AnchoredPosition = value;
            else
                Owner.LocalPosition = new Vector3(value, Owner.LocalPosition.Z);
        }
    }

    private void Drop(bool useRandomXOffset)
    {
        Owner.LocalScale = new Vector3(0.5f, 0.5f, 0f);
        Owner.ScaleTo(new Vector3(1f, 1f, 0f), 0.3f).SetEase(Easing.Linear);
        float offset = NextOffset(useRandomXOffset);
        var start = Position;
        Tweens.Value(Host, 0f, offset, speed, x => Position = new Vector2(start.X + x, Position.Y), Owner).OnComplete(Flight);
        Tweens.Value(Host, 0f, -150f, speed, y => Position = new Vector2(Position.X, start.Y + y), Owner).SetEase(Easing.OutBounce);
    }

    private void MoveStraight()
    {
        var start = Position;
        var target = _target;
        Tweens.Value(Host, 0f, 1f, speed - 0.05f, t => Position = Vector2.Lerp(start, target, t), Owner)
            .SetEase(Easing.InOutCubic).OnComplete(Arrive);
    }

    private void Flight()
    {
        var p = Position;
        var middle = p + (_target - p) * 0.5f;
        middle.X += (float)(Run.Random.NextDouble() * 6.0 - 3.0);
        var path = new SplinePath([new Vector3(p, 0f), new Vector3(middle, 0f), new Vector3(_target, 0f)]);
        PathTweens.AlongPath(Host, path, 0.75f, point => Position = new Vector2(point.X, point.Y), Owner)
            .SetEase(Easing.InOutCubic).SetDelay(0.5f).OnComplete(Arrive);
    }

    private void Arrive()
    {
        if (_shake)
            PathTweens.Shake(Host, shakeRotation, shakeDuration, Run.Random, angle => Owner.LocalRotation = angle, Owner);
        Owner.ScaleTo(new Vector3(1.3f, 1.3f, 0f), 0.2f).SetEase(Easing.OutBounce);
        Owner.ScaleTo(Vector3.Zero, 0.1f).SetEase(Easing.InQuad).SetDelay(0.22f).OnComplete(Remove);
    }

    private void Remove()
    {
        var callback = _onTargetReached;
        _onTargetReached = null;
        callback?.Invoke();
        Owner.Destroy();
    }

    private sealed class RunSlot
    {
        public readonly Queue<float> LastOffsets = new(4);
        public readonly float[] Candidates = new float[8];
        public Random Random = new();
    }
}
