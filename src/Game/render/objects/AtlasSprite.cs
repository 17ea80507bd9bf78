using Corvane.Core.Service;
using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// A still picture from the atlases by frame name (a fence piece, the missing-visual crate, a sign): put on the
/// sprite renderer of its object once the frame's atlas has arrived; it then stops asking.
/// </summary>
public sealed class AtlasSprite : Component
{
    private SpriteRenderer? _renderer;

    public string FrameName { get; set; } = string.Empty;

    /// <summary>The repository to ask; the container's when not set.</summary>
    public AnimationRepository? Repository { get; set; }

    protected override void Start()
    {
        _renderer = Owner.GetComponent<SpriteRenderer>();
        Repository ??= ServiceLocator.Instance?.GetService<AnimationRepository>();
        TryShow();
    }

    protected override void Update() => TryShow();

    private void TryShow()
    {
        if (_renderer is null || Repository is null || FrameName.Length == 0)
        {
            Enabled = false;
            return;
        }
        var sprite = Repository.GetImage(FrameName)?.Sprite;
        if (sprite is null) return;
        _renderer.Sprite = sprite;
        Enabled = false;
    }
}
