using Corvane.Core.Service;
using Corvane.Core.Util;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Render.Resources;

public sealed partial class AnimationRepository
{
    /// <summary>All instances of a game run draw from one generator, made with a fixed seed, so runs repeat.</summary>
    private static Random SharedRandom => RunScope.Current.Get<RunRandom>().Random;

    /// <summary>
    /// Steps the frames of a set at its frame rate. Each animation holds its first frame for the set's
    /// delay; at its end the next one is chosen by the transitions' chances, or the forced one restarts.
    /// </summary>
    public sealed class AnimationSetInstance : IAnimationSetInstance
    {
        private readonly AnimationSet _set;
        private readonly float _frameLength;
        private SetAnimation _running;
        private float _frameTime;
        private float _delayTimer;
        private float _earlierFrameTime;
        private float _earlierDelayTimer;
        private int _frameIndex;
        private string? _forced;

        /// <param name="phase">How far into its first frame step the copy begins, as a share of a step (0 to below 1).</param>
        public AnimationSetInstance(AnimationSet set, float phase = 0)
        {
            if (!(phase >= 0 && phase < 1)) throw new ArgumentOutOfRangeException(nameof(phase), "a share of one frame step");
            _set = set;
            _frameLength = 1f / set.Fps;
            _frameTime = phase * _frameLength;
            _running = set.FirstIdle ?? throw new InvalidOperationException("the animation set '" + set.Target + "' has no idle animation");
        }

        public string? ForceAnimation
        {
            get => _forced;
            set
            {
                _forced = value;
                AnimationFinished = false;
            }
        }

        public bool AnimationFinished { get; private set; }

        public bool LoopAnimation { get; set; }

        /// <summary>The animation that runs now.</summary>
        public SetAnimation Running => _running;

        public int FrameIndex => _frameIndex;

        public Sprite? Sprite
        {
            get
            {
                var frames = _running.Frames;
                if (_frameIndex < frames.Count)
                    return frames[_frameIndex].Sprite;
                Logger.Log("[Animation] Frame not found! - Name:" + _running.Name + " Frame: " + _frameIndex, LogLevel.Warning);
                return null;
            }
        }

        public void Advance(float deltaTime)
        {
            AddTime(deltaTime);
            RunDueSteps();
        }

        /// <summary>
        /// The first half of <see cref="Advance"/>: the frame's time is counted, no frame is stepped. Kept, the times
        /// before it can be put back by <see cref="TakeBackTime"/>.
        /// </summary>
        public void AddTime(float deltaTime, bool keepEarlier = false)
        {
            if (keepEarlier) (_earlierFrameTime, _earlierDelayTimer) = (_frameTime, _delayTimer);
            _frameTime += deltaTime;
            _delayTimer += deltaTime;
        }

        /// <summary>The times as they were before the last kept count, exactly: a frame counted ahead that turned out not to run.</summary>
        public void TakeBackTime() => (_frameTime, _delayTimer) = (_earlierFrameTime, _earlierDelayTimer);

        /// <summary>The counted time has reached the next frame step, which may change the image.</summary>
        public bool StepDue => _frameTime > _frameLength;

        /// <summary>The second half of <see cref="Advance"/>: the frame steps the counted time has reached.</summary>
        public void RunDueSteps()
        {
            while (_frameTime > _frameLength)
            {
                _frameTime -= _frameLength;
                FrameStep();
            }
        }

        private void FrameStep()
        {
            if (_frameIndex == 0 && _delayTimer < _set.Delay)
                return;
            // A forced name the set does not know is ignored: the transitions go on.
            var forced = _forced == null ? null : _set.Find(_forced);
            if (forced != null && !ReferenceEquals(forced, _running))
            {
                _running = forced;
                _frameIndex = 0;
                return;
            }
            if (_frameIndex >= _running.Frames.Count - 1)
                ChooseNext(forced != null);
            else
                _frameIndex++;
        }

        private void ChooseNext(bool forced)
        {
            _frameIndex = 0;
            if (forced)
            {
                if (!LoopAnimation)
                    AnimationFinished = true;
            }
            else
            {
                _running = PickTransition();
            }
            _delayTimer = 0;
        }

        private SetAnimation PickTransition()
        {
            var idle = _set.FirstIdle!;
            var r = SharedRandom.NextDouble();
            var sum = 0f;
            var transitions = _running.Transitions;
            foreach (var transition in transitions)
            {
                if (transition.Probability <= 0)
                    continue;
                sum += transition.Probability;
                if (r <= sum)
                {
                    var target = transition.Target;
                    return target != null && target.FullyLoaded ? target : idle;
                }
            }
            foreach (var transition in transitions)
            {
                if (transition.Probability <= 0)
                    return transition.Target ?? idle;
            }
            return idle;
        }
    }

    private sealed class RunRandom
    {
        public readonly Random Random = new(0);
    }
}
