using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Swaps the sprites of named frame lists set on a template. Frame steps come from outside (the
/// template's own logic); this component only starts, switches and steps what it is told.
/// </summary>
public sealed class SpriteAnimator : Component, IAnimator
{
    public const string ForwardSuffix = "_forward";

    /// <summary>A named frame list; every one has at least one frame.</summary>
    public sealed class Animation
    {
        public string name = string.Empty;
        public List<Sprite> frames = [];
    }

    private Vector3 _moveDirection = new(0, 0, 1);

    public SpriteRenderer? spriteRenderer { get; set; }

    public List<Animation> animations { get; set; } = [];

    /// <summary>Started whenever the component is enabled, when not empty.</summary>
    public string playAnimationOnStart { get; set; } = string.Empty;

    public bool playing { get; private set; }

    public Animation? currentAnimation { get; private set; }

    public int currentFrame { get; private set; }

    public bool loop { get; private set; }

    /// <summary>Frame steps change the sprite only while this is set (from outside).</summary>
    public bool IsVisible { get; set; }

    public Vector3 Direction
    {
        get => _moveDirection;
        set => _moveDirection = value;
    }

    /// <summary>
    /// The base name followed by "_forward" when the figure moves mainly toward larger cell X or larger
    /// cell Y (the larger of x and −z is the larger of their sizes), else the base name.
    /// </summary>
    public string GetAnimationName(string baseName)
    {
        var d = _moveDirection;
        return MathF.Max(d.X, -d.Z) == MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z)) ? baseName + ForwardSuffix : baseName;
    }

    /// <summary>The animation of the directed name, else of the plain name, else none.</summary>
    public Animation? GetAnimation(string name)
    {
        var directed = GetAnimationName(name);
        return Find(directed) ?? Find(name);
    }

    public void Play(string animationName, bool loop, int startFrame)
    {
        var animation = GetAnimation(animationName);
        if (animation == null)
        {
            Host.Log.Write(Mossgrove.Platform.Diagnostics.LogLevel.Warning, "could not find animation: " + animationName);
            return;
        }
        if (!ReferenceEquals(animation, currentAnimation))
            ForcePlay(animation, loop, startFrame);
    }

    /// <summary>Makes the animation current and shows its start frame at once, whatever <see cref="IsVisible"/> says.</summary>
    public void ForcePlay(Animation? animation, bool loop, int startFrame)
    {
        if (animation == null) return;
        currentAnimation = animation;
        this.loop = loop;
        playing = true;
        currentFrame = startFrame % animation.frames.Count;
        Show(currentFrame);
    }

    /// <summary>Moves on by <paramref name="steps"/> frames: around for a looping animation, else to its last frame.</summary>
    public void NextFrame(int steps)
    {
        if (currentAnimation == null) return;
        var count = currentAnimation.frames.Count;
        var f = currentFrame + steps;
        if (f >= count)
            f = loop ? f % count : count - 1;
        currentFrame = f;
        if (IsVisible) Show(f);
    }

    /// <summary>One frame on within the given animation, without changing the sprite.</summary>
    public void NextFrame(Animation animation)
    {
        var f = currentFrame + 1;
        if (f >= animation.frames.Count)
            f = loop ? 0 : animation.frames.Count - 1;
        currentFrame = f;
    }

    /// <summary>Switching among related animations keeps the frame position.</summary>
    public void SlipPlay(string name, int wantFrame, IReadOnlyList<string> otherNames)
    {
        if (currentAnimation != null)
        {
            foreach (var other in otherNames)
            {
                if (string.Equals(currentAnimation.name, other, StringComparison.Ordinal))
                {
                    Play(name, true, currentFrame);
                    break;
                }
            }
        }
        Play(name, true, wantFrame);
    }

    public bool IsPlaying(string animationName) =>
        currentAnimation != null && string.Equals(currentAnimation.name, animationName, StringComparison.Ordinal)
        && (loop || currentFrame + 1 != currentAnimation.frames.Count);

    /// <summary>The sign of the sprite's horizontal scale.</summary>
    public int GetFacing() => spriteRenderer == null ? 0 : Math.Sign(spriteRenderer.Owner.LocalScale.X);

    public void FlipTo(float dir)
    {
        if (spriteRenderer != null)
            spriteRenderer.Owner.LocalScale = dir < 0 ? new Vector3(-1, 1, 1) : Vector3.One;
    }

    public void FlipTo(Vector3 position) => FlipTo(position.X - Owner.Position.X);

    protected override void Awake() => spriteRenderer ??= Owner.GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        if (playAnimationOnStart.Length > 0)
            Play(playAnimationOnStart, true, 0);
    }

    protected override void OnDisable()
    {
        currentAnimation = null;
        playing = false;
    }

    private Animation? Find(string name)
    {
        foreach (var animation in animations)
        {
            if (string.Equals(animation.name, name, StringComparison.Ordinal))
                return animation;
        }
        return null;
    }

    private void Show(int frame)
    {
        if (spriteRenderer != null && currentAnimation != null)
            spriteRenderer.Sprite = currentAnimation.frames[frame];
    }
}
