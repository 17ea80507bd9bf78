/*
 * Builds the JSON templates for the client's objects, fences and pins, and paints the still
 * pictures that some of them show. The JSON is put together from the inside out: components and
 * children are finished strings before Node wraps them. TemplatesJson joins all templates and
 * FilesValue packs them into the bundle, while BuildImages paints the pictures on their own. The
 * two sides meet only in the frame names and in FenceGeometry, which decides both where a fence
 * piece is placed and how its picture is drawn. Both results are built on first use and then
 * shared by later readers.
 */
using System.Globalization;
using System.Text;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Sprites;

namespace Mossgrove.LocalServer.Content.Visuals;

/// <summary>
/// The park's visual templates as data, in one bundle the client stores by name: one per object type (a sprite
/// child "base", a "pins" node above it and an "upgradeSign" node), the missing-visual crate, the pin node, the
/// breeding sign, the 48 fence pieces and the pin views; and the still pictures they show (fence pieces, crate,
/// sign, pin bubbles), which go onto the atlases as one-frame sets.
/// </summary>
public static class VisualContent
{
    public const string BundleName = "visuals";
    /// <summary>
    /// Template names and frame names are kept apart: the template "MissingVisual" shows the frame
    /// "missing_visual", and "BreedingSign" shows "breeding_sign".
    /// </summary>
    public const string MissingVisual = "MissingVisual";
    public const string PinNode = "PinNode";
    public const string BreedingSign = "BreedingSign";
    public const string PinViewPrefix = "PinView";
    public const string MissingFrame = "missing_visual";
    public const string SignFrame = "breeding_sign";

    // One cell step on the ground, in picture pixels at the atlases' 48 pixels per world unit: +X goes right and down, +Y left and down; height goes up.
    private const float StepX = 33.94f;
    private const float StepY = 15.18f;
    private const float Rise = 42.93f;

    public static readonly string[] PinViews = ["Default", "Bubble", "Special", "Production", "Idle", "VideoAds"];

    /// <summary>
    /// Each style is combined with each of the twelve piece names, giving 4 × 12 = 48 templates and
    /// as many pictures. A style without its own case in FencePicture gets the last material there,
    /// as "Small" does.
    /// </summary>
    private static readonly string[] Styles = ["Slaughter", "Large", "Medium", "Small"];

    /// <summary>
    /// The url leaves out the "_and.data" ending under which FilesValue stores the bundle.
    /// </summary>
    public static string Resource() =>
        $"    <resource name=\"{BundleName}\" url=\"visuals/{BundleName}\" loader=\"cdn\" type=\"templateSet\" assetbundle=\"true\" preload=\"true\" />\n";

    /// <summary>The still pictures on the object atlas: fence pieces, the crate and the breeding sign.</summary>
    public static IReadOnlyList<SpriteImage> ObjectImages() => Images.Value.Objects;

    /// <summary>The pin bubbles on the interface atlas.</summary>
    public static IReadOnlyList<SpriteImage> InterfaceImages() => Images.Value.Interface;

    public static IReadOnlyList<ContentFile> Files => FilesValue.Value;

    /// <summary>
    /// The delay matters for order too: static fields are set from top to bottom, so running
    /// BuildImages right here would meet FencePieceNames, declared further down, while it is still
    /// null.
    /// </summary>
    private static readonly Lazy<(List<SpriteImage> Objects, List<SpriteImage> Interface)> Images = new(BuildImages);

    private static readonly Lazy<List<ContentFile>> FilesValue = new(() =>
    {
        var files = new List<ContentFile> { new($"visuals/{BundleName}_and.data", BundleWriter.Write([], TemplatesJson())) };
        // Pin icons as plain pictures too, under "images/" in lower case, for a client that finds them nowhere else.
        foreach (var pin in ObjectSprites.PinTypes)
        {
            // The picture's own name keeps the pin's casing; only the path is lowered, in a way
            // that does not depend on the system language.
            var icon = SpritePainter.Pin("pin_icon_" + pin, "star", 0);
            files.Add(new ContentFile("images/pins/pin_icon_" + pin.ToLowerInvariant() + ".png", PngWriter.Write(icon.Width, icon.Height, icon.Rgba)));
        }
        return files;
    });

