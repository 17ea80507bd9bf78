using System.Numerics;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Render.Ground;

/// <summary>
/// Keeps in view only the ground chunks under the view: the view's corners are laid on the ground, and the chunks of
/// that cell rectangle (widened by a margin wider than any mesh reaches past its chunk) stay in view, all others go
/// out of it. A moved view switches the chunks between the old and the new range, a still one looks at none, so the
/// draw's cost follows the screen, not the park. Out of view only flags a chunk's renderers: the chunk stays live and
/// its renderers keep their places in the draw order, so a chunk coming into view or leaving it costs next to nothing.
/// A chunk left in view may still be off the screen; its renderer's own test skips it.
/// </summary>
public sealed class GroundChunkCulling : IViewCulling
{
    /// <summary>Cells around the view's footprint: transition tiles reach half a cell past their chunk.</summary>
    private const int MarginCells = 2;

    private readonly GroundRenderComponent _ground;
    // The chunk indices (origin / size) kept in view; without a range every chunk is in view.
    private bool _ranged;
    private ChunkRange _range;

    public GroundChunkCulling(GroundRenderComponent ground) => _ground = ground;

    public void Cull(in CameraView view)
    {
        if (!TryRangeUnder(view, out var range))
        {
            ShowAll();
            return;
        }
        if (_ranged && range == _range) return;
        // Walking ranges wider than the park would cost more than one pass over its chunks.
        if (!_ranged || range.Area + _range.Area > _ground.Chunks.Count)
        {
            // By index: a foreach over the read-only list would box its enumerator every frame of a wide pan.
            var chunks = _ground.Chunks;
            for (var k = 0; k < chunks.Count; k++) chunks[k].SetInView(range.Holds(chunks[k], _ground.chunkSize));
        }
        else
        {
            Switch(_range, range, false);
            Switch(range, _range, true);
        }
        _range = range;
        _ranged = true;
    }

    /// <summary>A chunk just made: in view only when it lies in the range in force.</summary>
    public void Placed(GroundRenderChunk chunk)
    {
        if (_ranged) chunk.SetInView(_range.Holds(chunk, _ground.chunkSize));
    }

    /// <summary>The chunks were dropped: the next view sets every new chunk afresh.</summary>
    public void Forget() => _ranged = false;

    // The chunks of one range that are not in the other are switched to the given state.
    private void Switch(ChunkRange from, ChunkRange other, bool inView)
    {
        var size = _ground.chunkSize;
        for (var i = from.MinX; i <= from.MaxX; i++)
        {
            for (var j = from.MinY; j <= from.MaxY; j++)
            {
                if (other.Contains(i, j)) continue;
                var chunk = _ground.GetChunkFor(i * size, j * size, false);
                chunk?.SetInView(inView);
            }
        }
    }

    private void ShowAll()
    {
        if (!_ranged) return;
        var chunks = _ground.Chunks;
        for (var k = 0; k < chunks.Count; k++) chunks[k].SetInView(true);
        _ranged = false;
    }

    private bool TryRangeUnder(in CameraView view, out ChunkRange range)
    {
        range = default;
        if (view.ScreenSize.X <= 0 || view.ScreenSize.Y <= 0) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var origin = _ground.Owner.Position;
        for (var corner = 0; corner < 4; corner++)
        {
            var screen = new Vector2((corner & 1) == 0 ? 0 : view.ScreenSize.X, (corner & 2) == 0 ? 0 : view.ScreenSize.Y);
            if (!view.TryScreenToPlaneY(screen, out var ground, origin.Y)) return false;
            // Cells run along +x and −z.
            float x = ground.X - origin.X, y = origin.Z - ground.Z;
            if (!float.IsFinite(x) || !float.IsFinite(y)) return false;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        // A range too wide to count in chunks is not culled.
        const float Limit = 1 << 24;
        if (minX < -Limit || minY < -Limit || maxX > Limit || maxY > Limit) return false;
        float size = _ground.chunkSize;
        range = new ChunkRange(
            (int)MathF.Floor((minX - MarginCells) / size), (int)MathF.Floor((minY - MarginCells) / size),
            (int)MathF.Floor((maxX + MarginCells) / size), (int)MathF.Floor((maxY + MarginCells) / size));
        return true;
    }

    private readonly record struct ChunkRange(int MinX, int MinY, int MaxX, int MaxY)
    {
        public long Area => (long)(MaxX - MinX + 1) * (MaxY - MinY + 1);

        public bool Contains(int i, int j) => i >= MinX && i <= MaxX && j >= MinY && j <= MaxY;

        public bool Holds(GroundRenderChunk chunk, int size) => Contains(FloorDiv(chunk.OriginX, size), FloorDiv(chunk.OriginY, size));

        private static int FloorDiv(int value, int size) => (int)Math.Floor(value / (double)size);
    }
}
