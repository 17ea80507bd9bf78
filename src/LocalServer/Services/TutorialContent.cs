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
        ("tutorial_002_01", "Your first bench", ""),
        ("tutorial_002_02", "Your first bench", "Your cards wait in the bar below. Pick the bench."),
        ("tutorial_002_03", "Your first bench", "Move the bench to a free spot and confirm it there."),
        ("tutorial_013_01", "Your field", ""),
        ("tutorial_013_02", "Your field", "Wheat grows on your field. Tap it to see how long it still needs."),
        ("tutorial_013_03", "Your field", "Thirsty plants show a water drop: tap it and they grow faster. Close the menu now."),
        ("tutorial_004_01", "Around the park", ""),
        ("tutorial_004_02", "Around the park", "Every building has its menu. Open your warehouse's."),
        ("tutorial_004_03", "Around the park", "Your goods are kept there. Tap the park to close the menu; then you may roam freely."),
        ("tutorial_006_01", "The card shop", ""),
        ("tutorial_006_02", "The card shop", "New cards come from the shop. Open it."),
        ("tutorial_006_03", "The card shop", "Choose a card you like and buy it."),
        ("tutorial_006_04", "The card shop", "Your new card waits in your bar. Close the shop."),
        ("tutorial_007_01", "Your animals", ""),
        ("tutorial_007_02", "Your animals", "Cows live in your meadow. Tap one of them."),
        ("tutorial_007_03", "Your animals", "Fed animals give goods. Tap the park to close the menu."),
        ("tutorial_018_01", "Your name", ""),
        ("tutorial_018_02", "Your name", "Your advisors tell your story. Open the story book."),
        ("tutorial_018_03", "Your name", "Tell your visitors who runs this park, then close the book."),
    ];

    /// <summary>The texts of the name popup the tutorials ask with.</summary>
    public static readonly IReadOnlyList<(string Key, string Text)> NamePopupTexts =
    [
        ("popup_change_name_title", "What is your name?"),
        ("popup_change_user_name_description", "Choose the name your visitors and friends will know you by."),
        ("friend_invite_phase_1_further", "Go on"),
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
        foreach (var (key, text) in NamePopupTexts)
            yield return new(key, text);
    }

    public static XElement Presets() => new("tutorialPresets", new XElement("pointerPresets",
        Preset("menu_below", 0.5f, 0f, 0f, -40f, 180f),
        Preset("hud_left", 0f, 0.5f, -50f, 0f, 90f),
        Preset("card_above", 0.5f, 1f, 0f, 40f, 0f),
        Preset("button_above", 0.5f, 1f, 0f, 30f, 0f)));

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
                Condition("ContextMenuOpened", 1, ("type", "buildings"), ("id", "bld_bakery")))),
        // Each later tutorial starts once the one before it is finished, so only one leads at a time. Steps that
        // need more than one control keep the interface usable and only point, so no step can lock the player out.
        new XElement("tutorial", new XAttribute("type", "tutorial_002"),
            // It leads only a player who still holds a bench, so its locked step always has its card in the bar.
            Step("tutorial_002_01", false, null, Condition("TutorialFinished", 1, ("tutorial", First)), Condition("CardInLibrary", 2, ("cardName", "deco_bench"))),
            Step("tutorial_002_02", false, Button("CardBarCard", "deco_bench", "card_above"),
                Condition("TutorialButtonClicked", 1, ("id", "CardBarCard"), ("subId", "deco_bench"))),
            Step("tutorial_002_03", true, Button("PlacementButton", "Confirm", "button_above"),
                Condition("BuildCard", 1, ("cardName", "deco_bench")))),
        // Watering and harvesting wait for this one, so it asks only for a look at the field.
        new XElement("tutorial", new XAttribute("type", "tutorial_013"),
            Step("tutorial_013_01", false, null, Condition("TutorialFinished", 1, ("tutorial", "tutorial_002"))),
            Step("tutorial_013_02", true, null,
                Action("FocusCell", ("cell_x", "66"), ("cell_y", "50")),
                Condition("ContextMenuOpened", 1, ("type", "plants"), ("id", "plant_wheat"))),
            Step("tutorial_013_03", true, null,
                Condition("ContextMenuClosed", 1, ("type", "plants"), ("id", "plant_wheat")))),
        // The camera stays put while this one runs: it finishes with two taps on the warehouse it shows.
        new XElement("tutorial", new XAttribute("type", "tutorial_004"),
            Step("tutorial_004_01", false, null, Condition("TutorialFinished", 1, ("tutorial", "tutorial_013"))),
            Step("tutorial_004_02", true, null,
                Action("FocusEntity", ("type", "buildings"), ("id", "bld_warehouse")),
                Action("HighlightEntity", ("type", "buildings"), ("id", "bld_warehouse"), ("offset", "2")),
                Condition("ContextMenuOpened", 1, ("type", "buildings"), ("id", "bld_warehouse"))),
            Step("tutorial_004_03", true, null,
                Condition("ContextMenuClosed", 1, ("type", "buildings"), ("id", "bld_warehouse")))),
        new XElement("tutorial", new XAttribute("type", "tutorial_006"),
            Step("tutorial_006_01", false, null, Condition("TutorialFinished", 1, ("tutorial", "tutorial_004"))),
            Step("tutorial_006_02", false, Button("MenuButton", "OpenShopWindow", "menu_below"),
                Condition("WindowOpened", 1, ("window", "ShopWindow"))),
            new XElement("tutorialstep", new XAttribute("type", "composite"),
                Step("tutorial_006_03", true, Button("ShopBuyButton", "", "button_above"),
                    Condition("BuyCard", 1, ("cardName", ""))),
                Step("tutorial_006_04", true, null,
                    Condition("WindowClosed", 1, ("window", "ShopWindow"))))),
        new XElement("tutorial", new XAttribute("type", "tutorial_007"),
            Step("tutorial_007_01", false, null, Condition("TutorialFinished", 1, ("tutorial", "tutorial_006"))),
            Step("tutorial_007_02", true, null,
                Action("FocusCell", ("cell_x", "55"), ("cell_y", "54")),
                Condition("ContextMenuOpened", 1, ("type", "animals"), ("id", "ani_cow"))),
            Step("tutorial_007_03", true, null,
                Condition("ContextMenuClosed", 1, ("type", "animals"), ("id", "ani_cow")))),
        // Closing the book ends the name step whether or not the name was given, so the customers never wait for good.
        new XElement("tutorial", new XAttribute("type", "tutorial_018"),
            Step("tutorial_018_01", false, null, Condition("TutorialFinished", 1, ("tutorial", "tutorial_007"))),
            Step("tutorial_018_02", false, Button("MenuButton", "OpenAdvisorWindow", "menu_below"),
                Condition("WindowOpened", 1, ("window", "StoryTaskWindow"))),
            Step("tutorial_018_03", true, null,
                Condition("WindowClosed", 1, ("window", "StoryTaskWindow")))));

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
