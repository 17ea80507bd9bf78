namespace Corvane.Core.Game.Entities.Modules;

/// <summary>Told when a placement it watches changed (see <see cref="SpatialPlacementState.Watch"/>).</summary>
public interface IPlacementWatcher
{
    void PlacementChanged();
}
