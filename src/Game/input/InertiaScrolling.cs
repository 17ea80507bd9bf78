using System.Numerics;

namespace Corvane.Halvic.Input;

/// <summary>
/// Keeps the camera gliding after a drag: the glide velocity is the mean drag velocity of the last
/// sample window, and it loses a fixed fraction per second once the finger is lifted.
/// </summary>
public sealed class InertiaScrolling
{
    private readonly float _dragNormPerSecond;
    private readonly float _dtMax;
    private readonly float _minSqrMagnitude;
    private readonly Queue<double> _ts = new();
    private readonly Queue<Vector3> _dragsTimeNormalized = new();
    private Vector3 _dragNow;
    private Vector3 _floatNowTimeNormalized;
    private double _tAbsulute;
    private bool _dragging;
    private float _dt;

    public InertiaScrolling(float dragNormPerSecond, float dtMax, float minMagnitude)
    {
        _dragNormPerSecond = dragNormPerSecond;
        _dtMax = dtMax;
        _minSqrMagnitude = minMagnitude * minMagnitude;
    }

    /// <summary>World units per second the camera glides at while no finger drags.</summary>
    public Vector3 GlideVelocity => _floatNowTimeNormalized;

    /// <summary>The samples inside the window (for the window's bound).</summary>
    public int SampleCount => _ts.Count;

    /// <summary>The movement of the last frame: the drag itself while dragging, the glide otherwise.</summary>
    public Vector3 Drag
    {
        get
        {
            if (_dragging) return _dragNow;
            return _floatNowTimeNormalized.LengthSquared() < _minSqrMagnitude ? Vector3.Zero : _floatNowTimeNormalized * _dt;
        }
    }

    public void Update(bool dragging, Vector3 drag, float dt)
    {
        _dt = dt;
        _tAbsulute += dt;
        // A frame of no time carries no velocity; dividing by it would poison the mean.
        if (dragging && dt > 0)
        {
            _ts.Enqueue(_tAbsulute);
            _dragsTimeNormalized.Enqueue(drag / dt);
        }
        while (_ts.Count > 0 && _ts.Peek() < _tAbsulute - _dtMax)
        {
            _ts.Dequeue();
            _dragsTimeNormalized.Dequeue();
        }
        if (_dragging && !dragging)
        {
            _floatNowTimeNormalized = MeanVelocity();
            _ts.Clear();
            _dragsTimeNormalized.Clear();
        }
        if (!_dragging) _floatNowTimeNormalized *= 1f - _dragNormPerSecond * dt;
        _dragNow = drag;
        _dragging = dragging;
    }

    public void Reset() => _floatNowTimeNormalized = Vector3.Zero;

    private Vector3 MeanVelocity()
    {
        if (_dragsTimeNormalized.Count == 0) return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var velocity in _dragsTimeNormalized) sum += velocity;
        return sum / _dragsTimeNormalized.Count;
    }
}
