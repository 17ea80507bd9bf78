/*
 * Checks that a scrolling component adds its offset to an image's texture offset once per frame,
 * and that the drawn quad follows. The rig runs the frames, and its backend keeps the last one's
 * draws for inspection.
 */
using System.Numerics;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Render;

/// <summary>A scrolling UI texture: the image reads its texture further along each frame, wrapping round.</summary>
public sealed class AnimateUITextureTests : IDisposable
{
    private readonly GameUiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Each_frame_moves_the_images_texture_by_the_offset_and_the_drawn_source_follows()
    {
        // Width and height differ so that swapped axes would show; the offsets used are exact in
        // binary, so plain equality works.
        var texture = Texture.Solid(64, 32, Color.White, "clouds");
        var panel = _rig.Canvas.Owner.CreateChild("Clouds");
        panel.AddComponent<RectTransform>().Stretch();
        var image = panel.AddComponent(new Image { Sprite = new Sprite(texture) });
        panel.AddComponent(new AnimateUITexture { Offset = new Vector2(0.25f, 0.5f) });

        _rig.Frame();
        Assert.Equal(new Vector2(0.25f, 0.5f), image.TextureOffset);
        _rig.Frame();
        _rig.Frame();
        Assert.Equal(new Vector2(0.75f, 0.5f), image.TextureOffset); // 1.5 down wraps to 0.5
        var drawn = _rig.Backend.LastFrame.OfType<QuadDraw>().Single(q => ReferenceEquals(q.Texture, texture));
        // The offset times the texture size gives the start: 0.75 * 64 = 48 and 0.5 * 32 = 16. The
        // size stays that of the whole texture.
        Assert.Equal(new Rect(48, 16, 64, 32), drawn.Source);
    }

    [Fact]
    public void An_image_given_elsewhere_is_the_one_scrolled()
    {
        var target = _rig.Canvas.Owner.CreateChild("Target").AddComponent(new Image { Sprite = new Sprite(Texture.Solid(8, 8, Color.White)) });
        var driver = _rig.Canvas.Owner.CreateChild("Driver");
        // Despite its name, the texture member takes an Image; the driver object has none of its
        // own.
        driver.AddComponent(new AnimateUITexture { Offset = new Vector2(0.125f, 0f), texture = target });

        _rig.Frame();
        Assert.Equal(new Vector2(0.125f, 0f), target.TextureOffset);
    }
}
