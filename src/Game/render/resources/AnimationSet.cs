using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Render.Resources;

/// <summary>A named group of frame-by-frame animations whose images lie on texture atlases.</summary>
public sealed class AnimationSet
{
    private readonly Dictionary<string, SetAnimation> _byName = new(StringComparer.Ordinal);
    private readonly List<SetAnimation> _animations = [];

    public string Target { get; init; } = string.Empty;

    public float Fps { get; init; } = 15f;

    public bool Patch { get; init; }

    public float Delay { get; init; }

    /// <summary>The animations in document order.</summary>
    public IReadOnlyList<SetAnimation> Animations => _animations;

    /// <summary>The atlas of every frame of the first animation, in order, repeats kept.</summary>
    public List<string> AtlasNames { get; } = [];

    public List<string> IdleAtlasNames { get; } = [];

    /// <summary>The first animation marked idle, or none.</summary>
    public SetAnimation? FirstIdle { get; private set; }

    public SetAnimation? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Adds an animation; false when the set already has one of that name.</summary>
    public bool Add(SetAnimation animation)
    {
        if (!_byName.TryAdd(animation.Name, animation)) return false;
        _animations.Add(animation);
        if (_animations.Count == 1)
        {
            foreach (var frame in animation.Frames) AtlasNames.Add(frame.AtlasName);
        }
        if (animation.IsIdle && FirstIdle == null) FirstIdle = animation;
        return true;
    }
}

/// <summary>One animation of a set: its frames and where it may go when it ends.</summary>
public sealed class SetAnimation(AnimationSet set, string name, bool isIdle)
{
    public AnimationSet Set { get; } = set;

    public string Name { get; } = name;

    public bool IsIdle { get; } = isIdle;

    public List<SetAnimationFrame> Frames { get; } = [];

    public List<SetAnimationTransition> Transitions { get; } = [];

    /// <summary>Every frame has received an image at least once.</summary>
    public bool FullyLoaded
    {
        get
        {
            foreach (var frame in Frames)
            {
                if (!frame.IsInitialized) return false;
            }
            return true;
        }
    }
}

/// <summary>A chance to go on with another animation of the same set.</summary>
public sealed class SetAnimationTransition(SetAnimation animation, string target, float probability)
{
    public SetAnimation Animation { get; } = animation;

    public string TargetName { get; } = target;

    /// <summary>The animation of the target name, or none when the set has no such animation.</summary>
    public SetAnimation? Target => Animation.Set.Find(TargetName);

    public float Probability { get; } = probability;
}

/// <summary>Receives a frame's image each time one is assigned (none included).</summary>
public delegate void SpriteUpdatedDelegate(Sprite? sprite);

/// <summary>One frame of an animation, named like its image on the atlas; the image arrives with the atlas.</summary>
public sealed class SetAnimationFrame(SetAnimation animation, string name, string atlasName)
{
    private List<Action<Sprite>>? _waiting;
    private Sprite? _sprite;

    public SetAnimation Animation { get; } = animation;

    public string Name { get; } = name;

    public string AtlasName { get; } = atlasName;

    /// <summary>Set the first time an image is assigned, never cleared.</summary>
    public bool IsInitialized { get; private set; }

    public event SpriteUpdatedDelegate? OnSpriteUpdate;

    /// <summary>
    /// The image, none until the atlas is delivered. Assigning an image marks the frame initialised and
    /// runs the callbacks waiting for it, in order, once; every assignment is announced.
    /// </summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            if (value != null)
            {
                IsInitialized = true;
                if (_waiting != null)
                {
                    var waiting = _waiting;
                    _waiting = null;
                    foreach (var callback in waiting) callback(value);
                }
            }
            OnSpriteUpdate?.Invoke(_sprite);
        }
    }

    /// <summary>Runs the callback with the image now, or queues it for the first image.</summary>
    public void AddInitializationTarget(Action<Sprite> callback)
    {
        if (_sprite != null)
        {
            callback(_sprite);
            return;
        }
        (_waiting ??= []).Add(callback);
    }
}
