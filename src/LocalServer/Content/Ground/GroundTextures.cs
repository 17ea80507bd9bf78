using System.Globalization;
using System.Text;

namespace Mossgrove.LocalServer.Content.Ground;

/// <summary>
/// The park ground: ground and terrain textures, the 4 x 4 transition atlases, the grid cell, the cell
/// overlays, the move arrows and the background. Ground textures are drawn as seen on screen: the ground
/// mapping lays one texture over 8 cells across and 16 cells down the diamond lattice, so a cell is a
/// diamond of a quarter of the width and an eighth of the height, and every picture wraps around its edges.
/// </summary>
public static class GroundTextures
{
    private const int Size = 256;
    private const int AtlasTile = Size / 4;
    private const uint Grass = 0x5DA130FF;

    public static IReadOnlyList<ContentFile> Files => Build.Value;

    /// <summary>The manifest lines of every file, as textures named by their file, each loaded when the ground first asks for it.</summary>
    public static string Resources()
    {
        var text = new StringBuilder();
        foreach (var file in Files)
        {
            var name = Path.GetFileNameWithoutExtension(file.Path);
            text.Append(CultureInfo.InvariantCulture,
                $"    <resource name=\"{name}\" url=\"{file.Path}\" loader=\"cdn\" type=\"texture\" />\n");
        }
        return text.ToString();
    }

    private static readonly Lazy<IReadOnlyList<ContentFile>> Build = new(() =>
    {
        var files = new List<ContentFile>
        {
            File("grounds.base", GrassWithBlades()),
            File("grounds.ground_path_sand", Speckled(0xD9C08AFF, 0xC4A56BFF, 0xE8D5A8FF, 900, seed: 2)),
            File("grounds.ground_path_stone", Cobbles(0x8E8E86FF, 0xB4B4AAFF, seed: 3)),
            File("grounds.ground_path_clay", Cracked(0xB0643CFF, seed: 4)),
            File("grounds.ground_path_gravel", Speckled(0x9A968CFF, 0x6E6A62FF, 0xC8C4BAFF, 2600, seed: 5)),
            File("grounds.ground_path_planks", Planks()),
            File("grounds.ground_path_tiles", Tiles()),
            File("grounds.ground_path_snow", Speckled(0xEEF3F8FF, 0xD2DDE8FF, 0xFFFFFFFF, 500, seed: 6)),
            File("terrains.terrain_cropland_default", Furrows()),
            File("terrains.terrain_flowery_meadow_default", Meadow()),
            File("transitions.transition1", Atlas(0x3F7A22FF, 0x6E5A36FF)),
            File("transitions.transition_sand_path", Atlas(0x4C8A28FF, 0xB08A52FF)),
            File("transitions.transition_stone_path", Atlas(0x4C8A28FF, 0x6A6A64FF)),
            File("transitions.transition_clay_path", Atlas(0x4C8A28FF, 0x7E4426FF)),
            File("transitions.transition_kerb5", Atlas(0x4C8A28FF, 0xC8CCD2FF)),
            File("transitions.transition_gravel", Atlas(0x4C8A28FF, 0x55524CFF)),
            File("transitions.transitions_cropland", Atlas(0x4C8A28FF, 0x6A4424FF)),
            File("grid.cell", GridCell()),
            File("overlays.valid", Overlay(0x40D040FF)),
            File("overlays.invalid", Overlay(0xE03030FF)),
            File("overlays.highlight", Overlay(0xF0D020FF)),
            File("arrows.ne", Arrow(0, -1)),
            File("arrows.se", Arrow(0, 1)),
            File("arrows.sw", Arrow(1, 0)),
            File("arrows.nw", Arrow(-1, 0)),
            File("background", Background()),
            File("border.piece", HedgePiece()),
            File("expansion.button_sw", ExpansionButton(0x3E9B3AFF)),
            File("expansion.button_se", ExpansionButton(0x2F8FB0FF)),
            File("expansion.sign", ExpansionSign(0xA0703CFF, 0xF2C230FF)),
            File("expansion.sign_sale", ExpansionSign(0xC8323CFF, 0xFFFFFFFF)),
        };
        return files;
    });

    private static ContentFile File(string name, GroundPainter picture) => new("textures/ground/" + name + ".png", picture.ToPng());

    private static GroundPainter GrassWithBlades()
    {
        var p = new GroundPainter(Size, Size, Grass);
        var random = new Random(1);
        for (var i = 0; i < 1800; i++)
        {
            int x = random.Next(Size), y = random.Next(Size);
            var colour = GroundPainter.Shade(Grass, random.Next(2) == 0 ? -28 : 22);
            var lean = random.Next(3) - 1;
            var height = 3 + random.Next(3);
            p.Line(x, y, x + lean, y - height, colour);
        }
        return p;
    }

