using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// A product's picture in an image. A picture still loading is waited for, one at a time, without polling;
/// a picture that arrives after the product changed is not shown.
/// </summary>
public sealed class ProductImage : Component
{
    private IProductTemplate? _product;
    private SetAnimationFrame? _waiting;

    /// <summary>Where a product's frame comes from: the shared picture cache unless a test gives another.</summary>
    public Func<IProductTemplate?, SetAnimationFrame?> Frames { get; set; } = ProductUtils.GetProductAnimationFrame;

    /// <summary>The image the picture goes into.</summary>
    public Image? Image { get; set; }

    public IProductTemplate? Product
    {
        get => _product;
        set
        {
            _product = value;
            Refresh();
        }
    }

    /// <summary>The frame whose picture is awaited, if any.</summary>
    public SetAnimationFrame? Waiting => _waiting;

    public void Refresh()
    {
        var frame = Frames(_product);
        StopWaiting();
        if (frame == null)
        {
            Show(null);
            return;
        }
        if (frame.Sprite is { } sprite)
        {
            Show(sprite);
            return;
        }
        _waiting = frame;
        frame.OnSpriteUpdate += OnSpriteArrived;
        Show(null);
    }

    protected override void OnDestroy() => StopWaiting();

    // A copy draws into its own image and waits for nothing the template waited for.
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Image = context.Map(Image);
        _product = null;
        _waiting = null;
    }

    private void OnSpriteArrived(Sprite? sprite)
    {
        Show(sprite);
        if (sprite != null)
            StopWaiting();
    }

    private void StopWaiting()
    {
        if (_waiting != null)
            _waiting.OnSpriteUpdate -= OnSpriteArrived;
        _waiting = null;
    }

    private void Show(Sprite? sprite)
    {
        if (Image != null)
            Image.Sprite = sprite;
    }
}
