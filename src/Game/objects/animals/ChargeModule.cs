using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>The charge state and its pin of a trough or care object. Stand-in: charging comes with the enclosure feature.</summary>
public sealed class ChargeModule : IGameEntityModule
{
    public ChargeModule(GameEntity entity, IChargeable? chargeable)
    {
        Owner = entity;
        Chargeable = chargeable;
    }

    public IChargeable? Chargeable { get; }

    public GameEntity? Owner { get; set; }
}
