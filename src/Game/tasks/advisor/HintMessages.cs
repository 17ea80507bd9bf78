using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>How urgent a hint is; the advisor shows every hint the same way.</summary>
public enum HintPriority
{
    Low = 0,
    Normal = 1,
    Important = 2,
    Tutorial = 3,
}

/// <summary>A hint for the advisor: only <see cref="Text"/> is shown, the rest travels with it.</summary>
public sealed class HintConfig(string? hintType, string? text, string? icon, string? prefab, HintPriority priority)
{
    public const string TutorialText = "tutorial_text";

    public string? HintType { get; } = hintType;
    public string? Icon { get; } = icon;
    public string? Text { get; } = text;
    public string? Prefab { get; } = prefab;
    public HintPriority Priority { get; } = priority;
}

/// <summary>The advisor shows a hint (during a tutorial: the step's text).</summary>
public sealed class ShowHintMessage(object sender, HintConfig config) : MessageBase(sender)
{
    public HintConfig Config { get; } = config;
}

/// <summary>The advisor drops its hint, whatever its type.</summary>
public sealed class HideHintMessage(object sender, string? hintType) : MessageBase(sender)
{
    public string? HintType { get; } = hintType;
}

/// <summary>The advisor works its text and bubble out again.</summary>
public sealed class RefreshAdvisorMessage(object sender) : MessageBase(sender);
