using Corvane.Core.Messages;

namespace Corvane.Halvic.Input;

/// <summary>The kinds of park input a tutorial step allows.</summary>
[Flags]
public enum AllowedInput : uint
{
    None = 0,
    Click = 1,
    Press = 2,
    Drop = 4,
    All = 7,
}

/// <summary>A tutorial step sets the park input it allows.</summary>
public sealed class SetAllowedInputMessage : MessageBase
{
    public SetAllowedInputMessage(object sender, AllowedInput allowed) : base(sender) => Allowed = allowed;

    public AllowedInput Allowed { get; }
}

/// <summary>A tutorial step makes the park objects of one object type tappable.</summary>
public sealed class SetInteractableEntitiesMessage : MessageBase
{
    public SetInteractableEntitiesMessage(object sender, string identifier) : base(sender) => Identifier = identifier;

    public string Identifier { get; }
}

/// <summary>A tutorial step is reverted: every park object is tappable again.</summary>
public sealed class ClearInteractableEntitiesMessage : MessageBase
{
    public ClearInteractableEntitiesMessage(object sender) : base(sender) { }
}
