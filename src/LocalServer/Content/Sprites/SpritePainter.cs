/*
 * Draws sprites in code, one animation frame per call, from polygons, ellipses, rectangles and
 * lines. A painter sets up a FrameCanvas, lays its shapes from back to front so that later ones
 * cover earlier ones, and ends with ToImage, which takes the name and the pivot in canvas pixels.
 * The pose comes from the arguments alone, with no state kept between calls, so frames can be
 * asked for in any order. Y grows downwards, so a smaller y lies higher. Gnome differs by
 * reworking a finished Person image, and Star is shared by the pins, icons and trophies.
 */
namespace Mossgrove.LocalServer.Content.Sprites;

/// <summary>Paints the frames of generated objects, people, pins, card pictures and icons.</summary>
public static class SpritePainter
{
    /// <summary>
    /// Colours are packed as 0xRRGGBBAA, so the lowest byte is alpha: the shadow colour 0x00000040
    /// is black at 64/255 opacity. This dark grey paints eyes, mouths and the strokes of some
    /// icons.
    /// </summary>
    private const uint Outline = 0x2B2B2BFF;

    /// <summary>An isometric box with a pyramid roof, a door, a window and a chimney whose smoke rises over the frames.</summary>
    public static SpriteImage Building(string name, int frame, int frames) => Building(name, frame, frames, 0xD9B38CFF, 0xC0392BFF, 0xB8926BFF);

    /// <summary>The building in its own wall and roof colours.</summary>
    public static SpriteImage Building(string name, int frame, int frames, uint wall, uint roof, uint? shadedWall = null)
    {
        var c = new FrameCanvas(96, 104);
        c.Polygon(0x00000040, (6, 82), (48, 103), (90, 82), (48, 61));
        c.Polygon(wall, (8, 80), (48, 100), (48, 70), (8, 50));
        // Without a shadedWall the right wall is derived from the left one. The short overload
        // passes 0xB8926BFF itself, where Shade would give 0xB89877FF for its wall, so changing
        // the factor here leaves the default building as it is.
        c.Polygon(shadedWall ?? Shade(wall, 0.85f), (48, 100), (88, 80), (88, 50), (48, 70));
        c.Polygon(0x6B4226FF, (20, 86), (31, 91.5f), (31, 75.5f), (20, 70));
        c.Polygon(0xF2E6A0FF, (60, 84), (72, 78), (72, 66), (60, 72));
        // The chimney has to come before the roof: it reaches down to y 38, and the roof's right
        // face, whose edge runs from about y 27 to 33 across it, hides its foot. The cap is added
        // after the roof.
        c.Rect(62, 18, 7, 20, 0x7A3B2EFF);
        c.Polygon(roof, (8, 50), (48, 70), (48, 14));
        c.Polygon(Shade(roof, 0.76f), (48, 70), (88, 50), (48, 14));
        c.Rect(61, 16, 9, 4, 0x5C2A20FF);
        for (var puff = 0; puff < 3; puff++)
        {
            // Each puff climbs through a height of 0 to 3, one unit apart from the next. Frame 2
            // of 8 gives a shift of 1, so the puffs stand at 1, 2 and 0. A full cycle shifts them
            // by 4, which modulo 3 puts them on the same three heights as at frame 0, so the loop
            // closes without a jump.
            var rise = (frame * 4f / frames + puff) % 3f;
            // The subtraction fades only the alpha byte: rise stays below 3, so at most 179 is
            // taken from 255 and nothing is borrowed from the blue byte. A larger multiplier than
            // 85 could break that and change the colour.
            c.Ellipse(65.5f + rise * 2, 13 - rise * 4.5f, 3 + rise, 3 + rise, 0xE0E0E0FF - (uint)(rise * 60));
        }
        return c.ToImage(name, 48, 100);
    }

    /// <summary>A trunk and a round crown that sways from side to side.</summary>
    public static SpriteImage Tree(string name, int frame)
    {
        // Four-step cycle of rest, right, rest, left. The remainder keeps the index within the
        // array for any frame of zero or more; a negative frame would throw.
        var sway = new[] { 0f, 2f, 0f, -2f }[frame % 4];
        var c = new FrameCanvas(64, 96);
        c.Ellipse(32, 91, 18, 5, 0x00000040);
        // The foot of the trunk stays put while its top moves by half the crown's sway, 1 pixel
        // against 2, so the tree seems to bend from the ground.
        c.Polygon(0x7B4F2CFF, (28, 92), (36, 92), (34 + sway / 2, 52), (30 + sway / 2, 52));
        c.Ellipse(32 + sway, 38, 26, 28, 0x2E7D32FF);
        c.Ellipse(28 + sway, 30, 16, 16, 0x43A047FF);
        c.Ellipse(22 + sway, 44, 4, 4, 0xE53935FF);
        c.Ellipse(42 + sway, 36, 4, 4, 0xE53935FF);
        return c.ToImage(name, 32, 92);
    }

