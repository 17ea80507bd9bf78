using System.Numerics;

namespace Mossgrove.Platform.Drawing;

/// <summary>
/// A view's world-to-screen mapping with its axes and scale worked out once, for the many points of one frame.
/// The arithmetic per point is that of <see cref="CameraView.WorldToScreen"/>, step for step, so both give the same
/// pixels: what is drawn and what is hit with the view stay in agreement.
/// </summary>
public readonly struct ScreenProjection
{
    private readonly Vector3 _position;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _pixelsPerUnit;
    private readonly Vector2 _screenSize;

    public ScreenProjection(CameraView view)
    {
        _position = view.Position;
        _right = view.Right;
        _up = view.Up;
        _pixelsPerUnit = view.PixelsPerUnit;
        _screenSize = view.ScreenSize;
    }

    public float PixelsPerUnit => _pixelsPerUnit;

    public Vector2 ScreenSize => _screenSize;

    public Vector2 WorldToScreen(Vector3 world)
    {
        var offset = world - _position;
        return new Vector2(_screenSize.X / 2f + Vector3.Dot(offset, _right) * _pixelsPerUnit,
            _screenSize.Y / 2f - Vector3.Dot(offset, _up) * _pixelsPerUnit);
    }

    /// <summary>As <see cref="CameraView.PlaneOffsetToScreen"/>.</summary>
    public Vector2 PlaneOffsetToScreen(Vector2 offset) => new(offset.X * _pixelsPerUnit, -offset.Y * _pixelsPerUnit);
}
