/*
 * Drives the mouse wheel through a headless host and checks the orthographic size that the zoom
 * component gives the camera. Scroll only queues input, so each check needs a RunFrame after it.
 */
using Corvane.Halvic.Input;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Game.Tests.Input;

public sealed class CameraComponentTests : IDisposable
{
    private readonly HeadlessBackend _backend = new();
    private readonly GameHost _host;
    private readonly Camera _camera;
    private readonly CameraComponent _zoom;

    public CameraComponentTests()
    {
        _host = new GameHost(_backend);
        _camera = _host.Scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 5f });
        _zoom = _host.Scene.CreateObject("Zoom").AddComponent(new CameraComponent { mainCamera = _camera });
        // The camera is created with size 5; this frame lets the component settle it at 8, the
        // size the tests count from.
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_camera_starts_at_size_8_and_zoom_1_25() => Assert.Equal(1.25f, _zoom.Zoom, 4);

    /// <summary>
    /// Each notch takes one unit off the size: 8 − 1 = 7 and 8 + 2 = 10, while 20 notches stop at a
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 7f)]
    [InlineData(-2f, 10f)]
    [InlineData(20f, 4f)]
    [InlineData(-20f, 14f)]
    public void The_wheel_zooms_between_sizes_4_and_14(float notches, float size)
    {
        _backend.Input.Scroll(notches);
        _host.RunFrame();

        Assert.Equal(size, _camera.OrthographicSize, 4);
    }

    [Fact]
    public void An_active_zoom_blocking_object_stops_the_wheel()
    {
        var popup = _host.Scene.CreateObject("Popup");
        _zoom.ZoomBlockingObjects.Add(popup);
        _backend.Input.Scroll(3f);
        _host.RunFrame();
        Assert.Equal(8f, _camera.OrthographicSize, 4);

        // The popup stays in the list; being inactive is enough to unblock. The blocked notches
        // are not made up later, as 8 − 3 = 5 shows.
        popup.SetActive(false);
        _backend.Input.Scroll(3f);
        _host.RunFrame();
        Assert.Equal(5f, _camera.OrthographicSize, 4);
    }
}