    /// <summary>A decoration by its kind: a flowerbed, a lantern, or a bench with a potted flower; the flowers nod.</summary>
    public static SpriteImage Decoration(string name, int frame)
    {
        var nod = frame % 2 == 0 ? 0f : 2f;
        // The kind is found by a case-sensitive search within the name, and the first match wins,
        // so a name holding both "flowerbed" and "lantern" gives a flowerbed. Pavilions and
        // scarecrows are recognised too, and a name with none of these words falls through to the
        // bench below.
        if (name.Contains("flowerbed", StringComparison.Ordinal))
            return Flowerbed(name, nod);
        if (name.Contains("lantern", StringComparison.Ordinal))
            return Lantern(name, frame);
        if (name.Contains("pavilion", StringComparison.Ordinal))
            return Pavilion(name, frame);
        if (name.Contains("scarecrow", StringComparison.Ordinal))
            return Scarecrow(name, frame);
        var c = new FrameCanvas(56, 48);
        c.Polygon(0x00000040, (4, 40), (28, 47), (52, 40), (28, 33));
        c.Rect(10, 30, 3, 12, 0x4E342EFF);
        c.Rect(43, 30, 3, 12, 0x4E342EFF);
        c.Polygon(0x8D6E63FF, (6, 30), (50, 30), (46, 24), (10, 24));
        c.Rect(8, 12, 40, 4, 0x8D6E63FF);
        c.Rect(8, 18, 40, 4, 0x8D6E63FF);
        c.Rect(24, 34, 8, 8, 0xA1887FFF);
        // The stem is rooted in the pot at x 28 and only its upper end takes the nod. The two
        // ellipses of the bloom use the same offset, which keeps them on the stem.
        c.Line(28, 34, 28 + nod, 8, 1.5f, 0x388E3CFF);
        c.Ellipse(28 + nod, 7, 4, 4, 0xF06292FF);
        c.Ellipse(28 + nod, 7, 1.5f, 1.5f, 0xFFEB3BFF);
        return c.ToImage(name, 28, 40);
    }

    /// <summary>
    /// Takes the nod already worked out by Decoration instead of the frame. The blooms move by half
    /// of it, 1 pixel where the bench's flower moves 2.
    /// </summary>
    private static SpriteImage Flowerbed(string name, float nod)
    {
        var c = new FrameCanvas(56, 48);
        c.Polygon(0x00000040, (2, 38), (28, 47), (54, 38), (28, 29));
        c.Polygon(0x6D4C41FF, (4, 34), (28, 43), (52, 34), (28, 25));
        c.Polygon(0x795548FF, (8, 33), (28, 40), (48, 33), (28, 27));
        (float X, float Y, uint Colour)[] flowers =
            [(14, 30, 0xE53935FF), (22, 34, 0xFDD835FF), (30, 30, 0xF06292FF), (38, 34, 0x8E24AAFF), (42, 29, 0xFF7043FF), (26, 27, 0xFFFFFFFF)];
        // The stem's tip and both ellipses of a bloom share one offset while the root stays at (x,
        // y), so a flower can be moved by editing its array entry alone.
        foreach (var (x, y, colour) in flowers)
        {
            c.Line(x, y, x + nod * 0.5f, y - 9, 1.5f, 0x388E3CFF);
            c.Ellipse(x + nod * 0.5f, y - 10, 3.5f, 3.5f, colour);
            c.Ellipse(x + nod * 0.5f, y - 10, 1.2f, 1.2f, 0xFFEB3BFF);
        }
        return c.ToImage(name, 28, 40);
    }

    // A striped sale tent with a pennant that flutters.
    private static SpriteImage Pavilion(string name, int frame)
    {
        var c = new FrameCanvas(56, 64);
        c.Polygon(0x00000040, (4, 56), (28, 63), (52, 56), (28, 49));
        c.Rect(8, 34, 40, 22, 0xFFF3E0FF);
        // Five wedges, each 8 pixels wide at the base, run from x 8 to 48 and meet at the tip (28,
        // 12), exactly spanning the wall below. An odd number of stripes makes both outer ones
        // red.
        for (var stripe = 0; stripe < 5; stripe++)
            c.Polygon(stripe % 2 == 0 ? 0xE53935FFu : 0xFFFFFFFFu, (8 + stripe * 8, 34), (16 + stripe * 8, 34), (28, 12));
        c.Rect(22, 42, 12, 14, 0x8D6E63FF);
        c.Line(28, 12, 28, 4, 1.5f, 0x4E342EFF);
        // Only the free corner of the pennant moves, between x 38 and 36; the two corners on the
        // mast stay fixed.
        c.Polygon(0xFDD835FF, (28, 4), (frame % 2 == 0 ? 38 : 36, 6), (28, 8));
        return c.ToImage(name, 28, 56);
    }

    // A straw figure on a pole whose hat nods.
    private static SpriteImage Scarecrow(string name, int frame)
    {
        // Either 0 or 1 pixel, applied to all three corners of the hat, so it dips without
        // changing shape while the figure stands still.
        var nod = frame % 2;
        var c = new FrameCanvas(40, 64);
        c.Ellipse(20, 60, 10, 3, 0x00000040);
        c.Rect(19, 20, 3, 40, 0x6D4C41FF);
        c.Rect(6, 26, 28, 3, 0x6D4C41FF);
        c.Polygon(0xF9A825FF, (10, 28), (30, 28), (26, 46), (14, 46));
        c.Ellipse(20, 18, 6, 6, 0xFFE0B2FF);
        c.Polygon(0x5D4037FF, (10, 13 + nod), (30, 13 + nod), (20, 3 + nod));
        return c.ToImage(name, 20, 60);
    }

    private static SpriteImage Lantern(string name, int frame)
    {
        var c = new FrameCanvas(32, 64);
        c.Ellipse(16, 60, 8, 3, 0x00000040);
        c.Rect(14, 16, 4, 44, 0x37474FFF);
        c.Rect(9, 6, 14, 12, 0x263238FF);
        // The light flickers by switching between two yellows on even and odd frames; nothing else
        // in the lantern depends on the frame.
        c.Rect(11, 8, 10, 8, frame % 2 == 0 ? 0xFFE082FFu : 0xFFD54FFFu);
        return c.ToImage(name, 16, 60);
    }

