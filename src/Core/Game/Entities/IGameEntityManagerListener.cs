namespace Corvane.Core.Game.Entities;

/// <summary>Told every time the entity's manager is set; the new one is the entity's current manager.</summary>
public interface IGameEntityManagerListener
{
    void OnNewEntityManager(IEntityManager oldValue);
}
