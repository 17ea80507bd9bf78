using System.Numerics;
using System.Runtime.InteropServices;

namespace Mossgrove.Platform.Drawing;

/// <summary>
/// The draw step of a host: clears the screen and draws every live renderer not put out of view in sorting order. The order is kept
/// between frames: renderers that turned live or not live, or changed their layer or order, are moved to their
/// places before the next draw, and all are sorted again only after the layers were defined anew.
/// </summary>
public sealed class SceneRendering
{
    private readonly Hosting.GameHost _host;
    private readonly RendererOrder _order = new();
    private readonly DrawContext _context;
    private readonly List<IViewCulling> _cullings = new();
    private bool _drawing;
    private int _sortedLayersVersion = -1;

    internal SceneRendering(Hosting.GameHost host)
    {
        _host = host;
        SortingLayers = new SortingLayers(host.Log);
        _context = new DrawContext(null!, default, null);
    }

    public Color ClearColor { get; set; } = new(24, 28, 24);

    public SortingLayers SortingLayers { get; }

    /// <summary>The camera renderers draw through; when unset, the first live camera of the scene.</summary>
    public Camera? MainCamera
    {
        get => _mainCamera is { IsActiveAndEnabled: true } ? _mainCamera : _host.Scene.FindComponent<Camera>();
        set => _mainCamera = value;
    }

    private Camera? _mainCamera;
    private int _renderers;

    /// <summary>The live renderers in drawing order, back to front; the list itself, not a copy.</summary>
    internal IReadOnlyList<Renderer> DrawOrder()
    {
        // While drawing, the order stays the one the frame started with.
        if (!_drawing)
        {
            if (_sortedLayersVersion != SortingLayers.Version)
            {
                _sortedLayersVersion = SortingLayers.Version;
                _order.Rebuild(SortingLayers);
            }
            else _order.Apply(SortingLayers);
        }
        return _order.Sorted;
    }

    internal void DrawOrderChanged(Renderer renderer) => _order.Note(renderer);

    /// <summary>Asked each frame, before the draw order is taken, to switch off what the frame's view cannot show.</summary>
    public void AddCulling(IViewCulling culling) => _cullings.Add(culling);

    public void RemoveCulling(IViewCulling culling) => _cullings.Remove(culling);

    /// <summary>
    /// A renderer joined the scene: the order's lists make room for every renderer the scene holds, so a frame in
    /// which many of them turn live at once (a pan or zoom bringing many objects into view) grows no list.
    /// </summary>
    internal void RendererAdded() => _order.Reserve(++_renderers);

    internal void RendererRemoved() => _renderers--;

    internal void DrawScene(IDrawSurface surface)
    {
        var camera = MainCamera;
        var view = camera?.View ?? new CameraView(Vector3.Zero, Quaternion.Identity, 5f, surface.Size);
        _context.Reset(surface, view, camera);
        for (var i = 0; i < _cullings.Count; i++) _cullings[i].Cull(view);
        DrawOrder();
        // Renderers turned live by another one's Draw wait for the next frame, as the order was taken before drawing.
        // The order's own array, not the list: the walk passes over every renderer out of view, so each step counts.
        var sorted = CollectionsMarshal.AsSpan(_order.Sorted);
        _drawing = true;
        var probe = _host.Scene.StepProbe;
        try
        {
            for (var i = 0; i < sorted.Length; i++)
            {
                var renderer = sorted[i];
                if (renderer.OutOfView) continue;
                try
                {
                    if (probe is null) renderer.Draw(_context);
                    else
                    {
                        long started = System.Diagnostics.Stopwatch.GetTimestamp();
                        renderer.Draw(_context);
                        probe.Drawn(renderer, System.Diagnostics.Stopwatch.GetTimestamp() - started);
                    }
                }
                catch (Exception ex)
                {
                    _host.Log.Write(Diagnostics.LogLevel.Error, $"Draw of {renderer} failed", ex);
                }
                surface.SetClip(null);
            }
        }
        finally
        {
            _drawing = false;
        }
    }
}