    /// <summary>A cow-like animal: body, head and four legs; walking swings the legs, idling bobs the head.</summary>
    public static SpriteImage Animal(string name, bool walking, int frame, float scale = 1f, uint ribbon = 0) =>
        Animal(name, walking, frame, scale, ribbon, 0xF5F0E6FF, 0x6D4C41FF);

    /// <summary>The animal in its own coat and patch colours.</summary>
    public static SpriteImage Animal(string name, bool walking, int frame, float scale, uint ribbon, uint coat, uint patches)
    {
        var c = new FrameCanvas(64, 48);
        // Walking and idling exclude each other: a walking animal has swinging legs and a steady
        // head, an idle one has still legs and a head that drops 1 pixel on odd frames.
        var step = walking ? new[] { -2f, 0f, 2f, 0f }[frame % 4] : 0f;
        var bob = walking ? 0f : frame % 2;
        // X and Y scale about (32, 44), the pivot given to ToImage, so a small animal stands on
        // the same spot as a large one. At scale 0.5 a point at (18, 30) moves to (25, 37). The
        // head reaches x = 32 + 28 × scale, so above a scale of about 1.14 it passes the 64-pixel
        // edge. New shapes must go through both functions and scale their sizes as well.
        float X(float x) => 32 + (x - 32) * scale;
        float Y(float y) => 44 - (44 - y) * scale;
        c.Ellipse(X(32), Y(43), 20 * scale, 4 * scale, 0x00000040);
        // The outer legs move with the step and the two inner ones against it, so neighbouring
        // legs in each half of the body part and close.
        foreach (var (leg, swing) in new[] { (18f, step), (25f, -step), (38f, -step), (45f, step) })
            c.Rect(X(leg + swing), Y(30), 4 * scale, 13 * scale, 0x5D4037FF);
        c.Ellipse(X(32), Y(25), 19 * scale, 11 * scale, coat);
        c.Ellipse(X(26), Y(22), 6 * scale, 4 * scale, patches);
        c.Ellipse(X(38), Y(28), 4 * scale, 3 * scale, patches);
        c.Ellipse(X(52), Y(18 + bob), 8 * scale, 7 * scale, coat);
        c.Ellipse(X(56), Y(21 + bob), 4 * scale, 3 * scale, 0xF8BBD0FF);
        c.Ellipse(X(51), Y(15 + bob), 1.5f * scale, 1.5f * scale, Outline);
        // A ribbon value of 0 means no ribbon, which is also the default of the short overload.
        if (ribbon != 0)
            c.Polygon(ribbon, (X(44), Y(14)), (X(48), Y(18)), (X(44), Y(22)), (X(40), Y(18)));
        return c.ToImage(name, 32, 44);
    }

    /// <summary>A small person: head, body and two stepping legs; seen from behind when walking forward.</summary>
    public static SpriteImage Person(string name, uint body, uint hair, bool dress, string animation, int frame)
    {
        var c = new FrameCanvas(32, 56);
        // The animation name is read in two ways: its prefix and suffix set the gait and the view,
        // while the exact names further down choose the arms and the prop. "walk_variation"
        // therefore walks and also gets its own arms, and an unknown name gives a plain standing
        // figure.
        var walking = animation.StartsWith("walk", StringComparison.Ordinal);
        var back = animation.EndsWith("_forward", StringComparison.Ordinal);
        var swing = walking ? new[] { -3f, 0f, 3f, 0f }[frame % 4] : 0f;
        // Walking lowers the upper body by 1 pixel on odd frames, the same frames in which swing
        // is 0 and the legs stand straight. The legs and the hem of the dress do not follow.
        var bob = walking ? frame % 2 : 0;
        c.Ellipse(16, 53, 9, 3, 0x00000040);
        c.Rect(11 + swing, 36, 4, 15, 0x37474FFF);
        c.Rect(17 - swing, 36, 4, 15, 0x37474FFF);
        if (dress)
            c.Polygon(body, (11, 17 + bob), (21, 17 + bob), (24, 40), (8, 40));
        else
            c.Rect(10, 17 + bob, 12, 20, body);
        // A smaller value lifts the hands, which end at armUp + bob + 8. For "walk_variation" this
        // gives y 16, 13, 16 and 21 over four frames, waving around the shoulders at 19 to 20; the
        // default leaves the hands hanging at 30, and watering or feeding holds them at 28.
        var armUp = animation switch
        {
            "walk_variation" => new[] { 8f, 4f, 8f, 12f }[frame % 4],
            "water" or "feed" => 20f,
            _ => 22f,
        };
        c.Line(10, 19 + bob, 6, armUp + bob + 8, 3, body);
        c.Line(22, 19 + bob, 26, armUp + bob + 8, 3, body);
        c.Ellipse(16, 10 + bob, 6.5f, 7, 0xF1C27DFF);
        // Seen from behind, the hair is centred on the head and covers nearly all of it; from the
        // front it is a flat cap raised by 4 pixels that leaves the face free for the eyes.
        c.Ellipse(16, back ? 10 + bob : 6 + bob, 6.5f, back ? 6.5f : 3.5f, hair);
        if (!back)
        {
            c.Ellipse(13.5f, 11 + bob, 1, 1, Outline);
            c.Ellipse(18.5f, 11 + bob, 1, 1, Outline);
        }
        switch (animation)
        {
            case "water":
                c.Rect(24, 30, 7, 6, 0x90A4AEFF);
                // The remainder is taken before the multiplication, so the drop falls through y
                // 40, 43, 46 and 49 and then starts again at the can. The feed grain below uses
                // the same steps.
                c.Ellipse(30, 40 + frame % 4 * 3, 1.2f, 1.8f, 0x42A5F5FF);
                break;
            case "feed":
                c.Rect(23, 29, 8, 7, 0xA1887FFF);
                c.Ellipse(27, 40 + frame % 4 * 3, 1.2f, 1.2f, 0xFBC02DFF);
                break;
            case "warten":
                // One shoe shifts between x 17 and 15 on alternate frames, a tapping foot while
                // the rest of the body is still.
                c.Rect(17 - (frame % 2) * 2, 49, 5, 3, 0x263238FF);
                break;
            case "special":
                c.Ellipse(16, 2 + frame % 4, 3, 3, 0xFFEB3BFF);
                break;
        }
        return c.ToImage(name, 16, 53);
    }

