/*
 * Generates the sprites, packs them into four bundles and writes the manifest text that refers to
 * them. The first read of Sets or Files runs Generate once, which fills a list of animation sets
 * and, alongside it, the picture lists of the two atlases, then packs the latter.
 * AnimationSetsSection prints those sets, while Resources and SpritesheetsSection are fixed text
 * that has to agree with the generated files. Frame names are the link between both sides: a set
 * lists the same names under which its pictures go into the atlas.
 */
using System.Globalization;
using System.Text;

namespace Mossgrove.LocalServer.Content.Sprites;

/// <summary>
/// The generated pictures: a large atlas of park objects and walking figures, a low-memory atlas of
/// pins, card pictures and icons, two sprite-sheet bundles, and the manifest's resource entries and
/// "spritesheets" and "animationSets" sections that describe them.
/// </summary>
public static class SpriteContent
{
    /// <summary>
    /// Serves as resource name, file name stem, texture name and the atlas attribute of each frame,
    /// so all of these change together.
    /// </summary>
    public const string ObjectAtlas = "atlas_objects";
    public const string InterfaceAtlas = "atlas_ui";
    public const float PixelsPerUnit = 48f;

    /// <summary>The object atlas is made this large at least, so the memory budget meets a real large atlas.</summary>
    public const int ObjectAtlasMinimumSize = 2048;

    /// <summary>
    /// Each symbol becomes a set called "pin_" plus the symbol; "star_rays" is also tested by name
    /// in Generate to get its four frames.
    /// </summary>
    private static readonly string[] PinSymbols = ["star", "water_plants", "feed", "care", "star_rays"];
    // Every icon a screen of the client names, so none is drawn as an empty picture: currencies, popups, menu buttons.
    private static readonly string[] Icons =
    [
        "icon_currency_default", "icon_experience", "icon_happiness", "icon_time", "icon_currency_premium", "icon_trade",
        "icon_erstkaeufer_big", "icon_move", "icon_flip", "einlagern", "icon_tend_animals_n",
        "icon_mood_1", "icon_mood_2", "icon_mood_3", "icon_mood_4", "icon_mood_5", "icon_task_collections",
        "icon_quarn_expand", "icon_wishingwell", "market",
    ];

    /// <summary>The award trophies the client names per tier.</summary>
    public const string TrophyPrefix = "Achievements/icon_trophy_";
    /// <summary>
    /// Tiers count from 1 to this number inclusive, and the number ends the trophy's name.
    /// </summary>
    public const int TrophyTiers = 7;

    /// <summary>One animation of a generated set; transitions are (target, prob) with -1 for the fallback.</summary>
    public sealed record GeneratedAnimation(string Name, bool IsIdle, IReadOnlyList<string> Frames, IReadOnlyList<(string Target, float Prob)> Transitions);

    /// <summary>
    /// One atlas is stored for the whole set, so the pictures of all its frames must go into that
    /// atlas.
    /// </summary>
    public sealed record GeneratedSet(string Target, float Fps, float Delay, string Atlas, IReadOnlyList<GeneratedAnimation> Animations);

    public static IReadOnlyList<GeneratedSet> Sets => Build.Value.Sets;

    public static IReadOnlyList<ContentFile> Files => Build.Value.Files;

    /// <summary>
    /// Generation waits for the first read, when the static colour arrays further down are already
    /// initialised; running it right here would find them null. The result is shared by Sets and
    /// Files. An exception from Generate is cached too and is thrown again on each later read.
    /// </summary>
    private static readonly Lazy<(List<GeneratedSet> Sets, List<ContentFile> Files)> Build = new(Generate);

