namespace Corvane.Halvic.Input.Placement;

/// <summary>A placement that paints many copies by dragging once its mass-placement button is pressed.</summary>
public interface IDragPlacementInputMode
{
    /// <summary>Starts painting from the placed object's current block.</summary>
    void StartDragPlacement();

    /// <summary>The current position is valid.</summary>
    bool CanPlace { get; }
}
