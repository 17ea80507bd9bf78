namespace Corvane.Halvic.Modules.Tutorial;

/// <summary>The step a running tutorial is at, as other features see it.</summary>
public interface ITutorialStep
{
    /// <summary>The step's id, such as "tutorial_017_06".</summary>
    string StepID { get; }

    /// <summary>The step leaves every button usable; otherwise only its own buttons are.</summary>
    bool KeepButtonsActive { get; }

    /// <summary>The buttons the step points at.</summary>
    IReadOnlyList<TutorialActiveButton> Buttons { get; }

    /// <summary>Button ids kept unusable in a step that keeps the other buttons usable.</summary>
    IReadOnlyList<string> InactiveButtons => [];
}

/// <summary>A button a tutorial step points at: a kind (such as "CardBarCard") and which one (such as a card's name; empty for any).</summary>
public sealed record TutorialActiveButton(string Id, string SubId)
{
    /// <summary>Where a pointer sits on the button; none shows no pointer.</summary>
    public PointerConfig? Pointer { get; init; }

    /// <summary>The button and its pointer pulse.</summary>
    public bool Animate { get; init; }

    /// <summary>The pointer plays its path animation.</summary>
    public bool PathAnimate { get; init; }
}

/// <summary>How a pointer sits on its button: anchors in the button's rectangle, an offset in interface units, a rotation in degrees.</summary>
public sealed record PointerConfig(System.Numerics.Vector2 AnchorMin, System.Numerics.Vector2 AnchorMax, System.Numerics.Vector2 Offset, float Rotation)
{
    public static readonly PointerConfig Zero = new(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, 0f);
}
