/*
 * Lists, paints and packs the pictures of the park objects and cards, and writes the XML that
 * refers to them. BuildObjectFrames and BuildCardFrames settle each picture's name, colour and
 * shape; these two lists feed both the atlases and the animation sets, so a picture added to a
 * list reaches both. For each atlas, Bundle runs Paint once per frame, then packs, composes and
 * encodes the result. The lists are built when the class is initialised, the atlas bytes only when
 * Files is first read.
 */
using System.Globalization;
using System.Text;
using Mossgrove.LocalServer.Content.Sprites;

namespace Mossgrove.LocalServer.Content.Objects;

/// <summary>
/// The pictures the object definitions and the cards name, packed into two texture atlases: park objects
/// ("atlas_park_objects") and card pictures, pins and icons ("atlas_cards"). Every picture is also a
/// one-frame animation set of its own name, so the client finds it by that name. Simple isometric shapes,
/// one colour per kind; the same bytes on every run.
/// </summary>
public static class ObjectSprites
{
    /// <summary>
    /// The atlas names go into the file paths, the resource entries and the animation frames, so
    /// they are changed here and nowhere else.
    /// </summary>
    public const string ObjectAtlas = "atlas_park_objects";
    public const string CardAtlas = "atlas_cards";
    public const string QuestionMark = "icon_card_questionmark";
    /// <summary>
    /// The offsets in Paint are written for 32 pixels and do not scale, so another size needs new
    /// offsets as well.
    /// </summary>
    public const int FrameSize = 32;

    /// <summary>The pin types the park's modules show.</summary>
    public static IReadOnlyList<string> PinTypes { get; } =
        ["collect", "feed", "care", "water", "harvest", "finish", "clear", "refill", "production", "video", "slaughter", "dna", "dynamicPin", "star",
            "accelerate", "water_plants", "get_money", "shop_half_empty", "moon", "fetch_wares", "tend_animals", "sell", "breeded",
            "merchant", "finish_merchant",
            // A landmark's reward pin when its definition names none.
            "PinStar"];

    /// <summary>The pictures pins put behind their icons instead of the bubble (a special character's star rays).</summary>
    public static IReadOnlyList<string> PinBases { get; } = ["Pins/star_rays", "Pins/pin_base_enclosure_object"];

    /// <summary>The thought bubbles over merchants and customers, coloured by how much of their wish the warehouse holds.</summary>
    public static IReadOnlyList<(string Name, uint Colour)> Bubbles { get; } =
        [("Pins/mind_bubble_green", 0x66BB6AFF), ("Pins/mind_bubble_yellow", 0xFDD835FF), ("Pins/mind_bubble_red", 0xEF5350FF)];

    public static IReadOnlyList<(string Name, uint Colour, Shape Shape)> ObjectFrames { get; } = BuildObjectFrames();

    /// <summary>
    /// Has to stay below PinTypes, PinBases and Bubbles: static initialisers run in the order
    /// written, and BuildCardFrames would otherwise loop over lists that are still null.
    /// </summary>
    public static IReadOnlyList<(string Name, uint Colour, Shape Shape)> CardFrames { get; } = BuildCardFrames();

    public static IReadOnlyList<ContentFile> Files => Atlases.Value;

    /// <summary>
    /// Painting and packing wait for the first read of Files, and later reads get the same list
    /// back.
    /// </summary>
    private static readonly Lazy<List<ContentFile>> Atlases = new(() =>
    [
        new("atlases/" + ObjectAtlas + "_and.data", Bundle(ObjectAtlas, ObjectFrames)),
        new("atlases/" + CardAtlas + "_and.data", Bundle(CardAtlas, CardFrames)),
    ]);

