/*
 * Checks two product widgets in a scene run by the UI rig. ProductImage asks its Frames function
 * for the frame of its product and, if that frame has no sprite yet, waits until one is set. The
 * tests control that moment by assigning Sprite on the frame that FrameOf returns, the same object
 * the images received. ProductQuantity shows a count as text and switches its two backgrounds when
 * its ProductCount is set.
 */
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Render.Resources;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>The product picture that waits for a loading frame, and the product-with-count widget.</summary>
public sealed class ProductViewTests : IDisposable
{
    private readonly GameUiRig _rig = new();
    private readonly Dictionary<string, SetAnimationFrame> _frames = new(StringComparer.Ordinal);
    private static readonly VOProductTemplate Milk = new() { Id = 1, GameObjectType = "milk" };
    private static readonly VOProductTemplate Wheat = new() { Id = 21, GameObjectType = "wheat" };

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Returns one frame per product name, created without a sprite to stand for a picture still
    /// loading. The frames are kept in the dictionary because images and test must share the same
    /// object; a new one per call would never pass the sprite on.
    /// </summary>
    private SetAnimationFrame FrameOf(IProductTemplate? product)
    {
        string name = "product_" + product!.GameObjectType;
        if (!_frames.TryGetValue(name, out var frame))
        {
            var set = new AnimationSet { Target = name };
            var animation = new SetAnimation(set, "idle", true);
            _frames[name] = frame = new SetAnimationFrame(animation, name, "atlas_ui");
        }
        return frame;
    }

    private static Sprite Picture(string name) => new(Texture.Solid(4, 4, Color.White), new Rect(0, 0, 4, 4), new System.Numerics.Vector2(0.5f, 0.5f), 10f, name);

    /// <summary>
    /// Image and Frames are set before the caller assigns Product, since that assignment looks up
    /// the frame.
    /// </summary>
    private (ProductImage View, Image Image) NewImage()
    {
        var owner = _rig.Host.Scene.CreateObject("product");
        var image = owner.AddComponent<Image>();
        var view = owner.AddComponent<ProductImage>();
        view.Image = image;
        view.Frames = FrameOf;
        return (view, image);
    }

    [Fact]
    public void Pictures_still_loading_reach_every_image_that_still_shows_their_product()
    {
        var (first, firstImage) = NewImage();
        var (second, secondImage) = NewImage();
        var (switched, switchedImage) = NewImage();
        first.Product = Milk;
        second.Product = Milk;
        switched.Product = Milk;
        Assert.Null(firstImage.Sprite);
        // Wheat's sprite is ready before the switch, so the third image can show it at once and no
        // longer has to wait for milk.
        FrameOf(Wheat).Sprite = Picture("product_wheat");
        switched.Product = Wheat;

        var milk = Picture("product_milk");
        FrameOf(Milk).Sprite = milk;

        Assert.Same(milk, firstImage.Sprite);
        Assert.Same(milk, secondImage.Sprite);
        // The milk sprite arrived after the switch and must not overwrite the wheat picture.
        Assert.Equal("product_wheat", switchedImage.Sprite!.Name);
        Assert.Null(first.Waiting);
    }

    [Fact]
    public void A_destroyed_picture_stops_waiting()
    {
        var (view, image) = NewImage();
        view.Product = Milk;
        Assert.NotNull(view.Waiting);
        view.Owner.Destroy();
        // Running a frame lets the destruction take effect before the sprite arrives.
        _rig.Host.RunFrame();
        FrameOf(Milk).Sprite = Picture("product_milk");
        Assert.Null(view.Waiting);
        Assert.Null(image.Sprite);
    }

    /// <summary>
    /// The text is held/needed, or only needed with an x when the user count is hidden; the
    /// shortfall is marked in both cases. Holding 6 of 5 enables the valid background. With
    /// highlighting off, neither background is enabled.
    /// </summary>
    [Theory]
    [InlineData(3, 5, true, true, "3/5", false, true)]
    [InlineData(3, 5, false, true, "5x", false, true)]
    [InlineData(6, 5, true, true, "6/5", true, false)]
    [InlineData(3, 5, true, false, "3/5", false, false)]
    public void The_count_widget_reads_held_against_needed_and_marks_a_shortfall(int held, int needed, bool showUser, bool highlight,
        string text, bool valid, bool invalid)
    {
        var owner = _rig.Host.Scene.CreateObject("quantity");
        var widget = owner.AddComponent<ProductQuantity>();
        widget.Count = owner.AddComponent<Text>();
        widget.ValidBackground = _rig.Host.Scene.CreateObject("valid").AddComponent<Image>();
        widget.InvalidBackground = _rig.Host.Scene.CreateObject("invalid").AddComponent<Image>();
        widget.ShowUserCount = showUser;
        widget.HighlightValidCount = highlight;

        // The constructor takes needed before held, the reverse of the order in the text.
        widget.ProductCount = new ProductUserCount(Milk, needed, held);

        Assert.True(owner.ActiveSelf);
        Assert.Equal(text, widget.Count.Content);
        Assert.Equal((valid, invalid), (widget.ValidBackground.Enabled, widget.InvalidBackground.Enabled));
        // Null hides the whole object, so no old count stays visible.
        widget.ProductCount = null;
        Assert.False(owner.ActiveSelf);
    }
}
