using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Render.Resources;

/// <summary>A running copy of one animation set for one animated sprite.</summary>
public interface IAnimationSetInstance
{
    /// <summary>The animation to play instead of the transitions; none lets them run.</summary>
    string? ForceAnimation { get; set; }

    /// <summary>A forced animation that does not loop has played once.</summary>
    bool AnimationFinished { get; }

    bool LoopAnimation { set; }

    /// <summary>The image to show now; none while its atlas is missing.</summary>
    Sprite? Sprite { get; }

    void Advance(float deltaTime);
}

/// <summary>A set of one animation with one frame: a still picture.</summary>
public sealed class AnimationSetSingleFrameInstance(SetAnimationFrame frame) : IAnimationSetInstance
{
    public string? ForceAnimation
    {
        get => string.Empty;
        set { }
    }

    public bool AnimationFinished => false;

    public bool LoopAnimation
    {
        set { }
    }

    public Sprite? Sprite => frame.Sprite;

    public void Advance(float deltaTime)
    {
    }
}