    /// <summary>
    /// Each url is the path of a file made in Generate without its "_and.data" ending; renaming one
    /// requires renaming the other.
    /// </summary>
    public static string Resources() =>
        $"    <resource name=\"{ObjectAtlas}\" url=\"atlases/{ObjectAtlas}\" loader=\"cdn\" type=\"textureAtlas\" assetbundle=\"true\" lowmem=\"false\" />\n" +
        $"    <resource name=\"{InterfaceAtlas}\" url=\"atlases/{InterfaceAtlas}\" loader=\"cdn\" type=\"textureAtlas\" assetbundle=\"true\" />\n" +
        "    <resource name=\"flowers\" url=\"sheets/flowers\" loader=\"cdn\" type=\"spritesheet\" assetbundle=\"true\" preload=\"true\" />\n" +
        "    <resource name=\"scatter_stones\" url=\"sheets/scatter_stones\" loader=\"cdn\" type=\"spritesheet\" assetbundle=\"true\" preload=\"true\" />\n";

    /// <summary>
    /// The ranges count the four pictures that Flowers makes, 0 to 3, so they must change if that
    /// number does.
    /// </summary>
    public static string SpritesheetsSection() =>
        "  <spritesheets>\n" +
        "    <spritesheet id=\"flowers_1\">\n" +
        "      <animations>\n" +
        "        <idle>0-3</idle>\n" +
        "        <bloom>2-3</bloom>\n" +
        "      </animations>\n" +
        "    </spritesheet>\n" +
        "  </spritesheets>\n";

    public static string AnimationSetsSection()
    {
        var xml = new StringBuilder("  <animationSets>\n");
        foreach (var set in Sets)
        {
            // The format keeps at least one decimal and at most three, with a point in every
            // culture: 8 is written as "8.0", 0.25 as "0.25" and the fallback -1 as "-1.0". Names
            // go in unescaped, so they must not contain XML special characters.
            xml.Append(CultureInfo.InvariantCulture, $"    <animationSet target=\"{set.Target}\" fps=\"{set.Fps:0.0##}\" isPatch=\"false\" delay=\"{set.Delay:0.0##}\">\n");
            xml.Append("      <animations>\n");
            foreach (var animation in set.Animations)
            {
                xml.Append(CultureInfo.InvariantCulture, $"        <animation name=\"{animation.Name}\" isIdle=\"{(animation.IsIdle ? "true" : "false")}\">\n");
                xml.Append("          <frames>\n");
                foreach (var frame in animation.Frames)
                    xml.Append(CultureInfo.InvariantCulture, $"            <frame name=\"{frame}\" atlas=\"{set.Atlas}\" />\n");
                xml.Append("          </frames>\n          <transitions>\n");
                foreach (var (target, prob) in animation.Transitions)
                    xml.Append(CultureInfo.InvariantCulture, $"            <transition target=\"{target}\" prob=\"{prob:0.0##}\" />\n");
                xml.Append("          </transitions>\n        </animation>\n");
            }
            xml.Append("      </animations>\n");
            xml.Append(CultureInfo.InvariantCulture, $"      <idleAtlasses>\n        <atlas name=\"{set.Atlas}\" />\n      </idleAtlasses>\n");
            xml.Append("    </animationSet>\n");
        }
        xml.Append("  </animationSets>\n");
        return xml.ToString();
    }