    /// <summary>
    /// The url is the path of the file in Atlases without its "_and.data" ending, so the two have
    /// to change together.
    /// </summary>
    public static string Resources() =>
        $"    <resource name=\"{ObjectAtlas}\" url=\"atlases/{ObjectAtlas}\" loader=\"cdn\" type=\"textureAtlas\" assetbundle=\"true\" />\n" +
        $"    <resource name=\"{CardAtlas}\" url=\"atlases/{CardAtlas}\" loader=\"cdn\" type=\"textureAtlas\" assetbundle=\"true\" lowmem=\"true\" />\n";

    /// <summary>One still animation set per picture, named as the picture.</summary>
    public static string AnimationSetsSection()
    {
        var xml = new StringBuilder("  <animationSets>\n");
        // Each list is paired with the atlas it was packed into; a swapped pair would send the
        // frames to an atlas that lacks them.
        foreach (var (atlas, frames) in new[] { (ObjectAtlas, ObjectFrames), (CardAtlas, CardFrames) })
        {
            foreach (var (name, _, _) in frames)
            {
                xml.Append(CultureInfo.InvariantCulture, $"    <animationSet target=\"{name}\" fps=\"1.0\" isPatch=\"false\" delay=\"0.0\">\n");
                xml.Append(CultureInfo.InvariantCulture,
                    $"      <animations>\n        <animation name=\"idle\" isIdle=\"true\">\n          <frames>\n            <frame name=\"{name}\" atlas=\"{atlas}\" />\n");
                xml.Append("          </frames>\n          <transitions>\n          </transitions>\n        </animation>\n      </animations>\n");
                xml.Append(CultureInfo.InvariantCulture, $"      <idleAtlasses>\n        <atlas name=\"{atlas}\" />\n      </idleAtlasses>\n    </animationSet>\n");
            }
        }
        return xml.Append("  </animationSets>\n").ToString();
    }

    /// <summary>The card pictures a card of that name and type is shown with.</summary>
    public static IEnumerable<string> CardPictures(string name, string cardType)
    {
        yield return name + "_card";
        // The cases are card types, written with underscores, unlike the definition types in
        // ShapeOf. A type without a case, such as "money", has only the "_card" picture. A
        // building named "bld_x" yields "bld_x_card", "base.bld_x_0" and "bld_x_closeup".
        switch (cardType)
        {
            case "animal":
                yield return name + "_f_card";
                yield return name + "_m_card";
                break;
            case "building":
            case "decoration":
            case "enclosure_object":
                yield return "base." + name + "_0";
                if (cardType != "enclosure_object") yield return name + "_closeup";
                break;
            case "plant":
                yield return "100Percent." + name + "_0";
                break;
            case "npc":
                // A special character's card is shown by its skin: "npc_" + skin + "_card".
                foreach (var npc in Park.ParkContentSource.Npcs)
                {
                    if (npc.Name == name) yield return "npc_" + npc.Skin + "_card";
                }
                break;
            case "landmark":
                yield return "ready." + name;
                yield return "base." + name + "_0";
                yield return name + "_closeup";
                break;
        }
    }

    /// <summary>
    /// Product 7 gives "trophy.highscore_products_7_generic_0".
    /// </summary>
    public static string TrophyName(int productId) =>
        "trophy.highscore_products_" + productId.ToString(CultureInfo.InvariantCulture) + "_generic_0";

    private static List<(string, uint, Shape)> BuildObjectFrames()
    {
        var frames = new List<(string, uint, Shape)>();
        foreach (var row in PlacedObjects.All)
        {
            // SpriteName is also the skin ObjectManifest writes for the base component, so the
            // picture and the manifest agree without a second spelling of the name.
            frames.Add((row.SpriteName, row.Colour, ShapeOf(row)));
            if (row.HasConstructionSite)
                frames.Add(("constructionsite." + row.Type, 0xA1887FFF, Shape.Box));
        }
        foreach (var character in PlacedObjects.Characters)
            frames.Add((character.Id, 0x42A5F5FF, Shape.Figure));
        foreach (var product in PlacedObjects.StatueProducts)
            frames.Add((TrophyName(product), 0xFFD54FFF, Shape.Box));
        return frames;
    }

