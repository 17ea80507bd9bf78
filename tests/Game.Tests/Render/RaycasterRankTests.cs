/*
 * Ranks what lies under the pointer. The constructor builds a ParkRig scene with an event system,
 * a ground raycaster and one opaque building; a test adds a mesh or a canvas, runs a frame, and
 * asks through TopAt which object comes first at a point. Points are in world units and become
 * pixels through ParkRig.Screen, so (3, 3) is pixel (940, 60). The rig's hit tester is
 * process-wide, so the class sits in the park picture collection and disposes its rig after each
 * test.
 */
using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Halvic.Input;
using Corvane.Halvic.Render.Ground;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Priority = Corvane.Halvic.Input.SpriteRaycasterTarget.Priority;

namespace Mossgrove.Game.Tests.Render;

/// <summary>
/// The event system's raycasters ranked by click priority: a mesh of the park (a move arrow) against the park's
/// sprites, and an interface canvas whose rank is set against them.
/// </summary>
[Collection(ParkPictureCollection.Name)]
public sealed class RaycasterRankTests : IDisposable
{
    private readonly ParkRig _rig = new();
    private readonly EventSystem _events;
    private readonly SceneObject _ground;

    public RaycasterRankTests()
    {
        _events = _rig.Host.Scene.CreateObject("Events").AddComponent<EventSystem>();
        _ground = _rig.Host.Scene.CreateObject("Ground");
        // Answers at points where neither building, mesh nor canvas lies, so TopAt finds "Ground"
        // there.
        _ground.AddComponent<Corvane.Halvic.Render.Objects.GroundPointerRaycaster>();
        // A building in the middle of the screen, opaque all over: 2 × 2 units.
        _rig.Target("building", new Sprite(Texture.Solid(20, 20, new Color(200, 60, 60)), pixelsPerUnit: 10f), Priority.Objects, Vector2.Zero);
        _rig.Host.RunFrames(1);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Takes the first hit as the winner. With no hit at all the index throws, so a queried point
    /// needs something under it.
    /// </summary>
    private string TopAt(float x, float y) => _events.RaycastAll(ParkRig.Screen(x, y))[0].Target.Name;

    /// <summary>A one-unit square mesh lying at (x, y) in the picture plane, tappable by its box.</summary>
    private MeshRaycaster Arrow(float x, float y, Priority priority)
    {
        var mesh = new Mesh("square");
        // The corners run from 0 to 1, so the object's position is the lower left corner, not the
        // middle: Arrow(0.5f, 0.5f, ...) covers 0.5 to 1.5 on both axes.
        mesh.SetVertices([new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)]);
        mesh.SetIndices([0, 1, 2, 0, 2, 3]);
        mesh.RecalculateBounds();
        var arrow = _rig.Host.Scene.CreateObject("arrow");
        arrow.LocalPosition = new Vector3(x, y, 0);
        arrow.AddComponent<MeshFilter>().Mesh = mesh;
        arrow.AddComponent(new MeshRenderer());
        return arrow.AddComponent(new MeshRaycaster { clickPriority = priority });
    }

    /// <summary>
    /// The image is stretched over the canvas, so it lies under any screen point and "panel" is the
    /// name TopAt gives when the canvas wins.
    /// </summary>
    private Canvas FullScreenCanvas()
    {
        var canvas = _rig.Host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = canvas.Owner.CreateChild("panel");
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<Image>();
        return canvas;
    }

    [Fact]
    public void A_move_arrow_over_a_building_takes_the_click_and_announces_its_direction()
    {
        var arrow = Arrow(0f, 0f, Priority.Last);
        var bus = new MessageBus();
        var clicked = new List<Vector2>();
        // Nothing but the bus holds this lambda, so the strong reference keeps it alive until the
        // click.
        bus.Subscribe<MoveArrowClickedMessage>(m => clicked.Add(m.Direction), useStrongReferences: true);
        arrow.Owner.AddComponent(new MoveArrow { Direction = new Vector2(0, 1), Bus = bus });
        _rig.Host.RunFrames(1);

        // The arrow covers (0, 0) to (1, 1) and the building (-1, -1) to (1, 1): the first point
        // lies on both, the second on the building alone, the third on neither.
        Assert.Equal(("arrow", "building", "Ground"), (TopAt(0.5f, 0.5f), TopAt(-0.5f, -0.5f), TopAt(3f, 3f)));
        Assert.Equal([Priority.Last, Priority.Last], new[] { (Priority)arrow.sortOrderPriority, (Priority)arrow.renderOrderPriority });

        var input = ((HeadlessBackend)_rig.Host.Backend).Input;
        // Move, press and release each get a frame of their own, so the event system meets them
        // one after another; together they must make exactly one message.
        input.MovePointer(ParkRig.Screen(0.5f, 0.5f));
        _rig.Host.RunFrames(1);
        input.PressButton();
        _rig.Host.RunFrames(1);
        input.ReleaseButton();
        _rig.Host.RunFrames(1);
        Assert.Equal([new Vector2(0, 1)], clicked);
    }