    /// <summary>
    /// Every block below adds pictures to one of the two image lists and a set naming the same
    /// frames and the matching atlas. A picture put into the wrong list would leave its set
    /// pointing at an atlas without it. The order of adding also fixes where pictures land, because
    /// the packer places them in list order.
    /// </summary>
    private static (List<GeneratedSet>, List<ContentFile>) Generate()
    {
        var sets = new List<GeneratedSet>();
        var objectImages = new List<SpriteImage>();
        foreach (var subject in SpriteSubjects.All)
        {
            // A crop yields one set per growth stage, any other subject exactly one; both calls
            // also append their pictures to objectImages.
            if (subject.Shape == SpriteShape.Crop)
                sets.AddRange(CropSets(subject, objectImages));
            else
                sets.Add(Subject(subject, objectImages));
        }
        foreach (var still in Visuals.VisualContent.ObjectImages())
        {
            objectImages.Add(still);
            // A still picture is a set with a single idle frame, named like the picture itself,
            // and no transitions.
            sets.Add(new GeneratedSet(still.Name, 1f, 0f, ObjectAtlas, [new GeneratedAnimation("idle", true, [still.Name], [])]));
        }

        var uiImages = new List<SpriteImage>();
        foreach (var symbol in PinSymbols)
        {
            var target = "pin_" + symbol;
            var count = symbol == "star_rays" ? 4 : 1;
            var frames = new List<string>();
            for (var f = 0; f < count; f++)
            {
                // A single frame keeps the plain target name, while several get a number:
                // "pin_star", but "pin_star_rays_0" to "pin_star_rays_3".
                var frameName = count == 1 ? target : target + "_" + f.ToString(CultureInfo.InvariantCulture);
                frames.Add(frameName);
                uiImages.Add(SpritePainter.Pin(frameName, symbol, f));
            }
            sets.Add(new GeneratedSet(target, 8f, 0f, InterfaceAtlas, [new GeneratedAnimation("idle", true, frames, [])]));
        }
        foreach (var card in SpriteSubjects.AnimalCards)
        {
            // Each card gives three sets with two frames each. The baby is the adult drawing at
            // 0.6 scale with ribbon value 0, and the adults differ only in ribbon colour.
            foreach (var (kind, scale, ribbon) in new[] { ("baby", 0.6f, 0u), ("female", 1f, 0xEC407AFFu), ("male", 1f, 0x42A5F5FFu) })
            {
                var target = kind + "." + card;
                var frames = new List<string>();
                for (var f = 0; f < 2; f++)
                {
                    var frameName = target + "_idle_" + f.ToString(CultureInfo.InvariantCulture);
                    frames.Add(frameName);
                    uiImages.Add(SpritePainter.Animal(frameName, walking: false, f, scale, ribbon));
                }
                // The only transition is the fallback back to "idle", so the two frames keep
                // repeating.
                sets.Add(new GeneratedSet(target, 2f, 0f, InterfaceAtlas, [new GeneratedAnimation("idle", true, frames, [("idle", -1f)])]));
            }
        }
        foreach (var still in Visuals.VisualContent.InterfaceImages())
        {
            uiImages.Add(still);
            sets.Add(new GeneratedSet(still.Name, 1f, 0f, InterfaceAtlas, [new GeneratedAnimation("idle", true, [still.Name], [])]));
        }
        foreach (var portrait in EmployeePortraits.Images())
        {
            uiImages.Add(portrait);
            sets.Add(new GeneratedSet(portrait.Name, 1f, 0f, InterfaceAtlas, [new GeneratedAnimation("idle", true, [portrait.Name], [])]));
        }
        foreach (var portrait in CharacterPortraits.Images())
        {
            uiImages.Add(portrait);
            sets.Add(new GeneratedSet(portrait.Name, 1f, 0f, InterfaceAtlas, [new GeneratedAnimation("idle", true, [portrait.Name], [])]));
        }
        foreach (var icon in Icons)
        {
            uiImages.Add(SpritePainter.Icon(icon, icon));
            sets.Add(new GeneratedSet(icon, 15f, 0f, InterfaceAtlas, [new GeneratedAnimation("idle", true, [icon], [])]));
        }

        for (var tier = 1; tier <= TrophyTiers; tier++)
        {
            var trophy = TrophyPrefix + tier.ToString(CultureInfo.InvariantCulture);
            uiImages.Add(SpritePainter.Trophy(trophy, tier));
            sets.Add(new GeneratedSet(trophy, 1f, 0f, InterfaceAtlas, [new GeneratedAnimation("idle", true, [trophy], [])]));
        }

        // The last argument is the smallest atlas side. The packer doubles it until everything
        // fits, up to 4096, and throws beyond that: the object atlas gets two tries, 2048 and
        // 4096, while the interface atlas starts at 256 and has five.
        var files = new List<ContentFile>
        {
            new($"atlases/{ObjectAtlas}_and.data", AtlasBundle(ObjectAtlas, objectImages, ObjectAtlasMinimumSize)),
            new($"atlases/{InterfaceAtlas}_and.data", AtlasBundle(InterfaceAtlas, uiImages, 256)),
            new("sheets/flowers_and.data", AtlasBundle("flowers", Flowers("flower"), 64)),
            new("sheets/scatter_stones_and.data", AtlasBundle("scatter_stones", Flowers("stone"), 64)),
        };
        return (sets, files);
    }

