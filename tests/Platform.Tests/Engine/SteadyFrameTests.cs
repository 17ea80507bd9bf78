/*
 * Builds small scenes on a headless backend, runs a few frames so that kept results exist, changes
 * one thing and compares the next frame's draws or journalled calls with an expectation worked out
 * from scratch. A second group of tests counts the bytes the current thread allocates over many
 * frames. These need their warm-up frames first, since lists, caches and first-run code would
 * otherwise be counted. Helpers at the end create sprites named by their texture, read the drawn
 * names back and supply routines and components that act in the middle of a step.
 */
using System.Collections;
using System.Numerics;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Tests.Ui;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>
/// Frames keep their draw order, step lists, pointer hit and measured texts between changes; each change
/// must still show in the very next frame.
/// </summary>
public class SteadyFrameTests
{
    /// <summary>
    /// Back to front: a layer's index here is its rank in the draw order once the array is passed
    /// to Define.
    /// </summary>
    private static readonly string[] Layers = { "Ground", "Default", "Overlay" };

    /// <summary>
    /// The tests pass eight sprites, s0 to s7. An action may change the host or the list, and a
    /// renderer it creates must be appended to the list, because the expected order takes list
    /// position as creation order.
    /// </summary>
    public static TheoryData<string, Action<GameHost, List<SpriteRenderer>>> DrawOrderChanges => new()
    {
        { "order changed", (_, r) => r[0].SortingOrder = 50 },
        { "order lowered", (_, r) => r[5].SortingOrder = -50 },
        { "layer changed", (_, r) => r[2].SortingLayer = "Overlay" },
        { "moved to an unknown layer", (_, r) => r[7].SortingLayer = "NoSuchLayer" },
        { "layers defined anew", (h, _) => h.Rendering.SortingLayers.Define("Overlay", "Default", "Ground") },
        { "renderer disabled", (_, r) => r[3].Enabled = false },
        { "object deactivated", (_, r) => r[4].Owner.SetActive(false) },
        { "renderer added", (h, r) => r.Add(Sprite(h, "added", "Ground", 1)) },
        { "renderer destroyed", (h, r) =>
            {
                // Destroy only queues the object. Without the extra frame, the frame under test
                // would still draw s6.
                r[6].Owner.Destroy();
                h.RunFrame(); // destruction comes at the end of the frame
            }
        },
    };

    [Theory]
    [MemberData(nameof(DrawOrderChanges))]
    public void The_frame_after_a_change_draws_in_layer_then_order_then_creation_order(string change, Action<GameHost, List<SpriteRenderer>> act)
    {
        var (host, backend) = TestHost.Create();
        host.Rendering.SortingLayers.Define(Layers);
        var renderers = new List<SpriteRenderer>();
        // The orders run 0, 3, 2, 1 and repeat, while the layers cycle by three. The first picture
        // is therefore s0, s3, s6 in Ground, s4, s7, s1 in Default and s2, s5 in Overlay, which
        // differs from creation order.
        for (var i = 0; i < 8; i++) renderers.Add(Sprite(host, "s" + i, Layers[i % 3], (i * 7) % 4));
        // The second frame draws from what the first one kept, so the change below meets an order
        // already in use.
        host.RunFrames(2);
        Assert.Equal(ExpectedOrder(host, renderers), Drawn(backend));

        act(host, renderers);
        host.RunFrame();

        // Compared through Assert.True because that overload takes a message, so a failure names
        // the change.
        Assert.True(ExpectedOrder(host, renderers).SequenceEqual(Drawn(backend)), change);
    }

