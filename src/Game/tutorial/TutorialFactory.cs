/*
 * Collects tutorial definitions and pointer presets through Load, then turns the definitions into
 * tutorials on request. Definitions are kept unparsed, so each CreateTutorials call builds new
 * objects and content errors in them surface only then, whereas presets are parsed while loading.
 * A build runs from tutorial to steps to conditions, buttons and actions; pointers are resolved
 * against the presets during it, so presets must be loaded first.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Resources;
using Corvane.Core.Util;
using Corvane.Core.Xml;
using Corvane.Halvic.Modules.Tutorial.Conditions;
using Corvane.Halvic.Modules.Tutorial.DataTransfer;

namespace Corvane.Halvic.Modules.Tutorial;

/// <summary>
/// Keeps the tutorial definitions and pointer presets of the content manifest and builds tutorials from them.
/// A definition that does not read drops only its own tutorial, with one error naming it and the step.
/// </summary>
public sealed class TutorialFactory(IMessageBus bus) : IGraphLoader
{
    /// <summary>The manifest sections the factory reads.</summary>
    public static readonly string[] SectionNames = ["tutorial", "tutorials", "tutorialPresets"];

    /// <summary>
    /// LoadPointer appends the preset id and the closing quote.
    /// </summary>
    public const string PresetWarning = "[Tutorial]Preset not found! Tried to load pointer presetId '";

    private readonly List<IGraphSerializer> _tutorials = new();
    private readonly Dictionary<string, PointerPreset> _presets = new(StringComparer.Ordinal);

    public sealed record PointerPreset(string Id, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Offset, float Rotation);

    public IReadOnlyDictionary<string, PointerPreset> Presets => _presets;

    /// <summary>The tutorial types the kept definitions name, in order.</summary>
    public IEnumerable<string> DefinedTypes => _tutorials.Select(t => t.GetAttribute("type", "") ?? "");

    /// <summary>
    /// Calls accumulate: definitions are appended to those already kept, and an element with any
    /// other name is ignored.
    /// </summary>
    public void Load(IGraphSerializer element)
    {
        ArgumentNullException.ThrowIfNull(element);
        switch (element.Name)
        {
            case "tutorial":
                _tutorials.Add(element);
                break;
            case "tutorials":
                _tutorials.AddRange(element.GetChildNodes("tutorial"));
                break;
            case "tutorialPresets":
                foreach (var presets in element.GetChildNodes("pointerPresets"))
                {
                    // A malformed preset throws out of Load; the presets read before it stay
                    // registered.
                    foreach (var preset in presets.GetChildNodes("pointerPreset"))
                        LoadPreset(preset);
                }
                break;
        }
    }

    /// <summary>The kept tutorials whose type is to do (every one without a list), in the order they were kept.</summary>
    public List<ITutorial> CreateTutorials(IReadOnlyCollection<string>? toDo)
    {
        var built = new List<ITutorial>();
        foreach (var element in _tutorials)
        {
            // A null list lets every type through, an empty one none; two definitions of the same
            // type are both built.
            string type = element.GetAttribute("type", "") ?? "";
            if (toDo != null && !toDo.Contains(type))
                continue;
            try
            {
                built.Add(CreateTutorial(element));
            }
            catch (Exception problem) when (problem is TutorialContentException or FormatException or InvalidCastException or ArgumentException)
            {
                // Only the exception types in the filter cost a single tutorial; any other ends
                // the whole call and loses the list built so far.
                Logger.Log("[Tutorial] The tutorial " + type + " was left out: " + problem.Message, LogLevel.Error);
            }
        }
        return built;
    }

    /// <summary>
    /// Lets content errors escape to the caller; CreateTutorials is where they are caught. Without
    /// a "tutorialfullfilled" node FulfilledActions stays null, while a node without actions gives
    /// an empty list.
    /// </summary>
    public Tutorial CreateTutorial(IGraphSerializer element)
    {
        var tutorial = new Tutorial(element.GetAttribute("type", "") ?? "");
        if (element.GetChildNode("tutorialfullfilled") is { } done)
        {
            var actions = new List<TutorialFulfilledAction>();
            foreach (var action in done.GetChildNodes("action"))
            {
                string name = action.GetAttribute("name", "") ?? "";
                // TryParse also accepts numeric text, so "9999" could parse to a value with no
                // member; IsDefined sends that to the fallback. An unknown name is tolerated here,
                // unlike a step action, which throws.
                if (!Enum.TryParse(name, ignoreCase: true, out FulfilledActionType kind) || !Enum.IsDefined(kind))
                {
                    Logger.Log("[Tutorial] Unknown finishing action \"" + name + "\"; taken as " + FulfilledActionType.GenerateTasks, LogLevel.Error);
                    kind = FulfilledActionType.GenerateTasks;
                }
                actions.Add(new TutorialFulfilledAction(kind, action.GetAttribute("value", "")));
            }
            tutorial.SetFulfilledActions(actions);
        }
        tutorial.SetTutorialSteps(CreateTutorialSteps(tutorial.Name, element.GetChildNodes("tutorialstep")));
        return tutorial;
    }

    /// <summary>
    /// Numbers steps from 1 in document order. A composite takes one number and its children start
    /// again at 1: a plain step, a composite of two and a plain step become 1, 2 (holding 1 and 2)
    /// and 3.
    /// </summary>
    public List<TutorialStep> CreateTutorialSteps(string tutorialType, IEnumerable<IGraphSerializer> elements)
    {
        var steps = new List<TutorialStep>();
        int number = 1;
        foreach (var element in elements)
        {
            if (element.GetAttribute("type", "") == "composite")
            {
                var composite = new CompositeTutorialStep(number);
                composite.Steps = CreateTutorialSteps(tutorialType, element.GetChildNodes("tutorialstep")).OrderBy(s => s.Step).ToList();
                steps.Add(composite);
            }
            else
            {
                // Steps start unfulfilled and without stored progress, so a tutorial built this
                // way begins at its first step.
                steps.Add(CreateTutorialStepFromData(element, number, false, null));
            }
            number++;
        }
        return steps;
    }

    /// <summary>
    /// Stored progress may be null; it is only handed on to the conditions. Any throw here abandons
    /// the step and, through CreateTutorials, its whole tutorial.
    /// </summary>
    public TutorialStep CreateTutorialStepFromData(IGraphSerializer element, int step, bool fulfilled, IReadOnlyList<ConditionProgress>? stored)
    {
        string stepId = Required(element, "stepID").Text.Trim();
        string text = Required(element, "text").Text.Trim();
        // A blank text element gives an empty text key, whereas a missing one has already thrown.
        // The headline key is always made.
        var result = new TutorialStep(stepId, step, TutorialStep.KeyPrefix + stepId + "_headline", text.Length > 0 ? TutorialStep.KeyPrefix + stepId + "_text" : "", fulfilled);
        try
        {
            result.Condition = CreateCondition(element, stored);
        }
        catch (FormatException problem)
        {
            // Rewrapped so that the logged message names the step; only the message text of the
            // first exception survives.
            throw new TutorialContentException("Error while creating " + stepId + "\n" + problem.Message);
        }
        result.KeepButtonsActive = Flag(element, "keepButtonsEnabled");
        var buttons = new List<TutorialActiveButton>();
        foreach (var button in element.GetChildNodes("activebutton"))
        {
            // No pointer node leaves Pointer null, which differs from PointerConfig.Zero, the
            // result for a node whose preset is unknown.
            buttons.Add(new TutorialActiveButton(button.GetAttribute("id", "") ?? "", button.GetAttribute("subId", "") ?? "")
            {
                Pointer = button.GetChildNode("pointer") is { } pointer ? LoadPointer(pointer) : null,
                Animate = Flag(button, "animate"),
                PathAnimate = Flag(button, "pathAnimate"),
            });
        }
        result.SetTutorialButtons(buttons);
        var inactive = new List<string>();
        foreach (var button in element.GetChildNodes("inactivebutton"))
        {
            string id = button.GetAttribute("id", "") ?? "";
            Logger.Log("debuglog add inactive button: " + id, LogLevel.Log);
            inactive.Add(id);
        }
        result.SetInactiveTutorialButtons(inactive);
        var actions = new List<TutorialStepAction>();
        foreach (var action in element.GetChildNodes("action"))
        {
            string name = action.GetAttribute("name", "") ?? "";
            // The letters test rejects numbers and comma-separated lists such as "A, B", both of
            // which TryParse can accept. An empty name passes that test but already fails
            // TryParse.
            if (!Enum.TryParse(name, ignoreCase: true, out TutorialStepActionType kind) || !Enum.IsDefined(kind) || !name.All(char.IsLetter))
                throw new TutorialContentException("no step action \"" + name + "\" in " + stepId);
            actions.Add(new TutorialStepAction(bus, kind, action.GetChildNodes("param").ToList()));
        }
        result.Actions = actions;
        var rewards = new List<string>();
        foreach (var reward in element.GetChildNodes("reward"))
        {
            string name = reward.GetAttribute("name", "") ?? "";
            Logger.Log("[Tutorial] reward: " + name, LogLevel.Log);
            rewards.Add(name);
        }
        result.Rewards = rewards;
        return result;
    }

    /// <summary>
    /// Returns null without usable conditions, the bare condition for one, and a composite around
    /// two or more. Callers must therefore expect null.
    /// </summary>
    public ICondition? CreateCondition(IGraphSerializer element, IReadOnlyList<ConditionProgress>? stored)
    {
        var conditions = new List<ICondition>();
        foreach (var data in element.GetChildNodes("condition"))
        {
            var type = ConditionKinds.Parse(data.GetChildNode("type")?.Text);
            // A kind for which Create yields nothing is skipped and does not count towards the
            // choice below.
            if (ConditionKinds.Create(type, data, bus) is not { } condition)
                continue;
            // Matches by condition Id and takes the first hit; without a match the condition keeps
            // the progress it was created with.
            if (stored?.FirstOrDefault(p => p.Id == condition.Id) is { } progress)
                condition.Progress = progress.Progress;
            conditions.Add(condition);
        }
        return conditions.Count switch
        {
            0 => null,
            1 => conditions[0],
            _ => new CompositeCondition(0, bus, conditions),
        };
    }

    /// <summary>
    /// Never fails on a bad preset id: an unknown one logs a warning and gives Zero, a missing or
    /// empty one that is not registered gives Zero silently.
    /// </summary>
    public PointerConfig LoadPointer(IGraphSerializer pointer)
    {
        string id = pointer.GetAttribute("preset", "") ?? "";
        if (_presets.TryGetValue(id, out var preset))
            return new PointerConfig(preset.AnchorMin, preset.AnchorMax, preset.Offset, preset.Rotation);
        if (id.Length > 0)
            Logger.Log(PresetWarning + id + "'", LogLevel.Warning);
        return PointerConfig.Zero;
    }

    private void LoadPreset(IGraphSerializer preset)
    {
        string id = preset.GetAttribute("id", "") ?? "";
        var read = new PointerPreset(id, Vector(preset, "anchorMin"), Vector(preset, "anchorMax"), Vector(preset, "offset"),
            Number(Required(preset, "rotation").GetAttribute("value", null)));
        // The first preset with an id wins. A later duplicate is dropped, but only after parsing,
        // so a malformed duplicate still throws.
        _presets.TryAdd(id, read);
    }

    private static Vector2 Vector(IGraphSerializer preset, string name)
    {
        var node = Required(preset, name);
        return new Vector2(Number(node.GetAttribute("x", null)), Number(node.GetAttribute("y", null)));
    }

    /// <summary>
    /// The invariant culture makes "0.5" read alike on every machine. "1,5" throws instead of
    /// becoming 15, because this style allows no thousands separators; a missing attribute (null)
    /// throws as well.
    /// </summary>
    private static float Number(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ? value : throw new TutorialContentException("\"" + text + "\" is no number");

    /// <summary>
    /// Checks only that the node exists; an empty one passes.
    /// </summary>
    private static IGraphSerializer Required(IGraphSerializer parent, string name) =>
        parent.GetChildNode(name) ?? throw new TutorialContentException("\"" + parent.Name + "\" lacks \"" + name + "\"");

    /// <summary>
    /// A missing attribute means false. Case does not matter, so "True" works, but "1" or an empty
    /// value throws rather than counting as false.
    /// </summary>
    private static bool Flag(IGraphSerializer element, string attribute)
    {
        string? text = element.GetAttribute(attribute, null);
        if (text == null)
            return false;
        if (bool.TryParse(text, out bool value))
            return value;
        throw new TutorialContentException("\"" + attribute + "\" is \"" + text + "\", not true or false");
    }
}
