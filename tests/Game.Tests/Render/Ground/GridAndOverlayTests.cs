/*
 * Drives the grid, background, ground chunk and cell overlay components through a headless host
 * and checks the meshes, positions and visibility they end up with. Each test has its own host,
 * bus and material. The helpers put a component into the scene and connect it to the bus, and the
 * tests then act on it mostly by publishing messages. State pushed by a message is read straight
 * after the publish, while drawn triangles and the background's mesh are read after a frame has
 * run.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Messages;
using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Game.Tests.Render.Ground;

// The arrows register with the process-wide hit tester, so these tests share the park pictures' turn.
[Collection(ParkPictureCollection.Name)]
public sealed class GridAndOverlayTests : IDisposable
{
    private readonly HeadlessBackend _backend = new();
    private readonly GameHost _host;
    private readonly MessageBus _bus = new();
    private readonly Material _look = new("look") { MainTexture = Texture.Solid(4, 4, Color.White, "look") };

    public GridAndOverlayTests() => _host = new GameHost(_backend);

    /// <summary>
    /// The roots are copied to an array first, because destroying one may change the collection
    /// being walked. The extra frame runs while the host still exists, so anything that destruction
    /// leaves for the next frame happens before disposal.
    /// </summary>
    public void Dispose()
    {
        foreach (var root in _host.Scene.Roots.ToArray()) root.Destroy();
        _host.RunFrames(1);
        _host.Dispose();
    }

    /// <summary>
    /// The material goes in before the bus is connected, so a park message always finds one set; a
    /// grid without a material keeps an empty mesh.
    /// </summary>
    private GridRenderComponent Grid()
    {
        var grid = _host.Scene.CreateObject("Grid").AddComponent(new GridRenderComponent());
        grid.Material = _look;
        grid.Connect(_bus);
        return grid;
    }

    /// <summary>
    /// The rectangle is counted in cells. In the world, cell x runs along +X and cell y along −Z,
    /// which is why the expected Z values are negated.
    /// </summary>
    private void ParkLoaded(int x, int y, int width, int height) =>
        _bus.Publish(new ParkMessage(this, new GetCompleteParkOfUserResponse { park = new VOPark { cell_x = x, cell_y = y, cell_width = width, cell_height = height } }));

    [Fact]
    public void A_30_by_40_park_gives_one_quad_repeating_the_texture_once_per_cell()
    {
        var grid = Grid();
        ParkLoaded(0, 0, 30, 40);
        var mesh = grid.Mesh!;
        Assert.Equal(new Vector3[] { new(0, 0, 0), new(30, 0, 0), new(30, 0, -40), new(0, 0, -40) }, mesh.Vertices);
        // The texture coordinates equal the size in cells, so a repeating texture shows once per
        // cell: 30 across times 40 down makes the 1200 repeats checked next.
        Assert.Equal(new Vector2[] { new(0, 0), new(30, 0), new(30, 40), new(0, 40) }, mesh.Uv);
        Assert.Equal(1200f, mesh.Uv[2].X * mesh.Uv[2].Y);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, mesh.Indices);
        Assert.Equal("Grid", grid.Owner.GetComponent<MeshRenderer>()!.SortingLayer);
    }

    [Fact]
    public void An_expansion_of_the_own_park_grows_the_grid_to_the_new_rectangle()
    {
        var grid = Grid();
        ParkLoaded(0, 0, 14, 14);
        // The own park is built on the bus the grid listens to, and the bus is all that links the
        // two here, so the resize has to reach the grid as a message.
        var own = Mossgrove.Game.Tests.Park.TestInstances.OwnParkOnly(_bus).Own;

        own.ParkManager!.ResizePark(new VOPark { cell_x = 0, cell_y = 0, cell_width = 28, cell_height = 14 });

        Assert.Equal((28, 14), (grid.Width, grid.Height));
        // Vertex 2 is the corner opposite the origin, so it alone shows both the new width of 28
        // and the unchanged height of 14.
        Assert.Equal(new Vector3(28, 0, -14), grid.Mesh!.Vertices[2]);
    }

    [Fact]
    public void The_grid_starts_hidden_one_hide_ends_any_shows_and_a_second_show_changes_nothing()
    {
        var grid = Grid();
        Assert.False(grid.Owner.ActiveSelf);
        // Hiding a hidden grid must not be remembered. Shows are not counted either: with a
        // counter, the two shows below would outlast the single hide that follows them.
        _bus.Publish(new HideGridMessage(this));
        Assert.False(grid.Owner.ActiveSelf);
        _bus.Publish(new ShowGridMessage(this));
        _bus.Publish(new ShowGridMessage(this));
        Assert.True(grid.Owner.ActiveSelf);
        _bus.Publish(new HideGridMessage(this));
        Assert.False(grid.Owner.ActiveSelf);
    }

    [Fact]
    public void The_grid_lines_lie_on_the_cell_borders_of_the_park_rectangle_on_screen()
    {
        var camera = _host.Scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 14 });
        camera.UseEulerRotation(26.56505f, 315f, 0f);
        camera.Owner.LocalPosition = new Vector3(60, 0, -60);
        _host.Rendering.MainCamera = camera;
        var grid = Grid();
        ParkLoaded(50, 50, 20, 24);
        // The grid starts hidden, so without this message the frame would hold no triangles and
        // the single draw expected below would be missing.
        _bus.Publish(new ShowGridMessage(this));
        _host.RunFrame();
        var draw = Assert.Single(_backend.LastFrame.OfType<TrianglesDraw>());
        var view = camera.View;
        // First corner on the top corner of cell (50, 50); opposite corner on the far corner of cell (69, 73).
        AssertNear(view.WorldToScreen(Cell.GetCell(50, 50).ToVector3()), draw.Positions[0]);
        // The far corner is the origin plus the size: 50 + 20 = 70 along X, and 50 + 24 = 74 cells
        // down, which is Z −74.
        AssertNear(view.WorldToScreen(new Vector3(70, 0, -74)), draw.Positions[2]);
        // The park's origin is carried by the object's position and not by the mesh, whose
        // vertices start at zero.
        Assert.Equal(new Vector3(50, 0, -50), grid.Owner.LocalPosition);
    }

    [Fact]
    public void An_empty_park_rectangle_draws_no_grid()
    {
        var grid = Grid();
        // One zero side is enough to make the rectangle empty, even with a height of 10. The mesh
        // object still exists but has no indices, so showing the grid draws nothing.
        ParkLoaded(0, 0, 0, 10);
        _bus.Publish(new ShowGridMessage(this));
        _host.RunFrame();
        Assert.Empty(grid.Mesh!.Indices);
        Assert.Empty(_backend.LastFrame.OfType<TrianglesDraw>());
    }

    [Fact]
    public void Without_a_material_no_component_builds_a_mesh()
    {
        // Built by hand because the Grid helper would set a material. The meshes are expected to
        // exist and be empty, not to be null.
        var grid = _host.Scene.CreateObject("Grid").AddComponent(new GridRenderComponent());
        grid.Connect(_bus);
        var background = _host.Scene.CreateObject("Background").AddComponent(new BackgroundRenderComponent());
        var plain = _host.Scene.CreateObject("Plain").AddComponent(new GroundChunkRenderComponent { Width = 3, Height = 3 });
        ParkLoaded(0, 0, 10, 10);
        _host.RunFrame();
        Assert.Empty(grid.Mesh!.Vertices);
        Assert.Empty(background.Mesh!.Vertices);
        Assert.Empty(plain.Mesh!.Vertices);
    }

    [Fact]
    public void The_background_centres_itself_and_maps_its_corners_through_GetUV()
    {
        var background = _host.Scene.CreateObject("Background").AddComponent(new BackgroundRenderComponent { Length = 100, AutoCenter = true });
        background.Material = _look;
        _host.RunFrame();
        // Half of 100 gives 50 for X, and Y is −51. The object's Z is the negated Y offset, hence
        // +51.
        Assert.Equal((50, -51), (background.OffsetX, background.OffsetY));
        Assert.Equal(new Vector3(50, 0, 51), background.Owner.LocalPosition);
        var first = background.Mesh!.Uv[0];
        // Both values follow from the offsets (50, −51): their sum, −1, times 0.124296114 gives U,
        // and their difference, 101, times 0.062148057 is taken from 1 to give V.
        Assert.Equal(-0.124296114f, first.X, 6);
        Assert.Equal(1 - 0.062148057f * 101, first.Y, 5);
        Assert.Equal(GroundUv.UScale / 2, GroundUv.VScale);
        Assert.Equal(new Vector3[] { new(0, 0, 0), new(100, 0, 0), new(100, 0, -100) }, background.Mesh.Vertices);
        Assert.Equal("Underground", background.Owner.GetComponent<MeshRenderer>()!.SortingLayer);

        // An odd length gives the same offsets as 100, so the half is rounded down.
        background.Length = 101;
        _host.RunFrame();
        Assert.Equal((50, -51), (background.OffsetX, background.OffsetY));
    }

    /// <summary>
    /// The flag picks the tutorial manager handed to Connect; with false, the overlay is told that
    /// tutorial_004 is unfinished and keeps its arrows hidden.
    /// </summary>
    private CellOverlayRenderComponent Overlay(bool tutorialDone = true)
    {
        var overlay = _host.Scene.CreateObject("Overlay").AddComponent(new CellOverlayRenderComponent { ValidCellMaterial = _look });
        overlay.Connect(_bus, tutorialDone ? new NoTutorialsLeft() : new UnfinishedTutorial());
        return overlay;
    }

    /// <summary>
    /// Lists cells row by row: the remainder of i gives the column and the quotient the row.
    /// Rect(2, 2, 3, 1) yields (2, 2), (3, 2), (4, 2), so index 1 is the cell that lands at (3, 0,
    /// −2).
    /// </summary>
    private static Cell[] Rect(int x, int y, int width, int height) =>
        Enumerable.Range(0, width * height).Select(i => Cell.GetCell(x + i % width, y + i / width)).ToArray();

    [Fact]
    public void Quads_are_pooled_so_five_then_three_then_five_cells_make_five()
    {
        var overlay = Overlay();
        _bus.Publish(new ShowValidCellsMessage(this, Rect(0, 0, 5, 1)));
        _bus.Publish(new ShowValidCellsMessage(this, Rect(2, 2, 3, 1)));
        Assert.Equal(3, overlay.ShownValidCells.Count);
        Assert.Equal(new Vector3(3, 0, -2), overlay.ShownValidCells[1].LocalPosition);
        _bus.Publish(new ShowValidCellsMessage(this, Rect(0, 0, 5, 1)));
        // The second five take the three quads in use and the two left idle, so the total stays 5
        // where fresh quads each time would make 13.
        Assert.Equal(5, overlay.ValidCellQuadCount);
        Assert.Equal(5, overlay.Owner.Children.Count(c => c.Name == "ValidCell"));
        _bus.Publish(new ShowInvalidCellsMessage(this, Rect(0, 0, 2, 1)));
        Assert.Equal(5, overlay.ShownValidCells.Count); // kinds are independent
        // An empty list hides the quads but keeps them as inactive children, ready for reuse.
        _bus.Publish(new ShowValidCellsMessage(this, Array.Empty<Cell>()));
        Assert.Empty(overlay.ShownValidCells);
        Assert.All(overlay.Owner.Children.Where(c => c.Name == "ValidCell"), c => Assert.False(c.ActiveSelf));
    }

    /// <summary>
    /// An arrow lies one size outside its side and is centred along it. For 10, 20, 2, 3 the size
    /// is 2: +X sits at 10 + 2 = 12 and, centred, at 20 + (3 − 2) / 2 = 20.5; −X sits at 10 − 2 =
    /// 8. The 6 by 8 footprint expects size 4, less than its short side of 6.
    /// </summary>
    public static TheoryData<int, int, int, int, float, Vector3, Vector3, Vector3, Vector3> ArrowCases => new()
    {
        // footprint x, y, width, height; size; +X, +Y, −X, −Y rest positions
        { 10, 20, 2, 3, 2f, new(12, 0, -20.5f), new(10, 0, -23), new(8, 0, -20.5f), new(10, 0, -18) },
        { 5, 5, 1, 1, 1f, new(6, 0, -5), new(5, 0, -6), new(4, 0, -5), new(5, 0, -4) },
        { 0, 0, 6, 8, 4f, new(6, 0, -2), new(1, 0, -8), new(-4, 0, -2), new(1, 0, 4) },
    };

    [Theory]
    [MemberData(nameof(ArrowCases))]
    public void Move_arrows_sit_around_the_footprint_as_wide_as_its_short_side(int x, int y, int width, int height, float size,
        Vector3 posX, Vector3 posY, Vector3 negX, Vector3 negY)
    {
        var overlay = Overlay();
        // No frame runs after this, so the positions checked are the rest positions, without any
        // bounce.
        _bus.Publish(new ShowMoveArrowsMessage(this, Rect(x, y, width, height)));
        Assert.Equal(size, overlay.ArrowScale);
        Assert.Equal(new Vector3(size), overlay.ArrowPosX.LocalScale);
        Assert.Equal(posX, overlay.ArrowPosX.LocalPosition);
        Assert.Equal(posY, overlay.ArrowPosY.LocalPosition);
        Assert.Equal(negX, overlay.ArrowNegX.LocalPosition);
        Assert.Equal(negY, overlay.ArrowNegY.LocalPosition);
        Assert.True(overlay.ArrowNegY.ActiveSelf);
    }

    [Fact]
    public void Arrows_stay_hidden_until_the_fourth_tutorial_is_finished_and_hide_on_no_cells()
    {
        var hidden = Overlay(tutorialDone: false);
        _bus.Publish(new ShowMoveArrowsMessage(this, Rect(0, 0, 2, 2)));
        Assert.False(hidden.ArrowsShown);
        Assert.False(hidden.ArrowPosX.ActiveSelf);

        // The same message shows the arrows of an overlay whose tutorials are done, so it was the
        // tutorial that held the first overlay's arrows back.
        var overlay = Overlay();
        _bus.Publish(new ShowMoveArrowsMessage(this, Rect(0, 0, 2, 2)));
        Assert.True(overlay.ArrowPosX.ActiveSelf);
        _bus.Publish(new ShowMoveArrowsMessage(this, Array.Empty<Cell>()));
        Assert.False(overlay.ArrowPosX.ActiveSelf);
    }

    [Fact]
    public void A_one_cell_arrow_bounces_half_a_cell_outwards()
    {
        var overlay = Overlay();
        _bus.Publish(new ShowMoveArrowsMessage(this, Rect(5, 5, 1, 1)));
        while (Math.Abs(Math.Sin(4 * _host.Clock.Time)) < 0.99) _host.RunFrame();
        // The loop stops once |sin 4t| reaches 0.99, close to the furthest point of the bounce.
        // The rest positions X 6 and Z −4 each move out by about 0.5, and comparing to one decimal
        // absorbs what is missing from the peak.
        Assert.Equal(6.5f, overlay.ArrowPosX.LocalPosition.X, 1);
        Assert.Equal(-3.5f, overlay.ArrowNegY.LocalPosition.Z, 1);
    }

    [Fact]
    public void A_tapped_arrow_reports_its_direction()
    {
        var camera = _host.Scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 6 });
        camera.UseEulerRotation(26.56505f, 315f, 0f);
        _host.Rendering.MainCamera = camera;
        _host.Scene.CreateObject("HitTester").AddComponent<SpriteRaycaster>();
        var events = _host.Scene.CreateObject("Events").AddComponent<Mossgrove.Platform.Ui.EventSystem>();
        var overlay = Overlay();
        var directions = new List<Vector2>();
        _bus.Subscribe<MoveArrowClickedMessage>(m => directions.Add(m.Direction), true);
        _bus.Publish(new ShowMoveArrowsMessage(this, Rect(0, 0, 1, 1)));
        _host.RunFrames(1);

        // An arrow's position is the corner of its square, so half a cell along X and −Z gives the
        // middle of this one-cell arrow. The position is read after the frame, so any bounce so
        // far is included.
        var centre = camera.View.WorldToScreen(overlay.ArrowNegY.LocalPosition + new Vector3(0.5f, 0, -0.5f));
        var hit = events.RaycastAll(centre)[0];
        Assert.Same(overlay.ArrowNegY, hit.Target);
        Assert.Equal((int)SpriteRaycasterTarget.Priority.Last, Assert.IsType<MeshRaycaster>(hit.Raycaster).ClickPriority);
        // The click handler is called directly with no event data, so this part checks the
        // direction alone. The arrow at +Z reports (0, −1), because directions are in cells and
        // cell y runs against Z.
        overlay.ArrowNegY.GetComponent<MoveArrow>()!.OnPointerClick(null!);
        Assert.Equal(new[] { new Vector2(0, -1) }, directions);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Every tutorial except tutorial_004 counts as finished, so only that one can keep the arrows
    /// hidden.
    /// </summary>
    private sealed class UnfinishedTutorial : ITutorialManager
    {
        public bool IsTutorialFinished(string tutorialId) => !string.Equals(tutorialId, "tutorial_004", StringComparison.Ordinal);
    }
}