    [Fact]
    public void Random_changes_over_many_frames_keep_the_draw_order_of_a_stable_sort()
    {
        var (host, backend) = TestHost.Create();
        host.Rendering.SortingLayers.Define(Layers);
        var random = new Random(19);
        var renderers = new List<SpriteRenderer>();
        // Thirty sprites share nine pairs of layer and order, so ties are certain and creation
        // order has to settle them.
        for (var i = 0; i < 30; i++) renderers.Add(Sprite(host, "s" + i, Layers[random.Next(3)], random.Next(3)));
        for (var frame = 0; frame < 200; frame++)
        {
            var target = renderers[random.Next(renderers.Count)];
            // A roll of 4 changes nothing, which mixes untouched frames in with the changed ones.
            // The fixed seed makes a failing sequence repeatable.
            switch (random.Next(5))
            {
                case 0: target.SortingOrder = random.Next(3); break;
                case 1: target.SortingLayer = Layers[random.Next(3)]; break;
                // A disabled renderer stays in the list and may be switched on again later. It
                // must then return to its old place among its ties.
                case 2: target.Enabled = !target.Enabled; break;
                case 3: renderers.Add(Sprite(host, "n" + frame, Layers[random.Next(3)], random.Next(3))); break;
            }
            host.RunFrame();
            Assert.Equal(ExpectedOrder(host, renderers), Drawn(backend));
        }
    }

    [Fact]
    public void A_renderer_whose_order_changes_during_the_draw_moves_in_the_next_frame()
    {
        var (host, backend) = TestHost.Create();
        var first = Sprite(host, "first", "Default", 0);
        Sprite(host, "second", "Default", 1);
        // The mover changes the order while the renderers are being drawn. The frame in progress
        // must finish with the order it began with, so "first" still leads there and falls behind
        // "second" (2 against 1) one frame later.
        host.Scene.CreateObject("mover").AddComponent(new DrawAction { Action = () => first.SortingOrder = 2 });
        host.RunFrame();
        Assert.Equal(new[] { "first", "second" }, Drawn(backend));
        host.RunFrame();
        Assert.Equal(new[] { "second", "first" }, Drawn(backend));
    }

