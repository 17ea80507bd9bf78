/*
 * Checks which image a SetAnimator shows, frame by frame, in a headless ParkRig. A test loads
 * animation sets from XML, assigns their sprites by name, builds a visual root with an entity
 * binding, hangs animators under it and runs frames; Shown then reads the image's name. The
 * resting tests compare animators that skip updates with ones kept updating by a forbidden flag,
 * and both must show the same in every frame. The hit tester is process-wide, so the class runs in
 * the park picture collection and disposes its rig after each test.
 */
using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Game.Tests.Render;

[Collection(ParkPictureCollection.Name)]
public sealed class SetAnimatorTests : IDisposable
{
    private readonly ParkRig _rig = new();

    /// <summary>
    /// The frames in the sets name this atlas, so it is registered before a test loads them.
    /// </summary>
    public SetAnimatorTests() => _rig.Resources.Add("atlas");

    public void Dispose() => _rig.Dispose();

    /// <summary>Loads sets of one looping idle animation of <paramref name="frames"/> frames at 30 fps, with their images.</summary>
    private void Sets(int frames, params string[] targets) => Sets(30, frames, targets);

    /// <summary>
    /// Gives each target an idle of the wanted length and a "wave" of two frames with no way on.
    /// Wave sprites end in #w0 and #w1, so the name of the shown sprite tells which animation is
    /// running. The sprites are assigned after the load because they find their frames by name.
    /// </summary>
    private void Sets(int fps, int frames, string[] targets)
    {
        var xml = string.Concat(targets.Select(t =>
            $"<animationSet target=\"{t}\" fps=\"{fps}\"><animations><animation name=\"idle\" isIdle=\"true\"><frames>" +
            string.Concat(Enumerable.Range(0, frames).Select(i => $"<frame name=\"{t}#{i}\" atlas=\"atlas\" />")) +
            "</frames><transitions><t target=\"idle\" /></transitions></animation>" +
            $"<animation name=\"wave\" isIdle=\"false\"><frames><frame name=\"{t}#w0\" atlas=\"atlas\" /><frame name=\"{t}#w1\" atlas=\"atlas\" /></frames><transitions /></animation>" +
            "</animations><idleAtlasses /></animationSet>"));
        _rig.Repository.Load(RenderFixtures.Xml("animationSets", xml));
        foreach (var t in targets)
        {
            for (var i = 0; i < frames; i++) _rig.Repository.AssignAnimationFrameSprite(RenderFixtures.Sprite(t + "#" + i, 10, 10));
            _rig.Repository.AssignAnimationFrameSprite(RenderFixtures.Sprite(t + "#w0", 10, 10));
            _rig.Repository.AssignAnimationFrameSprite(RenderFixtures.Sprite(t + "#w1", 10, 10));
        }
    }

    /// <summary>
    /// Makes a root named after the type, with a binding whose flags the test sets by hand. Facts
    /// are added just when given; without them the animator goes by the root's name. The animators
    /// themselves come from Child.
    /// </summary>
    private (SceneObject Root, FakeBinding Binding) Visual(string type, IParkObjectVisualFacts? facts = null)
    {
        var root = _rig.Host.Scene.CreateObject(type);
        root.AddComponent<VisualObjectRootComponent>();
        var entity = new GameEntity();
        if (facts != null) entity.AddModule(facts);
        var binding = root.AddComponent(new FakeBinding { Entity = entity });
        return (root, binding);
    }

    /// <summary>
    /// The child's name becomes the first half of the set name. The renderer goes on before the
    /// animator, which draws through it.
    /// </summary>
    private static T Child<T>(SceneObject root, string name, T animator) where T : SetAnimator
    {
        var child = root.CreateChild(name);
        child.AddComponent<SpriteRenderer>();
        return child.AddComponent(animator);
    }

    /// <summary>
    /// A hidden picture has no sprite and reads as "none", so it can be compared as text like the
    /// others.
    /// </summary>
    private static string Shown(SetAnimator animator) => animator.SpriteRenderer!.Sprite?.Name ?? "none";

