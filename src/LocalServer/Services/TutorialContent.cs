using System.Xml.Linq;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The tutorials of this game, written into the content manifest, and their texts. A new player meets
/// "tutorial_001" once the story book is opened for the first time: it shows the story book, the bank and the
/// bakery. No tutorial here holds a feature back that its own steps do not lead to.
/// </summary>
public static class TutorialContent
{
    public const string First = "tutorial_001";

    /// <summary>Step id and its English text; an empty text is a step the player does not see.</summary>
    public static readonly IReadOnlyList<(string Step, string Headline, string Text)> Steps =
    [
        ("tutorial_001_01", "Your story book", ""),
        ("tutorial_001_02", "Your story book", "This book keeps the story of your park. Read your first task, then close the book."),
        ("tutorial_001_03", "Coins and gems", "Tap the bank: it exchanges gems for coins."),
        ("tutorial_001_04", "Coins and gems", "Close the bank again when you have seen it."),
        ("tutorial_001_05", "Your bakery", "Tap your bakery to see what it can do."),
    ];

    public static IEnumerable<string> Types => Definitions().Elements("tutorial").Select(t => (string)t.Attribute("type")!);

    /// <summary>
    /// The step ids of a defined tutorial, sub-steps included, and the empty id when it has a composite step (the
    /// game reports a composite step without id); none for a type that is not defined.
    /// </summary>
    public static IReadOnlySet<string> StepIds(string type)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        if (Definitions().Elements("tutorial").FirstOrDefault(t => (string?)t.Attribute("type") == type) is not { } tutorial)
            return ids;
        ids.UnionWith(tutorial.Descendants("stepID").Select(s => s.Value));
        if (tutorial.Descendants("tutorialstep").Any(s => (string?)s.Attribute("type") == "composite"))
            ids.Add("");
        return ids;
    }

    /// <summary>The two manifest sections: "tutorialPresets" and "tutorials".</summary>
    public static string Sections() => "  " + Presets() + "\n  " + Definitions() + "\n";

    public static IEnumerable<KeyValuePair<string, string>> Texts()
    {
        foreach (var (step, headline, text) in Steps)
        {
            yield return new("tutorial_step_" + step + "_headline", headline);
            if (text.Length > 0)
                yield return new("tutorial_step_" + step + "_text", text);
        }
    }

    public static XElement Presets() => new("tutorialPresets", new XElement("pointerPresets",
        Preset("menu_below", 0.5f, 0f, 0f, -40f, 180f),
        Preset("hud_left", 0f, 0.5f, -50f, 0f, 90f)));

    public static XElement Definitions() => new("tutorials",
        new XElement("tutorial", new XAttribute("type", First),
            new XElement("tutorialfullfilled", new XElement("action", new XAttribute("name", "generateTasks"), new XAttribute("value", "1"))),
            Step("tutorial_001_01", false, null,
                Condition("WindowOpened", 1, ("window", "StoryTaskWindow"))),
            Step("tutorial_001_02", true, null,
                new XElement("action", new XAttribute("name", "FocusCell"), Param("cell_x", "54"), Param("cell_y", "54")),
                Condition("WindowClosed", 1, ("window", "StoryTaskWindow"))),
            new XElement("tutorialstep", new XAttribute("type", "composite"),
                Step("tutorial_001_03", false, Button("MenuButton", "OpenBankWindow", "menu_below"),
                    Condition("WindowOpened", 1, ("window", "BankWindow"))),
                Step("tutorial_001_04", false, null,
                    Condition("WindowClosed", 1, ("window", "BankWindow")),
                    Condition("StoryTaskActive", 2, ("storyTask", "welcome")))),
            Step("tutorial_001_05", false, null,
                Action("FocusEntity", ("type", "buildings"), ("id", "bld_bakery")),
                Action("HighlightEntity", ("type", "buildings"), ("id", "bld_bakery"), ("offset", "2")),
                Action("SetInteractableEntities", ("id", "bld_bakery")),
                Action("SetAllowedInputType", ("id", "Click,Press")),
                Condition("ContextMenuOpened", 1, ("type", "buildings"), ("id", "bld_bakery")))));

    private static XElement Step(string id, bool keepButtons, XElement? button, params XElement[] content)
    {
        var step = new XElement("tutorialstep", new XElement("stepID", id),
            new XElement("text", Steps.First(s => s.Step == id).Text.Length > 0 ? "1" : ""));
        if (keepButtons)
            step.Add(new XAttribute("keepButtonsEnabled", "true"));
        if (button != null)
            step.Add(button);
        step.Add(content);
        return step;
    }

    private static XElement Button(string id, string subId, string preset) =>
        new("activebutton", new XAttribute("id", id), new XAttribute("subId", subId), new XAttribute("animate", "true"),
            new XElement("pointer", new XAttribute("preset", preset)));

    private static XElement Condition(string type, int id, params (string Name, string Value)[] parameters) =>
        new("condition", new XElement("type", type), new XElement("id", id), parameters.Select(p => Param(p.Name, p.Value)));

    private static XElement Action(string name, params (string Name, string Value)[] parameters) =>
        new("action", new XAttribute("name", name), parameters.Select(p => Param(p.Name, p.Value)));

    private static XElement Param(string name, string value) => new("param", new XAttribute("name", name), new XAttribute("value", value));

    private static XElement Preset(string id, float anchorX, float anchorY, float offsetX, float offsetY, float rotation)
    {
        static XElement Vector(string name, float x, float y) =>
            new(name, new XAttribute("x", x.ToString(System.Globalization.CultureInfo.InvariantCulture)), new XAttribute("y", y.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return new XElement("pointerPreset", new XAttribute("id", id), Vector("anchorMin", anchorX, anchorY), Vector("anchorMax", anchorX, anchorY),
            Vector("offset", offsetX, offsetY), new XElement("rotation", new XAttribute("value", rotation.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }
}
