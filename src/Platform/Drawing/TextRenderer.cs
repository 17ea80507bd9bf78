using System.Numerics;

namespace Mossgrove.Platform.Drawing;

public enum TextAnchor
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One line of text at its object. In world space it is placed by the camera at the object's
/// position; in screen space the object's x/y are pixels from the top left.
/// </summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";

    public Font Font { get; set; } = Font.Default;

    /// <summary>Height in screen pixels.</summary>
    public float Size { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;

    public TextAnchor Anchor { get; set; } = TextAnchor.Left;

    public bool ScreenSpace { get; set; }

    protected internal override void Draw(DrawContext context)
    {
        if (Text.Length == 0 || Color.A == 0 || !context.CameraSees(Owner)) return;
        var position = Owner.Position;
        var anchor = ScreenSpace ? new Vector2(position.X, position.Y) : context.Camera.WorldToScreen(position);
        var size = Measured();
        var shift = Anchor switch
        {
            TextAnchor.Center => size.X / 2f,
            TextAnchor.Right => size.X,
            _ => 0f,
        };
        context.Surface.DrawText(Font, Text, new Vector2(anchor.X - shift, anchor.Y - size.Y / 2f), Size, Color);
    }

    private string? _measuredText;
    private Font? _measuredFont;
    private float _measuredSize;
    private Vector2 _measured;

    /// <summary>The text's size, measured again only when text, font or size changed.</summary>
    private Vector2 Measured()
    {
        if (!ReferenceEquals(_measuredText, Text) || !ReferenceEquals(_measuredFont, Font) || !_measuredSize.Equals(Size))
        {
            _measured = Font.Measure(Text, Size);
            _measuredText = Text;
            _measuredFont = Font;
            _measuredSize = Size;
        }
        return _measured;
    }
}
