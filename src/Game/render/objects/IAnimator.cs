using System.Numerics;

namespace Corvane.Halvic.Render.Objects;

/// <summary>What walking figures' jobs play their named animations and set their facing through.</summary>
public interface IAnimator
{
    bool IsPlaying(string animationName);

    void Play(string animationName, bool loop, int startFrame);

    /// <summary>The facing in world space; a cell step (dx, dy) is (dx, 0, −dy).</summary>
    Vector3 Direction { get; set; }
}