    private static List<(string, uint, Shape)> BuildCardFrames()
    {
        var frames = new List<(string, uint, Shape)>();
        // Cards may share a name and type and so ask for the same picture; the first card to name
        // it adds the frame and sets its colour.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var card in CardCatalog.Cards)
        {
            uint colour = Colour(card);
            foreach (var picture in CardPictures(card.Name, card.Type))
            {
                if (seen.Add(picture))
                    frames.Add((picture, colour, Shape.Card));
            }
        }
        // Pin types are bare words and get their path here, while PinBases and Bubbles already
        // hold full picture names.
        foreach (var pin in PinTypes)
            frames.Add(("Pins/pin_icon_" + pin, 0xFFFFFFFF, Shape.Pin));
        foreach (var pinBase in PinBases)
            frames.Add((pinBase, 0xFFD54FFF, Shape.Pin));
        foreach (var (bubble, colour) in Bubbles)
            frames.Add((bubble, colour, Shape.Bubble));
        frames.Add((QuestionMark, 0x90A4AEFF, Shape.Card));
        // Every product's picture, coloured by its category, for the warehouse, the collect effects and the recipes.
        foreach (var product in Products.ProductContent.Products)
            frames.Add((Products.ProductContent.PictureName(product), ProductColour(product.Category), Shape.Box));
        return frames;
    }

    private static uint ProductColour(int category) => category switch
    {
        Products.ProductContent.Animals => 0xFFF8E1FF,
        Products.ProductContent.Fruits => 0xE53935FF,
        Products.ProductContent.Corn => 0xFBC02DFF,
        Products.ProductContent.Fiber => 0xECEFF1FF,
        _ => 0x8D6E63FF,
    };

    private static uint Colour(CatalogCard card)
    {
        // A card that places an object takes that object's colour, so both pictures match. Only
        // cards without a row fall through to the colours by type, with grey for the rest.
        foreach (var row in PlacedObjects.All)
        {
            if (row.Kind.CardId == card.Id)
                return row.Colour;
        }
        return card.Type switch { "money" => 0xFFC107FF, "bulldozer" => 0xFF7043FF, "part" => 0xAB47BCFF, "employee" => 0x29B6F6FF, _ => 0xBDBDBDFF };
    }

    /// <summary>
    /// Decorations, enclosures, plants and debris fall to the flat ground shape, as does any new
    /// definition type until it is given a case.
    /// </summary>
    private static Shape ShapeOf(PlacedObject row) => row.DefinitionType switch
    {
        "building" or "landmark" or "enclosureobject" => Shape.Box,
        "animal" or "npc" => Shape.Figure,
        _ => Shape.Ground,
    };

    private static byte[] Bundle(string atlas, IReadOnlyList<(string Name, uint Colour, Shape Shape)> frames)
    {
        var images = new List<SpriteImage>(frames.Count);
        foreach (var (name, colour, shape) in frames)
        {
            var canvas = new PixelCanvas(FrameSize, FrameSize);
            Paint(canvas, 0, 0, colour, shape);
            // Pivot at the foot of the picture, where it meets its cell.
            images.Add(new SpriteImage(name, FrameSize, FrameSize, canvas.Pixels, 0.5f, 0.2f));
        }
        // The size and placements of this one packing go into both the composed picture and the
        // bundle, so the frame positions describe exactly the pixels written.
        var (size, placed) = AtlasPacker.Pack(images, 256);
        var png = PngWriter.Write(size, size, AtlasPacker.Compose(size, placed));
        return BundleWriter.Write([new BundleWriter.BundleTexture(atlas + ".png", atlas, size, png, placed, SpriteContent.PixelsPerUnit)]);
    }

