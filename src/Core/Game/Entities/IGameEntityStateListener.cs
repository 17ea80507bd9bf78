namespace Corvane.Core.Game.Entities;

/// <summary>Told every time the entity's state is set, also when it did not change.</summary>
public interface IGameEntityStateListener
{
    void OnEntityStateChanged(GameEntityState oldState, GameEntityState newState);
}