    private static GroundPainter Speckled(uint ground, uint dark, uint light, int count, int seed)
    {
        var p = new GroundPainter(Size, Size, ground);
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var colour = random.Next(2) == 0 ? dark : light;
            var r = 0.8 + random.NextDouble() * 1.4;
            p.Ellipse(random.Next(Size), random.Next(Size), r * 1.4, r, colour);
        }
        return p;
    }

    private static GroundPainter Cobbles(uint joint, uint stone, int seed)
    {
        var p = new GroundPainter(Size, Size, joint);
        var random = new Random(seed);
        // Rows of flattened stones, offset every other row, as cobbles look from above at an angle.
        for (var row = 0; row < 16; row++)
        for (var column = 0; column < 16; column++)
        {
            var cx = column * 16 + (row % 2) * 8 + random.Next(3);
            var cy = row * 16 + random.Next(3);
            var colour = GroundPainter.Shade(stone, random.Next(-18, 18));
            p.Ellipse(cx, cy, 7, 6, colour);
            p.Ellipse(cx - 2, cy - 2, 3, 2, GroundPainter.Shade(colour, 20));
        }
        return p;
    }

    private static GroundPainter Cracked(uint clay, int seed)
    {
        var p = new GroundPainter(Size, Size, clay);
        var random = new Random(seed);
        for (var i = 0; i < 700; i++) p.Ellipse(random.Next(Size), random.Next(Size), 2, 1.3, GroundPainter.Shade(clay, random.Next(-16, 16)));
        for (var i = 0; i < 60; i++)
        {
            int x = random.Next(Size), y = random.Next(Size);
            for (var step = 0; step < 4; step++)
            {
                int nx = x + random.Next(-8, 9), ny = y + random.Next(-5, 6);
                p.Line(x, y, nx, ny, GroundPainter.Shade(clay, -45));
                (x, y) = (nx, ny);
            }
        }
        return p;
    }

    /// <summary>Boards along one diamond direction, with seams and a nail pair at every board end.</summary>
    private static GroundPainter Planks()
    {
        var p = new GroundPainter(Size, Size, 0xA87848FF);
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            // Lattice coordinates: a grows towards the right and down, b towards the left and down (in cells).
            var a = (y / 16.0 + x / 32.0) / 2;
            var b = (y / 16.0 - x / 32.0) / 2;
            var board = (int)Math.Floor(b * 4);
            var along = a + board * 0.37;
            var shade = (board * 37 % 5 - 2) * 6;
            var colour = GroundPainter.Shade(0xA87848FF, shade);
            if (Frac(b * 4) < 0.12) colour = 0x5E3E20FF;
            else if (Frac(along) < 0.03) colour = 0x6E4A28FF;
            p.Set(x, y, colour);
        }
        return p;
    }

    /// <summary>Square tiles, one per cell, with grout lines on the cell borders.</summary>
    private static GroundPainter Tiles()
    {
        var p = new GroundPainter(Size, Size, 0xC9B8A0FF);
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var a = (y / 16.0 + x / 32.0) / 2;
            var b = (y / 16.0 - x / 32.0) / 2;
            var checker = ((int)Math.Floor(a) + (int)Math.Floor(b)) % 2 == 0;
            var colour = checker ? 0xC9B8A0FFu : 0xB8A48AFFu;
            if (Frac(a) < 0.06 || Frac(b) < 0.06) colour = 0x7C7064FF;
            p.Set(x, y, colour);
        }
        return p;
    }

    /// <summary>Soil ridges along one diamond direction, two per cell, with a few green shoots.</summary>
    private static GroundPainter Furrows()
    {
        var p = new GroundPainter(Size, Size, 0x7A5230FF);
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var a = (y / 16.0 + x / 32.0) / 2;
            var f = Frac(a * 2);
            var colour = f < 0.35 ? 0x5C3C22FFu : f < 0.5 ? 0x6A4628FFu : f < 0.8 ? 0x8A5E38FFu : 0x7A5230FFu;
            p.Set(x, y, colour);
        }
        var random = new Random(7);
        for (var i = 0; i < 120; i++)
        {
            int x = random.Next(Size), y = random.Next(Size);
            p.Line(x, y, x, y - 2, 0x6AA83AFF);
        }
        return p;
    }

    private static GroundPainter Meadow()
    {
        var p = GrassWithBlades();
        var random = new Random(8);
        uint[] petals = [0xFFFFFFFF, 0xF2D23CFF, 0xE060A0FF, 0x8C78E8FF];
        for (var i = 0; i < 160; i++)
        {
            int x = random.Next(Size), y = random.Next(Size);
            var colour = petals[random.Next(petals.Length)];
            p.Set(x - 1, y, colour);
            p.Set(x + 1, y, colour);
            p.Set(x, y - 1, colour);
            p.Set(x, y + 1, colour);
            p.Set(x, y, 0xF8C030FF);
        }
        return p;
    }

    /// <summary>
    /// The 4 x 4 transition atlas: each tile a diamond in its quarter, drawn over the path cell. Where an edge
    /// neighbour differs, the outer fifth of the cell (the strip the pulled-in quad leaves open) is grass with a
    /// border line; a corner neighbour gets a rounded grass corner.
    /// </summary>
    private static GroundPainter Atlas(uint grass, uint line)
    {
        var p = new GroundPainter(Size, Size, 0x00000000);
        var grassLook = GrassWithBlades();
        int[] masks = [1, 2, 3, 4, 6, 8, 9, 12, 16, 32, 64, 128];
        foreach (var mask in masks)
        {
            var (row, column) = TileOf(mask);
            for (var py = 0; py < AtlasTile; py++)
            for (var px = 0; px < AtlasTile; px++)
            {
                // Cell coordinates: s from the corner (X, Y) towards (X + 1, Y), t towards (X, Y + 1).
                var s = (px + 0.5 - AtlasTile / 2.0 + py + 0.5) / AtlasTile;
                var t = (py + 0.5 - px - 0.5 + AtlasTile / 2.0) / AtlasTile;
                if (s < 0 || s > 1 || t < 0 || t > 1) continue;
                var d = Distance(mask, s, t);
                int x = column * AtlasTile + px, y = row * AtlasTile + py;
                if (d < 0.15) p.Set(x, y, Blend(grassLook.Get(x, y), grass));
                else if (d < 0.21) p.Set(x, y, d < 0.18 ? line : GroundPainter.Shade(line, -30));
            }
        }
        return p;
    }

    // Distance of a cell point to the nearest differing edge, or to the differing corner.
    private static double Distance(int mask, double s, double t)
    {
        var d = double.MaxValue;
        if ((mask & 1) != 0) d = Math.Min(d, s);
        if ((mask & 2) != 0) d = Math.Min(d, t);
        if ((mask & 4) != 0) d = Math.Min(d, 1 - s);
        if ((mask & 8) != 0) d = Math.Min(d, 1 - t);
        if ((mask & 16) != 0) d = Math.Min(d, Math.Sqrt(s * s + t * t));
        if ((mask & 32) != 0) d = Math.Min(d, Math.Sqrt((1 - s) * (1 - s) + t * t));
        if ((mask & 64) != 0) d = Math.Min(d, Math.Sqrt((1 - s) * (1 - s) + (1 - t) * (1 - t)));
        if ((mask & 128) != 0) d = Math.Min(d, Math.Sqrt(s * s + (1 - t) * (1 - t)));
        return d;
    }

    // The atlas layout the client reads: row and column of every mask that has a tile.
    private static (int Row, int Column) TileOf(int mask) => mask switch
    {
        1 => (1, 2),
        2 => (1, 0),
        3 => (0, 1),
        4 => (2, 0),
        6 => (0, 0),
        8 => (2, 2),
        9 => (0, 3),
        12 => (0, 2),
        16 => (3, 1),
        32 => (3, 0),
        64 => (3, 2),
        _ => (3, 3),
    };

    private static uint Blend(uint look, uint tint)
    {
        uint Mix(int shift) => ((((look >> shift) & 0xFF) * 3 + ((tint >> shift) & 0xFF)) / 4) << shift;
        return Mix(24) | Mix(16) | Mix(8) | 0xFF;
    }

    /// <summary>One cell of the grid: its two low edges drawn, so the repeats make every line once.</summary>
    private static GroundPainter GridCell()
    {
        var p = new GroundPainter(32, 32, 0x00000000);
        for (var i = 0; i < 32; i++)
        {
            p.Set(i, 31, 0xFFFFFF90);
            p.Set(0, i, 0xFFFFFF90);
        }
        return p;
    }

    private static GroundPainter Overlay(uint colour)
    {
        var p = new GroundPainter(32, 32, (colour & 0xFFFFFF00) | 0x70);
        for (var i = 0; i < 32; i++)
        {
            foreach (var (x, y) in new[] { (i, 0), (i, 31), (0, i), (31, i), (i, 1), (i, 30), (1, i), (30, i) })
                p.Set(x, y, (colour & 0xFFFFFF00) | 0xE0);
        }
        return p;
    }

    /// <summary>A filled arrow pointing along (dx, dy) in the picture, with a dark rim.</summary>
    private static GroundPainter Arrow(int dx, int dy)
    {
        var p = new GroundPainter(64, 64, 0x00000000);
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
        {
            // Turn the pixel so the arrow is drawn pointing towards +u.
            double cx = x + 0.5 - 32, cy = y + 0.5 - 32;
            var u = cx * dx + cy * dy;
            var v = -cx * dy + cy * dx;
            var inHead = u >= 0 && u <= 24 && Math.Abs(v) <= 24 - u;
            var inShaft = u >= -24 && u < 0 && Math.Abs(v) <= 9;
            var inRimHead = u >= -3 && u <= 28 && Math.Abs(v) <= 28 - u;
            var inRimShaft = u >= -27 && u < 0 && Math.Abs(v) <= 12;
            if (inHead || inShaft) p.Set(x, y, 0xFFE040FF);
            else if (inRimHead || inRimShaft) p.Set(x, y, 0x5A4010FF);
        }
        return p;
    }

    /// <summary>A short stretch of hedge standing on its shadow, seen from the park camera; the park's border is lined with it.</summary>
    private static GroundPainter HedgePiece()
    {
        var p = new GroundPainter(96, 64, 0x00000000);
        var random = new Random(12);
        p.Ellipse(48, 56, 44, 6, 0x1C34128C);
        for (var i = 0; i < 8; i++)
        {
            var cx = 14 + i * 9.7 + random.Next(-2, 3);
            var cy = 38 + random.Next(-3, 4);
            var r = 11 + random.Next(0, 4);
            p.Ellipse(cx, cy, r, r * 0.95, GroundPainter.Shade(0x2F6A24FF, random.Next(-14, 10)));
        }
        for (var i = 0; i < 90; i++)
        {
            var x = 8 + random.Next(80);
            var y = 24 + random.Next(24);
            if ((p.Get(x, y) & 0xFF) != 0xFF) continue;
            p.Ellipse(x, y, 2, 1.6, GroundPainter.Shade(0x3F8A30FF, random.Next(-10, 24)));
        }
        return p;
    }

    /// <summary>A round button with a white plus and a dark rim, for buying the strip beyond a park edge.</summary>
    private static GroundPainter ExpansionButton(uint colour)
    {
        var p = new GroundPainter(64, 64, 0x00000000);
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
        {
            double cx = x + 0.5 - 32, cy = y + 0.5 - 32, r = Math.Sqrt(cx * cx + cy * cy);
            if (r > 30) continue;
            // Drawn on the diagonals: the ground's isometric view turns it upright.
            double u = (cx + cy) / Math.Sqrt(2), v = (cx - cy) / Math.Sqrt(2);
            bool cross = (Math.Abs(u) <= 5 && Math.Abs(v) <= 18) || (Math.Abs(v) <= 5 && Math.Abs(u) <= 18);
            p.Set(x, y, r > 26 ? GroundPainter.Shade(colour, -60) : cross ? 0xFFFFFFFF : colour);
        }
        return p;
    }

    /// <summary>A board on two posts with a coin on it: the sign that points at a strip for sale.</summary>
    private static GroundPainter ExpansionSign(uint board, uint coin)
    {
        var p = new GroundPainter(64, 64, 0x00000000);
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
        {
            bool post = y >= 40 && (Math.Abs(x - 18) <= 2 || Math.Abs(x - 46) <= 2);
            bool plate = x >= 6 && x < 58 && y >= 10 && y < 42;
            double cx = x + 0.5 - 32, cy = y + 0.5 - 26;
            bool disc = cx * cx + cy * cy <= 100;
            if (plate)
                p.Set(x, y, disc ? coin : x < 8 || x > 55 || y < 12 || y > 39 ? GroundPainter.Shade(board, -50) : board);
            else if (post)
                p.Set(x, y, GroundPainter.Shade(board, -40));
        }
        return p;
    }

    private static GroundPainter Background()
    {
        var p = new GroundPainter(128, 128, 0x2F5A24FF);
        var random = new Random(9);
        for (var i = 0; i < 90; i++)
        {
            double x = random.Next(128), y = random.Next(128);
            p.Ellipse(x, y, 6, 4, 0x24481CFF);
            p.Ellipse(x - 1, y - 1, 3, 2, 0x3A6A2CFF);
        }
        return p;
    }

    private static double Frac(double value) => value - Math.Floor(value);
}