    [Fact]
    public void A_mesh_ranked_below_the_park_sprites_is_reached_only_beside_them_and_a_scaled_one_by_its_drawn_size()
    {
        var arrow = Arrow(0.5f, 0.5f, Priority.Grounds);
        _rig.Host.RunFrames(1);
        // The arrow covers 0.5 to 1.5 and the building ends at 1: at 0.8 they overlap and the
        // building wins, at 1.3 there is just the arrow, at 2.2 neither.
        Assert.Equal(("building", "arrow", "Ground"), (TopAt(0.8f, 0.8f), TopAt(1.3f, 1.3f), TopAt(2.2f, 2.2f)));

        // Scaling works from the corner, so the arrow now covers 0.5 to 2.5 and takes in 2.2,
        // which was ground before.
        arrow.Owner.LocalScale = new Vector3(2, 2, 1);
        _rig.Host.RunFrames(1);
        Assert.Equal("arrow", TopAt(2.2f, 2.2f));
    }

    /// <summary>
    /// Each row holds the canvas's rank, then the name expected on top at (0, 0), over the
    /// building, and at (3, 3), beside it.
    /// </summary>
    public static TheoryData<Priority?, string, string> CanvasRanks => new()
    {
        // No rank of its own: a canvas takes the pointer before any park raycaster.
        { null, "panel", "panel" },
        // Ranked below the park's sprites but above its ground: the building first, the panel beside it.
        { Priority.Pins, "building", "panel" },
        // Ranked first of all: as a plain canvas.
        { Priority.Last, "panel", "panel" },
    };

    [Theory]
    [MemberData(nameof(CanvasRanks))]
    public void A_canvas_ranks_against_the_park_by_its_click_priority(Priority? rank, string overBuilding, string beside)
    {
        // With a null rank no ranked raycaster is added and the canvas casts for itself.
        var canvas = FullScreenCanvas();
        PriorizableGraphicRaycaster? ranked = null;
        if (rank is { } priority)
            ranked = canvas.Owner.AddComponent(new PriorizableGraphicRaycaster { ClickPriority = priority });
        _rig.Host.RunFrames(1);

        Assert.Equal((overBuilding, beside), (TopAt(0f, 0f), TopAt(3f, 3f)));
        if (ranked != null)
        {
            Assert.Equal(((int)rank!, (int)rank), (ranked.sortOrderPriority, ranked.renderOrderPriority));
            Assert.Single(_events.RaycastAll(ParkRig.Screen(3f, 3f)), h => h.Target.Name == "panel"); // cast once, not by the canvas too
        }
    }

    [Fact]
    public void A_ranked_canvas_set_aside_casts_for_itself_again()
    {
        var canvas = FullScreenCanvas();
        var ranked = canvas.Owner.AddComponent(new PriorizableGraphicRaycaster { ClickPriority = Priority.Grounds });
        _rig.Host.RunFrames(1);
        Assert.Equal("building", TopAt(0f, 0f));

        // No frame runs between this change and the next query, so the new rank has to count at
        // the very next cast.
        ranked.ClickPriority = Priority.Last;
        Assert.Equal("panel", TopAt(0f, 0f));
        // The removal gets a frame before CastsItself is read.
        canvas.Owner.DestroyComponent(ranked);
        _rig.Host.RunFrames(1);
        Assert.True(canvas.CastsItself);
        Assert.Equal("panel", TopAt(0f, 0f));
    }
}