    /// <summary>Every template name the bundle holds.</summary>
    public static IEnumerable<string> TemplateNames()
    {
        // Apart from the names out of TypeTemplates, this list repeats the content of
        // TemplatesJson by hand. A template added there must be added here as well, or the names
        // no longer match the bundle.
        foreach (var (name, _) in TypeTemplates()) yield return name;
        yield return MissingVisual;
        yield return PinNode;
        yield return BreedingSign;
        foreach (var style in Styles)
            foreach (var piece in FencePieceNames) yield return style + piece;
        foreach (var view in PinViews) yield return PinViewPrefix + view;
    }

    public static readonly string[] FencePieceNames =
    [
        "EdgeNW", "EdgeSW", "EdgeSE", "EdgeNE", "OuterCornerN", "OuterCornerS", "OuterCornerE", "OuterCornerW",
        "InnerCornerN", "InnerCornerS", "InnerCornerE", "InnerCornerW",
    ];

    // ---- templates ----

    private static string TemplatesJson()
    {
        var list = new List<string>();
        foreach (var (_, json) in TypeTemplates()) list.Add(json);
        // Sprite negates the z it is given, so the crate stands in the middle of its cell at (0.5,
        // 0, -0.5). Node takes positions as they are, which is why the pin node passes -0.5
        // itself.
        list.Add(Node(MissingVisual, Components(Root()), [Sprite("base", 0.5f, 0, 0.5f, 1f, Atlas(MissingFrame))]));
        list.Add(Node(PinNode, Components(), [], position: (0.5f, 1.4f, -0.5f)));
        list.Add(Node(BreedingSign, Components(), [Part("sign", 0, 0, 1, 1, 1, Atlas(SignFrame))]));
        foreach (var style in Styles)
            foreach (var piece in FencePieceNames) list.Add(FenceTemplate(style, piece));
        foreach (var view in PinViews) list.Add(PinViewTemplate(view));
        return "[" + string.Join(",", list) + "]";
    }

    /// <summary>One template per drawn object type, named by the type.</summary>
    private static IEnumerable<(string Name, string Json)> TypeTemplates()
    {
        foreach (var row in PlacedObjects.All)
        {
            // Enclosures must be caught before ShapeOf is asked, because it returns null for them
            // and they would be skipped. Their template is named by the definition's id, not the
            // type, and has no "base" child.
            if (row.DefinitionType == "enclosure")
            {
                var level = row.Type == PlacedObject.SlaughterEnclosure ? 4 : row.Type == "enc_stable" ? 3 : row.Type == "enc_pond" ? 2 : 1;
                yield return (row.DefinitionId, Node(row.DefinitionId,
                    Components(Root(), Component("VisualGameEntityBinding"), Component("EnclosureInstanceRenderComponent", ("level", Int(level)))),
                    [Pins(row.Width, row.Height, 1.2f), Empty("upgradeSign")]));
                continue;
            }
            // ShapeOf knows "npc" too, so without this branch a character would reach
            // TypeTemplate, be named by its type and lack the component that drives the figure.
            if (row.DefinitionType == "npc")
            {
                // A character is drawn under its definition's skin; its pictures keep the type's set name.
                yield return (row.SpriteName, FigureTemplate(row.SpriteName, "AgentInstanceRenderComponent", "base." + row.Type));
                continue;
            }
            if (SpriteSubjects.ShapeOf(row) is not { } shape) continue;
            yield return (row.Type, TypeTemplate(row.Type, shape, row.Width, row.Height, string.Empty));
        }
        // The empty override leaves the "sprite" setting out of SetAnimator.
        foreach (var character in PlacedObjects.Characters)
            yield return (character.Id, FigureTemplate(character.Id, character.DefinitionType == "merchant" ? "MerchantRenderComponent" : "AgentInstanceRenderComponent", string.Empty));
        // Statues come as bare names without a footprint, so each counts as one cell: pivot at
        // (0.5, 0, -0.5) and scale 1.15.
        foreach (var statue in PlacedObjects.GenericStatues)
            yield return (statue, TypeTemplate(statue, SpriteShape.Decoration, 1, 1, "base." + statue));
        yield return (SpriteSubjects.MerchantPlaceType, TypeTemplate(SpriteSubjects.MerchantPlaceType, SpriteShape.MerchantPlace,
            SpriteSubjects.MerchantPlaceWidth, SpriteSubjects.MerchantPlaceHeight, string.Empty));
    }

