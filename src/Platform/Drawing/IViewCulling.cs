namespace Mossgrove.Platform.Drawing;

/// <summary>
/// Switches off, before a frame's draw order is taken, the objects that view cannot show, so the draw visits only
/// what may be on the screen. It must leave live everything a renderer's own test would draw.
/// </summary>
public interface IViewCulling
{
    void Cull(in CameraView view);
}
