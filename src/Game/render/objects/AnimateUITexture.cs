using System.Numerics;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Render.Objects;

/// <summary>Scrolls a UI image's texture: its offset grows by <see cref="Offset"/> every frame (per frame, not per second).</summary>
public sealed class AnimateUITexture : Component
{
    public Vector2 Offset { get; set; }

    /// <summary>The image scrolled; the one on the same object when unset.</summary>
    public Image? texture { get; set; }

    protected override void Awake() => texture ??= Owner.GetComponent<Image>();

    protected override void Update()
    {
        if (texture != null)
            texture.TextureOffset += Offset;
    }
}