    // A walking figure stands where its entity stands: the picture at the root, mirrored with the entity, sorted as
    // the one cell under it, driven (and tinted) by its figure component.
    private static string FigureTemplate(string type, string driver, string spriteOverride) =>
        Node(type, Components(Root(), Component("VisualGameEntityBinding", ("useSpatialForBounds", "true"))),
        [
            Node("base", Components(Component("SpriteRenderer"),
                spriteOverride.Length == 0 ? Component("SetAnimator") : Component("SetAnimator", ("sprite", spriteOverride)),
                Component("VisualObjectFlipBehaviour"), Component(driver)), []),
            Node("pins", Components(Component("VisualEntityPinComponent")), [], position: (0f, 1.3f, 0f)),
        ]);

    /// <summary>
    /// Crops get one sprite per growth stage, everything else a single "base" sprite. The scale
    /// sits on the sprite nodes alone; the pins are their sibling, so pinHeight is not multiplied
    /// by it.
    /// </summary>
    private static string TypeTemplate(string type, SpriteShape shape, int width, int height, string spriteOverride)
    {
        // Where the picture's pivot stands: buildings on their near corner, everything else in the middle.
        var nearCorner = shape == SpriteShape.Building || shape == SpriteShape.Prop;
        var (x, z) = nearCorner ? ((float)width, -(float)height) : (width / 2f, -height / 2f);
        // The mean of both sides. A building of 4 by 2 cells has size 3: its picture stands at (4,
        // 0, -2) with scale 2.55, and its pins at (2, 4.8, -1).
        var size = (width + height) / 2f;
        var scale = shape switch
        {
            SpriteShape.Building or SpriteShape.Prop => size * 0.85f,
            SpriteShape.Decoration => size * 1.15f,
            SpriteShape.Crop => size * 0.95f,
            SpriteShape.Animal => 0.8f,
            _ => 1f,
        };
        var pinHeight = shape switch
        {
            SpriteShape.Building or SpriteShape.Prop => 1.6f * size,
            SpriteShape.Tree => 2.1f,
            _ => 1.2f,
        };
        var animator = spriteOverride.Length == 0 ? Component("SetAnimator") : Component("SetAnimator", ("sprite", spriteOverride));
        // The crop branch leaves the animator above unused, since each stage needs one with its
        // own conditions.
        if (shape == SpriteShape.Crop)
            return Node(type, Components(Root(), Component("VisualGameEntityBinding")),
                [.. CropStageSprites(x, z, scale), Pins(width, height, pinHeight), Empty("upgradeSign")]);
        return Node(type, Components(Root(), Component("VisualGameEntityBinding")),
        [
            // Animals face where they walk; everything else is mirrored with its entity's flip.
            shape == SpriteShape.Animal
                ? Node("base", Components(Component("SpriteRenderer"), animator), [], position: (x, 0, z), scale: (scale, scale, 1))
                : Node("base", Components(Component("SpriteRenderer"), animator, Component("VisualObjectFlipBehaviour")), [], position: (x, 0, z), scale: (scale, scale, 1)),
            Pins(width, height, pinHeight),
            Empty("upgradeSign"),
        ]);
    }

    // One sprite per growth stage at the same spot; the growth states let exactly one of them show.
    private static IEnumerable<string> CropStageSprites(float x, float z, float scale)
    {
        foreach (var stage in CropStages.All)
        {
            // Without forbidden states the setting is left out altogether instead of being written
            // as an empty string.
            var animator = stage.Forbidden.Length == 0
                ? Component("SetAnimator", ("required", stage.Required))
                : Component("SetAnimator", ("required", stage.Required), ("forbidden", stage.Forbidden));
            yield return Node(stage.Child, Components(Component("SpriteRenderer"), animator, Component("VisualObjectFlipBehaviour")), [],
                position: (x, 0, z), scale: (scale, scale, 1));
        }
    }

    /// <summary>
    /// Pins hang over the middle of the footprint, even where the picture's pivot is the near
    /// corner.
    /// </summary>
    private static string Pins(int width, int height, float above) =>
        Node("pins", Components(Component("VisualEntityPinComponent")), [], position: (width / 2f, above, -height / 2f));

    private static string FenceTemplate(string style, string piece)
    {
        // Pieces that walk in a negative direction start below zero: "EdgeNE" covers the cells
        // from 0 to -3, so its bounds are (-3, 0, 4, 1). The node stands at that smallest corner,
        // and FencePicture puts the picture's pivot on the same point; move one and the other must
        // follow.
        var geometry = FenceGeometry.Of(piece);
        var (minX, minY, w, h) = geometry.Bounds;
        return Node(style + piece, Components(),
            [Part("piece", minX, minY, w, h, 0, Atlas(FrameOf(style, piece)))]);
    }