    /// <summary>
    /// Builds the "base." set of one subject and appends its pictures to the given list. The shape
    /// decides the animations, the frame count, the speed and the painter.
    /// </summary>
    private static GeneratedSet Subject(SpriteSubject subject, List<SpriteImage> images)
    {
        var target = "base." + subject.ObjectType;
        var animations = new List<GeneratedAnimation>();
        // Paints the frames of one animation and records their names in the same order, for
        // example "base.ani_sheep_walk_2" for the third walking frame. It writes to both images
        // and animations, so a call adds the pictures and the description together.
        void Add(string name, bool idle, int count, Func<string, int, SpriteImage> paint, params (string, float)[] transitions)
        {
            var frames = new List<string>();
            for (var f = 0; f < count; f++)
            {
                var frameName = target + "_" + name + "_" + f.ToString(CultureInfo.InvariantCulture);
                frames.Add(frameName);
                images.Add(paint(frameName, f));
            }
            animations.Add(new GeneratedAnimation(name, idle, frames, transitions));
        }

        var fps = 8f;
        // Worked out for every shape, though only the Animal case uses the colours.
        var (coat, patches) = AnimalColours(subject.ObjectType);
        switch (subject.Shape)
        {
            // This guarded case has to stand before the plain Building case, which would otherwise
            // take all buildings. It calls the painter without colours, so these buildings keep
            // the painter's default ones.
            case SpriteShape.Building when subject.Colour == 0 || subject.ObjectType == "bld_bakery":
                Add("idle", true, 4, (n, f) => SpritePainter.Building(n, f, 4), ("idle", -1f));
                break;
            case SpriteShape.Building:
                Add("idle", true, 4, (n, f) => SpritePainter.Building(n, f, 4, WallOf(subject.ObjectType), RoofOf(subject.ObjectType)), ("idle", -1f));
                break;
            case SpriteShape.Prop:
                fps = 1f;
                // Props reuse the building painter with one fixed wall colour and the subject's
                // own colour in the roof's place.
                Add("idle", true, 1, (n, f) => SpritePainter.Building(n, f, 1, 0xBCAAA4FF, subject.Colour), ("idle", -1f));
                break;
            case SpriteShape.Tree:
                fps = 4f;
                Add("idle", true, 4, SpritePainter.Tree, ("idle", -1f));
                break;
            case SpriteShape.Debris:
                fps = 1f;
                Add("idle", true, 1, (n, _) => SpritePainter.Debris(n, subject.ObjectType.EndsWith("stump", StringComparison.Ordinal)), ("idle", -1f));
                break;
            case SpriteShape.MerchantPlace:
                fps = 1f;
                Add("idle", true, 1, (n, _) => SpritePainter.MerchantPlace(n, SpriteSubjects.MerchantPlaceWidth, SpriteSubjects.MerchantPlaceHeight), ("idle", -1f));
                break;
            case SpriteShape.Decoration:
                fps = 3f;
                Add("idle", true, 2, SpritePainter.Decoration, ("idle", -1f));
                break;
            case SpriteShape.Animal:
                // From idle the animal goes to "walk" with probability 0.25 and otherwise falls
                // back to idle; walking leads only back to idle.
                Add("idle", true, 2, (n, f) => SpritePainter.Animal(n, walking: false, f, 1f, 0, coat, patches), ("walk", 0.25f), ("idle", -1f));
                Add("walk", false, 4, (n, f) => SpritePainter.Animal(n, walking: true, f, 1f, 0, coat, patches), ("idle", -1f));
                break;
            default:
                // All remaining shapes are figures. Workers and Npcs have their own action names,
                // and any other shape gets the shorter list that ends in waiting.
                var names = subject.Shape switch
                {
                    SpriteShape.Worker => new[] { "idle", "idle_forward", "walk", "walk_forward", "walk_variation", "water", "water_forward", "feed", "feed_forward", "warten", "warten_forward" },
                    SpriteShape.Npc => ["idle", "idle_forward", "walk", "walk_forward", "walk_variation", "special", "special_forward"],
                    _ => ["idle", "idle_forward", "walk", "walk_forward", "walk_variation", "warten", "warten_forward"],
                };
                foreach (var name in names)
                {
                    // Dropping the ending gives a forward view the same frame count as its base:
                    // "warten_forward" counts as "warten" and gets 2 frames, "walk_forward" gets
                    // 4.
                    var baseName = name.EndsWith("_forward", StringComparison.Ordinal) ? name[..^"_forward".Length] : name;
                    var count = baseName is "idle" or "warten" ? 2 : 4;
                    // The transition target is the animation's own name, so each one repeats and
                    // none leads to another. Only "idle" itself is marked idle, not
                    // "idle_forward".
                    Add(name, name == "idle", count, (n, f) => Figure(subject, n, name, f), (name == "idle" ? "idle" : name, -1f));
                }
                break;
        }
        return new GeneratedSet(target, fps, 0f, ObjectAtlas, animations);
    }

