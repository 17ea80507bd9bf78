/*
 * Exercises AnimationRepository, which reads animation sets from XML, requests atlases as their
 * frames are needed, charges them to a memory budget and hands out instances that step through the
 * frames. A test typically registers atlas names in _resources, builds XML with Animation and Set,
 * and loads it through Repository. Sprites then arrive either by name through Deliver or as a
 * whole atlas through Handle, which is run to its end. Last, the test steps an instance with
 * Advance or looks frames up with GetImage. Time passes for an instance only through Advance, so
 * frame counts follow from the numbers in the test and not from a real clock.
 */
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Services;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Game.Tests.Render;

/// <summary>
/// Shares its collection with AnimatorRestAllocationTests. xUnit runs the tests of one collection
/// one after another, so the allocation counts of the two classes are not taken side by side.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class AnimationRepositoryTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the registered atlases and the
    /// Loaded list start empty every time. Repositories made within one test share this object.
    /// </summary>
    private readonly FakeResources _resources = new();

    private static DeviceFacts Device(int graphics, int system, bool development = false) => new()
    {
        Model = "test", OperatingSystem = "test", LanguageCode = "en", LanguageName = "English", DeviceId = "d", DataFolder = "/tmp",
        GraphicsMemoryMegabytes = graphics, SystemMemoryMegabytes = system, IsDevelopmentBuild = development,
    };

    /// <summary>
    /// The default device has 1024 + 3072 = 4096 MB, which gives a budget of 786432 KB, so tests
    /// that are not about memory are not refused an atlas. Budget tests pass their own sizes.
    /// </summary>
    private AnimationRepository Repository(string sets, int graphics = 1024, int system = 3072)
    {
        var repository = new AnimationRepository(_resources, Device(graphics, system));
        repository.Load(RenderFixtures.Xml("animationSets", sets));
        return repository;
    }

    /// <summary>An animation element: frames "name@atlas", transitions "target:prob" (prob left out when empty).</summary>
    private static string Animation(string name, bool idle, string[] frames, params string[] transitions) =>
        $"<animation name=\"{name}\" isIdle=\"{(idle ? "True" : "false")}\"><frames>" +
        string.Concat(frames.Select(f => $"<frame name=\"{f.Split('@')[0]}\" atlas=\"{f.Split('@')[1]}\" />")) + "</frames><transitions>" +
        string.Concat(transitions.Select(t => t.Split(':') is var p && p[1].Length == 0 ? $"<t target=\"{p[0]}\" />" : $"<t target=\"{p[0]}\" prob=\"{p[1]}\" />")) +
        "</transitions></animation>";

    /// <summary>
    /// The attributes text goes into the tag as it is, so a caller must pass complete pairs with
    /// their quotes, such as fps="10". Left empty, the set loads without fps, delay or isPatch.
    /// </summary>
    private static string Set(string target, string animations, string attributes = "") =>
        $"<animationSet target=\"{target}\" {attributes}><animations>{animations}</animations><idleAtlasses><a name=\"x\" /></idleAtlasses></animationSet>";

    /// <summary>
    /// Hands sprites in by frame name alone, with no bundle and no call to Handle. The repository
    /// must already have loaded a set that names the frame.
    /// </summary>
    private void Deliver(AnimationRepository repository, params string[] frames)
    {
        foreach (var frame in frames) repository.AssignAnimationFrameSprite(RenderFixtures.Sprite(frame));
    }

    /// <summary>
    /// Only the set base.tree exists. An underscore followed by nothing but digits is cut off
    /// before the lookup, and no digits at all also counts, so base.tree_ is found. One letter
    /// after the underscore, as in _a or _1a, keeps the name whole and the lookup gives null.
    /// </summary>
    [Theory]
    [InlineData("base.tree_12", true)]
    [InlineData("base.tree_", true)]
    [InlineData("base.tree", true)]
    [InlineData("base.tree_a", false)]
    [InlineData("base.tree_1a", false)]
    public void A_trailing_number_is_dropped_to_find_a_set(string request, bool found)
    {
        _resources.Add("a1");
        var repository = Repository(Set("base.tree", Animation("idle", true, ["t0@a1", "t1@a1"])));
        Assert.Equal(found, repository.GetSetInstance(request) != null);
    }

    /// <summary>
    /// The number of frames in the whole set decides the kind of instance. One frame needs no idle
    /// animation, since there is nothing to choose between, while a set with several frames and no
    /// idle animation has no place to start and yields null.
    /// </summary>
    [Fact]
    public void One_frame_gives_a_still_instance_and_two_animations_without_idle_give_none_and_an_error()
    {
        _resources.Add("a1");
        var repository = Repository(
            Set("still", Animation("look", false, ["s0@a1"])) +
            Set("broken", Animation("a", false, ["b0@a1", "b1@a1"]) + Animation("b", false, ["b2@a1"])));
        var still = repository.GetSetInstance("still");
        Assert.IsType<AnimationSetSingleFrameInstance>(still);
        Deliver(repository, "s0");
        Assert.Equal("s0", still!.Sprite!.Name);
        Assert.Equal(string.Empty, still.ForceAnimation);
        // The log is captured only after loading, so the two error lines must come from
        // GetSetInstance and not from Load.
        using var log = new LogCapture();
        Assert.Null(repository.GetSetInstance("broken"));
        Assert.True(log.Has(LogLevel.Error, "Error in AnimationRepository: "));
        Assert.True(log.Has(LogLevel.Error, ";  broken"));
    }

    /// <summary>
    /// At 15 fps a step lasts about 0.0667 s. The advances add up to 0.9, 1.1, 2.1 and 3.1 steps,
    /// which gives frames 0, 1, 2 and then 0 again, because the transition leads idle back to
    /// itself.
    /// </summary>
    [Fact]
    public void Each_frame_lasts_one_fps_step_and_the_delay_holds_the_first_frame_of_every_run()
    {
        _resources.Add("a1");
        var repository = Repository(Set("s", Animation("idle", true, ["f0@a1", "f1@a1", "f2@a1"], "idle:"), "fps=\"15.0\""));
        Deliver(repository, "f0", "f1", "f2");
        // The cast holds because the set has more than one frame; a set with a single frame gives
        // an AnimationSetSingleFrameInstance instead.
        var instance = (AnimationRepository.AnimationSetInstance)repository.GetSetInstance("s")!;
        var step = 1f / 15f;
        instance.Advance(step * 0.9f);
        Assert.Equal(0, instance.FrameIndex);
        instance.Advance(step * 0.2f);
        Assert.Equal(1, instance.FrameIndex);
        instance.Advance(step);
        Assert.Equal(2, instance.FrameIndex);
        instance.Advance(step);
        Assert.Equal(0, instance.FrameIndex);

        var delayed = Repository(Set("d", Animation("idle", true, ["g0@a1", "g1@a1", "g2@a1"], "idle:"), "fps=\"15.0\" delay=\"2\""));
        Deliver(delayed, "g0", "g1", "g2");
        var held = (AnimationRepository.AnimationSetInstance)delayed.GetSetInstance("d")!;
        // Two runs show that the delay applies again after each loop and not only at the start.
        // The limit of 200 ends the inner loop if the first frame is never left, so the test fails
        // instead of hanging.
        for (var run = 0; run < 2; run++)
        {
            var frames = 0;
            while (held.FrameIndex == 0 && frames < 200)
            {
                // Going 1% over a step makes sure each advance crosses a frame boundary despite
                // float rounding. 2 / 0.06733 is about 29.7, so the first frame is left on the
                // 30th advance.
                held.Advance(step * 1.01f);
                frames++;
            }
            // Held until the first frame step after two seconds: 2 / (step * 1.01) steps, rounded up.
            Assert.Equal((int)MathF.Ceiling(2f / (step * 1.01f)), frames);
            // The loop above ended on frame 1, so two more steps go through frame 2 and back to
            // frame 0, where the next run's delay begins.
            held.Advance(step * 1.01f);
            held.Advance(step * 1.01f);
            Assert.Equal(0, held.FrameIndex);
        }
    }

    /// <summary>
    /// Idle has one frame, so each step ends its run and draws a transition. The chances of a and b
    /// are 0.25 each, and c, given without prob, takes the remaining 0.5. Of 4000 draws about 1000,
    /// 1000 and 2000 are expected.
    /// </summary>
    [Fact]
    public void Transitions_split_by_their_chances_and_a_transition_without_prob_takes_the_rest()
    {
        _resources.Add("a1");
        var repository = Repository(Set("s",
            Animation("idle", true, ["i0@a1"], "a:0.25", "b:0.25", "c:") +
            Animation("a", false, ["a0@a1"], "idle:") + Animation("b", false, ["b0@a1"], "idle:") + Animation("c", false, ["c0@a1"], "idle:"),
            "fps=\"8\""));
        Deliver(repository, "i0", "a0", "b0", "c0");
        var instance = (AnimationRepository.AnimationSetInstance)repository.GetSetInstance("s")!;
        var counts = new Dictionary<string, int>(StringComparer.Ordinal) { ["a"] = 0, ["b"] = 0, ["c"] = 0 };
        // Binary fractions keep the clock exact: every later advance takes exactly one frame step.
        instance.Advance(0.0625f);
        for (var end = 0; end < 4000; end++)
        {
            // The first advance leaves idle for a drawn animation, the second returns from it, so
            // each round counts one draw.
            instance.Advance(0.125f);
            counts[instance.Running.Name]++;
            instance.Advance(0.125f);
            Assert.Equal("idle", instance.Running.Name);
        }
        // The draws are random, so the ranges must be wide. For a and b the standard deviation is
        // about 27, and the margin of 120 is more than four times that; for c it is about 32
        // against a margin of 200.
        Assert.InRange(counts["a"], 880, 1120);
        Assert.InRange(counts["b"], 880, 1120);
        Assert.InRange(counts["c"], 1800, 2200);
    }

    /// <summary>
    /// Idle always wants to go to walk, but walk's only frame is in atlas a2, which has not
    /// arrived. The instance then falls back to idle and tries again at the end of the next run, so
    /// it reaches walk as soon as the sprite is there.
    /// </summary>
    [Fact]
    public void A_target_that_has_not_loaded_gives_way_to_the_first_idle_animation()
    {
        _resources.Add("a1");
        _resources.Add("a2");
        var repository = Repository(Set("s",
            Animation("idle", true, ["i0@a1"], "walk:1") + Animation("walk", false, ["w0@a2"], "idle:"), "fps=\"10\""));
        Deliver(repository, "i0");
        var instance = (AnimationRepository.AnimationSetInstance)repository.GetSetInstance("s")!;
        instance.Advance(0.101f);
        Assert.Equal("idle", instance.Running.Name);
        // A running instance asks only for the atlases of the first animation.
        Assert.Equal(["a1"], _resources.Loaded);
        // Looking a frame up is what requests its atlas here; the failed transition before it did
        // not.
        Assert.NotNull(repository.GetImage("w0"));
        Assert.Equal(["a1", "a2"], _resources.Loaded);
        Deliver(repository, "w0");
        instance.Advance(0.101f);
        Assert.Equal("walk", instance.Running.Name);
    }

    /// <summary>
    /// With LoopAnimation off, the forced animation shows its three frames once. The fourth step
    /// shows v0 again, not idle's i0, and by then AnimationFinished is true.
    /// </summary>
    [Fact]
    public void A_forced_animation_that_does_not_loop_plays_once_and_reports_finished()
    {
        _resources.Add("a1");
        var repository = Repository(Set("s",
            Animation("idle", true, ["i0@a1", "i1@a1"], "idle:") + Animation("wave", false, ["v0@a1", "v1@a1", "v2@a1"], "idle:"), "fps=\"10\""));
        Deliver(repository, "i0", "i1", "v0", "v1", "v2");
        var instance = (AnimationRepository.AnimationSetInstance)repository.GetSetInstance("s")!;
        instance.LoopAnimation = false;
        instance.ForceAnimation = "wave";
        var shown = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            instance.Advance(0.101f);
            shown.Add(instance.Sprite!.Name);
        }
        Assert.Equal(["v0", "v1", "v2", "v0"], shown);
        Assert.True(instance.AnimationFinished);
        // Forcing the same name again counts as a new start and clears the finished mark, so a
        // caller can replay an animation without naming another in between.
        instance.ForceAnimation = "wave";
        Assert.False(instance.AnimationFinished);
    }

    /// <summary>
    /// The budget is in KB and starts from graphics plus system memory. For 1024 + 3072 MB, (4096 -
    /// 768) * 256 - 65536 = 786432, which is 768 * 1024. In development the factor is 128 instead
    /// of 256.
    /// </summary>
    [Fact]
    public void The_budget_is_a_quarter_above_768_MB_less_64_MB_and_an_eighth_in_development()
    {
        Assert.Equal(768 * 1024, AnimationRepository.MemoryBudget(1024, 3072, development: false));
        Assert.Equal(0, AnimationRepository.MemoryBudget(200, 824, development: false));
        Assert.Equal(0, AnimationRepository.MemoryBudget(500, 780, development: true));
        Assert.Equal(128 * (4096 - 768) - 65536, AnimationRepository.MemoryBudget(2048, 2048, development: true));
        // 1000 MB would give 232 * 256 - 65536 = -6144 KB, and the repository starts at 0 instead
        // of below it.
        Assert.Equal(0, new AnimationRepository(_resources, Device(200, 800)).AvailableMemory);
    }

    /// <summary>
    /// The budget is 0 here, so only an atlas marked lowMem gets through. The set b still gives an
    /// instance although its atlas is refused, so a caller can't take an instance as proof that
    /// pictures will come.
    /// </summary>
    [Fact]
    public void On_a_1000_MB_device_only_lowmem_atlases_load_and_a_refusal_is_final()
    {
        _resources.Add("low");
        _resources.Add("big", lowMem: false);
        var repository = Repository(
            Set("a", Animation("idle", true, ["l0@low"])) + Set("b", Animation("idle", true, ["b0@big"])), graphics: 200, system: 800);
        Assert.NotNull(repository.GetSetInstance("a"));
        Assert.NotNull(repository.GetSetInstance("b"));
        Assert.Equal(["low"], _resources.Loaded);
        // Asking for the frame directly, after the instance was made, adds no request either.
        repository.GetImage("b0");
        Assert.Equal(["low"], _resources.Loaded);
    }

    /// <summary>
    /// The check comes before the charge and asks only for at least 1 KB, not for enough to cover
    /// the atlas. The first request therefore passes and leaves 256 - 4096 = -3840 KB, and the
    /// second is refused.
    /// </summary>
    [Fact]
    public void A_request_passes_while_the_budget_is_at_least_1_even_below_0_after_it()
    {
        _resources.Add("first", lowMem: false);
        _resources.Add("second", lowMem: false);
        // 4 KB above the threshold: the first guess of 4096 KB drives it below 0.
        var repository = Repository(Set("a", Animation("idle", true, ["f0@first"])) + Set("b", Animation("idle", true, ["s0@second"])), graphics: 0, system: 1024 + 1);
        // 1025 MB is one MB over the point where the budget reaches 0, and one MB adds 256 KB: 257
        // * 256 - 65536 = 256.
        Assert.Equal(256, repository.AvailableMemory);
        repository.GetImage("f0");
        Assert.Equal(256 - 4096, repository.AvailableMemory);
        repository.GetImage("s0");
        Assert.Equal(["first"], _resources.Loaded);
    }

    /// <summary>
    /// The guess charged at the request is replaced by the real cost once the atlas arrives. A 4096
    /// by 4096 atlas costs 4096 * 4096 * 2 / 1024 = 32768 KB. If less than that remains the atlas
    /// is dropped on arrival, except when its definition is marked lowMem.
    /// </summary>
    [Fact]
    public void A_4096_square_bundle_costs_32768_KB_and_is_refused_when_less_remains_unless_lowmem()
    {
        var big = _resources.Add("big", lowMem: false);
        var low = _resources.Add("low");
        // 40000 KB: room for the guess, not for a 4096² atlas after a smaller one was taken.
        var repository = Repository(Set("a", Animation("idle", true, ["x0@big"])) + Set("b", Animation("idle", true, ["y0@low"])),
            graphics: 0, system: 768 + (65536 + 40000) / 256);
        var start = repository.AvailableMemory;
        repository.GetImage("x0");
        var bytes = TestBundles.AtlasBundle(4096, 4096, (_, _) => Color.White, ("x0", 0, 0, 4, 4));
        RenderFixtures.RunToEnd(repository.Handle(big, bytes));
        // The total charge is 32768 KB and not 32768 + 4096, so the guess has been given back. At
        // most 39936 - 32768 = 7168 KB remain for the second atlas.
        Assert.Equal(start - 32768, repository.AvailableMemory);
        Assert.NotNull(repository.GetImage("x0")!.Sprite);

        repository.GetImage("y0");
        var second = TestBundles.AtlasBundle(4096, 4096, (_, _) => Color.White, ("y0", 0, 0, 4, 4));
        big.lowMem = false;
        // The same bytes are handled twice with different definitions. The first is not lowMem and
        // needs more than what remains, so y0 stays empty; the lowMem definition then lets them
        // through.
        RenderFixtures.RunToEnd(repository.Handle(new Corvane.Core.Resources.ResourceDefinition { name = "again", lowMem = false }, second));
        Assert.Null(repository.GetImage("y0")!.Sprite);
        RenderFixtures.RunToEnd(repository.Handle(low, second));
        Assert.NotNull(repository.GetImage("y0")!.Sprite);
    }

    /// <summary>
    /// Handle accepts a bundle already decoded by DecodeAhead as well as raw bytes, and both must
    /// end in the same charge of 32768 KB and the same sprites. Decoding alone must not assign or
    /// charge, since Handle does that later.
    /// </summary>
    [Fact]
    public void An_atlas_decoded_ahead_is_charged_and_assigned_as_its_bytes_are()
    {
        var big = _resources.Add("big", lowMem: false);
        var repository = Repository(Set("a", Animation("idle", true, ["x0@big"])), graphics: 0, system: 768 + (65536 + 40000) / 256);
        var start = repository.AvailableMemory;
        repository.GetImage("x0");
        var decoded = repository.DecodeAhead(big, TestBundles.AtlasBundle(4096, 4096, (_, _) => Color.White, ("x0", 0, 0, 4, 4)));
        Assert.IsType<Mossgrove.Platform.Bundles.ContentBundle>(decoded);
        RenderFixtures.RunToEnd(repository.Handle(big, decoded!));
        Assert.Equal(start - 32768, repository.AvailableMemory);
        Assert.Equal("x0", repository.GetImage("x0")!.Sprite!.Name);
        // Bytes that can't be decoded give null, not an exception, so a caller must check the
        // result before passing it to Handle.
        Assert.Null(repository.DecodeAhead(big, [80, 75, 3, 4, 1, 2]));
    }

    /// <summary>
    /// The set s is already loaded when the second section comes. Its plain entry loses to the
    /// existing set, the first patch replaces that set, and the second patch is ignored because s
    /// is by then patched. Only new0 and new1 remain.
    /// </summary>
    [Fact]
    public void A_later_patch_replaces_a_set_and_its_frames_while_a_second_plain_set_is_ignored()
    {
        _resources.Add("a1");
        var repository = Repository(Set("s", Animation("idle", true, ["old0@a1", "old1@a1"])));
        Deliver(repository, "old0");
        var cleared = new List<Sprite?>();
        // Subscribed after old0 was delivered, so the list records only what the replacement does:
        // one call with null, which tells holders of the old frame to let its sprite go.
        repository.GetImage("old0")!.OnSpriteUpdate += s => cleared.Add(s);
        repository.Load(RenderFixtures.Xml("animationSets",
            Set("s", Animation("idle", true, ["plain@a1"])) +
            Set("s", Animation("idle", true, ["new0@a1", "new1@a1"]), "isPatch=\"true\"") +
            Set("s", Animation("idle", true, ["late@a1"]), "isPatch=\"true\"")));
        Assert.False(repository.HasImage("old0"));
        Assert.False(repository.HasImage("plain"));
        Assert.False(repository.HasImage("late"));
        Assert.True(repository.HasImage("new0"));
        Assert.Equal([null], cleared);
        Assert.True(repository.GetSet("s")!.Patch);
    }

    // The same sections loaded as one step and read ahead on a pool thread first: the same sets, frames, patches
    // and reports, the reports only when the sets are taken in the frame.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Sets_read_ahead_on_another_thread_are_taken_as_sets_read_in_the_frame(bool ahead)
    {
        _resources.Add("a1");
        using var log = new LogCapture();
        var section = RenderFixtures.Xml("animationSets",
            Set("s", Animation("idle", true, ["plain0@a1"])) +
            Set("badfps", Animation("idle", true, ["q@a1"]), "fps=\"fast\"") +
            Set("s", Animation("idle", true, ["new0@a1", "new1@a1"]), "isPatch=\"true\"") +
            Set("good", Animation("idle", true, ["g@a1"])));
        var repository = new AnimationRepository(_resources, Device(1024, 3072));

        if (ahead)
        {
            var read = await Task.Run(() => repository.ReadAhead(section));
            Assert.False(log.Has(LogLevel.Error, "'badfps'"));
            Assert.Empty(repository.SetNames);
            repository.Load(section, read);
        }
        else
        {
            repository.Load(section);
        }

        Assert.True(log.Has(LogLevel.Error, "'badfps'"));
        // The order of SetNames is not part of what is tested, so the names are sorted before they
        // are compared.
        Assert.Equal(["good", "s"], repository.SetNames.Order());
        Assert.True(repository.GetSet("s")!.Patch);
        Assert.Equal((false, true, true, true), (repository.HasImage("plain0"), repository.HasImage("new0"), repository.HasImage("new1"), repository.HasImage("g")));
    }

    /// <summary>
    /// Each bad set fails in its own way: nochild has no animation, badfps has an fps that is not a
    /// number, and twice uses one animation name for two animations. A failure costs only that set,
    /// so good, which comes last, is still read.
    /// </summary>
    [Fact]
    public void A_malformed_set_is_reported_by_name_and_skipped_while_the_rest_is_read()
    {
        _resources.Add("a1");
        using var log = new LogCapture();
        var repository = Repository(
            "<animationSet target=\"nochild\"><animations /></animationSet>" +
            Set("badfps", Animation("idle", true, ["q@a1"]), "fps=\"fast\"") +
            Set("twice", Animation("idle", true, ["t0@a1"]) + Animation("idle", true, ["t1@a1"])) +
            Set("good", Animation("idle", true, ["g@a1"])));
        Assert.True(log.Has(LogLevel.Error, "'nochild'"));
        Assert.True(log.Has(LogLevel.Error, "'badfps'"));
        Assert.True(log.Has(LogLevel.Error, "'twice'"));
        Assert.Equal(["good"], repository.SetNames);
    }

    /// <summary>
    /// The first callback is added while the frame is empty and waits for the sprite. It is dropped
    /// after its call, so the second delivery does not repeat it. A callback added once the sprite
    /// is there runs inside AddInitializationTarget.
    /// </summary>
    [Fact]
    public void A_waiting_callback_gets_the_first_image_once_and_later_ones_run_at_once()
    {
        _resources.Add("a1");
        var repository = Repository(Set("s", Animation("idle", true, ["f@a1"])));
        var frame = repository.GetImage("f")!;
        var got = new List<string>();
        frame.AddInitializationTarget(s => got.Add("first " + s.Name));
        Assert.False(frame.IsInitialized);
        Deliver(repository, "f");
        Deliver(repository, "f");
        frame.AddInitializationTarget(s => got.Add("later " + s.Name));
        Assert.Equal(["first f", "later f"], got);
        Assert.True(frame.IsInitialized);
    }

    [Fact]
    public void Stepping_instances_and_looking_frames_up_allocates_nothing_once_warm()
    {
        // A run of its own: tests side by side start and end runs, and a fresh run makes its shared random anew.
        RunScope.Own();
        _resources.Add("a1");
        var repository = Repository(Set("s",
            Animation("idle", true, ["i0@a1", "i1@a1", "i2@a1"], "walk:0.5", "idle:") + Animation("walk", false, ["w0@a1", "w1@a1"], "idle:"), "fps=\"15\""));
        Deliver(repository, "i0", "i1", "i2", "w0", "w1");
        var instances = Enumerable.Range(0, 100).Select(_ => repository.GetSetInstance("s")!).ToArray();
        // Two names are known and one is not, so a failed lookup is measured too. The array is
        // made here, outside Frame, to keep it out of the count.
        string[] names = ["i0", "w1", "nothing"];
        void Frame()
        {
            foreach (var instance in instances)
            {
                // 1/30 s is half a step at 15 fps, so 60 frames cover 30 steps, enough for every
                // instance to loop and draw transitions several times.
                instance.Advance(1f / 30f);
                _ = instance.Sprite;
            }
            foreach (var name in names) _ = repository.GetImage(name);
        }
        // Warm through whole loops and the chance transitions, so the run's shared random exists before measuring.
        for (var i = 0; i < 60; i++) Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Cutting 30 bytes off the end makes the bundle unreadable. The refusal must name the atlas in
    /// the log and assign neither frame, and Advance must cope with an instance that has no sprites
    /// at all.
    /// </summary>
    [Fact]
    public void A_truncated_atlas_bundle_is_refused_with_a_log_line_and_its_frames_stay_empty()
    {
        var atlas = _resources.Add("a1");
        var repository = Repository(Set("s", Animation("idle", true, ["f0@a1", "f1@a1"])));
        var instance = repository.GetSetInstance("s")!;
        var bytes = TestBundles.AtlasBundle(8, 4, (_, _) => Color.White, ("f0", 0, 0, 4, 4), ("f1", 4, 0, 4, 4));
        using var log = new LogCapture();
        RenderFixtures.RunToEnd(repository.Handle(atlas, bytes[..(bytes.Length - 30)]));
        Assert.True(log.Has(LogLevel.Error, "bundle 'a1' refused"));
        instance.Advance(1f);
        Assert.Null(instance.Sprite);
        Assert.Null(repository.GetImage("f1")!.Sprite);
    }

    /// <summary>
    /// Handle also takes an array of ready sprites and matches them to frames by name. The budget
    /// is read after the instance has requested the atlas, so a change could only come from Handle.
    /// </summary>
    [Fact]
    public void Images_from_the_resource_folder_are_assigned_without_charging_the_budget()
    {
        var atlas = _resources.Add("a1");
        var repository = Repository(Set("s", Animation("idle", true, ["f0@a1", "f1@a1"])));
        repository.GetSetInstance("s");
        var before = repository.AvailableMemory;
        RenderFixtures.RunToEnd(repository.Handle(atlas, new object[] { RenderFixtures.Sprite("f0"), RenderFixtures.Sprite("f1") }));
        Assert.Equal(before, repository.AvailableMemory);
        Assert.Equal(2, repository.GetAnimationFramesForAtlas("a1").Count(f => f.Sprite != null));
        // Content of a kind Handle doesn't know, here an int, ends in an InvalidCastException and
        // is not passed over in silence.
        Assert.Throws<InvalidCastException>(() => RenderFixtures.RunToEnd(repository.Handle(atlas, 17)));
    }
}
