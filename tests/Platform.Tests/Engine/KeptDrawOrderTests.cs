/*
 * Compares the order in which the host draws renderers with a plain full sort made afresh each
 * frame. Build sets up a scene whose FrameStart component clears the record and computes the
 * expected order in LateUpdate; Marker renderers then add themselves to that record as they are
 * drawn. Tests change the scene between frames, either by one named change or by many seeded
 * random ones, run a frame and compare the two lists. FrameStart must exist before the markers,
 * since a marker looks up the record in Awake.
 */
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>
/// The draw order kept between frames must be, after every change, exactly what a stable sort of all live renderers
/// by layer, then order, in creation order otherwise, gives.
/// </summary>
public class KeptDrawOrderTests
{
    /// <summary>
    /// In drawing order, back to front. "Nowhere", used by several tests, is missing here on
    /// purpose and falls back to the default layer.
    /// </summary>
    private static readonly string[] Layers = { "Ground", "Objects", "Default" };

    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "renderer added", s => Add(s, "added", "Ground", 1) },
        { "renderer added under an inactive parent", s => Add(s, "hidden", "Ground", 1, Find(s, "m4")) },
        { "renderer disabled", s => Get(s, "m3").Enabled = false },
        { "disabled renderer enabled", s => Get(s, "off").Enabled = true },
        { "object switched off", s => Find(s, "m5").SetActive(false) },
        { "inactive object switched on", s => Find(s, "m4").SetActive(true) },
        { "parent switched off with its children", s => Find(s, "m1").SetActive(false) },
        { "order raised", s => Get(s, "m0").SortingOrder = 9 },
        { "order lowered to a tie with earlier ones", s => Get(s, "m11").SortingOrder = 0 },
        { "layer changed", s => Get(s, "m2").SortingLayer = "Default" },
        { "layer unknown", s => Get(s, "m7").SortingLayer = "Nowhere" },
        { "order changed and changed back", s => { Get(s, "m6").SortingOrder += 5; Get(s, "m6").SortingOrder -= 5; } },
        { "order changed while disabled, then enabled", s => { var off = Get(s, "off"); off.SortingOrder = -3; off.Enabled = true; } },
        { "order changed, then disabled", s => { Get(s, "m8").SortingOrder = 7; Get(s, "m8").Enabled = false; } },
        { "switched off and on again", s => { Find(s, "m9").SetActive(false); Find(s, "m9").SetActive(true); } },
        { "many switched off and others on", s => { for (var i = 0; i < 12; i += 2) Find(s, "m" + i).SetActive(false); Find(s, "m4").SetActive(true); } },
        { "moved under an inactive parent", s => Find(s, "m10").SetParent(Find(s, "m4")) },
        { "moved out of an inactive parent", s => Find(s, "m4/child").SetParent(null) },
        { "moved under another active parent", s => Find(s, "m1/child").SetParent(Find(s, "m10")) },
        { "object destroyed", s => Find(s, "m6").Destroy() },
        { "renderer destroyed", s => Find(s, "m2").DestroyComponent(Get(s, "m2")) },
        { "disabled renderer destroyed", s => Find(s, "off").Destroy() },
        { "drawn object cloned", s => Find(s, "m3").Clone(null, "copy") },
        { "parent with a child cloned", s => Find(s, "m1").Clone(Find(s, "m10"), "copy") },
        { "renderer put out of view", s => Get(s, "m3").OutOfView = true },
        { "out of view renderer disabled", s => { Get(s, "m5").OutOfView = true; Get(s, "m5").Enabled = false; } },
        { "disabled renderer put out of view, then enabled", s => { var off = Get(s, "off"); off.OutOfView = true; off.Enabled = true; } },
        { "renderer under an inactive parent put out of view, parent switched on", s => { Get(s, "m4/child").OutOfView = true; Find(s, "m4").SetActive(true); } },
        { "out of view renderer's order changed", s => { Get(s, "m6").OutOfView = true; Get(s, "m6").SortingOrder = -2; } },
        { "out of view object cloned", s => { Get(s, "m3").OutOfView = true; Find(s, "m3").Clone(null, "copy"); } },
        { "layers defined anew", s => s.Host.Rendering.SortingLayers.Define("Default", "Objects", "Ground") },
        { "layers defined anew with changes waiting", s =>
            {
                // "Late" is not defined yet, so the change is made under an unknown layer and gets
                // its own place only with the Define below, before any frame has taken it in.
                Get(s, "m0").SortingLayer = "Late";
                Find(s, "m5").SetActive(false);
                s.Host.Rendering.SortingLayers.Define("Ground", "Late", "Objects", "Default");
            }
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_kept_order_is_the_full_sort(string change, Action<Scene> act)
    {
        var (host, frame) = Build();
        // Lets the order be built and then kept for a frame, so the change meets an order already
        // in use.
        host.RunFrames(2);
        // Proves the starting order right, so a failure further down belongs to the change.
        Assert.Equal(frame.Expected, frame.Drawn);

        act(host.Scene);
        host.RunFrame();
        // Compared through SequenceEqual so that the failure message can name the change.
        Assert.True(frame.Expected.SequenceEqual(frame.Drawn), change);
        // A second frame without changes shows that the first left nothing wrong in the kept
        // order.
        host.RunFrame();
        Assert.True(frame.Expected.SequenceEqual(frame.Drawn), change + ", a frame later");
    }

    [Fact]
    public void Many_changes_a_frame_keep_the_full_sort_over_many_frames()
    {
        var (host, record) = Build();
        var scene = host.Scene;
        // A fixed seed repeats the same changes on each run, so a failure can be run again.
        var random = new Random(35);
        var layers = new[] { "Ground", "Objects", "Default", "Nowhere" };
        // Sixty renderers share 3 layers and 4 orders, twelve combinations, so ties are common and
        // creation order matters.
        for (var i = 0; i < 60; i++) Add(scene, "r" + i, layers[random.Next(3)], random.Next(4));
        host.RunFrame();
        for (var frame = 0; frame < 300; frame++)
        {
            // Live and inactive markers together, as a list of its own: the changes below add and
            // remove objects while targets are still being picked from it.
            var markers = scene.FindComponents<Marker>().Concat(Inactive(scene)).ToList();
            var changes = random.Next(1, 12);
            for (var c = 0; c < changes; c++)
            {
                var target = markers[random.Next(markers.Count)];
                // An earlier change in the same frame may have destroyed this target or queued its
                // object for destruction.
                if (target.IsDestroyed || target.Owner.IsDestroyQueued) continue;
                switch (random.Next(9))
                {
                    case 0: target.SortingOrder = random.Next(4); break;
                    case 1: target.SortingLayer = layers[random.Next(layers.Length)]; break;
                    case 2: target.Enabled = !target.Enabled; break;
                    case 3: target.Owner.SetActive(!target.Owner.ActiveSelf); break;
                    // Half the new renderers hang under the target, which may be inactive, so some
                    // arrive without being drawn.
                    case 4: Add(scene, $"n{frame}.{c}", layers[random.Next(3)], random.Next(4), random.Next(2) == 0 ? null : target.Owner); break;
                    case 5: target.Owner.Destroy(); break;
                    case 6: target.Owner.Clone(random.Next(2) == 0 ? null : markers[random.Next(markers.Count)].Owner); break;
                    case 7:
                        var parent = markers[random.Next(markers.Count)].Owner;
                        // Moving an object under itself or one of its descendants would close a
                        // loop in the tree, so such picks are dropped.
                        if (!IsUnder(parent, target.Owner) && !parent.IsDestroyed) target.Owner.SetParent(parent);
                        break;
                    case 8: target.Owner.SetParent(null); break;
                }
            }
            // Every fiftieth frame, from frame 49 on, three of the four names are defined in a
            // random order. One is left out, and "Nowhere" may become a real layer.
            if (frame % 50 == 49) host.Rendering.SortingLayers.Define(layers.OrderBy(_ => random.Next()).Take(3).ToArray());
            host.RunFrame();
            Assert.Equal(record.Expected, record.Drawn);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(30)]
    [InlineData(150)]
    public void A_panning_screen_switching_few_or_most_renderers_a_frame_keeps_the_full_sort(int switchedPerFrame)
    {
        // Few changes are found in the order one by one, many by a walk along it: both must find the same.
        var (host, record) = Build();
        var scene = host.Scene;
        // The case's number is its seed, so each case has its own repeatable sequence.
        var random = new Random(switchedPerFrame);
        var markers = new List<Marker>();
        for (var i = 0; i < 200; i++) markers.Add(Add(scene, "p" + i, Layers[random.Next(Layers.Length)], random.Next(50)));
        host.RunFrame();
        for (var frame = 0; frame < 40; frame++)
        {
            for (var c = 0; c < switchedPerFrame; c++)
            {
                // The same marker can be picked twice in a frame, so a switch may be undone again
                // before the order is brought up to date.
                var target = markers[random.Next(markers.Count)];
                // About a third of the picks change the order, also on objects that are off; the
                // others switch the object.
                if (random.Next(3) == 0) target.SortingOrder = random.Next(50);
                else target.Owner.SetActive(!target.Owner.ActiveSelf);
            }
            host.RunFrame();
            Assert.Equal(record.Expected, record.Drawn);
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(200)]
    public void Renderers_entering_with_orders_across_the_whole_range_keep_the_full_sort(int enteringPerFrame)
    {
        // Negative and extreme orders, ties and an unknown layer among the renderers switched on in one frame.
        var (host, record) = Build();
        var scene = host.Scene;
        var random = new Random(enteringPerFrame);
        // Differences between these can exceed an int: int.MaxValue - int.MinValue does not fit. A
        // comparison by plain subtraction would put them the wrong way round.
        var orders = new[] { int.MinValue, int.MinValue + 1, -70_000, -1, 0, 1, 70_000, int.MaxValue - 1, int.MaxValue };
        var layers = new[] { "Ground", "Objects", "Default", "Nowhere" };
        var markers = new List<Marker>();
        for (var i = 0; i < 240; i++) markers.Add(Add(scene, "e" + i, layers[random.Next(layers.Length)], orders[random.Next(orders.Length)]));
        // Everything starts off, so the first round's markers enter together and not through their
        // creation.
        foreach (var marker in markers) marker.Owner.SetActive(false);
        host.RunFrame();
        for (var frame = 0; frame < 12; frame++)
        {
            // The number is an upper limit: when fewer are off, fewer enter. The list is fixed
            // before the loop, which changes the very state the filter reads.
            var off = markers.Where(m => !m.Owner.ActiveSelf).OrderBy(_ => random.Next()).Take(enteringPerFrame).ToList();
            foreach (var marker in off)
            {
                // The order changes while the marker is still off, so it has to enter at its new
                // place and not at the one it had before.
                marker.SortingOrder = orders[random.Next(orders.Length)];
                marker.Owner.SetActive(true);
            }
            host.RunFrame();
            Assert.Equal(record.Expected, record.Drawn);
            // About half the active ones leave again, which gives the next round markers to switch
            // on and tests removal by itself.
            foreach (var marker in markers.Where(m => m.Owner.ActiveSelf && random.Next(2) == 0)) marker.Owner.SetActive(false);
            host.RunFrame();
            Assert.Equal(record.Expected, record.Drawn);
        }
    }

    [Fact]
    public void Orders_spread_out_among_switches_and_swaps_keep_the_full_sort()
    {
        var (host, record) = Build();
        var scene = host.Scene;
        var random = new Random(61);
        var row = new List<Marker>();
        // The row is the test's own list, starting in draw order with gaps of 10. It serves to
        // choose neighbours; the expected order still comes from the full sort.
        for (var i = 0; i < 80; i++) row.Add(Add(scene, "s" + i, "Objects", i * 10));
        host.RunFrame();
        for (var frame = 0; frame < 300; frame++)
        {
            // A stretch's orders spread out between its neighbours', as room is made for something coming in between.
            var from = random.Next(row.Count);
            // Between 2 and 16 markers, cut off at the row's end.
            var to = Math.Min(row.Count - 1, from + random.Next(1, 16));
            // The first marker has no neighbour below, so a bound 50 under its own order takes
            // that place; the line below does the same above the last.
            var below = from == 0 ? row[0].SortingOrder - 50 : row[from - 1].SortingOrder;
            var above = to == row.Count - 1 ? row[to].SortingOrder + 50 : row[to + 1].SortingOrder;
            // Spaces the stretch evenly between the bounds: three markers between 0 and 40 get 10,
            // 20 and 30. In a narrow gap the division makes ties: between 10 and 12 they get 10,
            // 11 and 11. The product is taken as long so that it cannot overflow before the
            // division.
            for (var i = from; i <= to; i++) row[i].SortingOrder = below + (int)((long)(above - below) * (i - from + 1) / (to - from + 2));
            // The value 4 has no case, so about one frame in five does nothing but the spreading.
            switch (random.Next(5))
            {
                case 0:
                    // Two neighbours trade places.
                    var at = random.Next(row.Count - 1);
                    (row[at].SortingOrder, row[at + 1].SortingOrder) = (row[at + 1].SortingOrder, row[at].SortingOrder);
                    (row[at], row[at + 1]) = (row[at + 1], row[at]);
                    break;
                case 1:
                    var switched = row[random.Next(row.Count)];
                    switched.Owner.SetActive(!switched.Owner.ActiveSelf);
                    break;
                case 2:
                    // One jumps far along the row, ending between two others or tied with one.
                    var jumper = row[random.Next(row.Count)];
                    // Taken out before the place is drawn, so the index fits the shortened row and
                    // the jumper cannot be measured against itself.
                    row.Remove(jumper);
                    var place = random.Next(row.Count);
                    // One below, tied with or one above the marker at that place, as Next leaves
                    // out its upper bound.
                    jumper.SortingOrder = row[place].SortingOrder + random.Next(-1, 2);
                    row.Insert(place, jumper);
                    break;
                case 3:
                    // The marker stays in the row although it may now be drawn in another layer,
                    // so later stretches can mix layers.
                    row[random.Next(row.Count)].SortingLayer = Layers[random.Next(Layers.Length)];
                    break;
            }
            host.RunFrame();
            Assert.Equal(record.Expected, record.Drawn);
        }
    }

    [Fact]
    public void A_renderer_switched_on_while_drawing_waits_for_the_next_frame_in_its_place()
    {
        var (host, frame) = Build();
        var off = Get(host.Scene, "off");
        // The action runs inside the draw step, after the frame's expected order was computed and
        // while renderers are being drawn.
        host.Scene.CreateObject("switch").AddComponent(new DrawAction { Action = () => off.Enabled = true });
        host.RunFrame();
        // Drawing it now would mean changing the order in the middle of the walk.
        Assert.DoesNotContain(off, frame.Drawn);
        host.RunFrame();
        Assert.Equal(frame.Expected, frame.Drawn);
        Assert.Contains(off, frame.Drawn);
    }

    [Fact]
    public void A_renderer_out_of_view_keeps_its_place_and_is_drawn_there_again_in_the_frame_it_comes_back()
    {
        var (host, frame) = Build();
        host.RunFrame();
        // Copied, because the record is the same list each frame and is cleared before the next
        // one is drawn.
        var placed = frame.Drawn.ToList();
        var m7 = Get(host.Scene, "m7");
        m7.OutOfView = true;
        host.RunFrame();
        // The others must keep their places, not just be present.
        Assert.Equal(placed.Where(r => r != m7), frame.Drawn);

        m7.OutOfView = false;
        host.RunFrame();
        // Equal to the first record, so m7 is back in the same frame and at its old place, not at
        // the end.
        Assert.Equal(placed, frame.Drawn);
    }

    [Fact]
    public void Switching_renderers_out_of_view_and_back_allocates_nothing()
    {
        // No frame record here: it sorts with allocations of its own.
        var (host, _) = TestHost.Create();
        host.Rendering.SortingLayers.Define(Layers);
        var markers = new Marker[40];
        for (var i = 0; i < markers.Length; i++) markers[i] = Add(host.Scene, "m" + i, Layers[i % 3], i % 4);
        void Frames()
        {
            for (var f = 0; f < 20; f++)
            {
                // A different third is out of view each frame, so some leave and others return in
                // the same frame.
                for (var i = 0; i < markers.Length; i++) markers[i].OutOfView = (i + f) % 3 == 0;
                host.RunFrame();
            }
        }
        // A first pass, not measured, lets buffers grow and code be compiled, so the second counts
        // the steady state.
        Frames();
        // Counted for this thread alone, so tests running in parallel do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Twelve markers over three layers, one with a child, one inactive object with a child, one disabled marker.</summary>
    private static (GameHost Host, FrameStart Frame) Build()
    {
        var (host, _) = TestHost.Create();
        host.Rendering.SortingLayers.Define(Layers);
        // Created before the markers, whose Awake looks for it; without it they would draw without
        // being recorded.
        var frame = host.Scene.CreateObject("frame").AddComponent(new FrameStart());
        var scene = host.Scene;
        // The twelve markers have twelve different pairs of layer and order: m0 is Ground 0, m4
        // Objects 0 and m7 Objects 3. Ties come from the ones added below.
        for (var i = 0; i < 12; i++) Add(scene, "m" + i, Layers[i % 3], (i * 5) % 4);
        // Ties with its parent m1, also Objects 1, so creation order has to decide between them.
        Add(scene, "child", "Objects", 1, Find(scene, "m1"));
        Add(scene, "child", "Ground", 0, Find(scene, "m4"));
        Find(scene, "m4").SetActive(false);
        // Ties with m10 at Objects 2 once it is enabled, and was created later.
        Add(scene, "off", "Objects", 2).Enabled = false;
        return (host, frame);
    }

    /// <summary>All live markers in view by layer, then order; a stable sort keeps creation order among equals.</summary>
    private static List<Renderer> FullSort(GameHost host)
    {
        var names = host.Rendering.SortingLayers.Names.ToList();
        // An unknown name takes the index of the default layer, so its renderers mix with that
        // layer's by order.
        int Layer(string name) => names.Contains(name) ? names.IndexOf(name) : names.IndexOf(SortingLayers.DefaultLayer);
        // OrderBy and ThenBy are stable, so equal renderers stay as FindComponents returned them.
        return host.Scene.FindComponents<Marker>().Where(m => !m.OutOfView).OrderBy(m => Layer(m.SortingLayer)).ThenBy(m => m.SortingOrder).Cast<Renderer>().ToList();
    }

    private static Marker Add(Scene scene, string name, string layer, int order, SceneObject? parent = null)
    {
        // Layer and order are set before the component is added, so the renderer arrives with its
        // sorting values in place. Without a parent the object is created at the root.
        var marker = (parent?.CreateChild(name) ?? scene.CreateObject(name)).AddComponent(new Marker { SortingLayer = layer, SortingOrder = order });
        return marker;
    }

    /// <summary>
    /// Walks the objects themselves to reach markers that are disabled or under an inactive object;
    /// together with the live ones they give the full choice of targets.
    /// </summary>
    private static IEnumerable<Marker> Inactive(Scene scene) =>
        scene.AllObjects().Where(o => !o.IsDestroyed).SelectMany(o => o.GetComponents<Marker>()).Where(m => !m.IsActiveAndEnabled);

    private static bool IsUnder(SceneObject node, SceneObject ancestor)
    {
        // Starts at the node itself, so an object counts as being under itself.
        for (var o = node; o is not null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }

    /// <summary>
    /// A wrong path fails at once with the path as its message, not later on a null.
    /// </summary>
    private static SceneObject Find(Scene scene, string path) => scene.Find(path) ?? throw new InvalidOperationException(path);

    private static Marker Get(Scene scene, string path) => Find(scene, path).GetComponent<Marker>()!;

    /// <summary>Writes itself into the frame's record of what was drawn.</summary>
    private sealed class Marker : Renderer
    {
        protected override void Draw(DrawContext context) => Drawn?.Add(this);

        public List<Renderer>? Drawn { get; set; }

        /// <summary>
        /// Holds the list itself and not a copy, so the marker writes into the record that
        /// FrameStart clears. It stays null in a scene without a FrameStart.
        /// </summary>
        protected override void Awake() => Drawn = Owner.Scene.FindComponent<FrameStart>()?.Drawn;
    }

    /// <summary>Just before the draw step: clears the record of the frame and sorts all live markers the plain way.</summary>
    private sealed class FrameStart : Component
    {
        /// <summary>
        /// One list for the component's lifetime, since the markers keep a reference to it; it is
        /// emptied and not replaced.
        /// </summary>
        public List<Renderer> Drawn { get; } = new();

        public List<Renderer> Expected { get; private set; } = new();

        protected override void LateUpdate()
        {
            // LateUpdate comes after the frame's updates and before drawing, so the record is
            // empty and the expected order current when the first marker draws.
            Drawn.Clear();
            Expected = FullSort(Host);
        }
    }

    private sealed class DrawAction : Renderer
    {
        /// <summary>
        /// Not a Marker, so it appears neither in the expected order nor in the record.
        /// </summary>
        public Action? Action { get; set; }

        protected override void Draw(DrawContext context) => Action?.Invoke();
    }
}
