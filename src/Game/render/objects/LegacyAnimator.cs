using System.Numerics;
using Corvane.Core.Util;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Plays named clips of a clip animation among its children; every "walk_…" name plays the clip
/// "walk". It never reports an animation as playing.
/// </summary>
public sealed class LegacyAnimator : Component, IAnimator
{
    private ClipAnimation? _animator;
    private bool _lookedUp;
    private Vector3 _direction;

    /// <summary>The clips it can play, by their names (template content).</summary>
    public List<AnimationClip> Clips { get; set; } = [];

    public Vector3 Direction
    {
        get => _direction;
        set
        {
            // Sprites here only turn about the view axis, so the facing is kept for the template's own use.
            _direction = value;
        }
    }

    public bool IsPlaying(string animationName) => false;

    public void Play(string animationName, bool loop, int startFrame)
    {
        var clipName = animationName.StartsWith("walk_", StringComparison.Ordinal) ? "walk" : animationName;
        var animator = ClipAnimator();
        if (animator == null) return;
        if (animator.IsPlaying && string.Equals(animator.Clip?.Name, clipName, StringComparison.Ordinal)) return;
        var clip = Clips.Find(c => string.Equals(c.Name, clipName, StringComparison.Ordinal));
        if (clip == null) return;
        Logger.Log("Playing Legacy animation " + clipName, LogLevel.Log);
        animator.Play(clip);
    }

    private ClipAnimation? ClipAnimator()
    {
        if (!_lookedUp)
        {
            _animator = Owner.GetComponentInChildren<ClipAnimation>(includeInactive: true);
            _lookedUp = true;
        }
        return _animator;
    }
}
