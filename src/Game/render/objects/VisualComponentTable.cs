/*
 * Builds the lookup from component names in a visual template to the factories that make them.
 * Create registers one factory per name; a factory runs later, with the settings of one template
 * entry, and turns their text into typed properties through the private readers below. Those
 * readers replace a missing key, and a number or priority that will not parse, with a default
 * instead of throwing. The names and setting keys are the contract with the template data, so
 * renaming one here cuts off templates that still use the old text.
 */
using System.Globalization;
using Corvane.Halvic.Input;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Templates;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// The fixed table of components a downloaded visual template may name, with the settings each reads. Templates
/// are data only: a name outside this table makes the template unusable.
/// </summary>
public static class VisualComponentTable
{
    /// <summary>Park objects are drawn on this sorting layer, pins on the next one up.</summary>
    public const string ObjectsLayer = "Objects";
    /// <summary>
    /// No factory defaults to this layer: a renderer lands on it only when its "layer" setting
    /// names it.
    /// </summary>
    public const string PinsLayer = "Pins";

    /// <param name="pictures">The repository the animators and still pictures ask; each asks the container's when none is given.</param>
    public static TemplateComponentTable Create(Corvane.Halvic.Render.Resources.AnimationRepository? pictures = null)
    {
        var table = new TemplateComponentTable();
        table.Register("SpriteRenderer", s => new SpriteRenderer
        {
            SortingLayer = Text(s, "layer", ObjectsLayer),
            SortingOrder = Int(s, "order", 0),
            Alpha = Float(s, "alpha", 1f),
        });
        // The lambda captures the repository, so animators made through one table share it, while
        // each call parses fresh flag lists of its own.
        table.Register("SetAnimator", s => new SetAnimator
        {
            OverrideSpriteName = Text(s, "sprite", string.Empty),
            Repository = pictures,
            Priority = Priority(s),
            RequiredStateFlags = List(s, "required"),
            ForbiddenStateFlags = List(s, "forbidden"),
        });
        table.Register("SpriteRaycasterTarget", s => new SpriteRaycasterTarget { clickPriority = Priority(s) });
        table.Register("AtlasSprite", s => new AtlasSprite { FrameName = Text(s, "sprite", string.Empty), Repository = pictures });
        table.Register("VisualObjectRootComponent", _ => new VisualObjectRootComponent());
        table.Register("VisualGameEntityBinding", s => new VisualGameEntityBinding
        {
            MayCull = Bool(s, "mayCull", true),
            UseSpatialForBounds = Bool(s, "useSpatialForBounds", false),
            ZBias = Int(s, "zBias", 0),
        });
        table.Register("VisualPartBehaviour", s => new VisualPartBehaviour
        {
            Width = Int(s, "width", 1),
            Height = Int(s, "height", 1),
            ZBias = Int(s, "zBias", 0),
        });
        table.Register("VisualObjectFlipBehaviour", _ => new VisualObjectFlipBehaviour());
        table.Register("EnclosureInstanceRenderComponent", s => new EnclosureInstanceRenderComponent { Level = Int(s, "level", 1) });
        table.Register("VisualEntityPinComponent", _ => new VisualEntityPinComponent());
        table.Register("VisualPinComponent", _ => new VisualPinComponent());
        table.Register("AgentInstanceRenderComponent", _ => new AgentInstanceRenderComponent());
        table.Register("MerchantRenderComponent", _ => new MerchantRenderComponent());
        return table;
    }

    /// <summary>
    /// The default stands in only for a missing key; a key with empty text yields that empty text.
    /// </summary>
    private static string Text(IReadOnlyDictionary<string, string> s, string key, string absent) =>
        s.TryGetValue(key, out var value) ? value : absent;

    /// <summary>
    /// Text such as "1.5", or a number too large for an int, falls back to the default.
    /// </summary>
    private static int Int(IReadOnlyDictionary<string, string> s, string key, int absent) =>
        s.TryGetValue(key, out var value) && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : absent;

    /// <summary>
    /// Invariant culture keeps "0.5" the same number on every device; "0,5" does not parse and
    /// gives the default.
    /// </summary>
    private static float Float(IReadOnlyDictionary<string, string> s, string key, float absent) =>
        s.TryGetValue(key, out var value) && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) ? number : absent;

    /// <summary>
    /// Only the exact text "true" counts: with mayCull defaulting to true, "True" or "1" still
    /// gives false.
    /// </summary>
    private static bool Bool(IReadOnlyDictionary<string, string> s, string key, bool absent) =>
        s.TryGetValue(key, out var value) ? string.Equals(value, "true", StringComparison.Ordinal) : absent;

    /// <summary>
    /// Splits on commas, trims, and drops blanks: "a, ,b" gives a and b.
    /// </summary>
    private static List<string> List(IReadOnlyDictionary<string, string> s, string key) =>
        s.TryGetValue(key, out var value) && value.Length > 0 ? [.. value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)] : [];

    /// <summary>
    /// Member names must match in case; a missing or unknown one gives Objects.
    /// </summary>
    private static SpriteRaycasterTarget.Priority Priority(IReadOnlyDictionary<string, string> s) =>
        s.TryGetValue("priority", out var value) && Enum.TryParse<SpriteRaycasterTarget.Priority>(value, ignoreCase: false, out var priority)
            ? priority
            : SpriteRaycasterTarget.Priority.Objects;
}