    [Fact]
    public void A_child_under_a_visual_root_names_the_set_child_dot_root_unless_overridden()
    {
        Sets(2, "base.deco_bench", "special");
        var (root, _) = Visual("deco_bench");
        // The child "base" under the root "deco_bench" gives the set "base.deco_bench".
        var plain = Child(root, "base", new SetAnimator());
        var overridden = Child(root, "flag", new SetAnimator { OverrideSpriteName = "special" });
        _rig.Host.RunFrames(1);
        Assert.Equal("base.deco_bench", plain.SpriteName);
        Assert.Equal("special", overridden.SpriteName);
        Assert.StartsWith("base.deco_bench#", Shown(plain), StringComparison.Ordinal);
        // The test sets no order itself: the second child of the root comes out at 1.
        Assert.Equal(1, overridden.SpriteRenderer!.SortingOrder);
    }

    /// <summary>
    /// Parts are counted before empty ones drop out: "a__c_d" splits into a, an empty part, c and
    /// d, so d is the fourth and is replaced, and joining without the empty part gives
    /// "a_c_generic". A fifth part is kept behind it.
    /// </summary>
    [Theory]
    [InlineData("a_b_c_d", "a_b_c_generic")]
    [InlineData("a__c_d", "a_c_generic")]
    [InlineData("x_y_z_w_v", "x_y_z_generic_v")]
    public void A_generic_type_puts_generic_in_its_fourth_part(string type, string expected)
    {
        Assert.Equal(expected, SetAnimator.GenericTypeName(type));
        Sets(1, "base." + expected);
        // The root is called "whatever", so the expected set name can come just from the type in
        // the facts.
        var (root, _) = Visual("whatever", new FakeVisualFacts(type, generic: true));
        var animator = Child(root, "base", new SetAnimator());
        _rig.Host.RunFrames(1);
        Assert.Equal("base." + expected, animator.SpriteName);
        Assert.NotNull(animator.Instance);
    }

    [Fact]
    public void A_missing_required_flag_hides_the_sprite_and_makes_it_untappable_until_the_flag_is_set()
    {
        Sets(2, "base.bld_bakery");
        var (root, binding) = Visual("bld_bakery");
        var animator = Child(root, "base", new SetAnimator { RequiredStateFlags = ["built"], Priority = Corvane.Halvic.Input.SpriteRaycasterTarget.Priority.Objects });
        _rig.Host.RunFrames(2);
        Assert.Equal("none", Shown(animator));
        Assert.False(_rig.Raycaster.Contains(animator));
        // The flag changes on the binding alone and the animator is not told; it has to notice in
        // its own update, hence the frames that follow.
        binding.Flags.Add("built");
        _rig.Host.RunFrames(2);
        Assert.NotEqual("none", Shown(animator));
        Assert.True(_rig.Raycaster.Contains(animator));
        Assert.Same(animator, _rig.Raycaster.FindTarget(ParkRig.Screen(0, 0)));
        binding.Flags.Add("burning");
        // "built" is still held, so this shows that a forbidden flag hides the picture even when
        // the required ones are met.
        animator.ForbiddenStateFlags = ["burning"];
        _rig.Host.RunFrames(1);
        Assert.False(_rig.Raycaster.Contains(animator));
    }

    /// <summary>A module that shows one stage at a time, as a construction site or a growing plant would.</summary>
    private sealed class StageModule : IVisualStateProvider
    {
        public string Stage { get; set; } = "";

        public bool HasVisualState(string state) => state == Stage;
    }

    [Fact]
    public void An_entity_module_drives_which_stage_of_the_visual_shows_through_the_binding()
    {
        Sets(2, "base.bld_bakery", "scaffold.bld_bakery");
        var root = _rig.Host.Scene.CreateObject("bld_bakery");
        root.AddComponent<VisualObjectRootComponent>();
        var built = Child(root, "base", new SetAnimator { RequiredStateFlags = ["built"] });
        // Needs "constructing" and refuses "built", so the scaffold gives way to the building even
        // if both flags hold at once.
        var site = Child(root, "scaffold", new SetAnimator { RequiredStateFlags = ["constructing"], ForbiddenStateFlags = ["built"] });
        var entity = new GameEntity();
        var stage = new StageModule { Stage = "constructing" };
        entity.AddModule(stage);
        // The real binding instead of FakeBinding: it answers HasStateFlag from the entity's
        // modules as well as from its own named flags.
        var binding = root.AddComponent<VisualGameEntityBinding>();
        binding.Entity = entity;
        _rig.Host.RunFrames(2);
        Assert.Equal("none", Shown(built));
        Assert.StartsWith("scaffold.bld_bakery#", Shown(site), StringComparison.Ordinal);

        // StageModule answers for one stage at a time, so this both sets "built" and takes
        // "constructing" away.
        stage.Stage = "built";
        _rig.Host.RunFrames(2);
        Assert.StartsWith("base.bld_bakery#", Shown(built), StringComparison.Ordinal);
        Assert.Equal("none", Shown(site));
        // A flag set on the visual itself is answered beside the module's.
        binding.SetNamedFlag("constructing");
        Assert.True(binding.HasStateFlag("constructing") && binding.HasStateFlag("built"));
    }