    /// <summary>
    /// The expected journal covers two frames, with "|" between them. Awake, OnEnable and OnDisable
    /// appear at the very point of the change, inside the step that caused them. A destroyed
    /// component is different: b still gets its Update and LateUpdate, and its OnDisable and
    /// OnDestroy come after the late step.
    /// </summary>
    public static TheoryData<string, string[]> StepChanges => new()
    {
        // A component added in one step waits for the next frame's Start; disabled ones are skipped at once.
        { "add in Update", new[] { "a.Update", "new.Awake", "new.OnEnable", "b.Update", "a.LateUpdate", "b.LateUpdate", "|", "new.Start", "a.Update", "b.Update", "new.Update", "a.LateUpdate", "b.LateUpdate", "new.LateUpdate" } },
        { "add in LateUpdate", new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "new.Awake", "new.OnEnable", "|", "new.Start", "a.Update", "b.Update", "new.Update", "a.LateUpdate", "b.LateUpdate", "new.LateUpdate" } },
        { "disable the next in Update", new[] { "a.Update", "b.OnDisable", "a.LateUpdate", "|", "a.Update", "a.LateUpdate" } },
        { "destroy the next in Update", new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "b.OnDisable", "b.OnDestroy", "|", "a.Update", "a.LateUpdate" } },
    };

    [Theory]
    [MemberData(nameof(StepChanges))]
    public void Components_changed_during_a_step_follow_the_lifecycle_after_steady_frames(string change, string[] expected)
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var owner = host.Scene.CreateObject("o");
        var a = owner.AddComponent(new Probe(journal, "a"));
        var b = owner.AddComponent(new Probe(journal, "b"));
        // Gets Awake, OnEnable and Start out of the way and lets the step lists settle, so the
        // cleared journal holds nothing but what the change causes.
        host.RunFrames(3);
        journal.Clear();
        var done = false;
        // The hooks fire in both recorded frames. Without this guard the second frame would add
        // another "new" component, or repeat the disabling or destroying.
        void Once(Action act)
        {
            if (done) return;
            done = true;
            act();
        }
        switch (change)
        {
            case "add in Update": a.OnUpdate = () => Once(() => owner.AddComponent(new Probe(journal, "new"))); break;
            // The LateAction is added after a and b, so its LateUpdate comes after theirs, and
            // "new.Awake" is expected behind "b.LateUpdate". It writes no journal entries of its
            // own.
            case "add in LateUpdate": owner.AddComponent(new LateAction { Action = () => Once(() => owner.AddComponent(new Probe(journal, "new"))) }); break;
            case "disable the next in Update": a.OnUpdate = () => Once(() => b.Enabled = false); break;
            case "destroy the next in Update": a.OnUpdate = () => Once(() => owner.DestroyComponent(b)); break;
        }
        host.RunFrame();
        journal.Add("|");
        host.RunFrame();

        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Routines_started_and_stopped_between_steady_frames_are_resumed_from_the_next_step()
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        // A routine runs to its first yield inside StartRoutine, so this writes long.0 at once and
        // the three frames write long.1 to long.3.
        host.StartRoutine(Ticks(journal, "long", 100));
        host.RunFrames(3);
        journal.Clear();

        // late.0 is written here, before any frame, which is why it leads the expected journal.
        // The next frame resumes both routines in the order they were started, and after Stop only
        // long.5 follows.
        var late = host.StartRoutine(Ticks(journal, "late", 100));
        host.RunFrame();
        late.Stop();
        host.RunFrame();

        Assert.Equal(new[] { "late.0", "long.4", "late.1", "long.5" }, journal);
    }

    [Fact]
    public void A_changed_text_is_measured_again_for_its_anchor()
    {
        var (host, backend) = TestHost.Create();
        var label = host.Scene.CreateObject("label");
        label.LocalPosition = new Vector3(400, 100, 0);
        var text = label.AddComponent(new TextRenderer { Text = "ab", ScreenSpace = true, Size = 20, Anchor = TextAnchor.Right });
        host.RunFrames(2);
        // A right anchor puts the text's right edge at x = 400, so its left edge is 400 minus the
        // measured width. A width kept from an earlier text or size would show up as a wrong left
        // edge.
        Assert.Equal(400 - Font.Default.Measure("ab", 20).X, Assert.IsType<TextDraw>(Assert.Single(backend.LastFrame)).TopLeft.X, 3);

        text.Text = "a much longer text";
        host.RunFrame();
        Assert.Equal(400 - Font.Default.Measure("a much longer text", 20).X, Assert.IsType<TextDraw>(Assert.Single(backend.LastFrame)).TopLeft.X, 3);

        // The text stays the same here, so the kept measurement has to depend on the size as well
        // as on the characters.
        text.Size = 40;
        host.RunFrame();
        Assert.Equal(400 - Font.Default.Measure("a much longer text", 40).X, Assert.IsType<TextDraw>(Assert.Single(backend.LastFrame)).TopLeft.X, 3);
    }

    [Fact]
    public void A_text_set_from_characters_is_drawn_measured_and_read_like_a_string_and_repeats_without_allocating()
    {
        var (host, backend) = TestHost.Create();
        var label = host.Scene.CreateObject("label");
        label.LocalPosition = new Vector3(400, 100, 0);
        var text = label.AddComponent(new TextRenderer { ScreenSpace = true, Size = 20, Anchor = TextAnchor.Right });
        var chars = "1h 05m 07s".ToCharArray();
        text.SetText(chars);
        host.RunFrames(2);
        var drawn = Assert.IsType<TextDraw>(Assert.Single(backend.LastFrame));
        Assert.Equal(("1h 05m 07s", 400 - Font.Default.Measure("1h 05m 07s", 20).X), (drawn.Text, drawn.TopLeft.X), new NearPair());

        // The two frames above have already set, measured and drawn these characters, so the loop
        // measures pure repetition: setting equal content again must neither build a string nor
        // measure anew.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            text.SetText(chars);
            host.RunFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // New characters after the repeats show that the shortcut for equal content compares the
        // content and does not simply keep the first text.
        text.SetText("1h 05m 06s 1d");
        host.RunFrame();
        drawn = Assert.IsType<TextDraw>(Assert.Single(backend.LastFrame));
        Assert.Equal(("1h 05m 06s 1d", 400 - Font.Default.Measure("1h 05m 06s 1d", 20).X), (drawn.Text, drawn.TopLeft.X), new NearPair());
        Assert.Equal("1h 05m 06s 1d", text.Text);

        // Assigning the string property must replace what SetText stored; otherwise the old
        // characters would still be drawn.
        text.Text = "ab";
        host.RunFrame();
        Assert.Equal("ab", Assert.IsType<TextDraw>(Assert.Single(backend.LastFrame)).Text);
        text.SetText("");
        host.RunFrame();
        Assert.Empty(backend.LastFrame);
    }

    /// <summary>
    /// Lets a text and its x position be asserted together: the text must match exactly, the
    /// position to within 0.001, because it comes from float arithmetic.
    /// </summary>
    private sealed class NearPair : IEqualityComparer<(string, float)>
    {
        public bool Equals((string, float) a, (string, float) b) => a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;

        /// <summary>
        /// Leaves the position out, since two pairs that count as equal may differ slightly in it
        /// and equal pairs must have equal hashes.
        /// </summary>
        public int GetHashCode((string, float) pair) => pair.Item1.GetHashCode(StringComparison.Ordinal);
    }

    [Fact]
    public void A_changed_ui_text_is_laid_out_and_drawn_anew()
    {
        var ui = new UiFixture();
        var box = ui.Box("label", new Vector2(300, 300), new Vector2(200, 100));
        var text = box.AddComponent(new Text { Content = "short", FontSize = 20 });
        // The first layout has to be finished before PreferredWidth is read, as that width is the
        // yardstick for the longer text.
        ui.Host.RunFrames(2);
        var shortWidth = text.PreferredWidth;

        text.Content = "a rather longer line that wraps";
        ui.Host.RunFrame();

        Assert.True(text.PreferredWidth > shortWidth);
        Assert.True(text.PreferredHeight > 20 * text.LineSpacing); // wrapped at 200 units
        // A wrapped text arrives as several draws, one per line. Trimming them and joining with
        // one space rebuilds the sentence whatever the break points are, so the test does not
        // depend on the font's exact widths.
        var drawn = ui.Backend.LastFrame.OfType<TextDraw>().Select(t => t.Text.Trim()).ToList();
        Assert.DoesNotContain("short", drawn);
        Assert.Equal("a rather longer line that wraps", string.Join(" ", drawn));
    }

    [Theory]
    [InlineData("moved away")]
    [InlineData("deactivated")]
    [InlineData("no raycast target")]
    [InlineData("group lets the pointer through")]
    [InlineData("covered")]
    [InlineData("parent deactivated")]
    public void Under_a_still_pointer_a_changed_scene_is_cast_again(string change)
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var holder = ui.Box("holder", new Vector2(300, 300), new Vector2(400, 400));
        var target = ui.Box("target", new Vector2(0, 0), new Vector2(100, 100), holder);
        target.AddComponent<Platform.Ui.Image>();
        target.AddComponent(new EventProbe(journal, "target"));
        // The pointer is set once, on the target's centre, and never moves again. What follows can
        // therefore come only from the scene changing beneath it.
        ui.MoveTo(new Vector2(300, 300));
        ui.Host.RunFrames(3);
        Assert.Equal(new[] { "target.enter" }, journal);

        switch (change)
        {
            // The target is 100 wide, so it reaches 50 from its centre; a shift of 150 on both
            // axes takes it clear of the pointer.
            case "moved away": target.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(150, 150); break;
            case "deactivated": target.SetActive(false); break;
            case "no raycast target": target.GetComponent<Platform.Ui.Image>()!.RaycastTarget = false; break;
            case "group lets the pointer through": target.AddComponent(new CanvasGroup { BlocksRaycasts = false }); break;
            // Created after the target and centred on the same point, so it lies on top and takes
            // the hit although the target itself is unchanged.
            case "covered": ui.Box("cover", new Vector2(300, 300), new Vector2(200, 200)).AddComponent<Platform.Ui.Image>(); break;
            case "parent deactivated": holder.SetActive(false); break;
        }
        ui.Host.RunFrames(2);

        // A deactivated object's handlers are asleep, so it is left without an exit event.
        var exits = change.EndsWith("deactivated", StringComparison.Ordinal) ? Array.Empty<string>() : new[] { "target.exit" };
        Assert.Equal(new[] { "target.enter" }.Concat(exits), journal);
        // Checked apart from the journal, because the deactivated cases send no exit event and
        // would otherwise pass even if the target were still held as hovered.
        Assert.NotSame(target, ui.Events.HoveredObject);
    }

    [Fact]
    public void A_world_sprite_that_comes_under_a_still_pointer_is_entered()
    {
        var (host, backend) = TestHost.Create();
        host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        host.Scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 3.6f });
        host.Scene.CreateObject("Raycaster").AddComponent<SpriteRaycaster>();
        var journal = new List<string>();
        var sprite = Sprite(host, "tree", "Default", 0);
        sprite.Owner.LocalPosition = new Vector3(-5, 0, 0);
        sprite.Owner.AddComponent(new EventProbe(journal, "tree"));
        // This is the screen point where the camera shows the world origin, so the sprite at x =
        // -5 is not under it yet.
        backend.Input.MovePointer(new Vector2(640, 360));
        host.RunFrames(3);
        Assert.Empty(journal);

        sprite.Owner.LocalPosition = Vector3.Zero;
        host.RunFrame();
        Assert.Equal(new[] { "tree.enter" }, journal);

        // Neither the sprite nor the pointer moves this time. The camera alone shifts the picture,
        // and that too must lead to a new hit test.
        host.Scene.Find("Camera")!.LocalPosition = new Vector3(5, 0, 0);
        host.RunFrame();
        Assert.Equal(new[] { "tree.enter", "tree.exit" }, journal);
    }

    [Fact]
    public void Steady_frames_of_a_busy_screen_allocate_nothing()
    {
        var backend = new HeadlessBackend(1024, 576);
        var host = new GameHost(backend, new Diagnostics.MemoryEngineLog());
        UiSampleScreen.Build(host);
        host.Scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 3.6f });
        host.Scene.CreateObject("Raycaster").AddComponent<SpriteRaycaster>();
        for (var i = 0; i < 50; i++)
        {
            var sprite = Sprite(host, "s" + i, "Default", i % 5);
            // Integer division lays the fifty sprites out as a grid: columns -5 to 4, rows -2 to
            // 2. Sprite 23, for example, lands at (-2, 0).
            sprite.Owner.LocalPosition = new Vector3(i % 10 - 5, i / 10 - 2, 0);
        }
        var label = host.Scene.CreateObject("label");
        label.AddComponent(new TextRenderer { Text = "Grüße", Anchor = TextAnchor.Center });
        // Stays false, so the waiting routine has its condition asked throughout the measurement
        // and never finishes.
        var waiting = false;
        host.StartRoutine(WaitForever(() => waiting));
        host.StartRoutine(Idle());
        Tweens.Value(host, 0f, 1f, 0.1f, _ => { });
        backend.Input.MovePointer(new Vector2(500, 300));
        // Long enough for lists to reach their size and for layouts and measured texts to be kept
        // before counting begins.
        host.RunFrames(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        var still = GC.GetAllocatedBytesForCurrentThread() - before;
        // A pointer moving over one place of the screen delivers no enter or exit, so it costs nothing either.
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // Alternates between x = 500 and 501, so the position really changes every frame and
            // the pointer has to be handled again.
            backend.Input.MovePointer(new Vector2(500 + i % 2, 300));
            host.RunFrame();
        }
        var moving = GC.GetAllocatedBytesForCurrentThread() - before;

        // Compared as a pair, so a failure shows both figures and tells whether the still or the
        // moving pointer cost something.
        Assert.Equal((0L, 0L), (still, moving));
        // Guards against a hollow pass: a screen that drew nothing would allocate nothing as well.
        Assert.NotEmpty(backend.LastFrame);
    }

    [Fact]
    public void Objects_switched_off_and_on_as_they_scroll_past_allocate_nothing()
    {
        // Park visuals leave and enter the screen every frame of a pan: their trees are switched off and on.
        var host = new GameHost(new HeadlessBackend(), new Diagnostics.MemoryEngineLog());
        var trees = new List<SceneObject>();
        // Nothing they draw changes, so the headless backend's record of the frame stays the same.
        for (var i = 0; i < 20; i++)
        {
            var tree = host.Scene.CreateObject("tree" + i);
            tree.AddComponent<Switchable>();
            var child = host.Scene.CreateObject("leaf" + i);
            child.SetParent(tree);
            child.AddComponent<Switchable>();
            trees.Add(tree);
        }
        Sprite(host, "still", "Default", 0);
        var waiting = false;
        host.StartRoutine(WaitForever(() => waiting));
        void Pan(int frame)
        {
            // Even frames switch the trees on and odd ones off, so within the loop every frame
            // after the first flips all twenty trees together with their children.
            foreach (var tree in trees) tree.SetActive(frame % 2 == 0);
            // Brings the search through a tree into the measurement. It has to include inactive
            // objects, as the trees are off on odd frames.
            _ = trees[frame % trees.Count].GetComponentInChildren<Switchable>(includeInactive: true);
            host.RunFrame();
        }
        for (var i = 0; i < 10; i++) Pan(i);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) Pan(i);

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 5 is one enable when the component was added plus four in the warm-up, at frames 2,
        // 4, 6 and 8; frame 0 finds the trees already on. The warm-up ends switched off, so all 30
        // even frames of the measured loop count, giving 35.
        Assert.Equal(60 / 2 + 5, trees[0].GetComponentInChildren<Switchable>(includeInactive: true)!.Enables);
    }

    [Fact]
    public void Renderers_and_raycasters_switched_off_and_on_and_reordered_allocate_nothing()
    {
        // A pan switches visuals on and off, walking figures change their order, and with them the kept draw order.
        var backend = new HeadlessBackend();
        var host = new GameHost(backend, new Diagnostics.MemoryEngineLog());
        host.Rendering.SortingLayers.Define(Layers);
        host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        host.Scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 3.6f });
        var raycaster = host.Scene.CreateObject("Raycaster");
        raycaster.AddComponent<SpriteRaycaster>();
        Sprite(host, "under the pointer", "Default", 3);
        // They draw nothing, so the headless backend's record of the frame stays the same.
        var sprites = new List<Renderer>();
        for (var i = 0; i < 200; i++)
            sprites.Add(host.Scene.CreateObject("r" + i).AddComponent(new DrawAction { SortingLayer = Layers[i % 3], SortingOrder = i % 7 }));
        backend.Input.MovePointer(new Vector2(640, 360));
        void Pan(int frame)
        {
            // Flips every third object, starting one further along each frame, so an object
            // changes state once in three frames.
            for (var i = frame % 3; i < sprites.Count; i += 3) sprites[i].Owner.SetActive(!sprites[i].Owner.ActiveSelf);
            // Adding 3 modulo 7 keeps the order within 0 to 6 while always changing it, so some
            // kept places become wrong in each frame.
            for (var i = frame % 5; i < sprites.Count; i += 25) sprites[i].SortingOrder = (sprites[i].SortingOrder + 3) % 7;
            raycaster.SetActive(frame % 4 != 0);
            host.RunFrame();
        }
        // Thirty frames flip each object ten times. That is an even number, so the measured loop
        // starts with all of them active again and passes through the same numbers of live
        // renderers as the warm-up did.
        for (var i = 0; i < 30; i++) Pan(i);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) Pan(i);

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Routines_that_wait_a_frame_or_its_end_allocate_nothing_per_wait()
    {
        var host = new GameHost(new HeadlessBackend(), new Diagnostics.MemoryEngineLog());
        // Each routine steps once as it starts, then once a frame.
        var steps = 0;
        host.StartRoutine(EveryFrame(WaitEndOfFrame.Instance, () => steps++));
        host.StartRoutine(EveryFrame(null, () => steps++));
        host.RunFrames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(60);

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 70 is the 10 warm-up frames plus the 60 measured ones, so 142 steps in all. This
        // proves that the routines kept running, since stalled ones would also allocate nothing.
        Assert.Equal(2 * (1 + 70), steps);
    }

    [Fact]
    public void A_component_that_comes_and_goes_costs_its_own_bytes_not_a_copy_of_every_component()
    {
        // Thousands of components in the scene; one figure object arrives and one leaves every frame.
        var host = new GameHost(new HeadlessBackend(), new Diagnostics.MemoryEngineLog());
        for (var i = 0; i < 4000; i++) host.Scene.CreateObject("o" + i).AddComponent<Switchable>();
        var figures = new Queue<SceneObject>();
        void Frame()
        {
            figures.Enqueue(host.Scene.CreateObject("figure"));
            figures.Peek().AddComponent<Switchable>();
            if (figures.Count > 5) figures.Dequeue().Destroy();
            host.RunFrame();
        }
        // Objects start to leave at the sixth frame, when the queue first exceeds five. By the
        // twentieth, arrivals and departures have long been in balance.
        for (var i = 0; i < 20; i++) Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Frame();
        // An average over twenty frames, so a list that grows once is forgiven (32 KB spread out
        // is about 1.6 KB a frame) while a copy in every frame is not. The lower bound of 1
        // confirms that creating the objects was really counted.
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 20;

        // A new array of all 4,000 components each time would be 32 KB a frame.
        Assert.InRange(perFrame, 1, 8 * 1024);
    }

    /// <summary>
    /// Yields the one object it was given again and again, so the routine itself creates nothing
    /// per wait and bytes counted in the test belong to the engine.
    /// </summary>
    private static IEnumerator EveryFrame(object? wait, Action step)
    {
        while (true)
        {
            step();
            yield return wait;
        }
    }

    /// <summary>
    /// Counts its enables, so a test can prove that the switching took place and was not skipped.
    /// </summary>
    private sealed class Switchable : Component
    {
        public int Enables { get; private set; }

        protected override void OnEnable() => Enables++;
    }

    [Fact]
    public void Thousands_of_renderers_turning_live_together_for_the_first_time_grow_no_list_and_all_draw()
    {
        var (host, backend) = TestHost.Create();
        host.Rendering.SortingLayers.Define(Layers);
        var texture = Texture.Solid(4, 4, Color.White, "shared");
        // Switches the group off again before a frame has run, so its renderers reach the frame's
        // steps for the first time when the test turns them on.
        SceneObject Group(int count)
        {
            var group = host.Scene.CreateObject("group");
            for (int i = 0; i < count; i++)
            {
                var child = group.CreateChild("sprite");
                // Orders fall as creation goes on, so within a layer the draw order is the reverse
                // of creation order and the sort has real work to do.
                child.AddComponent(new SpriteRenderer { Sprite = new Sprite(texture), SortingLayer = Layers[i % 3], SortingOrder = count - i });
            }
            group.SetActive(false);
            return group;
        }
        // A small group first, so the steps' code has run once before the large group is measured.
        var small = Group(8);
        var large = Group(3000);
        host.RunFrame();
        // Runs the switching on, drawing and switching off once with eight sprites. The small
        // group must be off again before the measurement, or its draws would add to the 3,000
        // counted at the end.
        small.SetActive(true);
        host.RunFrame();
        small.SetActive(false);
        host.RunFrame();

        // The headless backend's record of the draws would be counted too.
        backend.RecordsFrames = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Inside the measurement on purpose: room for the newly live renderers has to exist before
        // they are switched on, not be made at that moment.
        large.SetActive(true);
        host.RunFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        backend.RecordsFrames = true;
        // The measured frame left no record, so one more frame is drawn with recording on to count
        // the quads.
        host.RunFrame();

        Assert.Equal(0, allocated);
        Assert.Equal(3000, backend.LastFrame.OfType<QuadDraw>().Count());
    }

    /// <summary>
    /// Gives each sprite a texture bearing its name, because the texture name is what identifies a
    /// sprite in the recorded draws.
    /// </summary>
    private static SpriteRenderer Sprite(GameHost host, string name, string layer, int order) =>
        host.Scene.CreateObject(name).AddComponent(new SpriteRenderer
        {
            Sprite = new Sprite(Texture.Solid(4, 4, Color.White, name)), SortingLayer = layer, SortingOrder = order,
        });

    /// <summary>
    /// Keeps the order of the record and looks at quads alone, so text draws do not disturb the
    /// comparison.
    /// </summary>
    private static List<string> Drawn(HeadlessBackend backend) => backend.LastFrame.OfType<QuadDraw>().Select(q => q.Texture.Name).ToList();

    /// <summary>What a stable sort of the live renderers by layer, then order gives, in creation order otherwise.</summary>
    private static List<string> ExpectedOrder(GameHost host, List<SpriteRenderer> renderers)
    {
        // Read from the host on every call, so the expectation follows layers that a test has
        // defined anew. A name that is not defined ranks with the default layer.
        var names = host.Rendering.SortingLayers.Names.ToList();
        int Layer(string name) => names.Contains(name) ? names.IndexOf(name) : names.IndexOf(SortingLayers.DefaultLayer);
        // OrderBy and ThenBy are stable, so equal layer and order leave the list's own sequence.
        // That is creation order only as long as tests append renderers as they create them.
        return renderers.Where(r => r.IsActiveAndEnabled)
            .OrderBy(r => Layer(r.SortingLayer))
            .ThenBy(r => r.SortingOrder)
            .Select(r => r.Sprite!.Texture.Name)
            .ToList();
    }

    /// <summary>
    /// Writes its entry before yielding, so entry 0 appears when the routine starts and entry n at
    /// its nth resumption.
    /// </summary>
    private static IEnumerator Ticks(List<string> journal, string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            journal.Add($"{name}.{i}");
            yield return null;
        }
    }

    /// <summary>
    /// Creates its wait object once, when the routine first runs; later frames merely ask the
    /// condition again.
    /// </summary>
    private static IEnumerator WaitForever(Func<bool> condition)
    {
        yield return new WaitUntil(condition);
    }

    /// <summary>
    /// Waits far longer than the few hundred frames of the test, so it stays a pending timed wait
    /// throughout.
    /// </summary>
    private static IEnumerator Idle()
    {
        yield return new WaitSeconds(10_000);
    }

    /// <summary>
    /// Runs code in the middle of the draw step. Without an action it fills a place in the draw
    /// order yet hands nothing to the backend, so the recorded frame does not grow.
    /// </summary>
    private sealed class DrawAction : Renderer
    {
        public Action? Action { get; set; }

        protected override void Draw(DrawContext context) => Action?.Invoke();
    }

    /// <summary>
    /// Runs code inside the late step without leaving a journal entry, so expected journals need
    /// not mention it.
    /// </summary>
    private sealed class LateAction : Component
    {
        public Action? Action { get; set; }

        protected override void LateUpdate() => Action?.Invoke();
    }
}
