using System.Numerics;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Timing;

namespace Mossgrove.EndToEnd.Tests.Content;

/// <summary>What the window tests of the park ground share: a real window on a manual clock and the updater tick.</summary>
internal static class GroundWindowKit
{
    /// <summary>Runs the game's updater in the frame, as the scene root does.</summary>
    internal sealed class TickEveryFrame(Corvane.Core.Application.IUpdater updater) : Mossgrove.Platform.Scenes.Component
    {
        protected override void Update() => updater.Update(Clock.DeltaTime);
    }

    /// <summary>A real window whose clock moves one thirtieth of a second per frame.</summary>
    internal sealed class ManualClockWindow(string title, int width, int height) : IBackend
    {
        private readonly RaylibBackend _window = new(new WindowOptions(title, width, height, Resizable: false), new MemoryEngineLog());
        private readonly ManualTimeSource _time = new();

        public ITimeSource Time => _time;
        public Vector2 ScreenSize => _window.ScreenSize;
        public bool CloseRequested => _window.CloseRequested;
        public void SetTargetFrameRate(int framesPerSecond) => _window.SetTargetFrameRate(framesPerSecond);

        public InputFrame PollInput()
        {
            _window.PollInput();
            _time.Advance(1.0 / 30);
            return new InputFrame { Pointer = new Vector2(-100, -100) };
        }

        public IDrawSurface BeginDraw(Color clear) => _window.BeginDraw(clear);
        public bool SaveScreenshot(string path) => _window.SaveScreenshot(path);
        public void EndDraw() => _window.EndDraw();
        public void ReleaseTexture(Texture texture) => _window.ReleaseTexture(texture);
        public void Dispose() => _window.Dispose();
    }
}
