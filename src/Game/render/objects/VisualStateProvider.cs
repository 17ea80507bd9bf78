namespace Corvane.Halvic.Render.Objects;

/// <summary>A module that tells the entity's pictures which named states hold ("baby", "female").</summary>
public interface IVisualStateProvider
{
    bool HasVisualState(string state);
}