    private static string PinViewTemplate(string view)
    {
        // These two names are written out again in BuildImages and must stay the same there, or
        // the bubble refers to a frame that is not painted.
        var bubble = view == "Special" ? "pin_base_special" : "pin_base";
        return Node(PinViewPrefix + view, Components(Component("VisualPinComponent")),
        [
            Node("base", Components(Component("SpriteRenderer", ("layer", "Pins")), Atlas(bubble), Component("SpriteRaycasterTarget", ("priority", "Pins"))), []),
            Node("icon", Components(Component("SpriteRenderer", ("layer", "Pins"))), [], position: (0, 0.62f, 0), scale: (0.7f, 0.7f, 1)),
        ]);
    }

    /// <summary>
    /// Takes cells and turns the row direction into negative z. The picture argument is a finished
    /// component from Atlas, not a frame name.
    /// </summary>
    private static string Part(string name, int x, int y, int w, int h, int zBias, string picture) =>
        Node(name, Components(Component("VisualPartBehaviour", ("width", Int(w)), ("height", Int(h)), ("zBias", Int(zBias))),
            Component("SpriteRenderer"), picture), [], position: (x, 0, -y));

    private static string Sprite(string name, float x, float y, float z, float scale, string picture) =>
        Node(name, Components(Component("SpriteRenderer"), picture), [], position: (x, y, -z), scale: (scale, scale, 1));

    private static string Empty(string name) => Node(name, Components(), []);

    private static string Root() => Component("VisualObjectRootComponent");

    private static string Atlas(string frame) => Component("AtlasSprite", ("sprite", frame));

    private static string Components(params string[] components) => "[" + string.Join(",", components) + "]";

    /// <summary>
    /// Every value is written as a quoted string, numbers and booleans included, and "settings" is
    /// left out when there are none. Nothing is escaped, so names and values must not hold quotes
    /// or backslashes.
    /// </summary>
    private static string Component(string type, params (string Key, string Value)[] settings)
    {
        var json = new StringBuilder("{\"type\":\"").Append(type).Append('"');
        if (settings.Length > 0)
        {
            json.Append(",\"settings\":{");
            for (var i = 0; i < settings.Length; i++)
            {
                if (i > 0) json.Append(',');
                json.Append('"').Append(settings[i].Key).Append("\":\"").Append(settings[i].Value).Append('"');
            }
            json.Append('}');
        }
        return json.Append('}').ToString();
    }

    /// <summary>
    /// Expects components as a complete JSON array and each child as a complete object. A missing
    /// position or scale is not written at all.
    /// </summary>
    private static string Node(string name, string components, IReadOnlyList<string> children,
        (float X, float Y, float Z)? position = null, (float X, float Y, float Z)? scale = null)
    {
        var json = new StringBuilder("{\"name\":\"").Append(name).Append('"');
        // The invariant culture keeps the decimal point; a decimal comma would split one
        // coordinate into two array entries. At most three decimals are written.
        if (position is { } p) json.Append(CultureInfo.InvariantCulture, $",\"position\":[{p.X:0.###},{p.Y:0.###},{p.Z:0.###}]");
        if (scale is { } s) json.Append(CultureInfo.InvariantCulture, $",\"scale\":[{s.X:0.###},{s.Y:0.###},{s.Z:0.###}]");
        json.Append(",\"components\":").Append(components);
        json.Append(",\"children\":[").Append(string.Join(",", children)).Append("]}");
        return json.ToString();
    }

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- pictures ----

    public static string FrameOf(string style, string piece) => "fence_" + style.ToLowerInvariant() + "_" + piece.ToLowerInvariant();

    private static (List<SpriteImage>, List<SpriteImage>) BuildImages()
    {
        var objects = new List<SpriteImage>();
        // Yields the 48 fence pictures, named through FrameOf just as FenceTemplate refers to
        // them.
        foreach (var style in Styles)
            foreach (var piece in FencePieceNames) objects.Add(FencePicture(style, piece));
        objects.Add(SpritePainter.MissingCrate(MissingFrame));
        objects.Add(SpritePainter.BreedingSign(SignFrame));
        var ui = new List<SpriteImage>
        {
            SpritePainter.PinBase("pin_base", 0x455A64FF, 0xFFFFFFFF),
            SpritePainter.PinBase("pin_base_special", 0xF9A825FF, 0xFFF59DFF),
        };
        return (objects, ui);
    }

