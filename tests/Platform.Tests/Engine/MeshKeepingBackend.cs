/*
 * Wraps another backend for renderer tests and forwards every member to it, apart from the surface
 * that BeginDraw returns. BeginDraw puts its own surface around the one the wrapped backend hands
 * out, and that surface passes on each call except DrawKeptMesh. DrawKeptMesh asks the owning
 * backend's Meshes setting on each call whether to refuse, note, or note and forward. Its Inner
 * and Owner are set only in BeginDraw, so BeginDraw must come before any drawing.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Timing;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>How a <see cref="MeshKeepingBackend"/>'s surface answers a kept-mesh draw.</summary>
internal enum KeptMeshes
{
    // Passed on to the backend's own surface.
    Forward,
    // Refused, so the renderer draws the mesh's triangles.
    Refuse,
    // Taken and noted without drawing.
    Take,
}

/// <summary>A backend passing everything on, whose surface answers kept-mesh draws as told and notes the ones it saw.</summary>
internal sealed class MeshKeepingBackend(IBackend inner) : IBackend
{
    /// <summary>
    /// One instance serves every frame, so a surface kept from an earlier BeginDraw draws to the
    /// newest inner surface.
    /// </summary>
    private readonly Surface _surface = new();

    /// <summary>
    /// Starts as Forward, the enum's zero value, and is read at each draw, so a change takes effect
    /// in the middle of a frame.
    /// </summary>
    public KeptMeshes Meshes { get; set; }

    /// <summary>
    /// Grows across frames, as nothing here empties it; a test that wants one frame's draws has to
    /// clear it first.
    /// </summary>
    public List<(Mesh Mesh, MeshPlacement Placement, Vector2 UvOffset, Color Tint, bool Repeat)> Kept { get; } = new();

    public ITimeSource Time => inner.Time;

    public Vector2 ScreenSize => inner.ScreenSize;

    public bool CloseRequested => inner.CloseRequested;

    public void SetTargetFrameRate(int framesPerSecond) => inner.SetTargetFrameRate(framesPerSecond);

    public InputFrame PollInput() => inner.PollInput();

    public IDrawSurface BeginDraw(Color clear)
    {
        _surface.Inner = inner.BeginDraw(clear);
        _surface.Owner = this;
        return _surface;
    }

    public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);

    public void EndDraw() => inner.EndDraw();

    public void ReleaseTexture(Texture texture) => inner.ReleaseTexture(texture);

    public void Dispose() => inner.Dispose();

    private sealed class Surface : IDrawSurface
    {
        public IDrawSurface Inner { get; set; } = null!;

        public MeshKeepingBackend Owner { get; set; } = null!;

        public Vector2 Size => Inner.Size;

        public void DrawQuad(Texture texture, Rect source, Quad destination, Color tint) => Inner.DrawQuad(texture, source, destination, tint);

        public void FillRect(Rect rect, Color color) => Inner.FillRect(rect, color);

        public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> indices, Color tint, bool repeat) =>
            Inner.DrawTriangles(texture, positions, uv, indices, tint, repeat);

        public bool DrawKeptMesh(Texture texture, Mesh mesh, in MeshPlacement placement, Vector2 uvOffset, Color tint, bool repeat)
        {
            if (Owner.Meshes == KeptMeshes.Refuse) return false;
            // Noted after the refusal check but before the inner surface answers, so under Forward
            // an entry stays even when the inner surface returns false.
            Owner.Kept.Add((mesh, placement, uvOffset, tint, repeat));
            return Owner.Meshes == KeptMeshes.Take || Inner.DrawKeptMesh(texture, mesh, placement, uvOffset, tint, repeat);
        }

        public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color, float spacing = 0) => Inner.DrawText(font, text, topLeft, size, color, spacing);

        public void SetClip(Rect? clip) => Inner.SetClip(clip);
    }
}
