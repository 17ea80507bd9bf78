using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Ui.Layout;

namespace Mossgrove.Platform.Ui;

/// <summary>
/// Text in the rectangle: the bundled font by default, aligned, optionally wrapped at the rectangle's width,
/// with the simple tags of <see cref="RichText"/>. Bold is drawn by doubling the glyphs a pixel apart.
/// </summary>
public sealed class Text : Graphic, ILayoutSource
{
    private string _content = "";
    private Font _font = Font.Default;
    private float _fontSize = 24f;
    private float _lineSpacing = 1.15f;
    private bool _wrap = true;
    private bool _richTextEnabled = true;
    private bool _bold;

    public string Content { get => _content; set => LayoutMarks.Set(this, ref _content, value); }

    public Font Font { get => _font; set => LayoutMarks.Set(this, ref _font, value); }

    public float FontSize { get => _fontSize; set => LayoutMarks.Set(this, ref _fontSize, value); }

    /// <summary>Line height as a multiple of the largest size on the line.</summary>
    public float LineSpacing { get => _lineSpacing; set => LayoutMarks.Set(this, ref _lineSpacing, value); }

    public Alignment Alignment { get; set; } = Alignment.UpperLeft;

    public bool Wrap { get => _wrap; set => LayoutMarks.Set(this, ref _wrap, value); }

    public bool RichTextEnabled { get => _richTextEnabled; set => LayoutMarks.Set(this, ref _richTextEnabled, value); }

    /// <summary>Draws the whole text bold (titles, button labels), besides any &lt;b&gt; inside.</summary>
    public bool Bold { get => _bold; set => LayoutMarks.Set(this, ref _bold, value); }

    /// <summary>Draws a text wider than its rectangle smaller, so a caption stays on its button.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Width of the widest line without wrapping, in UI units.</summary>
    public float PreferredWidth
    {
        get
        {
            var widest = 0f;
            foreach (var line in Lines(null)) widest = MathF.Max(widest, line.Width);
            return widest;
        }
    }

    /// <summary>Height of all lines, wrapped at the current width when wrapping is on.</summary>
    public float PreferredHeight => TotalHeight(Lines(WrapWidth));

    public LayoutSizes? MeasureLayout() => new(0f, PreferredWidth, 0f, 0f, PreferredHeight, 0f);

    /// <summary>The laid-out lines for the current rectangle.</summary>
    public List<TextLine> LayoutLines() => Lines(WrapWidth);

    protected internal override void Paint(UiPainter painter)
    {
        var baseColor = EffectiveColor;
        if (baseColor.A == 0 || Content.Length == 0) return;
        var rect = RectTransform.Rect;
        if (!painter.IsVisible(ScreenQuad(rect))) return;
        var lines = Lines(WrapWidth);
        var fit = ShrinkToFit ? FitFactor(lines, rect.Width) : 1f;
        var total = TotalHeight(lines) * fit;
        var toScreen = RectTransform.LocalToScreen;
        var scale = Vector2.TransformNormal(Vector2.UnitX, toScreen).Length();
        var top = rect.YMax - (rect.Height - total) * Alignment.FromTop();
        foreach (var line in lines)
        {
            var left = rect.XMin + (rect.Width - line.Width * fit) * Alignment.Horizontal();
            var segments = line.Segments;
            for (var s = 0; s < segments.Count; s++)
            {
                var segment = segments[s];
                // Smaller text on a line sits on the same baseline region: align segment tops to the line's bottom.
                var y = top - (line.MaxSize - segment.Size) * 0.8f * fit;
                var screen = Vector2.Transform(new Vector2(left + segment.X * fit, y), toScreen);
                screen = new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
                var color = segment.Color is { } tagged ? tagged.Multiply(Color.White.WithAlpha(baseColor.A / 255f)) : baseColor;
                var size = segment.Size * scale * fit;
                painter.DrawText(Font, segment.Text, screen, size, color);
                if (segment.Bold) painter.DrawText(Font, segment.Text, screen + new Vector2(MathF.Max(1f, size / 24f), 0f), size, color);
            }
            top -= line.Height * fit;
        }
    }

    /// <summary>The scale that makes the widest line as wide as the rectangle; 1 when everything fits.</summary>
    public float FitFactor() => FitFactor(Lines(WrapWidth), RectTransform.Rect.Width);

    private static float FitFactor(List<TextLine> lines, float width)
    {
        var widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, line.Width);
        return widest > width && width > 0f ? width / widest : 1f;
    }

    private float? WrapWidth => Wrap ? MathF.Max(1f, RectTransform.Rect.Width) : null;

    private (string Content, Font Font, float Size, float Spacing, float? Wrap, bool Rich, bool Bold) _wrappedKey, _unwrappedKey;
    private List<TextLine>? _wrappedLines, _unwrappedLines;

    // Breaking lines measures every word; texts rarely change, so the last result is kept. The layout asks for
    // the unwrapped width and the wrapped height in turn, so each has its own.
    private List<TextLine> Lines(float? wrapWidth)
    {
        var key = (Content, Font, FontSize, LineSpacing, wrapWidth, RichTextEnabled, Bold);
        if (wrapWidth is null)
        {
            if (_unwrappedLines is null || key != _unwrappedKey) (_unwrappedLines, _unwrappedKey) = (BuildLines(null), key);
            return _unwrappedLines;
        }
        if (_wrappedLines is null || key != _wrappedKey) (_wrappedLines, _wrappedKey) = (BuildLines(wrapWidth), key);
        return _wrappedLines;
    }

    private static float TotalHeight(List<TextLine> lines)
    {
        var total = 0f;
        foreach (var line in lines) total += line.Height;
        return total;
    }

    private List<TextLine> BuildLines(float? wrapWidth)
    {
        var runs = RichTextEnabled ? RichText.Parse(Content) : new List<TextRun> { new(Content, null, null, false) };
        if (Bold) runs = runs.Select(r => r with { Bold = true }).ToList();
        return TextLayout.Build(runs, Font, FontSize, LineSpacing, wrapWidth);
    }
}
