namespace Corvane.Core.Game.Entities.Modules;

/// <summary>A module that may forbid removing its entity.</summary>
public interface ICanCancelEntityRemoval
{
    EntityRemovalCancelResult GetCancelResult();
}
