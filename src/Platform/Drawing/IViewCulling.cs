namespace Mossgrove.Platform.Drawing;

/// <summary>
/// Takes out of a frame, before its draw order is taken, what that view cannot show (switching objects off, or putting
/// renderers out of view, which costs far less), so the draw visits only what may be on the screen. It must leave
/// drawn everything a renderer's own test would draw.
/// </summary>
public interface IViewCulling
{
    void Cull(in CameraView view);
}
