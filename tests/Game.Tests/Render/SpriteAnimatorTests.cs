/*
 * Drives sprite, trigger and clip animation components inside a real GameHost on a headless
 * backend, so nothing is drawn and time moves on when a test runs frames. Most tests build a
 * figure through the Animator helper, call the play or step methods directly, then read back the
 * current frame and the renderer's sprite. xUnit creates a new instance for each test case, so the
 * host and its scene are not shared between cases.
 */
using System.Numerics;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Render;

public sealed class SpriteAnimatorTests : IDisposable
{
    private readonly GameHost _host = new(new HeadlessBackend());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each sprite is named after its animation plus its index, so Frames("idle", 5) yields idle0
    /// to idle4 and a test can tell from the renderer's sprite which frame is displayed.
    /// </summary>
    private static SpriteAnimator.Animation Frames(string name, int count) =>
        new() { name = name, frames = Enumerable.Range(0, count).Select(i => RenderFixtures.Sprite(name + i)).ToList() };

    /// <summary>
    /// The renderer is added before the animator, and one frame is run so that both components have
    /// started before a test touches them. Called without arguments it gives an animator with no
    /// animations, which is enough for testing names.
    /// </summary>
    private SpriteAnimator Animator(params SpriteAnimator.Animation[] animations)
    {
        var figure = _host.Scene.CreateObject("figure");
        figure.AddComponent<SpriteRenderer>();
        var animator = figure.AddComponent(new SpriteAnimator { animations = animations.ToList() });
        _host.RunFrames(1);
        return animator;
    }

    /// <summary>
    /// The suffix depends on the sign of the move: positive x or negative z gives walk_forward, the
    /// opposite signs give plain walk. Larger cell y therefore corresponds to smaller world z.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, "walk_forward")]
    [InlineData(0f, 0f, -1f, "walk_forward")]
    [InlineData(0f, 0f, 1f, "walk")]
    [InlineData(-1f, 0f, 0f, "walk")]
    public void The_forward_name_goes_with_moves_toward_larger_cell_x_or_y(float x, float y, float z, string expected)
    {
        var animator = Animator();
        animator.Direction = new Vector3(x, y, z);
        Assert.Equal(expected, animator.GetAnimationName("walk"));
    }

    [Fact]
    public void The_initial_direction_gives_the_base_name_and_a_missing_forward_animation_plays_the_base_one()
    {
        var animator = Animator(Frames("walk", 3));
        Assert.Equal(new Vector3(0, 0, 1), animator.Direction);
        Assert.Equal("walk", animator.GetAnimationName("walk"));
        animator.Direction = new Vector3(1, 0, 0);
        // No walk_forward animation was supplied, so the lookup has to fall back to walk although
        // the direction asks for the forward name.
        animator.Play("walk", true, 0);
        Assert.Equal("walk", animator.currentAnimation!.name);
    }

    [Fact]
    public void Force_play_with_start_frame_7_on_5_frames_shows_frame_2_at_once()
    {
        var animator = Animator(Frames("idle", 5));
        // The start frame wraps round the frame count: 7 mod 5 is 2. The sprite is checked without
        // running another frame, so ForcePlay itself must set it.
        animator.ForcePlay(animator.animations[0], loop: false, startFrame: 7);
        Assert.Equal(2, animator.currentFrame);
        Assert.Equal("idle2", animator.spriteRenderer!.Sprite!.Name);
        Assert.True(animator.playing);
    }

    [Theory]
    [InlineData(false, 4, false)]
    [InlineData(true, 1, true)]
    public void Next_frame_past_the_end_stops_at_the_last_or_wraps_when_looping(bool loop, int expected, bool stillPlaying)
    {
        var animator = Animator(Frames("idle", 5));
        animator.ForcePlay(animator.animations[0], loop, 3);
        animator.IsVisible = true;
        // Stepping 3 on from frame 3 gives 6, past the last index 4. Without looping it is held at
        // 4; with looping it becomes 6 mod 5, which is 1.
        animator.NextFrame(3);
        Assert.Equal(expected, animator.currentFrame);
        Assert.Equal("idle" + expected, animator.spriteRenderer!.Sprite!.Name);
        // A non-looping animation on its last frame no longer counts as playing.
        Assert.Equal(stillPlaying, animator.IsPlaying("idle"));
    }

