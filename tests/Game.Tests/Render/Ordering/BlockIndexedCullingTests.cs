/*
 * Runs BindingCulling and BlockIndexedCulling side by side over one random table and fails at the
 * first difference. AddVisual gives each entity two twin visuals, one in each list, and the lists
 * stay in step with the entities, so an index means the same entity in all of them. Each step
 * Apply changes the table or the view, then CullBothAndCompare culls both lists with the same view
 * and compares order, switches and counts. Two further tests bound how much work the indexed cull
 * reports.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Game.Tests.Render.Ordering;

/// <summary>
/// The indexed cull against the full one: twin visuals of the same entities, one set culled by each, after
/// every change of a table must be switched alike and give their parts in the same order; the indexed cull is told
/// when its list is the one it had, as the renderer tells it. Objects announce
/// their moves on a bus, as the park's do, and the moves are passed on to the indexed cull; walking figures
/// announce nothing.
/// </summary>
public sealed class BlockIndexedCullingTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 720);
    private static readonly Quaternion ParkRotation = CameraView.EulerRotation(26.56505f, 315f, 0f);
    /// <summary>
    /// Tilted 45 degrees down with no turn about the vertical axis, unlike the park's rotation.
    /// </summary>
    private static readonly Quaternion PitchOnly = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 4f);

    private readonly GameHost _host = new(new HeadlessBackend());
    private readonly BindingCulling _full = new() { ScreenBounds = VisualCulling.ScreenBounds(Screen) };
    private readonly BlockIndexedCulling _indexed = new() { ScreenBounds = VisualCulling.ScreenBounds(Screen) };
    private readonly List<VisualGameEntityBinding> _fullVisuals = new();
    private readonly List<VisualGameEntityBinding> _indexedVisuals = new();
    private readonly List<GameEntity> _entities = new();
    private readonly List<IVisualPart> _fullOnScreen = new();
    private readonly List<IVisualPart> _indexedOnScreen = new();
    /// <summary>
    /// Leads from the entity named in a message to the visual of the indexed cull; the full cull is
    /// told nothing, as it looks at its whole list.
    /// </summary>
    private readonly Dictionary<GameEntity, VisualGameEntityBinding> _indexedOf = new(ReferenceEqualityComparer.Instance);
    private readonly MessageBus _bus = new();
    /// <summary>
    /// One seeded sequence feeds the table and the changes, so an extra draw anywhere shifts all
    /// that follow it. The test class is created anew for each case, and each case starts from the
    /// same sequence.
    /// </summary>
    private readonly Random _random = new(35);
    /// <summary>
    /// The ground point the view looks at, not the camera's own place.
    /// </summary>
    private Vector3 _position;
    private float _size = 8f;
    private Quaternion _rotation = ParkRotation;
    // Visuals were added or removed since the last cull: the list is not the same, as the game's renderer tells its cull.
    private bool _listChanged = true;
    /// <summary>
    /// Sends the indexed cull through Refresh instead of Cull.
    /// </summary>
    private bool _refresh;

    public BlockIndexedCullingTests()
    {
        // Nothing else holds these lambdas, so the bus has to keep them itself with strong
        // references.
        _bus.Subscribe<EntityMovedMessage>(m => PassOn(m.Entity), useStrongReferences: true);
        _bus.Subscribe<EntityFlippedMessage>(m => PassOn(m.Entity), useStrongReferences: true);
        _bus.Subscribe<EntityDeformedMessage>(m => PassOn(m.Entity), useStrongReferences: true);
    }

    public void Dispose() => _host.Dispose();

    private void PassOn(GameEntity entity)
    {
        // An entity can announce itself before its visual is listed or after it has gone; such
        // messages are dropped.
        if (_indexedOf.TryGetValue(entity, out var visual)) _indexed.Moved(visual);
    }

    /// <summary>
    /// Each name has to match a case in Apply letter for letter. Apply has no default, so a name it
    /// does not know would change nothing and the steps would only repeat the same cull.
    /// </summary>
    public static TheoryData<string> Changes() => new()
    {
        "pan across cells",
        "pan across blocks",
        "pan off the park and back",
        "zoom in and out",
        "objects added and removed",
        "a load adds fifty a step",
        "objects moved",
        "objects flipped and deformed",
        "walkers cross buckets",
        "figure loses its place and gets it back",
        "park switched",
        "pitch-only camera",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_indexed_cull_switches_and_orders_as_the_full_cull_does(string change)
    {
        FillPark(900);
        CentreOn(40, 40);
        // The first cull starts from an empty index with a changed list; the steps after it test
        // what is carried over from one pass to the next.
        CullBothAndCompare("start");
        for (var step = 0; step < 60; step++)
        {
            Apply(change, step);
            CullBothAndCompare(change + " step " + step);
        }
    }

    /// <summary>A refresh leaves the last cull's list as it is where nothing was switched, and it is still the full cull's.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_refreshed_cull_switches_and_orders_as_the_full_cull_does(string change)
    {
        // Has to be set before the shared body runs, since that body culls for the first time at
        // once.
        _refresh = true;
        The_indexed_cull_switches_and_orders_as_the_full_cull_does(change);
    }

    [Fact]
    public void A_pan_within_the_screen_tests_far_fewer_visuals_than_the_park_holds()
    {
        FillPark(3000);
        CentreOn(60, 60);
        CullBothAndCompare("start");
        var tested = 0;
        for (var step = 0; step < 20; step++)
        {
            _position += new Vector3(0.37f, 0, -0.21f);
            CullBothAndCompare("pan " + step);
            // The worst step counts, not the average, so a single pass that falls back to testing
            // the whole park fails.
            tested = Math.Max(tested, _indexed.LastTested);
        }
        // At most 1000 of the 3000 visuals; the lower bound of 1 keeps a counter stuck at zero
        // from passing.
        Assert.InRange(tested, 1, 3000 / 3);
    }

    [Fact]
    public void A_view_beside_the_park_works_out_its_groups_only_and_no_block()
    {
        FillPark(3000);
        CentreOn(60, 60);
        CullBothAndCompare("start");
        // Kept from the view over the park, to be compared with the passes beside it.
        var busiest = _indexed.LastClassified;
        CentreOn(-90, -90);
        var classified = 0;
        for (var step = 0; step < 20; step++)
        {
            // Each step leads further away from the park, so no step brings its edge into view.
            _position += new Vector3(-0.37f, 0, 0.21f);
            CullBothAndCompare("beside the park " + step);
            classified = Math.Max(classified, _indexed.LastClassified);
        }
        // A 64 × 64 block index in groups of 4 × 4 blocks: at most its 256 groups, none of their blocks (a block
        // holding both figures and buildings far below the screen was once worked out, and its visuals tested, in every pass).
        Assert.InRange(classified, 1, 256);
        Assert.True(busiest > classified, "a view over the park works out its edge's blocks besides the groups");
    }

    private void Apply(string change, int step)
    {
        switch (change)
        {
            case "pan across cells":
                _position += new Vector3(0.45f, 0, -0.3f);
                break;
            case "pan across blocks":
                // Ten steps forward and ten back in X give 53 - 51 = 2 cells in twenty steps, and
                // in Z seven steps give -14.8 + 12.6 = -2.2, so the view jumps by blocks yet
                // drifts slowly over the park.
                _position += new Vector3(step % 20 < 10 ? 5.3f : -5.1f, 0, step % 7 < 4 ? -3.7f : 4.2f);
                break;
            case "pan off the park and back":
                // Even steps look at a far corner and odd ones back at the park, (21, 0, -31) at
                // step 1, so nearly everything on screen is switched off and on again in turn.
                _position = step % 2 == 0 ? new Vector3(400, 0, -400) : new Vector3(20 + step, 0, -30 - step);
                break;
            case "zoom in and out":
                // Every seventh step drops from 70 to 0.5, from a view of much of the park to one
                // of less than a cell or so, and the next goes on with 2.
                _size = new[] { 2f, 4f, 8f, 14f, 30f, 70f, 0.5f }[step % 7];
                _position += new Vector3(0.7f, 0, -0.2f);
                break;
            case "objects added and removed":
                // Two steps add and the third removes, so sixty steps take the table from 900 to
                // 920 visuals while its list changes in every one.
                if (step % 3 == 2) RemoveAt(_random.Next(_entities.Count));
                else AddVisual(RandomEntity());
                _position += new Vector3(0.2f, 0, 0.1f);
                break;
            case "a load adds fifty a step":
                // Sixty steps add 3000 visuals to the first 900, so the index has to grow while
                // the view pans.
                for (var i = 0; i < 50; i++) AddVisual(RandomEntity());
                _position += new Vector3(0.6f, 0, -0.4f);
                break;
            case "objects moved":
                for (var i = 0; i < 20; i++)
                    _entities[_random.Next(_entities.Count)].Spatial!.MoveTo(_random.Next(-10, 150), _random.Next(-10, 150));
                break;
            case "objects flipped and deformed":
                for (var i = 0; i < 10; i++)
                {
                    var spatial = _entities[_random.Next(_entities.Count)].Spatial!;
                    // Walkers have no cells and are passed over; only objects with a footprint are
                    // flipped or given a new one.
                    if (spatial.OccupiedCells.Count == 0) continue;
                    if (i % 2 == 0) spatial.Flip();
                    else spatial.Reset(spatial.X, spatial.Y, new CellSet(0, 0, _random.Next(1, 12), _random.Next(1, 12)));
                }
                break;
            case "walkers cross buckets":
                foreach (var entity in _entities)
                    if (entity.Spatial is SimpleSpatialModule walker) walker.Move(_random.Next(-3, 4) * 0.9f, _random.Next(-3, 4) * 0.9f);
                _position += new Vector3(0.1f, 0, 0);
                break;
            case "figure loses its place and gets it back":
                var figure = _entities[(step * 37) % _entities.Count];
                // Even steps leave the picked figure without a place, which both culls have to
                // bear. Odd steps set a new one near cell (40, 40), where the view still stands;
                // null is let through so that a figure without a place can be given one.
                if (figure.Spatial is SimpleSpatialModule or null) figure.Spatial = step % 2 == 0 ? null : Spatial(figure, 40 + step % 10, 40, 0);
                break;
            case "park switched":
                // Switches at steps 0, 10, 20 and so on to 50, with 300 visuals at first and 1300
                // at the last; the steps between cull the new table unchanged.
                if (step % 10 != 0) break;
                foreach (var visual in _fullVisuals) visual.Owner.Destroy();
                foreach (var visual in _indexedVisuals) visual.Owner.Destroy();
                _fullVisuals.Clear();
                _indexedVisuals.Clear();
                _entities.Clear();
                // Cleared along with the lists, so that no message can pass a destroyed visual on
                // to the indexed cull.
                _indexedOf.Clear();
                _listChanged = true;
                FillPark(300 + step * 20);
                _position = new Vector3(_random.Next(0, 130), 0, -_random.Next(0, 130));
                break;
            case "pitch-only camera":
                // The first step turns the camera under an index already in use, so nothing worked
                // out for the old rotation may be kept.
                _rotation = PitchOnly;
                _position += new Vector3(0.8f, 0, -0.6f);
                break;
        }
    }

    /// <summary>
    /// Takes cell coordinates and turns Y into negative Z, so (60, 60) looks at (60, 0, -60).
    /// </summary>
    private void CentreOn(float x, float y) => _position = new Vector3(x, 0, -y);

    private void CullBothAndCompare(string when)
    {
        // The view looks at the ground point from a distance along its own axis, as the park camera does.
        var forward = Vector3.Transform(-Vector3.UnitZ, _rotation);
        var view = new CameraView(_position - forward * 50f, _rotation, _size, Screen);
        _full.Cull(_fullVisuals, view, _fullOnScreen);
        // Taken just before the indexed cull, so its own count of switched visuals can be checked
        // against what really changed.
        var wasActive = _indexedVisuals.Select(v => v.Owner.ActiveSelf).ToArray();
        if (_refresh)
        {
            var before = _indexedOnScreen.ToArray();
            // A false result promises that the list was left alone, so its content and order are
            // checked against the copy; on true the comparison with the full cull below decides.
            if (!_indexed.Refresh(_indexedVisuals, view, _indexedOnScreen, sameList: !_listChanged)) Assert.Equal(before, _indexedOnScreen);
        }
        else _indexed.Cull(_indexedVisuals, view, _indexedOnScreen, sameList: !_listChanged);
        // Reset only after the cull has been told. Left standing, it would report a new list in
        // every pass and the case of an unchanged list would never be tried.
        _listChanged = false;
        var switched = _indexedVisuals.Where((v, i) => i < wasActive.Length && v.Owner.ActiveSelf != wasActive[i]).Count();
        Assert.True(switched == _indexed.LastSwitched, when + ": " + _indexed.LastSwitched + " visuals counted as switched, " + switched + " were");

        // The counts come first, because the loop below reads both lists by the same index.
        Assert.True(_fullOnScreen.Count == _indexedOnScreen.Count, when + ": " + _fullOnScreen.Count + " parts on screen, indexed " + _indexedOnScreen.Count);
        // Twins have different part objects, so they are compared by place: the second wing of
        // visual 7 has to match the second wing of visual 7. A part left over from a removed
        // visual has no place, and looking it up throws.
        var fullPlaces = PartPlaces(_fullVisuals);
        var indexedPlaces = PartPlaces(_indexedVisuals);
        for (var i = 0; i < _fullOnScreen.Count; i++)
            Assert.True(fullPlaces[_fullOnScreen[i]] == indexedPlaces[_indexedOnScreen[i]], when + ": part " + i + " differs");
        // Visuals that are off screen or not ordered are missing from the lists above, so the
        // switches are compared for the whole table.
        for (var i = 0; i < _fullVisuals.Count; i++)
        {
            var (full, indexed) = (_fullVisuals[i], _indexedVisuals[i]);
            Assert.True(full.OnScreen == indexed.OnScreen && full.SortingEnabled == indexed.SortingEnabled && full.Owner.ActiveSelf == indexed.Owner.ActiveSelf,
                when + ": visual " + i + " switched " + indexed.OnScreen + "/" + indexed.SortingEnabled + " instead of " + full.OnScreen + "/" + full.SortingEnabled);
        }
    }

    /// <summary>Each visual's parts by the visual's place in the list and their own among its parts.</summary>
    private static Dictionary<IVisualPart, (int Visual, int Part)> PartPlaces(List<VisualGameEntityBinding> visuals)
    {
        // Keyed by reference, so two parts can never be taken for one, whatever equality they
        // define.
        var places = new Dictionary<IVisualPart, (int, int)>(ReferenceEqualityComparer.Instance);
        for (var v = 0; v < visuals.Count; v++)
            for (var p = 0; p < visuals[v].Parts.Count; p++) places[visuals[v].Parts[p]] = (v, p);
        return places;
    }

    private void FillPark(int count)
    {
        for (var i = 0; i < count; i++) AddVisual(RandomEntity());
    }

    /// <summary>Mostly objects of every size on the park's 132 × 132 cells, a share of walkers and a few beyond the index.</summary>
    private GameEntity RandomEntity()
    {
        var entity = new GameEntity();
        // Of twenty kinds, 0 to 3 are walkers, 4 to 11 objects of 1 to 3 cells a side and 12 to 19
        // objects of 4 to 12. Kind 0 is also the one scattered from -40 to 399, so those far out
        // are all walkers.
        var kind = _random.Next(20);
        var (x, y) = kind == 0 ? (_random.Next(-40, 400), _random.Next(-40, 400)) : (_random.Next(0, 132), _random.Next(0, 132));
        var size = kind < 4 ? 0 : kind < 12 ? _random.Next(1, 4) : _random.Next(4, 13);
        entity.Spatial = Spatial(entity, x, y, size);
        return entity;
    }

    /// <summary>
    /// Size 0 makes a walker in the middle of its cell with no footprint and no publisher. Any
    /// other size makes an object whose depth is its size or one less, but at least 1: size 5 gives
    /// 5 × 5 or 5 × 4.
    /// </summary>
    private ISpatialModule Spatial(GameEntity entity, int x, int y, int size)
    {
        if (size == 0)
        {
            var walker = new SimpleSpatialModule(entity);
            walker.Init(x + 0.5f, y + 0.5f, new CellSet());
            return walker;
        }
        // Added before the object is placed, and only here, so walkers stay silent on the bus.
        entity.AddModule(new SpatialStatePublisherModule(_bus));
        var spatial = new SpatialModule(entity);
        spatial.Init(x, y, new CellSet(0, 0, size, Math.Max(1, size - _random.Next(2))));
        return spatial;
    }

    private void AddVisual(GameEntity entity)
    {
        // Drawn once and used for both twins; a draw for each would make them differ and the
        // comparison meaningless. One visual in fifteen may not be culled.
        var mayCull = _random.Next(15) != 0;
        // Some visuals are sorted as parts of their own (a building's wings), so a visual brings several entries.
        var parts = _random.Next(4) == 0 ? _random.Next(2, 5) : 0;
        _entities.Add(entity);
        _listChanged = true;
        _fullVisuals.Add(Visual(entity, mayCull, parts));
        _indexedVisuals.Add(_indexedOf[entity] = Visual(entity, mayCull, parts));
    }

    private void RemoveAt(int index)
    {
        _fullVisuals[index].Owner.Destroy();
        _indexedVisuals[index].Owner.Destroy();
        _fullVisuals.RemoveAt(index);
        _indexedVisuals.RemoveAt(index);
        _listChanged = true;
        // Needs the entity still in its list, so the entity is removed last.
        _indexedOf.Remove(_entities[index]);
        _entities.RemoveAt(index);
    }

    private VisualGameEntityBinding Visual(GameEntity entity, bool mayCull, int parts)
    {
        var root = _host.Scene.CreateObject("visual");
        root.AddComponent(new SpriteRenderer { Sprite = RenderFixtures.Sprite("s") });
        // The wings are made before RenewVisualParts, so that they are there when the visual's
        // parts are renewed.
        for (var p = 0; p < parts; p++) _host.Scene.CreateObject("wing", root).AddComponent<VisualPartBehaviour>();
        var binding = root.AddComponent(new VisualGameEntityBinding { MayCull = mayCull });
        binding.Entity = entity;
        binding.RenewVisualParts();
        // Comes last, when the root has all its children and components.
        root.KeepSwitchPlan();
        return binding;
    }
}
