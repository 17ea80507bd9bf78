namespace Mossgrove.Platform.Animation;

/// <summary>Tweens, pauses and callbacks played one after another; time left over by one step goes to the next.</summary>
public sealed class TweenSequence : TweenBase
{
    private readonly List<TweenBase> _steps = new();
    private int _current;

    public TweenSequence Append(TweenBase step)
    {
        step.IsNested = true;
        _steps.Add(step);
        return this;
    }

    public TweenSequence AppendInterval(float seconds) => Append(new Tween(seconds, _ => { }));

    public TweenSequence AppendCallback(Action callback) => Append(new Tween(0f, _ => { }).OnComplete(callback));

    public int StepCount => _steps.Count;

    protected override float Step(float deltaTime)
    {
        while (_current < _steps.Count)
        {
            var step = _steps[_current];
            if (!step.IsAlive && !step.IsComplete)
            {
                _current++; // killed on its own: the sequence goes on without it
                continue;
            }
            var leftover = step.Advance(deltaTime);
            if (leftover < 0f) return -1f;
            deltaTime = leftover;
            _current++;
        }
        return deltaTime;
    }

    protected override void JumpToEnd()
    {
        for (; _current < _steps.Count; _current++) _steps[_current].Kill(complete: true);
    }
}
