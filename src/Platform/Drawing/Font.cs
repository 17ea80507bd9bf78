using System.Numerics;
using System.Reflection;
using Raylib_cs;

namespace Mossgrove.Platform.Drawing;

/// <summary>
/// A TrueType font rasterised for a fixed set of characters. Measuring works without a window
/// (the glyph metrics are read on the CPU); the window backend builds its glyph atlas on first use.
/// </summary>
public sealed class Font
{
    private static readonly Lazy<Font> DefaultFont = new(LoadDefault);
    private readonly Dictionary<int, float> _advances;
    private readonly float _fallbackAdvance;

    private Font(string name, byte[] ttf, int baseSize, int[] codepoints, Dictionary<int, float> advances)
    {
        Name = name;
        TtfData = ttf;
        BaseSize = baseSize;
        Codepoints = codepoints;
        _advances = advances;
        _fallbackAdvance = advances.GetValueOrDefault('?', baseSize / 2f);
    }

    /// <summary>The bundled sans-serif font (DejaVu Sans) for Western European texts.</summary>
    public static Font Default => DefaultFont.Value;

    /// <summary>Printable ASCII, Latin-1 and the few extra characters German and English texts use.</summary>
    public static IReadOnlyList<int> WesternCodepoints { get; } = BuildWesternCodepoints();

    /// <summary>Loads a font from TTF bytes; characters outside <paramref name="codepoints"/> draw as '?'.</summary>
    public static unsafe Font FromTtf(byte[] ttf, int baseSize, IEnumerable<int> codepoints, string name = "")
    {
        ArgumentNullException.ThrowIfNull(ttf);
        if (baseSize <= 0) throw new ArgumentOutOfRangeException(nameof(baseSize));
        var points = codepoints.Distinct().ToArray();
        var advances = new Dictionary<int, float>();
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* requested = points)
        {
            glyphs = Raylib.LoadFontData(data, ttf.Length, baseSize, requested, points.Length, FontType.Default);
        }
        if (glyphs == null) throw new InvalidDataException($"font '{name}': the TTF data could not be read");
        try
        {
            for (var i = 0; i < points.Length; i++)
            {
                var glyph = glyphs[i];
                // A glyph without advance (rare in TTF) is as wide as its bitmap, the way the rasteriser lays it out.
                advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width + glyph.OffsetX;
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, points.Length);
        }
        return new Font(name, ttf, baseSize, points, advances);
    }

    public string Name { get; }

    /// <summary>Pixel size the glyphs are rasterised at; other sizes are scaled from it.</summary>
    public int BaseSize { get; }

    public IReadOnlyList<int> Codepoints { get; }

    public bool HasGlyph(int codepoint) => _advances.ContainsKey(codepoint);

    /// <summary>Height of one line at the given size.</summary>
    public float LineHeight(float size) => size;

    /// <summary>Width and height of one line of text at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing = 0)
    {
        var scale = size / BaseSize;
        var width = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += _advances.TryGetValue(rune.Value, out var advance) ? advance : _fallbackAdvance;
            count++;
        }
        return new Vector2(width * scale + Math.Max(0, count - 1) * spacing, count == 0 ? 0 : LineHeight(size));
    }

    public override string ToString() => $"{Name} {BaseSize}px";

    internal byte[] TtfData { get; }

    private static Font LoadDefault()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Mossgrove.Platform.Assets.Fonts.DejaVuSans.ttf")
            ?? throw new InvalidOperationException("the bundled font is missing from the assembly");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return FromTtf(memory.ToArray(), 64, WesternCodepoints, "DejaVu Sans");
    }

    private static int[] BuildWesternCodepoints()
    {
        var points = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) points.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) points.Add(c);
        // Euro, typographic quotes and dashes, ellipsis, bullet: common in shop and dialogue texts.
        points.AddRange(new[] { 0x20AC, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2013, 0x2014, 0x2026, 0x2022, 0x2039, 0x203A, 0x2122 });
        // The small triangles of the theme's dropdown arrow.
        points.AddRange(new[] { 0x25B4, 0x25BE });
        return points.ToArray();
    }
}
