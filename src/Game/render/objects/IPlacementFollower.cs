namespace Corvane.Halvic.Render.Objects;

/// <summary>A part of an entity's visual that hears from the visual's binding of every change of the entity's placement, flips included.</summary>
public interface IPlacementFollower
{
    void PlacementChanged();
}
