/*
 * Checks keyed animation from the bare state machine up to components on UI objects, and tweens in
 * a running scene. The state machine tests mostly share WindowController: they set parameters,
 * call Update, then read the current state and the values the clips wrote into a Recorder. The
 * component tests let a UiFixture host run whole frames instead, so time there comes from the
 * frame count. Journals shared by several callbacks fix the order of events, not just their
 * number.
 */
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Tests.Ui;

namespace Mossgrove.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Keeps the last value per path and property, so a test sees what the latest update wrote.
    /// Keys given without a path land under the empty path.
    /// </summary>
    private sealed class Recorder : IClipTarget
    {
        public Dictionary<(string, ClipProperty), float> Values { get; } = new();
        public void Apply(string path, ClipProperty property, float value) => Values[(path, property)] = value;
    }

    /// <summary>
    /// A transition with a null source can start from another state, as Idle to Open does. The
    /// number on Pop to Open is an exit time counted in clip lengths: 1 means the end of the 0.2 s
    /// clip. Fast has no clip at all.
    /// </summary>
    private static AnimatorController WindowController() => new AnimatorController()
        .AddParameter("WindowTransition", AnimatorParameterType.Int)
        .AddParameter("Pop", AnimatorParameterType.Trigger)
        .AddParameter("Open", AnimatorParameterType.Bool)
        .AddParameter("Speed", AnimatorParameterType.Float)
        .AddState("Idle", new AnimationClip("idle", 0f))
        .AddState("Open", new AnimationClip("open", 0.5f).Key(ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.5f, 1f)))
        .AddState("Close", new AnimationClip("close", 0.5f).Key(ClipProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.5f, 0f))
            .AddEvent(0.5f, "OnCloseAnimationFinished"))
        .AddState("Pop", new AnimationClip("pop", 0.2f).Key("Icon", ClipProperty.ScaleX, new Keyframe(0f, 1f), new Keyframe(0.1f, 1.4f), new Keyframe(0.2f, 1f)))
        .AddState("Fast", null)
        .AddTransition(null, "Open", null, new TransitionCondition("WindowTransition", ConditionMode.Equals, 1))
        .AddTransition(null, "Close", null, new TransitionCondition("WindowTransition", ConditionMode.Equals, 2))
        .AddTransition("Open", "Pop", null, new TransitionCondition("Pop", ConditionMode.If))
        .AddTransition("Pop", "Open", 1f)
        .AddTransition("Idle", "Fast", null, new TransitionCondition("Speed", ConditionMode.Greater, 2f), new TransitionCondition("Open", ConditionMode.If));

    [Fact]
    public void Parameters_drive_transitions_and_clips_write_their_keys()
    {
        var target = new Recorder();
        var machine = new AnimatorStateMachine(WindowController(), target);
        Assert.Equal("Idle", machine.CurrentState);

        machine.SetInteger("WindowTransition", 1);
        // A zero step still evaluates the transitions, so Open starts at time 0 and the next 0.25
        // s lands halfway through its 0.5 s fade.
        machine.Update(0f);
        Assert.Equal("Open", machine.CurrentState);
        machine.Update(0.25f);
        Assert.Equal(0.5f, target.Values[("", ClipProperty.Alpha)], 3);

        machine.SetTrigger("Pop");
        // The update that switches states does not spend its time on the new clip. Pop therefore
        // stands at 0.1 s after the next update, on the 1.4 peak; had the 0.05 s counted, the
        // scale would be 1.2.
        machine.Update(0.05f);
        Assert.Equal("Pop", machine.CurrentState);
        Assert.False(machine.IsTriggerSet("Pop")); // consumed
        machine.Update(0.1f);
        Assert.Equal(1.4f, target.Values[("Icon", ClipProperty.ScaleX)], 3);
        machine.Update(0.1f); // exit time reached
        Assert.Equal("Open", machine.CurrentState);
    }

    [Fact]
    public void All_conditions_must_hold()
    {
        var machine = new AnimatorStateMachine(WindowController(), new Recorder());
        // Speed 3 passes the "greater than 2" condition alone, but Open is still false, so the
        // machine has to stay in Idle.
        machine.SetFloat("Speed", 3f);
        machine.Update(0.1f);
        Assert.Equal("Idle", machine.CurrentState);
        machine.SetBool("Open", true);
        machine.Update(0.1f);
        Assert.Equal("Fast", machine.CurrentState);
    }

    [Fact]
    public void A_looping_clip_raises_its_events_and_its_end_once_per_pass()
    {
        var controller = new AnimatorController()
            .AddState("Walk", new AnimationClip("walk", 1f, loop: true).AddEvent(0f, "Step").AddEvent(0.5f, "Step"));
        var machine = new AnimatorStateMachine(controller, new Recorder());
        var journal = new List<string>();
        machine.EventRaised += e => journal.Add(e.FunctionName);
        machine.ClipEnded += s => journal.Add("end");
        machine.Play("Walk");
        // The first step already raises the event keyed at 0. The second runs from 0.25 to 1.75,
        // so the end of the pass has to fall between the events on either side of the wrap.
        machine.Update(0.25f);
        machine.Update(1.5f); // through 0.5, the wrap, 0 and 0.5 again

        Assert.Equal(new[] { "Step", "Step", "end", "Step", "Step" }, journal);
    }

    [Fact]
    public void A_wrong_parameter_type_or_name_is_an_error()
    {
        var machine = new AnimatorStateMachine(WindowController(), new Recorder());
        // WindowTransition is declared as Int, so the bool setter must refuse it although the name
        // exists.
        Assert.Throws<ArgumentException>(() => machine.SetBool("WindowTransition", true));
        Assert.Throws<ArgumentException>(() => machine.SetInteger("Missing", 1));
    }

    [Fact]
    public void The_animator_component_sends_clip_events_to_its_object_and_reports_the_clip_end()
    {
        var ui = new UiFixture();
        var window = ui.Box("window", new(300, 300), new(200, 200));
        var group = window.AddComponent<CanvasGroup>();
        var animator = window.AddComponent(new Animator { Controller = WindowController() });
        var journal = new List<string>();
        // The probe and the ClipEnded handler write to one journal, which lets the last assertion
        // compare the order of messages and clip ends.
        window.AddComponent(new MessageProbe(journal));
        animator.ClipEnded += state => journal.Add("end " + state);

        animator.SetInteger("WindowTransition", 2);
        ui.Host.RunFrames(30); // one second at the headless 30 fps

        Assert.Equal("Close", animator.CurrentState);
        Assert.Equal(0f, group.Alpha);
        // Idle's clip has length 0, so its end is reported before Close takes over. The event at
        // 0.5 s comes before the end at the same time. WindowTransition stays 2 throughout, yet
        // Close ends once, so its transition must not restart the state it leads to.
        Assert.Equal(new[] { "end Idle", "OnCloseAnimationFinished", "end Close" }, journal);
    }

    [Fact]
    public void The_clip_player_plays_stops_rewinds_and_samples()
    {
        var target = new Recorder();
        var player = new ClipPlayer(target);
        var clip = new AnimationClip("move", 1f)
            .Key(ClipProperty.PositionX, new Keyframe(0f, 0f), new Keyframe(1f, 100f))
            .Key(ClipProperty.SpriteFrame, new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(0.9f, 2f));
        var finished = 0;
        player.Finished += _ => finished++;

        player.Play(clip);
        player.Advance(0.6f);
        Assert.Equal(60f, target.Values[("", ClipProperty.PositionX)], 3);
        // At 0.6 s the last key passed is the one at 0.5 s; blending towards the key at 0.9 s
        // would give 1.25, which is no frame.
        Assert.Equal(1f, target.Values[("", ClipProperty.SpriteFrame)]); // frames hold, never blend
        player.Stop();
        player.Advance(1f);
        Assert.Equal(0.6f, player.Time, 3);
        player.Rewind();
        // Rewind writes the values at time 0 at once, even though the player is stopped.
        Assert.Equal(0f, target.Values[("", ClipProperty.PositionX)]);
        player.SampleAt(0.25f);
        Assert.Equal(25f, target.Values[("", ClipProperty.PositionX)], 3);
        player.Resume();
        // Two seconds overrun the 1 s clip, and Finished must still come once.
        player.Advance(2f);
        Assert.Equal(1, finished);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Clips_key_anchored_position_scale_rotation_colour_and_sprite_frames_of_ui_objects()
    {
        var ui = new UiFixture();
        var box = ui.Box("box", new(100, 100), new(50, 50));
        var image = box.AddComponent<Image>();
        var frames = box.AddComponent<SpriteFrames>();
        var sprites = Enumerable.Range(0, 3).Select(i => new Drawing.Sprite(Drawing.Texture.Solid(2, 2, Drawing.Color.White), name: $"f{i}")).ToList();
        // The SpriteFrame curve holds indexes into this list, so key value 2 selects the third
        // sprite.
        frames.Frames.AddRange(sprites);
        var clip = new AnimationClip("all", 1f)
            .Key(ClipProperty.PositionY, new Keyframe(0f, 100f), new Keyframe(1f, 200f))
            .Key(ClipProperty.ScaleX, new Keyframe(0f, 1f), new Keyframe(1f, 2f))
            .Key(ClipProperty.Rotation, new Keyframe(0f, 0f), new Keyframe(1f, 90f))
            .Key(ClipProperty.ColorR, new Keyframe(0f, 1f), new Keyframe(1f, 0f))
            .Key(ClipProperty.SpriteFrame, new Keyframe(0f, 0f), new Keyframe(1f, 2f));
        var player = box.AddComponent<ClipAnimation>();
        player.Play(clip);
        player.SampleAt(0.5f);

        var rect = box.GetComponent<RectTransform>()!;
        Assert.Equal(150f, rect.AnchoredPosition.Y, 3);
        Assert.Equal(1.5f, box.LocalScale.X, 3);
        Assert.Equal(45f, box.LocalRotation, 3);
        // Halfway from 1 to 0 is 127.5 of 255, which rounds up to 128.
        Assert.Equal(128, image.Color.R);
        // The frame keys go from 0 to 2, so a blended index would pick sprite 1 here; holding
        // keeps sprite 0 until the key at 1 s.
        Assert.Same(sprites[0], image.Sprite);
        player.SampleAt(1f);
        Assert.Same(sprites[2], image.Sprite);
    }

    [Fact]
    public void Scene_tweens_move_scale_fade_and_stop_with_their_object()
    {
        var ui = new UiFixture();
        var box = ui.Box("box", new(100, 100), new(50, 50));
        var image = box.AddComponent<Image>();
        var rect = box.GetComponent<RectTransform>()!;
        var done = 0;
        rect.AnchorTo(new System.Numerics.Vector2(400, 100), 1f).SetEase(Easing.Linear).OnComplete(() => done++);
        box.ScaleTo(new System.Numerics.Vector3(2f), 1f).SetEase(Easing.Linear);
        image.FadeTo(0f, 1f).SetEase(Easing.Linear);
        ui.Host.RunFrames(16); // 0.5 s; the first frame picks the tweens up

        // X covers 300 units in 30 frames, 10 a frame, so the range allows two frames either side
        // of the halfway point, 250.
        Assert.InRange(rect.AnchoredPosition.X, 230f, 270f);
        Assert.InRange(box.LocalScale.X, 1.4f, 1.6f);
        Assert.True(box.IsTweening());
        box.Destroy();
        // One more second would carry the tweens past their end. Destroying the box must have
        // removed them from the runner without calling OnComplete.
        ui.Host.RunFrames(30);
        Assert.Equal(0, done);
        Assert.Equal(0, TweenDriver.For(ui.Host).Runner.Count);
    }

    /// <summary>
    /// Handles one message by name and notes it in the caller's journal. The name must match the
    /// event in WindowController's Close clip, or the journal stays without that entry.
    /// </summary>
    private sealed class MessageProbe : Component
    {
        private readonly List<string> _journal;
        public MessageProbe(List<string> journal) => _journal = journal;
        protected override void Awake() => HandleMessage("OnCloseAnimationFinished", _ => _journal.Add("OnCloseAnimationFinished"));
    }
}