    // A crop gets one set per growth stage, named by the stage's child of its visual.
    private static IEnumerable<GeneratedSet> CropSets(SpriteSubject subject, List<SpriteImage> images)
    {
        // This is an iterator, so pictures are painted only while the caller enumerates it.
        // AddRange in Generate runs it to the end, before the atlas is packed.
        foreach (var stage in CropStages.All)
        {
            var target = stage.Child + "." + subject.ObjectType;
            var frames = new List<string>();
            for (var f = 0; f < 2; f++)
            {
                var frameName = target + "_idle_" + f.ToString(CultureInfo.InvariantCulture);
                frames.Add(frameName);
                images.Add(SpritePainter.Crop(frameName, f, 0xFBC02DFF, stage.Kind));
            }
            yield return new GeneratedSet(target, 2f, 0f, ObjectAtlas, [new GeneratedAnimation("idle", true, frames, [("idle", -1f)])]);
        }
    }

    // Each building type its own colours, so a park of many buildings reads at a glance.
    private static readonly uint[] Walls = [0xD9B38CFF, 0xE8D5B5FF, 0xB0BEC5FF, 0xD7CCC8FF, 0xFFE0B2FF, 0xC5E1A5FF];
    /// <summary>
    /// The length and order of both colour arrays take part in the choice below, so adding or
    /// moving an entry recolours existing buildings.
    /// </summary>
    private static readonly uint[] Roofs = [0xC0392BFF, 0x1E88E5FF, 0x43A047FF, 0x8E24AAFF, 0xF57C00FF, 0x546E7AFF, 0x6D4C41FF];

    private static uint WallOf(string type) => Walls[StableHash(type) % Walls.Length];

    /// <summary>
    /// Dividing by 7 first lets the roof follow a different part of the hash than the wall. For the
    /// text "a" the hash is 17 * 31 + 97 = 624, which gives wall 624 % 6 = 0 and roof 89 % 7 = 5.
    /// </summary>
    private static uint RoofOf(string type) => Roofs[StableHash(type) / 7 % Roofs.Length];

