namespace Corvane.Core.Game.Entities;

/// <summary>A module that knows the entity it belongs to.</summary>
public interface IGameEntityModule
{
    GameEntity? Owner { get; set; }
}
