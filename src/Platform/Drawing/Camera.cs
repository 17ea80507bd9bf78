using System.Numerics;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Drawing;

/// <summary>An orthographic camera placed by its object's world position; see <see cref="CameraView"/>.</summary>
public sealed class Camera : Component
{
    private float _orthographicSize = 5f;
    private Quaternion _viewRotation = Quaternion.Identity;
    private int _cullingMask = ~0;

    public float OrthographicSize { get => _orthographicSize; set => Change(ref _orthographicSize, value); }

    /// <summary>Rotation of the view; identity looks straight down onto the x/y plane.</summary>
    public Quaternion ViewRotation { get => _viewRotation; set => Change(ref _viewRotation, value); }

    /// <summary>Bit mask of the object layers this camera draws.</summary>
    public int CullingMask { get => _cullingMask; set => Change(ref _cullingMask, value); }

    public CameraView View => new(Owner.Position, ViewRotation, OrthographicSize, Host.Backend.ScreenSize);

    public void UseIsometricView(float elevationDegrees = 30f, float yawDegrees = 45f) =>
        ViewRotation = CameraView.IsometricRotation(elevationDegrees, yawDegrees);

    /// <summary>Looks onto the x/z ground plane; see <see cref="CameraView.EulerRotation"/>.</summary>
    public void UseEulerRotation(float xDegrees, float yDegrees, float zDegrees) =>
        ViewRotation = CameraView.EulerRotation(xDegrees, yDegrees, zDegrees);

    public Vector2 WorldToScreen(Vector3 world) => View.WorldToScreen(world);

    public Vector3 ScreenToWorld(Vector2 screen) => View.ScreenToWorld(screen);

    public bool Sees(SceneObject sceneObject) => (CullingMask & (1 << sceneObject.Layer)) != 0;

    // What the camera sees decides what the pointer hits in the world.
    private void Change<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        if (IsAttached) Owner.Scene.MarkChanged();
    }
}