    /// <summary>
    /// Shapes are painted from back to front, as later calls cover earlier ones, and y grows
    /// downwards.
    /// </summary>
    private static void Paint(PixelCanvas canvas, int left, int top, uint colour, Shape shape)
    {
        uint dark = Shade(colour, 0.7), light = Shade(colour, 1.2);
        switch (shape)
        {
            case Shape.Ground:
                Diamond(canvas, left + 16, top + 22, 14, 7, colour);
                Diamond(canvas, left + 16, top + 21, 8, 4, light);
                break;
            // The dark diamond is the base, the wall hides its upper half, and the light diamond
            // is centred on the wall's top edge as a roof.
            case Shape.Box:
                Diamond(canvas, left + 16, top + 24, 14, 7, dark);
                canvas.Fill(left + 6, top + 9, 20, 15, colour);
                Diamond(canvas, left + 16, top + 9, 10, 5, light);
                break;
            case Shape.Figure:
                // A black of low opacity serves as the shadow on the ground, under the body and
                // the head.
                canvas.Ellipse(left + 16, top + 26, 8, 3, 0x00000040);
                canvas.Ellipse(left + 16, top + 18, 7, 8, colour);
                canvas.Ellipse(left + 16, top + 8, 4, 4, light);
                break;
            case Shape.Card:
                // The coloured panel sits two pixels inside the pale plate on all sides: 20 by 26
                // within 24 by 30.
                canvas.Fill(left + 4, top + 1, 24, 30, 0xFAFAFAFF);
                canvas.Fill(left + 6, top + 3, 20, 26, colour);
                Diamond(canvas, left + 16, top + 18, 8, 4, light);
                break;
            case Shape.Bubble:
                // The inner ellipse is two pixels smaller in each radius, which leaves a white
                // rim; the two small circles form the tail to the lower left.
                canvas.Ellipse(left + 16, top + 13, 13, 11, 0xFFFFFFFF);
                canvas.Ellipse(left + 16, top + 13, 11, 9, colour);
                canvas.Ellipse(left + 12, top + 27, 3, 3, 0xFFFFFFFF);
                canvas.Ellipse(left + 9, top + 30, 2, 2, 0xFFFFFFFF);
                break;
            case Shape.Pin:
                canvas.Ellipse(left + 16, top + 14, 11, 11, 0xFFFFFFFF);
                canvas.Ellipse(left + 16, top + 14, 8, 8, 0x43A047FF);
                canvas.Fill(left + 15, top + 25, 3, 5, 0xFFFFFFFF);
                break;
        }
    }

    /// <summary>A filled isometric diamond around a centre, twice as wide as high.</summary>
    private static void Diamond(PixelCanvas canvas, int centreX, int centreY, int halfWidth, int halfHeight, uint colour)
    {
        for (int dy = -halfHeight; dy <= halfHeight; dy++)
        {
            // Multiplying before dividing matters in whole numbers: with half sizes 8 and 4, the
            // row next to the centre gets 8 * 3 / 4 = 6, whereas 3 / 4 first would give 0. The
            // half height must be at least 1, as it is the divisor.
            int span = halfWidth * (halfHeight - Math.Abs(dy)) / halfHeight;
            canvas.Fill(centreX - span, centreY + dy, 2 * span + 1, 1, colour);
        }
    }

    private static uint Shade(uint rgba, double factor)
    {
        // Scales one colour byte and puts it back in its place. The limit keeps a bright byte from
        // spilling into its neighbour: 255 * 1.2 is 306 and becomes 255. The lowest byte, the
        // opacity, is passed on unscaled.
        uint Channel(int shift) => (uint)Math.Clamp((int)(((rgba >> shift) & 0xFF) * factor), 0, 255) << shift;
        return Channel(24) | Channel(16) | Channel(8) | (rgba & 0xFF);
    }

    /// <summary>
    /// A new shape needs its own case in Paint, which has no default and would leave the frame
    /// unpainted.
    /// </summary>
    public enum Shape
    {
        Ground,
        Box,
        Figure,
        Card,
        Pin,
        Bubble,
    }
}
