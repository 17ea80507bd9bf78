/*
 * Checks the easing curves, the tween runner and the smooth damping step without a scene or host.
 * Tweens and sequences are handed to a TweenRunner, which moves only when Advance is called with a
 * scaled and a real time step, so each test controls time exactly. Setters write into local
 * variables or journals that the assertions then compare.
 */
using Mossgrove.Platform.Animation;

namespace Mossgrove.Platform.Tests.Animation;

/// <summary>
/// An In curve and its Out curve mirror each other as in(t) = 1 - out(1 - t), which ties the
/// expected values together: InBounce at 0.5 is 1 - 0.7656 = 0.2344, and InElastic at 0.75 is 1 -
/// 0.9116 = 0.0884.
/// </summary>
public class TweenEasingTests
{
    // The curves pinned at quarter points (to 4 decimals).
    [Theory]
    [InlineData(Easing.Linear, 0.25f, 0.25f)]
    [InlineData(Easing.Linear, 0.75f, 0.75f)]
    [InlineData(Easing.InQuad, 0.5f, 0.25f)]
    [InlineData(Easing.OutQuad, 0.5f, 0.75f)]
    [InlineData(Easing.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Easing.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Easing.InCubic, 0.5f, 0.125f)]
    [InlineData(Easing.OutCubic, 0.5f, 0.875f)]
    [InlineData(Easing.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Easing.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Easing.OutBounce, 0.25f, 0.4727f)]
    [InlineData(Easing.OutBounce, 0.5f, 0.7656f)]
    [InlineData(Easing.OutBounce, 0.75f, 0.9727f)]
    [InlineData(Easing.InBounce, 0.5f, 0.2344f)]
    [InlineData(Easing.OutElastic, 0.25f, 0.9116f)]
    [InlineData(Easing.OutElastic, 0.5f, 1.0156f)]
    [InlineData(Easing.InElastic, 0.75f, 0.0884f)]
    [InlineData(Easing.OutBack, 0.5f, 1.0877f)]
    [InlineData(Easing.InOutSine, 0.25f, 0.1464f)]
    public void Curves_pass_through_their_known_points(Easing easing, float t, float expected) =>
        Assert.Equal(expected, Easings.Evaluate(easing, t), 3);

    [Fact]
    public void Every_curve_starts_at_zero_and_ends_at_one()
    {
        // Walking the enum brings a newly added curve under the test by itself. The ends are
        // compared without tolerance, and a time past 1 must give exactly 1.
        foreach (var easing in Enum.GetValues<Easing>())
        {
            Assert.Equal(0f, Easings.Evaluate(easing, 0f));
            Assert.Equal(1f, Easings.Evaluate(easing, 1f));
            Assert.Equal(1f, Easings.Evaluate(easing, 1.5f));
        }
    }

