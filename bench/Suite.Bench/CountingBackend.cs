using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Timing;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// A backend that passes everything on and counts what each frame draws: draw calls, quads (two
/// triangles each), texture switches and clips; a mesh the window keeps counts as its triangles. While <see cref="Recording"/> is set it also keeps the frame's
/// draws in screen space, for the bare loop to draw the same again.
/// </summary>
public sealed class CountingBackend(IBackend inner) : IBackend
{
    private readonly CountingSurface _surface = new();

    public IBackend Inner { get; } = inner;

    public ITimeSource Time => Inner.Time;

    public Vector2 ScreenSize => Inner.ScreenSize;

    public bool CloseRequested => Inner.CloseRequested;

    public IClipboard Clipboard => Inner.Clipboard;

    /// <summary>Where the next frames' draws are kept; null to keep nothing.</summary>
    public RecordedFrame? Recording { get; set; }

    public int DrawCalls => _surface.DrawCalls;

    public int Quads => _surface.Quads;

    public int TextureSwitches => _surface.TextureSwitches;

    /// <summary>Clip rectangles set (each ends the batch's run of draws, in the game as in the replay).</summary>
    public int Clips => _surface.Clips;

    public void SetTargetFrameRate(int framesPerSecond) => Inner.SetTargetFrameRate(framesPerSecond);

    public InputFrame PollInput() => Inner.PollInput();

    public IDrawSurface BeginDraw(Color clear)
    {
        _surface.Begin(Inner.BeginDraw(clear), Recording);
        Recording?.Clear(clear);
        return _surface;
    }

    public bool SaveScreenshot(string path) => Inner.SaveScreenshot(path);

    public void EndDraw() => Inner.EndDraw();

    public void ReleaseTexture(Texture texture) => Inner.ReleaseTexture(texture);

    public void Dispose() => Inner.Dispose();

    private sealed class CountingSurface : IDrawSurface
    {
        private IDrawSurface _inner = null!;
        private RecordedFrame? _recording;
        private Texture? _last;
        private bool _clipped;

        public int DrawCalls { get; private set; }

        public int Quads { get; private set; }

        public int TextureSwitches { get; private set; }

        public int Clips { get; private set; }

        public Vector2 Size => _inner.Size;

        public void Begin(IDrawSurface inner, RecordedFrame? recording)
        {
            _inner = inner;
            _recording = recording;
            _last = null;
            _clipped = false;
            DrawCalls = Quads = TextureSwitches = Clips = 0;
        }

        public void DrawQuad(Texture texture, Rect source, Quad destination, Color tint)
        {
            Count(texture, 1);
            _inner.DrawQuad(texture, source, destination, tint);
            _recording?.AddQuad(texture, source, destination, tint);
        }

        public void FillRect(Rect rect, Color color)
        {
            DrawCalls++;
            _inner.FillRect(rect, color);
            _recording?.AddFill(rect, color);
        }

        public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> indices, Color tint, bool repeat)
        {
            Count(texture, indices.Length / 6);
            _inner.DrawTriangles(texture, positions, uv, indices, tint, repeat);
            _recording?.AddTriangles(texture, positions, uv, indices, tint, repeat);
        }

        public bool DrawKeptMesh(Texture texture, Mesh mesh, in MeshPlacement placement, Vector2 uvOffset, Color tint, bool repeat)
        {
            if (!_inner.DrawKeptMesh(texture, mesh, placement, uvOffset, tint, repeat)) return false;
            Count(texture, mesh.Indices.Length / 6);
            _recording?.AddMesh(texture, mesh, placement, uvOffset, tint, repeat);
            return true;
        }

        public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color, float spacing = 0)
        {
            DrawCalls++;
            Quads += text.Length;
            _inner.DrawText(font, text, topLeft, size, color, spacing);
            _recording?.AddText(font, text, topLeft, size, color, spacing);
        }

        public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, float spacing = 0)
        {
            DrawCalls++;
            Quads += text.Length;
            _inner.DrawText(font, text, topLeft, size, color, spacing);
            _recording?.AddText(font, text.ToString(), topLeft, size, color, spacing);
        }

        public void SetClip(Rect? clip)
        {
            _inner.SetClip(clip);
            // Ending a clip when none is set changes nothing, in the window as in the replay.
            if (clip is null && !_clipped) return;
            _clipped = clip is not null;
            if (_clipped) Clips++;
            _recording?.AddClip(clip);
        }

        private void Count(Texture texture, int quads)
        {
            DrawCalls++;
            Quads += Math.Max(1, quads);
            if (!ReferenceEquals(texture, _last)) TextureSwitches++;
            _last = texture;
        }
    }
}