    /// <summary>Posts at every cell corner of the piece's line and rails between them, in the style's material.</summary>
    private static SpriteImage FencePicture(string style, string piece)
    {
        var geometry = FenceGeometry.Of(piece);
        var (minX, minY, _, _) = geometry.Bounds;
        // Post colour, rail colour, fence height in the unit that Rise turns into pixels, and rail
        // thickness in pixels. A "Large" fence is 0.42 × 42.93, about 18 pixels high.
        var (post, rail, height, thick) = style switch
        {
            "Large" => (0x9E9E9EFFu, 0xBDBDBDFFu, 0.42f, 6f),
            "Slaughter" => (0x4E342EFFu, 0x8D2F22FFu, 0.5f, 4f),
            "Medium" => (0x5D4037FFu, 0x8D6E63FFu, 0.36f, 3f),
            _ => (0x795548FFu, 0xBCAAA4FFu, 0.3f, 2.5f),
        };
        // Picture coordinates of a ground point (cells, relative to the piece's first cell corner) at a height.
        var points = geometry.Line;
        // The line's corner points are enough to measure the picture, because the projection keeps
        // straight segments straight. The ground gives the bottom edge, the fence's height the
        // top.
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        foreach (var (gx, gy) in points)
        {
            var (px, py) = Project(gx - minX, gy - minY, 0);
            left = MathF.Min(left, px);
            right = MathF.Max(right, px);
            bottom = MathF.Max(bottom, py);
            top = MathF.Min(top, py - height * Rise);
        }
        // Leaves room for the strokes: the thickest post is 7.5 wide, so half of it plus the 2
        // extra pixels at its top makes 5.75.
        const float margin = 6;
        // For a "Large" "EdgeNE" the line spans 135.76 by 60.72 pixels on the ground, so the
        // canvas becomes 148 by 91.
        var width = (int)MathF.Ceiling(right - left + 2 * margin);
        var pictureHeight = (int)MathF.Ceiling(bottom - top + 2 * margin);
        float ox = margin - left, oy = margin - top;
        var c = new FrameCanvas(width, pictureHeight);
        (float, float) At(float gx, float gy, float h)
        {
            var (px, py) = Project(gx - minX, gy - minY, h);
            return (ox + px, oy + py);
        }
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var (ax, ay) = points[i];
            var (bx, by) = points[i + 1];
            // Segments run along one axis and have whole lengths, so the larger difference is the
            // number of cells: 4 for an edge, 2 for each arm of a corner.
            var steps = (int)MathF.Max(MathF.Abs(bx - ax), MathF.Abs(by - ay));
            for (var level = 0; level < (style == "Large" ? 4 : 2); level++)
            {
                // "Large" has four rails at 15, 40, 65 and 90 percent of the height, the other
                // styles two at 35 and 80.
                var h = style == "Large" ? height * (0.15f + level * 0.25f) : height * (level == 0 ? 0.35f : 0.8f);
                var (x0, y0) = At(ax, ay, h);
                var (x1, y1) = At(bx, by, h);
                c.Line(x0, y0, x1, y1, thick, level % 2 == 0 ? rail : SpritePainter.Shade(rail, 0.85f));
            }
            // Posts come after the rails so that they cover them. Both ends are included, so the
            // post at a bend is drawn again by the second segment, over that segment's rails.
            for (var s = 0; s <= steps; s++)
            {
                // A segment shorter than one cell has zero steps; it gets one post at its start
                // instead of a division by zero.
                var t = steps == 0 ? 0 : s / (float)steps;
                var gx = ax + (bx - ax) * t;
                var gy = ay + (by - ay) * t;
                var (x0, y0) = At(gx, gy, 0);
                var (x1, y1) = At(gx, gy, height);
                c.Line(x0, y0, x1, y1 - 2, thick + 1.5f, post);
            }
        }
        // The smallest corner projects to (0, 0), so the pivot is simply (ox, oy), the point where
        // FenceTemplate places the node.
        var (pivotX, pivotY) = At(minX, minY, 0);
        return c.ToImage(FrameOf(style, piece), pivotX, pivotY);
    }

    /// <summary>
    /// One cell along X gives (33.94, 15.18), one along Y (-33.94, 15.18). Picture y grows
    /// downward, so height is subtracted.
    /// </summary>
    private static (float X, float Y) Project(float gx, float gy, float height) =>
        (StepX * (gx - gy), StepY * (gx + gy) - Rise * height);
}
