using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mossgrove.Platform.Hosting;

/// <summary>
/// Ends the window's frames: sends the frame's draws, shows it and keeps the frame cap, in place of Raylib's own
/// end of frame. A frame that leaves time before the cap is shown at once and the rest of the time waited out, as
/// Raylib does. A frame that leaves none (always, without a cap) is only flushed, so that a software GL fills its
/// pixels on its own threads, and is shown just before the next frame draws: the next frame's update then runs while
/// the pixels are filled, instead of after.
/// </summary>
internal sealed class RaylibFramePresenter
{
    private readonly RaylibInputLatch _latch;
    private readonly IntPtr _glFlush = GlFlush.Find();
    private double _targetSeconds;
    private double _lastFrameEnd = Raylib.GetTime();
    private bool _shown = true;

    public RaylibFramePresenter(RaylibInputLatch latch) => _latch = latch;

    /// <summary>0 for no cap.</summary>
    public void SetTargetFrameRate(int framesPerSecond) => _targetSeconds = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;

    /// <summary>Before anything of a frame is drawn: shows the last frame if it still waits.</summary>
    public void BeforeDraw()
    {
        if (_shown) return;
        _shown = true;
        Raylib.SwapScreenBuffer();
    }

    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        double left = _targetSeconds - (Raylib.GetTime() - _lastFrameEnd);
        if (left > 0 || _glFlush == IntPtr.Zero)
        {
            Raylib.SwapScreenBuffer();
            left = _targetSeconds - (Raylib.GetTime() - _lastFrameEnd);
            if (left > 0) _latch.WaitPolling(left);
        }
        else
        {
            Flush();
            _shown = false;
        }
        _lastFrameEnd = Raylib.GetTime();
        Raylib.PollInputEvents();
    }

    private unsafe void Flush() => ((delegate* unmanaged<void>)_glFlush)();

    /// <summary>The GL's glFlush, from the system's GL library; zero where there is none to be found.</summary>
    private static class GlFlush
    {
        private static readonly string[] Libraries =
            OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];

        public static IntPtr Find()
        {
            foreach (var name in Libraries)
            {
                if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var address)) return address;
            }
            return IntPtr.Zero;
        }
    }
}
