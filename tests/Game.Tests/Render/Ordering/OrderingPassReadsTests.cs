using Corvane.Halvic.Render.Objects;

namespace Mossgrove.Game.Tests.Render.Ordering;

/// <summary>
/// The pass reads each part's place and sort value once per run between two waits; it must order exactly as
/// a pass that asks the parts on every comparison, also when parts move and lose their sort value between waits.
/// </summary>
public sealed class OrderingPassReadsTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(7, 0)]
    [InlineData(60, 5)]
    [InlineData(240, 20)]
    [InlineData(420, 40)]
    [InlineData(1500, 60)]
    public void Passes_over_moving_parts_order_as_a_pass_that_asks_the_parts_each_time(int count, int movesPerWait) =>
        OrderAsTheAskingPass(count, movesPerWait, Start.Reading, standing: false);

    /// <summary>
    /// Handed the places just read, or told that the places still stand after a wait within the frame: the same
    /// order and waits. Where parts do move and lose their order between such waits, the pass sees the lost sort
    /// values and reads everything again.
    /// </summary>
    [Theory]
    [InlineData(60, 0, Start.Handed, false)]
    [InlineData(420, 40, Start.Handed, false)]
    [InlineData(60, 0, Start.Reading, true)]
    [InlineData(420, 0, Start.Handed, true)]
    [InlineData(420, 40, Start.Reading, true)]
    [InlineData(1500, 60, Start.Handed, true)]
    public void Passes_handed_their_places_or_told_they_stand_order_as_a_pass_that_asks_the_parts_each_time(int count, int movesPerWait, Start start, bool standing) =>
        OrderAsTheAskingPass(count, movesPerWait, start, standing);

    public enum Start { Reading, Handed }

    private static void OrderAsTheAskingPass(int count, int movesPerWait, Start start, bool standing)
    {
        var random = new Random(count);
        var specs = new (int X, int Y, int W, int H, int Z)[count];
        for (var i = 0; i < count; i++) specs[i] = (random.Next(0, 40), random.Next(0, 40), random.Next(1, 5), random.Next(1, 5), random.Next(3));
        var cached = specs.Select((s, i) => new FakePart("p" + i, s.X, s.Y, s.W, s.H, s.Z)).ToArray();
        var asking = specs.Select((s, i) => new FakePart("p" + i, s.X, s.Y, s.W, s.H, s.Z)).ToArray();
        var pass = new VisualOrderingPass();
        var reference = new AskingPass();

        for (var round = 0; round < 3; round++)
        {
            var doneCached = start == Start.Handed ? pass.Begin(cached, cached.Select(p => p.Place()).ToArray(), cached.Select(p => p.SortValue).ToArray()) : pass.Begin(cached);
            var doneAsking = reference.Begin(asking);
            var waits = 0;
            while (!doneCached || !doneAsking)
            {
                Assert.Equal(doneAsking, doneCached);
                for (var k = 0; k < movesPerWait; k++)
                {
                    var i = random.Next(count);
                    // Told the places stand, the pass sees a move only through the order the part lost.
                    if (standing && cached[i].SortValue < 0) continue;
                    var (x, y) = (random.Next(0, 40), random.Next(0, 40));
                    cached[i].Bounds.Reset(x, y, cached[i].Bounds.Width, cached[i].Bounds.Height);
                    asking[i].Bounds.Reset(x, y, asking[i].Bounds.Width, asking[i].Bounds.Height);
                    cached[i].SortValue = asking[i].SortValue = -1;
                }
                doneCached = pass.Resume(placesStand: standing);
                doneAsking = reference.Resume();
                Assert.True(++waits < 10_000);
            }
            Assert.Equal(reference.Ordered.Take(count).Select(p => ((FakePart)p).Name), pass.Ordered.Take(pass.Count).Select(p => ((FakePart)p).Name));
            for (var i = 0; i < count; i++)
            {
                Assert.Equal(asking[i].SortValue, cached[i].SortValue);
                Assert.Equal(asking[i].RenderOrder, cached[i].RenderOrder);
            }
        }
    }

    /// <summary>The pass as it was, asking each part for its bounds and sort value on every comparison.</summary>
    private sealed class AskingPass
    {
        private IVisualPart[] _parts = [];
        private int _count, _max, _budget, _n, _m, _swaps, _pairCount;
        private IVisualPart? _a;
        private bool _swapped, _inScan, _resumeWithPair, _running;

        public IVisualPart[] Ordered => _parts;

        public bool Begin(IReadOnlyList<IVisualPart> onScreen)
        {
            _parts = onScreen.ToArray();
            _count = _parts.Length;
            _max = _count - 1;
            _budget = VisualOrderingPass.BudgetFor(_count);
            (_n, _swaps, _pairCount, _inScan, _resumeWithPair, _running) = (0, 0, 0, false, false, true);
            return Resume();
        }

        public bool Resume()
        {
            if (!_running) return true;
            while (_n <= _max)
            {
                if (!_inScan)
                {
                    (_a, _swapped, _m, _inScan) = (_parts[_n], false, _n + 1, true);
                }
                while (_m <= _max)
                {
                    if (!_resumeWithPair && ++_pairCount >= _budget)
                    {
                        (_pairCount, _resumeWithPair) = (0, true);
                        return false;
                    }
                    _resumeWithPair = false;
                    var b = _parts[_m];
                    var skip = _a!.SortValue >= 0 && b.SortValue >= 0 && _a.SortValue < b.SortValue;
                    if (!skip && VisualPartOrder.CompareVisualParts(_a, b) == 1)
                    {
                        (_parts[_n], _parts[_m]) = (b, _a);
                        _swaps++;
                        _swapped = true;
                        _a = b;
                    }
                    _m++;
                }
                _inScan = false;
                if (!_swapped || _swaps > _max - _n)
                {
                    if (_swapped) TakeBottomCycleSet();
                    _a = _parts[_n];
                    _a.SortValue = _n;
                    _swaps = 0;
                    _n++;
                }
            }
            for (var i = 0; i < _count; i++) _parts[i].SetGlobalRenderOrder(i * VisualOrderingPass.RenderOrderStep);
            _running = false;
            return true;
        }

        /// <summary>
        /// Recursive walk over the later parts: the first cycle set it completes has nothing behind it outside; its
        /// relations count against the budget.
        /// </summary>
        private void TakeBottomCycleSet()
        {
            var visit = new Dictionary<int, int>();
            var low = new Dictionary<int, int>();
            int? root = null;
            var compared = 0L;
            void Walk(int u)
            {
                visit[u] = low[u] = visit.Count;
                for (var v = _n; v <= _max && root is null; v++)
                {
                    compared++;
                    if (VisualPartOrder.CompareVisualParts(_parts[u], _parts[v]) != 1) continue;
                    if (!visit.ContainsKey(v)) Walk(v);
                    if (root is null) low[u] = Math.Min(low[u], visit.ContainsKey(v) && low.ContainsKey(v) ? Math.Min(low[v], visit[v]) : visit[v]);
                }
                if (root is null && low[u] == visit[u]) root = u;
            }
            Walk(_n);
            // Its relations count against the budget as the scan's do.
            _pairCount = (int)Math.Min(_pairCount + compared, int.MaxValue / 2);
            (_parts[_n], _parts[root!.Value]) = (_parts[root.Value], _parts[_n]);
        }
    }
}