    [Fact]
    public void After_its_bounds_are_renewed_the_hit_tester_finds_it_at_its_new_place_only()
    {
        Sets(2, "base.bld_bakery");
        var (root, _) = Visual("bld_bakery");
        var animator = Child(root, "base", new SetAnimator { Priority = Corvane.Halvic.Input.SpriteRaycasterTarget.Priority.Pins });
        _rig.Host.RunFrames(2);
        Assert.Same(animator, _rig.Raycaster.FindTarget(ParkRig.Screen(0, 0)));
        root.LocalPosition = new Vector3(5f, -2f, 0);
        // Bounds are kept, not followed: until they are renewed the old place answers.
        Assert.Same(animator, _rig.Raycaster.FindTarget(ParkRig.Screen(0, 0)));
        // The request is carried out in the next update, so a frame runs before the old place is
        // empty and the new one, pixel (1140, 560), answers.
        animator.ForceBoundsUpdate = true;
        _rig.Host.RunFrames(1);
        Assert.Null(_rig.Raycaster.FindTarget(ParkRig.Screen(0, 0)));
        Assert.Same(animator, _rig.Raycaster.FindTarget(ParkRig.Screen(5f, -2f)));
    }

    [Fact]
    public void Its_particles_run_exactly_while_an_image_shows_without_switching_the_animator_off()
    {
        Sets(2, "base.bld", "base.chimney");
        var (root, binding) = Visual("bld");
        var animator = Child(root, "base", new SetAnimator { RequiredStateFlags = ["built"] });
        // Two places for particles: the smoke sits on a child object, which is switched off whole,
        // the chimney's emitter on the animator's own object, where just the component is
        // disabled.
        var smoke = animator.Owner.CreateChild("smoke").AddComponent<Mossgrove.Platform.Effects.ParticleEmitter>();
        var chimney = Child(root, "chimney", new SetAnimator { RequiredStateFlags = ["built"], OverrideSpriteName = "base.chimney" });
        var own = chimney.Owner.AddComponent<Mossgrove.Platform.Effects.ParticleEmitter>();
        _rig.Host.RunFrames(2);
        binding.Flags.Add("built");
        _rig.Host.RunFrames(2);
        Assert.True(smoke.Owner.ActiveSelf);
        binding.Flags.Clear();
        _rig.Host.RunFrames(2);
        Assert.False(smoke.Owner.ActiveSelf);
        Assert.False(own.Enabled);
        // The object has to stay active: switched off, its animator would no longer update and
        // could not see the flag come back.
        Assert.True(chimney.Owner.ActiveSelf);
        binding.Flags.Add("built");
        _rig.Host.RunFrames(2);
        Assert.Equal((true, true), (smoke.Owner.ActiveSelf, own.Enabled));
        Assert.NotEqual("none", Shown(chimney));
    }

