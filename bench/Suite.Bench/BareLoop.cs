using Raylib_cs;
using Texture = Mossgrove.Platform.Drawing.Texture;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// The peer of the window frame: plain Raylib calls drawing recorded frames again — the same triangles
/// from the same textures, no scene, no sorting, no culling — in the same window.
/// </summary>
public sealed class BareLoop : IDisposable
{
    private readonly Dictionary<Texture, Texture2D> _gpu = new(ReferenceEqualityComparer.Instance);

    public void DrawFrame(RecordedFrame frame)
    {
        Raylib.BeginDrawing();
        var clear = frame.ClearColor;
        Raylib.ClearBackground(new Color(clear.R, clear.G, clear.B, clear.A));
        foreach (var draw in frame.Draws)
        {
            var tint = new Color(draw.Tint.R, draw.Tint.G, draw.Tint.B, draw.Tint.A);
            if (draw.Text != null)
            {
                Raylib.DrawText(draw.Text, (int)draw.Positions[0].X, (int)draw.Positions[0].Y, (int)draw.TextSize, tint);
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
            Rlgl.Begin((int)DrawMode.Triangles);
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
        _gpu.Clear();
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
