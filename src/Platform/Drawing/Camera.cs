using System.Numerics;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Drawing;

/// <summary>An orthographic camera placed by its object's world position; see <see cref="CameraView"/>.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Rotation of the view; identity looks straight down onto the x/y plane.</summary>
    public Quaternion ViewRotation { get; set; } = Quaternion.Identity;

    /// <summary>Bit mask of the object layers this camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    public CameraView View => new(Owner.Position, ViewRotation, OrthographicSize, Host.Backend.ScreenSize);

    public void UseIsometricView(float elevationDegrees = 30f, float yawDegrees = 45f) =>
        ViewRotation = CameraView.IsometricRotation(elevationDegrees, yawDegrees);

    /// <summary>Looks onto the x/z ground plane; see <see cref="CameraView.EulerRotation"/>.</summary>
    public void UseEulerRotation(float xDegrees, float yDegrees, float zDegrees) =>
        ViewRotation = CameraView.EulerRotation(xDegrees, yDegrees, zDegrees);

    public Vector2 WorldToScreen(Vector3 world) => View.WorldToScreen(world);

    public Vector3 ScreenToWorld(Vector2 screen) => View.ScreenToWorld(screen);

    public bool Sees(SceneObject sceneObject) => (CullingMask & (1 << sceneObject.Layer)) != 0;
}