    [Fact]
    public void With_animations_off_buildings_and_animals_stand_still_while_decorations_move()
    {
        // Set before the animators are made. The facts then decide who stands still: the two
        // visuals marked buildingOrAnimal do, the decoration does not.
        _rig.Account.Account!.AnimationsDisabled = true;
        Sets(4, "base.bld", "base.ani", "base.deco");
        var building = Child(Visual("bld", new FakeVisualFacts("bld", buildingOrAnimal: true)).Root, "base", new SetAnimator());
        var animal = Child(Visual("ani", new FakeVisualFacts("ani", buildingOrAnimal: true)).Root, "base", new SetAnimator());
        var decoration = Child(Visual("deco", new FakeVisualFacts("deco")).Root, "base", new SetAnimator());
        // One set of names per object: a still picture leaves a single name in it, the moving one
        // its four frames.
        var seen = new HashSet<string>[] { [], [], [] };
        // At 30 fps on a host of 30 frames a second the picture steps once a frame, so twelve
        // frames go through the four images about three times.
        for (var frame = 0; frame < 12; frame++)
        {
            _rig.Host.RunFrames(1);
            seen[0].Add(Shown(building));
            seen[1].Add(Shown(animal));
            seen[2].Add(Shown(decoration));
        }
        Assert.Equal(["base.bld#0"], seen[0]);
        Assert.Equal(["base.ani#0"], seen[1]);
        Assert.Equal(4, seen[2].Count);
        Assert.False(building.Animates);
    }

    [Fact]
    public void A_forced_animation_that_does_not_loop_ends_on_its_first_frame_and_the_animator_stops()
    {
        Sets(3, "base.npc");
        var animator = Child(Visual("npc").Root, "base", new SetAnimator());
        _rig.Host.RunFrames(1);
        animator.LoopAnimation = false;
        animator.ForceAnimation = "wave";
        // Waits for the end of the wave, at most 20 frames; two images at 30 fps need far fewer.
        _rig.Host.RunUntil(() => animator.AnimationFinished, 20);
        // Having played #w1 it goes back to #w0, and the ten frames after this show that it stays
        // there.
        Assert.Equal("base.npc#w0", Shown(animator));
        _rig.Host.RunFrames(10);
        Assert.Equal("base.npc#w0", Shown(animator));
        // Forcing another animation sets a finished animator going again.
        animator.ForceAnimation = "idle";
        _rig.Host.RunFrames(3);
        Assert.StartsWith("base.npc#", Shown(animator), StringComparison.Ordinal);
        // Both animations' sprites begin with "base.npc#", so the missing "#w" is what tells the
        // idle from the wave.
        Assert.DoesNotContain("#w", Shown(animator), StringComparison.Ordinal);
    }

