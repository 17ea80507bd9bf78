using Raylib_cs;
using Texture = Mossgrove.Platform.Drawing.Texture;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// The peer of the window frame: plain Raylib calls drawing recorded frames again — the same quads and
/// triangles from the same textures, the same texts in the same font, the same clips; no scene, no sorting,
/// no culling — in the same window.
/// </summary>
public sealed class BareLoop : IDisposable
{
    private readonly Dictionary<Texture, Texture2D> _gpu = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mossgrove.Platform.Drawing.Font, Font> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, byte[]> _texts = new(StringComparer.Ordinal);

    public void DrawFrame(RecordedFrame frame)
    {
        Raylib.BeginDrawing();
        var clear = frame.ClearColor;
        Raylib.ClearBackground(new Color(clear.R, clear.G, clear.B, clear.A));
        foreach (var draw in frame.Draws)
        {
            var tint = new Color(draw.Tint.R, draw.Tint.G, draw.Tint.B, draw.Tint.A);
            if (draw.IsClip)
            {
                if (draw.Clip is { } clip) Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                else Raylib.EndScissorMode();
                continue;
            }
            if (draw.Text != null)
            {
                DrawText(draw, tint);
                continue;
            }
            if (draw.Texture == null)
            {
                var size = draw.Positions[1] - draw.Positions[0];
                Raylib.DrawRectangle((int)draw.Positions[0].X, (int)draw.Positions[0].Y, (int)size.X, (int)size.Y, tint);
                continue;
            }
            var texture = Upload(draw.Texture, draw.Repeat);
            Rlgl.CheckRenderBatchLimit(draw.Positions.Length);
            // Mode first: a change of mode starts the batch's next draw with the default texture.
            Rlgl.Begin((int)(draw.Quads ? DrawMode.Quads : DrawMode.Triangles));
            Rlgl.SetTexture(texture.Id);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            var positions = draw.Positions;
            var uv = draw.Uv;
            for (int i = 0; i < positions.Length; i++)
            {
                Rlgl.TexCoord2f(uv[i].X, uv[i].Y);
                Rlgl.Vertex2f(positions[i].X, positions[i].Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var texture in _gpu.Values) Raylib.UnloadTexture(texture);
        foreach (var font in _fonts.Values) Raylib.UnloadFont(font);
        _gpu.Clear();
        _fonts.Clear();
    }

    private unsafe void DrawText(RecordedFrame.Draw draw, Color tint)
    {
        if (!_texts.TryGetValue(draw.Text!, out var native))
        {
            native = new byte[System.Text.Encoding.UTF8.GetByteCount(draw.Text!) + 1];
            System.Text.Encoding.UTF8.GetBytes(draw.Text!, native);
            _texts[draw.Text!] = native;
        }
        fixed (byte* text = native)
        {
            Raylib.DrawTextEx(Load(draw.Font!), (sbyte*)text, draw.Positions[0], draw.TextSize, draw.Spacing, tint);
        }
    }

    // The game's one font is the one built into the engine; its glyphs are made from the same file at the same size.
    private Font Load(Mossgrove.Platform.Drawing.Font font)
    {
        if (_fonts.TryGetValue(font, out var loaded)) return loaded;
        if (!ReferenceEquals(font, Mossgrove.Platform.Drawing.Font.Default))
            throw new InvalidOperationException($"the replay knows only the engine's built-in font, not {font.Name}");
        using var stream = typeof(Mossgrove.Platform.Drawing.Font).Assembly.GetManifestResourceStream("Mossgrove.Platform.Assets.Fonts.DejaVuSans.ttf")
            ?? throw new InvalidOperationException("the engine's font is missing from its assembly");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        var codepoints = font.Codepoints.ToArray();
        loaded = Raylib.LoadFontFromMemory(".ttf", memory.ToArray(), font.BaseSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        _fonts[font] = loaded;
        return loaded;
    }

    private unsafe Texture2D Upload(Texture texture, bool repeat)
    {
        if (_gpu.TryGetValue(texture, out var known)) return known;
        fixed (Mossgrove.Platform.Drawing.Color* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var loaded = Raylib.LoadTextureFromImage(image);
            if (repeat) Raylib.SetTextureWrap(loaded, TextureWrap.Repeat);
            // The same look as the game's: its textures are sampled bilinearly.
            Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
            _gpu[texture] = loaded;
            return loaded;
        }
    }
}
