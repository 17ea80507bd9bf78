using System.Numerics;

namespace Mossgrove.Platform.Drawing;

/// <summary>
/// The draw step of a host: clears the screen and draws every live renderer in sorting order. The order is
/// sorted again only after a renderer turned live or not live, changed its layer or order, or the layers were
/// defined anew; frames in between draw from the kept order.
/// </summary>
public sealed class SceneRendering
{
    // A comparison delegate, not a comparer: sorting with a comparer makes a delegate on every call.
    private static readonly Comparison<Renderer> ByDrawOrder = CompareDrawOrder;

    private readonly Hosting.GameHost _host;
    private readonly List<Renderer> _sorted = new();
    private readonly DrawContext _context;
    private bool _orderChanged = true;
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

    /// <summary>The live renderers in drawing order, back to front; the list itself, not a copy.</summary>
    internal IReadOnlyList<Renderer> DrawOrder()
    {
        // While drawing, the order stays the one the frame started with.
        if (!_drawing && (_orderChanged || _sortedLayersVersion != SortingLayers.Version)) Sort();
        return _sorted;
    }

    internal void DrawOrderChanged() => _orderChanged = true;

    internal void DrawScene(IDrawSurface surface)
    {
        var camera = MainCamera;
        var view = camera?.View ?? new CameraView(Vector3.Zero, Quaternion.Identity, 5f, surface.Size);
        _context.Reset(surface, view, camera);
        var sorted = DrawOrder();
        // Renderers turned live by another one's Draw wait for the next frame, as the order was taken before drawing.
        _drawing = true;
        try
        {
            for (var i = 0; i < sorted.Count; i++)
            {
                var renderer = sorted[i];
                try
                {
                    renderer.Draw(_context);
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

    private void Sort()
    {
        _orderChanged = false;
        _sortedLayersVersion = SortingLayers.Version;
        _sorted.Clear();
        var components = _host.Scene.ComponentsInCreationOrder;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Renderer { IsLive: true } renderer) continue;
            renderer.LayerIndex = SortingLayers.IndexOf(renderer.SortingLayer);
            _sorted.Add(renderer);
        }
        _sorted.Sort(ByDrawOrder);
    }

    // Creation order breaks every tie, so the order is total and the same as a stable sort's.
    private static int CompareDrawOrder(Renderer a, Renderer b)
    {
        var byLayer = a.LayerIndex.CompareTo(b.LayerIndex);
        if (byLayer != 0) return byLayer;
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }
}
