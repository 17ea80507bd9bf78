using System.Numerics;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using MeshPlacement = Mossgrove.Platform.Drawing.Meshes.MeshPlacement;
using Mesh = Mossgrove.Platform.Drawing.Meshes.Mesh;
using Raylib_cs;
using Color = Mossgrove.Platform.Drawing.Color;
using Font = Mossgrove.Platform.Drawing.Font;
using Texture = Mossgrove.Platform.Drawing.Texture;

namespace Mossgrove.Platform.Hosting;

/// <summary>Draws through Raylib's quad batch; uploads textures and builds glyph atlases on first use.</summary>
internal sealed class RaylibSurface : IDrawSurface
{
    private readonly IEngineLog _log;
    private readonly Dictionary<Texture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Font, Raylib_cs.Font> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, TextureWrap> _wraps = new(ReferenceEqualityComparer.Instance);
    private readonly RaylibTriangleBuffer _triangles = new();
    private readonly RaylibKeptMeshes _meshes = new();
    private bool _clipped;
    // A text as the native library reads it (UTF-8, zero-terminated), written again for every text drawn.
    private byte[] _nativeText = new byte[256];

    public RaylibSurface(IEngineLog log) => _log = log;

    public Vector2 Size { get; set; }

    public void DrawQuad(Texture texture, Rect source, Quad destination, Color tint)
    {
        var gpu = Upload(texture);
        float u0 = source.X / texture.Width, v0 = source.Y / texture.Height;
        float u1 = source.Right / texture.Width, v1 = source.Bottom / texture.Height;
        Rlgl.CheckRenderBatchLimit(4);
        // The texture stays set after the quad: the batch opens a new draw only when the next quad's texture differs, and
        // every other draw sets its own. The 2D shader reads no normals.
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // The batch culls back faces, so a mirrored quad is sent the other way round to keep it facing the viewer.
        var across = destination.TopRight - destination.TopLeft;
        var down = destination.BottomLeft - destination.TopLeft;
        if (across.X * down.Y - across.Y * down.X >= 0)
        {
            Vertex(destination.TopLeft, u0, v0);
            Vertex(destination.BottomLeft, u0, v1);
            Vertex(destination.BottomRight, u1, v1);
            Vertex(destination.TopRight, u1, v0);
        }
        else
        {
            Vertex(destination.TopLeft, u0, v0);
            Vertex(destination.TopRight, u1, v0);
            Vertex(destination.BottomRight, u1, v1);
            Vertex(destination.BottomLeft, u0, v1);
        }
        Rlgl.End();
    }

    public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> indices,
        Color tint, bool repeat)
    {
        if (indices.Length < 3) return;
        var gpu = Upload(texture, repeat);
        if (_triangles.Available)
        {
            _triangles.Draw(gpu.Id, positions, uv, indices, tint);
            return;
        }
        // The batch opens a new draw, with the default texture, when the mode changes: the mode first, then the texture.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // The batch culls back faces: a triangle that turns the other way on screen is sent reversed.
            var ab = positions[b] - positions[a];
            var ac = positions[c] - positions[a];
            if (ab.X * ac.Y - ab.Y * ac.X > 0) (b, c) = (c, b);
            // Textures are stored top row first, so v is turned over.
            Vertex(positions[a], uv[a].X, 1f - uv[a].Y);
            Vertex(positions[b], uv[b].X, 1f - uv[b].Y);
            Vertex(positions[c], uv[c].X, 1f - uv[c].Y);
        }
        Rlgl.End();
        // Back to an empty quad draw, so the next quad's texture lands on a draw in quad mode.
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public bool DrawKeptMesh(Texture texture, Mesh mesh, in MeshPlacement placement, Vector2 uvOffset, Color tint, bool repeat)
    {
        if (!_meshes.Available) return false;
        _meshes.Draw(Upload(texture, repeat).Id, mesh, placement, uvOffset, tint);
        return true;
    }

    /// <summary>Meshes kept in the GL now, for tests.</summary>
    public int KeptMeshes => _meshes.Count;

    /// <summary>After the frame's last draw.</summary>
    public void EndFrame() => _meshes.EndFrame();

    public void FillRect(Rect rect, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRaylib(color));

    public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color, float spacing = 0) =>
        DrawText(font, text.AsSpan(), topLeft, size, color, spacing);

    public unsafe void DrawText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, float spacing = 0)
    {
        if (text.Length == 0) return;
        var loaded = Load(font);
        fixed (byte* native = NativeText(text))
        {
            Raylib.DrawTextEx(loaded, (sbyte*)native, topLeft, size, spacing, ToRaylib(color));
        }
    }

    public void SetClip(Rect? clip)
    {
        if (_clipped) Raylib.EndScissorMode();
        _clipped = clip is not null;
        if (clip is { } r) Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    public static Raylib_cs.Color ToRaylib(Color color) => new(color.R, color.G, color.B, color.A);

    public void Release(Texture texture)
    {
        _wraps.Remove(texture);
        if (_textures.Remove(texture, out var uploaded)) Raylib.UnloadTexture(uploaded);
    }

    public void Release()
    {
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        foreach (var font in _fonts.Values) Raylib.UnloadFont(font);
        _triangles.Dispose();
        _meshes.Dispose();
        _textures.Clear();
        _wraps.Clear();
        _fonts.Clear();
    }

    private byte[] NativeText(ReadOnlySpan<char> text)
    {
        var bytes = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_nativeText.Length < bytes) _nativeText = new byte[Math.Max(bytes, 2 * _nativeText.Length)];
        var written = System.Text.Encoding.UTF8.GetBytes(text, _nativeText);
        _nativeText[written] = 0;
        return _nativeText;
    }

    private static void Vertex(Vector2 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(position.X, position.Y);
    }

    // Uploaded, and set to repeat outside 0..1 or to clamp at the edge as the draw asks.
    private Texture2D Upload(Texture texture, bool repeat)
    {
        var gpu = Upload(texture);
        var wrap = repeat ? TextureWrap.Repeat : TextureWrap.Clamp;
        if (!_wraps.TryGetValue(texture, out var current) || current != wrap)
        {
            Raylib.SetTextureWrap(gpu, wrap);
            _wraps[texture] = wrap;
        }
        return gpu;
    }

    private unsafe Texture2D Upload(Texture texture)
    {
        if (_textures.TryGetValue(texture, out var uploaded)) return uploaded;
        fixed (byte* pixels = texture.RawBytes)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib.LoadTextureFromImage(image);
        }
        if (uploaded.Id == 0) _log.Error($"texture {texture} could not be uploaded to the GPU");
        Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        _textures[texture] = uploaded;
        return uploaded;
    }

    private Raylib_cs.Font Load(Font font)
    {
        if (_fonts.TryGetValue(font, out var loaded)) return loaded;
        var codepoints = font.Codepoints.ToArray();
        loaded = Raylib.LoadFontFromMemory(".ttf", font.TtfData, font.BaseSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        _fonts[font] = loaded;
        return loaded;
    }
}
