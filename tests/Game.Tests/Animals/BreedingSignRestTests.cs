/*
 * Compares the breeding signs, which may skip their updates, with a plain reference component that
 * reads the same enclosure in every frame. Visual builds both on one scene object bound to an
 * enclosure, so a UI frame updates the pair together. The tests change the breedings through the
 * manager, the bus or a fixed list, and the barns through their enclosure, then run a frame and
 * compare what is shown. A sign that misses a change while resting differs from its twin.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Placement;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Game.Tests.Animals;

/// <summary>
/// Breeding signs rest from the update between changes of their enclosure's contents and of the park's list of
/// breedings, and show in every frame what a sign reading its enclosure every frame shows.
/// </summary>
public sealed class BreedingSignRestTests : IDisposable
{
    private const int Enclosures = 4;

    private readonly UiRig _ui = new(withContainer: false);
    private readonly PlacementPark _park = new();
    private readonly BreedingManager _manager;

    /// <summary>
    /// The manager is initialized and registered before a test creates barns or signs, so they can
    /// find it in the park's container.
    /// </summary>
    public BreedingSignRestTests()
    {
        _manager = new BreedingManager(new BreedingService(new RecordingRemote()), new BreedingPaymentService(new RecordingRemote()), _park.Bus, _park.Cards,
            null, null, new FakeConstants(), null, null);
        _manager.Initialize();
        _park.Container.RegisterInstance<IBreedingManager>(null, _manager);
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Resting_signs_show_what_reading_every_frame_shows_in_every_frame(int seed)
    {
        // A fixed seed makes the sequence of changes repeatable, and the failure message names the
        // seed, frame and enclosure needed to replay it.
        var random = new Random(seed);
        var enclosures = new GameEntity[Enclosures];
        var signs = new VisualEntitySignComponent[Enclosures];
        var twins = new EveryFrameBreedingSign[Enclosures];
        for (var i = 0; i < Enclosures; i++)
        {
            enclosures[i] = _park.Enclosure(10 * i, 0, 8, 8, id: 21 + i);
            (signs[i], twins[i]) = Visual(enclosures[i]);
        }
        var barns = new List<EnclosureObjectDataProvider>();
        // Six barns are dealt round four enclosures, so the first two get a second barn one row
        // lower: barn 4 lands at (2, 3) and barn 5 at (12, 3).
        for (var i = 0; i < 6; i++)
        {
            var barn = _park.Trough(10 * (i % Enclosures) + 2, 2 + i / Enclosures, enclosures[i % Enclosures], type: "barn");
            barn.AddModule(new EnclosureObjectBreedingModule());
            barns.Add(barn.GetModule<EnclosureObjectDataProvider>()!);
        }
        // One frame runs before the first change, so the components have started when the
        // comparison begins.
        _ui.Frames(1);

        int resting = 0, shownFrames = 0, nextId = 100;
        for (var frame = 0; frame < 400; frame++)
        {
            // Values 5 to 11 change nothing, so at least seven frames in twelve on average are
            // quiet and give the signs a chance to rest.
            switch (random.Next(12))
            {
                case 0:
                    _manager.OnBreedings(RandomList(random, ref nextId));
                    break;
                case 1 when _manager.Breedings.Count > 0:
                    _manager.RemoveBreeding(_manager.Breedings[random.Next(_manager.Breedings.Count)]);
                    break;
                case 2:
                    // The enclosure is picked without looking at the list, so this also covers a
                    // started breeding whose enclosure already has one.
                    _park.Bus.Publish(new PaymentSuccessMessage<StartBreedingResponse>(this,
                        new StartBreedingResponse { Data = Breeding(nextId++, 21 + random.Next(Enclosures)) }));
                    break;
                case 3:
                    // Moves a barn to a random enclosure, possibly the one it is in, or in one
                    // case out of five takes it out of any.
                    barns[random.Next(barns.Count)].EnclosureEntity = random.Next(5) == 0 ? null : enclosures[random.Next(Enclosures)];
                    break;
                case 4:
                    var barn = barns[random.Next(barns.Count)];
                    // Here the barn leaves through the container instead of through its own
                    // property; a barn without an enclosure is skipped.
                    if (barn.EnclosureEntity?.GetModule<EnclosureContainerModule>() is { } container)
                        container.UnregisterContainedEntity(barn.Owner!);
                    break;
            }
            _ui.Frames(1);
            for (var i = 0; i < Enclosures; i++)
            {
                // Checked after every frame, so a sign that catches up even one frame late fails.
                Assert.True(twins[i].Breeding == signs[i].Shown, $"seed {seed}, frame {frame}, enclosure {i}");
                if (signs[i].Resting) resting++;
                if (signs[i].Shown) shownFrames++;
            }
        }
        // The run did show signs, and the resting signs rested in most frames.
        Assert.InRange(shownFrames, 40, 400 * Enclosures - 40);
        // 400 frames with four signs make 1600 checks, so more than 800 must find a resting sign.
        // Without this bound, signs that read in every frame would pass as well.
        Assert.True(resting > 400 * Enclosures / 2, $"rested {resting} of {400 * Enclosures}");
    }

    [Fact]
    public void A_sign_over_an_enclosure_whose_breeding_manager_cannot_tell_reads_every_frame()
    {
        var enclosure = _park.Enclosure(0, 0, 8, 8);
        var barn = _park.Trough(2, 2, enclosure, type: "barn");
        var fixedList = new FixedBreedings(null);
        barn.AddModule(new EnclosureObjectBreedingModule(fixedList));
        _park.Container.RegisterInstance<IBreedingManager>(null, fixedList);
        var (sign, _) = Visual(enclosure);
        _ui.Frames(1);
        Assert.False(sign.Shown);

        // The fixed list changes with no message to announce it. A resting sign would miss this,
        // so the sign has to keep reading and must not report that it rests.
        fixedList.Breeding = Breeding(5, 21);
        _ui.Frames(1);

        Assert.Equal((true, false), (sign.Shown, sign.Resting));
    }

    [Fact]
    public void A_destroyed_sign_is_told_nothing_more()
    {
        var enclosure = _park.Enclosure(0, 0, 8, 8);
        var (sign, _) = Visual(enclosure);
        _ui.Frames(1);
        Assert.True(sign.Resting);

        // The sign must be resting before it is destroyed, since that is when it relies on being
        // told of changes. The frame after Destroy lets the removal take effect, and the test
        // passes if the later changes of breedings and contents throw nothing.
        sign.Owner.Destroy();
        _ui.Frames(1);
        _manager.OnBreedings([Breeding(5, 21)]);
        _park.Trough(2, 2, enclosure, type: "barn");
        _ui.Frames(1);
    }

    /// <summary>
    /// The binding goes on the root and the sign on a child below it, because the sign looks for
    /// its entity above itself. The twin gets the enclosure's sign source directly and needs no
    /// lookup.
    /// </summary>
    private (VisualEntitySignComponent, EveryFrameBreedingSign) Visual(GameEntity enclosure)
    {
        var root = _ui.Host.Scene.CreateObject("enc_meadow");
        root.AddComponent<VisualGameEntityBinding>().Entity = enclosure;
        var sign = root.CreateChild("BreedingSign");
        sign.AddComponent(new SpriteRenderer { Sprite = new Sprite(new Texture(2, 2, [Color.White, Color.White, Color.White, Color.White], "breeding_sign")) });
        var twin = root.AddComponent<EveryFrameBreedingSign>();
        twin.Source = enclosure.GetModule<IBreedingSignSource>();
        return (sign.AddComponent<VisualEntitySignComponent>(), twin);
    }

    /// <summary>
    /// Gives each enclosure a breeding with even odds, so at most one per enclosure. The counter is
    /// passed by reference to keep ids from being used twice in a run.
    /// </summary>
    private static List<VOBreedingProcess> RandomList(Random random, ref int nextId)
    {
        var list = new List<VOBreedingProcess>();
        for (var i = 0; i < Enclosures; i++)
        {
            if (random.Next(2) == 0)
                list.Add(Breeding(nextId++, 21 + i));
        }
        return list;
    }

    private static VOBreedingProcess Breeding(int id, int enclosure) =>
        new() { Id = id, EnclosureInstanceId = enclosure, MaleId = 31, FemaleId = 32, CompletionDeltaTime = new DeltaTime(600) };

    /// <summary>Reads its enclosure in every frame's update, as every breeding sign once did.</summary>
    private sealed class EveryFrameBreedingSign : Component
    {
        public IBreedingSignSource? Source { get; set; }

        public bool Breeding { get; private set; }

        /// <summary>
        /// Reads the source afresh and keeps nothing between frames, which is what makes it a fit
        /// reference; with no source it reports false.
        /// </summary>
        protected override void Update() => Breeding = Source?.IsBreeding ?? false;
    }
}
