using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Drawing;

/// <summary>
/// A component that draws. All live renderers are drawn each frame ordered by sorting layer,
/// then <see cref="SortingOrder"/>, then creation order.
/// </summary>
public abstract class Renderer : Component
{
    public string SortingLayer { get; set; } = SortingLayers.DefaultLayer;

    public int SortingOrder { get; set; }

    /// <summary>Draws in world space through the camera of the context, or in screen space; skipped objects draw nothing.</summary>
    protected internal abstract void Draw(DrawContext context);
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

    public IDrawSurface Surface { get; }

    /// <summary>The main camera's projection (a default one at the origin when the scene has no camera).</summary>
    public CameraView Camera { get; }

    public Camera? CameraComponent { get; }

    public Rect ScreenRect => new(0, 0, Surface.Size.X, Surface.Size.Y);

    /// <summary>True when the object is on a layer the camera draws.</summary>
    public bool CameraSees(SceneObject sceneObject) => CameraComponent?.Sees(sceneObject) ?? true;
}