    /// <summary>
    /// string.GetHashCode differs between runs of the program, which would repaint the buildings
    /// each time; this sum depends on the text alone. The mask clears the sign bit, so the
    /// remainders above are valid array indexes.
    /// </summary>
    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var c in text) hash = unchecked(hash * 31 + c) & 0x7FFFFFFF;
        return hash;
    }

    private static (uint Coat, uint Patches) AnimalColours(string type) => type switch
    {
        "ani_sheep" => (0xFAFAFAFF, 0xE0E0E0FF),
        "ani_duck" => (0xFFF176FF, 0xFFB300FF),
        _ => (0xF5F0E6FF, 0x6D4C41FF),
    };

    /// <summary>
    /// The order of the arms matters: the "female" test must precede the general Worker arm, and
    /// the name tests at the end are reached only by shapes other than Npc and Worker. The last arm
    /// catches every remaining type.
    /// </summary>
    private static SpriteImage Figure(SpriteSubject subject, string frameName, string animation, int frame) => subject.Shape switch
    {
        SpriteShape.Npc => SpritePainter.Gnome(frameName, animation, frame),
        SpriteShape.Worker when subject.ObjectType.EndsWith("female", StringComparison.Ordinal) =>
            SpritePainter.Person(frameName, 0x2E7D32FF, 0xA0522DFF, dress: true, animation, frame),
        SpriteShape.Worker => SpritePainter.Person(frameName, 0x2E7D32FF, 0x4E342EFF, dress: false, animation, frame),
        _ when subject.ObjectType.StartsWith("merchant", StringComparison.Ordinal) => SpritePainter.Person(frameName, 0x6A1B9AFF, 0x212121FF, dress: false, animation, frame),
        _ when subject.ObjectType.StartsWith("customer", StringComparison.Ordinal) => SpritePainter.Person(frameName, 0xF57C00FF, 0x5D4037FF, dress: true, animation, frame),
        _ when subject.ObjectType.EndsWith("woman", StringComparison.Ordinal) => SpritePainter.Person(frameName, 0xD81B60FF, 0xF9A825FF, dress: true, animation, frame),
        _ => SpritePainter.Person(frameName, 0x1E88E5FF, 0x3E2723FF, dress: false, animation, frame),
    };

    /// <summary>
    /// Makes four 16 x 16 pictures numbered from 0. Stones alternate between half-widths 5 and 6,
    /// and blossoms grow in radius from 2 to 5; any prefix but "stone" draws flowers. The pivot
    /// sits at the foot of the stem, one pixel above the lower edge.
    /// </summary>
    private static List<SpriteImage> Flowers(string prefix)
    {
        var images = new List<SpriteImage>();
        for (var i = 0; i < 4; i++)
        {
            var c = new FrameCanvas(16, 16);
            if (prefix == "stone")
                c.Ellipse(8, 10, 5 + i % 2, 4, 0x9E9E9EFF);
            else
            {
                c.Line(8, 15, 8, 6, 1.5f, 0x388E3CFF);
                c.Ellipse(8, 5, 2 + i, 2 + i, 0xF06292FF);
            }
            images.Add(c.ToImage(prefix + "_" + i.ToString(CultureInfo.InvariantCulture), 8, 15));
        }
        return images;
    }

    /// <summary>
    /// Wraps one square atlas as a bundle with a single texture. The same placement list drives the
    /// copied pixels and the index, which keeps the rectangles true to the image.
    /// </summary>
    private static byte[] AtlasBundle(string name, IReadOnlyList<SpriteImage> images, int minimumSize)
    {
        var (size, placed) = AtlasPacker.Pack(images, minimumSize);
        var png = PngWriter.Write(size, size, AtlasPacker.Compose(size, placed));
        return BundleWriter.Write([new BundleWriter.BundleTexture(name + ".png", name, size, png, placed, PixelsPerUnit)]);
    }
}
