using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Timing;

namespace Mossgrove.Platform.Hosting;

/// <summary>
/// The machine side of a host: a clock, input and a surface to draw a frame on.
/// <see cref="RaylibBackend"/> is a real window; <see cref="HeadlessBackend"/> is a stepped stand-in for tests and servers.
/// </summary>
public interface IBackend : IDisposable
{
    ITimeSource Time { get; }

    /// <summary>Current drawable size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Screen dots per inch; 96 where the machine does not tell.</summary>
    float Dpi => 96f;

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>The text clipboard of the machine; a backend without one shares a clipboard of this process.</summary>
    IClipboard Clipboard => MemoryClipboard.OfProcess;

    /// <summary>Collects input since the previous poll; first step of every frame.</summary>
    InputFrame PollInput();

    IDrawSurface BeginDraw(Color clear);

    /// <summary>Writes what was drawn so far this frame as a PNG; false (and a log line) when it cannot.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Shows the frame; a window waits here to keep the target frame rate.</summary>
    void EndDraw();

    /// <summary>Frees what the backend made for a texture (its GPU copy) once the game no longer draws it.</summary>
    void ReleaseTexture(Texture texture);
}
