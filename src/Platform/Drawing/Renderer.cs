using System.Numerics;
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
    private int _layerLookedUp;
    private int _layerLookedUpAt = -1;

    public string SortingLayer
    {
        get => _sortingLayer;
        set
        {
            if (string.Equals(_sortingLayer, value, StringComparison.Ordinal)) return;
            _sortingLayer = value;
            _layerLookedUpAt = -1;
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

    /// <summary>
    /// Put out of the view by a culling pass: it keeps its place in the draw order and its object stays live, and the
    /// draw passes over it. Switching it costs nothing, where taking the object out of the scene's life costs the
    /// lifecycle and the draw order's moves both ways. A renderer that is not live is not drawn whatever this says.
    /// Only the draw reads it: the sprite raycaster still tests a sprite out of view, and the flag marks no scene change,
    /// so a culling pass sets it only on what no hit test looks at (the ground's meshes).
    /// </summary>
    public bool OutOfView { get; set; }

    /// <summary>Draws in world space through the camera of the context, or in screen space; skipped objects draw nothing.</summary>
    protected internal abstract void Draw(DrawContext context);

    // ----- draw order bookkeeping (see RendererOrder) -----

    /// <summary>The sorting layer's position when the renderer was placed in the draw order.</summary>
    internal int LayerIndex { get; set; }

    /// <summary>The sorting order when the renderer was placed in the draw order.</summary>
    internal int PlacedOrder { get; set; }

    /// <summary>In the kept draw order, at the place its placed keys give.</summary>
    internal bool InOrder { get; set; }

    /// <summary>Waits to be moved to its place before the next draw.</summary>
    internal bool OrderNoted { get; set; }

    /// <summary>The layer's position, looked up again only after the layer name or the layers changed.</summary>
    internal int LayerIndexFor(SortingLayers layers)
    {
        if (_layerLookedUpAt != layers.Version)
        {
            _layerLookedUp = layers.IndexOf(_sortingLayer);
            _layerLookedUpAt = layers.Version;
        }
        return _layerLookedUp;
    }

    private protected override void LiveChanged()
    {
        base.LiveChanged();
        Host.Rendering.DrawOrderChanged(this);
    }

    private protected override void ForgetCopiedState()
    {
        base.ForgetCopiedState();
        InOrder = false;
        OrderNoted = false;
        // A copy stands elsewhere: no culling pass has looked at it yet.
        OutOfView = false;
    }

    private void DrawOrderChanged()
    {
        if (!IsAttached || IsDestroyed) return;
        Owner.Scene.MarkChanged();
        if (IsLive || InOrder) Host.Rendering.DrawOrderChanged(this);
    }
}

/// <summary>What a renderer draws with in one frame.</summary>
public sealed class DrawContext
{
    internal DrawContext(IDrawSurface surface, CameraView camera, Camera? cameraComponent)
    {
        Surface = surface;
        Camera = camera;
        Projection = new ScreenProjection(camera);
        CameraComponent = cameraComponent;
    }

    public IDrawSurface Surface { get; private set; }

    /// <summary>The main camera's projection (a default one at the origin when the scene has no camera).</summary>
    public CameraView Camera { get; private set; }

    /// <summary>The camera's world-to-screen mapping, worked out once for the frame.</summary>
    public ScreenProjection Projection { get; private set; }

    public Camera? CameraComponent { get; private set; }

    /// <summary>Moves when a frame's view differs from the last frame's: what was worked out through the view still holds while it stays.</summary>
    internal int ViewVersion { get; private set; }

    private Vector2[] _screenPoints = [];
    private Vector2[] _uvPoints = [];

    public Rect ScreenRect => new(0, 0, Surface.Size.X, Surface.Size.Y);

    /// <summary>True when the object is on a layer the camera draws.</summary>
    public bool CameraSees(SceneObject sceneObject) => CameraComponent?.Sees(sceneObject) ?? true;

    /// <summary>
    /// A buffer of at least <paramref name="length"/> points for one draw call's screen positions, shared by every
    /// mesh of the host: each draw hands its points on before the next one starts, so one buffer of the largest
    /// mesh's size serves them all, and a mesh coming into view for the first time allocates nothing.
    /// </summary>
    internal Vector2[] ScreenPoints(int length) => Grown(ref _screenPoints, length);

    /// <summary>The same for texture coordinates moved by a material's offset.</summary>
    internal Vector2[] UvPoints(int length) => Grown(ref _uvPoints, length);

    /// <summary>One context serves every frame of a host.</summary>
    internal void Reset(IDrawSurface surface, CameraView camera, Camera? cameraComponent)
    {
        if (camera != Camera || surface.Size != Surface?.Size) ViewVersion++;
        Surface = surface;
        Camera = camera;
        Projection = new ScreenProjection(camera);
        CameraComponent = cameraComponent;
    }

    private static Vector2[] Grown(ref Vector2[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new Vector2[length];
        return buffer;
    }
}