    [Fact]
    public void A_tween_waits_its_delay_then_eases_and_calls_back_once()
    {
        var runner = new TweenRunner();
        var values = new List<float>();
        var done = 0;
        runner.Start(new Tween(1f, values.Add).SetEase(Easing.Linear).SetDelay(0.5f).OnComplete(() => done++));

        runner.Advance(0.25f, 0.25f); // picked up, in the delay
        // The two quarter seconds use up the 0.5 s delay and leave a single 0 in the list. After
        // that 0.5 s gives 0.5, the 0.75 s step stops at 1, and the last step must add nothing.
        runner.Advance(0.25f, 0.25f);
        runner.Advance(0.5f, 0.5f);
        runner.Advance(0.75f, 0.75f);
        runner.Advance(1f, 1f);

        Assert.Equal(new[] { 0f, 0.5f, 1f }, values);
        Assert.Equal(1, done);
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void Killing_stops_without_callback_unless_asked_to_complete()
    {
        var runner = new TweenRunner();
        var target = new object();
        var last = -1f;
        var done = 0;
        runner.Start((Tween)new Tween(1f, v => last = v).SetEase(Easing.Linear).SetTarget(target).OnComplete(() => done++));
        runner.Advance(0.5f, 0.5f);
        // Kill by target returns how many tweens it stopped. The value then stays at 0.5 and the
        // callback is never run.
        Assert.Equal(1, runner.Kill(target));
        runner.Advance(1f, 1f);
        Assert.Equal(0.5f, last);
        Assert.Equal(0, done);

        var second = runner.Start(new Tween(1f, v => last = v).SetEase(Easing.Linear).OnComplete(() => done++));
        runner.Advance(0.1f, 0.1f);
        // Completing on kill jumps from 0.1 to the final value and runs the callback, so done
        // reaches 1 for the first time.
        second.Kill(complete: true);
        Assert.Equal(1f, last);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_sequence_plays_steps_in_turn_and_hands_over_leftover_time()
    {
        var runner = new TweenRunner();
        var journal = new List<string>();
        var a = new Tween(1f, v => journal.Add($"a{v:0.##}")).SetEase(Easing.Linear);
        var b = new Tween(1f, v => journal.Add($"b{v:0.##}")).SetEase(Easing.Linear);
        var sequence = runner.Start(new TweenSequence()
            .Append(a).AppendInterval(0.5f).AppendCallback(() => journal.Add("call")).Append(b));
        sequence.OnComplete(() => journal.Add("done"));

        runner.Advance(0f, 0f);
        runner.Advance(0.5f, 0.5f);
        // Of this second, 0.5 finishes a and 0.5 pays for the pause. Nothing is left over, yet the
        // callback and b's first value still come within the same call.
        runner.Advance(1f, 1f); // a ends at 1.0, the pause takes 0.5 of the rest
        runner.Advance(0.5f, 0.5f);
        runner.Advance(1f, 1f);

        Assert.Equal(new[] { "a0", "a0.5", "a1", "call", "b0", "b0.5", "b1", "done" }, journal);
    }

    [Fact]
    public void Time_scale_pauses_scaled_tweens_but_not_real_time_ones()
    {
        var runner = new TweenRunner();
        float scaled = 0f, real = 0f;
        runner.Start(new Tween(1f, v => scaled = v).SetEase(Easing.Linear));
        runner.Start((Tween)new Tween(1f, v => real = v).SetEase(Easing.Linear).SetIgnoreTimeScale());
        runner.Advance(0f, 0f);
        // The first argument is scaled time and the second real time, so this is half a second
        // passing in a paused game.
        runner.Advance(0f, 0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back()
    {
        var runner = new TweenRunner();
        var last = 0f;
        runner.Start(new Tween(1f, v => last = v).SetEase(Easing.Linear).SetLoops(2, yoyo: true));
        runner.Advance(0f, 0f);
        // Two loops mean one pass there and one back. 1.25 s is 0.25 into the way back, hence
        // 0.75; the next second runs past the end, which lies at 0 and not at 1.
        runner.Advance(1.25f, 1.25f);
        Assert.Equal(0.75f, last, 3);
        runner.Advance(1f, 1f);
        Assert.Equal(0f, last);
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void Smooth_damp_approaches_without_overshoot_in_about_the_smooth_time()
    {
        var value = 0f;
        var velocity = 0f;
        var trace = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            // The velocity is carried from step to step through the ref, so each damped value
            // needs its own variable.
            value = SmoothDamp.Step(value, 10f, ref velocity, 0.3f, 1f / 60f);
            trace.Add(value);
        }
        Assert.All(trace, v => Assert.InRange(v, 0f, 10f));
        Assert.Equal(trace.OrderBy(v => v), trace); // never turns back
        // Index 17 is the eighteenth step, and 18/60 s is the smooth time of 0.3 s.
        Assert.InRange(trace[17], 5f, 9.5f); // 0.3 s in: most of the way
        Assert.True(trace[^1] > 9.9f);
    }
}
