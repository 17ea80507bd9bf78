using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Park.EntityModules;

/// <summary>Makes a selected object bounce once: its view grows by the magnitude and shrinks back.</summary>
public sealed class GameEntityWobbleModule : IGameEntityModule, IDisposable
{
    // The count of the run this object was made in.
    private readonly InstanceCounter _counted = InstanceCounter.For<GameEntityWobbleModule>();

    private Vector3 _restScale;
    private bool _disposed;

    public GameEntityWobbleModule(float magnitudeX, float magnitudeY, float magnitudeZ, float duration)
    {
        Magnitude = new Vector3(magnitudeX, magnitudeY, magnitudeZ);
        Duration = duration;
        _counted.Increment();
    }

    /// <summary>Modules made and not yet disposed, for the memory report.</summary>
    public static int InstanceCount => InstanceCounter.For<GameEntityWobbleModule>().Count;

    public Vector3 Magnitude { get; }

    /// <summary>Seconds of each half of the bounce.</summary>
    public float Duration { get; }

    /// <summary>Set by the entity's visual binding once its view exists.</summary>
    public SceneObject? View { get; set; }

    public GameEntity? Owner { get; set; }

    public void Play()
    {
        // Selection only reaches objects that are drawn; one whose view is gone has nothing to bounce.
        if (View is null || View.IsDestroyed)
            return;
        // The rest size is taken once: a bounce started during another would otherwise keep the grown size.
        if (_restScale == Vector3.Zero)
            _restScale = View.LocalScale;
        View.ScaleTo(_restScale + Magnitude, Duration).SetEase(Easing.Linear);
        View.ScaleTo(_restScale, Duration).SetEase(Easing.Linear).SetDelay(Duration);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _counted.Decrement();
    }
}