    /// <summary>A gnome: a person with a pointed red hat and a white beard.</summary>
    public static SpriteImage Gnome(string name, string animation, int frame)
    {
        // Person supplies the whole body, including the walk and the props. The returned image is
        // this one, so its name and pivot are those set by Person.
        var person = Person(name, 0x1565C0FF, 0xFFFFFFFF, dress: false, animation, frame);
        // The second canvas must have Person's size of 32 × 56, since the merge below uses one
        // index for both pixel arrays.
        var c = new FrameCanvas(32, 56);
        // The merge writes through this reference, so the hat and beard reach the returned image
        // only if Rgba is the image's own array and not a copy.
        var rgba = person.Rgba;
        // In the "special" animation the hat alone jumps, up to 5 pixels; negative values move it
        // up. The beard and body keep their places.
        var hop = animation == "special" ? new[] { 0f, -3f, -5f, -3f }[frame % 4] : 0f;
        c.Polygon(0xC62828FF, (9, 7 + hop), (23, 7 + hop), (16, -6 + hop));
        c.Polygon(0xFAFAFAFF, (11, 13), (21, 13), (16, 22));
        var hat = c.ToImage(name, 16, 53).Rgba;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            // Pixels are four bytes in the order red, green, blue, alpha. An untouched hat pixel
            // leaves the person as is, while one with any alpha replaces the person's pixel
            // outright, without blending.
            if (hat[i + 3] == 0) continue;
            rgba[i] = hat[i];
            rgba[i + 1] = hat[i + 1];
            rgba[i + 2] = hat[i + 2];
            rgba[i + 3] = hat[i + 3];
        }
        return person;
    }

    /// <summary>A pin: a white bubble pointing down with its symbol.</summary>
    public static SpriteImage Pin(string name, string symbol, int frame)
    {
        var c = new FrameCanvas(40, 48);
        // The tip is painted first so that the bubble covers its flat upper edge at y 30. An
        // unknown symbol matches no case below and leaves the bubble empty.
        c.Polygon(0xFFFFFFFF, (12, 30), (28, 30), (20, 46));
        c.Ellipse(20, 18, 17, 17, 0x455A64FF);
        c.Ellipse(20, 18, 15, 15, 0xFFFFFFFF);
        switch (symbol)
        {
            case "star":
                Star(c, 20, 18, 10, 0, 0xFBC02DFF);
                break;
            case "star_rays":
                for (var ray = 0; ray < 8; ray++)
                {
                    // Eight rays stand 45 degrees apart and each frame turns them by a quarter of
                    // that, 11.25 degrees. After four frames every ray has reached its neighbour's
                    // place, so a four-frame loop runs smoothly. The rays span radius 9 to 14 and
                    // so stay inside the white disc of radius 15.
                    var angle = (ray + frame * 0.25f) * MathF.PI / 4;
                    c.Line(20 + MathF.Cos(angle) * 9, 18 + MathF.Sin(angle) * 9, 20 + MathF.Cos(angle) * 14, 18 + MathF.Sin(angle) * 14, 2, 0xFFD54FFF);
                }
                Star(c, 20, 18, 8, 0, 0xFBC02DFF);
                break;
            case "water_plants":
                c.Polygon(0x1E88E5FF, (20, 6), (27, 18), (13, 18));
                c.Ellipse(20, 20, 7, 7, 0x1E88E5FF);
                break;
            case "feed":
                c.Polygon(0x8D6E63FF, (11, 14), (29, 14), (26, 28), (14, 28));
                c.Ellipse(20, 13, 8, 3, 0xFBC02DFF);
                break;
            case "care":
                // A heart is built from two overlapping circles and a triangle whose top edge runs
                // through their lower halves. The tending icon and the breeding sign use the same
                // construction, so all three shapes have to be moved together.
                c.Ellipse(16, 15, 5, 5, 0xE53935FF);
                c.Ellipse(24, 15, 5, 5, 0xE53935FF);
                c.Polygon(0xE53935FF, (11.5f, 17), (28.5f, 17), (20, 28));
                break;
        }
        return c.ToImage(name, 20, 46);
    }

    /// <summary>
    /// Paints a still 32 × 32 icon with its pivot in the middle. The kind must match a case
    /// exactly, including upper and lower case; anything else gets the dial of the default case
    /// instead of an error.
    /// </summary>
    public static SpriteImage Icon(string name, string kind)
    {
        var c = new FrameCanvas(32, 32);
        switch (kind)
        {
            case "icon_currency_default":
                c.Ellipse(16, 16, 14, 14, 0xB8860BFF);
                c.Ellipse(16, 16, 11, 11, 0xFFD700FF);
                c.Rect(14, 9, 4, 14, 0xB8860BFF);
                break;
            case "icon_experience":
                Star(c, 16, 16, 14, 0, 0x1E88E5FF);
                break;
            case "icon_currency_premium":
                c.Polygon(0x00838FFF, (16, 2), (30, 12), (16, 30), (2, 12));
                c.Polygon(0x4DD0E1FF, (16, 5), (26, 12), (16, 26), (6, 12));
                c.Polygon(0xE0F7FAFF, (16, 5), (21, 12), (11, 12));
                break;
            case "icon_trade":
                c.Polygon(0x43A047FF, (4, 11), (20, 11), (20, 5), (29, 13), (20, 21), (20, 15), (4, 15));
                c.Polygon(0xFB8C00FF, (28, 21), (12, 21), (12, 15), (3, 23), (12, 31), (12, 25), (28, 25));
                break;
            case "icon_erstkaeufer_big":
                c.Rect(4, 12, 24, 18, 0xE53935FF);
                c.Rect(2, 8, 28, 6, 0xC62828FF);
                c.Rect(14, 8, 4, 22, 0xFFD54FFF);
                c.Ellipse(11, 6, 5, 3, 0xFFD54FFF);
                c.Ellipse(21, 6, 5, 3, 0xFFD54FFF);
                break;
            case "icon_move":
                c.Line(16, 4, 16, 28, 3, Outline);
                c.Line(4, 16, 28, 16, 3, Outline);
                c.Polygon(Outline, (16, 1), (21, 7), (11, 7));
                c.Polygon(Outline, (16, 31), (21, 25), (11, 25));
                c.Polygon(Outline, (1, 16), (7, 11), (7, 21));
                c.Polygon(Outline, (31, 16), (25, 11), (25, 21));
                break;
            case "icon_quarn_expand":
                // A patch of land with a green arrow pushing its edge outward.
                c.Polygon(0x8D6E63FF, (2, 20), (14, 27), (26, 20), (14, 13));
                c.Polygon(0x9CCC65FF, (2, 18), (14, 25), (26, 18), (14, 11));
                c.Line(16, 16, 27, 5, 3, 0x2E7D32FF);
                c.Polygon(0x2E7D32FF, (30, 2), (30, 11), (21, 2));
                break;
            case "icon_wishingwell":
                // A stone well under its little roof, with a gold coin above it.
                c.Rect(7, 18, 18, 11, 0x9E9E9EFF);
                c.Rect(7, 18, 18, 3, 0xBDBDBDFF);
                c.Rect(8, 8, 2, 10, 0x6D4C41FF);
                c.Rect(22, 8, 2, 10, 0x6D4C41FF);
                c.Polygon(0xC0392BFF, (4, 9), (16, 2), (28, 9));
                c.Ellipse(16, 14, 3, 3, 0xFFD700FF);
                break;
            case "market":
                // A market stall: a striped awning over a counter of goods.
                c.Rect(5, 14, 22, 14, 0xA1887FFF);
                c.Polygon(0xE53935FF, (3, 14), (29, 14), (26, 5), (6, 5));
                c.Polygon(0xFFFFFFFF, (10, 14), (15, 14), (14, 5), (10, 5));
                c.Polygon(0xFFFFFFFF, (20, 14), (25, 14), (23, 5), (19, 5));
                c.Ellipse(11, 20, 3, 3, 0xFBC02DFF);
                c.Ellipse(20, 20, 3, 3, 0x43A047FF);
                break;
            case "icon_flip":
                // The two triangles mirror each other about x 16: 14 pairs with 18 and 2 with 30.
                c.Polygon(0x1E88E5FF, (14, 4), (14, 28), (2, 28));
                c.Polygon(0x90CAF9FF, (18, 4), (18, 28), (30, 28));
                break;
            case "einlagern":
                c.Rect(4, 10, 24, 18, 0x8D6E63FF);
                c.Rect(2, 6, 28, 6, 0x6D4C41FF);
                c.Polygon(0xFFFFFFFF, (16, 26), (22, 18), (18, 18), (18, 13), (14, 13), (14, 18), (10, 18));
                break;
            case "icon_tend_animals_n":
                c.Ellipse(11, 13, 7, 7, 0xE91E63FF);
                c.Ellipse(21, 13, 7, 7, 0xE91E63FF);
                c.Polygon(0xE91E63FF, (4, 15), (28, 15), (16, 29));
                break;
            case "icon_task_collections":
                // A sheaf of wheat before a list: the tithe barn's collections.
                c.Rect(6, 4, 20, 25, 0xFFF8E1FF);
                c.Rect(6, 4, 20, 2, 0x8D6E63FF);
                for (var row = 0; row < 3; row++)
                {
                    c.Rect(9, 10 + row * 6, 3, 3, 0x43A047FF);
                    c.Rect(14, 11 + row * 6, 9, 1.5f, Outline);
                }
                c.Polygon(0xFBC02DFF, (22, 30), (25, 14), (28, 30));
                c.Ellipse(25, 13, 3, 5, 0xF9A825FF);
                break;
            case "icon_happiness":
                c.Ellipse(16, 16, 14, 14, 0xFDD835FF);
                c.Ellipse(11, 12, 2, 2, Outline);
                c.Ellipse(21, 12, 2, 2, Outline);
                c.Polygon(Outline, (9, 18), (23, 18), (16, 25));
                break;
            // Matches exactly eleven characters, "icon_mood_" and one digit from 1 to 5, so
            // "icon_mood_3" passes 3 on. The range check matters because MoodFace indexes its
            // colours without one; "icon_mood_6" and "icon_mood_10" go to the default case.
            case ['i', 'c', 'o', 'n', '_', 'm', 'o', 'o', 'd', '_', var digit] when digit is >= '1' and <= '5':
                MoodFace(c, digit - '0');
                break;
            default:
                c.Ellipse(16, 16, 14, 14, 0x455A64FF);
                c.Ellipse(16, 16, 12, 12, 0xFFFFFFFF);
                c.Line(16, 16, 16, 7, 2, Outline);
                c.Line(16, 16, 22, 19, 2, Outline);
                break;
        }
        return c.ToImage(name, 16, 16);
    }

    /// <summary>The trophy of an award tier (1 to 7): a cup on a stand in the tier's metal, with a star on higher tiers.</summary>
    public static SpriteImage Trophy(string name, int tier)
    {
        uint[] metals = [0xB87333FF, 0xB0BEC5FF, 0xFFC107FF, 0x80DEEAFF, 0xE53935FF, 0x43A047FF, 0x7E57C2FF];
        uint[] shades = [0x7F4F24FF, 0x78909CFF, 0xC79100FF, 0x4FB3BFFF, 0xAB000DFF, 0x00701AFF, 0x4D2C91FF];
        // Tiers outside the range take the nearest end: 0 is painted as tier 1 and 9 as tier 7.
        // The two arrays are read with the same index, so a new metal needs a shade at the same
        // position.
        int index = Math.Clamp(tier, 1, metals.Length) - 1;
        var c = new FrameCanvas(64, 64);
        // The handles: bent bars on either side of the cup.
        c.Line(14, 11, 5, 14, 3, shades[index]);
        c.Line(5, 14, 8, 25, 3, shades[index]);
        c.Line(8, 25, 19, 31, 3, shades[index]);
        c.Line(50, 11, 59, 14, 3, shades[index]);
        c.Line(59, 14, 56, 25, 3, shades[index]);
        c.Line(56, 25, 45, 31, 3, shades[index]);
        // Painted after the handles so that the cup covers their inner ends, which reach slightly
        // into it. The shaded polygon that follows repeats the right-hand corners of this one and
        // must change with it.
        c.Polygon(metals[index], (12, 8), (52, 8), (46, 34), (38, 40), (26, 40), (18, 34));
        c.Polygon(shades[index], (40, 8), (52, 8), (46, 34), (38, 40), (34, 40));
        c.Rect(28, 40, 8, 10, shades[index]);
        c.Rect(18, 50, 28, 8, metals[index]);
        c.Rect(16, 56, 32, 4, shades[index]);
        if (tier >= 3)
            Star(c, 30, 22, 7, 0, 0xFFFFFFFF);
        return c.ToImage(name, 32, 32);
    }

    // A face from red and frowning (level 1) to green and smiling (level 5).
    private static void MoodFace(FrameCanvas c, int level)
    {
        // One colour per level, so level must be 1 to 5; any other value throws here.
        uint[] colours = [0xE53935FF, 0xFB8C00FF, 0xFDD835FF, 0x9CCC65FF, 0x43A047FF];
        c.Ellipse(16, 16, 14, 14, colours[level - 1]);
        c.Ellipse(11, 12, 2, 2, Outline);
        c.Ellipse(21, 12, 2, 2, Outline);
        // The middle of the mouth moves by bend and the corners by 0.4 of it the other way. Level
        // 1 gives -5, with corners at y 23 and middle at 16, a frown; level 3 gives a flat line at
        // 21; level 5 gives corners at 19 and middle at 26, a smile.
        float bend = (level - 3) * 2.5f;
        c.Line(9, 21 - bend * 0.4f, 16, 21 + bend, 2, Outline);
        c.Line(16, 21 + bend, 23, 21 - bend * 0.4f, 2, Outline);
    }

    /// <summary>
    /// A field of crops at one growth stage on tilled soil: short green shoots as a sprout, green stalks with unripe
    /// ears half grown, tall stalks with ripe ears that bend in the wind once grown.
    /// </summary>
    public static SpriteImage Crop(string name, int frame, uint ears, CropStage stage = CropStage.Ripe)
    {
        var c = new FrameCanvas(72, 48);
        c.Polygon(0x6D4C41FF, (2, 32), (36, 47), (70, 32), (36, 17));
        // Odd frames lean the plants to the right: half a pixel for sprouts, 1.5 for the taller
        // stages.
        var bend = frame % 2 == 0 ? 0f : stage == CropStage.Sprout ? 0.5f : 1.5f;
        // The height is the length of the stalk in pixels. The ears argument counts only in the
        // last branch, which takes every stage other than Sprout and Half; a sprout's colour of 0
        // is not drawn, because the loop skips its ear.
        var (height, earColour) = stage switch
        {
            CropStage.Sprout => (4f, 0u),
            CropStage.Half => (8f, 0x9CCC65FFu),
            _ => (12f, ears),
        };
        // Plants are painted in order of growing y, so nearer ones cover those behind: a row's
        // last plant lies 4.5 below its first, and the next row starts 6 below. A column step of 2
        // or more would break this order.
        for (var row = 0; row < 4; row++)
        for (var col = 0; col < 4; col++)
        {
            // Rows drift 3 pixels to the left and odd rows shift back by 4, which breaks up the
            // grid. Row 1, column 2 gives x = 14 + 22 - 3 + 4 = 37 and y = 22 + 6 + 3 = 31; a ripe
            // stalk there runs from y 39 up to 27, with its ear centred at 26.
            var x = 14 + col * 11f - row * 3f + (row % 2) * 4;
            var y = 22 + row * 6f + col * 1.5f;
            if (stage == CropStage.Sprout)
            {
                // Two small leaves from the furrow.
                c.Line(x, y + 8, x - 2 + bend, y + 8 - height, 1.5f, 0x8BC34AFF);
                c.Line(x, y + 8, x + 2 + bend, y + 8 - height, 1.5f, 0x8BC34AFF);
                continue;
            }
            c.Line(x, y + 8, x + bend, y + 8 - height, 1.5f, 0x7CB342FF);
            c.Ellipse(x + bend, y + 7 - height, stage == CropStage.Half ? 1.5f : 2f, stage == CropStage.Half ? 2.5f : 3.5f, earColour);
        }
        return c.ToImage(name, 36, 32);
    }

    /// <summary>
    /// The merchant place: a paved square of <paramref name="width"/> × <paramref name="height"/> cells with a row of
    /// market stalls along its far side, where the merchants stand in front of them. The pivot is the square's middle.
    /// </summary>
    public static SpriteImage MerchantPlace(string name, int width, int height)
    {
        const float stepX = 33.94f, stepY = 15.18f;
        // Half the extent of the projected diamond. Its left and right corners lie (width +
        // height) / 2 steps from the middle, and so do its top and bottom ones.
        var halfW = (width + height) / 2f * stepX;
        var halfH = (width + height) / 2f * stepY;
        // Leaves 2 pixels at each side and at the bottom, and about 58 above the square for the
        // stalls, whose awnings rise 54 above their base. A 10 × 6 place gives a canvas of 548 ×
        // 303 with its middle at (274, 179.56).
        var c = new FrameCanvas((int)MathF.Ceiling(halfW * 2) + 4, (int)MathF.Ceiling(halfH * 2) + 60);
        float cx = c.Width / 2f, cy = c.Height - halfH - 2;
        (float X, float Y) At(float dx, float dy) => (cx + (dx - dy) * stepX, cy + (dx + dy) * stepY);
        // From here on, places are given to At as cell offsets from the middle of the square, so
        // its corners are plus or minus these halves. At turns them into pixels: one cell along
        // the width goes right and down, one along the height left and down.
        float w2 = width / 2f, h2 = height / 2f;
        c.Polygon(0x8D8D80FF, At(-w2, -h2), At(w2, -h2), At(w2, h2), At(-w2, h2));
        c.Polygon(0xCFC6B0FF, At(-w2 + 0.3f, -h2 + 0.3f), At(w2 - 0.3f, -h2 + 0.3f), At(w2 - 0.3f, h2 - 0.3f), At(-w2 + 0.3f, h2 - 0.3f));
        // Paving joints every two cells along the square.
        for (var i = 2; i < width; i += 2)
        {
            // The joints keep the same inset of 0.3 cells as the light paving, so they end at its
            // border. For a width of 10 they fall at 2, 4, 6 and 8; the edges themselves get none.
            var (x0, y0) = At(-w2 + i, -h2 + 0.3f);
            var (x1, y1) = At(-w2 + i, h2 - 0.3f);
            c.Line(x0, y0, x1, y1, 1, 0xB5AC96FF);
        }
        uint[] awnings = [0xE53935FF, 0x1E88E5FF, 0x43A047FF, 0xFB8C00FF];
        for (var stall = 0; stall < 4; stall++)
        {
            // The four stalls are spread evenly from 2 cells inside one end to 2 cells inside the
            // other, one cell in from the far edge. A width of 10 puts them at -3, -1, 1 and 3; a
            // width of 4 puts them all on one spot. Another number of stalls needs a new divisor
            // here and as many awning colours.
            float dx = -w2 + 2f + stall * (width - 4f) / 3f, dy = -h2 + 1f;
            var (bx, by) = At(dx, dy);
            // Counter, then the awning on two poles.
            c.Polygon(0x8D6E63FF, (bx - 26, by), (bx + 26, by), (bx + 26, by - 14), (bx - 26, by - 14));
            c.Polygon(0xA1887FFF, (bx - 26, by - 14), (bx + 26, by - 14), (bx + 20, by - 20), (bx - 20, by - 20));
            c.Ellipse(bx - 12, by - 19, 5, 3, 0xFBC02DFF);
            c.Ellipse(bx + 8, by - 19, 5, 3, 0xE53935FF);
            c.Line(bx - 24, by - 14, bx - 24, by - 46, 2, 0x5D4037FF);
            c.Line(bx + 24, by - 14, bx + 24, by - 46, 2, 0x5D4037FF);
            c.Polygon(awnings[stall], (bx - 30, by - 40), (bx + 30, by - 40), (bx + 24, by - 54), (bx - 24, by - 54));
            // Stripes stand at -18, -6, 6 and 18. Their upper ends are drawn in by 0.8, the ratio
            // of the awning's upper half-width to its lower one (24 / 30), so they follow its
            // taper.
            for (var stripe = -18; stripe <= 18; stripe += 12)
                c.Polygon(0xFFFFFFFF, (bx + stripe - 3, by - 40), (bx + stripe + 3, by - 40), (bx + stripe * 0.8f + 2, by - 54), (bx + stripe * 0.8f - 2, by - 54));
        }
        return c.ToImage(name, cx, cy);
    }

    /// <summary>Debris: a heap of grey stones, or a tree stump.</summary>
    public static SpriteImage Debris(string name, bool stump)
    {
        var c = new FrameCanvas(56, 40);
        c.Ellipse(28, 32, 22, 6, 0x00000040);
        if (stump)
        {
            c.Rect(18, 14, 20, 18, 0x6D4C41FF);
            c.Ellipse(28, 14, 10, 4, 0xBCAAA4FF);
            c.Ellipse(28, 14, 5, 2, 0x8D6E63FF);
            c.Line(18, 30, 10, 34, 3, 0x5D4037FF);
            c.Line(38, 30, 46, 33, 3, 0x5D4037FF);
        }
        else
        {
            c.Ellipse(20, 26, 10, 7, 0x9E9E9EFF);
            c.Ellipse(34, 24, 12, 9, 0xBDBDBDFF);
            c.Ellipse(28, 16, 8, 6, 0x8D8D8DFF);
        }
        return c.ToImage(name, 28, 32);
    }

    /// <summary>A wooden crate with a question mark: shown for an object without a look of its own.</summary>
    public static SpriteImage MissingCrate(string name)
    {
        var c = new FrameCanvas(64, 64);
        c.Polygon(0x00000040, (4, 50), (32, 63), (60, 50), (32, 37));
        c.Polygon(0xC8A165FF, (6, 48), (32, 61), (32, 33), (6, 20));
        c.Polygon(0xA67C45FF, (32, 61), (58, 48), (58, 20), (32, 33));
        c.Polygon(0xDDBB88FF, (6, 20), (32, 33), (58, 20), (32, 7));
        c.Line(6, 20, 32, 61, 2, 0x7A5A30FF);
        c.Line(58, 20, 32, 61, 2, 0x7A5A30FF);
        // "?" on the left face.
        c.Ellipse(19, 34, 5, 5, 0xFFFFFFFF);
        // The question mark is cut out with the colour of the left face: this disc turns the white
        // one into a ring, and the next rectangle opens the ring at the lower left. Recolouring
        // that face means changing both.
        c.Ellipse(19, 34, 2.5f, 2.5f, 0xC8A165FF);
        c.Rect(14, 34, 5, 3, 0xC8A165FF);
        c.Rect(18, 38, 3, 5, 0xFFFFFFFF);
        c.Rect(18, 45, 3, 3, 0xFFFFFFFF);
        return c.ToImage(name, 32, 50);
    }

    /// <summary>The breeding sign: a small wooden board on a post with a heart.</summary>
    public static SpriteImage BreedingSign(string name)
    {
        var c = new FrameCanvas(32, 48);
        c.Rect(14, 20, 4, 26, 0x6D4C41FF);
        c.Rect(3, 4, 26, 18, 0x8D6E63FF);
        c.Rect(5, 6, 22, 14, 0xD7CCC8FF);
        c.Ellipse(13, 11, 4, 4, 0xE53935FF);
        c.Ellipse(19, 11, 4, 4, 0xE53935FF);
        c.Polygon(0xE53935FF, (9.5f, 12), (22.5f, 12), (16, 19));
        return c.ToImage(name, 16, 46);
    }

    /// <summary>A pin's empty bubble; a special pin's is golden.</summary>
    public static SpriteImage PinBase(string name, uint rim, uint fill)
    {
        // Repeats the measurements and pivot of Pin, so the two line up when drawn at the same
        // place. Here the tip takes the rim colour, and both colours are the caller's choice.
        var c = new FrameCanvas(40, 48);
        c.Polygon(rim, (12, 30), (28, 30), (20, 46));
        c.Ellipse(20, 18, 17, 17, rim);
        c.Ellipse(20, 18, 15, 15, fill);
        return c.ToImage(name, 20, 46);
    }

    /// <summary>
    /// Scales red, green and blue by the factor, drops the fraction and keeps alpha. A factor above
    /// 1 brightens up to the limit of 255, which stops a channel from spilling into the next one.
    /// For 0xC0392BFF and 0.76 the channels 192, 57 and 43 become 145, 43 and 32, giving
    /// 0x912B20FF.
    /// </summary>
    internal static uint Shade(uint rgba, float factor)
    {
        uint Channel(int shift) => (uint)Math.Clamp((int)(((rgba >> shift) & 0xFF) * factor), 0, 255) << shift;
        return Channel(24) | Channel(16) | Channel(8) | (rgba & 0xFF);
    }

    /// <summary>
    /// Builds a five-pointed star from ten corners that alternate between the full radius and 0.45
    /// of it; a larger share gives blunter points.
    /// </summary>
    private static void Star(FrameCanvas c, float cx, float cy, float radius, float turn, uint rgba)
    {
        var points = new (float X, float Y)[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? radius : radius * 0.45f;
            // Starts straight up, since y grows downwards, and goes clockwise in steps of 36
            // degrees; turn adds radians in the same direction. For the pin's star at (20, 18)
            // with radius 10, the first corner is (20, 8) and the second, at radius 4.5, about
            // (22.6, 14.4).
            var angle = -MathF.PI / 2 + i * MathF.PI / 5 + turn;
            points[i] = (cx + MathF.Cos(angle) * r, cy + MathF.Sin(angle) * r);
        }
        c.Polygon(rgba, points);
    }
}
