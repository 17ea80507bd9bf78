using System.Numerics;

namespace Mossgrove.Platform.Drawing;

/// <summary>The draw step of a host: clears the screen and draws every live renderer in sorting order.</summary>
public sealed class SceneRendering
{
    private readonly Hosting.GameHost _host;

    internal SceneRendering(Hosting.GameHost host)
    {
        _host = host;
        SortingLayers = new SortingLayers(host.Log);
    }

    public Color ClearColor { get; set; } = new(24, 28, 24);

    public SortingLayers SortingLayers { get; }

    /// <summary>The camera renderers draw through; when unset, the first live camera of the scene.</summary>
    public Camera? MainCamera
    {
        get => _mainCamera is { IsActiveAndEnabled: true } ? _mainCamera : _host.Scene.FindComponents<Camera>().FirstOrDefault();
        set => _mainCamera = value;
    }

    private Camera? _mainCamera;

    internal void DrawScene(IDrawSurface surface)
    {
        var camera = MainCamera;
        var view = camera?.View ?? new CameraView(Vector3.Zero, Quaternion.Identity, 5f, surface.Size);
        var context = new DrawContext(surface, view, camera);
        var renderers = _host.Scene.LiveComponents()
            .OfType<Renderer>()
            .Select(renderer => (renderer, layer: SortingLayers.IndexOf(renderer.SortingLayer)))
            .OrderBy(entry => entry.layer)
            .ThenBy(entry => entry.renderer.SortingOrder)
            .ThenBy(entry => entry.renderer.Sequence)
            .Select(entry => entry.renderer)
            .ToList();
        foreach (var renderer in renderers)
        {
            _host.Scene.Lifecycle.Guard(renderer, "Draw", () => renderer.Draw(context));
            surface.SetClip(null);
        }
    }
}
