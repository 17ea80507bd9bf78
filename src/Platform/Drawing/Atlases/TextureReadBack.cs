using Raylib_cs;

namespace Mossgrove.Platform.Drawing.Atlases;

/// <summary>
/// Copies what a texture shows into CPU memory. With a window the texture is drawn into a temporary
/// render target and its pixels are read back from the GPU; without one (headless runs) the pixels
/// kept with the texture are copied, so both give the same answer for the same picture.
/// </summary>
public interface ITextureReadBack
{
    /// <summary>Fills <paramref name="destination"/> (rows from the top, width × height of the source) with the source's pixels.</summary>
    void Read(Texture source, Color[] destination);
}

public static class TextureReadBack
{
    private static readonly ITextureReadBack Gpu = new RenderTargetReadBack();
    private static readonly ITextureReadBack Cpu = new CpuTextureReadBack();

    /// <summary>The GPU read-back while a Raylib window is open, else the headless copy.</summary>
    public static ITextureReadBack ForCurrentDisplay() => Raylib.IsWindowReady() ? Gpu : Cpu;
}

/// <summary>The headless twin: copies the pixels kept in memory.</summary>
public sealed class CpuTextureReadBack : ITextureReadBack
{
    public void Read(Texture source, Color[] destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (destination.Length != source.Width * source.Height)
            throw new ArgumentException("destination does not match the texture size", nameof(destination));
        source.Pixels.CopyTo(destination);
    }
}

/// <summary>
/// Draws the texture into a temporary render target of its size and reads the target's pixels.
/// Needs the window's GL context; everything it makes on the GPU is released before it returns.
/// </summary>
public sealed class RenderTargetReadBack : ITextureReadBack
{
    public unsafe void Read(Texture source, Color[] destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (destination.Length != source.Width * source.Height)
            throw new ArgumentException("destination does not match the texture size", nameof(destination));
        Texture2D uploaded;
        fixed (Color* pixels = source.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib.LoadTextureFromImage(image);
        }
        var target = Raylib.LoadRenderTexture(source.Width, source.Height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // Straight copy: no blending with the cleared target, so alpha arrives unchanged.
            Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
            Raylib.BeginBlendMode(BlendMode.Custom);
            // Render targets are stored bottom-up; drawing with a flipped source rectangle keeps rows from the top.
            Raylib.DrawTextureRec(uploaded, new Rectangle(0, 0, source.Width, -source.Height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            var read = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib.ImageFormat(ref read, PixelFormat.UncompressedR8G8B8A8);
                new ReadOnlySpan<Color>(read.Data, destination.Length).CopyTo(destination);
            }
            finally
            {
                Raylib.UnloadImage(read);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            Raylib.UnloadTexture(uploaded);
        }
    }
}
