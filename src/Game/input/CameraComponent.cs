using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Input;

/// <summary>Zooms the park camera by the mouse wheel between sizes 4 and 14, unless a zoom-blocking object is showing.</summary>
public sealed class CameraComponent : Component
{
    public const float StartOrthographicSize = 8f;
    public const float MinOrthographicSize = 4f;
    public const float MaxOrthographicSize = 14f;
    public const float MouseWheelModificator = -100f;

    // The wheel axis moves a tenth per notch; our input reports whole notches.
    private const float WheelAxisPerNotch = 0.1f;

    public Camera? mainCamera { get; set; }

    public float orthoZoomSpeed { get; set; } = 0.1f;

    public bool ignoreZoomResctriction { get; set; }

    /// <summary>While any of these is active, the wheel does nothing.</summary>
    public List<SceneObject> ZoomBlockingObjects { get; } = new();

    /// <summary>10 / size: 1.25 at the start size.</summary>
    public float Zoom => mainCamera is null || mainCamera.OrthographicSize == 0 ? 0f : 10f / mainCamera.OrthographicSize;

    protected override void Start()
    {
        if (mainCamera is not null) mainCamera.OrthographicSize = StartOrthographicSize;
    }

    protected override void Update()
    {
        if (mainCamera is null || IsZoomBlocked()) return;
        var wheel = Input.WheelDelta;
        if (wheel != 0f) ZoomBy(wheel * WheelAxisPerNotch * MouseWheelModificator);
    }

    public void ZoomBy(float delta)
    {
        if (mainCamera is null) return;
        var size = mainCamera.OrthographicSize + orthoZoomSpeed * delta;
        mainCamera.OrthographicSize = ignoreZoomResctriction ? size : Math.Clamp(size, MinOrthographicSize, MaxOrthographicSize);
    }

    private bool IsZoomBlocked()
    {
        foreach (var blocker in ZoomBlockingObjects)
            if (blocker.ActiveInHierarchy) return true;
        return false;
    }
}