    [Fact]
    public void Frame_steps_change_the_sprite_only_while_visible_and_playing_the_current_animation_changes_nothing()
    {
        var animator = Animator(Frames("idle", 5));
        animator.Play("idle", false, 1);
        // IsVisible is not set here, so the frame counter moves from 1 to 2 while the renderer
        // keeps idle1, the sprite that Play put there.
        animator.NextFrame(1);
        Assert.Equal(2, animator.currentFrame);
        Assert.Equal("idle1", animator.spriteRenderer!.Sprite!.Name);
        // Asking for the animation that is already current leaves both its frame and its loop flag
        // alone; the new arguments, true and 4, are ignored.
        animator.Play("idle", true, 4);
        Assert.Equal(2, animator.currentFrame);
        Assert.False(animator.loop);
    }

    [Fact]
    public void An_unknown_name_only_logs_a_warning_and_slip_play_keeps_the_frame_among_related_animations()
    {
        var animator = Animator(Frames("walk", 4), Frames("run", 4));
        animator.Play("fly", true, 0);
        Assert.Null(animator.currentAnimation);
        animator.Play("walk", true, 0);
        animator.NextFrame(2);
        // Because the current animation, walk, is in the list of related names, run takes over at
        // frame 2 and the start frame 0 passed here is not used.
        animator.SlipPlay("run", 0, ["walk"]);
        Assert.Equal(("run", 2), (animator.currentAnimation!.name, animator.currentFrame));
    }

    [Fact]
    public void Disabling_drops_the_animation_and_enabling_starts_the_start_animation_afresh()
    {
        var figure = _host.Scene.CreateObject("figure");
        figure.AddComponent<SpriteRenderer>();
        // Built by hand instead of through the helper, since playAnimationOnStart has to be set
        // before the first frame runs.
        var animator = figure.AddComponent(new SpriteAnimator { animations = [Frames("idle", 3)], playAnimationOnStart = "idle" });
        _host.RunFrames(1);
        // Moves off frame 0, so that finding frame 0 after the object is enabled again proves a
        // restart and not a resume.
        animator.NextFrame(2);
        figure.SetActive(false);
        Assert.False(animator.playing);
        figure.SetActive(true);
        Assert.Equal(("idle", 0), (animator.currentAnimation!.name, animator.currentFrame));
    }

    [Fact]
    public void Flipping_turns_the_renderer_and_the_facing_is_the_sign_of_its_scale()
    {
        var animator = Animator(Frames("idle", 1));
        // The size of the number does not matter, just its sign: -2 gives a facing of -1. The
        // vector overload then turns the figure back with a positive x.
        animator.FlipTo(-2f);
        Assert.Equal(-1, animator.GetFacing());
        animator.FlipTo(new Vector3(5, 0, 0));
        Assert.Equal(1, animator.GetFacing());
    }

    [Fact]
    public void The_attention_trigger_fires_about_every_30_seconds_while_the_button_is_usable()
    {
        var control = _host.Scene.CreateObject("button");
        var button = control.AddComponent<Button>();
        var controller = new AnimatorController();
        controller.AddState("still", null).AddParameter(TriggerAnimation.TriggerName, AnimatorParameterType.Trigger);
        control.AddComponent(new Animator { Controller = controller });
        var trigger = control.AddComponent<TriggerAnimation>();
        // At 30 frames a second this is 95 seconds, enough for three triggers at about 30, 60 and
        // 90 seconds with some slack for a late one.
        _host.RunFrames(30 * 95);
        Assert.Equal(3, trigger.TriggerCount);
        button.Interactable = false;
        _host.RunFrames(30 * 40);
        Assert.Equal(3, trigger.TriggerCount);
        button.Interactable = true;
        // The wait of 40 seconds ran out while the button was unusable, so the overdue trigger
        // fires within two frames of the button becoming usable, without a fresh wait.
        _host.RunFrames(2);
        Assert.Equal(4, trigger.TriggerCount);
    }

    [Fact]
    public void The_clip_animator_plays_walk_for_every_walk_name_and_never_reports_playing()
    {
        var figure = _host.Scene.CreateObject("figure");
        // The ClipAnimation sits on a child and is not handed over, so the animator has to find it
        // by itself.
        var clips = figure.CreateChild("clips").AddComponent<ClipAnimation>();
        var animator = figure.AddComponent(new LegacyAnimator { Clips = [new AnimationClip("walk", 1f, loop: true), new AnimationClip("eat", 1f)] });
        animator.Play("walk_forward", true, 0);
        Assert.Equal("walk", clips.Clip!.Name);
        animator.Play("eat", false, 0);
        Assert.Equal("eat", clips.Clip!.Name);
        // Checked straight after Play, while eat is the current clip, so callers cannot use
        // IsPlaying on this animator to wait for a clip to end.
        Assert.False(animator.IsPlaying("eat"));
    }
}
