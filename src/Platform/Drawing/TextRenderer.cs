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
    private string? _text = "";
    private char[] _chars = [];
    private int _length;
    // Counts the changes of the text, so its measure is kept while it stays the same.
    private int _changes;

    /// <summary>The text; one set through <see cref="SetText"/> is made a string only when read here.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (ReferenceEquals(_text, value)) return;
            _text = value;
            _changes++;
        }
    }

    /// <summary>
    /// Sets the text from characters, copied into a buffer the renderer keeps: a text that changes often (a
    /// countdown) is drawn without a string made for each change. The same characters again change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Shown)) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, 2 * _chars.Length)];
        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
        _changes++;
    }

    /// <summary>What is drawn: the string when one was set or made, else the characters.</summary>
    private ReadOnlySpan<char> Shown => _text is { } whole ? whole.AsSpan() : _chars.AsSpan(0, _length);

    public Font Font { get; set; } = Font.Default;

    /// <summary>Height in screen pixels.</summary>
    public float Size { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;

    public TextAnchor Anchor { get; set; } = TextAnchor.Left;

    public bool ScreenSpace { get; set; }

    protected internal override void Draw(DrawContext context)
    {
        var text = Shown;
        if (text.Length == 0 || Color.A == 0 || !context.CameraSees(Owner)) return;
        var position = Owner.Position;
        var anchor = ScreenSpace ? new Vector2(position.X, position.Y) : context.Camera.WorldToScreen(position);
        var size = Measured(text);
        var shift = Anchor switch
        {
            TextAnchor.Center => size.X / 2f,
            TextAnchor.Right => size.X,
            _ => 0f,
        };
        var topLeft = new Vector2(anchor.X - shift, anchor.Y - size.Y / 2f);
        if (_text is { } whole) context.Surface.DrawText(Font, whole, topLeft, Size, Color);
        else context.Surface.DrawText(Font, text, topLeft, Size, Color);
    }

    private int _measuredChanges = -1;
    private Font? _measuredFont;
    private float _measuredSize;
    private Vector2 _measured;

    /// <summary>The text's size, measured again only when text, font or size changed.</summary>
    private Vector2 Measured(ReadOnlySpan<char> text)
    {
        if (_measuredChanges != _changes || !ReferenceEquals(_measuredFont, Font) || !_measuredSize.Equals(Size))
        {
            _measured = Font.Measure(text, Size);
            _measuredChanges = _changes;
            _measuredFont = Font;
            _measuredSize = Size;
        }
        return _measured;
    }
}