    [Fact]
    public void Objects_made_together_step_their_frames_in_four_phases_and_the_parts_of_one_object_together()
    {
        // 8 frames a second against the host's 30: a step every 3.75 frames, so a park made at once would step
        // every animator in the same frames.
        Sets(8, 4, ["base.deco", "top.deco"]);
        var objects = new List<(SetAnimator Base, SetAnimator Top)>();
        for (var x = 0; x < 16; x++)
        {
            var (root, binding) = Visual("deco");
            var spatial = new SimpleSpatialModule(binding.Entity!);
            binding.Entity!.Spatial = spatial;
            // Gives the objects the cells x = 0 to 15 in one row before their animators exist;
            // otherwise they are built alike.
            spatial.Init(x, 3, new CellSet());
            objects.Add((Child(root, "base", new SetAnimator()), Child(root, "top", new SetAnimator())));
        }
        _rig.Host.RunFrames(1);
        var last = objects.Select(o => Shown(o.Base)).ToList();
        var mostChangedInAFrame = 0;
        var changes = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            _rig.Host.RunFrames(1);
            var changed = 0;
            for (var i = 0; i < objects.Count; i++)
            {
                var shown = Shown(objects[i].Base);
                // With the prefixes taken off, both parts must show the same frame, such as
                // "deco#2", in each game frame.
                Assert.Equal(shown.Replace("base.", "", StringComparison.Ordinal), Shown(objects[i].Top).Replace("top.", "", StringComparison.Ordinal));
                if (shown != last[i]) changed++;
                last[i] = shown;
            }
            mostChangedInAFrame = Math.Max(mostChangedInAFrame, changed);
            changes += changed;
        }
        // 60 frames at 30 a second are 2 s, about 16 steps at 8 fps, or some 256 for the 16
        // objects. The bound of 112 just makes sure that they really move, or the phase check
        // below would mean little.
        Assert.True(changes >= 16 * 7, $"{changes} frame changes");
        // Four phases of four objects each; two phases may fall into one game frame, all four never.
        Assert.InRange(mostChangedInAFrame, 4, 8);
    }

    [Fact]
    public void A_plant_steps_all_its_animators_in_one_frame_once_every_31_frames()
    {
        // The 8 is the number of frames here, not the rate: this overload runs at 30 fps. At that
        // rate the set alone would step in each host frame, so the 31 frames between steps come
        // from the plant's setup.
        Sets(8, "base.plant");
        var (root, _) = Visual("plant");
        // Ten children of one name sharing one overridden set, so their images can be compared
        // directly.
        var animators = Enumerable.Range(0, 10).Select(i => Child(root, "base", new PlantSetAnimator { OverrideSpriteName = "base.plant" })).ToList();
        root.AddComponent(new PlantAnimatorSetup { Animators = animators });
        var changes = new List<int>();
        var last = "";
        for (var frame = 0; frame < 100; frame++)
        {
            _rig.Host.RunFrames(1);
            var now = string.Join(",", animators.Select(Shown));
            if (now != last) changes.Add(frame);
            Assert.Single(animators.Select(Shown).Distinct());
            last = now;
        }
        // Four changes are the fewest that leave a pair to compare below, where the first two are
        // skipped.
        Assert.True(changes.Count >= 4, string.Join(" ", changes));
        // The first change is just the picture appearing. From the third on, each change is paired
        // with the next, and the two must lie 31 frames apart.
        Assert.All(changes.Skip(2).Zip(changes.Skip(3)), pair => Assert.Equal(31, pair.Second - pair.First));
    }

    [Fact]
    public void A_card_picture_hides_without_its_set_and_shows_a_baby_at_140_when_its_scale_is_1()
    {
        Sets(2, "baby.cow", "female.cow", "male.sheep");
        // Registered before the first card is set, since the picture's place and scale are taken
        // from it.
        _rig.Container.RegisterInstance<ICardPictureDefinitions>(null, new Placements());
        var picture = _rig.Host.Scene.CreateObject("picture");
        picture.AddComponent<SpriteRenderer>();
        var ui = picture.AddComponent(new SetAnimatorUI { ShowBaby = true });
        // No set exists for a goat, so the picture hides by switching its object off; the test
        // switches it on again itself before the next card.
        ui.Card = new Card("goat");
        Assert.False(picture.ActiveSelf);
        picture.SetActive(true);
        ui.Card = new Card("cow");
        Assert.Equal("baby.cow", ui.PictureName);
        // The baby's scale of 1 is not used as it stands but becomes 140, while the adult's 2
        // below stays 2.
        Assert.Equal(new Vector3(140, 140, 140), picture.LocalScale);
        Assert.Equal(new Vector3(3, 4, 0), picture.LocalPosition);
        ui.ShowBaby = false;
        ui.Card = new Card("cow");
        Assert.Equal(("female.cow", new Vector3(2, 2, 2)), (ui.PictureName, picture.LocalScale));
        // The cow has no male set and the sheep no female one, so the picture takes the adult set
        // that exists.
        ui.Card = new Card("sheep");
        Assert.Equal("male.sheep", ui.PictureName);
        _rig.Host.RunFrames(3);
        Assert.StartsWith("male.sheep#", picture.GetComponent<SpriteRenderer>()!.Sprite!.Name, StringComparison.Ordinal);
    }

    /// <summary>What may happen to a still picture while it rests, each done to a resting animator and a polling twin alike.</summary>
    public static TheoryData<string> StillPictureEvents => new()
    {
        "its image arrives late", "its image is replaced", "its image is let go", "flags are given to it", "a flag list is taken away",
        "an animation is forced", "switched off, its image replaced, switched on", "copied while it rests", "its image is replaced after it left",
    };

    /// <summary>
    /// Two visuals built alike run side by side for twelve frames, and the event strikes both
    /// before frame 4. After each frame they must agree in the sprite's name, the sprite object and
    /// whether the hit tester holds them.
    /// </summary>
    [Theory]
    [MemberData(nameof(StillPictureEvents))]
    public void A_still_picture_rests_from_the_update_and_shows_what_polling_every_frame_would_show_at_the_same_frames(string happening)
    {
        var late = happening == "its image arrives late";
        _rig.Repository.Load(RenderFixtures.Xml("animationSets",
            "<animationSet target=\"base.deco\" fps=\"30\"><animations><animation name=\"idle\" isIdle=\"true\"><frames>" +
            "<frame name=\"base.deco#0\" atlas=\"atlas\" /></frames><transitions /></animation></animations><idleAtlasses /></animationSet>"));
        // In the late case the frame exists without an image, so both begin with "none" until the
        // sprite comes at frame 4.
        if (!late) _rig.Repository.AssignAnimationFrameSprite(RenderFixtures.Sprite("base.deco#0", 10, 10));
        var (restingRoot, restingBinding) = Visual("deco");
        var (pollingRoot, pollingBinding) = Visual("deco");
        var resting = Child(restingRoot, "base", new SetAnimator());
        // A flag the binding never holds keeps the twin looking every frame, as every animator did.
        var polling = Child(pollingRoot, "base", new SetAnimator { ForbiddenStateFlags = ["never"] });
        var copies = new List<SetAnimator>();
        var seen = new List<string>();
        var restingFrames = 0;
        for (var frame = 0; frame < 12; frame++)
        {
            // By now the picture has had frames 0 to 3 to come to rest, so the event meets it
            // resting.
            if (frame == 4) Happen(happening, resting, polling, restingBinding, pollingBinding, copies);
            if (frame == 8 && happening == "switched off, its image replaced, switched on")
            {
                resting.Owner.SetActive(true);
                polling.Owner.SetActive(true);
            }
            _rig.Host.RunFrames(1);
            var shown = Shown(resting);
            Assert.Equal(Shown(polling), shown);
            // The same object, not just the same name: a replacement is also called "base.deco#0",
            // so an old image still on show would pass the check above.
            Assert.Same(polling.SpriteRenderer!.Sprite, resting.SpriteRenderer!.Sprite);
            Assert.Equal(_rig.Raycaster.Contains(polling), _rig.Raycaster.Contains(resting));
            foreach (var copy in copies) Assert.Equal(shown, Shown(copy));
            if (resting.RestsWhileStill) restingFrames++;
            seen.Add(shown);
        }
        // Guards against two pictures that agree because neither ever showed anything.
        Assert.Contains("base.deco#0", seen);
        // Flags given make the picture follow them every frame; it rested only before.
        if (happening == "flags are given to it") Assert.Equal(4, restingFrames);
        else Assert.True(restingFrames >= 6, $"rested in {restingFrames} of 12 frames");
    }

    /// <summary>
    /// Does one event to both animators. Changes to the repository reach the two at once because
    /// they share the set; flags and switches are applied to each by hand, so a new case must treat
    /// both alike.
    /// </summary>
    private void Happen(string happening, SetAnimator resting, SetAnimator polling, FakeBinding restingBinding, FakeBinding pollingBinding, List<SetAnimator> copies)
    {
        switch (happening)
        {
            // One call serves both cases: they differ in whether a sprite was assigned at the
            // start. The size 12 instead of 10 makes it a different image under the same name.
            case "its image arrives late":
            case "its image is replaced":
                _rig.Repository.AssignAnimationFrameSprite(RenderFixtures.Sprite("base.deco#0", 12, 12));
                break;
            case "its image is let go":
                // A patch of the set takes the old set's images away from the instances made of it.
                _rig.Repository.Load(RenderFixtures.Xml("animationSets",
                    "<animationSet target=\"base.deco\" fps=\"30\" isPatch=\"true\"><animations><animation name=\"idle\" isIdle=\"true\"><frames>" +
                    "<frame name=\"base.deco#p\" atlas=\"atlas\" /></frames><transitions /></animation></animations><idleAtlasses /></animationSet>"));
                break;
            case "flags are given to it":
                // The bindings get the flag as well, so the pictures stay visible; the change is
                // that the resting one now has flags to follow.
                resting.RequiredStateFlags = ["built"];
                polling.RequiredStateFlags = ["built"];
                restingBinding.Flags.Add("built");
                pollingBinding.Flags.Add("built");
                break;
            case "a flag list is taken away":
                restingBinding.Flags.Add("gone");
                pollingBinding.Flags.Add("gone");
                // An empty list counts as no list, so this animator may go on resting, while its
                // twin keeps "never" and goes on looking. "gone" is in neither list and must
                // change nothing.
                resting.ForbiddenStateFlags = [];
                polling.ForbiddenStateFlags = ["never"];
                break;
            case "an animation is forced":
                // This test's set has no "wave", so the forced name finds no animation, and the
                // picture still has to rest in at least six of the twelve frames.
                resting.ForceAnimation = "wave";
                polling.ForceAnimation = "wave";
                break;
            case "switched off, its image replaced, switched on":
                resting.Owner.SetActive(false);
                polling.Owner.SetActive(false);
                // Replaced while both objects are off; the loop switches them on again at frame 8,
                // and they must then show the new image.
                _rig.Repository.AssignAnimationFrameSprite(RenderFixtures.Sprite("base.deco#0", 14, 14));
                break;
            case "copied while it rests":
                Assert.True(resting.RestsWhileStill);
                var copy = resting.Owner.Parent!.Clone(null).GetComponentInChildren<SetAnimator>()!;
                copies.Add(copy);
                // The copy must not take over the resting state: it has to look for itself first.
                // The loop then compares what it shows with the picture it was copied from.
                Assert.False(copy.RestsWhileStill);
                break;
            case "its image is replaced after it left":
                var gone = Child(Visual("deco").Root, "base", new SetAnimator());
                // The two frames run in this case come on top of the loop's twelve, but the twins
                // share them.
                _rig.Host.RunFrames(1);
                Assert.True(gone.RestsWhileStill);
                gone.Owner.Parent!.Destroy();
                _rig.Host.RunFrames(1);
                // Read before the assignment, so it counts those still waiting for a new image.
                // The destroyed visual must not upset the assignment that follows.
                var watchers = _rig.Repository.StillWatchers.Count;
                _rig.Repository.AssignAnimationFrameSprite(RenderFixtures.Sprite("base.deco#0", 16, 16));
                Assert.True(watchers >= 1);
                break;
        }
    }

    /// <summary>
    /// Animations of four frames at 8 fps with a held first frame, choosing at random between two animations at
    /// each end, under frames of random length: what each animator shows in every frame, when every animator
    /// updates every frame (a flag the binding never holds keeps it looking) or when the running ones rest between
    /// their steps. Some are forced into an animation that ends, some switched off and on.
    /// </summary>
    private static List<string> RunOfAnimations(bool everyFrame, int seed, out int restingUpdates)
    {
        // Entered before the rig is built, because this rig lives beside the class's own _rig, and
        // one test makes two such runs.
        Corvane.Core.Service.RunScope.Enter();
        // The clock then moves just by the Advance calls in the loop, so the seeded random alone
        // sets the length of a frame.
        var backend = new Mossgrove.Platform.Hosting.HeadlessBackend { AdvanceClockEachFrame = false };
        using var rig = new ParkRig(backend);
        rig.LoadIdleAndWaveSets();
        var animators = new List<SetAnimator>();
        for (var i = 0; i < 24; i++)
        {
            var root = rig.Host.Scene.CreateObject("v" + i);
            root.AddComponent<VisualObjectRootComponent>();
            root.AddComponent(new FakeBinding { Entity = new GameEntity() });
            var child = root.CreateChild("base");
            child.AddComponent<SpriteRenderer>();
            // The remainder is taken before the text is joined, so the 24 animators share base.a0,
            // base.a1 and base.a2, eight to each.
            var animator = new SetAnimator { OverrideSpriteName = "base.a" + i % 3 };
            if (everyFrame) animator.ForbiddenStateFlags = ["never"];
            animators.Add(child.AddComponent(animator));
        }
        // Both runs have to draw the same frame lengths, targets and events, so no draw from this
        // may depend on everyFrame.
        var random = new Random(seed);
        var shown = new List<string>();
        restingUpdates = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            // A frame lasts 5 to 55 ms and a step at 8 fps 125 ms, so there are usually several
            // frames between two steps in which an animator can rest.
            backend.Clock.Advance(0.005 + random.NextDouble() * 0.05);
            var target = animators[random.Next(animators.Count)];
            // Three of the sixteen numbers do something, so of 240 frames about 45 bring an event.
            switch (random.Next(16))
            {
                case 0:
                    // Stays false for this animator from here on, even after case 1 takes the
                    // forced animation away.
                    target.LoopAnimation = false;
                    target.ForceAnimation = "wave";
                    break;
                case 1: target.ForceAnimation = null; break;
                // Switches the root, not the animator's own object, which is why ActiveInHierarchy
                // is asked below.
                case 2: target.Owner.Parent!.SetActive(!target.Owner.Parent.ActiveSelf); break;
            }
            rig.Host.RunFrames(1);
            foreach (var animator in animators)
            {
                // An ended animation shows its first frame just as a running one may, so the end
                // is written into the text to be compared too.
                shown.Add(animator.Owner.ActiveInHierarchy ? Shown(animator) + (animator.AnimationFinished ? " ended" : "") : "off");
                if (animator.RestsBetweenSteps) restingUpdates++;
            }
        }
        return shown;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Running_animations_resting_between_their_steps_show_what_updating_every_frame_shows_in_every_frame(int seed)
    {
        var everyFrame = RunOfAnimations(everyFrame: true, seed, out var restedPolling);
        var resting = RunOfAnimations(everyFrame: false, seed, out var rested);
        // Makes sure that the run used as the measure never rested, or two resting runs would be
        // compared.
        Assert.Equal(0, restedPolling);
        Assert.Equal(everyFrame.Count, resting.Count);
        // The texts lie frame by frame, 24 to a frame, 240 × 24 = 5760 in all: entry 50 is frame
        // 2, animator 2.
        for (var i = 0; i < everyFrame.Count; i++)
            Assert.True(everyFrame[i] == resting[i], $"frame {i / 24}, animator {i % 24}: {everyFrame[i]} against {resting[i]}");
        // At least a third of the animator frames, more than 1920, must have been spent resting;
        // otherwise the equality above would say little about resting.
        Assert.True(rested > everyFrame.Count / 3, $"rested in {rested} of {everyFrame.Count} animator frames");
        // The three sets have 21 images between them; more than ten different texts show that the
        // animations really ran.
        Assert.True(everyFrame.Distinct().Count() > 10);
    }

    [Fact]
    public void A_moving_picture_or_one_governed_by_flags_goes_on_looking_every_frame()
    {
        Sets(3, "base.npc", "base.bld");
        var moving = Child(Visual("npc").Root, "base", new SetAnimator());
        var governed = Child(Visual("bld").Root, "base", new SetAnimator { OverrideSpriteName = "base.bld", RequiredStateFlags = ["built"] });
        _rig.Host.RunFrames(5);
        Assert.False(moving.RestsWhileStill);
        Assert.False(governed.RestsWhileStill);
        // Which of the two holds depends on where the fifth frame falls: between two steps the
        // animator rests, and when a step is due it is awake to take it.
        Assert.True(moving.RestsBetweenSteps || moving.Instance is Corvane.Halvic.Render.Resources.AnimationRepository.AnimationSetInstance { StepDue: true });
        // Its flag is never set, so it is hidden, yet it must go on looking or it would miss the
        // flag's arrival.
        Assert.False(governed.RestsBetweenSteps);
    }

    [Fact]
    public void An_animator_a_setup_steps_besides_its_own_update_never_rests_between_steps()
    {
        Sets(3, "base.landmark");
        var (root, _) = Visual("landmark");
        var animator = Child(root, "base", new SetAnimator());
        root.AddComponent(new LandmarkAnimatorSetup { Animators = [animator] });
        // Asked after each frame, because a rest could begin and end between two steps and escape
        // a single check at the end.
        for (var frame = 0; frame < 40; frame++)
        {
            _rig.Host.RunFrames(1);
            Assert.False(animator.RestsBetweenSteps);
        }
    }

    private sealed class Card : Corvane.Halvic.ValueObjects.VOCard
    {
        /// <summary>
        /// The name alone picks the picture: "cow" leads to "baby.cow" or "female.cow".
        /// </summary>
        public Card(string cardName) => name = cardName;
    }

    private sealed class Placements : ICardPictureDefinitions
    {
        /// <summary>
        /// The same placement whatever the card: the baby is put at (3, 4) with the scale 1, and
        /// the adult takes the scale 2.
        /// </summary>
        public CardPicturePlacement? GetPlacement(ICard card) => new CardPicturePlacement(new Vector2(1, 1), new Vector2(3, 4), 2f, 1f);
    }
}
