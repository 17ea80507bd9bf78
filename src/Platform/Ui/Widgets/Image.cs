using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Ui.Layout;

namespace Mossgrove.Platform.Ui;

public enum ImageType
{
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges stretch along, the centre stretches both ways.</summary>
    Sliced,
    /// <summary>Shows the part of the sprite given by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>Border of a nine-slice sprite in sprite pixels.</summary>
public readonly record struct SliceBorder(float Left, float Bottom, float Right, float Top)
{
    public static SliceBorder All(float value) => new(value, value, value, value);
    public bool IsEmpty => Left <= 0f && Bottom <= 0f && Right <= 0f && Top <= 0f;
}

/// <summary>A sprite (or a plain colour when it has none) drawn into the rectangle.</summary>
public sealed class Image : Graphic, ILayoutSource
{
    private static readonly Lazy<Texture> WhitePixel = new(() => Texture.Solid(1, 1, Color.White, "ui-white"));
    private float _fillAmount = 1f;
    private Vector2 _textureOffset;
    private Sprite? _sprite;

    /// <summary>The layout hears of a new sprite only when its size differs: an animated icon keeps its frames' size.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            var size = NativeSize;
            _sprite = value;
            if (NativeSize != size) LayoutMarks.Changed(this);
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public SliceBorder Border { get; set; }

    /// <summary>UI units per sprite pixel for the nine-slice borders.</summary>
    public float BorderScale { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>False fills from the left (or bottom), true from the right (or top).</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>The shown fraction of a filled image, limited to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fits a simple or filled sprite inside the rectangle at its own aspect ratio, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Shifts where a simple image reads its texture, in whole-texture units (1 is the texture's width or height);
    /// kept within 0..1, since the texture repeats. Meant for a picture that is a texture of its own.
    /// </summary>
    public Vector2 TextureOffset
    {
        get => _textureOffset;
        set => _textureOffset = new Vector2(value.X - MathF.Floor(value.X), value.Y - MathF.Floor(value.Y));
    }

    /// <summary>The sprite's size in UI units (one per sprite pixel); zero without a sprite.</summary>
    public Vector2 NativeSize => Sprite is null ? Vector2.Zero : new Vector2(Sprite.Source.Width, Sprite.Source.Height);

    public void SetNativeSize()
    {
        if (Sprite is null) return;
        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = NativeSize;
    }

    public LayoutSizes? MeasureLayout() => LayoutSizes.Fixed(NativeSize) with { MinWidth = 0f, MinHeight = 0f };

    /// <summary>The own-space rectangle the whole sprite would cover (after preserve aspect, before fill).</summary>
    public UiRect DrawnRect()
    {
        var rect = RectTransform.Rect;
        if (PreserveAspect && Type != ImageType.Sliced && Sprite is not null) rect = FitAspect(rect, NativeSize);
        return rect;
    }

    protected internal override void Paint(UiPainter painter)
    {
        var color = EffectiveColor;
        if (color.A == 0) return;
        var rect = DrawnRect();
        if (rect.Width <= 0f || rect.Height <= 0f || !painter.IsVisible(ScreenQuad(rect))) return;
        var texture = Sprite?.Texture ?? WhitePixel.Value;
        var source = Sprite?.Source ?? new Rect(0, 0, 1, 1);
        switch (Type)
        {
            case ImageType.Sliced when Sprite is not null && !Border.IsEmpty:
                PaintSliced(painter, texture, source, rect, color);
                break;
            case ImageType.Filled:
                PaintFilled(painter, texture, source, rect, color);
                break;
            default:
                if (_textureOffset != Vector2.Zero)
                    source = new Rect(source.X + _textureOffset.X * texture.Width, source.Y + _textureOffset.Y * texture.Height, source.Width, source.Height);
                painter.DrawQuad(texture, source, ScreenQuad(rect), color);
                break;
        }
    }

    private void PaintFilled(UiPainter painter, Texture texture, Rect source, UiRect rect, Color color)
    {
        if (_fillAmount <= 0f) return;
        if (FillMethod == FillMethod.Horizontal)
        {
            var width = rect.Width * _fillAmount;
            var sourceWidth = source.Width * _fillAmount;
            var x = FillFromEnd ? rect.XMax - width : rect.X;
            var sx = FillFromEnd ? source.Right - sourceWidth : source.X;
            painter.DrawQuad(texture, new Rect(sx, source.Y, sourceWidth, source.Height),
                ScreenQuad(new UiRect(x, rect.Y, width, rect.Height)), color);
        }
        else
        {
            var height = rect.Height * _fillAmount;
            var sourceHeight = source.Height * _fillAmount;
            var y = FillFromEnd ? rect.YMax - height : rect.Y;
            // Texture rows run downwards: the bottom of the rectangle is the end of the source.
            var sy = FillFromEnd ? source.Y : source.Bottom - sourceHeight;
            painter.DrawQuad(texture, new Rect(source.X, sy, source.Width, sourceHeight),
                ScreenQuad(new UiRect(rect.X, y, rect.Width, height)), color);
        }
    }

    private void PaintSliced(UiPainter painter, Texture texture, Rect source, UiRect rect, Color color)
    {
        var b = Border;
        var left = b.Left * BorderScale;
        var right = b.Right * BorderScale;
        var bottom = b.Bottom * BorderScale;
        var top = b.Top * BorderScale;
        // A rectangle smaller than its borders shrinks them in proportion instead of overlapping them.
        if (left + right > rect.Width && left + right > 0f)
        {
            var k = rect.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > rect.Height && bottom + top > 0f)
        {
            var k = rect.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        // Drawn every frame: the slice edges live on the stack.
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4]; // top to bottom
        Span<float> sxs = stackalloc float[4];
        Span<float> sys = stackalloc float[4];
        (xs[0], xs[1], xs[2], xs[3]) = (rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax);
        (ys[0], ys[1], ys[2], ys[3]) = (rect.YMax, rect.YMax - top, rect.YMin + bottom, rect.YMin);
        (sxs[0], sxs[1], sxs[2], sxs[3]) = (source.X, source.X + b.Left, source.Right - b.Right, source.Right);
        (sys[0], sys[1], sys[2], sys[3]) = (source.Y, source.Y + b.Top, source.Bottom - b.Bottom, source.Bottom);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var w = xs[column + 1] - xs[column];
                var h = ys[row] - ys[row + 1];
                var sw = sxs[column + 1] - sxs[column];
                var sh = sys[row + 1] - sys[row];
                if (w <= 0f || h <= 0f || sw <= 0f || sh <= 0f) continue;
                painter.DrawQuad(texture, new Rect(sxs[column], sys[row], sw, sh),
                    ScreenQuad(new UiRect(xs[column], ys[row + 1], w, h)), color);
            }
        }
    }

    internal static UiRect FitAspect(UiRect rect, Vector2 native)
    {
        if (native.X <= 0f || native.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        var aspect = native.X / native.Y;
        var width = rect.Width;
        var height = width / aspect;
        if (height > rect.Height)
        {
            height = rect.Height;
            width = height * aspect;
        }
        return new UiRect(rect.X + (rect.Width - width) / 2f, rect.Y + (rect.Height - height) / 2f, width, height);
    }
}
