using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Drawing;

/// <summary>
/// A component that draws. All live renderers are drawn each frame ordered by sorting layer,
/// then <see cref="SortingOrder"/>, then creation order.
/// </summary>
public abstract class Renderer : Component
{
    private string _sortingLayer = SortingLayers.DefaultLayer;
    private int _sortingOrder;

    public string SortingLayer
    {
        get => _sortingLayer;
        set
        {
            if (string.Equals(_sortingLayer, value, StringComparison.Ordinal)) return;
            _sortingLayer = value;
            DrawOrderChanged();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            DrawOrderChanged();
        }
    }

    /// <summary>Draws in world space through the camera of the context, or in screen space; skipped objects draw nothing.</summary>
    protected internal abstract void Draw(DrawContext context);

    /// <summary>The sorting layer's position, looked up when the draw order was last sorted.</summary>
    internal int LayerIndex { get; set; }

    private protected override void LiveChanged()
    {
        base.LiveChanged();
        Host.Rendering.DrawOrderChanged();
    }

    private void DrawOrderChanged()
    {
        if (!IsAttached || IsDestroyed) return;
        Owner.Scene.MarkChanged();
        if (IsLive) Host.Rendering.DrawOrderChanged();
    }
}

/// <summary>What a renderer draws with in one frame.</summary>
public sealed class DrawContext
{
    internal DrawContext(IDrawSurface surface, CameraView camera, Camera? cameraComponent)
    {
        Surface = surface;
        Camera = camera;
        CameraComponent = cameraComponent;
    }

    public IDrawSurface Surface { get; private set; }

    /// <summary>The main camera's projection (a default one at the origin when the scene has no camera).</summary>
    public CameraView Camera { get; private set; }

    public Camera? CameraComponent { get; private set; }

    public Rect ScreenRect => new(0, 0, Surface.Size.X, Surface.Size.Y);

    /// <summary>True when the object is on a layer the camera draws.</summary>
    public bool CameraSees(SceneObject sceneObject) => CameraComponent?.Sees(sceneObject) ?? true;

    /// <summary>One context serves every frame of a host.</summary>
    internal void Reset(IDrawSurface surface, CameraView camera, Camera? cameraComponent)
    {
        Surface = surface;
        Camera = camera;
        CameraComponent = cameraComponent;
    }
}
